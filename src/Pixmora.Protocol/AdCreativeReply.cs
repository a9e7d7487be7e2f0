namespace Pixmora.Protocol;

/// <summary>The reply of <see cref="AdRoutes.Unit"/>: one creative to show.</summary>
public sealed class AdCreativeReply
{
    /// <summary>The absolute address of the picture; an animation's frames lie side by side in it.</summary>
    public string? picture;
    /// <summary>The https address a click on the creative opens.</summary>
    public string? link;
    public int durationSeconds;
    /// <summary>Frames side by side in the picture, 1 for a still picture.</summary>
    public int frames = 1;
    /// <summary>Frames per second of an animation.</summary>
    public int fps = 8;
}
