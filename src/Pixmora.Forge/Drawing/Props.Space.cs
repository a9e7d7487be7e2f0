/*
 * Builds space props, such as planets, rockets and flags, as Item objects through the same Make
 * call, each with a callback that paints it from back to front. The callbacks take colour and
 * variant from the item and radii from the factory's arguments. Round bodies are centred on the
 * local origin, while the flag stands on y = 0. Where a part must pass both behind and in front of
 * another, as with a planet's ring, it is drawn in two halves around that body.
 */
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge.Drawing;

public static partial class Props
{
    /// <summary>
    /// The rectangle is 1.7r to each side so that it takes in the ring, which reaches 1.65r. The 3
    /// near the end of the Make call matches the variants drawn here: craters, craters with a ring,
    /// and stripes.
    /// </summary>
    public static Item Planet(float x, float y, float r, SKColor color, int variant = 0) => Make("planet", x, y, new SKRect(-r * 1.7f, -r - 2, r * 1.7f, r + 2),
        Caps.Recolor | Caps.Reshape | Caps.Move | Caps.Remove | Caps.Resize, color, (c, it) =>
        {
            var ring = Hex(0xF6E7CB);
            if (it.Variant == 1)
            {
                // The upper half of the ring goes down before the disc, which then hides its
                // middle. The lower half is drawn at the end from the same oval, so both must keep
                // equal bounds and widths for their ends to meet.
                using var back = new SKPathBuilder(); back.AddArc(new SKRect(-r * 1.65f, -r * 0.4f, r * 1.65f, r * 0.4f), 180, 180);
                Stroke_(c, back, OutlineColor, 8); Stroke_(c, back, ring, 4);
            }
            Circle(c, 0, 0, r, it.Color);
            c.Save(); using (var cl = new SKPathBuilder()) { cl.AddCircle(0, 0, r); c.ClipPath(cl, antialias: true); }
            if (it.Variant == 2) { Rect(c, -r, -r * 0.35f, r, -r * 0.1f, Light(it.Color, 0.35f), 0, 0, false); Rect(c, -r, r * 0.25f, r, r * 0.45f, Dark(it.Color, 0.2f), 0, 0, false); }
            else { Dot(c, r * 0.3f, r * 0.2f, r * 0.22f, Dark(it.Color, 0.15f)); Dot(c, -r * 0.35f, r * 0.45f, r * 0.14f, Dark(it.Color, 0.15f)); }
            // The shadow is a translucent disc pushed to the lower right. With r = 40 it is
            // centred on (20, 20) with radius 36, so it spills past the planet and relies on the
            // clip.
            Dot(c, r * 0.5f, r * 0.5f, r * 0.9f, Dark(it.Color, 0.25f).WithAlpha(90));
            c.Restore();
            // Stroked after Restore so that the whole line width shows, covering the edges of the
            // markings and the shadow.
            using (var rim = new SKPathBuilder()) { rim.AddCircle(0, 0, r); Stroke_(c, rim, OutlineFor(it.Color), Stroke); }
            Shine(c, -r * 0.4f, -r * 0.45f, r * 0.25f, r * 0.15f, 120);
            if (it.Variant == 1)
            {
                using var front = new SKPathBuilder(); front.AddArc(new SKRect(-r * 1.65f, -r * 0.4f, r * 1.65f, r * 0.4f), 0, 180);
                Stroke_(c, front, OutlineColor, 8); Stroke_(c, front, ring, 4);
            }
        }, 3, 1, variant);

    public static Item BigStar(float x, float y, float r, SKColor color, int variant = 0) => Make("star", x, y, new SKRect(-r - 3, -r - 3, r + 3, r + 3),
        Caps.Recolor | Caps.Remove, color, (c, it) =>
        {
            // The glow is given a radius of 1.8r, beyond the r + 3 of the rectangle passed to
            // Make: with r = 20 that is 36 against 23.
            Glow(c, 0, 0, r * 1.8f, it.Color.WithAlpha(70));
            // Variant 0 has five points. The other has four, with a smaller inner radius (0.3r
            // instead of 0.45r) that makes them sharper.
            using var p = it.Variant == 0 ? Star(0, 0, 5, r, r * 0.45f) : Star(0, 0, 4, r, r * 0.3f);
            Shape(c, p, it.Color, 2.2f);
        }, 2, 1, variant);

