/*
 * Puts the load of CloudPlayers on content servers started in this process and reached over
 * loopback HTTP, first with a SQLite file, then with PostgreSQL. RunAsync sets the order: Measure
 * starts servers and clients, warms them, times one mixed load and disposes them, and WriteTails
 * does the same for writes alone. They share one temp folder for content, server data and the
 * SQLite file, so it is deleted only after the servers over it have stopped. If PostgreSQL can't
 * be reached, the run still ends normally, with the SQLite rows and a row giving the reason.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Pixmora.Server;
using Pixmora.Server.Cloud;

namespace Pixmora.Bench;

/// <summary>
/// 100 players at once on the cloud routes, each with its own account, writing and reading its own
/// save 20 times in turn, against SQLite and PostgreSQL in the same run: the request rate and the
/// latency percentiles, and whether every read gave back exactly that player's last write. Then
/// 16 and 64 writers doing nothing but PUT /saves, for the write tail of each store (p99 within 5x p50).
/// </summary>
public static class CloudBench
{
    /// <summary>
    /// A player without problems sends 1 account request, 20 writes and 20 reads, so a full round
    /// is 100 * 41 = 4100 requests.
    /// </summary>
    private const int Players = 100, Saves = 20;
    private static readonly int[] WriterCounts = [16, 64];
    /// <summary>
    /// 16 writers give 640 latencies, which leaves six above the p99; far fewer writes would make
    /// the p99 little more than the single slowest one.
    /// </summary>
    private const int WritesEach = 40;
    private const double TailGoal = 5;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    /// <summary>
    /// Times are in seconds; Row multiplies by 1000 to print milliseconds.
    /// </summary>
    private sealed record Figures(int Requests, double Seconds, double P50, double P90, double P99, IReadOnlyList<string> Problems)
    {
        /// <summary>
        /// Wall time over all requests, many of them in flight together, so it is the inverse of
        /// the request rate and not a latency: 4100 requests in 2 s give about 0.49 ms.
        /// </summary>
        public double PerRequest => Seconds / Requests;
    }

    private static async Task RunAsync()
    {
        var root = Path.Combine(Path.GetTempPath(), "pixmora-cloud-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sqliteDb = "sqlite:" + Path.Combine(root, "cloud.db");
            var sqlite = await Measure(root, sqliteDb);
            Row("SQLite", sqlite);
            // Runs over the database Measure has just filled, with new accounts of its own.
            await WriteTails(root, "SQLite", sqliteDb);
            var (postgres, why) = Postgres();
            if (postgres == null)
            {
                Report.Value($"cloud PostgreSQL: {Players} players x {Saves} saves", "PostgreSQL not reachable: " + why, "no lost or mixed-up save", null);
                return;
            }
            Figures pg;
            // The first use of the connection, so only here does a store failure count as "not
            // reachable"; a later one ends the benchmark through the finally.
            try { pg = await Measure(root, postgres); }
            catch (CloudStoreException e)
            {
                Report.Value($"cloud PostgreSQL: {Players} players x {Saves} saves", "PostgreSQL not reachable: " + e.Message, "no lost or mixed-up save", null);
                return;
            }
            Row("PostgreSQL", pg);
            await WriteTails(root, "PostgreSQL", postgres);
            // Both servers work on the same database, with 50 players on each, so a read can be
            // compared with its write only within one server.
            var two = await Measure(root, postgres, instances: 2);
            Row("PostgreSQL, two servers", two);
            // Below 1 means that two servers get through the load faster than one.
            Report.Ratio("cloud PostgreSQL: wall time per request, two servers", two.PerRequest, "one server", pg.PerRequest, "-", null);
            Report.Ratio("cloud PostgreSQL: wall time per request, 100 at once", pg.PerRequest, "SQLite", sqlite.PerRequest, "-", null);
        }
        finally
        {
            // A missing folder is an IOException too, so a run that failed before its first server
            // started still shows its own error.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static void Row(string store, Figures f)
    {
        string value = $"{f.Requests / f.Seconds:0} requests/s ({f.Requests} in {f.Seconds:0.00} s); " +
                       $"p50 {f.P50 * 1000:0.0} ms, p90 {f.P90 * 1000:0.0} ms, p99 {f.P99 * 1000:0.0} ms";
        Console.WriteLine($"cloud {store}: {value}");
        // Prints ten problems at most, while the report row carries the full count.
        foreach (var p in f.Problems.Take(10)) Console.WriteLine($"cloud {store}: {p}");
        Report.Value($"cloud {store}: {Players} players x {Saves} saves", value + (f.Problems.Count > 0 ? $"; {f.Problems.Count} LOST OR MIXED UP" : ""),
            "no lost or mixed-up save", f.Problems.Count == 0);
    }

    /// <param name="instances">Servers over the one database (each with its own pool), the players spread over them.</param>
    private static async Task<Figures> Measure(string root, string database, int instances = 1)
    {
        // Filled one by one, so if the second server fails to start, the finally still disposes
        // the first.
        var servers = new List<ContentServer>();
        var clients = new List<HttpClient>();
        try
        {
            for (int i = 0; i < instances; i++)
            {
                servers.Add(await Start(root, database));
                clients.Add(new HttpClient { BaseAddress = new Uri(servers[i].Address) });
            }
            return await Measure(clients);
        }
        finally
        {
            // Clients first: their connections are closed before the servers stop.
            foreach (var c in clients) c.Dispose();
            foreach (var s in servers) await s.DisposeAsync();
        }
    }

    private static async Task<Figures> Measure(IReadOnlyList<HttpClient> http)
    {
        // A round of a few players first, so connections, pools and the JIT are warm.
        await CloudPlayers.RunAsync(http, 10, 2);
        // Player tasks add to it concurrently; the order is lost, which does no harm because the
        // values are sorted below.
        var latencies = new System.Collections.Concurrent.ConcurrentBag<double>();
        var wall = Stopwatch.StartNew();
        // The wrapper goes round every request of the round, so creating accounts counts in the
        // percentiles as well as in the wall time.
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
        return new Figures(outcome.Requests, seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.90), Percentile(sorted, 0.99), outcome.Problems);
    }

    private static async Task WriteTails(string root, string store, string database)
    {
        await using var server = await Start(root, database);
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        // Untimed warm-up for this new server and client: 8 writers with 4 writes each.
        await CloudPlayers.WriteOnlyAsync(http, 8, 4);
        foreach (int writers in WriterCounts)
        {
            var latencies = new System.Collections.Concurrent.ConcurrentBag<double>();
            // Only the PUTs pass through this wrapper. A writer stops at its first failed write,
            // so there can be fewer than writers * 40 latencies.
            var outcome = await CloudPlayers.WriteOnlyAsync(http, writers, WritesEach, async send =>
            {
                long start = Stopwatch.GetTimestamp();
                var reply = await send();
                latencies.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
                return reply;
            });
            var sorted = latencies.Order().ToArray();
            double p50 = Percentile(sorted, 0.50), p99 = Percentile(sorted, 0.99);
            var value = $"p50 {p50 * 1000:0.0} ms, p99 {p99 * 1000:0.0} ms ({p99 / p50:0.0}x) over {sorted.Length} writes" +
                        (outcome.Problems.Count > 0 ? $"; {outcome.Problems.Count} FAILED: {outcome.Problems[0]}" : "");
            Console.WriteLine($"cloud {store} PUT, {writers} writers: {value}");
            // The goal is SQLite's, whose writes the server queues itself; PostgreSQL's figures stand beside it.
            bool sqlite = store == "SQLite";
            // A failed write fails the row for either store. Otherwise SQLite is judged by its
            // ratio (p50 2 ms and p99 9 ms is 4.5x and passes), and PostgreSQL gets null, no
            // verdict.
            Report.Value($"cloud {store}: PUT /saves p99 at {writers} writers", value, sqlite ? $"p99 <= {TailGoal}x p50" : "-",
                outcome.Problems.Count > 0 ? false : sqlite ? p99 <= TailGoal * p50 : null);
        }
    }

    /// <summary>
    /// Nearest rank, with no interpolation. Of 10 values, q = 0.5 takes index 4 and q = 0.99 takes
    /// ceil(9.9) - 1 = 9, the largest. The array must be in ascending order and not empty, as an
    /// empty one gives index -1.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    private static Task<ContentServer> Start(string root, string database)
    {
        // Does nothing when the folder exists, so each later server can start over the same root.
        Directory.CreateDirectory(Path.Combine(root, "content", Pixmora.Protocol.PackLayout.PacksFolder));
        // Port 0 lets the system pick a free port, so callers must take the address from the
        // started server.
        var settings = new ServerSettings
        {
            ContentRoot = Path.Combine(root, "content"),
            Urls = ["http://127.0.0.1:0"],
            // Every player comes from loopback here: the per-address limit would stop all but the first few.
            Cloud = new CloudSettings { DataFolder = root, Database = database, NewAccountsPerMinute = 1_000_000 },
        };
        return ContentServer.StartAsync(settings, b => b.SetMinimumLevel(LogLevel.Warning).AddSimpleConsole());
    }

    /// <summary>PIXMORA_TEST_POSTGRES, else a throw-away cluster for this run (stopped when the run ends).</summary>
    private static (string? connection, string why) Postgres()
    {
        // An empty variable counts as unset.
        if (Environment.GetEnvironmentVariable("PIXMORA_TEST_POSTGRES") is { Length: > 0 } given) return (given, "");
        string? script = null;
        // Climbs from the program's folder to the nearest parent holding the solution file, and
        // takes the script's path from there.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && script == null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pixmora.slnx"))) script = Path.Combine(dir.FullName, "scripts", "pg-temp.sh");
        if (script == null) return (null, "scripts/pg-temp.sh not found");
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { script, "start", "--owner", Environment.ProcessId.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Standard output is read in the background while standard error is read to its end;
        // reading one after the other could block both processes once the unread pipe is full.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // The first line of the script's error output becomes the reason in the report.
        if (p.ExitCode != 0) return (null, error.Trim().Split('\n')[0]);
        // The script may print other lines too; from PIXMORA_TEST_POSTGRES='abc' this takes abc,
        // without the quotes.
        var line = output.Result.Split('\n').FirstOrDefault(l => l.StartsWith("PIXMORA_TEST_POSTGRES=", StringComparison.Ordinal));
        return line == null ? (null, "the cluster script printed no connection") : (line["PIXMORA_TEST_POSTGRES=".Length..].Trim('\''), "");
    }
}
