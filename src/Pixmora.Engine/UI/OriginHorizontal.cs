/*
 * Names a left or right horizontal origin, numbered 0 and 1.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public enum OriginHorizontal { Left, Right }
