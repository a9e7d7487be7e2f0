/*
 * Builds farm animals, crops, buildings and machines as items, in two groups that differ in how
 * they get their size. Most are drawn in fixed units upwards from y = 0, and the item's variant
 * picks between two looks. The barn, windmill and sails instead grow with a width, height or
 * radius that their lambdas capture, so bounds and picture are worked out from the same number and
 * must be changed together. A complete mill takes two items placed to match, as the tower is drawn
 * without its sails.
 */
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge.Drawing;

/// <summary>The farm and the fields.</summary>
public static partial class Props
{
    /// <summary>
    /// The item's colour is that of the spots: it reaches the patches and the ear, while the hide
    /// stays white and the muzzle and legs keep fixed tones.
    /// </summary>
    public static Item Cow(float x, float y, SKColor spots, int variant = 0) => Make("cow", x, y, new SKRect(-50, -66, 56, 2),
        Caps.Recolor | Caps.Remove | Caps.Mirror | Caps.Move | Caps.Reshape | Caps.Grounded, spots, (c, it) =>
        {
            foreach (var lx in new[] { -28f, -16f, 14f, 26f }) Rect(c, lx - 4, -24, lx + 4, 0, Hex(0xEDE4D8), 2, 2.2f);
            using var tail = new SKPathBuilder(); tail.MoveTo(-36, -40); tail.QuadTo(-48, -30, -44, -14);
            Stroke_(c, tail, OutlineColor, 3);
            Ellipse(c, 0, -38, 38, 20, White);
            // Keeps the patches on the hide. The rectangle is the body ellipse written as edges: 0
            // - 38, -38 - 20, 0 + 38, -38 + 20. It appears again for the rim below, so a change to
            // the body must be made in all three places.
            c.Save(); using (var cl = new SKPathBuilder()) { cl.AddOval(new SKRect(-38, -58, 38, -18)); c.ClipPath(cl, true); }
            if (it.Variant == 0) { Ellipse(c, -14, -44, 13, 10, it.Color, 0, false); Ellipse(c, 14, -30, 10, 8, it.Color, 0, false); }
            else { Ellipse(c, -4, -40, 22, 16, it.Color, 0, false); }
            c.Restore();
            // Strokes the body's edge again after the patches; the head comes later and covers the
            // right end of it.
            using (var rim = new SKPathBuilder()) { rim.AddOval(new SKRect(-38, -58, 38, -18)); Stroke_(c, rim, OutlineColor, Stroke); }
            Poly(c, Hex(0xF6E7CB), 2, 30, -58, 34, -66, 38, -56);
            Ellipse(c, 40, -44, 14, 16, White);
            Ellipse(c, 46, -34, 9, 7, Hex(0xF5B5C0), 2.2f);
            Eyes(c, 40, -50, 2.4f);
            Ellipse(c, 26, -52, 6, 3.5f, it.Color, 2);
        }, 2, 1, variant);

    public static Item Haystack(float x, float y, int variant = 0) => Make("haystack", x, y, new SKRect(-48, -74, 48, 2),
        Caps.Remove | Caps.Resize | Caps.Move | Caps.Reshape | Caps.Grounded, Hex(0xF2C96B), (c, it) =>
        {
            if (it.Variant == 0)
            {
                using var p = new SKPathBuilder(); p.MoveTo(-46, 0); p.QuadTo(-44, -70, 0, -72); p.QuadTo(44, -70, 46, 0); p.Close();
                Shape(c, p, it.Color);
                // Straws follow the dome: their feet are 14 apart and their tips 10 apart, and
                // each step from the middle lowers the tip by 6. So i = 0 ends at (0, -52) and i =
                // 2 at (20, -40).
                for (int i = -2; i <= 2; i++) Line(c, i * 14, -8, i * 10, -52 + MathF.Abs(i) * 6, Dark(it.Color, 0.25f), 2);
            }
            else
            {
                Rect(c, -46, -50, 46, 0, it.Color, 6);
                Line(c, -46, -26, 46, -26, Dark(it.Color, 0.3f), 3);
                // The straps run 2 past the bale at top and bottom, so they seem to wrap around
                // it; the lower overhang is why the bounds end at 2.
                Rect(c, -20, -52, -12, 2, Hex(0xC9733B), 0, 0, false);
                Rect(c, 12, -52, 20, 2, Hex(0xC9733B), 0, 0, false);
            }
        }, 2, 1, variant);

