/*
 * Builds household items for a scene, such as crockery, fruit, a cake, flowers and hanging kitchen
 * tools. Each method hands Make a bounds rectangle, Caps flags, a main colour and a lambda that
 * draws around the item's own origin, with y growing downward. The lambda reads main colour and
 * variant from the item it receives, while sizes and second colours are captured from the
 * parameters and stay fixed. Later drawing covers earlier drawing, so statement order is the
 * layering. Where looks are selectable, the count after the lambda equals the number it draws, and
 * one bounds rectangle serves them all.
 */
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge.Drawing;

public static partial class Props
{
    /// <summary>
    /// Variant 1 gives stripes, 2 gives dots and any other value the heart, which is why 3 follows
    /// the lambda. WithDetail adds a separate two-state setting: the handle is drawn only while
    /// Detail is 0.
    /// </summary>
    public static Item Cup(float x, float y, SKColor color, int variant = 0, float scale = 1) => Make("cup", x, y, new SKRect(-36, -54, 45, 5),
        Caps.All | Caps.Mirror | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            // The handle has to come before the body, which then hides the oval's left edge at x
            // 18 and makes the handle look attached.
            using var handle = new SKPathBuilder(); handle.AddOval(new SKRect(18, -42, 42, -16));
            // A wide outline stroke under a narrower coloured one gives a tube with edges: widths
            // 10 and 5 leave 2.5 units of outline showing on either side.
            if (it.Detail == 0) { Stroke_(c, handle, OutlineFor(it.Color), 10); Stroke_(c, handle, it.Color, 5); }
            Ellipse(c, 0, -2, 34, 5, Hex(0xF7F3EA), 2.4f);
            using var body = new SKPathBuilder(); body.MoveTo(-26, -48); body.LineTo(26, -48); body.LineTo(22, -10); body.QuadTo(20, -4, 12, -4); body.LineTo(-12, -4); body.QuadTo(-20, -4, -22, -10); body.Close();
            Shape(c, body, it.Color);
            // The clip trims the pattern to the tapering body; the stripes run from -30 to 30,
            // wider than the body's 26 at the top, and would otherwise stick out.
            c.Save(); c.ClipPath(body, antialias: true);
            var accent = Accent(it.Color);
            if (it.Variant == 1) { Rect(c, -30, -38, 30, -32, accent, 0, 0, false); Rect(c, -30, -24, 30, -18, accent, 0, 0, false); }
            else if (it.Variant == 2) { Dot(c, -10, -34, 4, accent); Dot(c, 6, -26, 4, accent); Dot(c, 12, -40, 3.5f, accent); Dot(c, -6, -16, 3.5f, accent); }
            else
            {
                using var heart = new SKPathBuilder(); heart.MoveTo(0, -16); heart.CubicTo(-16, -26, -8, -38, 0, -30); heart.CubicTo(8, -38, 16, -26, 0, -16); heart.Close();
                Flat(c, heart, accent);
            }
            // Must pair with the Save above and come before the outline. With the clip still
            // active, the outer half of the next stroke and the ends of the rim would be cut off.
            c.Restore();
            // Strokes the edge a second time because the pattern has just painted over the inner
            // half of the outline.
            Stroke_(c, body, OutlineFor(it.Color), Stroke);
            Ellipse(c, 0, -48, 26, 5, Dark(it.Color, 0.45f), 2.4f);
        }, 3, scale, variant).WithDetail(DetailKind.Part, 2);

    /// <summary>
    /// Everything scales with w, which is captured, so the size is fixed at creation. For w = 100
    /// the plate is 50 by 15 in radii inside bounds of 50 by 16, and the rim ring is 40 by 10. The
    /// item's colour goes to that ring only, the plate itself being White.
    /// </summary>
    public static Item Plate(float x, float y, float w, SKColor rim) => Make("plate", x, y, new SKRect(-w / 2, -w * 0.16f, w / 2, w * 0.16f),
        Caps.None, rim, (c, it) =>
        {
            Ellipse(c, 0, 0, w / 2, w * 0.15f, White);
            using var r = new SKPathBuilder(); r.AddOval(new SKRect(-w * 0.4f, -w * 0.1f, w * 0.4f, w * 0.1f));
            Stroke_(c, r, it.Color, 3);
        });

    public static Item Orange(float x, float y, float r = 15) => Make("orange", x, y, new SKRect(-r, -r * 1.3f, r, r),
        Caps.Recolor | Caps.Remove | Caps.Resize | Caps.Move, Hex(0xFF9F1C), (c, it) =>
        {
            Circle(c, 0, 0, r, it.Color);
            Dot(c, r * 0.3f, -r * 0.1f, 1.2f, Dark(it.Color, 0.3f)); Dot(c, -r * 0.2f, r * 0.3f, 1.2f, Dark(it.Color, 0.3f));
            // The leaf tip reaches 1.25 r above the centre, which is why the bounds go up to 1.3 r
            // but only r elsewhere: for r = 15 the tip is at -18.75 and the bounds end at -19.5.
            Poly(c, Hex(0x6DBE6B), 1.8f, 0, -r * 0.9f, r * 0.7f, -r * 1.25f, r * 0.45f, -r * 0.75f);
            Shine(c, -r * 0.35f, -r * 0.35f, r * 0.25f, r * 0.16f, 150);
        });

    public static Item Pear(float x, float y, SKColor color) => Make("pear", x, y, new SKRect(-16, -46, 16, 0),
        Caps.All | Caps.Grounded, color, (c, it) =>
        {
            // The stem starts at -36, just below the fruit's top at -38, so drawing it first lets
            // the body cover its lower end.
            Line(c, 0, -36, 4, -46, DarkBrown, 2.4f);
            using var p = new SKPathBuilder(); p.MoveTo(0, -38); p.CubicTo(10, -38, 8, -24, 15, -14); p.CubicTo(20, -4, 10, 0, 0, 0); p.CubicTo(-10, 0, -20, -4, -15, -14); p.CubicTo(-8, -24, -10, -38, 0, -38); p.Close();
            Shape(c, p, it.Color);
            Shine(c, -6, -16, 4, 6, 120);
        });

    public static Item Banana(float x, float y) => Make("banana", x, y, new SKRect(-34, -30, 34, 0),
        Caps.Remove | Caps.Move | Caps.Grounded, Hex(0xFFD23F), (c, it) =>
        {
            // Two curves bend the same way at different depths. Halfway along, the lower one
            // reaches y -8 and the upper one -17, so the fruit is 9 units thick there and 4 at the
            // tips.
            using var p = new SKPathBuilder(); p.MoveTo(-32, -22); p.QuadTo(0, 6, 32, -22); p.LineTo(30, -26); p.QuadTo(0, -8, -28, -26); p.Close();
            Shape(c, p, it.Color);
            Dot(c, 31, -24, 2.5f, DarkBrown); Dot(c, -30, -24, 2.5f, DarkBrown);
        });

    public static Item Teapot(float x, float y, SKColor color, int variant = 0) => Make("teapot", x, y, new SKRect(-63, -82, 56, 0),
        Caps.Recolor | Caps.Mirror | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            // Spout and handle come before the round belly, which covers their inner ends so that
            // they seem to grow out of it.
            using var spout = new SKPathBuilder(); spout.MoveTo(26, -22); spout.QuadTo(40, -30, 48, -52); spout.LineTo(54, -52); spout.QuadTo(46, -20, 28, -10); spout.Close();
            Shape(c, spout, it.Color);
            using var handle = new SKPathBuilder(); handle.AddOval(new SKRect(-56, -56, -26, -18));
            Stroke_(c, handle, OutlineFor(it.Color), 11); Stroke_(c, handle, it.Color, 6);
            Ellipse(c, 0, -30, 34, 30, it.Color);
            // Variant 1 adds a band across the belly. The clip oval, -34 to 34 by -60 to 0,
            // matches the belly ellipse, so the square-ended band follows its curve; the rim is
            // then stroked again after Restore because the band covered part of it. Change the
            // belly and both ovals here must follow.
            if (it.Variant == 1) { c.Save(); using var cl = new SKPathBuilder(); cl.AddOval(new SKRect(-34, -60, 34, 0)); c.ClipPath(cl, antialias: true); Rect(c, -34, -36, 34, -26, Accent(it.Color), 0, 0, false); c.Restore(); using var rim = new SKPathBuilder(); rim.AddOval(new SKRect(-34, -60, 34, 0)); Stroke_(c, rim, OutlineFor(it.Color), Stroke); }
            Rect(c, -18, -62, 18, -54, Dark(it.Color, 0.1f), 3, 2.5f);
            Circle(c, 0, -68, 6, Dark(it.Color, 0.1f), 2.5f);
            Shine(c, -14, -44, 8, 5, 120);
        }, 2, 1, variant);

    /// <summary>
    /// The item's main colour is the content, so recolouring changes what is inside the jar, while
    /// the lid keeps the colour given at creation.
    /// </summary>
    public static Item Jar(float x, float y, SKColor content, SKColor lid, int variant = 0) => Make("jar", x, y, new SKRect(-20, -58, 20, 0),
        Caps.All | Caps.Reshape | Caps.Grounded, content, (c, it) =>
        {
            Rect(c, -18, -48, 18, 0, Hex(0xDDEFF5), 6);
            Rect(c, -15, -34, 15, -3, it.Color, 4, 0);
            Rect(c, -20, -58, 20, -48, lid, 3, 2.5f);
            // The label is drawn over the content, so it has to come after it: a rectangle for
            // variant 0, a disc for any other value.
            if (it.Variant == 0) Rect(c, -11, -26, 11, -14, White, 2, 1.8f);
            else Circle(c, 0, -20, 7, White, 1.8f);
            Shine(c, -10, -40, 3, 5, 170);
        }, 2, 1, variant);

    public static Item Cake(float x, float y, SKColor icing, int variant = 0) => Make("cake", x, y, new SKRect(-46, -88, 46, 6),
        Caps.Recolor | Caps.Reshape | Caps.Grounded, icing, (c, it) =>
        {
            Ellipse(c, 0, -2, 46, 6, White, 2.4f);
            Rect(c, -38, -52, 38, -4, Hex(0xF6E7CB), 6);
            Rect(c, -38, -34, 38, -26, Hex(0xC68B59), 0, 2);
            using var ic = new SKPathBuilder(); ic.MoveTo(-40, -56); ic.LineTo(40, -56); ic.LineTo(40, -46);
            // Draws the icing's lower edge from right to left as five drips, each 16 wide,
            // together spanning the 80 units from 40 to -40. For i = 0 the curve runs from x 40 to
            // 24 with its control at 32; for i = 4 it ends at -40, where Close goes straight up
            // the left side. Changing the count or the width alone would miss that corner.
            for (int i = 0; i < 5; i++) ic.QuadTo(32 - i * 16, -34, 24 - i * 16, -46);
            ic.Close();
            Shape(c, ic, it.Color, 2.4f);
            // Topping sits above the icing's top at -56: a cherry with a stem, or a candle whose
            // flame ends at -87, just within the bounds' -88.
            if (it.Variant == 0) { Circle(c, 0, -64, 8, Hex(0xE84A5F), 2.4f); Line(c, 0, -72, 4, -80, DarkBrown, 2); }
            else { Rect(c, -3, -78, 3, -56, Hex(0x5AA9E6), 1, 2); Ellipse(c, 0, -82, 3, 5, Hex(0xFFB347), 1.6f); }
        }, 2, 1, variant);

    public static Item Cookie(float x, float y, int variant = 0) => Make("cookie", x, y, new SKRect(-16, -16, 16, 16),
        Caps.Remove | Caps.Move | Caps.Reshape | Caps.Resize, Hex(0xD9A066), (c, it) =>
        {
            Circle(c, 0, 0, 14, it.Color, 2.4f);
            // Variant 0 scatters chips; otherwise a ring of icing is stroked at radius 8 and width
            // 3.5, so it covers radii 6.25 to 9.75 and leaves a rim of the 14-unit cookie bare.
            if (it.Variant == 0) { Dot(c, -5, -4, 2.4f, DarkBrown); Dot(c, 5, -6, 2.4f, DarkBrown); Dot(c, 2, 5, 2.4f, DarkBrown); Dot(c, -6, 5, 2f, DarkBrown); }
            else { using var h = new SKPathBuilder(); h.AddCircle(0, 0, 8); Stroke_(c, h, Hex(0xF28CA6), 3.5f); }
        }, 2, 1, variant);

    public static Item Spoon(float x, float y, SKColor color) => Make("spoon", x, y, new SKRect(-40, -8, 40, 8),
        Caps.Remove | Caps.Move | Caps.Mirror | Caps.Recolor, color, (c, it) =>
        {
            Rect(c, -38, -3, 14, 3, it.Color, 3, 2.2f);
            // The bowl begins at x 13 and the handle ends at 14, so drawing the bowl second hides
            // the joint.
            Ellipse(c, 26, 0, 13, 7, it.Color, 2.4f);
        });

    public static Item Vase(float x, float y, SKColor color, SKColor flower, int variant = 0) => Make("vase", x, y, new SKRect(-38, -120, 38, 0),
        Caps.Recolor | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            // Stems start at y -50, below the vase's mouth at -56, and are drawn before the vase
            // so that it hides their lower ends.
            Line(c, -4, -50, -22, -98, Hex(0x3F8F4A), 3); Line(c, 0, -50, 2, -108, Hex(0x3F8F4A), 3); Line(c, 4, -50, 22, -96, Hex(0x3F8F4A), 3);
            // These points repeat the upper ends of the three stems, so moving a stem means
            // changing its pair here too. The blossoms use the captured flower colour, and
            // recolouring the item alters the vase alone.
            foreach (var (fx, fy) in new[] { (-22f, -98f), (2f, -108f), (22f, -96f) })
            {
                if (it.Variant == 0) { using var s = Star(fx, fy, 5, 12, 6); Shape(c, s, flower, 2); }
                else Circle(c, fx, fy, 10, flower, 2.2f);
                Dot(c, fx, fy, 3.5f, Hex(0xFFD23F));
            }
            using var v = new SKPathBuilder(); v.MoveTo(-10, -56); v.LineTo(10, -56); v.QuadTo(8, -44, 20, -30); v.QuadTo(28, -4, 10, 0); v.LineTo(-10, 0); v.QuadTo(-28, -4, -20, -30); v.QuadTo(-8, -44, -10, -56); v.Close();
            Shape(c, v, it.Color);
        }, 2, 1, variant);

    public static Item Salt(float x, float y, SKColor cap, int variant = 0) => Make("shaker", x, y, new SKRect(-12, -42, 12, 0),
        Caps.All | Caps.Reshape | Caps.Grounded, cap, (c, it) =>
        {
            Rect(c, -11, -32, 11, 0, White, 5);
            // Angles run clockwise from the right, so 180 plus a sweep of 180 traces the top half
            // of the oval. Its flat side falls at the oval's middle, y -33, where it meets the top
            // of the body.
            using var top = new SKPathBuilder(); top.AddArc(new SKRect(-11, -42, 11, -24), 180, 180); top.Close();
            Shape(c, top, it.Color, 2.4f);
            if (it.Variant == 0) { Dot(c, -3, -37, 1.4f, OutlineColor); Dot(c, 3, -37, 1.4f, OutlineColor); }
            else Dot(c, 0, -37, 1.6f, OutlineColor);
        }, 2, 1, variant);

    public static Item Picture(float x, float y, float w, float h, SKColor frame, int variant = 0) => Make("frame", x, y, new SKRect(-w / 2 - 3, -h / 2 - 3, w / 2 + 3, h / 2 + 3),
        Caps.Recolor | Caps.Reshape | Caps.Remove, frame, (c, it) =>
        {
            Rect(c, -w / 2, -h / 2, w / 2, h / 2, it.Color, 2);
            // The picture is inset a fixed 7 units on each side, so w and h must both be above 14
            // or its edges would cross. At 80 by 60 it spans -33 to 33 by -23 to 23.
            Rect(c, -w / 2 + 7, -h / 2 + 7, w / 2 - 7, h / 2 - 7, Hex(0xBFE3F0), 0, 2, false);
            // The hill and sun, or the sea and sail, take their heights from h, so the scene
            // follows the frame's proportions; the sail's x range of -4 to 10 is fixed.
            if (it.Variant == 0) { Poly(c, Hex(0x7BC47F), 2, -w / 2 + 7, h / 2 - 7, -w / 8, -h / 8, w / 2 - 7, h / 2 - 7); Dot(c, w / 5, -h / 5, 6, Hex(0xFFD23F)); }
            else { Rect(c, -w / 2 + 7, h / 8, w / 2 - 7, h / 2 - 7, Hex(0x5AA9E6), 0, 0, false); Poly(c, White, 2, -4, h / 8, -4, -h / 4, 10, h / 8); }
        }, 2, 1, variant);

    public static Item PotPlant(float x, float y, SKColor pot, int variant = 0) => Make("pot plant", x, y, new SKRect(-46, -76, 46, 0),
        Caps.Recolor | Caps.Reshape | Caps.Remove | Caps.Grounded, pot, (c, it) =>
        {
            // Fans five leaves at -60, -30, 0, 30 and 60 degrees around (0, -28), a point inside
            // the pot's rim. Save and Restore inside the loop keep each turn separate; without
            // them the angles would add up, putting the second leaf at -90 instead of -30.
            if (it.Variant == 0)
                for (int i = 0; i < 5; i++) { c.Save(); c.RotateDegrees(-60 + i * 30, 0, -28); Ellipse(c, 0, -52, 7, 20, Hex(0x5DAA68), 2.4f); c.Restore(); }
            else { Rect(c, -9, -70, 9, -28, Hex(0x6DBE6B), 8); Rect(c, -22, -56, -10, -36, Hex(0x6DBE6B), 6, 2.4f); Rect(c, 10, -62, 22, -42, Hex(0x6DBE6B), 6, 2.4f); }
            // Pot and rim follow the plant so that they cover the lower ends of the leaves or
            // cactus.
            Poly(c, it.Color, Stroke, -20, -30, 20, -30, 15, 0, -15, 0);
            Rect(c, -22, -34, 22, -26, Light(it.Color, 0.15f), 2, 2.5f);
        }, 2, 1, variant);
    /// <summary>A kitchen tool hanging from a hook at its anchor: a ladle, a spatula or a whisk.</summary>
    public static Item Utensil(float x, float y, SKColor handle, int variant = 0) => Make("utensil", x, y, new SKRect(-20, -6, 20, 104),
        Caps.Recolor | Caps.Reshape | Caps.Remove, handle, (c, it) =>
        {
            // The metal parts use this fixed colour; the item's colour goes to the grip alone, so
            // recolouring leaves the steel as it is.
            var steel = Hex(0xC9CCD5);
            Circle(c, 0, 0, 4, Hex(0x8E8FA0), 2);
            if (it.Variant == 0)
            {
                Line(c, 0, 8, 0, 66, steel, 5);
                using var bowl = new SKPathBuilder(); bowl.AddArc(new SKRect(-18, 56, 18, 96), 0, 180); bowl.Close();
                Shape(c, bowl, steel, 2.6f);
            }
            else if (it.Variant == 1)
            {
                Line(c, 0, 8, 0, 60, steel, 4);
                Rect(c, -15, 58, 15, 100, steel, 5, 2.6f);
                // Three slots, 3 wide and 8 apart, centred on x -8, 0 and 8, so they stay within
                // the blade's -15 to 15.
                for (int i = -1; i <= 1; i++) Rect(c, i * 8 - 1.5f, 66, i * 8 + 1.5f, 92, Dark(steel, 0.3f), 1, 0, false);
            }
            else
            {
                Line(c, 0, 8, 0, 54, steel, 4);
                // Nested ovals of half-width 6, 11 and 16 share their top and bottom points, which
                // makes the wires spread in the middle and meet at both ends.
                foreach (float k in new[] { 6f, 11f, 16f })
                {
                    using var loop = new SKPathBuilder(); loop.AddOval(new SKRect(-k, 50, k, 100));
                    Stroke_(c, loop, OutlineFor(steel), 3.6f); Stroke_(c, loop, steel, 1.8f);
                }
            }
            Rect(c, -6, 6, 6, 44, it.Color, 4, 2.6f);
            Dot(c, 0, 12, 2.2f, Dark(it.Color, 0.4f));
        }, 3, 1, variant);

    /// <summary>A frying pan hanging by its handle from a hook at the anchor.</summary>
    public static Item Pan(float x, float y, SKColor color, int variant = 0) => Make("pan", x, y, new SKRect(-40, -6, 40, 112),
        Caps.Recolor | Caps.Reshape | Caps.Remove, color, (c, it) =>
        {
            Circle(c, 0, 0, 4, Hex(0x8E8FA0), 2);
            Rect(c, -6, 4, 6, 44, Hex(0x4A4E69), 5, 2.6f);
            // The pan's disc spans y 36 to 112 and is drawn after the handle, covering the last 8
            // units of it.
            Circle(c, 0, 74, 38, it.Color);
            Circle(c, 0, 74, 28, Dark(it.Color, 0.25f), 2.4f, false);
            if (it.Variant == 1) { Circle(c, 0, 74, 12, Hex(0xFFFDF8), 2.2f); Circle(c, 0, 74, 6, Hex(0xFFD23F), 1.8f); }
            Shine(c, -14, 58, 8, 4, 110);
        }, 2, 1, variant);

    /// <summary>A bowl piled with fruit (apples and oranges, or grapes).</summary>
    public static Item FruitBowl(float x, float y, SKColor bowl, int variant = 0) => Make("fruit bowl", x, y, new SKRect(-52, -80, 52, 2),
        Caps.Recolor | Caps.Reshape | Caps.Mirror | Caps.Grounded, bowl, (c, it) =>
        {
            if (it.Variant == 0)
            {
                Circle(c, -22, -40, 17, Hex(0xE84A5F), 2.6f);
                Circle(c, 20, -42, 17, Hex(0xFF9F1C), 2.6f);
                Circle(c, 0, -54, 16, Hex(0x8FCB5B), 2.6f);
                Line(c, 0, -68, 3, -76, DarkBrown, 2.4f);
            }
            else
            {
                // Stacks grapes in rows of 4, 3 and 2. Each row shifts right by 7, half the
                // spacing of 14, so its grapes sit over the gaps below: x is -21, -7, 7, 21, then
                // -14, 0, 14, then -7, 7.
                for (int row = 0; row < 3; row++)
                    for (int k = 0; k < 4 - row; k++)
                        Circle(c, -21 + k * 14 + row * 7, -32 - row * 12, 8, Hex(0x9B5DE5), 2.2f);
                Poly(c, Hex(0x6DBE6B), 2, 14, -66, 34, -72, 26, -58);
                Circle(c, 30, -36, 14, Hex(0xFFD23F), 2.4f);
            }
            // The bowl's front comes after the fruit and hides what lies below its edge at y -34,
            // so the fruit looks piled inside.
            using var b = new SKPathBuilder(); b.MoveTo(-50, -34); b.LineTo(50, -34); b.QuadTo(46, -4, 14, -2); b.LineTo(-14, -2); b.QuadTo(-46, -4, -50, -34); b.Close();
            Shape(c, b, it.Color);
            Rect(c, -18, -4, 18, 0, Dark(it.Color, 0.2f), 2, 2);
            Shine(c, -26, -24, 10, 4, 110);
        }, 2, 1, variant);
}
