/*
 * Selects how Image.OnDraw paints its sprite: stretched, nine-sliced or partly shown.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
