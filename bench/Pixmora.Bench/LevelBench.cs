using System.Diagnostics;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Game.Levels;

namespace Pixmora.Bench;

/// <summary>
/// The level screen at 1080x1920 in the real scene on the headless backend (the goals are held by the window
/// benchmark, which runs the real window's path; these rows show the logic alone): opening a level (both
/// pictures read and decoded off the main thread, handed to the views, markers laid out, the first frame
/// drawn) against decoding the two JPEGs alone with SkiaSharp; and one frame of the open level screen
/// (logic, layout, draw calls) against an empty frame.
/// </summary>
public static class LevelBench
{
    private const int Levels = 30;

    public static void Run()
    {
        var assets = AssetLoader.FindDefaultRoot() ?? throw new InvalidOperationException("No assets folder: run scripts/assets.sh first.");
        var data = Directory.CreateTempSubdirectory("pixmora-bench-level-").FullName;
        try
        {
            var pairs = Enumerable.Range(2, Levels).Select(n => (File.ReadAllBytes(Picture(assets, n, "a")), File.ReadAllBytes(Picture(assets, n, "b")))).ToArray();
            int next = 0;
            double decode = Measure.Seconds(() =>
            {
                var (a, b) = pairs[next++ % pairs.Length];
                // Two threads, as the loader decodes the two pictures of a level side by side.
                var other = Task.Run(() => ImageDecoder.TryDecode(b, out _, out _));
                ImageDecoder.TryDecode(a, out _, out _);
                other.Wait();
            }, 10);

            using var game = Game.Boot(data);
            var world = game.World;
            var store = game.Parts.Levels.Store;
            for (int i = 0; i < store.GetData()!.levels.Count; i++) store.GetData()!.levels[i].state = LevelData.State.Unlocked;
            var levels = game.Parts.Levels.Controller;
            var parts = game.Parts.PlayScreens;
            var opens = new List<double>();
            for (int round = 0; round < 3; round++)
                for (int n = 2; n < 2 + Levels; n++)
                {
                    GC.Collect();
                    var sw = Stopwatch.StartNew();
                    levels.SelectLevel(n);
                    string name = AssetsManagerName(n);
                    while (!(parts.Level.Top.image?.sprite?.texture.name == name + "a" && parts.Level.Bottom.image?.sprite?.texture.name == name + "b"))
                        world.Step(1f / 60f);
                    world.Step(1f / 60f);
                    opens.Add(sw.Elapsed.TotalSeconds);
                    // Past the window service's opening lock before the next level.
                    for (int f = 0; f < 30; f++) world.Step(1f / 60f);
                }
            opens.Sort();
            double open = opens[opens.Count / 2], p90 = opens[opens.Count * 9 / 10], worst = opens[^1];

            // 100 levels played in a row: what the process holds after 5 and after 100.
            long afterFive = 0, afterHundred = 0, heapFive = 0, heapHundred = 0;
            for (int played = 1; played <= 100; played++)
            {
                int n = 2 + (played - 1) % 99;
                levels.SelectLevel(n);
                string name = AssetsManagerName(n);
                while (!(parts.Level.Top.image?.sprite?.texture.name == name + "a" && parts.Level.Bottom.image?.sprite?.texture.name == name + "b"))
                    world.Step(1f / 60f);
                for (int f = 0; f < 30; f++) world.Step(1f / 60f);
                if (played is 5 or 100)
                {
                    long heap = GC.GetTotalMemory(forceFullCollection: true);
                    using var process = Process.GetCurrentProcess();
                    long held = process.PrivateMemorySize64;
                    if (played == 5) { afterFive = held; heapFive = heap; }
                    else { afterHundred = held; heapHundred = heap; }
                }
            }
            Console.WriteLine($"memory after 5 levels: {afterFive / 1048576.0:0.0} MiB ({heapFive / 1048576.0:0.0} MiB managed); after 100: {afterHundred / 1048576.0:0.0} MiB ({heapHundred / 1048576.0:0.0} MiB managed)");
            Report.Bytes("memory after 100 levels, headless, no grid", afterHundred, "after 5", afterFive, "-", null);
            Report.Bytes("managed heap after 100 levels, headless", heapHundred, "after 5", heapFive, "-", null);

            double frame = Measure.Seconds(() => world.Step(1f / 60f), 500);
            int drawCalls = ((HeadlessRenderer)world.Renderer).DrawCalls;
            // The keyboard's cursor shown and held moving: its hit test every frame and its cross in both views.
            world.Input.KeyDown(Key.Down);
            double cursorFrame = Measure.Seconds(() => world.Step(1f / 60f), 500);
            world.Input.KeyUp(Key.Down);
            world.Step(1f / 60f);
            double emptyFrame = game.NothingOnScreen();

            Console.WriteLine($"decode two 1200x900 JPEGs (two threads): {Measure.Ms(decode)}");
            Console.WriteLine($"open a level at 1080x1920: median {Measure.Ms(open)}, 90th percentile {Measure.Ms(p90)}, slowest {Measure.Ms(worst)} ({open / decode:0.00}x the decode alone; target 20 ms)");
            Console.WriteLine($"nothing on screen: {emptyFrame * 1e6:0.0} µs");
            Console.WriteLine($"level screen frame ({drawCalls} draw calls): {frame * 1e6:0.0} µs ({frame / emptyFrame:0}x the empty frame; target 2 ms)");
            Report.Ratio("open a level, headless, frames back to back (median)", open, "decoding its two JPEGs", decode, "-", null);
            Report.Ratio("open a level, headless (90th percentile)", p90, "decoding its two JPEGs", decode, "-", null);
            Report.Ratio("frame: level screen", frame, "nothing on screen", emptyFrame, $"<= {FrameBench.BudgetMs} ms", frame * 1000 <= FrameBench.BudgetMs);
            Console.WriteLine($"level screen frame with the keyboard cursor moving: {cursorFrame * 1e6:0.0} µs");
            Report.Ratio("frame: level screen, cursor moving", cursorFrame, "nothing on screen", emptyFrame, $"<= {FrameBench.BudgetMs} ms", cursorFrame * 1000 <= FrameBench.BudgetMs);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static string Picture(string assets, int level, string ending) => Path.Combine(assets, "levels", AssetsManagerName(level) + ending + ".jpg");

    private static string AssetsManagerName(int level) => Pixmora.Game.Delivery.AssetsManager.CorrectFileIndex(level);
}
