namespace Pixmora.Engine.Animations;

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
