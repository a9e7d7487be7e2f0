/*
 * Runs whole games against a real server to check how cloud saves are written, linked, offered,
 * restored and deleted. Each PlayerData stands for one computer's disk, and starting a second Game
 * on the same one is a restart. Tests change progress with Progress, wait with Settle until the
 * cloud holds it, and answer the offer that Popup returns; Await turns the callback calls into
 * values by stepping the game. Several games can live in one test, but the window service answers
 * for the world stepped last, so a game has to be stepped before its windows are read or pressed.
 */
using Microsoft.Extensions.Logging;
using Pixmora.Game.Cloud;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;
using Pixmora.Server;
using Pixmora.Server.Cloud;

namespace Pixmora.Delivery.Tests.Cloud;

/// <summary>Two players' data directories on one machine and the real server, cloud saves kept in SQLite.</summary>
public sealed class CloudEndToEndTests : IDisposable
{
    /// <summary>
    /// Content and saves have separate folders; both are new for each test, as xUnit builds a new
    /// instance of the class for each one.
    /// </summary>
    private readonly string content = Directory.CreateTempSubdirectory("pixmora-cloud-content-").FullName;
    private readonly string serverData = Directory.CreateTempSubdirectory("pixmora-cloud-server-").FullName;
    private readonly PlayerData first = new(), second = new();

    public void Dispose()
    {
        first.Dispose();
        second.Dispose();
        // The try stands inside the loop, so a folder that can't be deleted doesn't keep the other
        // one from being tried.
        foreach (var d in new[] { content, serverData })
            try { Directory.Delete(d, true); } catch (IOException) { }
    }

    private async Task<ContentServer> Serve()
    {
        // The port is 0, so the system picks a free one and tests can run beside other servers;
        // the games take the real address from the server.
        PackContent.RealContent(content, levels: 2);
        return await ContentServer.StartAsync(new ServerSettings
        {
            ContentRoot = content,
            Urls = ["http://127.0.0.1:0"],
            Cloud = new CloudSettings { DataFolder = serverData },
        }, b => b.ClearProviders());
    }

    private static CloudManager Cloud(Game game) => game.Parts.Cloud;

    /// <summary>Steps until the game's cloud save has caught up with its progress.</summary>
    private static void Settle(Game game, string what)
    {
        var cloud = Cloud(game);
        // A change the test made is written at the end of the frame, as a player's would be, and asks the cloud then.
        game.World.Step(1 / 30f);
        // All four must hold together: the read is answered, no write is wanted or under way, and
        // a version is known. Without the step above, the flags could still describe the time
        // before the change, and the wait would end before its write began.
        game.RunUntil(() => cloud.readAnswered && !cloud.writeWanted && !cloud.writing && cloud.state.version != null, what);
    }

    /// <summary>
    /// Takes level ids from 1, at least one of them, since Max throws on an empty list. With [1, 2]
    /// the levels at indexes 0 and 1 are completed and index 2, which is level 3, is unlocked and
    /// last opened.
    /// </summary>
    private static void Progress(Game game, int coins, params int[] finished)
    {
        var store = game.Parts.Levels.Store;
        foreach (int id in finished)
        {
            // SetLevelProgress takes an index, hence id - 1, while SetLevelState takes the id
            // itself. Every difference is marked found, so a completed level has no gaps.
            for (int d = 0; d < store.GetMaxLevelProgress(id - 1); d++) store.SetLevelProgress(id - 1, d);
            store.SetLevelState(id, LevelData.State.Completed);
        }
        // The highest finished id is also the index of the level after it: 2 is the index of level
        // 3.
        store.SetLevelStateByIndex(finished.Max(), LevelData.State.Unlocked);
        store.SetLastOpenedLevel(finished.Max());
        store.SaveLevels();
        var data = game.Parts.GameData.GetData()!;
        data.ingameCurrency = coins;
        game.Parts.GameData.SetData(data);
    }

