using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Pixmora.Server;
using Pixmora.Server.Cloud;

namespace Pixmora.Bench;

/// <summary>
/// 100 players at once on the cloud routes, each with its own account, writing and reading its own
/// save 20 times in turn, against SQLite and PostgreSQL in the same run: the request rate and the
/// latency percentiles, and whether every read gave back exactly that player's last write.
/// </summary>
public static class CloudBench
{
    private const int Players = 100, Saves = 20;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private sealed record Figures(int Requests, double Seconds, double P50, double P90, double P99, IReadOnlyList<string> Problems)
    {
        public double PerRequest => Seconds / Requests;
    }

    private static async Task RunAsync()
    {
        var root = Path.Combine(Path.GetTempPath(), "pixmora-cloud-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sqlite = await Measure(root, "sqlite:" + Path.Combine(root, "cloud.db"));
            Row("SQLite", sqlite);
            var (postgres, why) = Postgres();
            if (postgres == null)
            {
                Report.Value($"cloud PostgreSQL: {Players} players x {Saves} saves", "PostgreSQL not reachable: " + why, "no lost or mixed-up save", null);
                return;
            }
            Figures pg;
            try { pg = await Measure(root, postgres); }
            catch (CloudStoreException e)
            {
                Report.Value($"cloud PostgreSQL: {Players} players x {Saves} saves", "PostgreSQL not reachable: " + e.Message, "no lost or mixed-up save", null);
                return;
            }
            Row("PostgreSQL", pg);
            Report.Ratio("cloud PostgreSQL: wall time per request, 100 at once", pg.PerRequest, "SQLite", sqlite.PerRequest, "-", null);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static void Row(string store, Figures f)
    {
        string value = $"{f.Requests / f.Seconds:0} requests/s ({f.Requests} in {f.Seconds:0.00} s); " +
                       $"p50 {f.P50 * 1000:0.0} ms, p90 {f.P90 * 1000:0.0} ms, p99 {f.P99 * 1000:0.0} ms";
        Console.WriteLine($"cloud {store}: {value}");
        foreach (var p in f.Problems.Take(10)) Console.WriteLine($"cloud {store}: {p}");
        Report.Value($"cloud {store}: {Players} players x {Saves} saves", value + (f.Problems.Count > 0 ? $"; {f.Problems.Count} LOST OR MIXED UP" : ""),
            "no lost or mixed-up save", f.Problems.Count == 0);
    }

    private static async Task<Figures> Measure(string root, string database)
    {
        Directory.CreateDirectory(Path.Combine(root, "content", Pixmora.Protocol.PackLayout.PacksFolder));
        var settings = new ServerSettings
        {
            ContentRoot = Path.Combine(root, "content"),
            Urls = ["http://127.0.0.1:0"],
            Cloud = new CloudSettings { DataFolder = root, Database = database },
        };
        await using var server = await ContentServer.StartAsync(settings, b => b.SetMinimumLevel(LogLevel.Warning).AddSimpleConsole());
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };

        // A round of a few players first, so connections, pools and the JIT are warm.
        await CloudPlayers.RunAsync(http, 10, 2);
        var latencies = new System.Collections.Concurrent.ConcurrentBag<double>();
        var wall = Stopwatch.StartNew();
        var outcome = await CloudPlayers.RunAsync(http, Players, Saves, async send =>
        {
            long start = Stopwatch.GetTimestamp();
            var reply = await send();
            // The reply's body belongs in its time.
            await reply.Content.LoadIntoBufferAsync();
            latencies.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            return reply;
        });
        double seconds = wall.Elapsed.TotalSeconds;
        var sorted = latencies.Order().ToArray();
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        return new Figures(outcome.Requests, seconds, At(0.50), At(0.90), At(0.99), outcome.Problems);
    }

    /// <summary>PIXMORA_TEST_POSTGRES, else a throw-away cluster for this run (stopped when the run ends).</summary>
    private static (string? connection, string why) Postgres()
    {
        if (Environment.GetEnvironmentVariable("PIXMORA_TEST_POSTGRES") is { Length: > 0 } given) return (given, "");
        string? script = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && script == null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pixmora.slnx"))) script = Path.Combine(dir.FullName, "scripts", "pg-temp.sh");
        if (script == null) return (null, "scripts/pg-temp.sh not found");
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { script, "start", "--owner", Environment.ProcessId.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) return (null, error.Trim().Split('\n')[0]);
        var line = output.Result.Split('\n').FirstOrDefault(l => l.StartsWith("PIXMORA_TEST_POSTGRES=", StringComparison.Ordinal));
        return line == null ? (null, "the cluster script printed no connection") : (line["PIXMORA_TEST_POSTGRES=".Length..].Trim('\''), "");
    }
}
