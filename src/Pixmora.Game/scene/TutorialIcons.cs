using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Scene;

/// <summary>The tutorial's drawn pictures: the pointing hand and the tap mark.</summary>
public static class TutorialIcons
{
    /// <summary>The hand's turn: its fingertip lies at (0.15, 0.1) of the picture, up and left of its centre.</summary>
    private const float Turn = -41.2f;

    /// <summary>
    /// A white pointing hand with a dark outline and a sleeve. Unturned it points up-left; turned, it
    /// points down-right (the pinch's second hand).
    /// </summary>
    public static Sprite Hand(int size, bool turned = false) => Shapes.Drawn($"hand{size}{turned}", size, size, p =>
    {
        float s = size;
        var centre = new Vector2(s / 2);
        // Drawn a little smaller about the fingertip, so the hand stays clear of the picture's edges.
        var tip = turned ? new Vector2(s * 0.85f, s * 0.9f) : new Vector2(s * 0.15f, s * 0.1f);
        p.Scaled(0.84f, tip, () => p.Rotated(turned ? Turn + 180 : Turn, centre, () =>
        {
            // Drawn upright about the centre, the fingertip 0.53 above it.
            void Shape(float grow, Color color)
            {
                float g = s * grow;
                p.RoundRect(new(s * 0.43f - g, s * -0.03f - g), new(s * 0.57f + g, s * 0.5f + g), s * 0.07f + g, color);
                p.RoundRect(new(s * 0.36f - g, s * 0.4f - g), new(s * 0.8f + g, s * 0.84f + g), s * 0.13f + g, color);
                foreach (float x in new[] { 0.62f, 0.72f })
                    p.RoundRect(new(s * (x - 0.05f) - g, s * 0.33f - g), new(s * (x + 0.05f) + g, s * 0.56f + g), s * 0.05f + g, color);
                p.Rotated(-35, new(s * 0.38f, s * 0.62f), () =>
                    p.RoundRect(new(s * 0.2f - g, s * 0.56f - g), new(s * 0.42f + g, s * 0.68f + g), s * 0.06f + g, color));
            }
            Shape(0.035f, new Color(0, 0, 0, 0.22f));
            Shape(0.022f, Color.Hex("#2B2D4A"));
            Shape(0, Color.white);
            // The folded fingers' creases and the sleeve.
            foreach (float x in new[] { 0.62f, 0.72f })
                p.Line(new(s * (x - 0.04f), s * 0.56f), new(s * (x + 0.04f), s * 0.56f), s * 0.012f, Color.Hex("#B7BCD3"));
            p.RoundRect(new(s * 0.37f, s * 0.82f), new(s * 0.79f, s * 0.98f), s * 0.03f, Color.Hex("#2B2D4A"));
            p.RoundRect(new(s * 0.39f, s * 0.84f), new(s * 0.77f, s * 0.96f), s * 0.02f, Color.Hex("#25B3C9"));
            p.Circle(new(s * 0.5f, s * 0.06f), s * 0.025f, Color.Hex("#FFD2DA"));
        }));
    });

    /// <summary>The tap mark: a bright ring with a dark halo, seen on light and dark pictures alike.</summary>
    public static Sprite TapMark(int size) => Shapes.Drawn($"tapmark{size}", size, size, p =>
    {
        float r = size / 2f;
        var c = new Vector2(r);
        p.Ring(c, r * 0.8f, size * 0.14f, new Color(0, 0, 0, 0.3f));
        p.Ring(c, r * 0.8f, size * 0.09f, Color.white);
        p.Circle(c, r * 0.32f, new Color(1, 1, 1, 0.55f));
    });
}
