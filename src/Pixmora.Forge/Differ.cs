using Pixmora.Forge.Drawing;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge;

/// <summary>Whole-object changes first, then the changes of a detail.</summary>
public enum DiffKind { Color, Removed, Added, Resized, Moved, Shape, Mirrored, Part, Count, Sign, Clock, Shadow, Reflection }

/// <summary>
/// One recorded difference: what changed, the picture area whose pixels changed, its point (which carries
/// its marker's size), how much of it a player sees and its mean colour distance where it changed.
/// </summary>
public sealed record Difference(DiffKind Kind, string What, SKRect Region, Point Point, Seen Seen = default, float Contrast = 0)
{
    public string Type => What[..What.LastIndexOf('#')];
}

/// <summary>
/// Makes the altered twin of a scene. Each change is drawn twice over its own area, before and after,
/// and only the pixels that differ are pasted into the second picture, so it differs from the first exactly
/// there. A change is kept when its pixels fit inside a marker, keep apart from the others and are seen.
/// </summary>
public static class Differ
{
    /// <summary>Largest side of a changed region; the largest ring must also enclose it (see <see cref="Fits"/>).</summary>
    public const float MaxRegion = 180;
    /// <summary>
    /// Smallest object a whole-object difference may use: its longer side (outline included) reaches this,
    /// its shorter side <see cref="MinThin"/>. Details are judged by their pixels alone.
    /// </summary>
    public const float MinObject = 46, MinThin = 24;
    /// <summary>How far a moved object travels: far enough to see without lining the two pictures up.</summary>
    public const float MinMove = 46, MaxMove = 64;
    const float Margin = 14;
    /// <summary>The finder's reach for joining changes (the largest ring, see <c>Detector.Points</c>), with room for blur and JPEG.</summary>
    static readonly float JoinedWithin = MarkerGeometry.Ring(MarkerGeometry.At(0, 0, MarkerGeometry.Classes - 1)) + 8;
    /// <summary>Pixels whose colour moves by less than this do not count toward a change's contrast.</summary>
    public const int ContrastFloor = 16;

    static readonly DiffKind[] WholeKinds = { DiffKind.Color, DiffKind.Removed, DiffKind.Added, DiffKind.Resized, DiffKind.Moved, DiffKind.Shape, DiffKind.Mirrored };
    static readonly DiffKind[] DetailKinds = { DiffKind.Part, DiffKind.Count, DiffKind.Sign, DiffKind.Clock, DiffKind.Part, DiffKind.Count, DiffKind.Shadow, DiffKind.Reflection };

