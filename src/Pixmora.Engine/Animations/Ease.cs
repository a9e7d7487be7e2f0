/*
 * Picks the curve Easing.Evaluate applies to a tween's progress.
 */
namespace Pixmora.Engine.Animations;

public enum Ease { Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InBack, OutBack }
