/*
 * Draws the given plans afresh, lays each one out as a row of two scaled pictures on a single
 * bitmap, and saves that as a PNG.
 */
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge;

/// <summary>Contact sheets for looking at levels: top and bottom picture side by side, points marked on the right.</summary>
public static class Sheets
{
    /// <summary>Pictures at half size, or at a phone's width (540 pixels) to judge what a player sees there.</summary>
    public static void Write(IEnumerable<LevelPlan> plans, string path, bool marks, bool phone = false)
    {
        // AsOrdered keeps the rows in plan order although the drawing is parallel. All levels are
        // in memory at once until the loop disposes them one by one.
        var levels = plans.AsParallel().AsOrdered().Select(LevelPainter.Draw).ToList();
        float scale = phone ? Visibility.PhoneScale : 0.5f;
        int w = (int)(LevelGeometry.PictureWidth * scale), h = (int)(LevelGeometry.PictureHeight * scale), gap = 12;
        // Two columns need three gaps, and each row brings one gap plus a last one at the bottom:
        // 3 levels give 3 * (h + 12) + 12 pixels.
        using var sheet = new SKBitmap(2 * w + 3 * gap, levels.Count * (h + gap) + gap);
        using var c = new SKCanvas(sheet);
        c.Clear(new SKColor(0x30, 0x30, 0x38));
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        using var red = new SKPaint { Color = SKColors.Red, Style = SKPaintStyle.Stroke, StrokeWidth = 2, IsAntialias = true };
        for (int i = 0; i < levels.Count; i++)
        {
            var lv = levels[i];
            float y = gap + i * (h + gap);
            using var ia = SKImage.FromBitmap(lv.Top);
            using var ib = SKImage.FromBitmap(lv.Bottom);
            c.DrawImage(ia, new SKRect(gap, y, gap + w, y + h), sampling);
            c.DrawImage(ib, new SKRect(2 * gap + w, y, 2 * gap + 2 * w, y + h), sampling);
            // Points are in full picture pixels, so they are scaled and then moved by the right
            // picture's left edge, 2 * gap + w.
            if (marks)
                foreach (var p in lv.Points)
                    c.DrawCircle(2 * gap + w + p.x * scale, y + p.y * scale, MarkerGeometry.Ring(p) * scale, red);
            lv.Dispose();
        }
        using var img = SKImage.FromBitmap(sheet);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        // The full path gives a bare file name a folder too.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, data.ToArray());
    }
}
