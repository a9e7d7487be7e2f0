/*
 * Builds seaside and underwater props as Item objects that carry their own drawing code. Each
 * factory gives Make a name, a position, a rectangle around the art, Caps flags, a colour and a
 * callback that paints with the Ink helpers. The callbacks read colour and variant from the item
 * handed to them, while sizes such as r and h are captured from the factory's arguments.
 * Coordinates are local and y grows downwards, so a standing prop has its foot at 0 and rises into
 * negative y. Later calls paint over earlier ones, so their order matters, and clipped detail must
 * stay between Save and Restore.
 */
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge.Drawing;

public static partial class Props
{
    public static Item Sailboat(float x, float y, SKColor sail, int variant = 0, float scale = 1) => Make("boat", x, y, new SKRect(-46, -92, 46, 6),
        Caps.Recolor | Caps.Mirror | Caps.Move | Caps.Reshape | Caps.Remove, sail, (c, it) =>
        {
            Rect(c, -2, -88, 2, -16, DarkBrown, 0, 2);
            Poly(c, it.Color, 2.6f, 4, -86, 4, -22, 38, -22);
            // The small front sail is what tells the variants apart: tall and narrow (peak at -72,
            // foot out to -30) or low and wide (peak at -60, foot out to -38). Only the main sail
            // takes the item's colour.
            if (it.Variant == 0) Poly(c, White, 2.6f, -4, -72, -4, -22, -30, -22);
            else Poly(c, White, 2.6f, -4, -60, -4, -22, -38, -22);
            Poly(c, Hex(0xE84A5F), 2, 2, -88, 16, -84, 2, -80);
            // The hull is painted after the mast, whose lower end at -16 reaches 2 units below the
            // deck line at -18, so the hull hides the joint.
            using var hull = new SKPathBuilder(); hull.MoveTo(-44, -18); hull.LineTo(44, -18); hull.QuadTo(34, 4, 0, 4); hull.QuadTo(-34, 4, -44, -18); hull.Close();
            Shape(c, hull, Hex(0x8D5B3A));
            Line(c, -34, -10, 34, -10, Light(Hex(0x8D5B3A), 0.3f), 2.5f);
        }, 2, scale, variant);

