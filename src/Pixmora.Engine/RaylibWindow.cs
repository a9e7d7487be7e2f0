using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Pixmora.Engine;

/// <summary>
/// The desktop window through raylib: resizable, vsync, the game kept portrait inside it with bars
/// on the sides when the window is wider (or above and below when taller). Feeds mouse, wheel and
/// keys into the world's input; draws what the canvases submit.
/// </summary>
public sealed unsafe class RaylibWindow : IGameWindow
{
    /// <summary>Narrowest and widest portrait shapes the game area takes (width over height).</summary>
    public const float MinAspect = 9f / 21f, MaxAspect = 3f / 4f;

    private readonly Stack<Rect> clips = new();
    private readonly List<RTexture> loaded = new();
    private long loadedBytes;
    private Rect area;
    private int targetFps = 60;
    private double frameStart, deadline, lastFrameSeconds = 1.0 / 60;
    // The frame being drawn is recorded, and sent to the GPU only when it differs from the one on screen.
    private List<DrawCommand> frame = new(), shown = new();
    private Rect shownArea;
    private Color shownClear, shownBar;
    private double lastPresent = double.NegativeInfinity;
    private bool presentedOnce;
    private string? pendingScreenshot;
    private Action<bool>? pendingScreenshotDone;
    private bool disposed;
    private readonly X11RawButtons? rawButtons;
    private readonly List<bool> rawChanges = new();
    private readonly HashSet<KeyboardKey> queuedKeys = new();

    public Color clearColor = new(0.08f, 0.09f, 0.13f);
    public Color barColor = new(0.03f, 0.03f, 0.05f);

    public RaylibWindow(int width, int height, string title, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        Raylib.SetWindowMinSize(180, 320);
        // Escape is the back key, not "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        // The window paces its own frames: raylib's pacing lives in EndDrawing, which a frame at rest skips.
        Raylib.SetTargetFPS(0);
        UpdateArea();
        rawButtons = X11RawButtons.Open();
        frameStart = Raylib.GetTime();
    }

    /// <summary>Frames a second while the window is unfocused, and while it is hidden or minimized.</summary>
    public const int UnfocusedFps = 20, HiddenFps = 5;
    /// <summary>A frame at rest is drawn again after this long anyway, in case the screen lost what it showed.</summary>
    public const double RefreshSeconds = 1.0;

    /// <summary>Frames sent to the GPU, and frames that drew the same picture as the one on screen and were skipped.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesRested { get; private set; }
    /// <summary>When the last drawn frame went to the screen, on the window's clock (<see cref="Now"/>).</summary>
    public double LastPresent { get; private set; }
    public static double Now => Raylib.GetTime();

    private enum CommandKind : byte { Texture, Rect, Clip }

    private readonly record struct DrawCommand(CommandKind Kind, Texture2D? Texture, int Version, Rect Source, Rect Dest, Color Tint);

