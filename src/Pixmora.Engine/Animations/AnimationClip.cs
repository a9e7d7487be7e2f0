namespace Pixmora.Engine.Animations;

/// <summary>Keyframed curves over properties of an object and its children.</summary>
public sealed class AnimationClip(string name = "clip")
{
    public string name = name;
    public WrapMode wrapMode = WrapMode.Once;
    public readonly List<AnimationTrack> tracks = new();
    private float? explicitLength;

    /// <summary>The last key of any curve, unless set.</summary>
    public float length
    {
        get => explicitLength ?? LongestTrack();
        set => explicitLength = value;
    }

    // A loop, not LINQ: animators read the length every frame.
    private float LongestTrack()
    {
        float longest = 0;
        foreach (var t in tracks) longest = MathF.Max(longest, t.curve.Duration);
        return longest;
    }

    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Animates a property by name, e.g. "localScale.x", "anchoredPosition.y", "color.a", "active".</summary>
    public AnimationClip AddTrack(string path, string property, AnimationCurve curve)
    {
        tracks.Add(new AnimationTrack { path = path, property = property, curve = curve });
        return this;
    }

    public AnimationClip AddTrack(Action<float> setter, AnimationCurve curve)
    {
        tracks.Add(new AnimationTrack { setter = setter, curve = curve });
        return this;
    }

    public override string ToString() => name;
}
