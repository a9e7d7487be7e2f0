using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge.Themes;

/// <summary>Places objects at random spots of a zone without letting them overlap.</summary>
public sealed class Placer
{
    readonly Scene scene;
    readonly Random r;
    readonly List<SKRect> taken = new();

    public Placer(Scene scene, Random r) { this.scene = scene; this.r = r; }

    public void Reserve(SKRect rect) => taken.Add(rect);

    public Item? Place(SKRect zone, Func<float, float, Item> make, float gap = 8, int tries = 60)
    {
        for (int t = 0; t < tries; t++)
        {
            float x = zone.Left + (float)r.NextDouble() * zone.Width;
            float y = zone.Top + (float)r.NextDouble() * zone.Height;
            var item = make(x, y);
            var b = item.Bounds;
            var g = b; g.Inflate(gap, gap);
            if (taken.Any(o => o.IntersectsWith(g))) continue;
            taken.Add(b);
            return item;
        }
        return null;
    }

    /// <summary>Places up to n objects, then adds them to the scene from back (top) to front (bottom).</summary>
    public void Scatter(int n, SKRect zone, Func<float, float, Item> make, float gap = 8)
    {
        var made = new List<Item>();
        for (int i = 0; i < n; i++) if (Place(zone, make, gap) is { } it) made.Add(it);
        foreach (var it in made.OrderBy(i => i.Y)) scene.Add(it);
    }

    public Item? One(SKRect zone, Func<float, float, Item> make, float gap = 8)
    {
        var it = Place(zone, make, gap);
        if (it != null) scene.Add(it);
        return it;
    }
}

public static class ThemeKit
{
    public const float W = Pixmora.Content.LevelGeometry.PictureWidth, H = Pixmora.Content.LevelGeometry.PictureHeight;

    public static float F(this Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);
    public static T Of<T>(this Random r, params T[] xs) => xs[r.Next(xs.Length)];

    /// <summary>Draws the object at a size: props are made at a base size and grown for the foreground.</summary>
    public static Item Sized(this Item it, float scale) { it.Scale = scale; return it; }

    /// <summary>A scale that grows from far (at yFar) to near (at yNear), so lower objects read as closer.</summary>
    public static float Depth(float y, float yFar, float yNear, float far, float near) =>
        far + (near - far) * Math.Clamp((y - yFar) / (yNear - yFar), 0, 1);

    public static Item Flipped(this Item it, Random r) { it.Flip = r.Next(2) == 0; return it; }

    /// <summary>Small sprinkles over a wide sky: a level changes at most one of them.</summary>
    public static Item Once(this Item it) { it.MostChanged = 1; return it; }

    public static void Sky(Scene s, SKColor top, SKColor bottom, float until = H) =>
        s.Add(Props.Backdrop("sky", c => Gradient(c, new SKRect(0, 0, W, until), top, bottom)));

    /// <summary>A rolling band of land from y down to the bottom edge.</summary>
    public static void Hills(Scene s, Random r, float y, float amp, SKColor color, int bumps = 5, bool outline = true)
    {
        var pts = new List<SKPoint>();
        float phase = r.F(0, 6);
        for (int i = 0; i <= bumps * 2; i++)
        {
            float x = -40 + i * (W + 80) / (bumps * 2);
            pts.Add(new SKPoint(x, y - amp * (0.5f + 0.5f * MathF.Sin(phase + i * 1.3f)) - r.F(0, amp * 0.3f)));
        }
        var path = Smooth(pts, true, H + 10);
        s.Add(Props.Backdrop("hill", c => Shape(c, path, color, outline ? 3 : 0)));
    }

    public static void Ground(Scene s, float y, SKColor top, SKColor bottom) =>
        s.Add(Props.Backdrop("ground", c =>
        {
            Gradient(c, new SKRect(0, y, W, H), top, bottom);
            Line(c, 0, y, W, y, OutlineFor(top), 3);
        }));

    /// <summary>Tiny dots of texture (grass blades, sand grains, snow sparkles) seeded for the level.</summary>
    public static void Speckles(Scene s, Random r, SKRect zone, int n, SKColor color, float size)
    {
        var pts = Enumerable.Range(0, n).Select(_ => (zone.Left + r.F(0, zone.Width), zone.Top + r.F(0, zone.Height), r.F(0.6f, 1f))).ToArray();
        s.Add(Props.Backdrop("speckles", c =>
        {
            using var p = FillPaint(color);
            foreach (var (x, y, k) in pts) c.DrawCircle(x, y, size * k, p);
        }));
    }
}
