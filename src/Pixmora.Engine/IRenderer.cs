using System.Numerics;

namespace Pixmora.Engine;

/// <summary>
/// What the UI draws through. Coordinates are screen pixels of the game area, from its top-left
/// corner, y down; texture source rectangles are texture pixels from the top-left.
/// </summary>
public interface IRenderer : IDisposable
{
    /// <summary>The size of the game area in pixels.</summary>
    Vector2 ScreenSize { get; }
    /// <summary>False for a backend that only counts (tests, benchmarks): text need not be rasterized for it.</summary>
    bool DrawsPixels { get; }
    void BeginFrame();
    void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint);
    void DrawRect(Rect dest, Color color);
    /// <summary>Limits drawing to a rectangle, intersected with the clip already in force.</summary>
    void PushClip(Rect screenRect);
    void PopClip();
    void EndFrame();
    /// <summary>Drops what the backend holds for a texture.</summary>
    void Release(Texture2D texture);
    /// <summary>Readies a texture that is about to be drawn (a GPU upload), so the frame that first draws it does not pay for it.</summary>
    void Prepare(Texture2D texture) { }
    /// <summary>Writes the last drawn frame as a PNG at this full path; false when it could not.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>No GPU: counts what would be drawn, for tests and benchmarks.</summary>
public sealed class HeadlessRenderer(int width, int height) : IRenderer
{
    private readonly Stack<Rect> clips = new();
    public Vector2 ScreenSize { get; set; } = new(width, height);
    public bool DrawsPixels => false;
    public int DrawCalls { get; private set; }
    public int Frames { get; private set; }
    /// <summary>The textures drawn in the last frame, with their destinations, for tests.</summary>
    public List<(Texture2D? texture, Rect dest, Color tint)> LastFrame { get; } = new();
    private readonly List<(Texture2D?, Rect, Color)> building = new();
    public bool Record { get; set; }

    public void BeginFrame() { DrawCalls = 0; building.Clear(); clips.Clear(); }

    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint)
    {
        DrawCalls++;
        if (Record) building.Add((texture, Clip(dest), tint));
    }

    public void DrawRect(Rect dest, Color color)
    {
        DrawCalls++;
        if (Record) building.Add((null, Clip(dest), color));
    }

    private Rect Clip(Rect r) => clips.Count == 0 ? r : r.Intersect(clips.Peek());

    public void PushClip(Rect screenRect) => clips.Push(clips.Count == 0 ? screenRect : screenRect.Intersect(clips.Peek()));
    public void PopClip() { if (clips.Count > 0) clips.Pop(); }

    public void EndFrame()
    {
        Frames++;
        LastFrame.Clear();
        LastFrame.AddRange(building);
    }

    public void Release(Texture2D texture) => texture.RecyclePixels();
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