    /// <summary>True when an X or Wayland display answers; raylib would crash the process without one.</summary>
    public static bool DisplayAvailable(out string reason)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "only a Wayland display is set; the window needs X (XWayland sets DISPLAY)"
                : "DISPLAY is not set";
            return false;
        }
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) { reason = $"the display {display} does not answer"; return false; }
            XCloseDisplay(d);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X client library (libX11) is missing";
            return false;
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    public Vector2 ScreenSize => new(area.width, area.height);
    public bool DrawsPixels => true;
    public bool ShouldClose => Raylib.WindowShouldClose();
    /// <summary>The game area inside the window, in window pixels.</summary>
    public Rect GameArea => area;

    private void UpdateArea()
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float aspect = w / h;
        if (aspect > MaxAspect) { float gw = MathF.Round(h * MaxAspect); area = new Rect(MathF.Floor((w - gw) / 2), 0, gw, h); }
        else if (aspect < MinAspect) { float gh = MathF.Round(w / MinAspect); area = new Rect(0, MathF.Floor((h - gh) / 2), w, gh); }
        else area = new Rect(0, 0, w, h);
    }

    /// <summary>Reads this frame's input into the world: the mouse is touch 0, the wheel the pinch, Escape the back key.</summary>
    public void PollInput(InputState input, int targetFps)
    {
        this.targetFps = targetFps;
        UpdateArea();
        var m = Raylib.GetMousePosition() - new Vector2(area.x, area.y);
        input.PointerMove(m);
        bool quick = QuickClick();
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed) input.PointerDown(m);
        if (released) input.PointerUp(m);
        if (!pressed && !released && !Raylib.IsMouseButtonDown(MouseButton.Left) && quick && OverGame(m))
        {
            // Pressed and released within raylib's one poll: a click all the same.
            input.PointerDown(m);
            input.PointerUp(m);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Wheel(wheel);
        PollFingers(input);
        // The key queue holds every press of the poll, also one already released again.
        queuedKeys.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed()) queuedKeys.Add(k);
        foreach (var (key, rk) in Keys)
        {
            if (Raylib.IsKeyPressed(rk) || queuedKeys.Contains(rk))
            {
                if (Raylib.IsKeyDown(rk)) input.KeyDown(key);
                else input.KeyPress(key);
            }
            if (Raylib.IsKeyReleased(rk)) input.KeyUp(key);
        }
        // A held Backspace repeats, as in any text field.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.KeyPress(Key.Backspace);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and <= char.MaxValue) input.TypeChar((char)c);
            // '?' sits on different keys in different layouts: it is known by the character it types.
            if (c == '?') input.KeyPress(Key.Question);
        }
        RaylibGamepad.Poll(input.Pad, Log);
        if (Raylib.IsFileDropped()) PollDroppedFiles(input);
    }

    private static unsafe void PollDroppedFiles(InputState input)
    {
        var files = Raylib.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < files.Count; i++)
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)files.Paths[i]) is { Length: > 0 } path) input.DropFile(path);
        }
        finally { Raylib.UnloadDroppedFiles(files); }
    }

    /// <summary>Where the window notes a gamepad coming and going.</summary>
    public Log? Log { get; set; }

    /// <summary>Whether the X server saw a press followed by its release since the last poll.</summary>
    private bool QuickClick()
    {
        if (rawButtons == null) return false;
        rawChanges.Clear();
        rawButtons.Read(rawChanges);
        for (int i = 0; i + 1 < rawChanges.Count; i++)
            if (rawChanges[i] && !rawChanges[i + 1]) return true;
        return false;
    }

    private bool OverGame(Vector2 m) =>
        Raylib.IsCursorOnScreen() && m.X >= 0 && m.Y >= 0 && m.X < area.width && m.Y < area.height;

    private readonly HashSet<int> fingersDown = new(), fingersSeen = new();
    private readonly List<int> fingersLifted = new();

    // Raylib reports the first touch as the mouse; the others are extra fingers (none on most desktops).
    private void PollFingers(InputState input)
    {
        int count = Raylib.GetTouchPointCount();
        if (count <= 1 && fingersDown.Count == 0) return;
        var seen = fingersSeen;
        seen.Clear();
        for (int i = 1; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i) - new Vector2(area.x, area.y);
            seen.Add(id);
            if (fingersDown.Add(id)) input.FingerDown(id, p);
            else input.FingerMove(id, p);
        }
        fingersLifted.Clear();
        foreach (int id in fingersDown) if (!seen.Contains(id)) fingersLifted.Add(id);
        foreach (int id in fingersLifted)
        {
            fingersDown.Remove(id);
            input.FingerUp(id);
        }
    }

    private static readonly (Key, KeyboardKey)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3),
        (Key.F12, KeyboardKey.F12), (Key.Tab, KeyboardKey.Tab), (Key.Shift, KeyboardKey.LeftShift), (Key.Shift, KeyboardKey.RightShift),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D), (Key.H, KeyboardKey.H),
        (Key.Plus, KeyboardKey.Equal), (Key.Plus, KeyboardKey.KpAdd), (Key.Minus, KeyboardKey.Minus), (Key.Minus, KeyboardKey.KpSubtract),
    ];

    /// <summary>Seconds the last frame took, waits included.</summary>
    public float FrameTime => (float)lastFrameSeconds;

    public void BeginFrame()
    {
        frame.Clear();
        clips.Clear();
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint)
    {
        // A picture whose pixels went back to the pool is only drawn from the GPU copy.
        if (!texture.HasPixels && texture.backendHandle is not RTexture) return;
        frame.Add(new DrawCommand(CommandKind.Texture, texture, texture.Version, source, dest, tint));
    }

    public void DrawRect(Rect dest, Color color) => frame.Add(new DrawCommand(CommandKind.Rect, null, 0, default, dest, color));

    public void PushClip(Rect screenRect)
    {
        clips.Push(clips.Count == 0 ? screenRect : screenRect.Intersect(clips.Peek()));
        RecordClip();
    }

    public void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
        RecordClip();
    }

    // The game area itself clips too, so nothing is drawn over the bars.
    private void RecordClip() =>
        frame.Add(new DrawCommand(CommandKind.Clip, null, 0, default, clips.Count == 0 ? new Rect(0, 0, area.width, area.height) : clips.Peek(), default));

    public void EndFrame()
    {
        double now = Raylib.GetTime();
        // Nothing moved, animated, changed its picture or was resized: the screen already shows this frame.
        bool same = presentedOnce && pendingScreenshot == null && now - lastPresent < RefreshSeconds && area == shownArea
            && clearColor == shownClear && barColor == shownBar && SameAsShown();
        if (same)
        {
            FramesRested++;
            Raylib.PollInputEvents();
        }
        else Present(now);
        Pace();
    }

    private bool SameAsShown()
    {
        if (frame.Count != shown.Count) return false;
        for (int i = 0; i < frame.Count; i++)
        {
            var (a, b) = (frame[i], shown[i]);
            if (a.Kind != b.Kind || !ReferenceEquals(a.Texture, b.Texture) || a.Version != b.Version
                || a.Source != b.Source || a.Dest != b.Dest || a.Tint != b.Tint) return false;
        }
        return true;
    }

    private void Present(double now)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(barColor));
        Raylib.DrawRectangleRec(ToRaylib(area), ToRaylib(clearColor));
        ApplyClip(new Rect(0, 0, area.width, area.height));
        foreach (var c in frame)
        {
            var d = new Rectangle(c.Dest.x + area.x, c.Dest.y + area.y, c.Dest.width, c.Dest.height);
            switch (c.Kind)
            {
                case CommandKind.Texture:
                    if (!c.Texture!.HasPixels && c.Texture.backendHandle is not RTexture) break;
                    var t = Upload(c.Texture);
                    Raylib.DrawTexturePro(t, new Rectangle(c.Source.x, c.Source.y, c.Source.width, c.Source.height), d, Vector2.Zero, 0, ToRaylib(c.Tint));
                    break;
                case CommandKind.Rect: Raylib.DrawRectangleRec(d, ToRaylib(c.Tint)); break;
                case CommandKind.Clip: ApplyClip(c.Dest); break;
            }
        }
        Raylib.EndScissorMode();
        if (pendingScreenshot != null)
        {
            bool ok = Capture(pendingScreenshot);
            var done = pendingScreenshotDone;
            pendingScreenshot = null;
            pendingScreenshotDone = null;
            done?.Invoke(ok);
        }
        Raylib.EndDrawing();
        LastPresent = Raylib.GetTime();
        FramesDrawn++;
        (shown, frame) = (frame, shown);
        shownArea = area;
        shownClear = clearColor;
        shownBar = barColor;
        lastPresent = now;
        presentedOnce = true;
    }

    private void ApplyClip(Rect c)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Round(c.x + area.x), (int)MathF.Round(c.y + area.y),
            Math.Max(0, (int)MathF.Round(c.width)), Math.Max(0, (int)MathF.Round(c.height)));
    }

    /// <summary>The rate in force: the game's own while the window has the focus, less while nobody looks at it.</summary>
    public int EffectiveFps =>
        Raylib.IsWindowHidden() || Raylib.IsWindowMinimized() ? Math.Min(HiddenFps, Positive(targetFps))
        : !Raylib.IsWindowFocused() ? Math.Min(UnfocusedFps, Positive(targetFps))
        : targetFps;

    private static int Positive(int fps) => fps > 0 ? fps : int.MaxValue;

    // Sleeps until the frame's deadline; deadlines step by whole frames, so the rate holds on average though
    // a sleep ends on a whole millisecond.
    private void Pace()
    {
        int fps = EffectiveFps;
        double now = Raylib.GetTime();
        if (fps > 0)
        {
            double period = 1.0 / fps;
            deadline += period;
            // More than a frame behind (a slow frame, a changed rate): start afresh from now.
            if (deadline < now - period) deadline = now;
            if (deadline > now) Thread.Sleep((int)Math.Ceiling((deadline - now) * 1000));
        }
        double end = Raylib.GetTime();
        lastFrameSeconds = end - frameStart;
        frameStart = end;
    }

    /// <summary>Queues a capture of the frame being drawn (or the next one); the PNG goes to this full path.</summary>
    public bool SaveScreenshot(string path)
    {
        RequestScreenshot(path, null);
        return true;
    }

    public void RequestScreenshot(string path, Action<bool>? done)
    {
        pendingScreenshot = Path.GetFullPath(path);
        pendingScreenshotDone = done;
    }

    private static bool Capture(string fullPath)
    {
        // raylib's own screenshot call drops the folder; read the back buffer before it is swapped.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            return Raylib.ExportImage(image, fullPath);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private RTexture Upload(Texture2D texture)
    {
        if (texture.backendHandle is RTexture existing)
        {
            if (texture.uploadedVersion == texture.Version || !texture.HasPixels) return existing;
            if (existing.Width == texture.width && existing.Height == texture.height && existing.Mipmaps <= 1)
            {
                fixed (byte* p = texture.pixels) Raylib.UpdateTexture(existing, p);
                texture.uploadedVersion = texture.Version;
                return existing;
            }
            Release(texture);
        }
        RTexture t;
        fixed (byte* p = texture.pixels)
        {
            var image = new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        // Pictures shown smaller than their pixels need mipmaps to stay smooth.
        if (texture.useMipmaps)
        {
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        texture.backendHandle = t;
        texture.uploadedVersion = texture.Version;
        loaded.Add(t);
        loadedBytes += GpuBytes(t);
        // The GPU holds the picture now.
        texture.RecyclePixels();
        return t;
    }

    /// <summary>Textures the window holds on the GPU, and their size with mipmaps.</summary>
    public int TextureCount => loaded.Count;
    public long TextureBytes => loadedBytes;

    private static long GpuBytes(RTexture t) => (long)t.Width * t.Height * 4 * (t.Mipmaps > 1 ? 4 : 3) / 3;

    public void Prepare(Texture2D texture)
    {
        if (texture.HasPixels) Upload(texture);
    }

    public void Release(Texture2D texture)
    {
        if (texture.backendHandle is RTexture t)
        {
            Raylib.UnloadTexture(t);
            if (loaded.RemoveAll(x => x.Id == t.Id) > 0) loadedBytes -= GpuBytes(t);
        }
        texture.backendHandle = null;
        texture.uploadedVersion = -1;
        texture.RecyclePixels();
    }

    private static RColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    private static Rectangle ToRaylib(Rect r) => new(r.x, r.y, r.width, r.height);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var t in loaded) Raylib.UnloadTexture(t);
        loaded.Clear();
        rawButtons?.Dispose();
        loadedBytes = 0;
        Raylib.CloseWindow();
    }
}