    /// <summary>
    /// Starts a callback call and steps the game until the callback has run. A separate flag marks
    /// the end, because null or the default value can be a genuine answer.
    /// </summary>
    private static T Await<T>(Game game, Action<Action<T>> start, string what)
    {
        T? got = default;
        bool done = false;
        start(v => { got = v; done = true; });
        game.RunUntil(() => done, what);
        return got!;
    }

    /// <summary>
    /// Waits for the cloud offer and returns it with its texts ready to compare. The focus is read
    /// again after the extra half second, so a window that took the offer's place is reported with
    /// the last log lines.
    /// </summary>
    private static UICloudSavePopup Popup(Game game)
    {
        game.RunUntil(() => UIWindowsService.current?.Focus?.title == WindowTitles.CloudPopup, "CloudPopup");
        game.World.RunFor(0.5f, 1 / 30f);
        var focus = UIWindowsService.current!.Focus;
        Assert.True(focus is UICloudSavePopup, $"{focus?.title} has the focus. The log:\n" + string.Join("\n", game.Log.Lines.TakeLast(30)));
        return (UICloudSavePopup)focus!;
    }

    [Fact]
    public async Task TheFirstStartMakesAnAccountWhoseFileOnlyThePlayerCanRead()
    {
        await using var server = await Serve();
        using var game = new Game(first, server.Address);
        // The account file and the save are looked at only after this, when the first write has
        // been acknowledged with a version.
        Settle(game, "the first write");
        string file = Path.Combine(first.Path, CloudAccountFile.FileNameFor(server.Address));
        Assert.True(File.Exists(file));
        // Exactly owner read and write, with no bit for group or others. Windows has no such mode
        // and the call throws there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        var account = CloudAccountFile.Read(file, out _)!;
        // The token alone opens the save, as the request below shows, so it must not reach the
        // log.
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains(account.Token, StringComparison.Ordinal));

