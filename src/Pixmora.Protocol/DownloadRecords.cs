namespace Pixmora.Protocol;

/// <summary>The project reply: every pack the content server offers.</summary>
[Serializable]
public sealed class DownloadProject
{
    public List<DownloadPackInfo> infoList = new();
}

/// <summary>One pack description of the project reply.</summary>
[Serializable]
public sealed class DownloadPackInfo
{
    public string id = "";
    public string project_id = "";
    public string name = "";
    /// <summary>Total bytes of the pack's pictures.</summary>
    public int size;
    /// <summary>Position after the built-in packs, from 1.</summary>
    public int priority;
    /// <summary>Content version; a stored pack with a lower one is downloaded again.</summary>
    public float timestamp;
    public Locale title = new();
}

/// <summary>The pack reply: the levels of one pack.</summary>
[Serializable]
public sealed class DownloadPack
{
    public List<DownloadPackItem> items = new();
}

/// <summary>One level of a pack.</summary>
[Serializable]
public sealed class DownloadPackItem
{
    /// <summary>In-pack level number, 1 … 50, without leading zeros.</summary>
    public string id = "";
    public string project_id = "";
    public string pack_id = "";
    /// <summary>Exactly two pictures, in download order.</summary>
    public List<DownloadImage> images = new();
    public List<Point> points = new();
}

/// <summary>One picture of a pack level.</summary>
[Serializable]
public sealed class DownloadImage
{
    public string url = "";
    public int filesize;
    public int width;
    public int height;
}
