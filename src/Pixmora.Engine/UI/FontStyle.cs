/*
 * Chooses between normal and bold text; Normal is the zero default.
 */
using System.Numerics;
using SkiaSharp;

namespace Pixmora.Engine.UI;

public enum FontStyle { Normal, Bold }
