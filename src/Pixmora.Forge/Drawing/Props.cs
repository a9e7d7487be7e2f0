/*
 * Builds the drawable objects of a scene as Item values, and paints nothing while building them.
 * The factories hand a local rectangle, the allowed changes and a paint delegate to Make, while
 * Backdrop fills its own Item for background pieces. The delegate runs later, from Item.Draw, once
 * the canvas has been moved, scaled and mirrored, so its coordinates are relative to an anchor at
 * (0, 0) and negative y is up. Colour, variant and detail are read from the item passed in, so a
 * clone with changed fields looks different with the same delegate; sizes such as w, h and r are
 * captured when the item is made. Within a delegate, later calls cover earlier ones.
 */
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge.Drawing;

/// <summary>The objects scenes are made of. Grounded objects have their anchor at the bottom centre.</summary>
public static partial class Props
{
    /// <summary>
    /// Local must enclose what paint draws: Item.Bounds is derived from it, and Scene.RenderBox
    /// skips items whose bounds miss its box. The variant wraps round the number of variants, so
    /// variant 3 of 2 becomes 1, and Math.Max keeps a count of zero from dividing by zero.
    /// </summary>
    public static Item Make(string name, float x, float y, SKRect local, Caps caps, SKColor color,
        Action<SKCanvas, Item> paint, int variants = 1, float scale = 1, int variant = 0) => new()
    {
        Name = name, X = x, Y = y, Local = local, Caps = caps, Color = color, Paint = paint,
        Variants = variants, Variant = variant % Math.Max(1, variants), Scale = scale,
    };

    /// <summary>A background piece; area is the part of the picture it paints (all of it unless given).</summary>
    public static Item Backdrop(string name, Action<SKCanvas> paint, SKRect? area = null) => new()
    {
        Name = name, Backdrop = true, Local = area ?? new SKRect(0, 0, Pixmora.Protocol.LevelGeometry.PictureWidth, Pixmora.Protocol.LevelGeometry.PictureHeight),
        Paint = (c, _) => paint(c),
    };

    /// <summary>
    /// These colours are fixed, so parts painted with them keep their look when a difference
    /// recolours the item.
    /// </summary>
    static readonly SKColor White = Hex(0xFFFDF8);
    static readonly SKColor Brown = Hex(0x9A6B4B);
    static readonly SKColor DarkBrown = Hex(0x6E4A35);
    static readonly SKColor Eye = Hex(0x2B2233);

    static void Eyes(SKCanvas c, float x, float y, float r)
    {
        Dot(c, x, y, r, Eye);
        // The glint sits up and to the left but stays inside the eye: its centre is about 0.49r
        // away and its radius is 0.38r, which reaches 0.87r.
        Dot(c, x - r * 0.35f, y - r * 0.35f, r * 0.38f, SKColors.White);
    }

    // ---------- sky ----------

    public static Item Cloud(float x, float y, float w) => Make("cloud", x, y, new SKRect(-w / 2 - 2, -w * 0.42f, w / 2 + 2, w * 0.21f + 2),
        Caps.Move | Caps.Remove | Caps.Resize, White, (c, it) =>
        {
            // One unit is a tenth of the width, which keeps the proportions at any size. For w =
            // 100 the highest circle reaches -1.2u - 2.8u = -40, just inside the Local top of -42.
            float u = w / 10;
            using var p = new SKPathBuilder();
            p.AddCircle(-2.6f * u, 0, 2.0f * u);
            p.AddCircle(0, -1.2f * u, 2.8f * u);
            p.AddCircle(2.6f * u, -0.2f * u, 2.1f * u);
            p.AddRoundRect(new SKRect(-4.6f * u, -0.6f * u, 4.6f * u, 1.6f * u), u, u);
            // The overlapping circles and bar are joined before the single Shape call, so the
            // cloud is filled and outlined as one path and not as four.
            using var simple = Simplified(p);
            Shape(c, simple, it.Color, 2.5f);
            Shine(c, -0.8f * u, -2.2f * u, 1.4f * u, 0.7f * u, 160);
        });

