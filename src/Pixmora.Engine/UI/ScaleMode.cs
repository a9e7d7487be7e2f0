/*
 * Names the two ways of sizing: constant pixels or scaled with the screen.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
