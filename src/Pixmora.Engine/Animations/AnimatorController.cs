/*
 * Describes a state machine without playing it: Animator keeps the current state, the time and its
 * own copy of the parameter values. That copy is made when the animator's machine resets, so a
 * parameter added later stays unknown to it until the next reset. States, by contrast, are read
 * live, so a change to one shows in each animator that uses this controller.
 */
namespace Pixmora.Engine.Animations;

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
        // A clip whose wrap mode is Loop or PingPong makes the state loop even when the argument
        // is false.
        var s = new AnimatorState(stateName) { motion = clip, loop = loop || (clip?.isLooping ?? false) };
        // Set only when given, since an assigned length replaces the one taken from the clip.
        if (length is float l) s.length = l;
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string stateName)
    {
        int dot = stateName.LastIndexOf('.');
        // "Base Layer.Run" finds "Run", while "Other.Run" is looked up whole.
        var shortName = dot >= 0 && stateName.StartsWith("Base Layer.", StringComparison.Ordinal) ? stateName[(dot + 1)..] : stateName;
        return states.Find(s => s.name == shortName);
    }

    public AnimatorController AddParameter(string parameter, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        // With duplicate names, the later entry's type and default win when an animator resets.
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
