/*
 * Draws the icons as sprites from simple shapes. Each icon method gives Draw a key made of its
 * name, size and colour, and a callback that places shapes as fractions of the size, so an icon
 * keeps its proportions at any size. Draw adds a common prefix to the key and has Shapes.Drawn
 * paint a square picture. A new icon needs a name of its own in the key.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Scene;

/// <summary>The icons of the pack list and the level grid, drawn in code: play, padlock, star, download arrow.</summary>
public static class PackIcons
{
    /// <summary>
    /// At size 100 the corners are (32, 20), (82, 50) and (32, 80): a triangle pointing right.
    /// </summary>
    public static Sprite Play(int size, Color color) => Draw($"play{size}{color}", size, (p, s) =>
        p.Polygon([new(s * 0.32f, s * 0.2f), new(s * 0.82f, s * 0.5f), new(s * 0.32f, s * 0.8f)], color));

    public static Sprite Padlock(int size, Color color) => Draw($"padlock{size}{color}", size, (p, s) =>
    {
        // The arc's box runs from 0.12 to 0.6, so its ends lie at 0.36, where the two straight
        // lines take over. They reach 0.48, just inside the body that starts at 0.45, so no gap
        // shows.
        p.Arc(new(s * 0.3f, s * 0.12f), new(s * 0.7f, s * 0.6f), 180, 180, s * 0.1f, color, roundCaps: false);
        p.Line(new(s * 0.3f, s * 0.36f), new(s * 0.3f, s * 0.48f), s * 0.1f, color, roundCaps: false);
        p.Line(new(s * 0.7f, s * 0.36f), new(s * 0.7f, s * 0.48f), s * 0.1f, color, roundCaps: false);
        p.RoundRect(new(s * 0.18f, s * 0.45f), new(s * 0.82f, s * 0.9f), s * 0.08f, color);
        // The keyhole must come last, because it is cut out of the body already painted.
        p.Erase(new(s * 0.5f, s * 0.64f), s * 0.07f);
    });

    /// <summary>
    /// The centre is a little below the middle because the lower points reach less far than the top
    /// one: the star runs from 0.07 to about 0.9 of the height.
    /// </summary>
    public static Sprite Star(int size, Color color) => Draw($"star{size}{color}", size, (p, s) =>
        p.Polygon(StarPoints(new Vector2(s / 2f, s * 0.53f), s * 0.46f, s * 0.2f), color));

    /// <summary>A five-pointed star's outline, point up (y grows downwards in a picture), alternating the two radii.</summary>
    internal static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            // The angle starts at -90 degrees, which is up here, and moves on by 36 degrees. So k
            // = 0 is the top point on the outer radius, and k = 1 at -54 degrees is the first
            // notch on the inner one.
            double angle = -Math.PI / 2 + k * Math.PI / 5;
            float r = k % 2 == 0 ? outer : inner;
            points[k] = centre + new Vector2((float)Math.Cos(angle) * r, (float)Math.Sin(angle) * r);
        }
        return points;
    }

    public static Sprite Download(int size, Color color) => Draw($"download{size}{color}", size, (p, s) =>
    {
        p.Line(new(s * 0.5f, s * 0.14f), new(s * 0.5f, s * 0.58f), s * 0.12f, color);
        p.Polygon([new(s * 0.26f, s * 0.5f), new(s * 0.74f, s * 0.5f), new(s * 0.5f, s * 0.76f)], color);
        p.Line(new(s * 0.18f, s * 0.86f), new(s * 0.82f, s * 0.86f), s * 0.09f, color);
    });

    public static Sprite Back(int size, Color color) => Draw($"back{size}{color}", size, (p, s) =>
    {
        p.Line(new(s * 0.62f, s * 0.2f), new(s * 0.3f, s * 0.5f), s * 0.14f, color);
        p.Line(new(s * 0.3f, s * 0.5f), new(s * 0.62f, s * 0.8f), s * 0.14f, color);
    });

    /// <summary>A magnifying glass: the progress mark of a level not completed yet.</summary>
    public static Sprite Magnifier(int size, Color color) => Draw($"magnifier{size}{color}", size, (p, s) =>
    {
        p.Ring(new(s * 0.42f, s * 0.42f), s * 0.24f, s * 0.1f, color);
        p.Line(new(s * 0.6f, s * 0.6f), new(s * 0.84f, s * 0.84f), s * 0.13f, color);
    });

    private static Sprite Draw(string key, int size, Action<Painter, float> draw) =>
        Shapes.Drawn("packicon|" + key, size, size, painter => draw(painter, size));
}
