/*
 * Mixes colours and draws filled, shaded and outlined shapes on a SkiaSharp canvas. The circle,
 * ellipse, rectangle and polygon helpers only build a path and hand it to Shape, which paints the
 * fill first and the outline over it. Overloads that take a path builder draw a snapshot, so the
 * builder stays usable by its caller. Paints live for one call, and a method that returns an
 * SKPath leaves its disposal to the caller.
 */
using SkiaSharp;

namespace Pixmora.Forge.Drawing;

/// <summary>
/// The house style: flat fills with a soft top-to-bottom shade, dark rounded outlines, white shines.
/// </summary>
public static class Ink
{
    public static readonly SKColor OutlineColor = new(0x3B, 0x2B, 0x3F);
    public const float Stroke = 3.2f;

    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Moves each channel, alpha included, the fraction t of the way from a to b. The casts drop
    /// the remainder, so 0 to 255 at 0.5 gives 127. Nothing clamps t, so keep it within 0 to 1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White is opaque, so lightening a translucent colour also raises its alpha; Dark does the
    /// same with its own opaque target.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(0x20, 0x14, 0x30), t);
    public static SKColor Alpha(SKColor c, byte a) => c.WithAlpha(a);

    /// <summary>Outline colour for a fill: a deep shade of the fill itself, so outlines never look pasted on.</summary>
    public static SKColor OutlineFor(SKColor fill) => Mix(Dark(fill, 0.65f), OutlineColor, 0.5f);

    /// <summary>A pattern colour that shows on the given fill: white on colours, red on white.</summary>
    public static SKColor Accent(SKColor fill)
    {
        // Compares the squared distance from white with 150². 0xFFD23F gives 0 + 45² + 192² =
        // 38889, above 22500, so it gets the near-white; 0xF7F7F2 gives 297 and gets the red.
        float dr = 255 - fill.Red, dg = 255 - fill.Green, db = 255 - fill.Blue;
        return dr * dr + dg * dg + db * db < 150 * 150 ? Hex(0xE84A5F) : Hex(0xFFFDF8);
    }

    public static SKPaint FillPaint(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint StrokePaint(SKColor c, float w) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Fills a path with a shaded version of the colour and outlines it.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor fill, float stroke = Stroke, bool shade = true)
    {
        var b = path.Bounds;
        using (var p = FillPaint(fill))
        {
            // The gradient spans the path's own bounds, with the plain fill colour at 45% of the
            // height. A path 4 units high or less keeps the flat colour of the paint.
            if (shade && b.Height > 4)
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left, b.Bottom),
                    new[] { Light(fill, 0.22f), fill, Dark(fill, 0.16f) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        }
        // The outline is centred on the path's edge, so half its width covers the fill and half
        // lies outside: 1.6 units each at the default. A stroke of 0 draws none.
        if (stroke > 0)
        {
            using var s = StrokePaint(OutlineFor(fill), stroke);
            c.DrawPath(path, s);
        }
    }

    public static void Shape(SKCanvas c, SKPathBuilder b, SKColor fill, float stroke = Stroke, bool shade = true)
    {
        using var path = b.Snapshot();
        Shape(c, path, fill, stroke, shade);
    }

    public static void Flat(SKCanvas c, SKPathBuilder b, SKColor fill)
    {
        using var path = b.Snapshot();
        Flat(c, path, fill);
    }

    public static void Stroke_(SKCanvas c, SKPathBuilder b, SKColor col, float w)
    {
        using var path = b.Snapshot();
        Stroke_(c, path, col, w);
    }

    /// <summary>The union of overlapping sub-paths, so one outline goes round a blob of circles.</summary>
    public static SKPath Simplified(SKPathBuilder b)
    {
        using var raw = b.Snapshot();
        // Simplify returns null when it fails; a second snapshot is then handed out, because raw
        // is disposed on return.
        return raw.Simplify() ?? b.Snapshot();
    }

    public static void ClipPath(this SKCanvas c, SKPathBuilder b, bool antialias)
    {
        using var path = b.Snapshot();
        c.ClipPath(path, SKClipOperation.Intersect, antialias);
    }

    public static void Flat(SKCanvas c, SKPath path, SKColor fill)
    {
        using var p = FillPaint(fill);
        c.DrawPath(path, p);
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor fill, float stroke = Stroke, bool shade = true)
    {
        using var path = new SKPathBuilder();
        path.AddCircle(x, y, r);
        Shape(c, path, fill, stroke, shade);
    }

    public static void Ellipse(SKCanvas c, float x, float y, float rx, float ry, SKColor fill, float stroke = Stroke, bool shade = true)
    {
        using var path = new SKPathBuilder();
        path.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        Shape(c, path, fill, stroke, shade);
    }

