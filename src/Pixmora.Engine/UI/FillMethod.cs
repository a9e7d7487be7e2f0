/*
 * Lists the ways a fill can run: horizontal, vertical or radial.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }
