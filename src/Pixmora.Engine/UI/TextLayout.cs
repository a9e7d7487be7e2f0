using System.Numerics;
using SkiaSharp;

namespace Pixmora.Engine.UI;

/// <summary>Lines of a text laid out in its rectangle; positions in canvas units from the rectangle's top-left, y down.</summary>
public sealed class TextLayout
{
    public IReadOnlyList<string> lines { get; internal set; } = [];
    public IReadOnlyList<float> lineWidths { get; internal set; } = [];
    public IReadOnlyList<float> lineX { get; internal set; } = [];
    /// <summary>The size used, smaller than the text's own with best fit.</summary>
    public float fontSize { get; internal set; }
    public float lineHeight { get; internal set; }
    /// <summary>The first baseline, from the rectangle's top.</summary>
    public float firstBaseline { get; internal set; }
    /// <summary>Top of the block, from the rectangle's top.</summary>
    public float top { get; internal set; }
    public float width => lineWidths.Count == 0 ? 0 : lineWidths.Max();
    public float height { get; internal set; }
    public int lineCount => lines.Count;
    /// <summary>Whether every line lies inside the text's rectangle.</summary>
    public bool fits { get; internal set; }
}
