/*
 * Declares a parameter; animators copy its default when their machine resets.
 */
namespace Pixmora.Engine.Animations;

public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0);
