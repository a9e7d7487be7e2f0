/*
 * Draws the flags, the icon and the promotion pictures in code. All pairs each asset address with
 * a function that draws it, so no bitmap exists until the caller invokes that function, and the
 * caller then owns the result. Flag, Icon and Promo each start from a transparent bitmap made by
 * Canvas, paint back to front, and close the canvas before returning. AdCreatives also uses
 * Promos, Promo and Typeface, and draws on several threads, so the one shared state here, the
 * loaded font, sits behind a lock.
 */
using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge;

/// <summary>The packaged pictures besides the levels: language flags, the game icon, cross-promotion tiles.</summary>
public static class Art
{
    public const int FlagWidth = 128, FlagHeight = 96;

    /// <summary>The invented games of our studio that the cross-promotion tiles advertise.</summary>
    public static readonly (string Id, string Title, SKColor Top, SKColor Bottom)[] Promos =
    {
        ("bubblegarden", "Bubble Garden", Hex(0x7FD8BE), Hex(0xFFF1C1)),
        ("starhopper", "Star Hopper", Hex(0x2B2A6B), Hex(0x8C5BC9)),
        ("harborwords", "Harbor Words", Hex(0x5AA9E6), Hex(0xFCEFD9)),
    };

    /// <summary>
    /// The position of a flag's address is the language number Flag receives, so the order in
    /// AssetAddresses.Flags must match the cases there.
    /// </summary>
    public static IEnumerable<(string Address, Func<SKBitmap> Draw)> All()
    {
        for (int i = 0; i < Pixmora.Protocol.AssetAddresses.Flags.Length; i++)
        {
            // The loop has a single i that the function would capture by reference. Without this
            // copy, functions called after the loop would all see its final value and draw the
            // default flag.
            int lang = i;
            yield return (Pixmora.Protocol.AssetAddresses.Flags[i], () => Flag(lang));
        }
        yield return (Pixmora.Protocol.AssetAddresses.IconSmall, () => Icon(128));
        yield return (Pixmora.Protocol.AssetAddresses.IconLarge, () => Icon(512));
        foreach (var p in Promos)
        {
            var promo = p;
            yield return (Pixmora.Protocol.AssetAddresses.PromoSmall(p.Id), () => Promo(promo, 256, 256));
            yield return (Pixmora.Protocol.AssetAddresses.PromoLarge(p.Id), () => Promo(promo, 1080, 600));
        }
    }

