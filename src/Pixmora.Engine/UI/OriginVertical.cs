/*
 * Names a bottom or top vertical origin, numbered 0 and 1.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public enum OriginVertical { Bottom, Top }
