using Pixmora.Forge.Drawing;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge;

public enum DiffKind { Color, Removed, Added, Resized, Moved, Shape, Mirrored }

/// <summary>One recorded difference: what changed, the picture area it can touch and its point.</summary>
public sealed record Difference(DiffKind Kind, string What, SKRect Region, Point Point);

/// <summary>
/// Makes the altered twin of a scene. Every change is confined to a square that fits inside the hit
/// square of its point, with room to spare for JPEG ringing, changes keep apart from each other, and
/// each one is measured on the drawn pixels before it is kept.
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

    /// <summary>
    /// Changes count objects of the scene. Hard (0 … 1) makes the level harder: smaller objects,
    /// smaller changes, nearer colours; every change still has to be seen on the pixels (see
    /// <see cref="Visibility"/>), with more to see in the early levels.
    /// </summary>
    public static (Scene Changed, List<Difference> Diffs, SKBitmap Picture) Make(Scene original, int count, Random r, float hard = 0, SKBitmap? top = null)
    {
        hard = Math.Clamp(hard, 0, 1);
        var b = original.Clone();
        var picture = top?.Copy() ?? LevelPainter.Render(original);
        var judge = new Judge(b, picture);
        var diffs = new List<Difference>();
        var bag = new List<DiffKind>();
        int guard = 0, tries = count * 16;
        while (diffs.Count < count && guard++ < tries)
        {
            if (bag.Count == 0) bag.AddRange(AllKinds.OrderBy(_ => r.Next()));
            var kind = bag[0];
            bag.RemoveAt(0);
            // The cap on how much a hard level shows is let go once the easy choices run out.
            var want = new Want(Lerp(3f, 1.3f, hard), guard > tries / 2 || hard < 0.25f ? int.MaxValue : (int)Lerp(9000, 2600, hard), hard);
            var d = TryKind(b, judge, kind, diffs, r, count >= 7 ? 3 : 2, want);
            if (d != null) diffs.Add(d);
        }
        if (diffs.Count < count)
        {
            picture.Dispose();
            throw new InvalidOperationException($"{original.Theme}: only {diffs.Count} of {count} differences fit ({string.Join(", ", diffs.Select(d => d.Kind))})");
        }
        return (b, diffs, picture);
    }

    /// <summary>What a change must show: at least Margin times the visibility rule, at most MaxFull pixels.</summary>
    readonly record struct Want(float Margin, int MaxFull, float Hard)
    {
        public bool Takes(Seen s) => s.Holds(Margin) && s.Full <= MaxFull;
        /// <summary>A change cannot show more pixels than its region holds.</summary>
        public bool CanReach(SKRect region) => region.Width * region.Height >= Visibility.MinArea * Margin;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// What the player will see of replacing item i by changed (i past the end: adding it), measured
    /// against the picture as it stands; kept changes are drawn into that picture.
    /// </summary>
    sealed class Judge(Scene b, SKBitmap picture)
    {
        public Seen Try(int index, Item changed, Point point, Want want, bool keep = false)
        {
            var box = Visibility.Box(point);
            box.Intersect(new SKRectI(0, 0, picture.Width, picture.Height));
            var old = index < b.Items.Count ? b.Items[index] : null;
            if (old == null) b.Items.Add(changed); else b.Items[index] = changed;
            using var after = b.RenderBox(box);
            var seen = Visibility.Measure(picture, box, after, new SKPointI(0, 0), (int)(Visibility.MinArea * want.Margin), want.MaxFull);
            if (keep)
            {
                var dst = picture.GetPixelSpan();
                var src = after.GetPixelSpan();
                for (int y = 0; y < box.Height; y++)
                    src.Slice(y * after.RowBytes, box.Width * 4).CopyTo(dst.Slice((box.Top + y) * picture.RowBytes + box.Left * 4));
            }
            else if (old == null) b.Items.RemoveAt(b.Items.Count - 1);
            else b.Items[index] = old;
            return seen;
        }
    }

    static Difference? TryKind(Scene b, Judge judge, DiffKind kind, List<Difference> done, Random r, int perKind, Want want)
    {
        if (kind == DiffKind.Added) return TryAdd(b, judge, done, r, perKind, want);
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
        float hard = want.Hard;
        int judged = 0;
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
                    changed.Color = Pal.Other(r, item.Color, Lerp(120, 85, hard), Lerp(60, 36, hard));
                    break;
                case DiffKind.Removed:
                    changed.Hidden = true;
                    break;
                case DiffKind.Resized:
                {
                    float grow = Lerp(1.38f, 1.22f, hard), shrink = Lerp(0.6f, 0.76f, hard);
                    changed.Scale = item.Scale * (before.Width * grow < MaxRegion && before.Height * grow < MaxRegion && r.Next(2) == 0
                        ? r.F(grow - 0.06f, grow + 0.06f) : r.F(shrink - 0.05f, shrink + 0.05f));
                    break;
                }
                case DiffKind.Moved:
                {
                    // Travel along the object's shorter side, so the old and new places stay one marker wide.
                    float dist = r.F(Lerp(MinMove, 32, hard), Lerp(MaxMove, 44, hard));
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
            // A moved or grown object does not run into an object it stood clear of.
            if ((kind is DiffKind.Moved or DiffKind.Resized) && Bumps(b, i, after)) continue;
            // Objects in front may hide part of the change: what counts is what the pixels show.
            if (!want.CanReach(region)) continue;
            if (judged++ >= 8) break;
            var d = Record(kind, item.Name + "#" + i, region);
            if (!want.Takes(judge.Try(i, changed, d.Point, want))) continue;
            judge.Try(i, changed, d.Point, want, keep: true);
            return d;
        }
        return null;
    }

    static Difference? TryAdd(Scene b, Judge judge, List<Difference> done, Random r, int perKind, Want want)
    {
        if (b.Adders.Count == 0) return null;
        int judged = 0;
        for (int t = 0; t < 60 && judged < 8; t++)
        {
            var adder = b.Adders[r.Next(b.Adders.Count)];
            float x = adder.Zone.Left + r.F(0, adder.Zone.Width), y = adder.Zone.Top + r.F(0, adder.Zone.Height);
            var item = adder.Make(r, x, y);
            if (done.Count(d => d.What.StartsWith(item.Name + "#", StringComparison.Ordinal)) >= Math.Min(perKind, item.MostChanged)) continue;
            if ((item.Caps & Caps.Mirror) != 0) item.Flip = r.Next(2) == 0;
            var region = item.Bounds;
            if (!Findable(region) || !Fits(region, done) || !want.CanReach(region) || b.KeepClear.Any(k => k.IntersectsWith(region))) continue;
            var roomy = region; roomy.Inflate(6, 6);
            if (b.Items.Any(o => !o.Backdrop && !o.Hidden && o.Bounds.IntersectsWith(roomy))) continue;
            judged++;
            var d = Record(DiffKind.Added, item.Name + "#" + b.Items.Count, region);
            if (!want.Takes(judge.Try(b.Items.Count, item, d.Point, want))) continue;
            judge.Try(b.Items.Count, item, d.Point, want, keep: true);
            return d;
        }
        return null;
    }

    static bool Findable(SKRect bounds) =>
        MathF.Max(bounds.Width, bounds.Height) >= MinObject && MathF.Min(bounds.Width, bounds.Height) >= MinThin;

    /// <summary>The moved or grown object would reach an object it did not touch before.</summary>
    static bool Bumps(Scene b, int index, SKRect after)
    {
        var before = b.Items[index].Bounds;
        for (int j = 0; j < b.Items.Count; j++)
        {
            var o = b.Items[j];
            if (j != index && !o.Backdrop && !o.Hidden && o.Caps != Caps.None && o.Bounds.IntersectsWith(after) && !o.Bounds.IntersectsWith(before)) return true;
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
