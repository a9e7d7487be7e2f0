/*
 * Turns a string into a TextLayout: line strings, their widths and x offsets, and the block's
 * vertical position. Generate places the text once at the given size, or with best fit calls Place
 * repeatedly in search of a size that fits. Place splits the text at newlines, has Wrap fill the
 * list of lines, then measures and aligns them. No state is kept between calls.
 */
using System.Numerics;
using SkiaSharp;

namespace Pixmora.Engine.UI;

/// <summary>Breaks a text into lines and places them in a box.</summary>
internal static class TextGenerator
{
    public static TextLayout Generate(string text, Font font, bool embolden, int fontSize, Vector2 box, TextAnchor alignment,
        HorizontalWrapMode wrap, VerticalWrapMode vwrap, bool bestFit, int minSize, int maxSize, float lineSpacing)
    {
        if (!bestFit || box.Y <= 0) return Place(text, font, embolden, fontSize, box, alignment, wrap, lineSpacing);
        // Keeps 1 <= lo <= hi whatever is passed in: a minimum of 30 with a maximum of 20 searches
        // size 20 only.
        int lo = Math.Max(1, Math.Min(minSize, maxSize)), hi = Math.Max(lo, maxSize);
        // The smallest size is the answer when nothing fits, so the result may still exceed the
        // box.
        TextLayout best = Place(text, font, embolden, lo, box, alignment, wrap, lineSpacing);
        // Binary search for the largest fitting size, relying on larger text not fitting better.
        // For 10 to 40 it tries 25; if that fits, 33 comes next.
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var l = Place(text, font, embolden, mid, box, alignment, wrap, lineSpacing);
            bool fits = l.height <= box.Y + 0.01f && l.lineWidths.All(w => w <= box.X + 0.01f);
            if (fits) { best = l; lo = mid + 1; } else hi = mid - 1;
        }
        return best;
    }

    private static TextLayout Place(string text, Font font, bool embolden, int size, Vector2 box, TextAnchor alignment, HorizontalWrapMode wrap, float lineSpacing)
    {
        var sk = font.At(size, embolden);
        var lines = new List<string>();
        float maxWidth = wrap == HorizontalWrapMode.Wrap ? Math.Max(box.X, 0) : float.PositiveInfinity;
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
            Wrap(paragraph, sk, maxWidth, lines);
        // Splitting an empty string still yields one empty paragraph; dropping it gives empty text
        // no lines and zero height.
        if (text.Length == 0) lines.Clear();
        var widths = lines.Select(l => sk.MeasureText(l)).ToList();
        var m = sk.Metrics;
        // Skia's ascent is negative, as y grows downwards.
        float ascent = -m.Ascent, descent = m.Descent;
        float lineHeight = sk.Spacing * lineSpacing;
        int n = lines.Count;
        float height = n == 0 ? 0 : (n - 1) * lineHeight + ascent + descent;
        // The anchor counts row by row through a 3 x 3 grid: value 5 gives row 1, column 2, so
        // middle and right.
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float top = row switch { 0 => 0, 1 => (box.Y - height) / 2, _ => box.Y - height };
        var xs = widths.Select(w => col switch { 0 => 0f, 1 => (box.X - w) / 2, _ => box.X - w }).ToList();
        return new TextLayout
        {
            lines = lines, lineWidths = widths, lineX = xs, fontSize = size, lineHeight = lineHeight,
            top = top, firstBaseline = top + ascent, height = height,
        };
    }

    /// <summary>Greedy word wrap; a word longer than the width is broken where it must.</summary>
    private static void Wrap(string paragraph, SKFont font, float maxWidth, List<string> lines)
    {
        if (float.IsPositiveInfinity(maxWidth) || font.MeasureText(paragraph) <= maxWidth)
        {
            lines.Add(paragraph);
            return;
        }
        var words = paragraph.Split(' ');
        string current = "";
        foreach (var word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (font.MeasureText(candidate) <= maxWidth) { current = candidate; continue; }
            if (current.Length > 0) lines.Add(current);
            current = word;
            // At least one character is taken per pass, so even a zero width ends, with one
            // character per line. The remainder stays in current, where following words can join
            // it.
            while (current.Length > 1 && font.MeasureText(current) > maxWidth)
            {
                int fit = Math.Max(1, (int)font.BreakText(current, maxWidth));
                if (fit >= current.Length) break;
                lines.Add(current[..fit]);
                current = current[fit..];
            }
        }
        lines.Add(current);
    }
}
