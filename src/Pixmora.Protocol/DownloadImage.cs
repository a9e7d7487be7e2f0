namespace Pixmora.Protocol;

/// <summary>
/// One picture of a pack level. The server fills the figures from the file it checked at start-up; an older
/// server or a static mirror may leave them out (0, empty), and a reader that does not know a member ignores it.
/// </summary>
[Serializable]
public sealed class DownloadImage
{
    public string url = "";
    /// <summary>Bytes of the file.</summary>
    public int filesize;
    public int width;
    public int height;
    /// <summary>SHA-256 of the file's bytes, 64 lower-case hex digits; empty when the server does not say.</summary>
    public string sha256 = "";
}
