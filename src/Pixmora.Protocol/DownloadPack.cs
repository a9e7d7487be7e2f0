namespace Pixmora.Protocol;

/// <summary>The pack reply: the levels of one pack.</summary>
[Serializable]
public sealed class DownloadPack
{
    public List<DownloadPackItem> items = new();
}