    public static Item Rocket(float x, float y, SKColor color, int variant = 0) => Make("rocket", x, y, new SKRect(-30, -56, 30, 62),
        Caps.Recolor | Caps.Reshape | Caps.Move | Caps.Remove, color, (c, it) =>
        {
            // Flames and side fins come before the body, which then covers their inner edges. The
            // flames start at y = 34, level with the body's flat end.
            Poly(c, Hex(0xFFB347), 2.4f, -10, 34, 0, 60, 10, 34);
            Poly(c, Hex(0xFFE08A), 0, -5, 34, 0, 48, 5, 34);
            Poly(c, it.Color, Stroke, -14, 10, -28, 36, -14, 30);
            Poly(c, it.Color, Stroke, 14, 10, 28, 36, 14, 30);
            using var body = new SKPathBuilder(); body.MoveTo(0, -54); body.QuadTo(22, -30, 16, 34); body.LineTo(-16, 34); body.QuadTo(-22, -30, 0, -54); body.Close();
            Shape(c, body, White);
            // Shares the body's tip at (0, -54) and is painted over it, so moving one tip means
            // moving the other.
            using var nose = new SKPathBuilder(); nose.MoveTo(0, -54); nose.QuadTo(12, -42, 14, -32); nose.LineTo(-14, -32); nose.QuadTo(-12, -42, 0, -54); nose.Close();
            Shape(c, nose, it.Color, 2.4f);
            Circle(c, 0, -8, 9, Hex(0x7FC8F8), 3);
            Shine(c, -3, -11, 3, 2, 200);
            if (it.Variant == 1) Rect(c, -16, 16, 16, 22, it.Color, 0, 2);
            Poly(c, Dark(it.Color, 0.15f), 2, -2, 10, 2, 10, 4, 36, -4, 36);
        }, 2, 1, variant);

    public static Item Ufo(float x, float y, SKColor color, int variant = 0) => Make("ufo", x, y, new SKRect(-46, -34, 46, 20),
        Caps.Recolor | Caps.Reshape | Caps.Move | Caps.Remove, color, (c, it) =>
        {
            using var dome = new SKPathBuilder(); dome.AddArc(new SKRect(-20, -34, 20, 6), 180, 180); dome.Close();
            Shape(c, dome, Hex(0xB8F2E6), 2.6f);
            Circle(c, -4, -14, 6, Hex(0x7BC950), 2); Eyes(c, -3, -15, 2);
            // The saucer is drawn after the dome and the pilot, so it hides the pilot's lower part
            // and makes him seem to sit inside.
            Ellipse(c, 0, 0, 44, 12, it.Color);
            int n = it.Variant == 0 ? 5 : 3;
            // Spreads the lights evenly from -30 to 30: five stand 15 apart, three stand 30 apart.
            // The division by n - 1 needs at least two lights.
            for (int i = 0; i < n; i++) Dot(c, -30 + i * 60f / (n - 1), 2, 3.5f, Hex(0xFFE08A));
            Ellipse(c, 0, 12, 16, 5, Dark(it.Color, 0.2f), 2);
        }, 2, 1, variant);

    public static Item Moon(float x, float y, float r, int variant = 0) => Make("moon", x, y, new SKRect(-r - 3, -r - 3, r + 3, r + 3),
        Caps.Reshape | Caps.Move | Caps.Resize | Caps.Remove, Hex(0xE8E4D8), (c, it) =>
        {
            Circle(c, 0, 0, r, it.Color);
            var cr = Dark(it.Color, 0.15f);
            // Craters lie wholly inside the disc in both variants, the farthest reaching about
            // 0.71r from the centre, so no clip is needed. Check this when moving or enlarging
            // one.
            if (it.Variant == 0) { Circle(c, -r * 0.3f, -r * 0.2f, r * 0.22f, cr, 2); Circle(c, r * 0.35f, r * 0.3f, r * 0.16f, cr, 2); }
            else { Circle(c, r * 0.25f, -r * 0.3f, r * 0.2f, cr, 2); Circle(c, -r * 0.3f, r * 0.35f, r * 0.25f, cr, 2); Circle(c, r * 0.4f, r * 0.35f, r * 0.1f, cr, 2); }
        }, 2, 1, variant);

