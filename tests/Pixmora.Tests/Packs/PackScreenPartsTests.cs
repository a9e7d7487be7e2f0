/*
 * Runs the commands that fill the pack list and the level grid, and the entry and tile components
 * they fill, without loading a scene. Promotions and Pool build the advertised games and the
 * hidden or shown children that a command works on; Shown reads back the active ones in child
 * order, which is the order on screen. Taps are checked through the inherited journal, where
 * recording flows leave their names. The connection and platform tests also step the world, since
 * a change of reachability is noticed in a frame.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Engine.UI;
using Pixmora.Game.Delivery;
using Pixmora.Game.Engagement;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;
using Pixmora.Game.UI;
using static Pixmora.Game.Packs.LevelPack.State;

namespace Pixmora.Tests.Packs;

/// <summary>The pack list's and the level grid's commands on bare entries and tiles.</summary>
public sealed class PackScreenPartsTests : PacksTest
{
    /// <summary>
    /// Makes one advertised game per platform given, numbered by its place in the arguments. The
    /// list is filled before Setup runs, so that Setup has the games to work with.
    /// </summary>
    private static CrossMarketing Promotions(params ApplicationPlatform[] platforms)
    {
        var cm = new GameObject("CrossMarketing", ui: false).AddComponent<CrossMarketing>();
        cm.cmList = platforms.Select((p, i) => new CrossMarketingData { text = "game " + i, link = "https://example.org/" + i, platform = p }).ToList();
        cm.Setup();
        return cm;
    }

    /// <summary>
    /// Builds a parent with the given number of bare entries, the stock from which a command takes
    /// what it shows.
    /// </summary>
    private static Transform Pool<T>(int count) where T : Behaviour, new()
    {
        var pool = new GameObject("Pool").transform;
        for (int i = 0; i < count; i++) new GameObject("Entry", pool).AddComponent<T>();
        return pool;
    }

    /// <summary>
    /// Inactive children are leftovers of the pool, so only active ones count as shown.
    /// </summary>
    private static List<T> Shown<T>(Transform pool) where T : Behaviour =>
        pool.Children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.GetComponent<T>()!).ToList();

    [Fact]
    public void PromotionsAreHandedOutInTurnForThisPlatformOnly()
    {
        var cm = Promotions(ApplicationPlatform.ANDROID, ApplicationPlatform.IOS, ApplicationPlatform.ANDROID, ApplicationPlatform.ANDROID);
        // The tests run as Android, so game 1 for iOS is passed over. The fourth call wraps round
        // to game 0. With no game for this platform the answer is null and not a game for another
        // one.
        Assert.Equal(["game 0", "game 2", "game 3", "game 0"], Enumerable.Range(0, 4).Select(_ => cm.GetData()!.text));
        Assert.Null(Promotions(ApplicationPlatform.IOS).GetData());
        Assert.Null(Promotions().GetData());
    }

    [Theory]
    // Packs: O open, C completed, R ready to download, D downloading. The list: pack ids, P the placeholder, A the advertised game.
    [InlineData("ORD", true, "1 A 2 3 P")]
    [InlineData("CO", true, "1 2 A P")]
    [InlineData("CRD", false, "1 2 3 P A")]
    [InlineData("OO", true, "1 A 2 P")]
    public void ThePackListShowsEveryPackThenThePlaceholderAndTheAdvertisedGameAfterTheFirstOpenPack(string states, bool online, string expected)
    {
        var store = BuiltInStore();
        var packs = Manager(store);
        for (int i = 0; i < states.Length; i++)
            packs.AddPack(Pack(i + 1, 50 * i + 1, 50 * i + 50, states[i] switch { 'O' => Open, 'C' => Completed, 'R' => ReadyToDownload, _ => Downloading }));
        var connection = new GameObject("Connection", ui: false).AddComponent<InternetConnection>();
        connection.testSwitch = true;
        connection.connection = online;
        // The command below is not handed a connection, so it is made the current one for the
        // command to find.
        InternetConnection.current = connection;
        // Exactly as many entries as packs: the list makes room for the placeholder and the advertised game.
        var pool = Pool<UIPackContainer>(states.Length);

        new SetupLevelPacks { crossMarketing = Promotions(ApplicationPlatform.ANDROID), levelPacks = packs, content = pool }.Execute();

        var shown = Shown<UIPackContainer>(pool);
        // Turns each entry into the short form used by the cases, so one string checks both the
        // order and the kind. In CO the first open pack is 2, hence 1 2 A P; in CRD nothing is
        // open and the advertised game goes behind the placeholder.
        Assert.Equal(expected, string.Join(" ", shown.Select(e => e.state switch
        {
            UIPackContainer.State.Crossmarketing => "A",
            UIPackContainer.State.ComingSoon or UIPackContainer.State.NoInternet => "P",
            _ => e.ID.ToString(System.Globalization.CultureInfo.InvariantCulture),
        })));
        var placeholder = shown.Single(e => e.state is UIPackContainer.State.ComingSoon or UIPackContainer.State.NoInternet);
        // The placeholder has the same place either way, but it must tell the player about the
        // missing connection when offline.
        Assert.Equal(online ? UIPackContainer.State.ComingSoon : UIPackContainer.State.NoInternet, placeholder.state);
    }

    [Fact]
    public void EntriesShowNumberTitleAndProgressAndTapsGoWhereTheirStateSays()
    {
        var entry = new GameObject("Entry").AddComponent<UIPackContainer>();
        entry.packNumber = new GameObject("Number", entry.transform).AddComponent<Text>();
        entry.packProgress = new GameObject("Progress", entry.transform).AddComponent<Text>();
        entry.nameText = new GameObject("Name", entry.transform).AddComponent<Text>();
        var packs = Manager(BuiltInStore());
        packs.downloadPack = Recording("download");
        entry.levelpack = new GameObject("LevelPack").AddComponent<UILevelPack>();
        entry.levelpack.levelPacksManager = packs;

        entry.SetOpen(1, "SUNNY DAYS", 12, 50, UIPackContainer.State.Open);
        Assert.Equal(("1", "12/50", "SUNNY DAYS"), (entry.packNumber.text, entry.packProgress.text, entry.nameText.text));
        entry.SetReadyForDownload(3, "SEA", 50, UIPackContainer.State.ReadyForDownload);
        Assert.Equal("0/50", entry.packProgress.text);
        // A tap on a pack that is ready to download first makes it the current pack and then runs
        // the download flow.
        entry.OnClick();
        Assert.Equal(3, packs.currentPackID);
        Assert.Equal(["download"], journal);

        entry.SetNoInternet(4);
        // SetNoInternet changes the number shown but leaves the progress text and the ID, so the
        // entry still reports 3 while it reads 4.
        Assert.Equal(("4", "0/50", 3), (entry.packNumber.text, entry.packProgress.text, entry.ID));
        entry.SetDownloading(3, "SEA", 50);
        entry.OnClick();
        entry.SetComingSoon(4, UIPackContainer.State.ComingSoon);
        entry.OnClick();
        // The journal was not cleared, so the single download is the one from the first tap. Taps
        // on a downloading or coming-soon entry added nothing.
        Assert.Equal(["download"], journal);
    }

    [Theory]
    // The downloaded pack's level states (L locked, U unlocked, C completed, D downloading), its state, after which level it opens (-1: it says nothing).
    [InlineData("LLLL", Open, 100)]
    [InlineData("LLLU", Open, -1)]
    [InlineData("CLLL", Open, -1)]
    [InlineData("DDDD", Downloading, -1)]
    public void OnlyAPackWithEveryLevelLockedSaysAfterWhichLevelItOpens(string levels, LevelPack.State state, int after)
    {
        var store = BuiltInStore("UCC", levels);
        // The answer is the level just before the pack's first one, here 101 - 1 = 100. One
        // unlocked or completed level is enough to give -1, and so are levels that are still
        // downloading.
        Assert.Equal(after, PackOpening.OpensAfter(Pack(3, 101, 100 + levels.Length, state), store));
        // The first pack opens with the game; the second, all locked here, after the first.
        Assert.Equal(-1, PackOpening.OpensAfter(Pack(1, 1, 50), store));
        Assert.Equal(50, PackOpening.OpensAfter(Pack(2, 51, 100), store));
    }

    [Fact]
    public void AnEntryShownOpenWhileItsPackIsAllLockedSaysHowItOpensUntilALevelOpens()
    {
        settings.levelPrice = 200;
        var store = BuiltInStore("U", new string('L', 50));
        // The entry is not given this manager or the store. It gets just the id 3 from SetOpen and
        // has to look up the levels itself.
        Manager(store).AddPack(Pack(3, 101, 150));
        var entry = new GameObject("Entry").AddComponent<UIPackContainer>();
        entry.packProgress = new GameObject("Progress", entry.transform).AddComponent<Text>();
        entry.opensText = new GameObject("Opens", entry.transform).AddComponent<UILocalizedText>();

        // As a download's progress or an update shows it, not only the list.
        entry.SetOpen(3, "SEA", 0, 50, UIPackContainer.State.Open);
        Assert.True(entry.opensText.gameObject.activeSelf);
        Assert.False(entry.packProgress.gameObject.activeSelf);
        // The first number is the level after which the pack opens, the second the level price
        // from the settings. The text takes the place of the progress, so the two are not shown
        // together.
        Assert.Equal((100L, 200L), entry.opensText.numbers);
        // A running download has its own progress to show, so the hint has to go.
        entry.ShowDownload(1, 50);
        Assert.False(entry.opensText.gameObject.activeSelf);

        // Index 100 is level 101, the first of the pack. Opening it is enough to bring the
        // progress back on the next SetOpen.
        store.GetData()!.levels[100].state = LevelData.State.Unlocked;
        entry.SetOpen(3, "SEA", 0, 50, UIPackContainer.State.Open);
        Assert.False(entry.opensText.gameObject.activeSelf);
        Assert.True(entry.packProgress.gameObject.activeSelf);
    }

    [Fact]
    public void TheAdvertisedEntryOpensItsLinkOnlyWithAConnection()
    {
        var platform = TestPlatform.Install(world);
        var connection = new GameObject("Connection", ui: false).AddComponent<InternetConnection>();
        connection.Init();
        connection.noInternetPopup = Recording("no internet");
        var entry = new GameObject("Entry").AddComponent<UIPackContainer>();
        entry.SetCrossMarketing(new CrossMarketingData { link = "https://example.org/game" }, UIPackContainer.State.Crossmarketing);
        // The address is scripted to answer 404, and yet the link is expected to open once there
        // is a connection.
        platform.Http.Script("https://example.org/game", Testing.ScriptedHttpClient.Status(404));

        platform.Reachability.Reachability = NetworkReachability.NotReachable;
        // Lets the connection take in the new reachability before the tap; without this frame the
        // tap could be judged by the old state.
        world.Step(1 / 60f);
        entry.OnClick();
        world.Step(1 / 60f);
        Assert.Equal(["no internet"], journal);
        Assert.Empty(platform.UrlOpener.opened);

        platform.Reachability.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        world.Step(1 / 60f);
        entry.OnClick();
        // More than one frame is allowed here, because opening the link need not be finished
        // within the frame of the tap.
        world.RunFor(0.1f);
        Assert.Equal(["https://example.org/game"], platform.UrlOpener.opened);
        platform.Dispose();
    }

    [Theory]
    // The first open level among the pack's levels (its id), the pack, the advertised game's place in the grid.
    [InlineData("UL", 1, 1)]
    [InlineData("CCU", 1, 3)]
    [InlineData("CC", 1, 50)]
    public void TheAdvertisedTileFollowsTheFirstOpenLevel(string first, int packId, int place)
    {
        var store = BuiltInStore(first);
        // Index 60 is level 61, which lies in pack 2. An open level thus exists, but not in the
        // pack on show.
        if (first == "CC") store.GetData()!.levels[60].state = LevelData.State.Unlocked;
        var packs = Manager(store);
        packs.AddPack(Pack(1, 1, 50));
        packs.AddPack(Pack(2, 51, 100));
        packs.currentPackID = packId;
        // Fifty level tiles and one for the advertised game.
        var pool = Pool<UILevelSelectContainer>(51);
        new SetupLevelSelect { localizationManager = Localization(packs), crossMarketing = Promotions(ApplicationPlatform.ANDROID), runtimeLevelData = store, container = pool }.Execute();

        var shown = Shown<UILevelSelectContainer>(pool);
        Assert.Equal(51, shown.Count);
        // FindIndex counts from zero, so level 3 open at index 2 puts the game at 3. With the open
        // level in another pack it goes behind all fifty tiles, at 50. The level tiles must keep
        // their order around it.
        Assert.Equal(place, shown.FindIndex(t => t.state == UILevelSelectContainer.State.CM));
        Assert.Equal(Enumerable.Range(1, 50), shown.Where(t => t.state == UILevelSelectContainer.State.Level).Select(t => t.ID));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAnOpenLevelOrAnAdvertisedGameTheGridHasNoSuchTile(bool promotions)
    {
        // Two reasons for leaving the tile out: with games on offer, level 1 is completed and no
        // level is open; without games, level 1 is open but there is nothing to advertise.
        var store = BuiltInStore(promotions ? "C" : "U");
        store.GetData()!.levels[0].state = promotions ? LevelData.State.Completed : LevelData.State.Unlocked;
        var packs = Manager(store);
        packs.AddPack(Pack(1, 1, 50));
        packs.currentPackID = 1;
        var pool = Pool<UILevelSelectContainer>(51);
        new SetupLevelSelect { localizationManager = Localization(packs), crossMarketing = promotions ? Promotions(ApplicationPlatform.ANDROID) : Promotions(), runtimeLevelData = store, container = pool }.Execute();
        var shown = Shown<UILevelSelectContainer>(pool);
        // The pool has 51 tiles, so the spare one must be hidden and not stay as an empty place.
        Assert.Equal(50, shown.Count);
        Assert.DoesNotContain(shown, t => t.state == UILevelSelectContainer.State.CM);
    }

    [Theory]
    // Tile look by level state: the state text shown, the animation objects shown, whether the title is faded, the progress picture.
    [InlineData(LevelData.State.Locked, "locked", "2", true, 0)]
    [InlineData(LevelData.State.JustUnlocked, "play", "12", false, 0)]
    [InlineData(LevelData.State.Unlocked, "play", "1", false, 0)]
    [InlineData(LevelData.State.JustCompleted, "complete", "01", false, 1)]
    [InlineData(LevelData.State.Completed, "complete", "0", false, 1)]
    [InlineData(LevelData.State.Downloading, "loading", "3", false, 0)]
    [InlineData(LevelData.State.Updating, "loading", "3", false, 0)]
    public void ATileLooksAsItsLevelsStateSays(LevelData.State state, string text, string marks, bool faded, int picture)
    {
        var tile = new GameObject("Tile").AddComponent<UILevelSelectContainer>();
        // Gives the bare tile the child objects that Set switches on and off or writes to.
        GameObject Child(string name) => new GameObject(name, tile.transform);
        tile.levelName = Child("Name").AddComponent<Text>();
        tile.progressText = Child("Progress").AddComponent<Text>();
        tile.progressImage = Child("Mark").AddComponent<Image>();
        // Two different circles, so that comparing references shows which of the pictures was put
        // on the tile.
        var pictures = new[] { Shapes.Circle(8, Color.white), Shapes.Circle(9, Color.white) };
        tile.progressList = [.. pictures];
        // Each object goes into the tile and the lookup at once, so the checks can name the text
        // they find active.
        var texts = new Dictionary<string, GameObject>
        {
            ["locked"] = tile.progressLockedText = Child("Locked"),
            ["play"] = tile.progressPlayText = Child("Play"),
            ["complete"] = tile.progressCompleteText = Child("Complete"),
            ["loading"] = tile.progressLoadingText = Child("Loading"),
        };
        tile.animationObjects = Enumerable.Range(0, 4).Select(i => (GameObject?)Child("Animation" + i)).ToList();
        tile.textAlpha = new Color(1, 1, 1, 0.5f);
        // Set fills the level number into this pattern, so the pattern has to be there first.
        tile.SetDefaultText("Level {0}");

        tile.Set(12, 3, 7, state);

        Assert.Equal(("LEVEL 12", "3/7"), (tile.levelName.text, tile.progressText.text));
        // Exactly one state text may be active; a second one left on would make the list longer.
        Assert.Equal([text], texts.Where(t => t.Value.activeSelf).Select(t => t.Key));
        // The digits in marks are indexes of animation objects, so 12 means that the second and
        // third are active and the other two are not.
        Assert.Equal(marks.Order().Select(c => c - '0'), Enumerable.Range(0, 4).Where(i => tile.animationObjects[i]!.activeSelf));
        // Only a locked level has its title in the half-transparent colour; the other states need
        // full white.
        Assert.Equal(faded ? tile.textAlpha : Color.white, tile.levelName.color);
        Assert.Same(pictures[picture], tile.progressImage.sprite);
    }
}
