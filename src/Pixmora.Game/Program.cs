using Pixmora.Engine;
using Pixmora.Engine.Audio;
using Pixmora.Engine.Platform;
using Pixmora.Game.Scene;

namespace Pixmora.Game;

public static class Program
{
    public const string Title = "Pixmora";
    /// <summary>The data directory's name under the XDG data home.</summary>
    public const string AppFolder = "pixmora";
    /// <summary>How long a headless run without --frames lasts: ten seconds of game time.</summary>
    public const long HeadlessFrames = 600;
    /// <summary>How the game names itself to servers.</summary>
    public static readonly string UserAgent = Title + "/" + (typeof(Program).Assembly.GetName().Version?.ToString(2) ?? "1.0");

    /// <summary>How the game's HTTP client talks to servers under these options.</summary>
    public static HttpOptions HttpOptionsOf(Options options) => new() { UserAgent = UserAgent, Deadline = TimeSpan.FromSeconds(options.HttpDeadline), BodyIdle = TimeSpan.FromSeconds(options.HttpDeadline) };

    public static int Main(string[] args)
    {
        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Pixmora: {error}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help) { Console.WriteLine(Options.Usage); return 0; }
        if (options.DeliverReminder is { } reminder) return Engagement.Reminders.Deliver(reminder, AppFolder, options.DataDir, options.Release);

        if (!options.Headless && !RaylibWindow.DisplayAvailable(out var why))
        {
            Console.Error.WriteLine($"Pixmora needs a display ({why}): run it under xvfb-run -a -s \"-screen 0 1280x2048x24\", or pass --headless.");
            return 3;
        }

        IGameWindow? window = options.Headless ? null : new RaylibWindow(options.Width, options.Height, Title);
        // Without a window, screenshots are drawn on the CPU; otherwise a headless run draws nothing.
        bool wantsShots = options.Screenshot != null || options.ScreenshotDir != null;
        IRenderer renderer = window != null ? window
            : wantsShots ? new Engine.UI.SkiaRenderer(options.Width, options.Height)
            : new HeadlessRenderer(options.Width, options.Height);
        var world = new World(renderer, options.Today is { } today ? ShiftedWallClock.To(today) : null);
        if (window is RaylibWindow raylib) raylib.Log = world.Log;
        bool soundDevice = !options.Headless && SoundDevice.UseDevice(options.Audio, () => SoundDevice.Present());
        var http = HttpOptionsOf(options);
        var platform = PlatformServices.InstallDesktop(world, AppFolder, options.DataDir, options.Release, audio: soundDevice, http: http, server: options.Server,
            notifications: Engagement.Reminders.Settings);
        if (!options.Headless && !soundDevice)
            world.Log.Info(options.Audio == AudioMode.Silent ? "Sound is off (--audio silent)."
                : "No sound card here: the game runs silent (--audio device tries the sound device anyway).");
        var saves = Pixmora.Game.Data.SaveFiles.UseBackgroundWriter(world);
        try
        {
            Play(world, window, options);
        }
        finally
        {
            // The scene goes first: its sounds and pictures belong to the audio device and the window.
            world.Dispose();
            // The last save is on disk before the program ends.
            saves.Dispose();
            platform.Dispose();
        }
        return 0;
    }

    private static void Play(World world, IGameWindow? window, Options options)
    {
        // The platform's services are in the world now: the scene takes what it hands on in one record.
        GameScene.Build(world, options, GameServices.Resolve(world, options));
        if (window == null)
        {
            long frames = options.Frames > 0 ? options.Frames : HeadlessFrames;
            GameLoop.RunHeadless(world, frames, onFrame: new ScreenshotTaker(world, null, options, frames).OnFrame);
            return;
        }
        var shots = new ScreenshotTaker(world, window, options, options.Frames);
        var key = new GameObject("ScreenshotKey", ui: false).AddComponent<ScreenshotKey>();
        key.window = window;
        key.folder = options.ScreenshotDir ?? Path.Combine(world.Services.Get<IDataDirectory>().Path, "screenshots");
        new GameObject("MemoryKey", ui: false).AddComponent<MemoryKey>().window = window;
        GameLoop.Run(world, window, options.Frames, shots.OnFrame);
    }
}

/// <summary>Writes the screenshots the command line asked for; <paramref name="lastFrame"/> 0 means the run has no last frame.</summary>
internal sealed class ScreenshotTaker(World world, IGameWindow? window, Options options, long lastFrame)
{
    private double nextShot = options.ScreenshotEvery;
    private int count;

    public void OnFrame(long frame)
    {
        if (window == null) { SaveDrawnFrame(frame); return; }

        // A capture is read back while the next frame is drawn, so requests are made one frame ahead.
        if (options.ScreenshotDir != null && world.Time.time >= nextShot)
        {
            nextShot += options.ScreenshotEvery;
            window.RequestScreenshot(Path.Combine(options.ScreenshotDir, $"pixmora-{++count:000}.png"), null);
        }
        if (options.Screenshot != null && lastFrame > 0 && frame == lastFrame - 1)
            window.RequestScreenshot(options.Screenshot, Report);
    }

    // Headless: the frame just stepped is already drawn by the CPU renderer.
    private void SaveDrawnFrame(long frame)
    {
        if (options.ScreenshotDir != null && world.Time.time >= nextShot)
        {
            nextShot += options.ScreenshotEvery;
            world.Renderer.SaveScreenshot(Path.Combine(options.ScreenshotDir, $"pixmora-{++count:000}.png"));
        }
        if (options.Screenshot != null && frame == lastFrame)
            Report(world.Renderer.SaveScreenshot(options.Screenshot));
    }

    private void Report(bool ok) =>
        Console.WriteLine(ok ? $"Screenshot saved: {options.Screenshot}" : $"Screenshot failed: {options.Screenshot}");
}

/// <summary>F2 saves what the window shows, numbered, into the screenshot folder.</summary>
internal sealed class ScreenshotKey : Behaviour
{
    public IGameWindow? window;
    public string folder = "";
    private int count;

    protected override void Update()
    {
        if (window == null || !World.Input.GetKeyDown(Key.F2)) return;
        var path = Path.Combine(folder, $"pixmora-key-{++count:000}.png");
        window.RequestScreenshot(path, ok => World.Log.Info(ok ? $"Screenshot saved: {path}" : $"Screenshot failed: {path}"));
    }
}