    /// <summary>
    /// Hands out two things to dispose: the canvas, which the drawing method closes, and the
    /// bitmap, which passes on to that method's caller. Clearing keeps whatever is not painted,
    /// such as the area outside rounded corners, transparent.
    /// </summary>
    static SKBitmap Canvas(int w, int h, out SKCanvas c)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        return bmp;
    }

    /// <summary>Flags by language number: English (UK), Russian, French, Spanish, German.</summary>
    public static SKBitmap Flag(int language)
    {
        const int w = FlagWidth, h = FlagHeight;
        var bmp = Canvas(w, h, out var c);
        using (c)
        {
            // The inset of 3 leaves 122 x 90 pixels for the flag and room around it for the
            // outline drawn along the same edge.
            var rect = new SKRect(3, 3, w - 3, h - 3);
            using var clip = new SKPathBuilder(); clip.AddRoundRect(rect, 8, 8);
            c.Save();
            // The bands are plain rectangles, and this clip is what rounds their corners.
            c.ClipPath(clip, true);
            float l = rect.Left, t = rect.Top, fw = rect.Width, fh = rect.Height;
            SKColor red = Hex(0xD52B1E), blue = Hex(0x0039A6), white = Hex(0xFFFFFF);
            // Takes two corners, not a corner and a size.
            void Band(float x0, float y0, float x1, float y1, SKColor col) { using var p = FillPaint(col); c.DrawRect(new SKRect(x0, y0, x1, y1), p); }
            switch (language)
            {
                case 0:
                {
                    // Painted in layers, so the order matters: blue field, white then red
                    // diagonals, white cross, red cross. With a height of 90 the white cross is
                    // 30.6 wide and the red one 18, which leaves a white rim of 6.3 on each side.
                    Band(l, t, l + fw, t + fh, Hex(0x012169));
                    Line(c, l, t, l + fw, t + fh, white, fh * 0.2f); Line(c, l + fw, t, l, t + fh, white, fh * 0.2f);
                    using (var s = StrokePaint(Hex(0xC8102E), fh * 0.07f)) { s.StrokeCap = SKStrokeCap.Butt; c.DrawLine(l, t, l + fw, t + fh, s); c.DrawLine(l + fw, t, l, t + fh, s); }
                    Band(l + fw / 2 - fh * 0.17f, t, l + fw / 2 + fh * 0.17f, t + fh, white);
                    Band(l, t + fh / 2 - fh * 0.17f, l + fw, t + fh / 2 + fh * 0.17f, white);
                    Band(l + fw / 2 - fh * 0.1f, t, l + fw / 2 + fh * 0.1f, t + fh, Hex(0xC8102E));
                    Band(l, t + fh / 2 - fh * 0.1f, l + fw, t + fh / 2 + fh * 0.1f, Hex(0xC8102E));
                    break;
                }
                case 1:
                    Band(l, t, l + fw, t + fh / 3, white); Band(l, t + fh / 3, l + fw, t + 2 * fh / 3, blue); Band(l, t + 2 * fh / 3, l + fw, t + fh, red);
                    break;
                case 2:
                    Band(l, t, l + fw / 3, t + fh, Hex(0x002395)); Band(l + fw / 3, t, l + 2 * fw / 3, t + fh, white); Band(l + 2 * fw / 3, t, l + fw, t + fh, Hex(0xED2939));
                    break;
                case 3:
                    // Red fills the whole flag and yellow covers the middle half: 22.5, 45 and
                    // 22.5 of the 90 pixels.
                    Band(l, t, l + fw, t + fh, Hex(0xAA151B)); Band(l, t + fh / 4, l + fw, t + 3 * fh / 4, Hex(0xF1BF00));
                    Rect(c, l + fw * 0.22f, t + fh * 0.36f, l + fw * 0.34f, t + fh * 0.62f, Hex(0xAA151B), 3, 1.5f, false);
                    break;
                // Catches every number but 0 to 3, so a further language needs its own case or it
                // gets these bands.
                default:
                    Band(l, t, l + fw, t + fh / 3, Hex(0x000000)); Band(l, t + fh / 3, l + fw, t + 2 * fh / 3, Hex(0xDD0000)); Band(l, t + 2 * fh / 3, l + fw, t + fh, Hex(0xFFCE00));
                    break;
            }
            using (var gloss = FillPaint(SKColors.White))
            {
                // The three colours are spread evenly: a white sheen at the top fades to nothing
                // at mid-height, then a slight shade grows towards the bottom. It is drawn while
                // the clip holds, so it follows the rounded corners.
                gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, t), new SKPoint(0, t + fh), new[] { SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0), SKColors.Black.WithAlpha(30) }, SKShaderTileMode.Clamp);
                c.DrawRect(rect, gloss);
            }
            // Lifts the clip before the outline is drawn; otherwise the part of the stroke outside
            // the edge would be cut off.
            c.Restore();
            Stroke_(c, clip, OutlineColor.WithAlpha(200), 2.5f);
        }
        return bmp;
    }

    /// <summary>The game icon: two little landscape cards, a magnifier over them.</summary>
    public static SKBitmap Icon(int size)
    {
        var bmp = Canvas(size, size, out var c);
        using (c)
        {
            // All coordinates below are in a 512-unit square. At size 128 the factor is 0.25, so
            // the margin of 8 units becomes 2 pixels.
            float k = size / 512f;
            c.Scale(k);
            using (var bg = new SKPathBuilder())
            {
                bg.AddRoundRect(new SKRect(8, 8, 504, 504), 110, 110);
                using var p = FillPaint(Hex(0xFF8FA3));
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 504), new[] { Hex(0xFFB86B), Hex(0xF25F5C) }, SKShaderTileMode.Clamp);
                using var path = bg.Snapshot();
                c.DrawPath(path, p);
                Stroke_(c, path, Hex(0x8A2F3C), 10);
            }
            // Turns the card about its own centre, half of 240 x 180 from its corner. The odd flag
            // moves the circle from x + 60 to x + 180, so the two cards differ in one detail.
            void Card(float x, float y, float rot, bool odd)
            {
                c.Save(); c.RotateDegrees(rot, x + 120, y + 90);
                Rect(c, x, y, x + 240, y + 180, Hex(0xFFFDF8), 18, 8);
                Gradient(c, new SKRect(x + 16, y + 16, x + 224, y + 120), Hex(0x7EC8F0), Hex(0xD9F1FB));
                Rect(c, x + 16, y + 116, x + 224, y + 164, Hex(0x84C46A), 0, 0, false);
                Circle(c, x + (odd ? 180 : 60), y + 50, 20, Hex(0xFFD54F), 4);
                Poly(c, Hex(0x5DAA68), 5, x + 40, y + 130, x + 100, y + 70, x + 160, y + 130);
                c.Restore();
            }
            Card(40, 70, -8, false);
            Card(220, 220, 7, true);
            // The wider dark line goes first, so that it shows as a rim around the brown one. The
            // handle starts inside the lens circle, and the ring painted later covers the joint.
            Line(c, 300, 300, 430, 430, Hex(0x3B2B3F), 58);
            Line(c, 300, 300, 428, 428, Hex(0x8D5B3A), 38);
            using (var ring = new SKPathBuilder())
            {
                ring.AddCircle(250, 250, 118);
                using var glass = FillPaint(Hex(0xBFE8F5).WithAlpha(150));
                using var gp = ring.Snapshot();
                c.DrawPath(gp, glass);
                Stroke_(c, gp, Hex(0x3B2B3F), 48);
                Stroke_(c, gp, Hex(0xFFD23F), 30);
            }
            Shine(c, 205, 200, 40, 22, 170);
        }
        return bmp;
    }

    /// <summary>
    /// An id without a case of its own gets letter tiles and the sailboat. A new game needs a case
    /// in both switches below to have its own look.
    /// </summary>
    public static SKBitmap Promo((string Id, string Title, SKColor Top, SKColor Bottom) game, int w, int h)
    {
        var bmp = Canvas(w, h, out var c);
        using (c)
        {
            Gradient(c, new SKRect(0, 0, w, h), game.Top, game.Bottom);
            // A fixed seed gives the same scatter on each run. The width is part of it, so sizes
            // of different width differ: "bubblegarden" at 256 wide gives 12 * 977 + 256 = 11980.
            // Adding or reordering calls on r changes everything drawn after them.
            var r = new Random(game.Id.Length * 977 + w);
            // Decorations scale with the shorter side: 1 at 256 x 256, about 2.34 at 1080 x 600.
            float u = Math.Min(w, h) / 256f;
            for (int i = 0; i < 14; i++)
            {
                // Starting points stay in the upper 80 percent of the picture, leaving the bottom
                // calmer for the title.
                float x = (float)r.NextDouble() * w, y = (float)r.NextDouble() * h * 0.8f;
                switch (game.Id)
                {
                    case "bubblegarden":
                        Circle(c, x, y, (10 + (float)r.NextDouble() * 18) * u, Pal.Bright[r.Next(Pal.Bright.Length)].WithAlpha(220), 2.5f * u);
                        break;
                    case "starhopper":
                        using (var s = Star(x, y, 5, (8 + (float)r.NextDouble() * 10) * u, 4 * u)) Shape(c, s, Hex(0xFFE66D), 2 * u);
                        break;
                    default:
                        Rect(c, x, y, x + 26 * u, y + 26 * u, Hex(0xFFFDF8), 5 * u, 2.5f * u);
                        using (var f = new SKFont(Typeface(), 18 * u))
                        using (var tp = FillPaint(OutlineColor))
                            c.DrawText(((char)('A' + r.Next(26))).ToString(), x + 13 * u, y + 20 * u, SKTextAlign.Center, f, tp);
                        break;
                }
            }
            c.Save();
            // Moving before scaling keeps this offset in picture pixels, while the prop's own
            // coordinates are scaled around the new origin.
            c.Translate(w / 2f, h * 0.58f);
            c.Scale(u * 1.4f);
            (game.Id switch
            {
                "bubblegarden" => Props.Flower(0, 30, Hex(0xFF8FA3), 0, 1.6f),
                "starhopper" => Props.Rocket(0, -10, Hex(0xF25F5C)),
                _ => Props.Sailboat(0, 30, Hex(0xFFD23F)),
            }).Draw(c);
            c.Restore();
            // Two fixed text sizes, chosen by height alone: 256 gives 30, while 600 and 1280 both
            // give 72.
            float ts = h > 300 ? 72 : 30;
            using var font = new SKFont(Typeface(), ts);
            using var stroke = StrokePaint(OutlineColor, ts * 0.18f);
            using var fill = FillPaint(SKColors.White);
            // The baseline sits 0.6 of the text size above the bottom edge: 256 - 18 = 238 for the
            // small tile.
            float ty = h - ts * 0.6f;
            // The stroke goes first, so the white fill covers its inner half and the letters keep
            // their full shape.
            c.DrawText(game.Title, w / 2f, ty, SKTextAlign.Center, font, stroke);
            c.DrawText(game.Title, w / 2f, ty, SKTextAlign.Center, font, fill);
        }
        return bmp;
    }

    /// <summary>
    /// Set by the first Typeface call and kept from then on; it is read and written only under
    /// typefaceLock. All callers share this instance, so they must not dispose it.
    /// </summary>
    static SKTypeface? typeface;
    static readonly object typefaceLock = new();

    /// <summary>The bold font shipped in assets/fonts, or Skia's default when the repository is not at hand.</summary>
    internal static SKTypeface Typeface()
    {
        lock (typefaceLock)
        {
            if (typeface != null) return typeface;
            var root = Paths.FindRepoRoot();
            var file = root == null ? null : Path.Combine(root, "assets", "fonts", "DejaVuSans-Bold.ttf");
            // A missing repository, a missing file and a font Skia cannot load all lead to the
            // default typeface, and that choice is cached too.
            typeface = (file != null && File.Exists(file) ? SKTypeface.FromFile(file) : null) ?? SKTypeface.Default;
            return typeface;
        }
    }
}
