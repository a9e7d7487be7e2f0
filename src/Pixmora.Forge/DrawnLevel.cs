using Pixmora.Forge.Drawing;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge;

public sealed class DrawnLevel : IDisposable
{
    public required LevelPlan Plan;
    public required SKBitmap Top;
    public required SKBitmap Bottom;
    /// <summary>The pictures as stored, encoded once: the checks that drew the level read these bytes back.</summary>
    public required byte[] TopJpeg, BottomJpeg;
    public required List<Difference> Differences;
    /// <summary>The scene of the top picture.</summary>
    public required Scene Scene;
    /// <summary>How many layouts were drawn before one took every difference.</summary>
    public int Attempts;
    public List<Point> Points => Differences.Select(d => d.Point).ToList();
    public void Dispose() { Top.Dispose(); Bottom.Dispose(); }
}
