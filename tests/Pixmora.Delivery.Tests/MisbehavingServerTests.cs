/*
 * Plays a download of one pack through a Game against MisbehavingServer, whose answers
 * PackContent.Routes builds, then checks the files on disk, the level store, the log and the
 * server's request counts. A test creates the server first, copies its Address into the captured
 * variable that the routes read, and only then starts a Game. RunUntil drives the game to a
 * condition, and some tests pass it a callback that watches or disturbs the run on the way. Tests
 * about resuming dispose a first Game and open a second on the same PlayerData and server, so
 * stored files and request counts carry over. Misbehave supplies the scripted faults, and Told
 * reads whether a level has reached the player.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Game.Delivery;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;

namespace Pixmora.Delivery.Tests;

/// <summary>The game against a server that misbehaves: nothing broken is stored and every download ends or waits to resume.</summary>
public sealed class MisbehavingServerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so cases share no player
    /// files, while two games within one test do.
    /// </summary>
    private readonly PlayerData data = new();
    public void Dispose() => data.Dispose();

    /// <summary>
    /// The first picture of in-pack level 2, the one Misbehave spoils. The server counts requests
    /// by full target, so counts are looked up with "/p/" in front of this name.
    /// </summary>
    private const string Second = "pack1-2a.jpg";

    /// <summary>
    /// The names ending in Once spoil only the first request, so a retry gets the real picture.
    /// HalfAPicture is a complete reply whose announced length matches its truncated body, whereas
    /// the CutOff values announce the full length and then close early.
    /// </summary>
    public enum Trouble
    {
        Status500Once, Status500Always, Status404, NotAPicture, HalfAPicture, CutOffOnce, CutOffAlways, Oversized, StalledOnce,
        Gif, OtherSize, Another, AnotherOnce,
    }

    /// <summary>A whole GIF of one pixel: a picture, but not one a pack may hold.</summary>
    private static readonly byte[] Gif = Convert.FromBase64String("R0lGODlhAQABAIAAAP///wAAACH5BAAAAAAALAAAAAABAAEAAAICRAEAOw==");

    /// <summary>A whole JPEG of another size than the level's other picture.</summary>
    private static byte[] Smaller()
    {
        // Scaling the level's own picture keeps a decodable JPEG with the same subject, so its
        // pixel size, 600 by 450, is what is wrong with it, along with the byte size and hash that
        // follow from re-encoding.
        using var bitmap = SkiaSharp.SKBitmap.Decode(PackContent.Picture(2, "a")).Resize(new SkiaSharp.SKImageInfo(600, 450), SkiaSharp.SKSamplingOptions.Default);
        return bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 80).ToArray();
    }

    /// <summary>
    /// Null means no trouble: Routes then serves the real picture. The count is 1 on the first
    /// request for this name, which is how a fault can happen once and then clear.
    /// </summary>
    private static Answer? Misbehave(Trouble trouble, string name, int count)
    {
        // Faults stay on a single picture, so levels 1 and 3 show whether the trouble spreads to
        // their neighbours.
        if (name != Second) return null;
        var picture = PackContent.Picture(2, "a");
        // Oversized sends no body at all, only headers that announce 104,857,600 bytes, so the
        // game has nothing but the announcement to judge by. CutOffOnce and CutOffAlways send 1000
        // bytes under the real length.
        return trouble switch
        {
            Trouble.Status500Once => count == 1 ? Answer.Error(500) : null,
            Trouble.Status500Always => Answer.Error(500),
            Trouble.CutOffAlways => new Answer.CutOff(picture[..1000], picture.Length),
            Trouble.Gif => new Answer.Reply(200, Gif, "image/gif"),
            Trouble.OtherSize => new Answer.Reply(200, Smaller(), "image/jpeg"),
            // A whole picture of the right format and size, but not the one the pack names: only its hash tells.
            Trouble.Another => new Answer.Reply(200, PackContent.Picture(3, "a"), "image/jpeg"),
            Trouble.AnotherOnce => count == 1 ? new Answer.Reply(200, PackContent.Picture(3, "a"), "image/jpeg") : null,
            Trouble.Status404 => Answer.Error(404),
            Trouble.NotAPicture => new Answer.Reply(200, "<html>not found</html>"u8.ToArray(), "image/jpeg"),
            Trouble.HalfAPicture => new Answer.Reply(200, picture[..(picture.Length / 2)], "image/jpeg"),
            Trouble.CutOffOnce => count == 1 ? new Answer.CutOff(picture[..1000], picture.Length) : null,
            Trouble.Oversized => new Answer.CutOff([], 100L * 1024 * 1024),
            Trouble.StalledOnce => count == 1 ? new Answer.Stall() : null,
            _ => null,
        };
    }

    /// <summary>
    /// The columns are the fault, whether level 2 ends up complete, the exact number of requests
    /// for its first picture, and whether the pack reply carries sizes and hashes. Status500Once,
    /// for example, gets a 500 on request 1 and the picture on request 2, hence true and 2;
    /// Status500Always is given up after 3. OtherSize is asked for once without figures, but three
    /// times with them.
    /// </summary>
    [Theory]
    [InlineData(Trouble.Status500Once, true, 2, false)]
    [InlineData(Trouble.Status500Always, false, 3, false)]
    [InlineData(Trouble.CutOffOnce, true, 2, false)]
    [InlineData(Trouble.CutOffAlways, false, 3, false)]
    [InlineData(Trouble.StalledOnce, true, 2, false)]
    [InlineData(Trouble.Status404, false, 1, false)]
    [InlineData(Trouble.Oversized, false, 1, false)]
    [InlineData(Trouble.NotAPicture, false, 3, false)]
    [InlineData(Trouble.HalfAPicture, false, 3, false)]
    [InlineData(Trouble.HalfAPicture, false, 3, true)]
    [InlineData(Trouble.Gif, false, 3, false)]
    [InlineData(Trouble.OtherSize, false, 1, false)]
    [InlineData(Trouble.OtherSize, false, 3, true)]
    [InlineData(Trouble.Another, false, 3, true)]
    [InlineData(Trouble.AnotherOnce, true, 2, true)]
    public void APictureThatGoesWrongIsNeverStoredAndTheDownloadEndsReadyToResume(Trouble trouble, bool whole, int asked, bool figures)
    {
        // The port is known only once the server runs, yet the routes are needed to construct it.
        // The lambda reads this variable at each request, so it must be set before a game asks for
        // anything.
        string address = "";
        using var server = new MisbehavingServer(PackContent.Routes(() => address, levels: 3, pictures: (name, count) => Misbehave(trouble, name, count), figures: figures));
        address = server.Address;
        using var game = new Game(data, address);
        game.Pack();
        game.Packs.DownloadPack(PackContent.GamePack);
        // Stalled never goes down and the callback can run many times, so this flag limits the
        // clock to a single jump; further jumps could also expire the retry.
        bool moved = false;
        // The pack must be Open in the failing cases too: one missing level does not keep the pack
        // closed.
        game.RunUntil(() => game.Parts.Downloads.Progress(3) == null && game.Packs.GetPack(3)!.state == LevelPack.State.Open, "the end of the download", () =>
        {
            // A stalled reply ends at the HTTP deadline.
            if (server.Stalled > 0 && !moved) { moved = true; game.HttpClock.Advance(TimeSpan.FromSeconds(11)); }
        });

        // An exact count catches both a missing retry and one too many.
        Assert.Equal(asked, server.Count("/p/" + Second));
        var complete = PackPictures.CompleteLevels(game.World, 3, 3);
        Assert.Equal(whole ? [1, 2, 3] : [1, 3], complete.Order());
        // Only whole pictures under their own names; nothing half-written anywhere.
        var files = data.Files().Where(f => f.StartsWith(".Levels", StringComparison.Ordinal)).ToArray();
        // Stored names have no extension and sit directly in the pack's folder, so a temporary
        // file left anywhere under .Levels fails the match.
        Assert.All(files, f => Assert.Matches(@"^\.Levels/3/[123][ab]$", f));
        Assert.All(files, f => Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(Path.Combine(data.Path, f)), out _, out var why), why));
        var store = game.Parts.Levels.Store;
        if (!whole)
        {
            // Only the spoiled picture is checked for absence; 2b is sound and may already be
            // stored.
            Assert.False(File.Exists(Path.Combine(data.Pictures(3), "2a")));
            // GetLevelState takes a zero-based index. The pack's levels have ids from 101, so
            // in-pack level 2 is id 102 at index 101. Its unfinished state is what lets a later
            // start pick it up.
            Assert.True(store.GetLevelState(101) is LevelData.State.Downloading or LevelData.State.Updating);
            Assert.False(game.Downloading(3));
        }
        // A faulty server is an expected condition, so even a download that gives up must not log
        // at error level.
        Assert.DoesNotContain(game.Log.entries, e => e.Level == LogLevel.Error);
        // Only a request that got no reply at all says the server is away.
        Assert.Equal(trouble == Trouble.StalledOnce, game.Log.Contains("does not answer"));
        // The levels after the one that went wrong did not wait for it.
        Assert.Equal(3, game.Parts.Levels.Store.GetData()!.levels.Count(l => l.id > 100 && l.state is not (LevelData.State.Downloading or LevelData.State.Updating)) + (whole ? 0 : 1));
    }

    [Fact]
    public void ADownloadStoppedHalfwayResumesAtTheNextStartWithoutFetchingWhatIsStored()
    {
        string address = "";
        // The routes read this at each request, so clearing it cures the same server between the
        // two games and keeps its request counts.
        bool stall = true;
        using var server = new MisbehavingServer(PackContent.Routes(() => address, levels: 3,
            pictures: (name, _) => stall && name == Second ? new Answer.Stall() : null));
        address = server.Address;
        // The block disposes the first game before the second opens the same player data.
        using (var first = new Game(data, address))
        {
            first.Pack();
            first.Packs.DownloadPack(PackContent.GamePack);
            // Waiting for both conditions fixes the moment of quitting: level 1 counts as stored,
            // and level 2's first picture has been requested but cannot arrive.
            first.RunUntil(() => server.Stalled > 0 && first.Parts.Downloads.Progress(3)?.stored == 1, "the first level stored and the second stalled");
            Assert.Equal(LevelPack.State.Open, first.Packs.GetPack(3)!.state);
        }
        // The game was quit with the download half done: the levels whose two pictures are stored are not
        // fetched again, every other picture is (several are asked for at once, so a later level may be
        // whole already, or half there, or on its way when the game quits).
        stall = false;
        var names = Enumerable.Range(1, 3).SelectMany(n => new[] { $"{n}a", $"{n}b" }).ToArray();
        // This and the request counts below are snapshots that must be taken while no game runs.
        // Level 3's condition depends on timing, so it is read from disk instead of assumed.
        var whole = Enumerable.Range(1, 3).Where(n => File.Exists(Path.Combine(data.Pictures(3), $"{n}a")) && File.Exists(Path.Combine(data.Pictures(3), $"{n}b"))).ToHashSet();
        var before = names.ToDictionary(n => n, n => server.Count("/p/pack1-" + n + ".jpg"));
        // Together with the next check, this ensures that the comparison further down has both a
        // finished and an unfinished level to look at.
        Assert.Contains(1, whole);
        Assert.DoesNotContain(2, whole);
        using var second = new Game(data, address);
        second.RunUntil(() => PackPictures.CompleteLevels(second.World, 3, 3).Count == 3 && !second.Downloading(3), "the whole pack");
        Assert.All(names, n =>
        {
            int now = server.Count("/p/pack1-" + n + ".jpg");
            // The first character gives the level: "2b" becomes 2. Resuming works by whole levels,
            // so a picture already stored is still fetched again when its partner is missing.
            if (whole.Contains(n[0] - '0')) Assert.Equal(before[n], now);
            else Assert.True(now > before[n], $"{n} is asked for again");
        });
        Assert.Equal((1, 1), (server.Count("/p/pack1-1a.jpg"), server.Count("/p/pack1-1b.jpg")));
        var store = second.Parts.Levels.Store;
        // Indexes 100 to 102 are the levels with ids 101 to 103.
        Assert.All(Enumerable.Range(100, 3), i => Assert.False(store.GetLevelState(i) is LevelData.State.Downloading or LevelData.State.Updating));
    }

    /// <summary>
    /// Takes a level id, counted from 1, and turns it into the store's zero-based index: 101 reads
    /// index 100. A level counts as told to the player once its state is neither Downloading nor
    /// Updating, which can be later than its files being complete.
    /// </summary>
    private static bool Told(RuntimeLevelData store, int level) => store.GetLevelState(level - 1) is not (LevelData.State.Downloading or LevelData.State.Updating);

    [Fact]
    public void LevelsBecomePlayableInOrderEvenWhenALaterLevelsPicturesArriveFirst()
    {
        string address = "";
        // Holds back the reply for 1a alone. The server awaits this task without a cancellation
        // token, so the reply goes out only after SetResult.
        var gate = new TaskCompletionSource();
        using var server = new MisbehavingServer(PackContent.Routes(() => address, levels: 3,
            pictures: (name, _) => name == "pack1-1a.jpg" ? new Answer.Held(gate.Task, new Answer.Reply(200, PackContent.Picture(1, "a"), "image/jpeg")) : null));
        address = server.Address;
        using var game = new Game(data, address);
        game.Pack();
        // Set before the download starts, so that level 2's pictures are requested while 1a is
        // still held; a single request at a time would wait behind it.
        game.Parts.Downloads.requestsInFlight = 4;
        game.Packs.DownloadPack(PackContent.GamePack);
        var store = game.Parts.Levels.Store;
        game.RunUntil(() => PackPictures.IsLevelComplete(game.World, 3, 2), "level 2 stored while level 1 waits");
        // Half a second is about 15 more steps, enough for a level published too early to show up
        // in the check below.
        game.World.RunFor(0.5f, 1 / 30f);
        // Level 2 is on the device, but the player gets level 1 first: nothing counts, the pack stays closed.
        Assert.Equal((0, false, false, LevelPack.State.Downloading),
            (game.Parts.Downloads.Progress(3)?.stored, Told(store, 101), Told(store, 102), game.Packs.GetPack(3)!.state));

        gate.SetResult();
        var seen = new List<string>();
        game.RunUntil(() => !game.Downloading(3), "the end of the download", () =>
        {
            // One sign per level in order, so "+--" means that only level 101 has reached the
            // player. A state is recorded only when it differs from the last one.
            var now = string.Concat(Enumerable.Range(101, 3).Select(l => Told(store, l) ? "+" : "-"));
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
        });
        // Pluses may only come before minuses: "++-" passes, while "-+-" would mean level 102
        // overtook 101. Several levels may turn over in one step, so skipped states are fine.
        Assert.All(seen, s => Assert.Matches("^[+]*[-]*$", s));
        // The pattern above would also accept "---", so the final state needs its own check.
        Assert.True(Told(store, 101) && Told(store, 102) && Told(store, 103));
        Assert.Equal(LevelPack.State.Open, game.Packs.GetPack(3)!.state);
    }

    /// <summary>
    /// The second column is how often the spoiled picture is requested in the first run: a 404 is
    /// final after 1 request, while a body that is no picture is tried 3 times.
    /// </summary>
    [Theory]
    [InlineData(Trouble.Status404, 1)]
    [InlineData(Trouble.NotAPicture, 3)]
    public void ALevelThatFailsInTheMiddleHoldsNoLaterLevelBackAndTheNextStartFetchesOnlyIt(Trouble trouble, int asked)
    {
        string address = "";
        bool broken = true;
        using var server = new MisbehavingServer(PackContent.Routes(() => address, levels: 4,
            pictures: (name, count) => broken ? Misbehave(trouble, name, count) : null));
        address = server.Address;
        using (var first = new Game(data, address))
        {
            first.Pack();
            first.Parts.Downloads.requestsInFlight = 4;
            first.Packs.DownloadPack(PackContent.GamePack);
            var store = first.Parts.Levels.Store;
            // Stays null until level 103 first reaches the player, then keeps whether level 102
            // had been given up by that moment. With 3 attempts it must be false, so null fails as
            // well; with a single attempt level 102 may be given up first, so nothing is asserted.
            bool? leftOutWhenLevel3Came = null;
            first.RunUntil(() => first.Log.Contains("levels are left for the next download"), "the download ended short", () =>
            {
                if (leftOutWhenLevel3Came == null && Told(store, 103)) leftOutWhenLevel3Came = first.Log.Contains("level 102 is left");
            });
            Assert.Equal([1, 3, 4], PackPictures.CompleteLevels(first.World, 3, 4).Order());
            // Level 102 is left out while 103 and 104 are released, so the in-order rule skips a
            // failed level instead of stopping at it.
            Assert.Equal((true, false, true, true), (Told(store, 101), Told(store, 102), Told(store, 103), Told(store, 104)));
            Assert.False(first.Downloading(3));
            Assert.Equal(asked, server.Count("/p/" + Second));
            // A level that waits to be asked again does not keep the next ones from the player.
            if (asked > 1) Assert.False(leftOutWhenLevel3Came);
        }
        broken = false;
        using var second = new Game(data, address);
        second.RunUntil(() => PackPictures.CompleteLevels(second.World, 3, 4).Count == 4 && !second.Downloading(3), "the whole pack");
        // The server counts across both runs. For NotAPicture that is 3 failed requests plus 1
        // good one, making 4, while the pictures of the finished levels stay at 1.
        Assert.Equal((asked + 1, 1, 1, 1), (server.Count("/p/" + Second), server.Count("/p/pack1-1a.jpg"), server.Count("/p/pack1-3a.jpg"), server.Count("/p/pack1-4b.jpg")));
        Assert.All(Enumerable.Range(101, 4), l => Assert.True(Told(second.Parts.Levels.Store, l), $"level {l}"));
    }

    [Fact]
    public void APictureThatCannotBeWrittenStopsTheDownloadWhichResumesOnTheNextStart()
    {
        string address = "";
        using var server = new MisbehavingServer(PackContent.Routes(() => address, levels: 2));
        address = server.Address;
        // A file where the pack's folder should be: no picture of the pack can be written.
        Directory.CreateDirectory(Path.Combine(data.Path, ".Levels"));
        // WriteAllText creates no folders, so .Levels has to exist first. The file then occupies
        // the path that the pack's folder needs.
        File.WriteAllText(data.Pictures(3), "in the way");
        using (var first = new Game(data, address))
        {
            first.Pack();
            first.Packs.DownloadPack(PackContent.GamePack);
            first.RunUntil(() => first.Log.Contains("the download stops and resumes"), "the stopped download");
            Assert.False(first.Downloading(3));
            // With no level stored the pack does not open, unlike a pack that lacks just one
            // level.
            Assert.Equal(LevelPack.State.Downloading, first.Packs.GetPack(3)!.state);
            // A failed write is not answered by fetching the picture again, since the reply itself
            // was good.
            Assert.Equal(1, server.Count("/p/pack1-1a.jpg"));
        }
        // Must happen before the second game starts, or its writes would meet the same obstacle.
        File.Delete(data.Pictures(3));
        using var second = new Game(data, address);
        second.RunUntil(() => PackPictures.CompleteLevels(second.World, 3, 2).Count == 2 && !second.Downloading(3), "the whole pack");
        Assert.Equal(LevelPack.State.Open, second.Packs.GetPack(3)!.state);
        // Pictures pass through the incoming folder, and a finished download leaves nothing there.
        Assert.DoesNotContain(data.Files(), f => f.Contains(PackPictures.IncomingFolder, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each function gets the server address, level and ending, and returns a bent URL or null for
    /// the regular one. Just one picture of level 1 is bent per case, so a refusal can only come
    /// from that name. In the last case the dot belongs to a folder, ahead of the final dash.
    /// </summary>
    public static TheoryData<string, Func<string, int, string, string?>> Tricks => new()
    {
        { "climbs out of the pack's folder", (a, n, e) => n == 1 && e == "a" ? a + "/p/x-../../levels.dat.jpg" : null },
        { "climbs out through a folder", (a, n, e) => n == 1 && e == "a" ? a + "/p/pack1-1a/../../../../levels.dat.jpg" : null },
        { "names another level", (a, n, e) => n == 1 && e == "a" ? a + "/p/pack1-2a.jpg" : null },
        { "has a leading zero", (a, n, e) => n == 1 && e == "a" ? a + "/p/pack1-01a.jpg" : null },
        { "has an unknown ending", (a, n, e) => n == 1 && e == "b" ? a + "/p/pack1-1c.jpg" : null },
        { "has no dot after its last dash", (a, n, e) => n == 1 && e == "a" ? a + "/p.jpg/pack1-1a" : null },
    };

    [Theory]
    [MemberData(nameof(Tricks))]
    public void APackWhosePictureNamesPlayTricksIsRefusedAndWritesNothing(string trick, Func<string, int, string, string?> url)
    {
        string address = "";
        using var server = new MisbehavingServer(PackContent.Routes(() => address, levels: 2,
            bend: items => PackContent.Items(address + "/p", 2, url: (n, e) => url(address, n, e) ?? address + "/p/" + PackContent.PictureName(n, e))));
        address = server.Address;
        var before = File.Exists(Path.Combine(data.Path, "levels.dat")) ? File.ReadAllBytes(Path.Combine(data.Path, "levels.dat")) : null;
        using var game = new Game(data, address);
        game.RunUntil(() => game.Log.Contains("is skipped in this run"), trick);
        // Two more seconds of play would reveal a picture request or a pack entry that comes after
        // the refusal.
        game.World.RunFor(2f, 1 / 30f);
        Assert.Null(game.Packs.GetPack(3));
        // The store still holds just the 100 levels it has without this pack.
        Assert.Equal(100, game.Parts.Levels.Store.GetData()!.levels.Count);
        // Not even the pictures with proper names are requested: one bad name refuses the whole
        // pack before any download.
        Assert.DoesNotContain(server.Requests, r => r.StartsWith("/p/", StringComparison.Ordinal));
        Assert.DoesNotContain(data.Files(), f => f.StartsWith(".Levels", StringComparison.Ordinal));
        _ = before;
    }

    /// <summary>
    /// The second value lists the ids given to the first items in order: "1,3" makes the second
    /// item claim to be level 3.
    /// </summary>
    public static TheoryData<string, string> BadItems => new()
    {
        { "a repeated id", "1,1" },
        { "a gap", "1,3" },
        { "no first level", "2,3" },
        { "a leading zero", "01,2" },
        { "no levels", "" },
    };

    [Theory]
    [MemberData(nameof(BadItems))]
    public void PackItemsThatAreNotARunFromOneAreRefusedWithALogLine(string why, string ids)
    {
        string address = "";
        // Ids stay text, so "01" reaches the game with its zero. Dropping empty entries makes a
        // list without ids yield a reply with no items.
        var numbers = ids.Split(',', StringSplitOptions.RemoveEmptyEntries);
        using var server = new MisbehavingServer(PackContent.Routes(() => address, levels: 3,
            bend: items => numbers.Select((id, i) => { var item = items[i]; item.id = id; return item; }).ToList()));
        address = server.Address;
        using var game = new Game(data, address);
        game.RunUntil(() => game.Log.Contains("is skipped in this run"), why);
        game.World.RunFor(1f, 1 / 30f);
        Assert.Null(game.Packs.GetPack(3));
        Assert.Contains(game.Log.Lines, l => l.Contains("reply for pack pack1 is refused", StringComparison.Ordinal));
        // A refused reply is an ordinary outcome that leaves a log line, not a crash report.
        Assert.Empty(game.World.Services.Get<Engine.Platform.ICrashReporter>() is RecordingCrashReporter c ? c.reports : []);
    }

    /// <summary>A level with more differences than any level may have, and a reply whose text no string can hold, are refused.</summary>
    [Theory]
    [InlineData("65 points")]
    [InlineData("a lone surrogate")]
    public void APackReplyTheGameCannotHoldIsRefusedWithALogLine(string why)
    {
        string address = "";
        // The two cases enter by different routes. The points are changed in the items before they
        // are written as JSON, while the surrogate replaces the whole reply. Its escape is sent as
        // plain ASCII characters, so the bytes are valid UTF-8 and the trouble appears only when
        // the JSON string is unescaped.
        using var server = new MisbehavingServer(PackContent.Routes(() => address, levels: 2,
            bend: items =>
            {
                // One point above the limit of 64, placed on the second item, which is why the
                // expected log line names item 2.
                if (why == "65 points") items[1].points = Enumerable.Range(0, 65).Select(i => new Pixmora.Protocol.Point(10 + i, 10)).ToList();
                return items;
            },
            replies: (target, _) => why == "a lone surrogate" && target.StartsWith("/level", StringComparison.Ordinal)
                ? new Answer.Reply(200, System.Text.Encoding.UTF8.GetBytes("[{\"id\":\"1\",\"project_id\":\"\\ud800\",\"pack_id\":\"pack1\"}]"), "application/json")
                : null));
        address = server.Address;
        using var game = new Game(data, address);
        game.RunUntil(() => game.Log.Contains("is skipped in this run"), why);
        Assert.Null(game.Packs.GetPack(3));
        Assert.Equal(100, game.Parts.Levels.Store.GetData()!.levels.Count);
        if (why == "65 points") Assert.Contains(game.Log.Lines, l => l.Contains("item 2 has 65 points, more than 64", StringComparison.Ordinal));
    }

    /// <summary>
    /// The columns are the start of the request target, the body sent with status 200, and the log
    /// line that shows how the game took it. "[]" is readable but lists no packs, so it has its own
    /// line.
    /// </summary>
    [Theory]
    [InlineData("/project", "<html>Bad gateway</html>", "no new packs in this run")]
    [InlineData("/project", "", "no new packs in this run")]
    [InlineData("/project", "[]", "No pack descriptions to fetch.")]
    [InlineData("/level", "<html>oops</html>", "is skipped in this run")]
    [InlineData("/level", "", "is skipped in this run")]
    public void AnUnreadableReplyOrAProjectWithoutPacksLetsTheRunGoOn(string route, string body, string line)
    {
        string address = "";
        using var server = new MisbehavingServer(PackContent.Routes(() => address, levels: 2,
            replies: (target, _) => target.StartsWith(route, StringComparison.Ordinal) ? new Answer.Reply(200, System.Text.Encoding.UTF8.GetBytes(body), "text/html") : null));
        address = server.Address;
        using var game = new Game(data, address);
        game.RunUntil(() => game.Log.Contains(line), line);
        // The flow reaches its end: the pack list is drawn again for what the run knows.
        game.RunUntil(() => game.Log.Contains("UpdateLevelPackScreen executed"), "the end of the project flow");
        Assert.Null(game.Packs.GetPack(3));
        // Requests are counted by path and query, so "/level" alone would find nothing;
        // PackAddress with an empty base gives the full target. The range allows retries, but no
        // more than 3 requests.
        Assert.InRange(server.Count(route == "/project" ? "/project" : DownloadPacks.PackAddress("", PackContent.Info(2))), 1, 3);
    }
}
