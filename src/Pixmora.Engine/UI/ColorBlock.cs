using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Colours a control's target graphic takes by state; multiplied into the graphic's own colour.</summary>
public struct ColorBlock
{
    public Color normalColor, pressedColor, disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}
