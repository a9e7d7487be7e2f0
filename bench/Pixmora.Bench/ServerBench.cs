/*
 * Times fetching one pack's pictures over loopback and prints a single summary line. RunAsync
 * writes a pack into a fresh temp folder, starts a content server in this process on that folder,
 * and takes the picture addresses from the server's own pack reply. That one list drives both HTTP
 * timings and, mapped back to files, the disk timing, so the printed ratios compare equal work.
 */
using Microsoft.Extensions.Logging;
using Pixmora.Forge;
using Pixmora.Protocol;
using Pixmora.Server;

namespace Pixmora.Bench;

/// <summary>
/// A 50-level pack (100 pictures) fetched from the content server on loopback with a plain HttpClient,
/// one picture after the other as the game fetches them, against four at a time and against reading
/// the same files from disk. The times are what the game's download benchmark compares itself with.
/// </summary>
public static class ServerBench
{
    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        var root = Path.Combine(Path.GetTempPath(), "pixmora-server-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = Publisher.WritePack(1, Path.Combine(root, PackLayout.PacksFolder, PackLayout.PackId(1)));
            // Port 0 lets the system pick a free port, so addresses are known only from the
            // started server.
            var settings = new ServerSettings { ContentRoot = root, Urls = ["http://127.0.0.1:0"], Cloud = new Pixmora.Server.Cloud.CloudSettings { DataFolder = Path.Combine(root, "cloud") } };
            await using var server = await ContentServer.StartAsync(settings, b => b.SetMinimumLevel(LogLevel.Warning).AddSimpleConsole());
            using var http = new HttpClient();

            var reply = await http.GetStringAsync(ContentRoutes.PackAddress(server.Address, info.project_id, info.id));
            var urls = ContentJson.ReadPackReply(reply).items.SelectMany(i => i.images).Select(i => i.url).ToList();
            // Cuts the public base and the slash after it off each address. The rest is used as a
            // path under root, so address paths must mirror the folder layout.
            var files = urls.Select(u => Path.Combine(root, u[(server.PublicBase.Length + 1)..])).ToList();

            long bytes = 0;
            double oneByOne = Measure.Seconds(() =>
            {
                // Starts again each round, so the total covers one pass and not all five.
                bytes = 0;
                foreach (var url in urls) bytes += http.GetByteArrayAsync(url).GetAwaiter().GetResult().Length;
            }, callsPerRound: 1, rounds: 5);
            double fourAtATime = Measure.Seconds(() =>
                Parallel.ForEach(urls, new ParallelOptions { MaxDegreeOfParallelism = 4 }, url => http.GetByteArrayAsync(url).GetAwaiter().GetResult()),
                callsPerRound: 1, rounds: 5);
            double disk = Measure.Seconds(() => { foreach (var f in files) File.ReadAllBytes(f); }, callsPerRound: 1, rounds: 5);

            Console.WriteLine($"server: {urls.Count} pictures, {bytes / 1024} KiB: one by one {Measure.Ms(oneByOne)} " +
                              $"({bytes / oneByOne / 1e6:F0} MB/s, {Measure.Ms(oneByOne / urls.Count)} per picture), " +
                              $"four at a time {Measure.Ms(fourAtATime)} (ratio {oneByOne / fourAtATime:F2}), " +
                              $"read from disk {Measure.Ms(disk)} (loopback / disk {oneByOne / disk:F1})");
        }
        finally
        {
            // The server and client are already disposed here, as they belong to the try block. An
            // IOException leaves the folder behind without failing the run.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
