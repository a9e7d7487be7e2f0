/*
 * Measures the game in a real window by starting this program again for each figure and reading
 * numbers back from its standard output. Run is the parent: it calls Child for four names, then
 * prints the values and reports them against limits. RunChild is the other end, running the
 * matching method, which prints through Emit. The names emitted there must match the keys Run
 * looks up, since a missing key throws. Idle, Open and Memory run inside InGame, which boots a
 * game in a temp folder, and they advance it frame by frame with game.Step.
 */
using System.Diagnostics;
using System.Globalization;
using Pixmora.Engine;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;
using Raylib_cs;

namespace Pixmora.Bench;

/// <summary>
/// The game in the real window at 60 fps (a virtual screen serves), each figure in a process of its own:
/// opening a level from a tap to the frame that draws both pictures; memory and GPU textures played through
/// the level grid; the CPU an idle menu and an idle level use beside a bare raylib loop at 60 fps.
/// </summary>
public static class WindowBench
{
    public const int Width = 540, Height = 960;
    /// <summary>
    /// Shared by the bare loop and the game, so their CPU percentages cover equally long samples.
    /// </summary>
    private const double IdleSeconds = 5;
    // A finger rests on the glass for about this long: the press comes these frames before the release.
    private const int PressFrames = 6;

    public static void Run()
    {
        if (!RaylibWindow.DisplayAvailable(out var why))
        {
            Console.WriteLine($"window benchmarks skipped: {why} (scripts/bench.sh runs them under xvfb-run)");
            return;
        }
        // Child returns only after its process has exited, so the four figures never compete for
        // the processor.
        var bare = Child("bare");
        var idle = Child("idle");
        var open = Child("open");
        var memory = Child("memory");

        double bareCpu = bare["cpu"], menuCpu = idle["menu"], levelCpu = idle["level"];
        Console.WriteLine($"idle CPU of one core: bare raylib loop at 60 fps {bareCpu:0.0}%, main menu {menuCpu:0.0}% ({idle["menuDrawn"]:0} of {idle["menuFrames"]:0} frames drawn), " +
                          $"level {levelCpu:0.0}% ({idle["levelDrawn"]:0} of {idle["levelFrames"]:0} drawn)");
        // The limit's text and its condition are separate arguments, so a changed limit must be
        // changed in both.
        Report.Value("idle CPU: main menu, window", $"{menuCpu:0.0}% (bare loop {bareCpu:0.0}%)", "<= bare loop", menuCpu <= bareCpu);
        Report.Value("idle CPU: level, window", $"{levelCpu:0.0}% (bare loop {bareCpu:0.0}%)", "<= bare loop", levelCpu <= bareCpu);

        Console.WriteLine($"open a level in the window at {Width}x{Height}, 60 fps, tap (release) to the frame drawing both pictures: " +
                          $"pressed first median {Ms(open["pressedMedian"])}, 90th {Ms(open["pressedP90"])}, slowest {Ms(open["pressedMax"])}; " +
                          $"the next level median {Ms(open["nextMedian"])}, slowest {Ms(open["nextMax"])}; " +
                          $"a tap with no press before it median {Ms(open["coldMedian"])}; frames to it after the tap: {open["pressedFrames"]:0}; decode alone {Ms(open["decode"])}");
        // Times arrive in seconds: 0.0184 becomes 18.4 ms and passes the 20 ms limit.
        Report.Ratio("open a level, window (median)", open["pressedMedian"], "decoding its two JPEGs", open["decode"], "<= 20 ms", open["pressedMedian"] * 1000 <= 20);
        Report.Ratio("open a level, window (90th percentile)", open["pressedP90"], "decoding its two JPEGs", open["decode"], "<= 20 ms", open["pressedP90"] * 1000 <= 20);
        Report.Ratio("open the next level, window (median)", open["nextMedian"], "decoding its two JPEGs", open["decode"], "<= 20 ms", open["nextMedian"] * 1000 <= 20);

        Console.WriteLine($"played through the grid in the window: after 5 levels {MiB(memory["rss5"])} resident, {memory["gpu5"]:0} GPU textures ({MiB(memory["gpuBytes5"])}); " +
                          $"after 100 {MiB(memory["rss100"])}, {memory["gpu100"]:0} GPU textures ({MiB(memory["gpuBytes100"])})");
        // Growth is judged against the same run's sample after 5 levels: 200 MiB there allows up
        // to 220 MiB after 100.
        Report.Bytes("memory after 100 levels via the grid, window", (long)memory["rss100"], "after 5", (long)memory["rss5"], "<= 1.10x", memory["rss100"] <= memory["rss5"] * 1.1);
        Report.Bytes("GPU textures after 100 levels via the grid", (long)memory["gpuBytes100"], "after 5", (long)memory["gpuBytes5"], "<= 1.10x", memory["gpuBytes100"] <= memory["gpuBytes5"] * 1.1);
    }

