using Pixmora.Forge.Drawing;
using Pixmora.Forge.Themes;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge;

public static class LevelPainter
{
    public const int JpegQuality = 88;

    /// <summary>Draws a level's two pictures. Same plan, same pixels: all randomness comes from the plan's seed.</summary>
    public static DrawnLevel Draw(LevelPlan plan)
    {
        var build = ThemeBook.Get(plan.Theme);
        Exception? last = null;
        for (int attempt = 0; attempt < 32; attempt++)
        {
            var r = new Random(plan.Seed + attempt * 100_003);
            var scene = build(r, new Stage(plan.Hard, plan.Turn));
            var top = Render(scene);
            try
            {
                var (_, diffs, bottom) = Differ.Make(scene, plan.Count, r, plan.Hard, top);
                return new DrawnLevel { Plan = plan, Top = top, Bottom = bottom, Differences = diffs, Scene = scene, Attempts = attempt + 1 };
            }
            catch (InvalidOperationException e) { last = e; top.Dispose(); }
        }
        throw new InvalidOperationException($"{plan}: no layout takes all differences", last);
    }

    public static SKBitmap Render(Scene scene)
    {
        var bmp = new SKBitmap(new SKImageInfo(LevelGeometry.PictureWidth, LevelGeometry.PictureHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        scene.Render(canvas);
        return bmp;
    }

    public static byte[] Jpeg(SKBitmap bmp, int quality = JpegQuality)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }

    public static byte[] Png(SKBitmap bmp)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
