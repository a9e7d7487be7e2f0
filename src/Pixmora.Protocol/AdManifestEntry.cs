namespace Pixmora.Protocol;

public sealed class AdManifestEntry
{
    /// <summary>A plain id (see <see cref="ContentRoutes.IsPlainId"/>), unique in the manifest.</summary>
    public string? id;
    /// <summary>The picture's file name in the ads folder (no folders).</summary>
    public string? picture;
    public string? link;
    public int durationSeconds;
    public int frames = 1;
    /// <summary>The frames per second of an animation.</summary>
    public int fps = 8;
    /// <summary>The units that serve this creative, in turn with the others of the unit.</summary>
    public List<string>? units;
}
