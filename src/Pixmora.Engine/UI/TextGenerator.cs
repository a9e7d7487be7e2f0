using System.Numerics;
using SkiaSharp;

namespace Pixmora.Engine.UI;

/// <summary>Breaks a text into lines and places them in a box.</summary>
internal static class TextGenerator
{
    /// <summary>
    /// Lays the text out. With best fit it takes the largest size from the smallest to the largest that
    /// fits the box; a one-line text that does not fit at its smallest size wraps to two lines instead
    /// (the largest size at which two fit); only when neither fits does it go below its smallest size.
    /// A wrapping text takes a size at which a word is cut only when no size keeps every word whole.
    /// </summary>
    public static TextLayout Generate(string text, Font font, bool embolden, int fontSize, Vector2 box, TextAnchor alignment,
        HorizontalWrapMode wrap, VerticalWrapMode vwrap, bool bestFit, int minSize, int maxSize, float lineSpacing)
    {
        if (!bestFit || box.Y <= 0) return Mark(Place(text, font, embolden, fontSize, box, alignment, wrap, lineSpacing), box);
        int lo = Math.Max(1, Math.Min(minSize, maxSize)), hi = Math.Max(lo, maxSize);
        bool wraps = wrap == HorizontalWrapMode.Wrap;
        var best = Largest(text, font, embolden, lo, hi, box, alignment, wrap, lineSpacing, int.MaxValue, wholeWords: wraps);
        // Two lines only between words: a word is never cut.
        bool twoLines = wrap == HorizontalWrapMode.Overflow && !text.Contains('\n') && text.Trim().Contains(' ');
        if (best == null && twoLines)
            best = Largest(text, font, embolden, lo, hi, box, alignment, HorizontalWrapMode.Wrap, lineSpacing, 2, wholeWords: true);
        if (best == null && lo > 1 && twoLines)
            best = Largest(text, font, embolden, 1, lo - 1, box, alignment, HorizontalWrapMode.Wrap, lineSpacing, 2, wholeWords: true);
        if (best == null && lo > 1)
            best = Largest(text, font, embolden, 1, lo - 1, box, alignment, wrap, lineSpacing, int.MaxValue, wholeWords: wraps);
        if (best == null && wraps)
            best = Largest(text, font, embolden, 1, hi, box, alignment, wrap, lineSpacing, int.MaxValue);
        return best ?? Mark(Place(text, font, embolden, 1, box, alignment, wrap, lineSpacing), box);
    }

    /// <summary>The largest size in lo … hi at which the text fits the box in at most <paramref name="maxLines"/> lines; null when none does.</summary>
    private static TextLayout? Largest(string text, Font font, bool embolden, int lo, int hi, Vector2 box, TextAnchor alignment,
        HorizontalWrapMode wrap, float lineSpacing, int maxLines, bool wholeWords = false)
    {
        TextLayout? best = null;
        int words = wholeWords ? Words(text) : 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var l = Mark(Place(text, font, embolden, mid, box, alignment, wrap, lineSpacing), box);
            // A word broken inside shows as more words than the text has.
            bool whole = !wholeWords || l.lines.Sum(Words) == words;
            if (l.fits && whole && l.lineCount <= maxLines) { best = l; lo = mid + 1; } else hi = mid - 1;
        }
        return best;
    }

    private static readonly char[] Spaces = [' ', '\n', '\r', '\t'];
    private static int Words(string text) => text.Split(Spaces, StringSplitOptions.RemoveEmptyEntries).Length;

    private static TextLayout Mark(TextLayout l, Vector2 box)
    {
        l.fits = l.height <= box.Y + 0.5f && l.lineWidths.All(w => w <= box.X + 0.5f);
        return l;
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
