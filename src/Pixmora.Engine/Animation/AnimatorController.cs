namespace Pixmora.Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0);

public sealed record AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0);

/// <summary>
/// A move to another state, taken at once (no blending). It needs all its conditions and, when it has
/// an exit time, the source state to have reached that normalized time. A transition with neither
/// is never taken.
/// </summary>
public sealed class AnimatorTransition(AnimatorState destination)
{
    public AnimatorState destination = destination;
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>For transitions from any state: whether the current state may restart itself.</summary>
    public bool canTransitionToSelf;

    public AnimatorTransition When(string trigger) { conditions.Add(new(AnimatorConditionMode.If, trigger)); return this; }
    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        conditions.Add(new(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, parameter));
        return this;
    }
    public AnimatorTransition WhenValue(string parameter, AnimatorConditionMode mode, float threshold)
    {
        conditions.Add(new(mode, parameter, threshold));
        return this;
    }
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f) { hasExitTime = true; exitTime = normalizedTime; return this; }
}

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

/// <summary>A one-layer state machine: states, parameters, transitions; shared by any number of animators.</summary>
public sealed class AnimatorController(string name = "Controller")
{
    public string name = name;
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorControllerParameter> parameters = new();
    /// <summary>Checked before the current state's own transitions.</summary>
    public readonly List<AnimatorTransition> anyStateTransitions = new();
    public AnimatorState? defaultState;

    /// <summary>The first state added becomes the default one.</summary>
    public AnimatorState AddState(string stateName, AnimationClip? clip = null, bool loop = false, float? length = null)
    {
        // The clip's wrap mode is read only here; changing it later does not change the state's
        // loop flag.
        var s = new AnimatorState(stateName) { motion = clip, loop = loop || (clip?.isLooping ?? false) };
        if (length is float l) s.length = l;
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    /// <summary>
    /// Accepts "Idle" or "Base Layer.Idle"; other dotted names are compared whole. The first state
    /// with the name wins, and null means none matched.
    /// </summary>
    public AnimatorState? FindState(string stateName)
    {
        int dot = stateName.LastIndexOf('.');
        var shortName = dot >= 0 && stateName.StartsWith("Base Layer.", StringComparison.Ordinal) ? stateName[(dot + 1)..] : stateName;
        return states.Find(s => s.name == shortName);
    }

    public AnimatorController AddParameter(string parameter, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        parameters.Add(new(parameter, type, defaultValue));
        return this;
    }

    public AnimatorController AddTrigger(string parameter) => AddParameter(parameter, AnimatorControllerParameterType.Trigger);
    public AnimatorController AddBool(string parameter, bool defaultValue = false) => AddParameter(parameter, AnimatorControllerParameterType.Bool, defaultValue ? 1 : 0);

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        anyStateTransitions.Add(t);
        return t;
    }
}
