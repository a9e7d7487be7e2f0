namespace Pixmora.Engine.Animations;

/// <summary>One animated property: a curve and where it goes, either a path and property name resolved when bound, or a setter.</summary>
public sealed class AnimationTrack
{
    /// <summary>Child path from the animated object, names separated by '/'; empty for the object itself.</summary>
    public string path = "";
    public string property = "";
    public AnimationCurve curve = new();
    public Action<float>? setter;
}
