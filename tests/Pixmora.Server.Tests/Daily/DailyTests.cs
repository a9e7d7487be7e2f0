/*
 * Runs the content server with a clock fixed on one day and checks the daily level it draws,
 * serves and keeps. Start plugs in the FixedClock and a CountingDrawer, whose noted seeds show how
 * often and with what the server drew; Daily fetches a level and asks again while the server says
 * it is still drawing. The tests cover equal output across servers and restarts, refused dates,
 * concurrent first requests, and drawings whose proof fails. Content folders are gathered in one
 * list and deleted by Dispose.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Pixmora.Forge;
using Pixmora.Protocol;
using Pixmora.Server.Daily;

namespace Pixmora.Server.Tests.Daily;

public sealed class DailyTests : IDisposable
{
    // A Wednesday; the Monday before it draws the lightest level (5 differences).
    private static readonly DateOnly Today = new(2027, 1, 6);
    private static readonly DateOnly Monday = new(2027, 1, 4);

    /// <summary>
    /// xUnit makes a new instance for each test case, so this list holds the folders of a single
    /// case.
    /// </summary>
    private readonly List<TempContent> folders = new();

    /// <summary>
    /// Standing at 10:00 UTC, the clock keeps a run near midnight from changing which day counts as
    /// today.
    /// </summary>
    private sealed class FixedClock(DateOnly day) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(day.ToDateTime(new TimeOnly(10, 0)), TimeSpan.Zero);
    }

    /// <summary>Forge's own drawing, with every seed it was asked for noted.</summary>
    private sealed class CountingDrawer(Func<int, int, float, ForgedLevel>? draw = null)
    {
        /// <summary>
        /// A concurrent queue, because the server may draw on its own threads while the test reads;
        /// it also keeps the order of the seeds.
        /// </summary>
        public readonly ConcurrentQueue<int> Seeds = new();
        public ForgedLevel Draw(int seed, int count, float subtlety)
        {
            Seeds.Enqueue(seed);
            // Without a replacement the real drawing runs, so such tests compare genuine levels.
            return (draw ?? LevelForge.DrawAndProve)(seed, count, subtlety);
        }
    }

    private async Task<RunningServer> Start(CountingDrawer drawer, TempContent? content = null, string? publicBase = null)
    {
        // Only a folder made here is listed for deletion; a caller passing its own must list it
        // itself, as the restart test does.
        if (content == null) folders.Add(content = new TempContent());
        return await RunningServer.StartAsync(content.Root, s => s with
        {
            Clock = new FixedClock(Today),
            DailyDraw = drawer.Draw,
            PublicBaseUrl = publicBase,
        });
    }

    private static async Task<DailyReply> Daily(RunningServer server, DateOnly date)
    {
        var reply = await server.Http.GetAsync(DailyRoutes.Address("", date));
        // A level that takes past the server's wait to draw is asked for again, as the reply says.
        for (int again = 0; again < 15 && reply.StatusCode == HttpStatusCode.ServiceUnavailable && reply.Headers.RetryAfter != null; again++)
        {
            reply.Dispose();
            reply = await server.Http.GetAsync(DailyRoutes.Address("", date));
        }
        // A using variable cannot be reassigned, so the last reply is handed over for disposal
        // only after the loop.
        using var _ = reply;
        var body = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.StatusCode == HttpStatusCode.OK, $"{reply.StatusCode}: {body}");
        return ContentJson.Read<DailyReply>(body);
    }

    [Fact]
    public async Task TheSameDateGivesTheSameBytesOnTwoServersAndAfterARestart()
    {
        var first = new CountingDrawer();
        var content = new TempContent();
        folders.Add(content);
        byte[][] pictures;
        DailyReply one;
        await using (var a = await Start(first, content, publicBase: "https://cdn.example.org/pixmora"))
        {
            one = await Daily(a, Monday);
            Assert.Equal(DailyRoutes.Format(Monday), one.date);
            Assert.Equal(5, one.level.points.Count);
            Assert.All(one.level.images, i => Assert.StartsWith("https://cdn.example.org/pixmora/daily/pictures/2027-01-04-", i.url));
            pictures = new byte[2][];
            for (int k = 0; k < 2; k++)
            {
                // The url points at the public base, which does not exist here. Cutting "/pixmora"
                // from "/pixmora/daily/pictures/…" leaves the path this server answers itself.
                using var reply = await a.Http.GetAsync(new Uri(one.level.images[k].url).AbsolutePath["/pixmora".Length..]);
                Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
                Assert.Equal(ContentServer.PictureCacheControl, reply.Headers.CacheControl?.ToString());
                Assert.Equal("image/jpeg", reply.Content.Headers.ContentType?.ToString());
                pictures[k] = await reply.Content.ReadAsByteArrayAsync();
                Assert.Equal(one.level.images[k].filesize, pictures[k].Length);
                Assert.Equal(one.level.images[k].sha256, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(pictures[k])));
                // Asking again with the ETag just received must give 304, so a cached picture is
                // not sent twice.
                using var again = new HttpRequestMessage(HttpMethod.Get, reply.RequestMessage!.RequestUri);
                again.Headers.IfNoneMatch.Add(reply.Headers.ETag!);
                Assert.Equal(HttpStatusCode.NotModified, (await a.Http.SendAsync(again)).StatusCode);
            }
        }
        // The level and both pictures came from one drawing.
        Assert.Single(first.Seeds);

        // Another server with its own data folder draws the same level; the first, restarted, draws nothing.
        await using (var b = await Start(new CountingDrawer()))
        {
            var two = await Daily(b, Monday);
            Assert.Equal(one.level.points, two.level.points);
            for (int k = 0; k < 2; k++)
                Assert.Equal(pictures[k], await b.Http.GetByteArrayAsync(new Uri(two.level.images[k].url).AbsolutePath));
        }
        var restarted = new CountingDrawer();
        await using (var c = await Start(restarted, content))
            Assert.Equal(one.level.points, (await Daily(c, Monday)).level.points);
        Assert.Empty(restarted.Seeds);
    }

    public static TheoryData<string, HttpStatusCode> Dates => new()
    {
        { "2027-01-07", HttpStatusCode.NotFound },   // tomorrow
        { "2026-11-06", HttpStatusCode.NotFound },   // 61 days back
        { "2027-1-6", HttpStatusCode.BadRequest },
        { "2027-02-30", HttpStatusCode.BadRequest },
        { "today", HttpStatusCode.BadRequest },
        { "", HttpStatusCode.BadRequest },
        { "2027-01-06T00:00", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public async Task DatesOutsideTheServedDaysAreRefusedWithAJsonError(string date, HttpStatusCode expected)
    {
        var drawer = new CountingDrawer();
        await using var server = await Start(drawer);
        // The address is put together by hand because DailyRoutes.Address takes a DateOnly, which
        // cannot hold malformed dates such as 2027-02-30.
        using var reply = await server.Http.GetAsync($"{DailyRoutes.Daily}?{DailyRoutes.DateParameter}={Uri.EscapeDataString(date)}");
        Assert.Equal(expected, reply.StatusCode);
        Assert.StartsWith("application/json", reply.Content.Headers.ContentType?.ToString());
        using var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        Assert.Equal(JsonValueKind.String, json.RootElement.GetProperty("error").ValueKind);
        // Refusal must come before any drawing, or bad dates would cost the server work.
        Assert.Empty(drawer.Seeds);
        // A picture of a refused day is no way round.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(DailyRoutes.PicturesPrefix + "2027-01-07-a.jpg")).StatusCode);
    }

    [Fact]
    public async Task TwentyConcurrentFirstRequestsOfADayDrawOnce()
    {
        var drawer = new CountingDrawer();
        await using var server = await Start(drawer);
        // No date is given, so the server picks today from its clock; the seed check below
        // confirms it.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => server.Http.GetAsync(DailyRoutes.Daily)));
        Assert.Single(drawer.Seeds);
        Assert.Equal(DailyPuzzles.Seed(Today, 0), drawer.Seeds.Single());
        // Equal bodies collapse into one entry, so a single entry at the end means that all twenty
        // callers got the same level.
        var bodies = new HashSet<string>();
        foreach (var reply in replies)
        {
            // A loaded machine may take past the wait: such a reply asks to come back, and then gets the same level.
            if (reply.StatusCode == HttpStatusCode.ServiceUnavailable && reply.Headers.RetryAfter != null)
                bodies.Add(await server.Http.GetStringAsync(DailyRoutes.Daily));
            else
            {
                Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
                bodies.Add(await reply.Content.ReadAsStringAsync());
            }
        }
        Assert.Single(bodies);
        // Checked again because the repeated requests in the loop must not have caused a second
        // drawing.
        Assert.Single(drawer.Seeds);
    }

    [Fact]
    public async Task ALevelWhoseProofFailsIsDrawnAgainWithTheNextSeedAndNeverServed()
    {
        // The first attempt uses Seed(Monday, 0) and is made to fail; the second uses that seed
        // plus one and draws for real.
        int failing = DailyPuzzles.Seed(Monday, 0);
        var drawer = new CountingDrawer((seed, count, subtlety) => seed == failing
            ? new ForgedLevel(seed, [], [], [], ["point 2 has no difference under it"])
            : LevelForge.DrawAndProve(seed, count, subtlety));
        await using var server = await Start(drawer);
        var reply = await Daily(server, Monday);
        Assert.Equal([failing, failing + 1], drawer.Seeds);
        // The expected level is drawn directly, with Monday's 5 differences and subtlety, so the
        // reply is compared with the real result for the second seed.
        var next = LevelForge.DrawAndProve(failing + 1, 5, DailyRoutes.Subtlety(Monday));
        Assert.Equal(next.Points, reply.level.points);
        Assert.Contains(server.Log.All, l => l.StartsWith("Warning: Daily level 2027-01-04", StringComparison.Ordinal) && l.Contains("point 2 has no difference"));
    }

    [Fact]
    public async Task ADayWithNoProvenLevelIsNotServedNorKept()
    {
        var drawer = new CountingDrawer((seed, _, _) => new ForgedLevel(seed, [], [], [], ["unrecorded difference"]));
        await using var server = await Start(drawer);
        // Requested directly, since the Daily helper insists on a 200.
        using var reply = await server.Http.GetAsync(DailyRoutes.Address("", Monday));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
        Assert.Contains("\"error\"", await reply.Content.ReadAsStringAsync());
        // Each attempt noted one seed. The count is read before the picture request below, so it
        // covers the level request alone.
        Assert.Equal(DailyPuzzles.Attempts, drawer.Seeds.Count);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.Http.GetAsync(DailyRoutes.PicturesPrefix + "2027-01-04-a.jpg")).StatusCode);
        // Start made the only folder in the list; the server's data folder lies beside its content
        // root.
        var kept = Path.Combine(Path.GetDirectoryName(folders[0].Root)!, "server-data-folder", DailyPuzzles.Folder);
        // The folder may exist as long as it is empty.
        Assert.False(Directory.Exists(kept) && Directory.EnumerateFiles(kept).Any());
    }

    /// <summary>
    /// Runs after each test case, when the test's own await using has already stopped the servers
    /// that read these folders.
    /// </summary>
    public void Dispose()
    {
        foreach (var f in folders) f.Dispose();
    }
}