    public static Item Sun(float x, float y, float r) => Make("sun", x, y, new SKRect(-r * 1.6f, -r * 1.6f, r * 1.6f, r * 1.6f),
        Caps.None, Hex(0xFFD54F), (c, it) =>
        {
            Glow(c, 0, 0, r * 2.2f, Hex(0xFFF3B0).WithAlpha(150));
            // Twelve rays stand 30 degrees apart. Each is a thin triangle from 1.1r, just clear of
            // the disc, to a tip at 1.55r, inside the 1.6r of Local; i = 3 points straight down.
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6;
                using var ray = PolyPath(MathF.Cos(a - 0.12f) * r * 1.1f, MathF.Sin(a - 0.12f) * r * 1.1f,
                    MathF.Cos(a) * r * 1.55f, MathF.Sin(a) * r * 1.55f, MathF.Cos(a + 0.12f) * r * 1.1f, MathF.Sin(a + 0.12f) * r * 1.1f);
                Shape(c, ray, Hex(0xFFB84D), 2.5f, false);
            }
            Circle(c, 0, 0, r, it.Color);
            Shine(c, -r * 0.35f, -r * 0.4f, r * 0.35f, r * 0.2f, 140);
        });

    public static Item Bird(float x, float y, SKColor color, int variant = 0) => Make("bird", x, y, new SKRect(-33, -22, 35, 16),
        Caps.Recolor | Caps.Remove | Caps.Mirror | Caps.Move | Caps.Reshape, color, (c, it) =>
        {
            // The tail comes before the body, which then covers its root at x = -18, as the body's
            // left edge is at -20.
            Poly(c, Dark(it.Color, 0.2f), 2.5f, -18, -2, -30, -10, -28, 6);
            Ellipse(c, 0, 0, 20, 13, it.Color);
            Circle(c, 14, -8, 9, it.Color);
            Poly(c, Hex(0xFFB347), 2.5f, 21, -10, 31, -6, 21, -3);
            Eyes(c, 16, -10, 2.4f);
            // The variants differ in the wing alone: raised to y = -20 or lowered to y = 14. It is
            // painted last so that it lies over the body.
            if (it.Variant == 0) Poly(c, Light(it.Color, 0.35f), 2.5f, -8, -2, 6, -2, -4, -20);
            else Poly(c, Light(it.Color, 0.35f), 2.5f, -8, 0, 6, 0, -6, 14);
        }, 2, 1, variant);

    public static Item Balloon(float x, float y, SKColor color, int variant = 0) => Make("balloon", x, y, new SKRect(-22, -30, 22, 46),
        Caps.Recolor | Caps.Remove | Caps.Move | Caps.Resize | Caps.Reshape, color, (c, it) =>
        {
            using var str = new SKPathBuilder();
            // The string starts at y = 24, behind the knot painted next, which spans 21 to 27. It
            // ends at 46, the bottom of Local.
            str.MoveTo(0, 24); str.CubicTo(-8, 32, 8, 38, 0, 46);
            Stroke_(c, str, OutlineColor, 2);
            Poly(c, it.Color, 2.5f, -4, 27, 4, 27, 0, 21);
            Ellipse(c, 0, -4, 20, 26, it.Color);
            if (it.Variant == 1)
            {
                // The band is a plain rectangle cut to the balloon by a clip. The oval must match
                // the body ellipse (centre -4, radii 20 and 26, so -30 to 22), and Save and
                // Restore keep the clip from cutting off what is drawn afterwards.
                c.Save();
                using var clip = new SKPathBuilder(); clip.AddOval(new SKRect(-20, -30, 20, 22)); c.ClipPath(clip, antialias: true);
                Rect(c, -20, -8, 20, 2, Accent(it.Color), 0, 0, false);
                c.Restore();
                // The band has painted over the inner part of the body's outline, so the rim is
                // stroked again once the clip is gone.
                using var rim = new SKPathBuilder(); rim.AddOval(new SKRect(-20, -30, 20, 22));
                Stroke_(c, rim, OutlineFor(it.Color), Stroke);
            }
            Shine(c, -7, -14, 5, 8, 150);
        }, 2, 1, variant);

    public static Item Butterfly(float x, float y, SKColor color, int variant = 0) => Make("butterfly", x, y, new SKRect(-22, -18, 22, 18),
        Caps.Recolor | Caps.Remove | Caps.Move | Caps.Reshape, color, (c, it) =>
        {
            Ellipse(c, -11, -7, 11, 10, it.Color, 2.5f);
            Ellipse(c, 11, -7, 11, 10, it.Color, 2.5f);
            Ellipse(c, -8, 8, 7, 7, Light(it.Color, 0.3f), 2.5f);
            Ellipse(c, 8, 8, 7, 7, Light(it.Color, 0.3f), 2.5f);
            if (it.Variant == 1) { Dot(c, -11, -8, 4, Accent(it.Color)); Dot(c, 11, -8, 4, Accent(it.Color)); }
            // The body follows the wings to cover the line x = 0, where the upper pair meet.
            Ellipse(c, 0, 0, 3, 12, DarkBrown, 2);
            Line(c, 0, -11, -5, -18, OutlineColor, 2); Line(c, 0, -11, 5, -18, OutlineColor, 2);
        }, 2, 1, variant);

    // ---------- plants ----------

    public static Item RoundTree(float x, float y, float h, SKColor leaf) => Make("tree", x, y, new SKRect(-h * 0.42f, -h, h * 0.42f, 0),
        Caps.None, leaf, (c, it) =>
        {
            // The trunk runs up to -0.5h and is painted first; the lowest crown circle reaches
            // down to -0.3h and hides its top.
            Poly(c, Brown, Stroke, -h * 0.06f, 0, -h * 0.04f, -h * 0.5f, h * 0.04f, -h * 0.5f, h * 0.07f, 0);
            using var crown = new SKPathBuilder();
            crown.AddCircle(0, -h * 0.72f, h * 0.27f);
            crown.AddCircle(-h * 0.2f, -h * 0.55f, h * 0.2f);
            crown.AddCircle(h * 0.21f, -h * 0.57f, h * 0.2f);
            crown.AddCircle(0, -h * 0.5f, h * 0.2f);
            using var s = Simplified(crown);
            Shape(c, s, it.Color);
            Shine(c, -h * 0.08f, -h * 0.86f, h * 0.1f, h * 0.05f, 90);
        });

    public static Item PineTree(float x, float y, float h, SKColor leaf, bool snow = false) => Make("pine", x, y, new SKRect(-h * 0.3f, -h, h * 0.3f, 0),
        Caps.None, leaf, (c, it) =>
        {
            Rect(c, -h * 0.04f, -h * 0.16f, h * 0.04f, 0, Brown, 0, Stroke);
            for (int i = 0; i < 3; i++)
            {
                // Tiers go from top to bottom, each wider and overlapping the one above. For h =
                // 100 they span -100 to -50, -78 to -33 and -56 to -16, with half widths 17, 23
                // and 29; the last ends where the trunk begins.
                float top = -h * (1f - i * 0.22f), bot = -h * (0.5f - i * 0.17f), half = h * (0.17f + i * 0.06f);
                Poly(c, Light(it.Color, i * 0.05f), Stroke, 0, top, half, bot, -half, bot);
                if (snow)
                {
                    // A tier's half width grows evenly from its tip, so 45% of the way down it is
                    // 0.45 of half. The outer corners of the snow therefore lie exactly on the
                    // tier's edges, and the points between them make the ragged hem.
                    using var cap = PolyPath(0, top, half * 0.45f, top + (bot - top) * 0.45f, half * 0.15f, top + (bot - top) * 0.38f,
                        -half * 0.1f, top + (bot - top) * 0.5f, -half * 0.45f, top + (bot - top) * 0.45f);
                    Shape(c, cap, White, 2, false);
                }
            }
        });

    public static Item Bush(float x, float y, float w, SKColor color) => Make("bush", x, y, new SKRect(-w / 2, -w * 0.62f, w / 2, w * 0.03f + 2),
        Caps.Remove | Caps.Resize | Caps.Grounded, color, (c, it) =>
        {
            using var p = new SKPathBuilder();
            p.AddCircle(-w * 0.25f, -w * 0.22f, w * 0.24f);
            // This circle reaches 0.03w below the anchor, which is why Local extends past zero at
            // the bottom.
            p.AddCircle(w * 0.24f, -w * 0.22f, w * 0.25f);
            p.AddCircle(0, -w * 0.36f, w * 0.27f);
            p.AddRect(new SKRect(-w * 0.42f, -w * 0.2f, w * 0.42f, 0));
            using var s = Simplified(p);
            Shape(c, s, it.Color);
            Shine(c, -w * 0.08f, -w * 0.5f, w * 0.1f, w * 0.05f, 80);
        });

    public static Item BerryBush(float x, float y, float w, SKColor berry, int variant = 0) => Make("berries", x, y, new SKRect(-w / 2, -w * 0.62f, w / 2, w * 0.03f + 2),
        Caps.Recolor | Caps.Remove | Caps.Reshape | Caps.Grounded, berry, (c, it) =>
        {
            // The canvas is already at this item's anchor, so the inner bush is placed at (0, 0);
            // passing x and y would shift it twice. Its green is fixed, so recolouring changes
            // only the berries.
            Bush(0, 0, w, Hex(0x5DAA68)).Draw(c);
            int n = it.Variant == 0 ? 5 : 3;
            for (int i = 0; i < n; i++)
            {
                // Steps of 2.4 radians, about 137.5 degrees, spread the berries without lining
                // them up. The three-berry variant uses the first three of the same five places.
                float a = i * 2.4f;
                Circle(c, MathF.Cos(a) * w * 0.25f, -w * 0.3f + MathF.Sin(a) * w * 0.14f, w * 0.06f, it.Color, 2);
            }
        }, 2, 1, variant);

    public static Item Flower(float x, float y, SKColor color, int variant = 0, float scale = 1) => Make("flower", x, y, new SKRect(-16, -52, 16, 0),
        Caps.All | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            Line(c, 0, 0, 0, -36, Hex(0x3F8F4A), 4);
            Poly(c, Hex(0x6DBE6B), 2, 0, -14, 12, -24, 4, -12);
            if (it.Variant == 0)
            {
                for (int i = 0; i < 5; i++)
                {
                    // Detail 1 leaves out the upper right petal. The others keep their places
                    // because the angle depends on i, not on how many were drawn.
                    if (it.Detail == 1 && i == 1) continue;
                    // The quarter turn back puts petal 0 at the top, at (0, -46).
                    float a = i * MathF.PI * 2 / 5 - MathF.PI / 2;
                    Circle(c, MathF.Cos(a) * 8, -38 + MathF.Sin(a) * 8, 7, it.Color, 2.2f);
                }
                Circle(c, 0, -38, 5.5f, Hex(0xFFD23F), 2);
            }
            else
            {
                using var tulip = new SKPathBuilder();
                tulip.MoveTo(-11, -46); tulip.LineTo(-5, -40); tulip.LineTo(0, -48); tulip.LineTo(5, -40); tulip.LineTo(11, -46);
                tulip.QuadTo(12, -30, 0, -30); tulip.QuadTo(-12, -30, -11, -46); tulip.Close();
                Shape(c, tulip, it.Color, 2.2f);
            }
        }, 2, scale, variant).WithDetail(DetailKind.Part, 2);

    public static Item Mushroom(float x, float y, SKColor cap, int variant = 0, float scale = 1) => Make("mushroom", x, y, new SKRect(-24, -40, 24, 0),
        Caps.All | Caps.Reshape | Caps.Grounded, cap, (c, it) =>
        {
            Poly(c, Hex(0xF8EBD8), 2.5f, -8, 0, -6, -22, 6, -22, 9, 0);
            using var p = new SKPathBuilder();
            // The underside bends up to y = -21 in the middle, so the cap hides the stem's top
            // edge at -22.
            p.MoveTo(-24, -18); p.QuadTo(-22, -42, 2, -40); p.QuadTo(24, -38, 24, -18); p.QuadTo(0, -24, -24, -18); p.Close();
            Shape(c, p, it.Color, 2.8f);
            if (it.Variant == 0) { Dot(c, -10, -30, 4, White); Dot(c, 6, -33, 3.5f, White); Dot(c, 14, -24, 3, White); }
            else { Dot(c, -4, -31, 5, White); }
        }, 2, scale, variant);

    public static Item Grass(float x, float y, float w, SKColor color) => Make("grass", x, y, new SKRect(-w / 2, -w * 0.5f, w / 2, 0),
        Caps.Remove | Caps.Grounded, color, (c, it) =>
        {
            // Three blades rise from one base line, with uneven tips and valleys at -0.1w. For w =
            // 40 the tips are 18, 20 and 16.8 high.
            Poly(c, it.Color, 2.2f, -w / 2, 0, -w * 0.3f, -w * 0.45f, -w * 0.12f, -w * 0.1f, 0, -w * 0.5f,
                w * 0.12f, -w * 0.1f, w * 0.3f, -w * 0.42f, w / 2, 0);
        });

    public static Item Rock(float x, float y, float w, SKColor color) => Make("rock", x, y, new SKRect(-w / 2, -w * 0.55f, w / 2, 0),
        Caps.Remove | Caps.Resize | Caps.Move | Caps.Grounded, color, (c, it) =>
        {
            using var p = new SKPathBuilder();
            p.MoveTo(-w / 2, 0); p.QuadTo(-w * 0.48f, -w * 0.4f, -w * 0.12f, -w * 0.52f);
            // The control point at -0.58w lies above Local, but the curve only bends towards it
            // and peaks near -0.53w, within the -0.55w allowed.
            p.QuadTo(w * 0.3f, -w * 0.58f, w * 0.46f, -w * 0.2f); p.LineTo(w / 2, 0); p.Close();
            Shape(c, p, it.Color);
            Shine(c, -w * 0.14f, -w * 0.38f, w * 0.12f, w * 0.05f, 90);
        });

    public static Item Apple(float x, float y, SKColor color, float r = 11) => Make("apple", x, y, new SKRect(-r, -r * 1.5f, r, r),
        Caps.Recolor | Caps.Remove | Caps.Resize, color, (c, it) =>
        {
            // The anchor is the fruit's centre, so stem and leaf need the extra height in Local:
            // they reach -1.4r and -1.45r of its -1.5r. The stem starts inside the fruit, whose
            // circle then covers its foot.
            Line(c, 0, -r * 0.8f, 2, -r * 1.4f, DarkBrown, 2.2f);
            Poly(c, Hex(0x6DBE6B), 1.8f, 2, -r * 1.2f, r * 0.9f, -r * 1.45f, r * 0.6f, -r * 0.95f);
            Circle(c, 0, 0, r, it.Color, 2.4f);
            Shine(c, -r * 0.35f, -r * 0.35f, r * 0.25f, r * 0.18f, 150);
        });
}