    public static Item Umbrella(float x, float y, SKColor color, int variant = 0) => Make("umbrella", x, y, new SKRect(-56, -120, 62, 2),
        Caps.Recolor | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            Line(c, 0, 0, 4, -100, Hex(0x8D6E63), 4);
            // Number of equal canopy segments. The loop below tints the odd ones, giving three
            // accent wedges for 6 and two for 4.
            int n = it.Variant == 0 ? 6 : 4;
            using var canopy = new SKPathBuilder();
            // The oval is centred on (4, -82) with radii 54 and 34. Starting at 180 degrees and
            // sweeping 180 gives its upper half, and Close adds the straight lower edge at y =
            // -82.
            canopy.AddArc(new SKRect(-50, -116, 58, -48), 180, 180);
            canopy.Close();
            Shape(c, canopy, it.Color);
            c.Save(); c.ClipPath(canopy, true);
            for (int i = 1; i < n; i += 2)
            {
                // Angles run from pi (left) over the top to 2 pi (right). With n = 6, i = 1 covers
                // 210 to 240 degrees and i = 5 covers 330 to 360.
                float a0 = MathF.PI + i * MathF.PI / n, a1 = MathF.PI + (i + 1) * MathF.PI / n;
                // Wedges fan out from the oval's centre to radius 90, well past the canopy's 54,
                // so that their straight outer edges fall outside the clip and the canopy curve
                // does the trimming.
                using var wedge = PolyPath(4, -82, 4 + MathF.Cos(a0) * 90, -82 + MathF.Sin(a0) * 90, 4 + MathF.Cos(a1) * 90, -82 + MathF.Sin(a1) * 90);
                Flat(c, wedge, Accent(it.Color));
            }
            c.Restore();
            // The wedges fill right up to the clip edge, so the rim is stroked after them, and
            // after Restore, because the clip would cut away the outer half of the line.
            Stroke_(c, canopy, OutlineFor(it.Color), Stroke);
            Dot(c, 4, -106, 4, it.Color);
        }, 2, 1, variant);

    /// <summary>
    /// The centre sits at (0, -r), so the ball rests on y = 0 whatever its radius.
    /// </summary>
    public static Item BeachBall(float x, float y, float r, SKColor color, int variant = 0) => Make("beach ball", x, y, new SKRect(-r, -2 * r, r, 0),
        Caps.All | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            Circle(c, 0, -r, r, White);
            // The builder is disposed at the closing brace, but the clip stays on the canvas until
            // Restore. It lets the markings below be plain ovals and rectangles that end at the
            // ball's edge.
            c.Save(); using (var cl = new SKPathBuilder()) { cl.AddCircle(0, -r, r); c.ClipPath(cl, antialias: true); }
            if (it.Variant == 0)
            {
                using var a = new SKPathBuilder(); a.AddOval(new SKRect(-r * 0.45f, -2 * r, r * 0.45f, 0)); Flat(c, a, it.Color);
                // This stripe fills only the left side, from the ball's edge to -0.45r, where the
                // upright oval is at its widest. It is 0.36r high and centred on the ball's
                // middle.
                Rect(c, -r, -r - r * 0.18f, -r * 0.45f, -r + r * 0.18f, Hex(0xFFD23F), 0, 0, false);
            }
            else
            {
                // The bands leave a white belt 0.8r high between them: with r = 20 they cover -40
                // to -28 and -12 to 0, so white shows from -28 to -12.
                Rect(c, -r, -2 * r, r, -r * 1.4f, it.Color, 0, 0, false);
                Rect(c, -r, -r * 0.6f, r, 0, Hex(0x5AA9E6), 0, 0, false);
            }
            c.Restore();
            using (var rim = new SKPathBuilder()) { rim.AddCircle(0, -r, r); Stroke_(c, rim, OutlineColor, 2.8f); }
            Shine(c, -r * 0.4f, -r * 1.45f, r * 0.22f, r * 0.14f, 170);
        }, 2, 1, variant);

    public static Item Bucket(float x, float y, SKColor color) => Make("bucket", x, y, new SKRect(-24, -54, 37, 0),
        Caps.All | Caps.Mirror | Caps.Grounded, color, (c, it) =>
        {
            // The handle's ends land at (-18, -36) and (18, -36), inside the rim strip drawn later
            // from -38 to -32, so the rim must come after the handle to cover them.
            using var h = new SKPathBuilder(); h.AddArc(new SKRect(-18, -52, 18, -20), 180, 180);
            Stroke_(c, h, OutlineColor, 3);
            Poly(c, it.Color, Stroke, -20, -34, 20, -34, 15, 0, -15, 0);
            Rect(c, -22, -38, 22, -32, Light(it.Color, 0.2f), 2, 2.5f);
            Poly(c, Hex(0xFFD23F), 2.4f, 16, -6, 30, -20, 34, -16, 22, -2);
        });

    public static Item Sandcastle(float x, float y, SKColor flag, int variant = 0) => Make("sandcastle", x, y, new SKRect(-40, -98, 40, 0),
        Caps.Recolor | Caps.Reshape | Caps.Grounded, flag, (c, it) =>
        {
            var sand = Hex(0xE9C46A);
            Rect(c, -38, -34, 38, 0, sand, 2);
            Rect(c, -34, -58, -14, -34, sand, 2); Rect(c, 14, -58, 34, -34, sand, 2);
            Rect(c, -12, -68, 12, -34, sand, 2);
            // Three battlements, 6 wide with gaps of 3, at x = -12 to -6, -3 to 3 and 6 to 12.
            // Together they span the middle tower exactly.
            for (int i = 0; i < 3; i++) Rect(c, -12 + i * 9, -74, -6 + i * 9, -68, sand, 0, 2);
            // A corner radius of 7 on a door 14 wide turns the top into a half circle.
            using var door = new SKPathBuilder(); door.AddRoundRect(new SKRect(-7, -20, 7, 0), 7, 7); Shape(c, door, Dark(sand, 0.35f), 2);
            Line(c, 0, -74, 0, -96, DarkBrown, 2.4f);
            // The flag is a pointed pennant or a rectangle. Both hang from the pole's top at -96
            // and are the only part that takes the item's colour.
            if (it.Variant == 0) Poly(c, it.Color, 2, 0, -96, 18, -91, 0, -86);
            else Rect(c, 0, -96, 16, -86, it.Color, 0, 2);
        }, 2, 1, variant);

    /// <summary>
    /// Trunk height and leaf spread scale with h, but the trunk's foot, the bark line widths and
    /// the coconuts keep fixed sizes, so a small palm looks stouter than a tall one.
    /// </summary>
    public static Item PalmTree(float x, float y, float h) => Make("palm", x, y, new SKRect(-h * 0.55f, -h * 1.12f, h * 0.55f, 2),
        Caps.None, Hex(0x4CAF6A), (c, it) =>
        {
            using var trunk = new SKPathBuilder();
            trunk.MoveTo(-10, 0); trunk.QuadTo(-4, -h * 0.5f, h * 0.08f, -h * 0.92f); trunk.LineTo(h * 0.12f, -h * 0.9f);
            trunk.QuadTo(6, -h * 0.5f, 10, 0); trunk.Close();
            Shape(c, trunk, Hex(0xB07D4F));
            // Bark marks climb in steps of 0.16h. With h = 100 their left ends are at y = -15,
            // -31, -47, -63 and -79, and both ends drift right to follow the trunk's lean.
            for (int i = 0; i < 5; i++) Line(c, -6 + i * 1.5f, -h * (0.15f + i * 0.16f), 7 + i * 2f, -h * (0.16f + i * 0.16f), Hex(0x7E5637), 2);
            float tx = h * 0.1f, ty = -h * 0.92f;
            for (int i = 0; i < 6; i++)
            {
                // Six leaves fan from pi on the left, over the top, to the right in steps of 36
                // degrees. Odd leaves get 0.1 radian more so that the fan is not perfectly even.
                float a = -MathF.PI + i * MathF.PI / 5 + (i % 2) * 0.1f;
                // The 0.12h added to y makes the tips droop. With h = 100 the crown is at (10,
                // -92), and leaf 0 ends at (-32, -80), lower than where it began.
                float ex = tx + MathF.Cos(a) * h * 0.42f, ey = ty + MathF.Sin(a) * h * 0.2f + h * 0.12f;
                using var leaf = new SKPathBuilder();
                leaf.MoveTo(tx, ty);
                leaf.QuadTo(tx + MathF.Cos(a) * h * 0.25f, ty + MathF.Sin(a) * h * 0.25f - h * 0.08f, ex, ey);
                leaf.QuadTo(tx + MathF.Cos(a) * h * 0.2f, ty + MathF.Sin(a) * h * 0.1f, tx, ty);
                Shape(c, leaf, it.Color, 2.6f);
            }
            // Coconuts come after the leaves so that they cover the point where all six meet.
            Circle(c, tx - 6, ty + 6, 6, Hex(0x8D5B3A), 2); Circle(c, tx + 6, ty + 8, 6, Hex(0x8D5B3A), 2);
        });

    public static Item Lighthouse(float x, float y, float h) => Make("lighthouse", x, y, new SKRect(-h * 0.16f, -h, h * 0.16f, 0),
        Caps.None, Hex(0xF25F5C), (c, it) =>
        {
            float bw = h * 0.14f, tw = h * 0.09f;
            using var tower = PolyPath(-bw, 0, -tw, -h * 0.78f, tw, -h * 0.78f, bw, 0);
            Shape(c, tower, White);
            c.Save(); c.ClipPath(tower, antialias: true);
            // Bands are as wide as the tower's foot and the clip trims them to its taper. With h =
            // 100 they cover 8 to 20, 33 to 45 and 58 to 70 above the ground.
            for (int i = 0; i < 3; i++) Rect(c, -bw, -h * (0.2f + i * 0.25f), bw, -h * (0.08f + i * 0.25f), it.Color, 0, 0, false);
            c.Restore();
            Stroke_(c, tower, OutlineColor, Stroke);
            // The gallery overlaps the tower top (0.77h against 0.78h) to hide the seam. The lamp
            // room and roof then stack on it, sharing edges at 0.82h and 0.92h.
            Rect(c, -tw - 6, -h * 0.82f, tw + 6, -h * 0.77f, Hex(0x4A4E69), 1);
            Rect(c, -tw + 2, -h * 0.92f, tw - 2, -h * 0.82f, Hex(0xFFE08A), 1);
            Poly(c, it.Color, Stroke, -tw - 2, -h * 0.92f, 0, -h, tw + 2, -h * 0.92f);
        });

    public static Item Seaweed(float x, float y, float h, SKColor color, int variant = 0) => Make("seaweed", x, y, new SKRect(-22, -h, 22, 0),
        Caps.Recolor | Caps.Reshape | Caps.Remove | Caps.Grounded, color, (c, it) =>
        {
            int blades = it.Variant == 0 ? 3 : 2;
            for (int b = 0; b < blades; b++)
            {
                // Centres the blades on x = 0 at a spacing of 12: -12, 0 and 12 for three, -6 and
                // 6 for two.
                float off = (b - (blades - 1) / 2f) * 12;
                // Blade 1 gets the full height: the middle one of three, or the right one of two.
                float bh = h * (b == 1 ? 1f : 0.78f);
                using var p = new SKPathBuilder();
                p.MoveTo(off - 5, 0);
                p.CubicTo(off - 18, -bh * 0.35f, off + 12, -bh * 0.65f, off, -bh);
                p.CubicTo(off + 18, -bh * 0.62f, off - 8, -bh * 0.33f, off + 5, 0);
                p.Close();
                Shape(c, p, Light(it.Color, b * 0.08f), 2.4f);
            }
        }, 2, 1, variant);

    public static Item Coral(float x, float y, float h, SKColor color, int variant = 0) => Make("coral", x, y, new SKRect(-h * 0.5f, -h - 4, h * 0.5f, 6),
        Caps.Recolor | Caps.Reshape | Caps.Remove | Caps.Grounded, color, (c, it) =>
        {
            // Branch thickness. Branch draws 5 wider than BranchFill, which leaves an outline of
            // 2.5 on each side.
            float w = h * 0.13f;
            void Branch(float x0, float y0, float x1, float y1)
            {
                Line(c, x0, y0, x1, y1, OutlineFor(it.Color), w + 5);
            }
            void BranchFill(float x0, float y0, float x1, float y1)
            {
                Line(c, x0, y0, x1, y1, it.Color, w);
            }
            // Each tuple is a start and an end point as fractions of h. Outer twigs must start
            // exactly where their parent ends, as at (0.3, -0.75), or the coral comes apart.
            var segs = it.Variant == 0
                ? new[] { (0f, 0f, 0f, -0.7f), (0f, -0.4f, -0.3f, -0.8f), (0f, -0.3f, 0.3f, -0.75f), (0.3f, -0.75f, 0.38f, -0.95f), (-0.3f, -0.8f, -0.35f, -0.98f) }
                : new[] { (0f, 0f, 0f, -0.95f), (0f, -0.5f, -0.32f, -0.62f), (0f, -0.35f, 0.34f, -0.5f), (-0.32f, -0.62f, -0.34f, -0.85f), (0.34f, -0.5f, 0.36f, -0.7f) };
            // All outlines go down before any fill. Drawing each branch complete in turn would
            // leave dark lines across the joints.
            foreach (var s in segs) Branch(s.Item1 * h, s.Item2 * h, s.Item3 * h, s.Item4 * h);
            foreach (var s in segs) BranchFill(s.Item1 * h, s.Item2 * h, s.Item3 * h, s.Item4 * h);
            foreach (var s in segs) Dot(c, s.Item3 * h - w * 0.15f, s.Item4 * h - w * 0.1f, w * 0.2f, Light(it.Color, 0.45f));
        }, 2, 1, variant);

    public static Item Bubbles(float x, float y, int variant = 0) => Make("bubbles", x, y, new SKRect(-16, -40, 16, 10),
        Caps.None, Hex(0xDFF6FF), (c, it) =>
        {
            // Each tuple is a centre x, a centre y and a radius.
            var pts = it.Variant == 0 ? new[] { (0f, 0f, 8f), (-8f, -16f, 5f), (5f, -30f, 6f) } : new[] { (0f, 0f, 6f), (6f, -14f, 9f), (-6f, -32f, 4f) };
            foreach (var (bx, by, r) in pts)
            {
                using var p = new SKPathBuilder(); p.AddCircle(bx, by, r);
                Flat(c, p, it.Color.WithAlpha(90));
                Stroke_(c, p, Hex(0x2F6E9A), 2);
                Dot(c, bx - r * 0.35f, by - r * 0.35f, r * 0.25f, SKColors.White);
            }
        }, 2, 1, variant);

    public static Item Chest(float x, float y, int variant = 0) => Make("chest", x, y, new SKRect(-47, -61, 41, 2),
        Caps.Reshape | Caps.Recolor | Caps.Grounded, Hex(0xA0693F), (c, it) =>
        {
            Rect(c, -38, -32, 38, 0, it.Color, 3);
            if (it.Variant == 0)
            {
                using var lid = new SKPathBuilder(); lid.MoveTo(-38, -32); lid.LineTo(-38, -40); lid.QuadTo(0, -58, 38, -40); lid.LineTo(38, -32); lid.Close();
                Shape(c, lid, Light(it.Color, 0.1f));
            }
            else
            {
                // The open chest paints glow, coins and lid in that order, after the box. The
                // coins overlap the box's top edge, and the lid covers their upper parts.
                Glow(c, 0, -36, 30, Hex(0xFFE08A).WithAlpha(200));
                Circle(c, -14, -36, 7, Hex(0xFFD23F), 2); Circle(c, 0, -38, 7, Hex(0xFFD23F), 2); Circle(c, 12, -35, 7, Hex(0xFFD23F), 2);
                Poly(c, Light(it.Color, 0.1f), Stroke, -38, -34, -44, -54, 30, -58, 38, -36);
            }
            Rect(c, -38, -20, 38, -14, Hex(0xD9A441), 0, 2);
            Rect(c, -6, -26, 6, -10, Hex(0xFFD23F), 2, 2);
        }, 2, 1, variant);

    public static Item Octopus(float x, float y, SKColor color, int variant = 0) => Make("octopus", x, y, new SKRect(-42, -78, 42, 2),
        Caps.Recolor | Caps.Reshape | Caps.Remove | Caps.Grounded, color, (c, it) =>
        {
            for (int i = 0; i < 5; i++)
            {
                float lx = -28 + i * 14;
                // Tentacles start at y = -26, inside the body's outline, so the body drawn after
                // the loop hides their roots. Feet curl alternately: even ones end 8 to the right
                // of lx, odd ones 8 to the left.
                using var t = new SKPathBuilder(); t.MoveTo(lx * 0.6f, -26); t.QuadTo(lx, -8, lx + (i % 2 == 0 ? 8 : -8), -2);
                // A stroke of 7 over one of 12 leaves an outline of 2.5 on either side.
                Stroke_(c, t, OutlineFor(it.Color), 12); Stroke_(c, t, it.Color, 7);
            }
            Ellipse(c, 0, -42, 24, 24, it.Color);
            Shine(c, -8, -54, 7, 4, 140);
            Eyes(c, -8, -40, 3.4f); Eyes(c, 8, -40, 3.4f);
            if (it.Variant == 1) { Poly(c, Hex(0xFFD23F), 2, -10, -64, -4, -72, 0, -64, 4, -72, 10, -64); }
            // With y pointing down, 20 to 160 degrees is the lower part of the oval, which makes
            // the mouth curve up at its ends.
            using var smile = new SKPathBuilder(); smile.AddArc(new SKRect(-5, -36, 5, -28), 20, 140);
            Stroke_(c, smile, OutlineColor, 2);
        }, 2, 1, variant);
    /// <summary>A beach towel lying on the sand, seen at a slant: stripes or dots.</summary>
    public static Item Towel(float x, float y, SKColor color, int variant = 0) => Make("towel", x, y, new SKRect(-56, -34, 56, 4),
        Caps.Recolor | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            using var t = PolyPath(-40, -32, 54, -32, 42, 2, -54, 2);
            Shape(c, t, it.Color, Stroke, false);
            c.Save(); c.ClipPath(t, SKClipOperation.Intersect, true);
            var accent = Accent(it.Color);
            // Stripes are 14 wide and 32 apart, and slide 12 to the left from top to bottom to
            // follow the towel's slant.
            if (it.Variant == 0) for (int i = 0; i < 3; i++) { using var band = PolyPath(-34 + i * 32, -32, -20 + i * 32, -32, -32 + i * 32, 2, -46 + i * 32, 2); Flat(c, band, accent); }
            else for (int i = 0; i < 4; i++) for (int j = 0; j < 2; j++) Dot(c, -32 + i * 24 + (1 - j) * 6, -22 + j * 14, 4.5f, accent);
            c.Restore();
            Line(c, -40, -32, -54, 2, Dark(it.Color, 0.3f), 3);
        }, 2, 1, variant);
    /// <summary>A kite with a tail that blows to one side (so a mirrored kite shows).</summary>
    public static Item Kite(float x, float y, SKColor color, int variant = 0) => Make("kite", x, y, new SKRect(-30, -44, 36, 68),
        Caps.Recolor | Caps.Reshape | Caps.Mirror | Caps.Remove | Caps.Move, color, (c, it) =>
        {
            using var tail = new SKPathBuilder(); tail.MoveTo(0, 30); tail.CubicTo(18, 42, -4, 52, 22, 64);
            Stroke_(c, tail, OutlineColor, 2.4f);
            // The corners are listed crosswise, so each outline crosses itself at (bx, by) and
            // forms a bow. Listing them around the edge would give a plain rectangle.
            foreach (var (bx, by) in new[] { (8f, 41f), (14f, 55f) }) Poly(c, Hex(0xFFD23F), 1.8f, bx - 6, by - 5, bx + 6, by + 5, bx + 6, by - 5, bx - 6, by + 5);
            using var body = PolyPath(0, -40, 26, -6, 0, 30, -26, -6);
            Shape(c, body, it.Color);
            c.Save(); c.ClipPath(body, SKClipOperation.Intersect, true);
            var accent = Accent(it.Color);
            // Tints two opposite quarters, upper right and lower left, which meet at the crossing
            // of the spars (0, -6).
            if (it.Variant == 0) { using var half = PolyPath(0, -40, 26, -6, 0, -6); Flat(c, half, accent); using var half2 = PolyPath(0, 30, -26, -6, 0, -6); Flat(c, half2, accent); }
            else Rect(c, -30, -14, 30, 0, accent, 0, 0, false);
            c.Restore();
            // The outline and spars come last, since the accent areas fill right up to the edge
            // and the centre lines.
            Stroke_(c, body, OutlineFor(it.Color), Stroke);
            Line(c, 0, -38, 0, 28, Dark(it.Color, 0.35f), 2);
            Line(c, -24, -6, 24, -6, Dark(it.Color, 0.35f), 2);
        }, 2, 1, variant);
}
