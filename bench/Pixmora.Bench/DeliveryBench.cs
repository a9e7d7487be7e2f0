using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Forge;
using Pixmora.Game.Packs;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;
using Pixmora.Protocol;
using Pixmora.Server;

namespace Pixmora.Bench;

/// <summary>
/// A 50-level pack (100 pictures) downloaded by the game from the content server on loopback and stored
/// (each picture checked, written, flushed and renamed into place, each level resolved and saved), against
/// a plain HttpClient fetching the same 100 files one after the other, side by side in this run. The game
/// runs its whole scene on the headless renderer and is stepped frame after frame with no pause between
/// them, from the tap on the pack to the end of its download, each frame as long in game time as it took
/// in real time, as the window steps it: a fixed sixtieth of a second would run the game's clock a few
/// hundred times faster than the real one, and what waits on it (an ad asked for again after a pause) would
/// come many times within one download. A second figure steps it as the window does at 60 frames a second:
/// each frame then waits for its sixtieth of a second of real time, so what a download costs in frames shows.
/// The process's CPU time over each download is printed beside it: the pictures' check keeps every core
/// busy, so the figure moves with what else the machine is doing.
/// </summary>
public static class DeliveryBench
{
    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        var root = Path.Combine(Path.GetTempPath(), "pixmora-delivery-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = Publisher.WritePack(1, Path.Combine(root, PackLayout.PacksFolder, PackLayout.PackId(1)));
            var settings = new ServerSettings { ContentRoot = root, Urls = ["http://127.0.0.1:0"], Cloud = new Pixmora.Server.Cloud.CloudSettings { DataFolder = Path.Combine(root, "cloud") } };
            await using var server = await ContentServer.StartAsync(settings, b => b.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning).AddSimpleConsole());
            using var http = new HttpClient();
            var reply = await http.GetStringAsync(ContentRoutes.PackAddress(server.Address, info.project_id, info.id));
            var urls = ContentJson.ReadPackReply(reply).items.SelectMany(i => i.images).Select(i => i.url).ToList();

            var plain = new List<double>();
            var game = new List<double>();
            // Best of five for each, taken in turns, so that a busy moment of the machine falls on neither alone.
            for (int round = 0; round < 5; round++)
            {
                var watch = Stopwatch.StartNew();
                foreach (var url in urls) http.GetByteArrayAsync(url).GetAwaiter().GetResult();
                plain.Add(watch.Elapsed.TotalSeconds);
                game.Add(GameDownload(server.Address, urls.Count));
            }
            double p = plain.Min(), g = game.Min();
            // The engine's own client alone, stepped as the game steps it: the floor of any download through it.
            {
                using var w = new World(new HeadlessRenderer(64, 64));
                using var client = new DesktopHttpClient(w);
                var watch = Stopwatch.StartNew();
                foreach (var url in urls)
                {
                    HttpResult? r = null;
                    client.Get(url, x => r = x);
                    while (r == null) w.Step(1f / 60f);
                }
                Console.WriteLine($"delivery: the engine's HTTP client alone, one by one: {Measure.Ms(watch.Elapsed.TotalSeconds)}");
            }
            Console.WriteLine($"delivery: {urls.Count} pictures: plain HttpClient {Measure.Ms(p)}, the game's download and store {Measure.Ms(g)} (rounds: {string.Join(", ", game.Select(Measure.Ms))}; CPU time {string.Join(", ", cpuSeconds.Select(Measure.Ms))} on {Environment.ProcessorCount} processors; {steps} frames, 200 idle frames {Measure.Ms(idleSteps)})");
            double paced = GameDownload(server.Address, urls.Count, paced: true);
            Console.WriteLine($"delivery: at 60 frames a second: {Measure.Ms(paced)} in {steps} frames");
            Report.Ratio("pack download, 100 pictures stored", g, "plain HttpClient fetch", p, "<= 1.5x", g <= 1.5 * p);
            Report.Value("pack download, 100 pictures stored", Measure.Ms(g), "<= 2 s", g <= 2);
            Report.Value("pack download at 60 frames a second", Measure.Ms(paced), "<= 2 s", paced <= 2);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static double idleSteps;
    private static readonly List<double> cpuSeconds = new();
    private static int steps;

    /// <summary>Waits until frame <paramref name="frame"/> is due at 60 a second: sleeps, then spins the last stretch, as the window's frame limiter does.</summary>
    private static void WaitForFrame(Stopwatch watch, int frame)
    {
        var due = TimeSpan.FromSeconds(frame / 60.0);
        while (due - watch.Elapsed > TimeSpan.FromMilliseconds(2)) Thread.Sleep(1);
        while (watch.Elapsed < due) Thread.SpinWait(20);
    }

    /// <summary>Boots the game on a fresh data directory, then times pack 3's download from the tap to its last stored picture.</summary>
    private static double GameDownload(string server, int pictures, bool paced = false)
    {
        var data = Directory.CreateTempSubdirectory("pixmora-delivery-bench-data-").FullName;
        var world = new World(new HeadlessRenderer(540, 960));
        // Set up as the game's own start-up does: the same HTTP options, saves written by the background writer.
        var options = new Pixmora.Game.Scene.Options { Release = true, DataDir = data, Server = server };
        var http = Pixmora.Game.Program.HttpOptionsOf(options);
        var platform = PlatformServices.InstallDesktop(world, "pixmora-bench", data, release: true, audio: false, console: false, http: http, server: server);
        var saves = Pixmora.Game.Data.SaveFiles.UseBackgroundWriter(world);
        try
        {
            var parts = GameScene.Build(world, options);
            for (int i = 0; i < 60 * 60 && (parts.Windows.Focus?.title != WindowTitles.MainMenu || parts.Packs.GetPack(3) == null); i++) world.Step(1f / 60f);
            if (parts.Packs.GetPack(3) == null) throw new InvalidOperationException("The game did not list pack 3.");
            var idle = Stopwatch.StartNew();
            for (int i = 0; i < 200; i++) world.Step(1f / 60f);
            idleSteps = idle.Elapsed.TotalSeconds;
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            parts.Packs.DownloadPack(3);
            world.Step(1f / 60f);
            steps = 1;
            double last = watch.Elapsed.TotalSeconds;
            while (parts.Downloads.IsDownloading(3))
            {
                if (paced) WaitForFrame(watch, steps);
                double now = watch.Elapsed.TotalSeconds;
                world.Step(paced ? 1f / 60f : (float)Math.Min(now - last, world.Time.maximumDeltaTime));
                last = now;
                steps++;
            }
            double seconds = watch.Elapsed.TotalSeconds;
            cpuSeconds.Add((Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds);
            int stored = PackPictures.StoredCount(world, 3);
            if (stored != pictures) throw new InvalidOperationException($"The game stored {stored} of {pictures} pictures.");
            return seconds;
        }
        finally
        {
            world.Dispose();
            saves.Dispose();
            platform.Dispose();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
