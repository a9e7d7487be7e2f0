using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Protocol;

namespace Pixmora.Game.Scene;

/// <summary>The level screen's drawn pictures: coin, bulb, back arrow, the found ring, the miss cross.</summary>
public static class LevelIcons
{
    public static Sprite Coin(int size) => Shapes.Drawn($"coin{size}", size, size, p =>
    {
        float r = size / 2f;
        var c = new Vector2(r);
        p.Circle(c, r * 0.96f, Color.Hex("#C97A00"));
        p.Circle(c, r * 0.82f, Color.Hex("#FFE05C"), Color.Hex("#FFA81F"));
        p.Ring(c, r * 0.58f, size * 0.06f, Color.Hex("#E88E00"));
        p.Oval(new(r * 0.7f, r * 0.55f), new(r * 0.16f, r * 0.1f), Color.Hex("#FFFFFFB0"));
    });

    public static Sprite Bulb(int size) => Shapes.Drawn($"bulb{size}", size, size, p =>
    {
        float s = size;
        var glass = Color.Hex("#FFE14D");
        p.Circle(new(s * 0.5f, s * 0.4f), s * 0.3f, glass);
        p.Polygon([new(s * 0.33f, s * 0.52f), new(s * 0.67f, s * 0.52f), new(s * 0.6f, s * 0.72f), new(s * 0.4f, s * 0.72f)], glass);
        p.RoundRect(new(s * 0.38f, s * 0.74f), new(s * 0.62f, s * 0.9f), s * 0.05f, Color.Hex("#8A90A8"));
        p.Circle(new(s * 0.4f, s * 0.32f), s * 0.07f, Color.Hex("#FFFFFFC0"));
    });

    public static Sprite BackArrow(int size, Color color) => Shapes.Drawn($"back{size}{color}", size, size, p =>
    {
        float w = size * 0.14f;
        p.Line(new(size * 0.62f, size * 0.2f), new(size * 0.32f, size * 0.5f), w, color);
        p.Line(new(size * 0.32f, size * 0.5f), new(size * 0.62f, size * 0.8f), w, color);
    });

    /// <summary>
    /// The ring round a found difference: a line of the marker colour on a white halo, edged in near-black
    /// inside and out, so it stands out on light and dark pictures and for eyes that do not tell the colour.
    /// </summary>
    public static Sprite Ring(int size, Color line) => Shapes.Drawn($"ring{size}{line}", size, size, p =>
    {
        float r = size / 2f;
        var c = new Vector2(r);
        // The ring runs where the marker geometry says a difference is enclosed.
        float at = r * MarkerGeometry.RingShare;
        p.Ring(new(r, r + size * 0.01f), at, size * 0.15f, new Color(0, 0, 0, 0x50 / 255f));
        p.Ring(c, at, size * 0.13f, Edge);
        p.Ring(c, at, size * 0.09f, Color.white);
        p.Ring(c, at, size * 0.05f, line);
    });

    private static readonly Color Edge = Color.Hex("#14152A");

    /// <summary>The tick beside a found ring: a badge of the marker colour with a dark edge and a white tick, the shape a miss never has.</summary>
    public static Sprite TickBadge(int size, Color fill) => Shapes.Drawn($"tick{size}{fill}", size, size, p =>
    {
        float r = size / 2f;
        var c = new Vector2(r);
        p.Circle(c, r * 0.96f, Edge);
        p.Circle(c, r * 0.8f, fill);
        foreach (var (width, color) in new[] { (size * 0.2f, Edge), (size * 0.11f, Color.white) })
        {
            p.Line(new(size * 0.27f, size * 0.52f), new(size * 0.44f, size * 0.69f), width, color);
            p.Line(new(size * 0.44f, size * 0.69f), new(size * 0.74f, size * 0.33f), width, color);
        }
    });

    public static Sprite MissCross(int size) => Shapes.Drawn($"miss{size}", size, size, p =>
    {
        float m = size * 0.24f;
        foreach (var (width, color) in new[] { (size * 0.22f, Color.white), (size * 0.12f, Color.Hex("#F03A4C")) })
        {
            p.Line(new(m, m), new(size - m, size - m), width, color);
            p.Line(new(size - m, m), new(m, size - m), width, color);
        }
    });
}
