namespace Pixmora.Protocol;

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