    public static Item Comet(float x, float y, SKColor color) => Make("comet", x, y, new SKRect(-58, -14, 14, 40),
        Caps.Recolor | Caps.Remove | Caps.Move | Caps.Mirror, color, (c, it) =>
        {
            using var tail = PolyPath(-4, -10, -56, 38, 8, 6);
            using (var p = FillPaint(it.Color))
            {
                // The gradient runs from the head at (0, 0) to the tail's tip at (-56, 38). Both
                // stops share one colour and only alpha drops to 0, so the tail fades out without
                // changing hue.
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(-56, 38), new[] { it.Color, it.Color.WithAlpha(0) }, SKShaderTileMode.Clamp);
                c.DrawPath(tail, p);
            }
            // Drawn last so that the head covers the blunt end of the tail.
            Circle(c, 0, 0, 10, Light(it.Color, 0.5f), 2.4f);
        });

    public static Item Satellite(float x, float y, SKColor color, int variant = 0) => Make("satellite", x, y, new SKRect(-54, -30, 54, 30),
        Caps.Recolor | Caps.Reshape | Caps.Move | Caps.Remove, color, (c, it) =>
        {
            Line(c, -40, 0, 40, 0, Hex(0x8E8FA0), 3);
            for (int s = -1; s <= 1; s += 2)
            {
                // The panel reaches outwards from 20 on either side: s = -1 gives x from -52 to
                // -20, and s = 1 gives 20 to 52. The seam on the next line falls in the middle, at
                // 36.
                Rect(c, s * 20 - (s > 0 ? 0 : 32), -14, s * 20 + (s > 0 ? 32 : 0), 14, Hex(0x3F7CAC), 1, 2.4f);
                Line(c, s * 36, -14, s * 36, 14, Hex(0x7FC8F8), 1.6f);
            }
            // The body covers the middle of the boom and leaves 4 units of it visible before each
            // panel.
            Rect(c, -16, -18, 16, 18, it.Color, 4);
            if (it.Variant == 0) { Line(c, 0, -18, 6, -30, OutlineColor, 2); Dot(c, 6, -30, 3.5f, Hex(0xF25F5C)); }
            else Circle(c, 0, 0, 7, Hex(0xFFE08A), 2);
        }, 2, 1, variant);

    public static Item Astronaut(float x, float y, SKColor color) => Make("astronaut", x, y, new SKRect(-28, -44, 28, 44),
        Caps.Recolor | Caps.Remove | Caps.Move | Caps.Mirror, color, (c, it) =>
        {
            // The backpack goes first so that the torso overlaps it, leaving 8 units showing on
            // the left. With the arm on the right only, it makes a mirrored astronaut look
            // different.
            Rect(c, -24, -10, -14, 22, Hex(0xC9CCD5), 4, 2.4f);
            Rect(c, -16, 18, -4, 42, White, 4); Rect(c, 4, 18, 16, 42, White, 4);
            // Overlaps the legs by 6 units, and the helmet overlaps the torso in turn, so no gaps
            // show at the joints.
            Rect(c, -16, -14, 16, 24, White, 8);
            Rect(c, -8, 0, 8, 10, it.Color, 2, 2);
            Rect(c, 14, -10, 28, 0, White, 4, 2.4f);
            Circle(c, 0, -26, 18, White);
            Ellipse(c, 2, -26, 12, 9, Hex(0x3F4C7A), 2.4f);
            Shine(c, -2, -30, 4, 2.5f, 200);
        });
    /// <summary>A flag planted in the ground, waving to one side (so a mirrored flag shows).</summary>
    public static Item Flag(float x, float y, SKColor color, int variant = 0) => Make("flag", x, y, new SKRect(-14, -108, 62, 2),
        Caps.Recolor | Caps.Reshape | Caps.Mirror | Caps.Remove | Caps.Grounded, color, (c, it) =>
        {
            Ellipse(c, 0, -2, 12, 4, Hex(0x8E7CB3), 2);
            Rect(c, -2.5f, -100, 2.5f, 0, Hex(0xC9CCD5), 1, 2.4f);
            using var f = new SKPathBuilder();
            // The cloth starts at x = 2, just inside the pole's right edge at 2.5. It is 34 high
            // at both ends, and its top and bottom edges bow upwards together to suggest a wave.
            f.MoveTo(2, -98); f.QuadTo(30, -108, 58, -94); f.LineTo(58, -60); f.QuadTo(30, -74, 2, -64); f.Close();
            Shape(c, f, it.Color, 2.6f);
            var accent = Accent(it.Color);
            if (it.Variant == 0) { using var st = Star(28, -82, 5, 9, 4); Flat(c, st, accent); }
            else Circle(c, 26, -82, 8, accent, 2, false);
            // The knob comes last because it overlaps the top of the pole at -100.
            Circle(c, 0, -102, 4, Hex(0xFFD23F), 2);
        }, 2, 1, variant);
}
