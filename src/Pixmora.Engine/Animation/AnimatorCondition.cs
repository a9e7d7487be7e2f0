/*
 * Pairs a parameter with a test; If and IfNot ignore the threshold.
 */
namespace Pixmora.Engine;

public sealed record AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0);
