namespace Pixmora.Protocol;

/// <summary>The project reply: every pack the content server offers.</summary>
[Serializable]
public sealed class DownloadProject
{
    public List<DownloadPackInfo> infoList = new();
}
