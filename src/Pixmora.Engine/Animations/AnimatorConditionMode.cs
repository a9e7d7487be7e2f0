/*
 * If passes on nonzero, IfNot on zero; the others compare with the threshold.
 */
namespace Pixmora.Engine.Animations;

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
