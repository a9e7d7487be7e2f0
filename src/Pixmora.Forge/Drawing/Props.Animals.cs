/*
 * Builds the animal items of a scene: a factory passes Make a kind name, a position, a bounds
 * rectangle, capability flags, a starting colour and a lambda that paints the animal around a
 * local origin. The lambda takes its colour and look from the item handed to it, it.Color and
 * it.Variant, not from the factory's arguments. Painting runs from back to front, so later shapes
 * hide the joins of earlier ones. Y grows downwards, so heights are negative, and the items
 * flagged Grounded stand at about y = 0. Where a number follows the lambda, it equals the count of
 * looks the lambda tells apart.
 */
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge.Drawing;

public static partial class Props
{
    /// <summary>
    /// Only the wool reads it.Color; face, ear and legs have fixed tones, and Recolor is not among
    /// the flags.
    /// </summary>
    public static Item Sheep(float x, float y, int variant = 0) => Make("sheep", x, y, new SKRect(-40, -56, 44, 0),
        Caps.Remove | Caps.Mirror | Caps.Move | Caps.Reshape | Caps.Grounded, White, (c, it) =>
        {
            foreach (var lx in new[] { -22f, -10f, 12f, 24f }) Rect(c, lx - 3.5f, -20, lx + 3.5f, 0, Hex(0x3E3340), 2, 2);
            using var wool = new SKPathBuilder();
            // Seven puffs of radius 12 sit 8 apart, from x = -24 to 24, and alternate between y =
            // -32 and -26, which gives the bumpy edge. The rounded box added next fills the
            // middle.
            for (int i = 0; i < 7; i++) wool.AddCircle(-24 + i * 8, -32 + (i % 2) * 6, 12);
            wool.AddRoundRect(new SKRect(-32, -40, 30, -18), 10, 10);
            // Merges the overlapping puffs and the box into one contour, so that the edges inside
            // the fleece are not outlined as well.
            using var s = Simplified(wool);
            Shape(c, s, it.Color);
            Ellipse(c, 32, -38, 11, 14, Hex(0x4A3D4F));
            Eyes(c, 36, -41, 2.6f);
            Ellipse(c, 24, -48, 6, 3.5f, Hex(0x4A3D4F), 2);
            if (it.Variant == 1) Poly(c, Hex(0xF25F5C), 2, 22, -30, 30, -24, 26, -20);
        }, 2, 1, variant);

