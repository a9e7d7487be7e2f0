using Pixmora.Content;
using Pixmora.Forge.Drawing;
using SkiaSharp;

namespace Pixmora.Forge;

public enum DiffKind { Color, Removed, Added, Resized, Moved, Shape, Mirrored }

/// <summary>One recorded difference: what changed, the picture area it can touch and its point.</summary>
public sealed record Difference(DiffKind Kind, string What, SKRect Region, Point Point);

/// <summary>
/// Makes the altered twin of a scene. Every change is confined to a square that fits inside the hit
/// square of its point, with room to spare for JPEG ringing, and changes keep apart from each other.
/// </summary>
public static class Differ
{
    /// <summary>Largest side of a changed region; the hit square is 2 × HitRadius.</summary>
    public const float MaxRegion = 2 * LevelGeometry.HitRadius - 16;
    /// <summary>Points keep this far apart on both axes, so hit squares never overlap.</summary>
    public const float PointSpacing = 2 * LevelGeometry.HitRadius + 8;
    /// <summary>
    /// Smallest object a difference may use: its longer side (outline included) reaches this, its shorter
    /// side <see cref="MinThin"/>. Smaller things are lost in a busy picture on a phone.
    /// </summary>
    public const float MinObject = 46, MinThin = 24;
    /// <summary>How far a moved object travels: far enough to see without lining the two pictures up.</summary>
    public const float MinMove = 46, MaxMove = 64;
    const float Margin = 14;

    static readonly DiffKind[] AllKinds = Enum.GetValues<DiffKind>();

    public static (Scene Changed, List<Difference> Diffs) Make(Scene original, int count, Random r)
    {
        var b = original.Clone();
        var diffs = new List<Difference>();
        var bag = new List<DiffKind>();
        int guard = 0;
        while (diffs.Count < count && guard++ < count * 12)
        {
            if (bag.Count == 0) bag.AddRange(AllKinds.OrderBy(_ => r.Next()));
            var kind = bag[0];
            bag.RemoveAt(0);
            var d = TryKind(b, kind, diffs, r, count >= 7 ? 3 : 2);
            if (d != null) diffs.Add(d);
        }
        if (diffs.Count < count)
            throw new InvalidOperationException($"{original.Theme}: only {diffs.Count} of {count} differences fit");
        return (b, diffs);
    }

    static Difference? TryKind(Scene b, DiffKind kind, List<Difference> done, Random r, int perKind)
    {
        if (kind == DiffKind.Added) return TryAdd(b, done, r, perKind);
        var need = kind switch
        {
            DiffKind.Color => Caps.Recolor,
            DiffKind.Removed => Caps.Remove,
            DiffKind.Resized => Caps.Resize,
            DiffKind.Moved => Caps.Move,
            DiffKind.Shape => Caps.Reshape,
            _ => Caps.Mirror,
        };
        var candidates = Enumerable.Range(0, b.Items.Count)
            .Where(i => !b.Items[i].Backdrop && !b.Items[i].Hidden && (b.Items[i].Caps & need) != 0
                        && (need != Caps.Reshape || b.Items[i].Variants > 1))
            .OrderBy(_ => r.Next()).ToList();
        foreach (int i in candidates)
        {
            var item = b.Items[i];
            if (done.Any(d => d.What.EndsWith("#" + i, StringComparison.Ordinal))) continue;
            // Variety: a level changes only a few objects of a kind.
            if (done.Count(d => d.What.StartsWith(item.Name + "#", StringComparison.Ordinal)) >= Math.Min(perKind, item.MostChanged)) continue;
            var before = item.Bounds;
            if (!Findable(before)) continue;
            var changed = item.Clone();
            switch (kind)
            {
                case DiffKind.Color:
                    changed.Color = Pal.Other(r, item.Color);
                    break;
                case DiffKind.Removed:
                    changed.Hidden = true;
                    break;
                case DiffKind.Resized:
                    changed.Scale = item.Scale * (before.Width * 1.4f < MaxRegion && before.Height * 1.4f < MaxRegion && r.Next(2) == 0
                        ? r.F(1.3f, 1.45f) : r.F(0.55f, 0.68f));
                    if ((item.Caps & Caps.Grounded) == 0) { /* scales about its centre: anchor is the centre */ }
                    break;
                case DiffKind.Moved:
                {
                    // Travel along the object's shorter side, so the old and new places stay one marker wide.
                    float dist = r.F(MinMove, MaxMove);
                    bool sideways = (item.Caps & Caps.Grounded) != 0 || before.Width + dist <= MaxRegion && (before.Height + dist > MaxRegion || r.Next(2) == 0);
                    float sign = r.Next(2) == 0 ? 1 : -1;
                    if (sideways) changed.X += sign * dist;
                    else changed.Y += sign * dist;
                    break;
                }
                case DiffKind.Shape:
                    changed.Variant = (item.Variant + 1 + r.Next(item.Variants - 1)) % item.Variants;
                    break;
                case DiffKind.Mirrored:
                    changed.Flip = !item.Flip;
                    break;
            }
            var after = changed.Hidden ? before : changed.Bounds;
            var region = SKRect.Union(before, after);
            if (!Fits(region, done)) continue;
            // A moved or grown object lands on free ground, not on top of another object.
            if ((kind is DiffKind.Moved or DiffKind.Resized) && Bumps(b, i, after)) continue;
            // Nothing may be drawn over the changed object, or part of the change would be hidden.
            bool covered = false;
            for (int j = i + 1; j < b.Items.Count && !covered; j++)
                if (!b.Items[j].Hidden && b.Items[j].Bounds.IntersectsWith(region)) covered = true;
            if (covered) continue;
            b.Items[i] = changed;
            return Record(kind, item.Name + "#" + i, region);
        }
        return null;
    }

