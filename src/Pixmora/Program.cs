/*
 * Starts the game, runs it to its end and takes screenshots on the way. Main reads the options,
 * makes the renderer, the world and its services in that order, and hands over to Play, which
 * builds the scene and runs the loop with or without a window. The loop calls
 * ScreenshotTaker.OnFrame for shots planned on the command line, while ScreenshotKey polls the
 * keyboard as a component of the scene. The exit code is 0 after a run or help, 2 for bad options
 * and 3 without a display.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Scene;

namespace Pixmora;

public static class Program
{
    public const string Title = "Pixmora";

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

        // Tested before the window, world or services exist, so this early return leaves nothing
        // to dispose.
        if (!options.Headless && !RaylibWindow.DisplayAvailable(out var why))
        {
            Console.Error.WriteLine($"Pixmora needs a display ({why}): run it under xvfb-run -a -s \"-screen 0 1280x2048x24\", or pass --headless.");
            return 3;
        }

        RaylibWindow? window = options.Headless ? null : new RaylibWindow(options.Width, options.Height, Title);
        IRenderer renderer = window != null ? window : new HeadlessRenderer(options.Width, options.Height);
        var world = new World(renderer);
        var platform = PlatformServices.InstallDesktop(world, options.DataDir, options.Release, audio: !options.Headless);
        var saves = Pixmora.Data.SaveFiles.UseBackgroundWriter(world);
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

    private static void Play(World world, RaylibWindow? window, Options options)
    {
        GameScene.Build(world, options);
        var shots = new ScreenshotTaker(world, window, options);
        if (window == null)
        {
            // Without a frame limit a headless run stops after 600 frames, as there is no window
            // to close; the windowed loop below gets the 0 as it is.
            GameLoop.RunHeadless(world, options.Frames > 0 ? options.Frames : 600, onFrame: shots.OnFrame);
            return;
        }
        var key = new GameObject("ScreenshotKey", ui: false).AddComponent<ScreenshotKey>();
        key.window = window;
        key.folder = options.ScreenshotDir ?? Path.Combine(world.Services.Get<IDataDirectory>().Path, "screenshots");
        GameLoop.Run(world, window, options.Frames, shots.OnFrame);
    }
}

/// <summary>Writes the screenshots the command line asked for.</summary>
internal sealed class ScreenshotTaker(World world, RaylibWindow? window, Options options)
{
    /// <summary>
    /// Game time at which the next periodic shot is due; the first comes one interval after the
    /// start, not at time 0.
    /// </summary>
    private double nextShot = options.ScreenshotEvery;
    private int count;

    public void OnFrame(long frame)
    {
        // A capture is read back while the next frame is drawn, so requests are made one frame ahead.
        if (window == null) return;

        if (options.ScreenshotDir != null && world.Time.time >= nextShot)
        {
            // Counts on from the planned time, not the current one, so late frames cause no drift:
            // with an interval of 2, a shot taken at 2.3 still leaves the next due at 4.
            nextShot += options.ScreenshotEvery;
            window.RequestScreenshot(Path.Combine(options.ScreenshotDir, $"pixmora-{++count:000}.png"), null);
        }
        // Needs a frame limit to know the end: with 300 frames the request goes out at frame 299.
        if (options.Screenshot != null && options.Frames > 0 && frame == options.Frames - 1)
            window.RequestScreenshot(options.Screenshot, ok => Console.WriteLine(ok ? $"Screenshot saved: {options.Screenshot}" : $"Screenshot failed: {options.Screenshot}"));
    }
}

/// <summary>F2 saves what the window shows, numbered, into the screenshot folder.</summary>
internal sealed class ScreenshotKey : Behaviour
{
    public RaylibWindow? window;
    public string folder = "";
    private int count;

    protected override void Update()
    {
        if (window == null || !World.Input.GetKeyDown(Key.F2)) return;
        // The folder may be the one ScreenshotTaker writes to; the "key" prefix keeps the two
        // numberings from sharing names.
        var path = Path.Combine(folder, $"pixmora-key-{++count:000}.png");
        window.RequestScreenshot(path, ok => World.Log.Info(ok ? $"Screenshot saved: {path}" : $"Screenshot failed: {path}"));
    }
}
