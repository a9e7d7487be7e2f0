using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Forge;
using Pixmora.Game.Packs;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;
using Pixmora.Protocol;

namespace Pixmora.Bench;

/// <summary>
/// A 50-level pack (100 pictures) downloaded by the game from the content server on loopback and stored
/// (each picture proved, written, flushed and renamed into place, each level resolved and saved), against
/// a plain HttpClient fetching the same 100 files six at a time and storing each the same way (written,
/// flushed, renamed), in turns within this run. The server runs in a process of its own, as it does for a
/// player, so its work does not count in the game's CPU time. The game runs its whole scene on the headless
/// renderer and is stepped frame after frame with no pause between them, from the tap on the pack to the
/// end of its download, each frame as long in game time as it took in real time, as the window steps it:
/// a fixed sixtieth of a second would run the game's clock a few hundred times faster than the real one,
/// and what waits on it (an ad asked for again after a pause) would come many times within one download.
/// Each of five rounds must meet the goal on its own. A second figure steps it as the window does at 60
/// frames a second: each frame then waits for its sixtieth of a second of real time, so what a download
/// costs in frames shows. The process's CPU time over each download is printed beside it.
/// </summary>
public static class DeliveryBench
{
    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private const int Rounds = 5, InFlight = 6;

    private static async Task RunAsync()
    {
        var root = Path.Combine(Path.GetTempPath(), "pixmora-delivery-bench-" + Guid.NewGuid().ToString("N"));
        Process? server = null;
        try
        {
            var info = Publisher.WritePack(1, Path.Combine(root, PackLayout.PacksFolder, PackLayout.PackId(1)));
            string address;
            (server, address) = await StartServer(root);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = InFlight });
            var reply = await http.GetStringAsync(ContentRoutes.PackAddress(address, info.project_id, info.id));
            var urls = ContentJson.ReadPackReply(reply).items.SelectMany(i => i.images).Select(i => i.url).ToList();

            var plain = new List<double>();
            var game = new List<double>();
            var plainCpu = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                var cpu = Process.GetCurrentProcess().TotalProcessorTime;
                plain.Add(await PlainDownload(http, urls));
                plainCpu.Add((Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds);
                game.Add(GameDownload(address, urls.Count));
            }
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
            var ratios = game.Zip(plain, (g, p) => g / p).ToList();
            Console.WriteLine($"delivery: {urls.Count} pictures, {Environment.ProcessorCount} processors, load average {LoadAverage()}");
            for (int i = 0; i < Rounds; i++)
                Console.WriteLine($"delivery: round {i + 1}: plain HttpClient {Measure.Ms(plain[i])} (CPU time {Measure.Ms(plainCpu[i])}), the game {Measure.Ms(game[i])} ({ratios[i]:0.00}x, CPU time {Measure.Ms(cpuSeconds[i])})");
            double paced = GameDownload(address, urls.Count, paced: true);
            Console.WriteLine($"delivery: at 60 frames a second: {Measure.Ms(paced)} in {steps} frames, CPU time {Measure.Ms(cpuSeconds[^1])}");
            int worst = ratios.IndexOf(ratios.Max());
            Report.Ratio("pack download, 100 pictures stored (worst of 5)", game[worst], "plain HttpClient, 6 at a time, stored", plain[worst], "<= 1.5x each round", ratios.All(r => r <= 1.5));
            static double Median(IEnumerable<double> xs) => xs.Order().ElementAt(Rounds / 2);
            Report.Ratio("CPU time of the game's download (median of 5)", Median(cpuSeconds.Take(Rounds)), "plain fetch's", Median(plainCpu), "-", null);
            Report.Value("pack download, 100 pictures stored (worst of 5)", Measure.Ms(game.Max()), "<= 2 s", game.Max() <= 2);
            // Paced, the end shows only at the frame after the last picture is written: a frame's length is part of the figure.
            Report.Ratio("pack download at 60 frames a second", paced, "plain HttpClient, 6 at a time (median of 5)", Median(plain), "<= 1.5x", paced <= 1.5 * Median(plain));
        }
        finally
        {
            if (server != null)
            {
                try { server.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                server.Dispose();
            }
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The content server over <paramref name="content"/> in a process of its own; answers it and its address once it listens.</summary>
    private static async Task<(Process, string)> StartServer(string content)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Pixmora.Server.dll");
        var ready = Path.Combine(content, "ready.txt");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--content", content, "--urls", "http://127.0.0.1:0", "--ready-file", ready, "--data", Path.Combine(content, "server") })
            start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The content server did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        for (int i = 0; i < 600 && !File.Exists(ready); i++)
        {
            if (process.HasExited) throw new InvalidOperationException($"The content server ended with code {process.ExitCode}.");
            await Task.Delay(50);
        }
        if (!File.Exists(ready)) throw new InvalidOperationException("The content server did not come up within 30 s.");
        return (process, File.ReadAllText(ready).Trim());
    }

    /// <summary>What a download needs at the least: the same pictures, six at a time, each written, flushed and renamed into place.</summary>
    private static async Task<double> PlainDownload(HttpClient http, List<string> urls)
    {
        var folder = Directory.CreateTempSubdirectory("pixmora-delivery-plain-").FullName;
        try
        {
            var watch = Stopwatch.StartNew();
            using var slots = new SemaphoreSlim(InFlight);
            await Task.WhenAll(urls.Select(async (url, i) =>
            {
                await slots.WaitAsync();
                try
                {
                    var bytes = await http.GetByteArrayAsync(url);
                    var temp = Path.Combine(folder, i + ".part");
                    await using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                    {
                        await file.WriteAsync(bytes);
                        file.Flush(flushToDisk: true);
                    }
                    File.Move(temp, Path.Combine(folder, i.ToString(System.Globalization.CultureInfo.InvariantCulture)), overwrite: true);
                }
                finally { slots.Release(); }
            }));
            return watch.Elapsed.TotalSeconds;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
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
