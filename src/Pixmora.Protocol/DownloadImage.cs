namespace Pixmora.Protocol;

/// <summary>One picture of a pack level.</summary>
[Serializable]
public sealed class DownloadImage
{
    public string url = "";
    public int filesize;
    public int width;
    public int height;
}
