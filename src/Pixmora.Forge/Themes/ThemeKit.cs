using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge.Themes;

/// <summary>How far into the game a scene is drawn, the how-many-th time its theme comes up, and the seed of its look.</summary>
public readonly record struct Stage(float Hard, int Turn, int Fuller = 0, int LookSeed = 0)
{
    /// <summary>
    /// How many of a kind of object: 2 n at the start, up to 4.4 n at the end, so later scenes are fuller;
    /// a quarter more for each step of <see cref="Fuller"/> (a scene drawn again to hold all its differences).
    /// </summary>
    public int More(int n) => (int)MathF.Round(n * (2f + 2.4f * Hard) * (1 + 0.25f * Fuller));
}

/// <summary>
/// Places objects at random spots of a zone. Reserved areas stay free; placed objects may overlap by
/// <see cref="Overlap"/> of the smaller one. Placed objects join the scene at <see cref="Flush"/>, back to front.
/// </summary>
public sealed class Placer
{
    readonly Scene scene;
    readonly Random r;
    readonly List<SKRect> reserved = new();
    readonly List<SKRect> placed = new();
    readonly List<Item> pending = new();

    public Placer(Scene scene, Random r, float overlap = 0) { this.scene = scene; this.r = r; Overlap = overlap; }

    /// <summary>The share of the smaller of two objects that may lie behind the other.</summary>
    public float Overlap { get; set; }

    public void Reserve(SKRect rect) { reserved.Add(rect); scene.KeepClear.Add(rect); }

    public Item? Place(SKRect zone, Func<float, float, Item> make, float gap = 8, int tries = 60)
    {
        for (int t = 0; t < tries; t++)
        {
            float x = zone.Left + (float)r.NextDouble() * zone.Width;
            float y = zone.Top + (float)r.NextDouble() * zone.Height;
            var item = make(x, y);
            var b = item.Bounds;
            var g = b; g.Inflate(gap, gap);
            if (reserved.Any(o => o.IntersectsWith(g))) continue;
            if (Overlap <= 0 ? placed.Any(o => o.IntersectsWith(g)) : placed.Any(o => Shared(o, b) > Overlap)) continue;
            placed.Add(b);
            return item;
        }
        return null;
    }

    static float Shared(SKRect a, SKRect b)
    {
        var i = SKRect.Intersect(a, b);
        if (i.IsEmpty) return 0;
        return i.Width * i.Height / MathF.Min(a.Width * a.Height, b.Width * b.Height);
    }

    /// <summary>Places up to n objects.</summary>
    public void Scatter(int n, SKRect zone, Func<float, float, Item> make, float gap = 8)
    {
        for (int i = 0; i < n; i++) if (Place(zone, make, gap) is { } it) pending.Add(it);
    }

    public Item? One(SKRect zone, Func<float, float, Item> make, float gap = 8)
    {
        var it = Place(zone, make, gap);
        if (it != null) pending.Add(it);
        return it;
    }

    /// <summary>Adds the objects placed since the last flush, farther (higher) ones first, so nearer ones overlap them.</summary>
    public void Flush()
    {
        foreach (var it in pending.OrderBy(i => i.Bounds.Bottom)) scene.Add(it);
        pending.Clear();
    }
}

public static class ThemeKit
{
    public const float W = Pixmora.Protocol.LevelGeometry.PictureWidth, H = Pixmora.Protocol.LevelGeometry.PictureHeight;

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
            // a redrawn marker square needs only its own few dots
            var clip = c.LocalClipBounds;
            clip.Inflate(size + 2, size + 2);
            foreach (var (x, y, k) in pts)
                if (clip.Contains(x, y)) c.DrawCircle(x, y, size * k, p);
        }));
    }
}
