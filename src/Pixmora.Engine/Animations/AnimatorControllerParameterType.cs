/*
 * Animator stores all four kinds as floats; a taken transition clears its triggers.
 */
namespace Pixmora.Engine.Animations;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