    public static Item Chicken(float x, float y, SKColor color, int variant = 0) => Make("chicken", x, y, new SKRect(-28, -56, 33, 2),
        Caps.Remove | Caps.Resize | Caps.Move | Caps.Mirror | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            Line(c, -4, -12, -6, 0, Hex(0xF4A259), 3); Line(c, 6, -12, 8, 0, Hex(0xF4A259), 3);
            Poly(c, Dark(it.Color, 0.1f), 2.5f, -18, -24, -26, -40, -10, -32);
            // The body's lower edge is at y = -22 + 14 = -8, so it covers the leg tops at -12.
            // Legs painted after it would cross the belly.
            Ellipse(c, 0, -22, 18, 14, it.Color);
            Circle(c, 13, -36, 10, it.Color);
            Poly(c, Hex(0xF25F5C), 2, 8, -44, 12, -52, 16, -45, 20, -50, 19, -42);
            Poly(c, Hex(0xFFB347), 2, 22, -38, 30, -35, 22, -32);
            Eyes(c, 15, -38, 2.2f);
            // Both looks have a wing, a darker oval or a lighter triangle, and both shades are
            // derived from it.Color, so they fit whatever body colour was passed in.
            if (it.Variant == 0) Ellipse(c, -2, -22, 9, 6, Dark(it.Color, 0.12f), 2);
            else Poly(c, Light(it.Color, 0.3f), 2, -10, -24, 8, -24, -4, -12);
        }, 2, 1, variant);

    /// <summary>
    /// Anchored at its middle, hence no Grounded flag. Variant 0 has plain sides, 1 has stripes and
    /// 2 has spots. The scale goes to Make, while the bounds and the drawing are written in
    /// unscaled units.
    /// </summary>
    public static Item Fish(float x, float y, SKColor color, int variant = 0, float scale = 1) => Make("fish", x, y, new SKRect(-38, -22, 34, 22),
        Caps.All | Caps.Mirror | Caps.Reshape, color, (c, it) =>
        {
            Poly(c, Dark(it.Color, 0.1f), 2.6f, -24, 0, -38, -16, -34, 0, -38, 16);
            Poly(c, Light(it.Color, 0.2f), 2.2f, -6, -14, 6, -22, 10, -12);
            using var body = new SKPathBuilder();
            // A control point pulls a quadratic curve without being touched by it: the nose has
            // its control at x = 34 but reaches only 0.25 * 18 + 0.5 * 34 + 0.25 * 18 = 26.
            body.MoveTo(-26, 0); body.QuadTo(-6, -22, 18, -10); body.QuadTo(34, 0, 18, 10); body.QuadTo(-6, 22, -26, 0); body.Close();
            Shape(c, body, it.Color, 2.8f);
            // The stripes run from y = -22 to 22, taller than the body, and rely on this clip to
            // end at its edge. The clip has to be restored before the mouth, which reaches x = 27,
            // just beyond the nose.
            c.Save(); c.ClipPath(body, antialias: true);
            if (it.Variant == 1)
            {
                Rect(c, -10, -22, -4, 22, Accent(it.Color), 0, 0, false);
                Rect(c, 4, -22, 9, 22, Accent(it.Color), 0, 0, false);
            }
            else if (it.Variant == 2)
            {
                Dot(c, -12, -3, 3, Accent(it.Color)); Dot(c, -4, 5, 3, Accent(it.Color)); Dot(c, 4, -5, 3, Accent(it.Color));
            }
            c.Restore();
            // The markings have painted over the inner half of the outline, so it is stroked
            // again. Keep the width equal to the 2.8 given to Shape above.
            Stroke_(c, body, OutlineFor(it.Color), 2.8f);
            Eyes(c, 16, -3, 3.2f);
            Line(c, 24, 4, 27, 4, OutlineColor, 2);
        }, 3, scale, variant);

    public static Item Crab(float x, float y, SKColor color, int variant = 0) => Make("crab", x, y, new SKRect(-38, -40, 38, 2),
        Caps.All | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            // Three legs a side: for i = 0, 1, 2 the feet land at x = 26, 28, 30 and y = -2, -1,
            // 0, mirrored on the left. They start inside the shell, which is painted over them
            // next.
            for (int i = 0; i < 3; i++) { Line(c, -14, -12, -26 - i * 2, -2 + i * 1, OutlineFor(it.Color), 3); Line(c, 14, -12, 26 + i * 2, -2 + i * 1, OutlineFor(it.Color), 3); }
            Ellipse(c, 0, -14, 20, 12, it.Color);
            // claws held up, or lowered out to the sides
            float cx = it.Variant == 0 ? 26 : 28, cy = it.Variant == 0 ? -30 : -16;
            // Raised claws reach up to -30 - 8 = -38 and lowered ones out to 28 + 8 = 36, so the
            // bounds of -40 and 38 hold both looks with room for the outline.
            Circle(c, -cx, cy, 8, it.Color, 2.5f); Circle(c, cx, cy, 8, it.Color, 2.5f);
            // The highlights are offset from the claw centre, so they follow it when the variant
            // moves cx and cy. Their x offsets change sign between the two sides.
            Poly(c, Light(it.Color, 0.3f), 0, -cx, cy, -cx - 8, cy - 8, -cx + 4, cy - 6);
            Poly(c, Light(it.Color, 0.3f), 0, cx, cy, cx + 8, cy - 8, cx - 4, cy - 6);
            Line(c, -6, -24, -6, -32, OutlineColor, 2.2f); Line(c, 6, -24, 6, -32, OutlineColor, 2.2f);
            Circle(c, -6, -33, 3.5f, White, 1.6f); Circle(c, 6, -33, 3.5f, White, 1.6f);
            Dot(c, -6, -33, 1.6f, Eye); Dot(c, 6, -33, 1.6f, Eye);
        }, 2, 1, variant);

    public static Item Starfish(float x, float y, SKColor color, int variant = 0) => Make("starfish", x, y, new SKRect(-24, -24, 24, 24),
        Caps.Recolor | Caps.Remove | Caps.Move | Caps.Reshape | Caps.Resize, color, (c, it) =>
        {
            // The variant changes the number of arms from five to six but keeps both radii, so the
            // same bounds of 24 around the centre fit either look.
            using var p = Star(0, 0, it.Variant == 0 ? 5 : 6, 22, 10);
            Shape(c, p, it.Color, 2.6f);
            Dot(c, 0, 0, 2.5f, Light(it.Color, 0.5f));
            Dot(c, 0, -10, 1.8f, Light(it.Color, 0.5f));
        }, 2, 1, variant);

    public static Item Shell(float x, float y, SKColor color, int variant = 0) => Make("shell", x, y, new SKRect(-18, -30, 18, 0),
        Caps.Recolor | Caps.Remove | Caps.Move | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            // The looks are two separate outlines, a ribbed fan and a rounded shell with a curl,
            // and not one outline with different details. Both rest on y = 0.
            if (it.Variant == 0)
            {
                using var p = new SKPathBuilder();
                p.MoveTo(-6, 0); p.LineTo(-18, -16); p.QuadTo(0, -38, 18, -16); p.LineTo(6, 0); p.Close();
                Shape(c, p, it.Color, 2.5f);
                // Five ribs spread from the single point (0, -2) to x = -13, -6.5, 0, 6.5 and 13.
                for (int i = -2; i <= 2; i++) Line(c, 0, -2, i * 6.5f, -24, OutlineFor(it.Color), 1.8f);
            }
            else
            {
                using var p = new SKPathBuilder();
                p.MoveTo(-16, 0); p.QuadTo(-18, -22, 0, -28); p.QuadTo(16, -24, 14, -10); p.QuadTo(10, 0, -16, 0); p.Close();
                Shape(c, p, it.Color, 2.5f);
                using var sp = new SKPathBuilder(); sp.MoveTo(0, -18); sp.QuadTo(8, -16, 4, -9); sp.QuadTo(-4, -6, -6, -14);
                Stroke_(c, sp, OutlineFor(it.Color), 2);
            }
        }, 2, 1, variant);

    public static Item Jellyfish(float x, float y, SKColor color, int variant = 0) => Make("jellyfish", x, y, new SKRect(-24, -26, 24, 40),
        Caps.All | Caps.Reshape, color, (c, it) =>
        {
            int n = it.Variant == 0 ? 4 : 3;
            for (int i = 0; i < n; i++)
            {
                // Spaces the tentacles evenly from -15 to 15: four give -15, -5, 5, 15 and three
                // give -15, 0, 15. Dividing by n - 1 needs at least two tentacles, and 30f keeps
                // the division from dropping fractions.
                float lx = -15 + i * 30f / (n - 1);
                using var t = new SKPathBuilder(); t.MoveTo(lx, 0); t.CubicTo(lx - 6, 12, lx + 6, 24, lx, 38);
                Stroke_(c, t, Dark(it.Color, 0.2f), 3);
            }
            using var p = new SKPathBuilder();
            p.MoveTo(-24, 0); p.QuadTo(-24, -26, 0, -26); p.QuadTo(24, -26, 24, 0);
            // The rim runs back from right to left in four scallops, each 12 wide. With controls
            // at y = 5 and ends at 0, each dips half as far, to 2.5, over the tentacles' upper
            // ends.
            p.QuadTo(18, 5, 12, 0); p.QuadTo(6, 5, 0, 0); p.QuadTo(-6, 5, -12, 0); p.QuadTo(-18, 5, -24, 0); p.Close();
            Shape(c, p, it.Color, 2.6f);
            Shine(c, -9, -16, 6, 4, 150);
            Dot(c, -7, -8, 2.4f, Eye); Dot(c, 7, -8, 2.4f, Eye);
        }, 2, 1, variant);

    public static Item Fox(float x, float y, int variant = 0) => Make("fox", x, y, new SKRect(-48, -64, 42, 0),
        Caps.Remove | Caps.Mirror | Caps.Move | Caps.Reshape | Caps.Grounded, Hex(0xF08A3C), (c, it) =>
        {
            using var tail = new SKPathBuilder(); tail.MoveTo(-22, -18); tail.QuadTo(-52, -20, -46, -46); tail.QuadTo(-30, -30, -16, -28); tail.Close();
            Shape(c, tail, it.Color);
            // The white tip begins at (-46, -46), the end point of the tail path, so the two must
            // be moved together.
            Poly(c, White, 0, -46, -46, -42, -36, -49, -38);
            foreach (var lx in new[] { -14f, -4f, 10f, 18f }) Rect(c, lx - 3, -16, lx + 3, 0, Hex(0x5B3A2E), 2, 2);
            Ellipse(c, 0, -22, 24, 13, it.Color);
            Poly(c, it.Color, Stroke, 16, -24, 34, -34, 40, -22, 28, -14);
            Poly(c, it.Color, Stroke, 18, -32, 22, -58, 30, -40);
            Poly(c, it.Color, Stroke, 28, -38, 38, -56, 38, -34);
            Poly(c, White, 2, 30, -22, 42, -24, 36, -16);
            Dot(c, 42, -24, 2.6f, Eye);
            Eyes(c, 31, -32, 2.6f);
            // Variant 1 adds a patch at the neck, painted last so that it lies over the join of
            // head and body.
            if (it.Variant == 1) Poly(c, Hex(0x3BCEAC), 2, 14, -30, 22, -20, 12, -18);
        }, 2, 1, variant);

    public static Item Owl(float x, float y, SKColor color, int variant = 0) => Make("owl", x, y, new SKRect(-22, -58, 22, 0),
        Caps.Remove | Caps.Reshape | Caps.Resize | Caps.Grounded, color, (c, it) =>
        {
            Ellipse(c, 0, -26, 20, 26, it.Color);
            Poly(c, it.Color, 2.5f, -18, -40, -14, -58, -6, -46);
            Poly(c, it.Color, 2.5f, 18, -40, 14, -58, 6, -46);
            Ellipse(c, 0, -16, 12, 12, Light(it.Color, 0.4f), 2);
            Circle(c, -8, -38, 8, White, 2.2f); Circle(c, 8, -38, 8, White, 2.2f);
            if (it.Variant == 0) { Eyes(c, -8, -38, 4); Eyes(c, 8, -38, 4); }
            else { Line(c, -13, -38, -3, -38, Eye, 2.6f); Line(c, 3, -38, 13, -38, Eye, 2.6f); }
            Poly(c, Hex(0xFFB347), 2, -3, -33, 3, -33, 0, -27);
        }, 2, 1, variant);

    public static Item Rabbit(float x, float y, SKColor color, int variant = 0) => Make("rabbit", x, y, new SKRect(-28, -72, 33, 2),
        Caps.Remove | Caps.Resize | Caps.Move | Caps.Mirror | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            Circle(c, -20, -14, 7, White, 2);
            Ellipse(c, -2, -18, 18, 16, it.Color);
            float earTilt = it.Variant == 0 ? 0 : 10;
            Ellipse(c, 6, -56, 5, 15, it.Color, 2.5f);
            // Only this ear turns, by 18 or 28 degrees clockwise around a pivot near its root, so
            // it leans over without leaving the head. Its tip goes from about (25, -72) to (30,
            // -70). Restore keeps the head, which covers both roots, from turning too.
            c.Save(); c.RotateDegrees(earTilt + 18, 16, -44); Ellipse(c, 16, -58, 5, 15, it.Color, 2.5f); c.Restore();
            Circle(c, 12, -34, 13, it.Color);
            Eyes(c, 17, -37, 2.4f);
            Dot(c, 24, -31, 2.4f, Hex(0xF28CA6));
            Ellipse(c, 4, -2, 9, 4, Light(it.Color, 0.2f), 2);
        }, 2, 1, variant);

    public static Item Hedgehog(float x, float y) => Make("hedgehog", x, y, new SKRect(-38, -36, 38, 2),
        Caps.Remove | Caps.Mirror | Caps.Move | Caps.Grounded, Hex(0x8A6A55), (c, it) =>
        {
            using var sp = new SKPathBuilder();
            for (int i = 0; i <= 8; i++)
            {
                // Walks the upper half circle in steps of 22.5 degrees: with y growing downwards,
                // angles from PI to 2 PI have a negative sine and so point up.
                float a = MathF.PI + i * MathF.PI / 8;
                // Even steps are spike tips and odd ones the notches between them, so 0 to 8 gives
                // five spikes. Step 4 is the top one: y = -4 - 30 * 0.9 = -31.
                float r = i % 2 == 0 ? 30 : 22;
                var p = new SKPoint(-4 + MathF.Cos(a) * r, -4 + MathF.Sin(a) * r * 0.9f);
                if (i == 0) sp.MoveTo(p); else sp.LineTo(p);
            }
            // Joins the last point, (26, -4), back to the first, (-34, -4), which makes the flat
            // underside.
            sp.Close();
            Shape(c, sp, Hex(0x6E4F3F));
            Ellipse(c, 14, -10, 15, 10, Hex(0xE8C9A8));
            Dot(c, 28, -10, 3, Eye);
            Eyes(c, 16, -14, 2.2f);
        });

    public static Item Cat(float x, float y, SKColor color, int variant = 0) => Make("cat", x, y, new SKRect(-42, -62, 30, 2),
        Caps.Remove | Caps.Resize | Caps.Move | Caps.Mirror | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            using var tail = new SKPathBuilder(); tail.MoveTo(-18, -6); tail.CubicTo(-40, -10, -30, -40, -22, -44);
            // A 9 wide stroke with a 5 wide one over it leaves an outline of 2 on each side, so an
            // open curve looks like a filled tail.
            Stroke_(c, tail, OutlineFor(it.Color), 9); Stroke_(c, tail, it.Color, 5);
            Ellipse(c, -2, -18, 18, 18, it.Color);
            Circle(c, 6, -40, 14, it.Color);
            Poly(c, it.Color, 2.5f, -6, -46, -4, -60, 6, -52);
            Poly(c, it.Color, 2.5f, 8, -52, 18, -60, 19, -46);
            // The collar spans y = -30 to -24 and the head ends at -26, so it has to come after
            // the head to lie across its lower edge.
            if (it.Variant == 1) { Rect(c, -6, -30, 16, -24, Hex(0xF25F5C), 2, 2); Dot(c, 5, -22, 3, Hex(0xFFD23F)); }
            Eyes(c, 1, -42, 2.4f); Eyes(c, 12, -42, 2.4f);
            Dot(c, 6.5f, -36, 2, Hex(0xF28CA6));
        }, 2, 1, variant);

    public static Item Pigeon(float x, float y, int variant = 0) => Make("pigeon", x, y, new SKRect(-26, -38, 28, 2),
        Caps.Remove | Caps.Mirror | Caps.Move | Caps.Reshape | Caps.Grounded, Hex(0x9AA5B8), (c, it) =>
        {
            Line(c, -2, -8, -3, 0, Hex(0xE07A5F), 2.5f); Line(c, 4, -8, 5, 0, Hex(0xE07A5F), 2.5f);
            Poly(c, Dark(it.Color, 0.2f), 2.2f, -14, -16, -24, -22, -22, -10);
            Ellipse(c, 0, -16, 16, 10, it.Color);
            Circle(c, 12, -27, 8, it.Color);
            Poly(c, Hex(0xFFB347), 1.8f, 19, -28, 25, -26, 19, -24);
            Eyes(c, 14, -29, 2);
            // The looks differ in place as well as colour: variant 1 has a patch at the neck and
            // no wing, otherwise a wing lies on the body.
            if (it.Variant == 1) Ellipse(c, 8, -20, 5, 3, Hex(0x58C1A6), 0, false);
            else Ellipse(c, -2, -16, 8, 5, Light(it.Color, 0.3f), 1.8f);
        }, 2, 1, variant);

    public static Item Robin(float x, float y, int variant = 0) => Make("robin", x, y, new SKRect(-22, -32, 25, 2),
        Caps.Remove | Caps.Mirror | Caps.Move | Caps.Reshape | Caps.Grounded, Hex(0x8D6E63), (c, it) =>
        {
            Line(c, 0, -6, -1, 0, OutlineColor, 2); Line(c, 5, -6, 6, 0, OutlineColor, 2);
            Poly(c, Dark(it.Color, 0.2f), 2, -12, -14, -20, -22, -18, -10);
            Circle(c, 0, -16, 12, it.Color);
            // The breast circle reaches x = 8 + 9 = 17, while the body ends at 12, so it is
            // clipped to the body's own circle. The clip stays in force until Restore, though its
            // path is disposed here.
            c.Save(); using (var cl = new SKPathBuilder()) { cl.AddCircle(0, -16, 12); c.ClipPath(cl, antialias: true); }
            Circle(c, 8, -12, 9, it.Variant == 0 ? Hex(0xF25F5C) : Hex(0xFFD23F), 0, false);
            c.Restore();
            // Redraws the body's edge where the breast has covered it. Centre and radius must
            // match the body and the clip.
            using (var rim = new SKPathBuilder()) { rim.AddCircle(0, -16, 12); Stroke_(c, rim, OutlineFor(it.Color), 2.4f); }
            Poly(c, Hex(0xFFB347), 1.6f, 11, -21, 17, -19, 11, -17);
            Eyes(c, 6, -21, 2);
        }, 2, 1, variant);
}