    private static string Ms(double s) => $"{s * 1000:0.0} ms";
    private static string MiB(double b) => $"{b / 1048576.0:0.0} MiB";

    /// <summary>Runs one figure in a fresh process of this program and reads its "name value" lines.</summary>
    private static Dictionary<string, double> Child(string name)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // When the program was started through the dotnet host, the process path is the host
        // itself, which needs the assembly as its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        psi.ArgumentList.Add("--window-child");
        psi.ArgumentList.Add(name);
        using var p = Process.Start(psi)!;
        // Reads to the end before waiting. The other way round, a child that fills the pipe would
        // block on writing while this process waits for it to exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"window benchmark {name} exited with {p.ExitCode}:\n{output}");
        var values = new Dictionary<string, double>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            // Keeps only lines of exactly two parts whose second is a number, such as "cpu 12.5",
            // so other output is ignored. A repeated name keeps its last value.
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) values[parts[0]] = v;
        }
        return values;
    }

    /// <summary>
    /// The invariant culture matches the parsing in Child; a decimal comma would not parse there
    /// and the value would be dropped.
    /// </summary>
    private static void Emit(string name, double value) => Console.WriteLine($"{name} {value.ToString("R", CultureInfo.InvariantCulture)}");

    /// <summary>The child's side: one figure, printed as "name value" lines.</summary>
    public static int RunChild(string name)
    {
        switch (name)
        {
            case "bare": Bare(); return 0;
            case "idle": InGame(Idle); return 0;
            case "open": InGame(Open); return 0;
            case "memory": InGame(Memory); return 0;
            // The non-zero code makes Child throw in the parent.
            default: Console.Error.WriteLine($"unknown window benchmark {name}"); return 2;
        }
    }

    /// <summary>
    /// Divides the processor time of all the process's threads by the wall time, so 100 means one
    /// core kept busy: 0.25 s of processor time in 5 s gives 5%.
    /// </summary>
    private static double CpuPercent(Action during)
    {
        using var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        during();
        // Drops cached process figures so that the second reading is current.
        self.Refresh();
        return 100 * (self.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds;
    }

    // The floor: raylib clearing its window and swapping, sixty times a second.
    private static void Bare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Pixmora bench");
        Raylib.SetTargetFPS(60);
        void Frame() { Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.DarkBlue); Raylib.EndDrawing(); }
        // About a second of frames first, to keep the window's start-up out of the sample.
        for (int i = 0; i < 60; i++) Frame();
        Emit("cpu", CpuPercent(() => { var sw = Stopwatch.StartNew(); while (sw.Elapsed.TotalSeconds < IdleSeconds) Frame(); }));
        Raylib.CloseWindow();
    }

    private static void InGame(Action<Game, RaylibWindow> run)
    {
        var dir = Directory.CreateTempSubdirectory("pixmora-bench-window-").FullName;
        try
        {
            var window = new RaylibWindow(Width, Height, "Pixmora bench");
            using var game = Game.Boot(dir, Width, Height, window);
            var store = game.Parts.Levels.Store;
            // The runs jump straight to levels that nobody has played up to, so each stored level
            // is unlocked first.
            foreach (var level in store.GetData()!.levels) level.state = LevelData.State.Unlocked;
            try { run(game, window); }
            catch
            {
                // The log must be read here, because the finally block deletes its folder. Child
                // does not redirect standard error, so these last lines reach the parent's
                // console.
                var log = Path.Combine(dir, "log.txt");
                if (File.Exists(log)) Console.Error.WriteLine(string.Join("\n", File.ReadLines(log).TakeLast(30)));
                throw;
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Frames(Game game, double seconds)
    {
        // The clock is checked between steps, so the run can last up to one step longer than
        // asked.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) game.Step();
    }

    private static void Idle(Game game, RaylibWindow window)
    {
        Frames(game, 2);
        // The window's counters are running totals, so baselines are taken and subtracted. From
        // 100 drawn and 20 rested to 103 and 317 gives 3 drawn of 300 frames.
        long drawn = window.FramesDrawn, frames = drawn + window.FramesRested;
        Emit("menu", CpuPercent(() => Frames(game, IdleSeconds)));
        Emit("menuDrawn", window.FramesDrawn - drawn);
        Emit("menuFrames", window.FramesDrawn + window.FramesRested - frames);

        game.Parts.Levels.Controller.SelectLevel(2);
        Frames(game, 3);
        // New baselines, since frames went on while the level opened and settled.
        drawn = window.FramesDrawn;
        frames = drawn + window.FramesRested;
        Emit("level", CpuPercent(() => Frames(game, IdleSeconds)));
        Emit("levelDrawn", window.FramesDrawn - drawn);
        Emit("levelFrames", window.FramesDrawn + window.FramesRested - frames);
    }

    private static bool Shown(Game game, int level)
    {
        // Both texture names must match the level's file index plus "a" or "b". A picture not yet
        // set gives null, which matches neither.
        string name = Pixmora.Game.Delivery.AssetsManager.CorrectFileIndex(level);
        var play = game.Parts.PlayScreens.Level;
        return play.Top.image?.sprite?.texture.name == name + "a" && play.Bottom.image?.sprite?.texture.name == name + "b";
    }

    /// <summary>From the start of the frame that reads the tap to the end of the frame that drew both pictures; and how many frames that was.</summary>
    private static (double seconds, int frames) OpenLevel(Game game, RaylibWindow window, int level, Action tap)
    {
        // The frame that reads the tap starts here; the figure ends when the frame with both pictures is swapped
        // onto the screen, before the frame sleeps out its sixtieth.
        double start = RaylibWindow.Now;
        // For a pressed opening, the press and its resting frames ran before this method was
        // entered, so only the click is timed.
        tap();
        int frames = 0;
        while (true)
        {
            long drawn = window.FramesDrawn;
            game.Step();
            frames++;
            // The pictures being assigned is not enough: this same step must also have drawn a
            // frame, or the last present would belong to an earlier one.
            if (Shown(game, level) && window.FramesDrawn > drawn) break;
            // About ten seconds at 60 fps, which turns a level that never opens into an error
            // instead of an endless loop.
            if (frames > 600) throw new TimeoutException($"level {level} did not open");
        }
        // Valid only while LastPresent and Now count on the same clock.
        return (window.LastPresent - start, frames);
    }

    // As the pack list's entry does: the pack chosen, the grid filled, its window opened.
    private static void ToGrid(Game game, int level)
    {
        // The pack is set before the grid is filled; the argument is a level number.
        game.Parts.Packs.SetCurrentPack(level);
        game.Parts.LevelMap.Setup.Execute();
        // Past the opening lock of the window shown before.
        for (int i = 0; i < 120 && game.Parts.Windows.Focus?.title != WindowTitles.LevelMapSelection; i++)
        {
            // Asks again on each frame that allows it, until the grid has the focus or 120 frames,
            // about two seconds, have passed.
            if (game.Parts.Windows.CanShow) game.Parts.Windows.SetWindow(WindowTitles.LevelMapSelection);
            game.Step();
        }
        // The loop also ends when its frames run out, so the focus is checked once more before
        // anything is timed.
        if (game.Parts.Windows.Focus?.title != WindowTitles.LevelMapSelection)
            throw new InvalidOperationException($"The grid did not open over {game.Parts.Windows.Focus?.title}.");
        // Half a second at 60 fps for the grid to settle before a tile is pressed.
        for (int i = 0; i < 30; i++) game.Step();
    }

    // A press on the level's tile, the frames a finger rests, then the release's click.
    private static Action PressThenTap(Game game, int level)
    {
        // Needs the grid opened by ToGrid. With no matching tile it throws, listing up to eight
        // tiles with their state.
        var tile = game.World.FindObjectsOfType<UILevelSelectContainer>().FirstOrDefault(t => t.state == UILevelSelectContainer.State.Level && t.ID == level)
            ?? throw new InvalidOperationException($"No tile of level {level} in {game.Parts.Windows.Focus?.title}: " +
                string.Join(",", game.World.FindObjectsOfType<UILevelSelectContainer>(true).Select(t => $"{t.ID}:{t.state}:{t.gameObject.activeInHierarchy}").Take(8)));
        // The press and its frames run at once; only the click is returned for later. Whatever the
        // press sets off thus gets six frames, about 100 ms, before the clock starts.
        tile.OnPointerDown(new Pixmora.Engine.UI.PointerEventData());
        for (int i = 0; i < PressFrames; i++) game.Step();
        return () => game.Parts.Levels.Controller.SelectLevel(level);
    }

    private static void Open(Game game, RaylibWindow window)
    {
        var assets = Pixmora.Engine.Assets.AssetLoader.FindDefaultRoot()!;
        string Picture(int n, string e) => Path.Combine(assets, "levels", Pixmora.Game.Delivery.AssetsManager.CorrectFileIndex(n) + e + ".jpg");
        // Reads the files of levels 2 to 31 up front, which keeps disk time out of the decode
        // figure.
        var pairs = Enumerable.Range(2, 30).Select(n => (File.ReadAllBytes(Picture(n, "a")), File.ReadAllBytes(Picture(n, "b")))).ToArray();
        int next = 0;
        Emit("decode", Measure.Seconds(() =>
        {
            // Each call takes the next pair, and the 31st starts again at the first.
            var (a, b) = pairs[next++ % pairs.Length];
            // One picture decodes on the pool and the other on this thread, so the figure is
            // nearer the slower of the two than their sum.
            var other = Task.Run(() => Pixmora.Engine.Assets.ImageDecoder.TryDecode(b, out _, out _));
            Pixmora.Engine.Assets.ImageDecoder.TryDecode(a, out _, out _);
            other.Wait();
        }, 10));

        var pressed = new List<double>();
        var cold = new List<double>();
        var nextLevel = new List<double>();
        int framesMax = 0;
        for (int level = 2; level <= 41; level++)
        {
            ToGrid(game, level);
            var (s, f) = OpenLevel(game, window, level, PressThenTap(game, level));
            pressed.Add(s);
            framesMax = Math.Max(framesMax, f);
            for (int i = 0; i < 30; i++) game.Step();
            // "Next" from the end popup: the level after the one played, decoded while it was played.
            if (level % 4 == 0)
            {
                // Taken at levels 4, 8 up to 40, ten samples, straight from the open level without
                // going back to the grid.
                nextLevel.Add(OpenLevel(game, window, level + 1, () => game.Parts.Levels.Controller.SelectLevel(level + 1)).seconds);
                for (int i = 0; i < 30; i++) game.Step();
            }
            if (level % 4 == 1)
            {
                // Taken at levels 5, 9 up to 41, ten samples. Twenty levels ahead is one this run
                // has not opened yet: at 5 it opens 25.
                ToGrid(game, level + 20);
                cold.Add(OpenLevel(game, window, level + 20, () => game.Parts.Levels.Controller.SelectLevel(level + 20)).seconds);
                for (int i = 0; i < 30; i++) game.Step();
            }
        }
        // The picks below go by position, so the lists must be sorted first.
        pressed.Sort();
        nextLevel.Sort();
        cold.Sort();
        // With 40 samples this is index 20, the upper of the two middle values; the 90th
        // percentile is index 36.
        Emit("pressedMedian", pressed[pressed.Count / 2]);
        Emit("pressedP90", pressed[pressed.Count * 9 / 10]);
        Emit("pressedMax", pressed[^1]);
        // The largest count among the pressed openings, not a typical one.
        Emit("pressedFrames", framesMax);
        Emit("nextMedian", nextLevel[nextLevel.Count / 2]);
        Emit("nextMax", nextLevel[^1]);
        Emit("coldMedian", cold[cold.Count / 2]);
    }

    private static void Memory(Game game, RaylibWindow window)
    {
        void Sample(string suffix)
        {
            // A full compacting collection first, so that garbage awaiting collection is not taken
            // for growth.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            using var self = Process.GetCurrentProcess();
            // The suffix completes the key: 5 gives "rss5", which Run looks up.
            Emit("rss" + suffix, self.WorkingSet64);
            Emit("gpu" + suffix, window.TextureCount);
            Emit("gpuBytes" + suffix, window.TextureBytes);
        }
        for (int played = 1; played <= 100; played++)
        {
            // Cycles through levels 2 to 49: the 48th play is level 49, the 49th is level 2 again
            // and the 100th is level 5.
            int level = 2 + (played - 1) % 48;
            ToGrid(game, level);
            // Called only to wait until both pictures are drawn; its time is not used.
            OpenLevel(game, window, level, PressThenTap(game, level));
            for (int i = 0; i < 20; i++) game.Step();
            if (played is 5 or 100) Sample(played.ToString(CultureInfo.InvariantCulture));
        }
    }
}