    /// <summary>
    /// Changes count objects of the scene, each object type at most once, and only types <paramref name="allowed"/>
    /// takes. Hard (0 … 1) makes the level harder: more changes of a detail, smaller changes, nearer colours;
    /// every change still has to be seen on the pixels (see <see cref="Visibility"/>), with more to see early on.
    /// </summary>
    public static (Scene Changed, List<Difference> Diffs, SKBitmap Picture) Make(Scene original, int count, Random r, float hard = 0, SKBitmap? top = null,
        Func<string, bool>? allowed = null, float easier = 1, SKBitmap? backdrop = null, float patience = 2 / 3f, float slack = 1)
    {
        using var ownBackdrop = backdrop == null ? original.RenderBase() : null;
        hard = Math.Clamp(hard, 0, 1);
        allowed ??= _ => true;
        var b = original.Clone();
        var picture = top?.Copy() ?? LevelPainter.Render(original);
        var judge = new Judge(b, picture, backdrop ?? ownBackdrop);
        var diffs = new List<Difference>();
        int guard = 0, tries = count * 40;
        float detailShare = Lerp(0.1f, 0.8f, hard);
        var spent = new Spent();
        while (diffs.Count < count && guard++ < tries)
        {
            var kinds = r.NextDouble() < detailShare ? DetailKinds : WholeKinds;
            var kind = kinds[r.Next(kinds.Length)];
            // The caps on how much a hard level shows are eased by the slack once the choices run out.
            float late = MathF.Min(1, hard / 0.72f);
            // Past the built-in levels (the packs) the caps go on closing: smaller and fainter changes still.
            float deep = Math.Clamp((hard - 0.8f) / 0.2f, 0, 1);
            bool loose = guard > tries * patience;
            if (loose) spent.Loosen();
            float give = loose ? slack : 0;
            int maxFull = hard < 0.12f || give >= 1 ? int.MaxValue : (int)(Lerp(12000, 1700, late) * Lerp(1, 0.62f, deep) * (1 + 2 * give));
            var want = new Want(MathF.Max(1.05f, MarginAt(hard) * easier), maxFull, hard,
                Lerp(Lerp(MaxRegion, 140, late) - 20 * deep, MaxRegion, give), Lerp(95, 0, late) * (1 - give), Lerp(Lerp(442, 90, late) - 18 * deep, 442, give));
            var d = kind == DiffKind.Added ? TryAdd(b, judge, diffs, r, want, allowed) : TryKind(b, judge, kind, diffs, r, want, allowed, spent);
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
    readonly record struct Want(float Margin, int MaxFull, float Hard, float MaxSide, float MinContrast, float MaxContrast)
    {
        /// <summary>Bold colour at first, nearer colours late.</summary>
        public bool Contrasts(float contrast) => contrast >= MinContrast && contrast <= MaxContrast;
        /// <summary>Seen with room to spare at phone size too, where JPEG and another pixel grid cost a little.</summary>
        public bool Takes(Seen s) => s.Holds(Margin) && s.Phone >= Visibility.MinPhoneArea * (Margin + 0.25f) && s.Full <= MaxFull;
        public bool Suits(SKRect region) => region.Width <= MaxSide && region.Height <= MaxSide;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>How many times the visibility rule a change must show: four times at first, falling fast, barely more than once from hard 0.72 on.</summary>
    public static float MarginAt(float hard)
    {
        float rest = 1 - MathF.Min(1, hard / 0.72f);
        return 1.05f + 2.95f * rest * rest;
    }

    /// <summary>A change drawn over its area before and after, not yet kept.</summary>
    sealed class Trial : IDisposable
    {
        public required SKBitmap Before, After;
        public required SKRectI Area;
        public SKRectI Changed;
        public Seen Seen;
        public float Contrast;
        public void Dispose() { Before.Dispose(); After.Dispose(); }
    }

    /// <summary>Draws a change of item index (past the end: an added item) and keeps it on request.</summary>
    sealed class Judge(Scene b, SKBitmap picture, SKBitmap? backdrop)
    {
        public Trial? Try(int index, Item changed, SKRect reach, Want want)
        {
            var area = SKRectI.Round(reach);
            area.Inflate(2, 2);
            area.Intersect(new SKRectI(0, 0, picture.Width, picture.Height));
            if (area.IsEmpty) return null;
            var before = b.RenderBox(area, backdrop);
            var old = index < b.Items.Count ? b.Items[index] : null;
            if (old == null) b.Items.Add(changed); else b.Items[index] = changed;
            var after = b.RenderBox(area, backdrop);
            if (old == null) b.Items.RemoveAt(b.Items.Count - 1); else b.Items[index] = old;
            var trial = new Trial { Before = before, After = after, Area = area };
            if (!Compare(trial)) { trial.Dispose(); return null; }
            trial.Seen = Visibility.Measure(before, new SKRectI(0, 0, area.Width, area.Height), after, new SKPointI(0, 0),
                (int)(Visibility.MinArea * want.Margin), want.MaxFull);
            return trial;
        }

        /// <summary>Finds the box of the pixels that changed at all, and their mean colour distance.</summary>
        static bool Compare(Trial t)
        {
            var pa = t.Before.GetPixelSpan();
            var pb = t.After.GetPixelSpan();
            int l = int.MaxValue, top = int.MaxValue, rt = -1, bt = -1, n = 0;
            double sum = 0;
            for (int y = 0; y < t.Area.Height; y++)
            {
                int o = y * t.Before.RowBytes;
                for (int x = 0; x < t.Area.Width; x++, o += 4)
                {
                    int dr = pa[o] - pb[o], dg = pa[o + 1] - pb[o + 1], db = pa[o + 2] - pb[o + 2];
                    if (dr == 0 && dg == 0 && db == 0) continue;
                    if (x < l) l = x;
                    if (x > rt) rt = x;
                    if (y < top) top = y;
                    bt = y;
                    float d = MathF.Sqrt(dr * dr + dg * dg + db * db);
                    if (d >= ContrastFloor) { sum += d; n++; }
                }
            }
            if (rt < 0) return false;
            t.Changed = new SKRectI(t.Area.Left + l, t.Area.Top + top, t.Area.Left + rt + 1, t.Area.Top + bt + 1);
            t.Contrast = n == 0 ? 0 : (float)(sum / n);
            return true;
        }

        /// <summary>Keeps the change: the item stays changed and only its changed pixels reach the picture.</summary>
        public void Keep(int index, Item changed, Trial t)
        {
            if (index < b.Items.Count) b.Items[index] = changed; else b.Items.Add(changed);
            var dst = picture.GetPixelSpan();
            var pa = t.Before.GetPixelSpan();
            var pb = t.After.GetPixelSpan();
            for (int y = 0; y < t.Area.Height; y++)
            {
                int o = y * t.Before.RowBytes, d = (t.Area.Top + y) * picture.RowBytes + t.Area.Left * 4;
                for (int x = 0; x < t.Area.Width; x++, o += 4, d += 4)
                    if (pa[o] != pb[o] || pa[o + 1] != pb[o + 1] || pa[o + 2] != pb[o + 2] || pa[o + 3] != pb[o + 3])
                        pb.Slice(o, 4).CopyTo(dst.Slice(d, 4));
            }
        }
    }

    static Item? Change(Item item, DiffKind kind, Random r, float hard)
    {
        var before = item.Bounds;
        var changed = item.Clone();
        switch (kind)
        {
            case DiffKind.Color when (item.Caps & Caps.Recolor) != 0:
                changed.Color = Pal.Other(r, item.Color, Lerp(120, 80, hard), Lerp(60, 34, hard));
                break;
            case DiffKind.Removed when (item.Caps & Caps.Remove) != 0:
                changed.Hidden = true;
                break;
            case DiffKind.Resized when (item.Caps & Caps.Resize) != 0:
            {
                float grow = Lerp(1.38f, 1.2f, hard), shrink = Lerp(0.6f, 0.78f, hard);
                changed.Scale = item.Scale * (before.Width * grow < MaxRegion && before.Height * grow < MaxRegion && r.Next(2) == 0
                    ? r.F(grow - 0.05f, grow + 0.05f) : r.F(shrink - 0.05f, shrink + 0.05f));
                break;
            }
            case DiffKind.Moved when (item.Caps & Caps.Move) != 0:
            {
                // Along the object's shorter side, so the old and new places stay one marker wide.
                float dist = r.F(Lerp(MinMove, 30, hard), Lerp(MaxMove, 42, hard));
                bool sideways = (item.Caps & Caps.Grounded) != 0 || before.Width + dist <= MaxRegion && (before.Height + dist > MaxRegion || r.Next(2) == 0);
                float sign = r.Next(2) == 0 ? 1 : -1;
                if (sideways) changed.X += sign * dist; else changed.Y += sign * dist;
                break;
            }
            case DiffKind.Shape when (item.Caps & Caps.Reshape) != 0 && item.Variants > 1:
                changed.Variant = (item.Variant + 1 + r.Next(item.Variants - 1)) % item.Variants;
                break;
            case DiffKind.Mirrored when (item.Caps & Caps.Mirror) != 0:
                changed.Flip = !item.Flip;
                break;
            case DiffKind.Part when item.Part == DetailKind.Part && item.Details > 1:
            case DiffKind.Count when item.Part == DetailKind.Count && item.Details > 1:
            case DiffKind.Sign when item.Part == DetailKind.Sign && item.Details > 1:
            case DiffKind.Clock when item.Part == DetailKind.Clock && item.Details > 1:
                changed.Detail = (item.Detail + 1 + r.Next(item.Details - 1)) % item.Details;
                break;
            case DiffKind.Shadow when item.Shadow:
                // A low sun's shadow falls the other way; a short one goes.
                if (MathF.Abs(item.Lean) >= 0.5f) changed.Lean = -item.Lean; else changed.Shadow = false;
                break;
            case DiffKind.Reflection when item.Reflect:
                changed.Reflect = false;
                break;
            default:
                return null;
        }
        return changed;
    }

    static bool IsWhole(DiffKind kind) => kind <= DiffKind.Mirrored;

    /// <summary>
    /// Changes judged unfit for reasons of their own, not tried again: at once when the change could only come out
    /// the same (a removal, a mirror, a shadow) or fails the rule itself; a change drawn anew each time (a colour, a
    /// move, a size) gets a second chance. Failures against the level's caps on area and contrast are forgotten
    /// once the caps are let go.
    /// </summary>
    sealed class Spent
    {
        readonly HashSet<(int, DiffKind)> never = new();
        readonly Dictionary<(int, DiffKind), int> capped = new();
        bool loose;

        public bool Done(int item, DiffKind kind) => never.Contains((item, kind)) || capped.GetValueOrDefault((item, kind)) >= (Fixed(kind) ? 1 : 2);

        public void Fail(int item, DiffKind kind, bool always)
        {
            if (always || loose) never.Add((item, kind));
            else capped[(item, kind)] = capped.GetValueOrDefault((item, kind)) + 1;
        }

        public void Loosen()
        {
            if (loose) return;
            loose = true;
            capped.Clear();
        }

        static bool Fixed(DiffKind kind) => kind is DiffKind.Removed or DiffKind.Mirrored or DiffKind.Shadow or DiffKind.Reflection;
    }

    static Difference? TryKind(Scene b, Judge judge, DiffKind kind, List<Difference> done, Random r, Want want, Func<string, bool> allowed,
        Spent spent)
    {
        var order = Enumerable.Range(0, b.Items.Count).Where(i => !b.Items[i].Backdrop && !b.Items[i].Hidden).OrderBy(_ => r.Next()).ToList();
        int judged = 0;
        foreach (int i in order)
        {
            var item = b.Items[i];
            if (!allowed(item.Name) || done.Any(d => d.Type == item.Name) || spent.Done(i, kind)) continue;
            if (IsWhole(kind) && !Findable(item.Bounds)) continue;
            // How far a change goes stops growing subtler where the packs begin; past that only the caps close.
            var changed = Change(item, kind, r, MathF.Min(want.Hard, LevelPlan.SceneTop));
            if (changed == null) continue;
            var before = item.Bounds;
            var after = changed.Hidden ? before : changed.Bounds;
            var reach = SKRect.Union(before, after);
            if (reach.Width > 3 * MaxRegion + 200 || reach.Height > 3 * MaxRegion + 200) continue;
            // A moved or grown object does not run into an object it stood clear of.
            if ((kind is DiffKind.Moved or DiffKind.Resized) && Bumps(b, i, after)) continue;
            // A change within a small reach lands where its reach says: too near another, it need not be drawn.
            if (reach.Width <= MaxRegion && reach.Height <= MaxRegion && !Fits(Estimate(kind, reach), done)) continue;
            // Fewer pixels in its reach than the change must show: not worth drawing.
            if (reach.Width * reach.Height < Visibility.MinArea * want.Margin) { spent.Fail(i, kind, true); continue; }
            if (judged++ >= 16) break;
            using var trial = judge.Try(i, changed, reach, want);
            if (trial == null) { spent.Fail(i, kind, true); continue; }
            var d = Record(kind, item.Name + "#" + i, trial);
            if (!trial.Seen.Holds(want.Margin) || !Alone(d) || !want.Suits(d.Region)) spent.Fail(i, kind, true);
            else if (!want.Takes(trial.Seen) || !want.Contrasts(trial.Contrast)) spent.Fail(i, kind, false);
            if (!Fits(d, done) || !want.Suits(d.Region) || !want.Takes(trial.Seen) || !want.Contrasts(trial.Contrast)) continue;
            judge.Keep(i, changed, trial);
            return d;
        }
        return null;
    }

    static Difference? TryAdd(Scene b, Judge judge, List<Difference> done, Random r, Want want, Func<string, bool> allowed)
    {
        if (b.Adders.Count == 0) return null;
        int judged = 0;
        for (int t = 0; t < 60 && judged < 8; t++)
        {
            var adder = b.Adders[r.Next(b.Adders.Count)];
            float x = adder.Zone.Left + r.F(0, adder.Zone.Width), y = adder.Zone.Top + r.F(0, adder.Zone.Height);
            var item = adder.Make(r, x, y);
            if (!allowed(item.Name) || done.Any(d => d.Type == item.Name)) continue;
            if ((item.Caps & Caps.Mirror) != 0) item.Flip = r.Next(2) == 0;
            var region = item.Bounds;
            if (!Findable(region) || region.Width > MaxRegion || region.Height > MaxRegion || b.KeepClear.Any(k => k.IntersectsWith(region))) continue;
            var roomy = region; roomy.Inflate(6, 6);
            if (b.Items.Any(o => !o.Backdrop && !o.Hidden && o.Bounds.IntersectsWith(roomy))) continue;
            judged++;
            using var trial = judge.Try(b.Items.Count, item, region, want);
            if (trial == null) continue;
            var d = Record(DiffKind.Added, item.Name + "#" + b.Items.Count, trial);
            if (!Fits(d, done) || !want.Suits(d.Region) || !want.Takes(trial.Seen) || !want.Contrasts(trial.Contrast)) continue;
            judge.Keep(b.Items.Count, item, trial);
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

    /// <summary>The point's whole tap square is on the picture.</summary>
    public static bool PointInside(Point p)
    {
        float t = MarkerGeometry.TapHalf(p);
        return p.x >= t && p.x <= LevelGeometry.PictureWidth - t && p.y >= t && p.y <= LevelGeometry.PictureHeight - t;
    }

    static bool Fits(Difference d, List<Difference> done)
    {
        var region = d.Region;
        if (region.Width > MaxRegion || region.Height > MaxRegion || !PointInside(d.Point) || !Encloses(d.Point, region)) return false;
        if (region.Left < Margin || region.Top < Margin || region.Right > LevelGeometry.PictureWidth - Margin
            || region.Bottom > LevelGeometry.PictureHeight - Margin) return false;
        foreach (var o in done)
        {
            if (MathF.Max(MathF.Abs(o.Point.x - d.Point.x), MathF.Abs(o.Point.y - d.Point.y)) < MarkerGeometry.Apart(o.Point, d.Point)) return false;
            var apart = o.Region; apart.Inflate(12, 12);
            if (apart.IntersectsWith(region)) return false;
            // Two changes that the largest ring could hold together read as one to the difference finder
            // (a moved object's two places are joined that way), as when a player makes a level of the pictures.
            var both = SKRect.Union(o.Region, region);
            if (MathF.Sqrt(both.Width * both.Width + both.Height * both.Height) / 2 <= JoinedWithin) return false;
        }
        return true;
    }

    /// <summary>The change's own shape suits a marker, whatever the other changes.</summary>
    static bool Alone(Difference d) => Fits(d, new List<Difference>());

    /// <summary>The point's ring encloses the region with room for the outline's blur.</summary>
    public static bool Encloses(Point p, SKRect region)
    {
        float dx = MathF.Max(p.x - region.Left, region.Right - p.x), dy = MathF.Max(p.y - region.Top, region.Bottom - p.y);
        return MathF.Sqrt(dx * dx + dy * dy) + 2 <= MarkerGeometry.Ring(p);
    }

    static Difference Estimate(DiffKind kind, SKRect reach) => Record(kind, "estimate#0", SKRectI.Round(reach), default, 0);

    /// <summary>The point at the middle of the changed pixels, with the marker whose ring encloses them.</summary>
    static Difference Record(DiffKind kind, string what, Trial t) => Record(kind, what, t.Changed, t.Seen, t.Contrast);

    static Difference Record(DiffKind kind, string what, SKRectI c, Seen seen, float contrast)
    {
        var region = new SKRect(c.Left, c.Top, c.Right, c.Bottom);
        float cx = MathF.Floor(region.MidX), cy = MathF.Round(region.MidY);
        float far = MathF.Sqrt(MathF.Pow(MathF.Max(cx - region.Left, region.Right - cx), 2) + MathF.Pow(MathF.Max(cy - region.Top, region.Bottom - cy), 2));
        var point = MarkerGeometry.At(cx, cy, MarkerGeometry.ClassFor(far + 3));
        return new Difference(kind, what, region, point, seen, contrast);
    }

    static float F(this Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);
}
