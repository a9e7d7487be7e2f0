/*
 * A choice between wrapping and overflowing horizontally; Wrap is zero, so it is the default
 * value.
 */
using System.Numerics;
using SkiaSharp;

namespace Pixmora.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
