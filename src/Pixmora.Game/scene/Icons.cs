/*
 * Paints small interface symbols from lines, ovals, arcs and polygons and returns them as sprites.
 * Each public method passes Draw a key made of its name, size and colour, plus a callback that
 * does the painting on a square canvas. Coordinates are fractions of the side length, so a shape
 * keeps its proportions at any size. Within a callback later shapes cover earlier ones, so the
 * order of calls matters.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Scene;

/// <summary>Icons drawn in code (close, gear, music, sound), so the UI needs no art files for them.</summary>
public static class Icons
{
    public static Sprite Cross(int size, Color color) => Draw($"cross{size}{color}", size, (p, s) =>
    {
        float m = s * 0.24f, w = s * 0.16f;
        p.Line(new(m, m), new(s - m, s - m), w, color);
        p.Line(new(s - m, m), new(m, s - m), w, color);
    });

    public static Sprite Gear(int size, Color color) => Draw($"gear{size}{color}", size, (p, s) =>
    {
        var centre = new Vector2(s / 2f);
        float r = s * 0.3f, tooth = s * 0.07f;
        // Each tooth is a bar from the centre outwards, turned in steps of 45 degrees. At size 100
        // it reaches 45 while the disc's radius is 30, so 15 stands out.
        for (int i = 0; i < 8; i++)
            p.Rotated(i * 45, centre, () =>
                p.RoundRect(new(centre.X - tooth, centre.Y - s * 0.45f), new(centre.X + tooth, centre.Y), s * 0.03f, color));
        p.Circle(centre, r, color);
        // The hole comes last, because the bars and the disc both cover the centre.
        p.Erase(centre, r * 0.42f);
    });

    public static Sprite Note(int size, Color color) => Draw($"note{size}{color}", size, (p, s) =>
    {
        p.Oval(new(s * 0.32f, s * 0.72f), new(s * 0.16f, s * 0.12f), color);
        p.Oval(new(s * 0.70f, s * 0.62f), new(s * 0.16f, s * 0.12f), color);
        p.Line(new(s * 0.44f, s * 0.72f), new(s * 0.44f, s * 0.2f), s * 0.08f, color, roundCaps: false);
        p.Line(new(s * 0.82f, s * 0.62f), new(s * 0.82f, s * 0.12f), s * 0.08f, color, roundCaps: false);
        p.Line(new(s * 0.44f, s * 0.22f), new(s * 0.82f, s * 0.14f), s * 0.12f, color, roundCaps: false);
    });

    public static Sprite Speaker(int size, Color color) => Draw($"speaker{size}{color}", size, (p, s) =>
    {
        p.Polygon(
        [
            new(s * 0.12f, s * 0.38f), new(s * 0.3f, s * 0.38f), new(s * 0.52f, s * 0.18f),
            new(s * 0.52f, s * 0.82f), new(s * 0.3f, s * 0.62f), new(s * 0.12f, s * 0.62f),
        ], color);
        p.Arc(new(s * 0.4f, s * 0.3f), new(s * 0.78f, s * 0.7f), -50, 100, s * 0.07f, color);
        p.Arc(new(s * 0.36f, s * 0.16f), new(s * 0.92f, s * 0.84f), -50, 100, s * 0.07f, color);
    });

    /// <summary>A diagonal stroke with a light edge, laid over an icon to show it switched off.</summary>
    public static Sprite Slash(int size, Color color) => Draw($"slash{size}{color}", size, (p, s) =>
    {
        float m = s * 0.14f;
        // The wider white stroke goes first: at size 100 it is 17 thick against 9, leaving 4 of
        // white on either side.
        p.Line(new(m, s - m), new(s - m, m), s * 0.17f, Color.white);
        p.Line(new(m, s - m), new(s - m, m), s * 0.09f, color);
    });

    /// <summary>
    /// The key must name whatever changes the picture, so a new drawing parameter belongs in it
    /// too.
    /// </summary>
    private static Sprite Draw(string key, int size, Action<Painter, float> draw) =>
        Shapes.Drawn("icon|" + key, size, size, painter => draw(painter, size));
}
