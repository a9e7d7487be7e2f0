using Pixmora.Forge.Drawing;
using Pixmora.Protocol;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge;

/// <summary>
/// The house ads the server hands out: the cross-promotion pictures of our other games as still
/// creatives, and short animations drawn as frames side by side in one strip picture, with the
/// manifest that lists them next to the pictures.
/// </summary>
public static class AdCreatives
{
    /// <summary>The size of a still creative: the overlay shows it at up to 1000 x 1500 canvas units.</summary>
    public const int Width = 720, Height = 1280;
    /// <summary>Frames of an animated creative are drawn at half size: the overlay scales them up, and the strip stays small.</summary>
    public const int FrameWidth = 270, FrameHeight = 480, AnimationFrames = 8;

    static readonly string[] Production = [AdRoutes.RewardedUnit, AdRoutes.InterstitialUnit];
    static readonly string[] Test = [AdRoutes.TestRewardedUnit, AdRoutes.TestInterstitialUnit];
    static readonly string[] Every = [.. Production, .. Test];

    /// <summary>Writes the manifest into the ads folder under serverRoot and every creative into its pictures folder.</summary>
    public static AdManifest WriteAll(string serverRoot)
    {
        var dir = Path.Combine(serverRoot, AdRoutes.Folder);
        var pictures = Path.Combine(serverRoot, AdRoutes.PicturesFolder);
        Directory.CreateDirectory(pictures);
        var entries = new List<AdManifestEntry>();
        var drawings = new List<(string File, Func<SKBitmap> Draw)>();
        foreach (var p in Art.Promos)
        {
            var promo = p;
            drawings.Add(($"promo-{p.Id}.png", () => Art.Promo(promo, Width, Height)));
            entries.Add(new AdManifestEntry
            {
                id = "promo-" + p.Id, picture = $"promo-{p.Id}.png", link = $"https://games.pixmora.example/{p.Id}",
                durationSeconds = 15, frames = 1, units = [.. Every],
            });
        }
        drawings.Add(("anim-coins.png", () => Strip(CoinsFrame)));
        entries.Add(new AdManifestEntry
        {
            id = "anim-coins", picture = "anim-coins.png", link = "https://games.pixmora.example/pixmora",
            durationSeconds = 10, frames = AnimationFrames, fps = 8, units = [.. Every],
        });
        drawings.Add(("anim-rocket.png", () => Strip(RocketFrame)));
        entries.Add(new AdManifestEntry
        {
            id = "anim-rocket", picture = "anim-rocket.png", link = "https://games.pixmora.example/starhopper",
            durationSeconds = 12, frames = AnimationFrames, fps = 8, units = [.. Every],
        });
        drawings.Add(("test-ad.png", () => Strip(TestFrame)));
        entries.Add(new AdManifestEntry
        {
            id = "test-ad", picture = "test-ad.png", link = "https://games.pixmora.example/test-ad",
            durationSeconds = 5, frames = AnimationFrames, fps = 8, units = [.. Test],
        });
        Parallel.ForEach(drawings, d =>
        {
            using var bmp = d.Draw();
            File.WriteAllBytes(Path.Combine(pictures, d.File), LevelPainter.Png(bmp));
        });
        var manifest = new AdManifest { creatives = entries };
        File.WriteAllText(Path.Combine(dir, AdRoutes.ManifestFileName), ContentJson.Write(manifest, true) + "\n");
        return manifest;
    }

