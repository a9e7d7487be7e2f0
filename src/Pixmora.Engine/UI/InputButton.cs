/*
 * Names three pointer buttons, numbered from zero in declaration order.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public enum InputButton { Left, Right, Middle }
