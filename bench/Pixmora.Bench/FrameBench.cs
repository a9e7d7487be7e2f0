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
    public const double BudgetMs = 2.0;

    public static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("pixmora-bench-frame-").FullName;
        try
        {
            using var game = Game.Boot(dir);
            var world = game.World;
            void Frame() => world.Step(1f / 60f);

            double empty = game.NothingOnScreen();
            Console.WriteLine($"nothing on screen: {Measure.Ms(empty)}");

            Measure.Seconds(Frame, 50);
            double menu = Measure.Seconds(Frame, 500);
            Console.WriteLine($"main menu: {Measure.Ms(menu)}");
            Report.Ratio("frame: main menu", menu, "nothing on screen", empty, $"<= {BudgetMs} ms", menu * 1000 <= BudgetMs);

            foreach (var title in new[] { WindowTitles.Settings, WindowTitles.Languages, WindowTitles.QuitPopup })
            {
                game.Open(title);
                double popup = Measure.Seconds(Frame, 500);
                Console.WriteLine($"{title}: {Measure.Ms(popup)}");
                Report.Ratio($"frame: {title}", popup, "nothing on screen", empty, $"<= {BudgetMs} ms", popup * 1000 <= BudgetMs);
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
    public World World => run.World;
    public GameParts Parts => run.Parts;

    private Game(GameRun run) => this.run = run;

    public static Game Boot(string dataDir, int width = 1080, int height = 1920)
    {
        var world = new World(new HeadlessRenderer(width, height));
        var platform = PlatformServices.InstallDesktop(world, "pixmora-bench", dataDir, release: true, audio: false, console: false);
        // The splash's own waits are game time: it steps until the menu has the focus.
        var game = new Game(GameRun.On(world, platform, new Pixmora.Game.Scene.Options { Release = true, DataDir = dataDir }));
        game.Settle();
        return game;
    }

    /// <summary>Frames until openings, pops and the splash's arrival are over.</summary>
    public void Settle()
    {
        for (int i = 0; i < 90; i++) World.Step(1f / 60f);
    }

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

    public void Dispose() => run.Dispose();
}