    public static void Rect(SKCanvas c, float l, float t, float r, float b, SKColor fill, float corner = 0, float stroke = Stroke, bool shade = true)
    {
        using var path = new SKPathBuilder();
        if (corner > 0) path.AddRoundRect(new SKRect(l, t, r, b), corner, corner);
        else path.AddRect(new SKRect(l, t, r, b));
        Shape(c, path, fill, stroke, shade);
    }

    public static void Poly(SKCanvas c, SKColor fill, float stroke, params float[] xy)
    {
        using var path = PolyPath(xy);
        Shape(c, path, fill, stroke);
    }

    public static SKPath PolyPath(params float[] xy)
    {
        var path = new SKPathBuilder();
        // Needs at least one x, y pair. The i + 1 test below ignores an odd number left at the
        // end.
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        path.Close();
        return path.Detach();
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float w)
    {
        using var s = StrokePaint(col, w);
        c.DrawLine(x0, y0, x1, y1, s);
    }

    public static void Stroke_(SKCanvas c, SKPath path, SKColor col, float w)
    {
        using var s = StrokePaint(col, w);
        c.DrawPath(path, s);
    }

    /// <summary>A soft white highlight.</summary>
    public static void Shine(SKCanvas c, float x, float y, float rx, float ry, byte alpha = 110)
    {
        using var p = FillPaint(SKColors.White.WithAlpha(alpha));
        c.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), p);
    }

    public static void Dot(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = FillPaint(col);
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>A vertical gradient over a rectangle, no outline (skies, water, walls).</summary>
    public static void Gradient(SKCanvas c, SKRect r, params SKColor[] colors)
    {
        // The shader replaces this colour when painting, but reading it means the list must not be
        // empty. Without positions, the colours are spaced evenly from top to bottom.
        using var p = FillPaint(colors[0]);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), colors, SKShaderTileMode.Clamp);
        c.DrawRect(r, p);
    }

    /// <summary>A blurred dark oval on the ground, shifted and stretched toward the side the light leaves.</summary>
    public static void SoftShadow(SKCanvas c, SKRect oval, float lean)
    {
        using var p = FillPaint(new SKColor(0x20, 0x18, 0x30, 120));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        var o = oval; o.Inflate(-6, -6);
        c.Save();
        c.Translate(o.MidX, 0);
        // Moves each point sideways by 0.6 × lean × its y, measured from the caller's origin: with
        // lean 1, a point at y 10 shifts by 6. An oval around y 0 therefore leans about its
        // middle, while one further away also shifts as a whole.
        c.Skew(lean * 0.6f, 0);
        c.DrawOval(new SKRect(-o.Width / 2, o.Top, o.Width / 2, o.Bottom), p);
        c.Restore();
    }

    public static void Glow(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = FillPaint(col);
        // Both stops share the same RGB, so only the opacity falls off toward the rim.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, new[] { col, col.WithAlpha(0) }, SKShaderTileMode.Clamp);
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>A closed blob through the given points (smooth hills, bushes, waves).</summary>
    public static SKPath Smooth(IReadOnlyList<SKPoint> pts, bool closeToBottom, float bottom)
    {
        var path = new SKPathBuilder();
        if (closeToBottom)
        {
            path.MoveTo(pts[0].X, bottom);
            path.LineTo(pts[0]);
        }
        else path.MoveTo(pts[0]);
        // Inner points are control points: the curve passes through the first point, the midpoints
        // between neighbours and the last point. For (0,0), (10,20), (20,0) it runs through (5,10)
        // and (15,10) and peaks at (10,15), not at 20. The first and last half segments come out
        // straight, as their control point is also their start.
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1]; var b = pts[i];
            var m = new SKPoint((a.X + b.X) / 2, (a.Y + b.Y) / 2);
            path.QuadTo(a, m);
            if (i == pts.Count - 1) path.QuadTo(m, b);
        }
        if (closeToBottom) path.LineTo(pts[^1].X, bottom);
        path.Close();
        return path.Detach();
    }

    /// <summary>A star or flower outline with n points.</summary>
    public static SKPath Star(float cx, float cy, int n, float outer, float inner, float rotation = -MathF.PI / 2)
    {
        var path = new SKPathBuilder();
        // Even steps use the outer radius and odd ones the inner, π / n apart: n = 5 gives ten
        // corners 36° apart. The default rotation puts the first tip straight up.
        for (int i = 0; i < 2 * n; i++)
        {
            float a = rotation + i * MathF.PI / n;
            float r = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path.Detach();
    }
}
