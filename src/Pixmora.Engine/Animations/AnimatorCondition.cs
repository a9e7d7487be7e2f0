/*
 * One parameter test; the threshold counts only for the comparing modes, not If and IfNot.
 */
namespace Pixmora.Engine.Animations;

public sealed record AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0);
