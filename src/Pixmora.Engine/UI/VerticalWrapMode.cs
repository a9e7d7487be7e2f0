/*
 * Two choices; Truncate has value zero and is the default.
 */
using System.Numerics;
using SkiaSharp;

namespace Pixmora.Engine.UI;

public enum VerticalWrapMode { Truncate, Overflow }
