namespace Pixmora.Protocol;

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