    static Difference? TryAdd(Scene b, List<Difference> done, Random r, int perKind)
    {
        if (b.Adders.Count == 0) return null;
        for (int t = 0; t < 60; t++)
        {
            var adder = b.Adders[r.Next(b.Adders.Count)];
            float x = adder.Zone.Left + r.F(0, adder.Zone.Width), y = adder.Zone.Top + r.F(0, adder.Zone.Height);
            var item = adder.Make(r, x, y);
            if (done.Count(d => d.What.StartsWith(item.Name + "#", StringComparison.Ordinal)) >= Math.Min(perKind, item.MostChanged)) continue;
            if ((item.Caps & Caps.Mirror) != 0) item.Flip = r.Next(2) == 0;
            var region = item.Bounds;
            if (!Findable(region) || !Fits(region, done)) continue;
            var roomy = region; roomy.Inflate(6, 6);
            if (b.Items.Any(o => !o.Backdrop && !o.Hidden && o.Bounds.IntersectsWith(roomy))) continue;
            b.Items.Add(item);
            return Record(DiffKind.Added, item.Name + "#" + (b.Items.Count - 1), region);
        }
        return null;
    }

    static bool Findable(SKRect bounds) =>
        MathF.Max(bounds.Width, bounds.Height) >= MinObject && MathF.Min(bounds.Width, bounds.Height) >= MinThin;

    static bool Bumps(Scene b, int index, SKRect after)
    {
        for (int j = 0; j < b.Items.Count; j++)
        {
            var o = b.Items[j];
            if (j != index && !o.Backdrop && !o.Hidden && o.Caps != Caps.None && o.Bounds.IntersectsWith(after)) return true;
        }
        return false;
    }

    /// <summary>The point keeps a hit radius from every edge, so its whole marker is on the picture.</summary>
    public static bool PointInside(float x, float y) =>
        x >= LevelGeometry.HitRadius && x <= LevelGeometry.PictureWidth - LevelGeometry.HitRadius
        && y >= LevelGeometry.HitRadius && y <= LevelGeometry.PictureHeight - LevelGeometry.HitRadius;

    static bool Fits(SKRect region, List<Difference> done)
    {
        if (region.Width > MaxRegion || region.Height > MaxRegion) return false;
        if (!PointInside(MathF.Round(region.MidX), MathF.Round(region.MidY))) return false;
        if (region.Left < Margin || region.Top < Margin || region.Right > LevelGeometry.PictureWidth - Margin
            || region.Bottom > LevelGeometry.PictureHeight - Margin) return false;
        float cx = region.MidX, cy = region.MidY;
        foreach (var d in done)
        {
            if (MathF.Max(MathF.Abs(d.Point.x - cx), MathF.Abs(d.Point.y - cy)) < PointSpacing) return false;
            var apart = d.Region; apart.Inflate(12, 12);
            if (apart.IntersectsWith(region)) return false;
        }
        return true;
    }

    static Difference Record(DiffKind kind, string what, SKRect region) =>
        new(kind, what, region, new Point(MathF.Round(region.MidX), MathF.Round(region.MidY)));

    static float F(this Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);
}
