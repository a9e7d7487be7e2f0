using System.Numerics;
using SkiaSharp;

namespace Pixmora.Engine.UI;

/// <summary>
/// Draws a sprite's pixels in code, in sprite pixels from the top-left corner, with antialiasing: what
/// <see cref="Shapes.Drawn"/> hands to its drawing callback. Each call takes the colour it paints with.
/// </summary>
public sealed class Painter
{
    private readonly SKCanvas canvas;

    internal Painter(SKCanvas canvas) => this.canvas = canvas;

    private static SKPaint Fill(Color color) => new() { IsAntialias = true, Color = Text.ToSk(color), Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(Color color, float width, bool round) => new()
    {
        IsAntialias = true,
        Color = Text.ToSk(color),
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    public void Line(Vector2 from, Vector2 to, float width, Color color, bool roundCaps = true)
    {
        using var p = Stroke(color, width, roundCaps);
        canvas.DrawLine(from.X, from.Y, to.X, to.Y, p);
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        using var p = Fill(color);
        canvas.DrawCircle(centre.X, centre.Y, radius, p);
    }

    /// <summary>A filled circle shaded from <paramref name="top"/> at its top to <paramref name="bottom"/> at its bottom.</summary>
    public void Circle(Vector2 centre, float radius, Color top, Color bottom)
    {
        using var p = Fill(top);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(centre.X, centre.Y - radius), new SKPoint(centre.X, centre.Y + radius),
            [Text.ToSk(top), Text.ToSk(bottom)], SKShaderTileMode.Clamp);
        canvas.DrawCircle(centre.X, centre.Y, radius, p);
    }

    /// <summary>A circle's outline, <paramref name="width"/> wide and centred on the radius.</summary>
    public void Ring(Vector2 centre, float radius, float width, Color color)
    {
        using var p = Stroke(color, width, round: false);
        canvas.DrawCircle(centre.X, centre.Y, radius, p);
    }

    public void Oval(Vector2 centre, Vector2 radii, Color color)
    {
        using var p = Fill(color);
        canvas.DrawOval(centre.X, centre.Y, radii.X, radii.Y, p);
    }

    /// <summary>A filled rectangle with rounded corners, given by its corners.</summary>
    public void RoundRect(Vector2 topLeft, Vector2 bottomRight, float radius, Color color)
    {
        using var p = Fill(color);
        canvas.DrawRoundRect(new SKRect(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y), radius, radius, p);
    }

    /// <summary>A filled polygon through the points, closed back to the first.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        using var b = new SKPathBuilder();
        b.MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Length; i++) b.LineTo(points[i].X, points[i].Y);
        b.Close();
        using var path = b.Detach();
        using var p = Fill(color);
        canvas.DrawPath(path, p);
    }

    /// <summary>An arc of the ellipse inside the box, from <paramref name="startDegrees"/> (0 = right, clockwise) over <paramref name="sweepDegrees"/>.</summary>
    public void Arc(Vector2 topLeft, Vector2 bottomRight, float startDegrees, float sweepDegrees, float width, Color color, bool roundCaps = true)
    {
        using var p = Stroke(color, width, roundCaps);
        canvas.DrawArc(new SKRect(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y), startDegrees, sweepDegrees, false, p);
    }

    /// <summary>Makes a round hole: the pixels inside the circle become transparent.</summary>
    public void Erase(Vector2 centre, float radius)
    {
        using var p = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        canvas.DrawCircle(centre.X, centre.Y, radius, p);
    }

    /// <summary>Runs <paramref name="draw"/> with everything it paints scaled by <paramref name="factor"/> about <paramref name="pivot"/>.</summary>
    public void Scaled(float factor, Vector2 pivot, Action draw)
    {
        canvas.Save();
        canvas.Scale(factor, factor, pivot.X, pivot.Y);
        try { draw(); }
        finally { canvas.Restore(); }
    }

    /// <summary>Runs <paramref name="draw"/> with everything it paints turned about <paramref name="pivot"/>.</summary>
    public void Rotated(float degrees, Vector2 pivot, Action draw)
    {
        canvas.Save();
        canvas.RotateDegrees(degrees, pivot.X, pivot.Y);
        try { draw(); }
        finally { canvas.Restore(); }
    }
}