    /// <summary>The frames side by side, each drawn by <paramref name="frame"/> at its phase 0 … 1.</summary>
    static SKBitmap Strip(Action<SKCanvas, float> frame)
    {
        var bmp = new SKBitmap(new SKImageInfo(FrameWidth * AnimationFrames, FrameHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        for (int i = 0; i < AnimationFrames; i++)
        {
            c.Save();
            c.ClipRect(new SKRect(i * FrameWidth, 0, (i + 1) * FrameWidth, FrameHeight));
            c.Translate(i * FrameWidth, 0);
            frame(c, i / (float)AnimationFrames);
            c.Restore();
        }
        return bmp;
    }

    static void Caption(SKCanvas c, string text, float y, float size, SKColor fill)
    {
        using var font = new SKFont(Art.Typeface(), size);
        using var stroke = StrokePaint(OutlineColor, size * 0.18f);
        using var paint = FillPaint(fill);
        c.DrawText(text, FrameWidth / 2f, y, SKTextAlign.Center, font, stroke);
        c.DrawText(text, FrameWidth / 2f, y, SKTextAlign.Center, font, paint);
    }

    /// <summary>Coins rain into a chest while the title pulses.</summary>
    static void CoinsFrame(SKCanvas c, float t)
    {
        Gradient(c, new SKRect(0, 0, FrameWidth, FrameHeight), Hex(0x5FA8FF), Hex(0x6A4FD8));
        Glow(c, FrameWidth / 2f, 300, 120 + 14 * MathF.Sin(t * MathF.Tau), Hex(0xFFD23F).WithAlpha(150));
        for (int i = 0; i < 6; i++)
        {
            float phase = (t + i / 6f) % 1f;
            float x = 40 + i * 38 + 10 * MathF.Sin((phase + i) * MathF.Tau);
            float y = -20 + phase * 300;
            Circle(c, x, y, 14, Hex(0xFFC93C), 3);
            Dot(c, x - 4, y - 4, 4, Hex(0xFFF1A8));
        }
        Rect(c, 75, 280, 195, 360, Hex(0xB5651D), 12, 4);
        Rect(c, 70, 260, 200, 292, Hex(0xD9822B), 10, 4);
        Rect(c, 126, 284, 144, 310, Hex(0xFFD23F), 4, 3);
        float pulse = 1 + 0.06f * MathF.Sin(t * MathF.Tau * 2);
        c.Save();
        c.Scale(pulse, pulse, FrameWidth / 2f, 110);
        Caption(c, "PIXMORA", 120, 44, SKColors.White);
        c.Restore();
        Caption(c, "Spot them all!", 420, 24, Hex(0xFFF1C1));
    }

    /// <summary>A rocket climbs past stars, for the studio's space game.</summary>
    static void RocketFrame(SKCanvas c, float t)
    {
        Gradient(c, new SKRect(0, 0, FrameWidth, FrameHeight), Hex(0x2B2A6B), Hex(0x8C5BC9));
        var r = new Random(7);
        for (int i = 0; i < 18; i++)
        {
            float x = (float)r.NextDouble() * FrameWidth;
            float y = ((float)r.NextDouble() * FrameHeight + t * FrameHeight) % FrameHeight;
            using var s = Star(x, y, 5, 7, 3);
            Shape(c, s, Hex(0xFFE66D), 1.5f);
        }
        c.Save();
        c.Translate(FrameWidth / 2f + 12 * MathF.Sin(t * MathF.Tau), 290);
        c.Scale(1.5f);
        Props.Rocket(0, 0, Hex(0xF25F5C)).Draw(c);
        c.Restore();
        Caption(c, "Star Hopper", 90, 36, SKColors.White);
        Caption(c, "Fly higher!", 430, 24, Hex(0xFFE66D));
    }

    /// <summary>A plain, plainly marked test ad for the test units.</summary>
    static void TestFrame(SKCanvas c, float t)
    {
        Gradient(c, new SKRect(0, 0, FrameWidth, FrameHeight), Hex(0x7FD8BE), Hex(0x2EC4B6));
        float y = 240 + 40 * MathF.Sin(t * MathF.Tau);
        Circle(c, FrameWidth / 2f, y, 46, Hex(0xFF6B8A), 4);
        Shine(c, FrameWidth / 2f - 14, y - 16, 14, 8);
        Caption(c, "TEST AD", 100, 44, SKColors.White);
        Caption(c, "Pixmora house ads", 420, 20, SKColors.White);
    }
}
