/*
 * Two choices; None has value zero and is the default.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public enum Transition { None, ColorTint }
