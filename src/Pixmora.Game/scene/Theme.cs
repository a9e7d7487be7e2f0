/*
 * Gathers the palette and measurements that the UI builders read, so one change here restyles
 * every screen using that value. Colours named as a plain and a Dark pair, such as Orange and
 * OrangeDark, are passed to buttons as gradient top and bottom.
 */
using System.Numerics;
using Pixmora.Engine;

namespace Pixmora.Game.Scene;

/// <summary>The configured look of the game in one place: colours, sizes, fonts.</summary>
public static class Theme
{
    /// <summary>
    /// Ui.Canvas scales by width alone: a screen 1440 wide gives 1440 / 1080, about 1.33 pixels a
    /// unit, while the height in units varies with the screen's shape.
    /// </summary>
    public static readonly Vector2 Reference = new(1080, 1920);

    public static readonly Color SkyTop = Color.Hex("#5FA8FF"), SkyBottom = Color.Hex("#6A4FD8");
    public static readonly Color Ink = Color.Hex("#2B2D42"), InkSoft = Color.Hex("#5C6079");
    public static readonly Color TitleOutline = Color.Hex("#2A2378");
    public static readonly Color Panel = Color.Hex("#FFFFFF"), PanelBottom = Color.Hex("#EEF1FA");
    public static readonly Color Orange = Color.Hex("#FFA62B"), OrangeDark = Color.Hex("#F07800");
    public static readonly Color Teal = Color.Hex("#2EC4B6"), TealDark = Color.Hex("#17988C");
    public static readonly Color Rose = Color.Hex("#FF6B8A"), RoseDark = Color.Hex("#E0405F");
    public static readonly Color Grey = Color.Hex("#C9CFE0"), GreyDark = Color.Hex("#A9B1C8");
    public static readonly Color Track = Color.Hex("#FFFFFF40"), Fill = Color.Hex("#7BE495"), FillDark = Color.Hex("#2FB38A");
    public static readonly Color Dim = new(0.05f, 0.04f, 0.15f, 0.68f);
    public static readonly Color Shadow = new(0, 0, 0, 0.28f);

    /// <summary>
    /// These are upper limits: Ui.Label lets text shrink to seven tenths, so BodySize 46 may drop
    /// to 32.
    /// </summary>
    public const int TitleSize = 132, HeadingSize = 72, ButtonSize = 56, BodySize = 46, SmallSize = 38;
    /// <summary>
    /// ButtonHeight only applies when a button's rectangle has no positive height of its own.
    /// </summary>
    public const float ButtonHeight = 150, Radius = 48;
}
