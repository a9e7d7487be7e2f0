/*
 * Runs DailyPuzzles against a ContentServer started on loopback, with one temporary directory for
 * the server's content and another for the player's data. Serve starts the server, and Open turns
 * the callback-based request into a return value by stepping the world until the callback has run.
 * World, HTTP client and log are fields, and xUnit builds a new instance for each test case, so no
 * case sees files kept by another. The theory on bad replies needs no server: it hands parsed JSON
 * straight to DailyPuzzles.Problem.
 */
using Microsoft.Extensions.Logging;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Daily;
using Pixmora.Protocol;
using Pixmora.Server;

namespace Pixmora.Delivery.Tests;

/// <summary>The game's daily puzzle fetched from the real server, kept on the device, and opened offline.</summary>
public sealed class DailyDownloadTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("pixmora-daily-content-").FullName;
    private readonly PlayerData data = new();
    private readonly World world = new(wallClock: new ManualWallClock());
    private readonly DesktopHttpClient http;
    private readonly MemoryLog log;

    public DailyDownloadTests()
    {
        log = new MemoryLog(world.Log);
        http = new DesktopHttpClient(world, new HttpOptions { Deadline = TimeSpan.FromSeconds(10) });
    }

    public void Dispose()
    {
        world.Dispose();
        http.Dispose();
        data.Dispose();
        // A directory that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so the address is known only from the started
    /// server. The cloud data folder lies under the content directory, so Dispose removes both with
    /// one delete.
    /// </summary>
    private Task<ContentServer> Serve() =>
        ContentServer.StartAsync(new ServerSettings
        {
            ContentRoot = content, Urls = ["http://127.0.0.1:0"], Cloud = new Pixmora.Server.Cloud.CloudSettings { DataFolder = Path.Combine(content, "data") },
        }, b => b.ClearProviders());

    /// <summary>
    /// A null result means no answer yet. A failed open still sets it, as (null, trouble), so the
    /// loop ends on failure as well as on success.
    /// </summary>
    private (DailyPuzzle? Puzzle, DailyTrouble Trouble) Open(DailyPuzzles puzzles, DateOnly date)
    {
        (DailyPuzzle?, DailyTrouble)? result = null;
        puzzles.Open(date, (p, t) => result = (p, t));
        // Real replies arrive between frames; the bound only keeps a broken download from hanging the run.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; result == null && guard.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            world.Step(1 / 30f);
            // Every 64th step (i = 63, 127, …) offers the processor to other threads, which may be
            // carrying the reply.
            if (i % 64 == 63) Thread.Yield();
        }
        return result ?? throw new Xunit.Sdk.XunitException("the daily puzzle never answered:\n" + string.Join("\n", log.Lines));
    }

    [Fact]
    public async Task TodaysPuzzleIsFetchedKeptAndOpensOfflineOnceKept()
    {
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        DailyPuzzle online;
        await using (var server = await Serve())
        {
            var (puzzle, trouble) = Open(new DailyPuzzles(data.Path, http, server.Address, world.Log), today);
            Assert.Equal(DailyTrouble.None, trouble);
            online = puzzle!;
            Assert.Equal(DailyRoutes.DifferenceCount(today), online.Points.Count);
            Assert.True(PictureHeader.TryRead(online.Top, out var header) && header.Width == LevelGeometry.PictureWidth);
        }
        // The server is gone: the kept puzzle opens as it was; a day never fetched is the no-connection case.
        var offline = new DailyPuzzles(data.Path, http, "http://127.0.0.1:9", world.Log);
        var (again, none) = Open(offline, today);
        Assert.Equal(DailyTrouble.None, none);
        Assert.Equal(online.Top, again!.Top);
        Assert.Equal(online.Bottom, again.Bottom);
        Assert.Equal(online.Points, again.Points);
        Assert.Equal((null, DailyTrouble.NoConnection), Open(offline, today.AddDays(-1)));
        // Having neither client nor address gives the same answer as an unreachable server.
        Assert.Equal((null, DailyTrouble.NoConnection), Open(new DailyPuzzles(data.Path, null, null, world.Log), today.AddDays(-1)));

        // A kept picture that was changed on the device is not shown: it is fetched again, or missed offline.
        var top = Path.Combine(data.Path, DailyPuzzles.Folder, DailyRoutes.Format(today), AssetAddresses.TopEnding);
        var bytes = File.ReadAllBytes(top);
        // Flipping one bit keeps the file's length, so a check of size alone would not notice the
        // change.
        bytes[^100] ^= 1;
        File.WriteAllBytes(top, bytes);
        Assert.Equal((null, DailyTrouble.NoConnection), Open(offline, today));
        // NoConnection would also come from a missing picture; the log line shows that the kept
        // copy was found and rejected.
        Assert.Contains(log.Lines, l => l.Contains("cannot be used"));
    }

    [Fact]
    public async Task ADayTheServerDoesNotServeIsUnavailableAndNothingIsKept()
    {
        await using var server = await Serve();
        var tomorrow = DateOnly.FromDateTime(DateTime.UtcNow).AddDays(1);
        Assert.Equal((null, DailyTrouble.Unavailable), Open(new DailyPuzzles(data.Path, http, server.Address, world.Log), tomorrow));
        Assert.False(Directory.Exists(Path.Combine(data.Path, DailyPuzzles.Folder, DailyRoutes.Format(tomorrow))));
    }

    /// <summary>
    /// Checked against 2027-01-04, the rows are: the next day's date, a file: address, a single
    /// image, no points, a point at x = 5000, and no level.
    /// </summary>
    public static TheoryData<string> BadReplies => new()
    {
        """{"date":"2027-01-05","level":{"images":[{"url":"http://x/a"},{"url":"http://x/b"}],"points":[{"x":1,"y":1}]}}""",
        """{"date":"2027-01-04","level":{"images":[{"url":"file:///etc/passwd"},{"url":"http://x/b"}],"points":[{"x":1,"y":1}]}}""",
        """{"date":"2027-01-04","level":{"images":[{"url":"http://x/a"}],"points":[{"x":1,"y":1}]}}""",
        """{"date":"2027-01-04","level":{"images":[{"url":"http://x/a"},{"url":"http://x/b"}],"points":[]}}""",
        """{"date":"2027-01-04","level":{"images":[{"url":"http://x/a"},{"url":"http://x/b"}],"points":[{"x":5000,"y":1}]}}""",
        """{"date":"2027-01-04"}""",
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void AReplyThatDoesNotHoldUpIsRefused(string json)
    {
        // System.Text.Json skips public fields by default; values held in fields would stay unset,
        // and a row could be refused for something other than its own defect.
        var reply = System.Text.Json.JsonSerializer.Deserialize<DailyReply>(json, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        Assert.NotNull(DailyPuzzles.Problem(reply, new DateOnly(2027, 1, 4)));
    }
}
