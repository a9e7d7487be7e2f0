using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;
using Pixmora.Testing;

namespace Pixmora.Bench;

/// <summary>
/// The CPU cost of one frame of the real game (updates, layout and the draw calls issued, on the
/// headless backend at 1080x1920) on each screen and popup, against a frame of the same running
/// game with nothing on screen.
/// </summary>
public static class FrameBench
{
    /// <summary>Logic and layout of a frame, draw calls issued.</summary>
    public const double BudgetMs = 0.5;

    /// <summary>Bytes a frame of the level grid may allocate.</summary>
    public const long AllowedBytes = 64;

    public static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("pixmora-bench-frame-").FullName;
        try
        {
            // The floor: a world with nothing in it, on the same backend.
            double emptyWorld;
            using (var bare = new World(new HeadlessRenderer(1080, 1920)))
                emptyWorld = Measure.Seconds(() => bare.Step(1f / 60f), 500);
            using var game = Game.Boot(dir);
            var world = game.World;
            foreach (var level in game.Parts.Levels.Store.GetData()!.levels) level.state = Pixmora.Game.Levels.LevelData.State.Unlocked;
            void Frame() => world.Step(1f / 60f);

            double empty = game.NothingOnScreen();
            Console.WriteLine($"an empty world: {emptyWorld * 1e6:0.00} µs; the game with nothing on screen: {empty * 1e6:0.0} µs");
            Report.Ratio("frame: the game, nothing on screen", empty, "an empty world", emptyWorld, $"<= {BudgetMs} ms", empty * 1000 <= BudgetMs);

            void Screen(string name)
            {
                Measure.Seconds(Frame, 50);
                double frame = Measure.Seconds(Frame, 500);
                int calls = ((HeadlessRenderer)world.Renderer).DrawCalls;
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 100; i++) Frame();
                allocated = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 100;
                Console.WriteLine($"{name}: {frame * 1e6:0.0} µs, {calls} draw calls, {allocated:N0} bytes allocated a frame");
                Report.Ratio($"frame: {name}", frame, "an empty world", emptyWorld, $"<= {BudgetMs} ms", frame * 1000 <= BudgetMs);
                // The grid, the heaviest screen, allocates nothing a frame (the measuring's own few bytes aside).
                bool grid = name == WindowTitles.LevelMapSelection;
                Report.Value($"allocated a frame: {name}", $"{allocated:N0} B", grid ? $"<= {AllowedBytes} B" : "-", grid ? allocated <= AllowedBytes : null);
            }

            Screen(WindowTitles.MainMenu);
            foreach (var title in new[] { WindowTitles.Settings, WindowTitles.Languages, WindowTitles.QuitPopup, WindowTitles.Store })
            {
                game.Open(title);
                Screen(title);
                game.Back();
            }
            game.Open(WindowTitles.LevelPacks);
            Screen(WindowTitles.LevelPacks);
            game.Parts.Packs.SetCurrentPack(2);
            game.Parts.LevelMap.Setup.Execute();
            game.Open(WindowTitles.LevelMapSelection);
            Screen(WindowTitles.LevelMapSelection);

            game.Parts.Levels.Controller.SelectLevel(2);
            game.Settle();
            Screen(WindowTitles.Level);
            var zoom = game.Parts.PlayScreens.Level.Top.Content;
            if (zoom != null)
            {
                zoom.localScale = new System.Numerics.Vector3(1.5f, 1.5f, 1);
                game.Settle();
                Screen("Level, zoomed");
                zoom.localScale = System.Numerics.Vector3.One;
                game.Settle();
            }
            foreach (var title in new[] { WindowTitles.HintPopup, WindowTitles.LevelUnlock, WindowTitles.EndLevel })
            {
                game.Open(title);
                Screen(title);
                game.Back();
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>The game booted to its main menu on the headless backend (<see cref="GameRun"/>), with the desktop services in a folder of its own.</summary>
internal sealed class Game : IDisposable
{
    private readonly GameRun run;
    private readonly IDisposable saves;
    public World World => run.World;
    public GameParts Parts => run.Parts;

    private Game(GameRun run, Action step, IDisposable saves)
    {
        this.run = run;
        Step = step;
        this.saves = saves;
    }

    public static Game Boot(string dataDir, int width = 1080, int height = 1920, IGameWindow? window = null)
    {
        var world = new World(window ?? (IRenderer)new HeadlessRenderer(width, height));
        Action step = window == null ? () => world.Step(1f / 60f) : () =>
        {
            window.PollInput(world.Input, world.Time.targetFrameRate);
            world.Step(Math.Min(window.FrameTime, world.Time.maximumDeltaTime));
        };
        var platform = PlatformServices.InstallDesktop(world, "pixmora-bench", dataDir, release: true, audio: false, console: false);
        // Saves are written off the main thread, as the game's own start-up sets them up.
        var saves = Pixmora.Game.Data.SaveFiles.UseBackgroundWriter(world);
        // The splash's own waits are game time: it steps until the menu has the focus.
        var game = new Game(GameRun.On(world, platform, new Pixmora.Game.Scene.Options { Release = true, DataDir = dataDir }), step, saves);
        game.Settle();
        return game;
    }

    /// <summary>Frames until openings, pops and the splash's arrival are over.</summary>
    public void Settle()
    {
        for (int i = 0; i < 90; i++) Step();
    }

    /// <summary>One frame: on the headless backend a sixtieth of a second, in a window as the game loop runs it (paced, input read).</summary>
    public Action Step { get; }

    /// <summary>A frame of the running game with every window hidden: the baseline of the frame figures.</summary>
    public double NothingOnScreen()
    {
        var screens = Parts.Roots.Screens.gameObject;
        screens.SetActive(false);
        double frame = Measure.Seconds(() => World.Step(1f / 60f), 500);
        screens.SetActive(true);
        return frame;
    }

    public void Open(string title)
    {
        Parts.Windows.SetWindow(title);
        Settle();
    }

    public void Back()
    {
        Parts.Windows.CloseCurrent();
        Settle();
    }

    public void Dispose()
    {
        run.Dispose();
        saves.Dispose();
    }
}