        // The save is on the server under the account, and only there.
        using var http = new HttpClient();
        // Asks with a plain HTTP client instead of the game's own cloud code, so the answer shows
        // what the server really holds.
        var mine = new HttpRequestMessage(HttpMethod.Get, server.Address + "/saves/SavedGame");
        mine.Headers.Authorization = new("Bearer", account.Token);
        using var reply = await http.SendAsync(mine);
        Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
        var record = FileUtilities(await reply.Content.ReadAsByteArrayAsync());
        Assert.Equal(game.Parts.GameData.GetData()!.ingameCurrency, record.gameData.ingameCurrency);
        using var anonymous = await http.GetAsync(server.Address + "/saves/SavedGame");
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, anonymous.StatusCode);
    }

    private static CloudSaveData FileUtilities(byte[] bytes) => Pixmora.Game.Data.FileUtilities.DeserializeFromBytes<CloudSaveData>(bytes)!;

    [Fact]
    public async Task ASecondComputerLinkedByACodeTakesTheProgressAndALaterChangeIsOfferedBack()
    {
        await using var server = await Serve();
        var a = new Game(first, server.Address);
        Settle(a, "the first computer's first write");
        Progress(a, coins: 345, finished: [1, 2]);
        Settle(a, "the first computer's progress written");
        // Await carries one value, so the callback's two arguments are packed into a tuple.
        var (status, code) = Await<(LinkStatus, LinkCode?)>(a, k => Cloud(a).RequestLinkCode((s, c) => k((s, c))), "a link code");
        Assert.Equal(LinkStatus.Success, status);
        Assert.Matches("^[A-Z2-9]{4}-[A-Z2-9]{4}$", code!.Code);
        Assert.Equal(TimeSpan.FromMinutes(5), code.ValidFor);
        // The first computer is off from here on: the code has to work from what the server knows,
        // and the same data directory is opened again further down.
        a.Dispose();

        using var b = new Game(second, server.Address);
        Settle(b, "the second computer's own first write");
        string ownAccount = File.ReadAllText(Path.Combine(second.Path, CloudAccountFile.FileNameFor(server.Address)));
        // The code was issued in capitals and is typed here in lower case, which must be accepted
        // too.
        Assert.Equal(LinkStatus.Success, Await<LinkStatus>(b, k => Cloud(b).LinkWithCode(code.Code.ToLowerInvariant(), k), "the link"));
        // The second computer had made its own account at its first start; linking replaces that
        // account's file.
        Assert.NotEqual(ownAccount, File.ReadAllText(Path.Combine(second.Path, CloudAccountFile.FileNameFor(server.Address))));
        var popup = Popup(b);
        // The second computer has finished nothing and stands at level 1. The first finished
        // levels 1 and 2, so the cloud shows level 3.
        Assert.Equal("1", popup.currentLevelText!.text);
        Assert.Equal("3", popup.cloudLevelText!.text);
        Assert.Equal("345", popup.cloudCoinsText!.text);
        popup.confirmButton!.onClick.Invoke();
        b.RunUntil(() => b.Parts.GameData.GetData()!.ingameCurrency == 345, "the restore");
        Assert.Equal(LevelData.State.Completed, b.Parts.Levels.Store.GetLevelState(1));
        Assert.Equal(2, b.Parts.Levels.Store.GetLastOpened());

        // A code works once.
        Assert.Equal(LinkStatus.WrongCode, Await<LinkStatus>(b, k => Cloud(b).LinkWithCode(code.Code, k), "the second use"));

        Progress(b, coins: 500, finished: [1, 2, 3]);
        Settle(b, "the second computer's change written");

        // The first computer restarts with 345 coins on its disk while the cloud has 500, so the
        // change is offered and nothing is overwritten before the player agrees.
        using var again = new Game(first, server.Address);
        var back = Popup(again);
        Assert.Equal("500", back.cloudCoinsText!.text);
        Assert.Equal("345", back.currentCoinsText!.text);
        back.confirmButton!.onClick.Invoke();
        again.RunUntil(() => again.Parts.GameData.GetData()!.ingameCurrency == 500, "the change taken back");
        Assert.Equal(LevelData.State.Completed, again.Parts.Levels.Store.GetLevelState(2));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public async Task ALostLevelsFileReadFromItsBackupDoesNotWriteOverTheLaterStepInTheCloud(string loss)
    {
        await using var server = await Serve();
        var levels = Path.Combine(first.Path, "levels.dat");
        byte[] stepBefore, itsSum;
        using (var a = new Game(first, server.Address))
        {
            Settle(a, "the first write");
            Progress(a, coins: 100, finished: [1]);
            Settle(a, "level 1 written");
            (stepBefore, itsSum) = (File.ReadAllBytes(levels), File.ReadAllBytes(levels + ".sum"));
            Progress(a, coins: 200, finished: [1, 2]);
            Settle(a, "level 2 written");
        }
        // The backup a step behind, as after a single write of the last step.
        File.WriteAllBytes(levels + ".bak", stepBefore);
        File.WriteAllBytes(levels + ".bak.sum", itsSum);
        // Either way the main file can't be used: it is gone, or cut to its first 40 bytes while
        // its checksum still describes the whole.
        if (loss == "missing") File.Delete(levels);
        else File.WriteAllBytes(levels, File.ReadAllBytes(levels)[..40]);

        // Level 2 is open again here, while the cloud has it done.
        using var again = new Game(first, server.Address);
        var offer = Popup(again);
        // The backup knows only level 1 as finished and so stands at level 2; the cloud has levels
        // 1 and 2 and stands at level 3.
        Assert.Equal(("2", "3"), (offer.currentLevelText!.text, offer.cloudLevelText!.text));
        offer.confirmButton!.onClick.Invoke();
        again.RunUntil(() => again.Parts.Levels.Store.GetLastOpened() == 2, "the later step taken back");
        Assert.Equal(LevelData.State.Completed, again.Parts.Levels.Store.GetLevelState(1));
    }

    /// <summary>Downloads the server's pack as a player does, from its entry in the pack list.</summary>
    private static void Download(Game game)
    {
        game.Pack();
        game.Parts.PackList.Open.Execute();
        game.RunUntil(() => UIWindowsService.current?.Focus?.title == WindowTitles.LevelPacks, "the pack list");
        // The list can hold inactive entries, so only an active one with the pack's id counts;
        // Single fails if there is none or more than one.
        var entry = game.Parts.PackList.Content.Children.Select(c => c.gameObject.GetComponent<UIPackContainer>()!)
            .Single(e => e.gameObject.activeSelf && e.ID == PackContent.GamePack);
        game.World.RunFor(0.5f, 1 / 30f);
        entry.button!.Press();
        // The open state alone isn't enough: the download must also have ended before the window
        // is closed.
        game.RunUntil(() => game.Packs.GetPack(PackContent.GamePack)!.state == Pixmora.Game.Packs.LevelPack.State.Open && !game.Downloading(PackContent.GamePack), "the pack downloaded");
        UIWindowsService.current!.CloseCurrent();
        game.World.RunFor(0.5f, 1 / 30f);
    }

    [Fact]
    public async Task ARestoredPackWhosePicturesAreMissingHereDownloadsThemAgain()
    {
        await using var server = await Serve();
        var a = new Game(first, server.Address);
        Download(a);
        // Level 101 is the one from the pack that the later checks look at, at index 100.
        Progress(a, coins: 600, finished: [1, 101]);
        Settle(a, "the first computer's progress written");
        var (_, code) = Await<(LinkStatus, LinkCode?)>(a, k => Cloud(a).RequestLinkCode((s, c) => k((s, c))), "a link code");
        a.Dispose();

        using var b = new Game(second, server.Address);
        Download(b);
        Settle(b, "the second computer's own progress written");
        // The pictures are lost here (a cleaned disk), the pack still listed as open.
        Directory.Delete(second.Pictures(PackContent.GamePack), recursive: true);
        Assert.Equal(LinkStatus.Success, Await<LinkStatus>(b, k => Cloud(b).LinkWithCode(code!.Code, k), "the link"));
        Popup(b).confirmButton!.onClick.Invoke();
        b.RunUntil(() => b.Parts.GameData.GetData()!.ingameCurrency == 600, "the restore");
        // The folder is checked before its files are counted, because GetFiles throws on a missing
        // folder while the download has not yet created it.
        b.RunUntil(() => Directory.Exists(second.Pictures(PackContent.GamePack)) && Directory.GetFiles(second.Pictures(PackContent.GamePack)).Length == 4
            && !b.Downloading(PackContent.GamePack), "the pictures downloaded again");
        var store = b.Parts.Levels.Store;
        // The level is waited for separately: coins and pictures being back doesn't prove that the
        // pack's progress has been applied.
        b.RunUntil(() => store.GetLevelState(100) == LevelData.State.Completed, "level 101 finished as on the first computer");
        Assert.All(store.GetPointsStates(100), Assert.True);
    }

    [Fact]
    public async Task AConflictingWriteIsNeverSilentlyLost()
    {
        await using var server = await Serve();
        using var a = new Game(first, server.Address);
        Settle(a, "the first computer's first write");
        var (_, code) = Await<(LinkStatus, LinkCode?)>(a, k => Cloud(a).RequestLinkCode((s, c) => k((s, c))), "a link code");
        using var b = new Game(second, server.Address);
        Settle(b, "the second computer's first write");
        Assert.Equal(LinkStatus.Success, Await<LinkStatus>(b, k => Cloud(b).LinkWithCode(code!.Code, k), "the link"));
        b.RunUntil(() => Cloud(b).readAnswered, "the linked read");
        // Linking may or may not leave a save to offer, and waiting for a popup that never comes
        // would fail the test.
        if (Cloud(b).cloudData != null) Popup(b).confirmButton!.onClick.Invoke();
        Settle(b, "the second computer in step");

        // Both play on; the first has played far longer, so its version is the one the cloud keeps.
        Cloud(a).state.playedSeconds += 10_000;
        Progress(a, coins: 900, finished: [1, 2, 3, 4]);
        Settle(a, "the first computer's change written");
        Progress(b, coins: 10, finished: [1]);
        var offer = Popup(b);
        Assert.Contains(b.Log.Lines, l => l.Contains("Save to status Conflict", StringComparison.Ordinal));
        Assert.Equal("900", offer.cloudCoinsText!.text);
        Assert.Equal("10", offer.currentCoinsText!.text);
        // One finished level here against four in the cloud.
        Assert.Equal(("1", "4"), (offer.rows[0].here!.text, offer.rows[0].cloud!.text));

        // Nothing was written over the kept version while the offer stands.
        b.World.RunFor(2, 1 / 30f);
        // Reads through the first computer's service, which steps that game's world; this is why
        // the second has to be stepped again before its popup is pressed.
        Assert.Equal(900, Stored(a).gameData.ingameCurrency);

        // Taken: the second computer plays on from there and finds a difference in level 5. (A step first:
        // the windows answer for the world stepped last.)
        b.World.Step(1 / 30f);
        offer.confirmButton!.onClick.Invoke();
        b.RunUntil(() => b.Parts.GameData.GetData()!.ingameCurrency == 900, "the restore");
        Settle(b, "the second computer in step again");
        var store = b.Parts.Levels.Store;
        // Index 4 is level 5 and 0 its first difference, the same pair checked in the stored save
        // and on the first computer below.
        store.SetLevelProgress(4, 0);
        store.SaveLevels();
        Settle(b, "the find written");

        // The first computer, which has played longer and has not seen that find, changes too: it reads the
        // version first and offers it, the find among what differs, instead of writing over it.
        var data = a.Parts.GameData.GetData()!;
        data.ingameCurrency = 950;
        a.Parts.GameData.SetData(data);
        var back = Popup(a);
        // The first computer has the longer play time, so settling by play time would have kept
        // its version and dropped the find. The missing line shows that this didn't happen.
        Assert.DoesNotContain(a.Log.Lines, l => l.Contains("has played longer", StringComparison.Ordinal));
        Assert.True(back.rows[1].differs);
        // The cloud counts exactly one more than this computer, which is the single find in level
        // 5.
        Assert.Equal(int.Parse(back.rows[1].here!.text) + 1, int.Parse(back.rows[1].cloud!.text));
        Assert.True(Stored(a).levelsData.levels[4].differenceFound[0]);
        back.confirmButton!.onClick.Invoke();
        a.RunUntil(() => a.Parts.Levels.Store.GetPointsStates(4)[0], "the find taken on the first computer");
        Settle(a, "the first computer in step");
        // A save left here would mean an offer still waiting for an answer.
        Assert.Null(Cloud(a).cloudData);
    }

    /// <summary>
    /// Returns what the server holds for the account this game is signed in to. The read needs the
    /// handle that the open call delivers, so the second callback is nested in the first;
    /// ReadNetworkOnly keeps a local copy from answering.
    /// </summary>
    private static CloudSaveData Stored(Game game) => FileUtilities(Await<(SavedGameRequestStatus, byte[])>(game, k =>
    {
        var service = Cloud(game).Service!;
        service.OpenWithAutomaticConflictResolution("SavedGame", DataSource.ReadNetworkOnly, ConflictResolutionStrategy.UseLongestPlaytime,
            (s, g) => service.ReadBinaryData(g!, (rs, bytes) => k((rs, bytes))));
    }, "the stored save").Item2);

    /// <summary>Opens the settings and presses the button named <paramref name="name"/> in the window that has the focus then.</summary>
    private static void Press(Game game, string window, string name)
    {
        // The windows answer for the world stepped last on this thread (an await may have moved it).
        game.World.Step(1 / 30f);
        game.RunUntil(() => UIWindowsService.current!.CanShow, "the windows free");
        // A window that already has the focus is left as it is. The second press of Delete depends
        // on this, as it must reach the same popup that was pressed once before.
        if (UIWindowsService.current!.Focus?.title != window) UIWindowsService.current.SetWindow(window);
        game.RunUntil(() => UIWindowsService.current.Focus?.title == window, window);
        game.World.RunFor(0.5f, 1 / 30f);
        // Names are searched among inactive objects too, and must be unique within the window.
        var button = UIWindowsService.current.Focus!.GetComponentsInChildren<Pixmora.Engine.UI.Button>(includeInactive: true).Single(b => b.gameObject.name == name);
        button.Press();
    }

    /// <summary>
    /// Returns the text of the message popup, waiting for it first, so a message that never appears
    /// fails here.
    /// </summary>
    private static string Message(Game game)
    {
        game.World.Step(1 / 30f);
        game.RunUntil(() => UIWindowsService.current?.Focus?.title == WindowTitles.SimplePopup, "the message");
        game.World.RunFor(0.5f, 1 / 30f);
        return UIWindowsService.current!.Focus!.GetComponentInChildren<UISimplePopup>(includeInactive: true)!.content!.text;
    }

    /// <summary>
    /// Shows whether the server still accepts a token: OK while it is valid, Unauthorized once it
    /// has been ended.
    /// </summary>
    private static async Task<System.Net.HttpStatusCode> Read(ContentServer server, string token)
    {
        using var http = new HttpClient();
        var request = new HttpRequestMessage(HttpMethod.Get, server.Address + "/saves/SavedGame");
        request.Headers.Authorization = new("Bearer", token);
        using var reply = await http.SendAsync(request);
        return reply.StatusCode;
    }

    /// <summary>
    /// Gives two running games on one account, both in step with the cloud. The caller has to
    /// dispose both.
    /// </summary>
    private static (Game a, Game b) Linked(ContentServer server, PlayerData first, PlayerData second)
    {
        var a = new Game(first, server.Address);
        Settle(a, "the first computer's first write");
        var (_, code) = Await<(LinkStatus, LinkCode?)>(a, k => Cloud(a).RequestLinkCode((s, c) => k((s, c))), "a link code");
        var b = new Game(second, server.Address);
        Settle(b, "the second computer's first write");
        Assert.Equal(LinkStatus.Success, Await<LinkStatus>(b, k => Cloud(b).LinkWithCode(code!.Code, k), "the link"));
        b.RunUntil(() => Cloud(b).readAnswered, "the linked read");
        if (Cloud(b).cloudData != null)
        {
            Popup(b).confirmButton!.onClick.Invoke();
            b.World.Step(1 / 30f);
        }
        Settle(b, "the second computer in step");
        return (a, b);
    }

    [Fact]
    public async Task DeletingTheCloudDataAsksTwiceGoesOnLocallyAndTheOtherComputerMakesANewAccountAndSaysWhy()
    {
        await using var server = await Serve();
        var (a, b) = Linked(server, first, second);
        // A tuple can't be taken apart into using variables, so a second name makes sure the game
        // is disposed. The other game is disposed by hand below, before its directory is opened
        // again.
        using var _a = a;
        string bFile = Path.Combine(second.Path, CloudAccountFile.FileNameFor(server.Address));
        // Read before the deletion, which removes the file; the token is still needed to ask the
        // server afterwards.
        var token = CloudAccountFile.Read(bFile, out _)!.Token;

        Press(b, WindowTitles.Settings, "DeleteCloudData");
        Press(b, WindowTitles.CloudDelete, "Delete");
        b.World.RunFor(1, 1 / 30f);
        // Asked once: still asking, nothing deleted.
        Assert.Equal(WindowTitles.CloudDelete, UIWindowsService.current!.Focus!.title);
        Assert.Equal(System.Net.HttpStatusCode.OK, await Read(server, token));
        Press(b, WindowTitles.CloudDelete, "Delete");
        Assert.Contains("PROGRESS ON THIS COMPUTER", Message(b));
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, await Read(server, token));
        Assert.False(File.Exists(bFile));

        // The game goes on here, locally, across a restart too.
        Progress(b, coins: 77, finished: [1]);
        // Long enough for a changed level to have started a write if the cloud were still on.
        b.World.RunFor(2, 1 / 30f);
        Assert.False(Cloud(b).writing);
        b.Dispose();
        using (var again = new Game(second, server.Address))
        {
            again.World.RunFor(3, 1 / 30f);
            Assert.Equal(77, again.Parts.GameData.GetData()!.ingameCurrency);
            Assert.Contains(again.Log.Lines, l => l.Contains("Cloud save is off on this computer", StringComparison.Ordinal));
            Assert.False(File.Exists(bFile));
        }

        // The other computer's account is gone with it: its next write is refused, and it makes a new
        // account, keeps the old file aside and says so, then writes its progress there.
        string aFile = Path.Combine(first.Path, CloudAccountFile.FileNameFor(server.Address));
        string oldId = CloudAccountFile.Read(aFile, out _)!.Id;
        Progress(a, coins: 55, finished: [1, 2]);
        // The old file ends under another name, so there may be a moment without a file at this
        // path; existence is tested before it is read.
        a.RunUntil(() => File.Exists(aFile) && CloudAccountFile.Read(aFile, out _)!.Id != oldId, "a new account");
        Settle(a, "the progress written to the new account");
        Assert.Contains(a.Log.Lines, l => l.Contains($"does not know account {oldId}", StringComparison.Ordinal));
        // Exactly one file was set aside, and it still holds the old account's id.
        Assert.Equal(oldId, CloudAccountFile.Read(Assert.Single(Directory.GetFiles(first.Path, Path.GetFileName(aFile) + ".refused-*")), out _)!.Id);
        Assert.Equal(55, Stored(a).gameData.ingameCurrency);
    }

    [Fact]
    public async Task SigningOutEndsThisComputersTokenOnlyAndTheGameGoesOnLocally()
    {
        await using var server = await Serve();
        var (a, b) = Linked(server, first, second);
        using var _b = b;
        string aFile = Path.Combine(first.Path, CloudAccountFile.FileNameFor(server.Address));
        // Both tokens are read first: signing out removes the first computer's file, and comparing
        // the two shows that only one token ends.
        var aToken = CloudAccountFile.Read(aFile, out _)!.Token;
        var bToken = CloudAccountFile.Read(Path.Combine(second.Path, CloudAccountFile.FileNameFor(server.Address)), out _)!.Token;
        var before = Stored(a);

        Press(a, WindowTitles.Settings, "SignOut");
        Assert.Contains("PROGRESS HERE", Message(a));
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, await Read(server, aToken));
        Assert.Equal(System.Net.HttpStatusCode.OK, await Read(server, bToken));
        Progress(a, coins: 4444, finished: [1, 2, 3]);
        a.World.RunFor(2, 1 / 30f);
        // Read through the second computer, since the first is no longer signed in. The 4444 coins
        // must not have reached the shared save.
        Assert.Equal(before.gameData.ingameCurrency, Stored(b).gameData.ingameCurrency);
        a.Dispose();
        // A restart must neither sign in again nor make a new account, and the local progress must
        // still be there.
        using var again = new Game(first, server.Address);
        again.World.RunFor(3, 1 / 30f);
        Assert.Equal(4444, again.Parts.GameData.GetData()!.ingameCurrency);
        Assert.False(File.Exists(aFile));
        Assert.Equal(before.gameData.ingameCurrency, Stored(b).gameData.ingameCurrency);
    }
}
