/*
 * Builds animals, plants, beach and sea pieces, moon base equipment, street furniture and snowy
 * objects as Item values. Every factory goes through Make with local bounds and a paint lambda,
 * and that lambda draws around the origin when the item is painted. The item's colour and variant
 * are read at that moment, so the bounds have to hold whichever variant is chosen later. Secondary
 * tones are often derived from the item's colour with Light, Dark or Accent so that they follow a
 * recolouring. Lambdas that clip or rotate the canvas must restore it, or the change would leak
 * into what is drawn next.
 */
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge.Drawing;

/// <summary>The woods, the beach's own creatures, the sea floor, a moon base, the town's street and the snow.</summary>
public static partial class Props
{
    // ---------- woods ----------

    public static Item Squirrel(float x, float y, SKColor color, int variant = 0) => Make("squirrel", x, y, new SKRect(-34, -58, 28, 2),
        Caps.Remove | Caps.Mirror | Caps.Move | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            // The tail is drawn first so that the body overlaps its root.
            using var tail = new SKPathBuilder(); tail.MoveTo(-8, -6); tail.QuadTo(-40, -10, -30, -40); tail.QuadTo(-22, -60, -6, -50); tail.QuadTo(-20, -36, -4, -18); tail.Close();
            Shape(c, tail, Light(it.Color, 0.1f));
            Ellipse(c, 4, -18, 13, 16, it.Color);
            Circle(c, 10, -38, 10, it.Color);
            Poly(c, it.Color, 2.2f, 4, -44, 6, -54, 12, -46);
            Eyes(c, 14, -40, 2.2f);
            // Variant 1 merely adds something round to hold, placed on the body before the pale
            // belly is painted.
            if (it.Variant == 1) Circle(c, 18, -20, 6, Hex(0xA0693F), 2);
            Ellipse(c, 8, -12, 6, 8, Light(it.Color, 0.4f), 0, false);
        }, 2, 1, variant);

    /// <summary>
    /// Height follows width. With w = 100 the trunk top is at -50, the cut face reaches -60 and the
    /// sprout's leaf tip -62, which is the upper bound.
    /// </summary>
    public static Item Stump(float x, float y, float w, int variant = 0) => Make("stump", x, y, new SKRect(-w / 2 - 8, -w * 0.62f, w / 2 + 8, 2),
        Caps.Remove | Caps.Reshape | Caps.Grounded, Hex(0x9A6B4B), (c, it) =>
        {
            // The last two points run 6 past the trunk on both sides along y = 0, which gives the
            // base a short line on the ground.
            Poly(c, it.Color, Stroke, -w / 2, 0, -w * 0.4f, -w * 0.5f, w * 0.4f, -w * 0.5f, w / 2, 0, w / 2 + 6, 0, -w / 2 - 6, 0);
            // The cut face is centred on the trunk's top edge and has the same half width, 0.4 w,
            // so it hides that edge exactly. Change both together.
            Ellipse(c, 0, -w * 0.5f, w * 0.4f, w * 0.1f, Hex(0xE8C9A0), 2.4f);
            Ellipse(c, 0, -w * 0.5f, w * 0.2f, w * 0.05f, Hex(0xC68B59), 1.6f, false);
            if (it.Variant == 1) { Line(c, w * 0.1f, -w * 0.5f, w * 0.1f, -w * 0.6f, Hex(0x3F8F4A), 3); Poly(c, Hex(0x6DBE6B), 1.8f, w * 0.1f, -w * 0.58f, w * 0.26f, -w * 0.62f, w * 0.16f, -w * 0.52f); }
        }, 2, 1, variant);

    public static Item Fern(float x, float y, float h, SKColor color, int variant = 0) => Make("fern", x, y, new SKRect(-h * 0.62f, -h - 4, h * 0.62f, 2),
        Caps.Recolor | Caps.Remove | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            // The count must be odd so that one frond stands in the middle.
            int n = it.Variant == 0 ? 5 : 3;
            for (int i = 0; i < n; i++)
            {
                // Fronds fan out around straight up in steps of 0.45 radians; five of them lean by
                // -0.9, -0.45, 0, 0.45 and 0.9.
                float a = -MathF.PI / 2 + (i - (n - 1) / 2f) * 0.45f;
                // Integer division finds the middle index, 2 of five or 1 of three. That frond
                // keeps its full height h, while the others are shortened to 0.8.
                float ex = MathF.Cos(a) * h * 0.58f, ey = MathF.Sin(a) * h * (i == (n - 1) / 2 ? 1f : 0.8f);
                // Two curves share their end points and bend 8 to either side, making a leaf
                // blade. The 8 does not scale with h, so tall ferns look more slender.
                using var p = new SKPathBuilder(); p.MoveTo(0, 0); p.QuadTo(ex * 0.2f - 8, ey * 0.6f, ex, ey); p.QuadTo(ex * 0.2f + 8, ey * 0.6f, 0, 0); p.Close();
                // Later fronds are a little lighter, which separates them where they overlap near
                // the root.
                Shape(c, p, Light(it.Color, i * 0.04f), 2.2f);
            }
        }, 2, 1, variant);

    public static Item PineCone(float x, float y) => Make("pine cone", x, y, new SKRect(-14, -34, 14, 2),
        Caps.Remove | Caps.Move | Caps.Resize | Caps.Grounded, Hex(0x8A5A3C), (c, it) =>
        {
            Ellipse(c, 0, -16, 12, 16, it.Color, 2.6f);
            // Scale lines lie at -8, -16 and -24. At the outer two the cone's half width is about
            // 10.4, so a reach of 10 stays inside the outline.
            for (int i = 0; i < 3; i++) Line(c, -10, -8 - i * 8, 10, -8 - i * 8, Dark(it.Color, 0.3f), 2);
            Line(c, 0, -32, 0, -28, DarkBrown, 2.4f);
        });

    public static Item Deer(float x, float y, int variant = 0) => Make("deer", x, y, new SKRect(-40, -96, 46, 2),
        Caps.Remove | Caps.Mirror | Caps.Move | Caps.Reshape | Caps.Grounded, Hex(0xC68B59), (c, it) =>
        {
            // The legs go first and run up to -34, where the body, whose lower edge is at -27,
            // hides their tops.
            foreach (var lx in new[] { -24f, -14f, 14f, 22f }) Rect(c, lx - 3, -34, lx + 3, 0, Dark(it.Color, 0.2f), 2, 2);
            Ellipse(c, 0, -42, 30, 15, it.Color);
            Dot(c, -10, -46, 3, Light(it.Color, 0.6f)); Dot(c, 2, -48, 3, Light(it.Color, 0.6f)); Dot(c, -4, -38, 2.6f, Light(it.Color, 0.6f));
            // The neck follows the body and covers its outline at the shoulder; the head then
            // covers the top of the neck.
            Poly(c, it.Color, Stroke, 18, -50, 26, -72, 34, -70, 30, -46);
            Ellipse(c, 34, -74, 10, 8, it.Color, 2.6f);
            Dot(c, 43, -73, 2.4f, Eye);
            Eyes(c, 34, -77, 2);
            if (it.Variant == 0)
            {
                // The side branch starts at (26, -90), a point on the main beam from (30, -82) to
                // (24, -94). Moving a beam means moving its branch too.
                Line(c, 30, -82, 24, -94, DarkBrown, 3); Line(c, 26, -90, 18, -92, DarkBrown, 3);
                Line(c, 36, -82, 40, -94, DarkBrown, 3); Line(c, 39, -90, 45, -94, DarkBrown, 3);
            }
            else Poly(c, it.Color, 2, 28, -80, 22, -90, 32, -82);
            Poly(c, Light(it.Color, 0.5f), 2, -30, -46, -36, -52, -30, -40);
        }, 2, 1, variant);

    // ---------- the beach's own ----------

    public static Item Gull(float x, float y, int variant = 0) => Make("gull", x, y, new SKRect(-44, -26, 44, 14),
        Caps.Remove | Caps.Mirror | Caps.Move | Caps.Reshape, Hex(0xFFFDF8), (c, it) =>
        {
            // The wing colour is fixed, and the wings are drawn before the body so it covers their
            // roots.
            var wing = Hex(0xB8C2CF);
            // Variant 0 raises the wing tips to y = -22, variant 1 lowers them to 8; the bounds
            // hold both poses.
            if (it.Variant == 0) { Poly(c, wing, 2.4f, -4, -2, -40, -22, -24, -2); Poly(c, wing, 2.4f, 4, -2, 40, -22, 24, -2); }
            else { Poly(c, wing, 2.4f, -4, 0, -42, 8, -24, -6); Poly(c, wing, 2.4f, 4, 0, 42, 8, 24, -6); }
            Ellipse(c, 0, 0, 16, 8, it.Color, 2.6f);
            Circle(c, 14, -5, 7, it.Color, 2.4f);
            Poly(c, Hex(0xFFB347), 1.8f, 20, -6, 28, -3, 20, -1);
            Dot(c, 16, -7, 1.8f, Eye);
        }, 2, 1, variant);

    public static Item DeckChair(float x, float y, SKColor color, int variant = 0) => Make("deck chair", x, y, new SKRect(-36, -70, 42, 2),
        Caps.Recolor | Caps.Reshape | Caps.Mirror | Caps.Grounded, color, (c, it) =>
        {
            // The crossed poles come first, so the cloth hangs in front of them.
            Line(c, -30, 0, 20, -66, Hex(0x8D5B3A), 5); Line(c, 36, 0, -8, -40, Hex(0x8D5B3A), 5);
            using var cloth = PolyPath(-20, -10, 12, -62, 26, -54, -4, -4);
            Shape(c, cloth, it.Color, 2.6f, false);
            // The pattern below is drawn larger than the cloth and cut to it here. The clip stays
            // on the canvas until Restore, so Save and Restore must remain paired around both
            // branches.
            c.Save(); c.ClipPath(cloth, SKClipOperation.Intersect, true);
            // Four slanted stripes, 16 apart, run from x = -30 to 40, past the cloth on both
            // sides, so the clip decides where they end.
            if (it.Variant == 0) for (int i = 0; i < 4; i++) Line(c, -30, -20 - i * 16, 40, -10 - i * 16, Accent(it.Color), 5);
            else Circle(c, 4, -32, 9, Accent(it.Color), 0, false);
            c.Restore();
        }, 2, 1, variant);

    public static Item Surfboard(float x, float y, SKColor color, int variant = 0) => Make("surfboard", x, y, new SKRect(-18, -120, 18, 2),
        Caps.Recolor | Caps.Reshape | Caps.Remove | Caps.Grounded, color, (c, it) =>
        {
            // The board stands upright, its nose at -118 and a flat tail on the ground.
            using var b = new SKPathBuilder(); b.MoveTo(0, -118); b.QuadTo(18, -70, 12, 0); b.LineTo(-12, 0); b.QuadTo(-18, -70, 0, -118); b.Close();
            Shape(c, b, it.Color);
            if (it.Variant == 0) Line(c, 0, -110, 0, -6, Accent(it.Color), 4);
            else { Rect(c, -14, -70, 14, -58, Accent(it.Color), 0, 0, false); Stroke_(c, b, OutlineFor(it.Color), Stroke); }
        }, 2, 1, variant);

    // ---------- sea floor ----------

    public static Item Turtle(float x, float y, SKColor shell, int variant = 0) => Make("turtle", x, y, new SKRect(-48, -30, 52, 30),
        Caps.Recolor | Caps.Remove | Caps.Mirror | Caps.Move | Caps.Reshape, shell, (c, it) =>
        {
            // The skin colour is fixed; recolouring affects the shell and its pattern.
            var skin = Hex(0x8FCB5B);
            Ellipse(c, -22, 18, 14, 7, skin, 2.4f); Ellipse(c, 20, 20, 16, 7, skin, 2.4f);
            Ellipse(c, -26, -18, 12, 6, skin, 2.4f); Ellipse(c, 22, -20, 14, 6, skin, 2.4f);
            Circle(c, 40, -2, 11, skin, 2.6f);
            Eyes(c, 44, -5, 2.2f);
            // The shell follows the flippers and head, hiding the inner ends of all of them.
            Ellipse(c, 0, 0, 34, 22, it.Color);
            // Both patterns are shades of the current shell colour, lighter for the star and
            // darker for the cross, so they stay visible after a recolouring.
            if (it.Variant == 0) { using var hx = Star(0, 0, 6, 12, 10); Shape(c, hx, Light(it.Color, 0.25f), 2); }
            else { Line(c, -30, 0, 30, 0, Dark(it.Color, 0.3f), 2.4f); Line(c, 0, -20, 0, 20, Dark(it.Color, 0.3f), 2.4f); }
            Shine(c, -10, -12, 8, 4, 110);
        }, 2, 1, variant);

    public static Item Seahorse(float x, float y, SKColor color, int variant = 0) => Make("seahorse", x, y, new SKRect(-22, -42, 24, 42),
        Caps.Recolor | Caps.Remove | Caps.Mirror | Caps.Move | Caps.Reshape, color, (c, it) =>
        {
            using var b = new SKPathBuilder();
            // One closed outline of eight curves: from the crown down the back to the curled tail,
            // then up the belly to the snout at (-20, -24). The snout makes it face left, and the
            // last curve ends at the starting point, so closing adds no line.
            b.MoveTo(0, -36); b.QuadTo(18, -34, 14, -16); b.QuadTo(10, 4, 14, 18); b.QuadTo(16, 34, 2, 38); b.QuadTo(-8, 38, -6, 30);
            b.QuadTo(4, 30, 4, 22); b.QuadTo(-8, 4, -6, -18); b.QuadTo(-16, -20, -20, -24); b.QuadTo(-10, -36, 0, -36); b.Close();
            Shape(c, b, it.Color, 2.6f);
            // The fin is drawn over the back edge, on the side away from the snout.
            Poly(c, Light(it.Color, 0.3f), 2, 12, -8, 22, -2, 12, 6);
            Eyes(c, 4, -26, 2.2f);
            // Variant 0 stays plain; variant 1 adds three accent dots.
            if (it.Variant == 1) { Dot(c, 4, -4, 2.6f, Accent(it.Color)); Dot(c, 6, 8, 2.6f, Accent(it.Color)); Dot(c, 2, -14, 2.6f, Accent(it.Color)); }
        }, 2, 1, variant);

    public static Item Anchor(float x, float y) => Make("anchor", x, y, new SKRect(-34, -76, 34, 2),
        Caps.Remove | Caps.Resize | Caps.Grounded, Hex(0x6C6F7F), (c, it) =>
        {
            using var ring = new SKPathBuilder(); ring.AddCircle(0, -66, 7);
            // Stroking the same path twice, 7 wide and then 3.5, leaves an outline of 1.75 on
            // either side of the metal.
            Stroke_(c, ring, OutlineColor, 7); Stroke_(c, ring, it.Color, 3.5f);
            Rect(c, -4, -60, 4, -6, it.Color, 2, 2.4f);
            Rect(c, -18, -52, 18, -46, it.Color, 2, 2.4f);
            // The arc runs clockwise from 10 to 170 degrees, which is the lower side, so the arms
            // curve upward and stop slightly below the middle of the oval.
            using var arc = new SKPathBuilder(); arc.AddArc(new SKRect(-30, -40, 30, 0), 10, 160);
            Stroke_(c, arc, OutlineColor, 9); Stroke_(c, arc, it.Color, 5);
        });

    public static Item Clam(float x, float y, SKColor color, int variant = 0) => Make("clam", x, y, new SKRect(-30, -44, 30, 2),
        Caps.Recolor | Caps.Reshape | Caps.Remove | Caps.Grounded, color, (c, it) =>
        {
            // The curve back through (0, -2) is the shell's upper edge and is shared with the
            // closed variant's top half, so the halves meet without a gap.
            using var lower = new SKPathBuilder(); lower.MoveTo(-28, -10); lower.QuadTo(0, 6, 28, -10); lower.QuadTo(0, -2, -28, -10); lower.Close();
            Shape(c, lower, Dark(it.Color, 0.1f), 2.6f);
            if (it.Variant == 0)
            {
                // The pearl goes before the upper shell, whose lower edge is at -19 in the middle.
                // The pearl spans -22 to -6, so its top is tucked under the shell and the rest
                // shows.
                Circle(c, 0, -14, 8, Hex(0xFFFDF8), 2.2f);
                using var top = new SKPathBuilder(); top.MoveTo(-28, -12); top.QuadTo(-30, -44, 0, -42); top.QuadTo(30, -44, 28, -12); top.QuadTo(0, -26, -28, -12); top.Close();
                Shape(c, top, it.Color, 2.6f);
            }
            else
            {
                // The closed top ends on the same curve as the lower half's upper edge; change one
                // and a gap or overlap appears.
                using var top = new SKPathBuilder(); top.MoveTo(-28, -10); top.QuadTo(-26, -30, 0, -30); top.QuadTo(26, -30, 28, -10); top.QuadTo(0, -2, -28, -10); top.Close();
                Shape(c, top, it.Color, 2.6f);
            }
            // Three ribs fan out slightly, the outer ones going from 10 to 12 away from the
            // centre.
            for (int i = -1; i <= 1; i++) Line(c, i * 10, -14, i * 12, -26, Light(it.Color, 0.35f), 2);
        }, 2, 1, variant);

    // ---------- a moon base ----------

    public static Item Crystal(float x, float y, SKColor color, int variant = 0) => Make("crystal", x, y, new SKRect(-34, -70, 34, 2),
        Caps.Recolor | Caps.Reshape | Caps.Remove | Caps.Resize | Caps.Grounded, color, (c, it) =>
        {
            // The glow takes its tint from the item's colour and lies behind the spikes.
            Glow(c, 0, -30, 34, it.Color.WithAlpha(80));
            // Tuples are base x, height and lean; a negative lean tilts the spike left.
            var spikes = it.Variant == 0
                ? new[] { (-14f, 40f, -0.3f), (0f, 64f, 0f), (14f, 44f, 0.3f) }
                : new[] { (-10f, 52f, -0.2f), (12f, 36f, 0.35f) };
            // The base stays 8 wide to either side while the shoulders and tip shift with the
            // lean. For (14, 44, 0.3) the tip lands at x = 14 + 0.3 * 44 * 0.4, about 19.3, and y
            // = -44.
            foreach (var (sx, h, lean) in spikes)
                Poly(c, it.Color, 2.6f, sx - 8, 0, sx - 8 + lean * h * 0.3f, -h * 0.8f, sx + lean * h * 0.4f, -h, sx + 8 + lean * h * 0.3f, -h * 0.8f, sx + 8, 0);
            Shine(c, -2, -40, 2.5f, 10, 150);
        }, 2, 1, variant);

    public static Item Rover(float x, float y, SKColor color, int variant = 0) => Make("rover", x, y, new SKRect(-52, -72, 52, 2),
        Caps.Recolor | Caps.Mirror | Caps.Move | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            Line(c, -30, -12, 30, -12, Hex(0x6C6F7F), 4);
            // The wheels reach up to -22 and the body down to -20, so the body, drawn next,
            // overlaps them slightly.
            foreach (var wx in new[] { -36f, 0f, 36f }) { Circle(c, wx, -11, 11, Hex(0x4A4E69), 2.6f); Dot(c, wx, -11, 4, Hex(0xC9CCD5)); }
            Rect(c, -44, -42, 44, -20, it.Color, 5);
            Rect(c, -36, -38, -6, -26, Hex(0x7FC8F8), 2, 2);
            Line(c, 26, -42, 26, -62, Hex(0x6C6F7F), 3);
            // The mast carries either a ball or the upper half of an oval, both placed around its
            // end near y = -64.
            if (it.Variant == 0) Circle(c, 26, -64, 6, Hex(0xF25F5C), 2.2f);
            else { using var dish = new SKPathBuilder(); dish.AddArc(new SKRect(14, -72, 38, -56), 180, 180); dish.Close(); Shape(c, dish, Hex(0xC9CCD5), 2.2f); }
        }, 2, 1, variant);

    public static Item Dish(float x, float y, SKColor color, int variant = 0) => Make("dish", x, y, new SKRect(-44, -96, 44, 2),
        Caps.Recolor | Caps.Reshape | Caps.Mirror | Caps.Grounded, color, (c, it) =>
        {
            Poly(c, Hex(0x8E8FA0), 2.6f, -18, 0, -6, -46, 6, -46, 18, 0);
            // Bowl, rod and tip turn together around (0, -52), near the top of the stand. The
            // stand is drawn before the rotation and stays upright. Negative degrees tilt left,
            // positive right.
            c.Save(); c.RotateDegrees(it.Variant == 0 ? -20 : 25, 0, -52);
            // The lower half of the oval gives a bowl with its rim at y = -66, where the rod
            // starts.
            using var bowl = new SKPathBuilder(); bowl.AddArc(new SKRect(-40, -92, 40, -40), 0, 180); bowl.Close();
            Shape(c, bowl, it.Color);
            Line(c, 0, -66, 0, -86, Hex(0x6C6F7F), 3);
            Dot(c, 0, -88, 4, Hex(0xFFD23F));
            c.Restore();
        }, 2, 1, variant);

    /// <summary>A ring station hanging in open space, a big piece of the scenery.</summary>
    public static Item Station(float x, float y, float r) => Make("station", x, y, new SKRect(-r - 6, -r - 6, r + 6, r + 6),
        Caps.None, Hex(0xC9CCD5), (c, it) =>
        {
            using var ring = new SKPathBuilder(); ring.AddCircle(0, 0, r * 0.82f);
            // With r = 100 the outline stroke covers radii 67 to 97 and the metal 70 to 94,
            // leaving a rim of 3 on both sides.
            Stroke_(c, ring, OutlineColor, r * 0.3f); Stroke_(c, ring, it.Color, r * 0.24f);
            // Spokes end at 0.7 r, the inner edge of the metal, so they bridge the dark rim.
            for (int i = 0; i < 4; i++) { float a = i * MathF.PI / 2; Line(c, 0, 0, MathF.Cos(a) * r * 0.7f, MathF.Sin(a) * r * 0.7f, Hex(0x8E8FA0), 5); }
            Circle(c, 0, 0, r * 0.22f, Hex(0xF6E7CB));
            // The 0.39 offset is about half of the 45 degree step, which keeps the eight lights
            // off the spoke directions.
            for (int i = 0; i < 8; i++) { float a = i * MathF.PI / 4 + 0.39f; Dot(c, MathF.Cos(a) * r * 0.82f, MathF.Sin(a) * r * 0.82f, 3, Hex(0xFFE08A)); }
        });

    // ---------- the street ----------

    public static Item Bus(float x, float y, SKColor color) => Make("bus", x, y, new SKRect(-100, -84, 100, 2),
        Caps.None, color, (c, it) =>
        {
            Rect(c, -98, -80, 98, -14, it.Color, 12);
            // Side windows are 24 wide at a pitch of 34, the last from 50 to 74, which leaves room
            // for the taller pane at the right end.
            for (int i = 0; i < 5; i++) Rect(c, -86 + i * 34, -70, -62 + i * 34, -46, Hex(0xBFE8F5), 3, 2);
            Rect(c, 82, -70, 94, -30, Hex(0xBFE8F5), 2, 2);
            // The stripe follows the windows because it crosses the lower part of the end pane.
            Rect(c, -98, -40, 98, -32, Accent(it.Color), 0, 2);
            Circle(c, -60, -12, 13, Hex(0x3A3440)); Circle(c, -60, -12, 5, Hex(0xC9CCD5), 2);
            Circle(c, 60, -12, 13, Hex(0x3A3440)); Circle(c, 60, -12, 5, Hex(0xC9CCD5), 2);
        });

    public static Item Mailbox(float x, float y, SKColor color) => Make("mailbox", x, y, new SKRect(-20, -70, 20, 2),
        Caps.Recolor | Caps.Remove | Caps.Move | Caps.Grounded, color, (c, it) =>
        {
            Rect(c, -4, -34, 4, 0, Hex(0x4A4E69), 0, 2.4f);
            // The left side stops at -56, the middle height of the arc's box, so the rounded top
            // joins both sides smoothly. Moving one requires moving the other.
            using var box = new SKPathBuilder(); box.MoveTo(-18, -34); box.LineTo(-18, -56); box.ArcTo(new SKRect(-18, -68, 18, -44), 180, 180, false); box.LineTo(18, -34); box.Close();
            Shape(c, box, it.Color);
            Rect(c, -10, -54, 10, -50, Dark(it.Color, 0.4f), 1, 0, false);
        });

    public static Item Bin(float x, float y, SKColor color, int variant = 0) => Make("bin", x, y, new SKRect(-20, -56, 20, 2),
        Caps.Recolor | Caps.Remove | Caps.Move | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            Poly(c, it.Color, Stroke, -16, -44, 16, -44, 13, 0, -13, 0);
            // Ribs narrow from 7 to 6 off centre toward the bottom, following the bin's taper.
            for (int i = -1; i <= 1; i++) Line(c, i * 7, -38, i * 6, -6, Dark(it.Color, 0.25f), 2.4f);
            // The flat lid reaches -50 and the domed one -56, which sets the upper bound.
            if (it.Variant == 0) Rect(c, -19, -50, 19, -43, Dark(it.Color, 0.1f), 2, 2.4f);
            else { using var lid = new SKPathBuilder(); lid.AddArc(new SKRect(-19, -56, 19, -36), 180, 180); lid.Close(); Shape(c, lid, Dark(it.Color, 0.1f), 2.4f); }
        }, 2, 1, variant);

    // ---------- snow ----------

    public static Item SnowBush(float x, float y, float w) => Make("snowy bush", x, y, new SKRect(-w / 2, -w * 0.66f, w / 2, w * 0.03f + 2),
        Caps.Remove | Caps.Resize | Caps.Grounded, Hex(0x4E9A5B), (c, it) =>
        {
            // A temporary bush is painted at (0, 0), since the canvas origin is already this
            // item's anchor. It receives the current colour.
            Bush(0, 0, w, it.Color).Draw(c);
            using var cap = new SKPathBuilder();
            // The snow's fractions of w are matched to the circles in Bush, whose crown peaks at
            // -0.63 w against the snow's -0.64 w. Altering the bush's proportions means adjusting
            // this path.
            cap.MoveTo(-w * 0.44f, -w * 0.34f); cap.QuadTo(-w * 0.3f, -w * 0.66f, 0, -w * 0.64f); cap.QuadTo(w * 0.34f, -w * 0.64f, w * 0.46f, -w * 0.36f);
            cap.QuadTo(w * 0.2f, -w * 0.44f, 0, -w * 0.4f); cap.QuadTo(-w * 0.24f, -w * 0.44f, -w * 0.44f, -w * 0.34f); cap.Close();
            Shape(c, cap, White, 2.2f, false);
        });

    public static Item Lantern(float x, float y, SKColor color, int variant = 0) => Make("lantern", x, y, new SKRect(-22, -96, 22, 2),
        Caps.Recolor | Caps.Reshape | Caps.Remove | Caps.Grounded, color, (c, it) =>
        {
            Rect(c, -3, -60, 3, 0, Hex(0x4A4E69), 0, 2.2f);
            // Radius 22 around y = -74 reaches exactly to the side and top bounds. The glow is
            // drawn behind the lamp and is present in both variants.
            Glow(c, 0, -74, 22, Hex(0xFFE9A8).WithAlpha(170));
            if (it.Variant == 0) Rect(c, -12, -86, 12, -60, Hex(0xFFE08A), 2, 2.4f);
            else Circle(c, 0, -74, 12, Hex(0xFFE08A), 2.4f);
            Poly(c, it.Color, 2.4f, -16, -86, 16, -86, 0, -96);
            Rect(c, -14, -62, 14, -56, it.Color, 2, 2.2f);
        }, 2, 1, variant);

    public static Item Snowballs(float x, float y) => Make("snowballs", x, y, new SKRect(-34, -46, 34, 2),
        Caps.Remove | Caps.Move | Caps.Resize | Caps.Grounded, White, (c, it) =>
        {
            // The upper ball comes last and overlaps the lower two by 4 in height, so it appears
            // to rest in front of them.
            Circle(c, -16, -13, 13, it.Color, 2.6f); Circle(c, 14, -13, 13, it.Color, 2.6f); Circle(c, -1, -34, 12, it.Color, 2.6f);
            Shine(c, -20, -18, 4, 3, 200);
        });

    public static Item Birdhouse(float x, float y, SKColor color, int variant = 0) => Make("birdhouse", x, y, new SKRect(-30, -112, 30, 2),
        Caps.Recolor | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            Rect(c, -3, -64, 3, 0, Brown, 0, 2.4f);
            Rect(c, -20, -92, 20, -62, it.Color, 2);
            // The roof keeps its pale colour whatever the item's colour, and its base sits 2 below
            // the top of the box to close the joint.
            Poly(c, Hex(0xFFFDF8), Stroke, -28, -90, 0, -110, 28, -90);
            if (it.Variant == 0) Circle(c, 0, -78, 7, Hex(0x3A3440), 2);
            else Rect(c, -6, -84, 6, -70, Hex(0x3A3440), 3, 2);
        }, 2, 1, variant);
}
