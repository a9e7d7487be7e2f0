namespace Pixmora.Engine.Animations;

public sealed class AnimatorState(string name)
{
    public readonly string name = name;
    public AnimationClip? motion;
    public float speed = 1f;
    /// <summary>Looping states wrap their clip; others hold its last frame.</summary>
    public bool loop;
    public readonly List<AnimatorTransition> transitions = new();
    private float? explicitLength;

    /// <summary>Seconds of one play at speed 1: the clip's length unless set; 1 second without a clip.</summary>
    public float length
    {
        get => explicitLength ?? (motion != null && motion.length > 0 ? motion.length : 1f);
        set => explicitLength = value;
    }

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        transitions.Add(t);
        return t;
    }

    /// <summary>Back to a state once this one has played through.</summary>
    public AnimatorTransition AddExitTransition(AnimatorState to) => AddTransition(to).AfterExitTime(1f);

    public override string ToString() => name;
}