    public static Item Pumpkin(float x, float y, SKColor color, int variant = 0) => Make("pumpkin", x, y, new SKRect(-30, -48, 30, 2),
        Caps.All | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            Rect(c, -3, -46, 4, -30, Hex(0x6E8B3D), 2, 2);
            Ellipse(c, -14, -18, 14, 18, it.Color, 2.6f);
            Ellipse(c, 14, -18, 14, 18, it.Color, 2.6f);
            // The middle lobe comes last and slightly lighter, over the inner halves of the two
            // side lobes, which gives the ribbed look and covers the foot of the stem.
            Ellipse(c, 0, -18, 14, 19, Light(it.Color, 0.08f), 2.6f);
            if (it.Variant == 1) Poly(c, Hex(0x6DBE6B), 2, 4, -40, 22, -48, 16, -34);
            Shine(c, -4, -28, 3, 6, 120);
        }, 2, 1, variant);

    /// <summary>
    /// Recolor is allowed though no colour is passed in: it changes the petals only, as stem,
    /// leaves and centre have fixed colours.
    /// </summary>
    public static Item Sunflower(float x, float y, int variant = 0) => Make("sunflower", x, y, new SKRect(-26, -118, 26, 0),
        Caps.Remove | Caps.Reshape | Caps.Recolor | Caps.Grounded, Hex(0xFFC93C), (c, it) =>
        {
            Line(c, 0, 0, 0, -88, Hex(0x3F8F4A), 5);
            Poly(c, Hex(0x6DBE6B), 2, 0, -30, 22, -44, 6, -26);
            Poly(c, Hex(0x6DBE6B), 2, 0, -50, -22, -62, -6, -46);
            // The stem ends at -88, so the flower covers its tip at either height. The higher look
            // sets the top bound: -92 - 24 = -116, plus outline.
            float cy = it.Variant == 0 ? -92 : -88;
            using var petals = Star(0, cy, 12, 24, 13);
            Shape(c, petals, it.Color, 2.2f);
            // The larger centre, 14, goes past the petals' inner radius of 13 and hides the
            // notches between them; at 11 they stay visible.
            Circle(c, 0, cy, it.Variant == 0 ? 11 : 14, Hex(0x7A4A2A), 2.2f);
        }, 2, 1, variant);

    public static Item Duck(float x, float y, int variant = 0) => Make("duck", x, y, new SKRect(-28, -40, 34, 2),
        Caps.Remove | Caps.Mirror | Caps.Move | Caps.Reshape | Caps.Grounded, Hex(0xFFFDF8), (c, it) =>
        {
            using var body = new SKPathBuilder(); body.MoveTo(-26, -16); body.QuadTo(-24, 0, 0, 0); body.QuadTo(22, 0, 20, -14); body.QuadTo(0, -22, -26, -26); body.Close();
            Shape(c, body, it.Color);
            // Variant 0 gives the head the body's colour, so the two change together; the other
            // look has a fixed green head.
            Circle(c, 14, -26, 10, it.Variant == 0 ? it.Color : Hex(0x3E8E5E), 2.6f);
            Poly(c, Hex(0xFF9F1C), 2, 22, -28, 33, -24, 22, -21);
            Eyes(c, 16, -29, 2);
            Poly(c, Dark(it.Color, 0.12f), 2, -12, -14, 6, -12, -6, -6);
        }, 2, 1, variant);

    /// <summary>A red barn, a big piece of the scenery.</summary>
    public static Item Barn(float x, float y, float w, SKColor wall) => Make("barn", x, y, new SKRect(-w / 2 - 14, -w * 1.02f, w / 2 + 14, 2),
        Caps.None, wall, (c, it) =>
        {
            // Wall height follows from the width: w = 200 gives 124, with the roof's peak at -200.
            float h = w * 0.62f;
            Rect(c, -w / 2, -h, w / 2, 0, it.Color);
            // The eaves sit 2 below the wall's top and 12 beyond its sides, so the roof covers the
            // upper edge of the wall.
            Poly(c, Hex(0x6E4A5A), Stroke, -w / 2 - 12, -h + 2, -w * 0.36f, -w * 0.86f, 0, -w, w * 0.36f, -w * 0.86f, w / 2 + 12, -h + 2);
            Rect(c, -w * 0.2f, -h * 0.62f, w * 0.2f, 0, Light(it.Color, 0.1f), 0, 2.6f);
            Line(c, -w * 0.2f, -h * 0.62f, w * 0.2f, 0, White, 5); Line(c, w * 0.2f, -h * 0.62f, -w * 0.2f, 0, White, 5);
            // The frame goes on after the crossed boards to cover their ends at the door's
            // corners.
            using (var fr = new SKPathBuilder()) { fr.AddRect(new SKRect(-w * 0.2f, -h * 0.62f, w * 0.2f, 0)); Stroke_(c, fr, White, 5); }
            // The loft window belongs to the roof: for w = 200 it spans -160 to -128, above the
            // wall's top at -124.
            Rect(c, -w * 0.1f, -w * 0.8f, w * 0.1f, -w * 0.64f, Hex(0xFFE08A), 2, 2.6f);
        });

    public static Item Windmill(float x, float y, float h) => Make("windmill", x, y, new SKRect(-h * 0.2f, -h, h * 0.2f, 2),
        Caps.None, Hex(0xF6E7CB), (c, it) =>
        {
            Poly(c, it.Color, Stroke, -h * 0.17f, 0, -h * 0.1f, -h * 0.82f, h * 0.1f, -h * 0.82f, h * 0.17f, 0);
            // The cap starts at 0.8 of the height and the tower ends at 0.82, so it overlaps the
            // tower's upper edge without a gap.
            Poly(c, Hex(0xC9733B), Stroke, -h * 0.13f, -h * 0.8f, 0, -h, h * 0.13f, -h * 0.8f);
            Rect(c, -h * 0.05f, -h * 0.2f, h * 0.05f, 0, Hex(0x8D5B3A), 3, 2.4f);
            Circle(c, 0, -h * 0.55f, h * 0.04f, Hex(0xA9DDF3), 2.2f);
        });

    /// <summary>The sails of a windmill, turned one way or the other: an object of its own, drawn over the mill.</summary>
    public static Item Sails(float x, float y, float r, int variant = 0) => Make("sails", x, y, new SKRect(-r - 4, -r - 4, r + 4, r + 4),
        Caps.Reshape, Hex(0xFFFDF8), (c, it) =>
        {
            // Four equal blades look the same after every quarter turn, so 45 degrees is the turn
            // that differs most; 90 would show no change.
            c.Save(); c.RotateDegrees(it.Variant == 0 ? 0 : 45);
            for (int i = 0; i < 4; i++)
            {
                // Each blade is turned from the shared angle, which the inner Restore brings back:
                // the last one stands at 270 degrees, or 315 in variant 1.
                c.Save(); c.RotateDegrees(i * 90);
                Rect(c, -3, -r, 3, 0, Hex(0x8D5B3A), 0, 2);
                Rect(c, 3, -r, r * 0.3f, -r * 0.25f, it.Color, 0, 2.4f);
                c.Restore();
            }
            c.Restore();
            // The hub is painted last to cover the point where the four spars meet.
            Circle(c, 0, 0, 7, Hex(0x6E4A35), 2);
        }, 2, 1, variant);

    public static Item Scarecrow(float x, float y, SKColor shirt, int variant = 0) => Make("scarecrow", x, y, new SKRect(-53, -128, 53, 2),
        Caps.Recolor | Caps.Reshape | Caps.Remove | Caps.Grounded, shirt, (c, it) =>
        {
            Rect(c, -3, -84, 3, 0, Brown, 0, 2.4f);
            Rect(c, -44, -78, 44, -72, Brown, 2, 2.2f);
            // The shirt goes over the post and crossbar to hide where they cross, leaving the
            // bar's ends out as arms.
            Poly(c, it.Color, Stroke, -30, -80, 30, -80, 22, -40, -22, -40);
            Poly(c, Hex(0xF2C96B), 2, -44, -78, -50, -70, -40, -72);
            Poly(c, Hex(0xF2C96B), 2, 44, -78, 50, -70, 40, -72);
            Circle(c, 0, -94, 14, Hex(0xF6E7CB), 2.6f);
            Eyes(c, -5, -96, 2); Eyes(c, 5, -96, 2);
            // The crown overlaps the brim by 2 and is painted after it, so they read as one hat.
            // Both looks stay under the top bound of -128.
            if (it.Variant == 0) { Rect(c, -22, -110, 22, -104, Hex(0x8D5B3A), 2, 2.2f); Rect(c, -12, -124, 12, -108, Hex(0x8D5B3A), 3, 2.2f); }
            else { using var hat = PolyPath(-20, -106, 0, -126, 20, -106); Shape(c, hat, Hex(0x5B8E7D), 2.4f); }
            Rect(c, -8, -60, 8, -52, Hex(0xFFD23F), 1, 2);
        }, 2, 1, variant);

    public static Item Tractor(float x, float y, SKColor color, int variant = 0) => Make("tractor", x, y, new SKRect(-56, -76, 56, 2),
        Caps.Recolor | Caps.Mirror | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            Rect(c, -36, -60, 4, -26, it.Color, 4);
            Rect(c, -30, -74, 0, -58, Hex(0xBFE8F5), 2, 2.4f);
            Rect(c, 0, -44, 48, -20, it.Color, 4);
            Rect(c, 34, -60, 40, -44, Hex(0x4A4E69), 1, 2);
            // The stripe's colour is worked out from it.Color, so it changes with a recolour. It
            // is drawn inside the bonnet's edges and needs no clip.
            if (it.Variant == 1) Rect(c, 4, -40, 44, -34, Accent(it.Color), 0, 0, false);
            // Both wheels touch the ground because each centre is one radius above it: -24 with
            // radius 24 here, -14 with radius 14 in front.
            Circle(c, -24, -24, 24, Hex(0x3A3440)); Circle(c, -24, -24, 10, Hex(0xFFD23F), 2.2f);
            Circle(c, 36, -14, 14, Hex(0x3A3440)); Circle(c, 36, -14, 6, Hex(0xFFD23F), 2);
        }, 2, 1, variant);
}
