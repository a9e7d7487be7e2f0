/*
 * Plays the game's scene on the CPU renderer through the pack list, the level grid, the unlock
 * offer and a level, pressing buttons or keys and stepping the world by hand after each. A test
 * first calls FinishedLevelOne, which runs one game and saves its progress, and then Start, which
 * builds a second game on the same data directory, so what it shows has been through the files.
 * The two games must not overlap, as the tests read windows and levels through static current
 * members. ServerPacks adds a scripted content server, and Entries and Tiles read back what the
 * lists show.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Engine.UI;
using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;
using Pixmora.Game.Remote;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;
using Pixmora.Protocol;

namespace Pixmora.Tests.Packs;

/// <summary>The game's scene on the CPU renderer: a player who finished level 1 goes through the pack list into pack 1.</summary>
public sealed class PackScreensTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no progress passes from one case to
    /// another, while the games started within one test share this directory.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("pixmora-packs-").FullName;

    /// <summary>
    /// Runs after each case. A file that is still held makes the delete throw an IOException, which
    /// is swallowed so that tidying up does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns once the main menu has the focus; the caller owns the world and disposes it. The
    /// server callback does two things: it scripts the replies, and by being non-null it puts the
    /// server's address into the options. Without it the game has no content server.
    /// </summary>
    private (World world, GameParts parts, MemoryLog log, SkiaRenderer renderer) Start(string language = "en", Action<TestPlatform>? server = null)
    {
        var renderer = new SkiaRenderer(540, 960);
        var world = new World(renderer, new ManualWallClock());
        var log = new MemoryLog(world.Log);
        var platform = TestPlatform.Install(world, AssetLoader.FindDefaultRoot());
        // The replies are scripted before the scene is built, so they are in place whenever the
        // game first asks for them.
        server?.Invoke(platform);
        world.Services.Set<IDataDirectory>(new FakeDataDirectory(dataDir));
        world.Services.Set(new ServicesSetup { completions = InlineTaskScheduler.Instance });
        var parts = GameScene.Build(world, new Options { Language = language, Server = server == null ? null : Server });
        // At most 900 steps of 1/30 s, which is 30 s of game time, ending as soon as the menu has
        // the focus. The null checks cover the frames in which there is no window service or no
        // focused window yet.
        for (int i = 0; i < 900 && UIWindowsService.current?.Focus?.title != WindowTitles.MainMenu; i++) world.Step(1 / 30f);
        Assert.True(UIWindowsService.current?.Focus?.title == WindowTitles.MainMenu, "No main menu; the log:\n" + string.Join("\n", log.Lines));
        world.RunFor(0.5f, 1 / 30f);
        return (world, parts, log, renderer);
    }

    /// <summary>The data directory of a player who has just finished level 1: level 1 completed, level 2 open, the rest locked.</summary>
    private void FinishedLevelOne()
    {
        // This game only serves to produce a level store to change. The using disposes it when the
        // method returns, before the caller starts its own game on the same directory.
        var (world, _, _, _) = Start();
        using var w = world;
        var store = RuntimeLevelData.current!;
        var levels = store.GetData()!.levels;
        // Everything is locked first, so the states set below do not depend on what the game's own
        // setup has unlocked.
        foreach (var level in levels) level.state = LevelData.State.Locked;
        for (int k = 0; k < levels[0].differenceFound.Count; k++) levels[0].differenceFound[k] = true;
        levels[0].state = LevelData.State.Completed;
        // Index 1 is level 2. It is stored as JustUnlocked and not as Unlocked, so the tests can
        // see the grid turn the one into the other.
        levels[1].state = LevelData.State.JustUnlocked;
        store.SaveLevels();
    }

    /// <summary>
    /// Keeps the order of the children, on which the check of the advertised game's place relies,
    /// and leaves out inactive entries.
    /// </summary>
    private static List<UIPackContainer> Entries(GameParts parts) =>
        parts.PackList.Content.Children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.GetComponent<UIPackContainer>()!).ToList();

    /// <summary>
    /// Tiles that stand for something other than a level are included, so callers that want levels
    /// filter by the tile's state.
    /// </summary>
    private static List<UILevelSelectContainer> Tiles(GameParts parts) =>
        parts.LevelMap.Content.Children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.GetComponent<UILevelSelectContainer>()!).ToList();

    /// <summary>
    /// Checks only that the picture could be saved, next to the test binaries; its content is not
    /// compared with anything.
    /// </summary>
    private static string Shot(SkiaRenderer renderer, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, name);
        Assert.True(renderer.SaveScreenshot(path));
        return path;
    }

    /// <summary>
    /// The pack titles are what differs between the two languages here; the tile text "LEVEL 2" is
    /// expected in both.
    /// </summary>
    [Theory]
    [InlineData("en", "SUNNY DAYS", "WIDE WORLD")]
    [InlineData("de", "SONNIGE TAGE", "WEITE WELT")]
    public void PlayShowsThePacksAndPackOneShowsItsLevels(string language, string first, string second)
    {
        FinishedLevelOne();
        var (world, parts, log, renderer) = Start(language);
        using var w = world;

        parts.MainMenu.startButton!.Press();
        world.RunFor(1.5f, 1 / 30f);
        Assert.Equal(WindowTitles.LevelPacks, UIWindowsService.current!.Focus!.title);
        var entries = Entries(parts);
        // Sorted, so this checks which entries there are and leaves their order to a later check:
        // -1 is the advertised game, and 3 is the coming-soon entry, one past the two built-in
        // packs.
        Assert.Equal([-1, 1, 2, 3], entries.Select(e => e.ID).Order());
        var packOne = entries.Single(e => e.ID == 1);
        Assert.Equal(UIPackContainer.State.Open, packOne.state);
        Assert.Equal(first, packOne.nameText!.text);
        // One of 50, because FinishedLevelOne completed level 1 and nothing else.
        Assert.Equal("1/50", packOne.packProgress!.text);
        Assert.Equal(second, entries.Single(e => e.ID == 2).nameText!.text);
        Assert.Equal(UIPackContainer.State.ComingSoon, entries.Single(e => e.ID == 3).state);
        // The advertised game follows the first open pack.
        Assert.Equal([1, -1, 2, 3], entries.Select(e => e.ID));
        Shot(renderer, $"pack-list-{language}.png");

        packOne.button!.Press();
        world.RunFor(1.5f, 1 / 30f);
        Assert.Equal(WindowTitles.LevelMapSelection, UIWindowsService.current!.Focus!.title);
        Assert.Equal(first, parts.LevelMap.Title.text);
        var tiles = Tiles(parts).Where(t => t.state == UILevelSelectContainer.State.Level).ToList();
        // Exactly levels 1 to 50 in order, so no tile of pack 2 has slipped into the grid of pack
        // 1.
        Assert.Equal(Enumerable.Range(1, 50), tiles.Select(t => t.ID));
        Assert.Equal(LevelData.State.Completed, tiles[0].levelState);
        // The tile keeps the state it was set up with. The store has already moved on to Unlocked,
        // as the check below shows.
        Assert.Equal(LevelData.State.JustUnlocked, tiles[1].levelState);
        Assert.All(tiles.Skip(2), t => Assert.Equal(LevelData.State.Locked, t.levelState));
        Assert.Equal("LEVEL 2", tiles[1].levelName!.text);
        // The store is asked by index, so 1 means level 2, the same level as tiles[1].
        Assert.Equal("0/" + RuntimeLevelData.current!.GetMaxLevelProgress(1), tiles[1].progressText!.text);
        // Shown once as just unlocked, the level is open from now on.
        Assert.Equal(LevelData.State.Unlocked, RuntimeLevelData.current!.GetLevelState(1));
        Shot(renderer, $"level-grid-{language}.png");

        // A locked level offers its unlock over the grid.
        var offered = new List<int>();
        parts.Levels.Controller.OnLevelPurchasePending.Add(offered.Add);
        // Tile index 4 is level 5, which FinishedLevelOne left locked. The event and
        // LevelPurchaseID both carry the id 5, not the index.
        tiles[4].button!.Press();
        world.RunFor(0.5f, 1 / 30f);
        Assert.Equal([5], offered);
        Assert.Equal(5, parts.Levels.Controller.LevelPurchaseID);
        Assert.Equal(WindowTitles.LevelUnlock, UIWindowsService.current!.Focus!.title);
        UIWindowsService.current.CloseCurrent();
        world.RunFor(0.5f, 1 / 30f);

        // An open level is played.
        var opened = log.Lines.Count(l => l == "OpenLevel executed");
        tiles[1].button!.Press();
        // A single step must be enough to run the open command; the level's window gets another
        // second to take the focus.
        world.Step(1 / 30f);
        Assert.Equal(opened + 1, log.Lines.Count(l => l == "OpenLevel executed"));
        // An index again: 1 is level 2.
        Assert.Equal(1, parts.Levels.Controller.currentLevelIndex);
        world.RunFor(1f, 1 / 30f);
        Assert.Equal(WindowTitles.Level, UIWindowsService.current!.Focus!.title);
    }

    /// <summary>
    /// Start hands this base address to the game and ServerPacks builds its scripted addresses from
    /// it, so both have to use the same constant for a request to meet its reply.
    /// </summary>
    private const string Server = "http://content.test";

    /// <summary>The content server describes packs 3, 4, … (priorities 1, 2, …), each full but the last, which has three levels; the last pack's reply comes first.</summary>
    private static Action<TestPlatform> ServerPacks(params string[] titles) => platform =>
    {
        // Two built-in packs come first, so priority 1 becomes pack 3. Only the fourth text of the
        // title differs from the others, so a German game that shows "SEA (DE)" has really chosen
        // its own language.
        var infos = titles.Select((title, i) => new DownloadPackInfo
        {
            id = "pack" + (i + 1), project_id = "pixmora", priority = i + 1, timestamp = 1, size = 3_000_000,
            title = new Pixmora.Protocol.Locale(title, title, title, title + " (de)", title),
        }).ToList();
        platform.Http.Script(Server + PacksScene.ProjectPath, ScriptedHttpClient.Ok(ContentJson.Write(infos)));
        // The numbering has to follow the priority and not the order of the replies. With "Sea"
        // and "Space", taking the three-level pack first would make pack 3 the levels 101 to 103
        // instead of 101 to 150.
        foreach (var info in infos.AsEnumerable().Reverse())
        {
            // Items are numbered from 1 within their pack, not across the game. Each one has an
            // image for every ending in AssetAddresses.Endings and two points.
            var items = Enumerable.Range(1, info.priority == infos.Count ? 3 : ContentInfo.PackLength).Select(n => new DownloadPackItem
            {
                id = n.ToString(System.Globalization.CultureInfo.InvariantCulture), pack_id = info.id, project_id = "pixmora",
                images = AssetAddresses.Endings.Select(e => new DownloadImage { url = $"{Server}/packs/{info.id}/{info.id}-{n}{e}.jpg" }).ToList(),
                points = [new Pixmora.Protocol.Point(10, 20), new Pixmora.Protocol.Point(30, 40)],
            }).ToList();
            platform.Http.Script(DownloadPacks.PackAddress(Server, info), ScriptedHttpClient.Ok(ContentJson.Write(items)));
        }
    };

    [Fact]
    public void PacksTheServerDescribesAreListedAndATapStartsTheDownload()
    {
        FinishedLevelOne();
        var (world, parts, log, renderer) = Start("de", ServerPacks("Sea", "Space"));
        using var w = world;
        // Checked while the main menu is still showing: the described packs are known before the
        // list is opened for the first time.
        Assert.Equal([1, 2, 3, 4], parts.Packs.packs.Select(p => p.id));
        // Pack 3 holds levels 101 … 150 and pack 4 levels 151 … 153, each at index id - 1.
        var levels = RuntimeLevelData.current!.GetData()!.levels;
        // 100 built-in levels, 50 of "Sea" and 3 of "Space" make 153, without a gap or a repeat.
        Assert.Equal(Enumerable.Range(1, 153), levels.Select(l => l.id));
        Assert.Equal([(101, 150), (151, 153)], parts.Packs.packs.Skip(2).Select(p => (p.startLevel, p.endLevel)));

        parts.MainMenu.startButton!.Press();
        world.RunFor(1f, 1 / 30f);
        var entries = Entries(parts);
        var sea = entries.Single(e => e.ID == 3);
        // A pack that is not downloaded yet already shows its title and its full number of levels,
        // both taken from the server's description.
        Assert.Equal((UIPackContainer.State.ReadyForDownload, "SEA (DE)", "0/50"), (sea.state, sea.nameText!.text, sea.packProgress!.text));
        // The coming-soon entry takes the id after the last pack: 4 + 1 here, and 3 when there is
        // no server.
        Assert.Equal(5, entries.Single(e => e.state == UIPackContainer.State.ComingSoon).ID);
        Shot(renderer, "pack-list-server-de.png");

        sea.button!.Press();
        world.RunFor(1f, 1 / 30f);
        // The pictures' replies are still on their way: the entry shows the download with nothing stored yet.
        Assert.Equal(LevelPack.State.Downloading, parts.Packs.GetPack(3)!.state);
        // The same entry object as before the tap is read again, so the list has to update it in
        // place.
        Assert.Equal((UIPackContainer.State.Downloading, true, "0/50"), (sea.state, sea.downloadPanel!.activeSelf, sea.downloadProgress!.text));
        Assert.Equal(WindowTitles.LevelPacks, UIWindowsService.current!.Focus!.title);
        Assert.DoesNotContain(log.entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void MorePacksThanTheListHoldsGetEntriesOfTheirOwn()
    {
        FinishedLevelOne();
        // Six titles become packs 3 to 8; "City" is the last one and so the one with three levels.
        var (world, parts, _, _) = Start("en", ServerPacks("Sea", "Space", "Snow", "Desert", "Jungle", "City"));
        using var w = world;
        parts.MainMenu.startButton!.Press();
        world.RunFor(1f, 1 / 30f);
        var entries = Entries(parts);
        // Eight packs, the advertised game and the coming-soon entry. The filter below drops the
        // last two, the one by its negative id and the other by its state.
        Assert.Equal(10, entries.Count);
        Assert.Equal(["SUNNY DAYS", "WIDE WORLD", "SEA", "SPACE", "SNOW", "DESERT", "JUNGLE", "CITY"],
            entries.Where(e => e.ID > 0 && e.state != UIPackContainer.State.ComingSoon).Select(e => e.nameText!.text));
        var city = entries.Single(e => e.ID == 8);
        Assert.Equal("0/3", city.packProgress!.text);
        Assert.Equal("levels", city.textContent!.text);
        city.button!.Press();
        world.RunFor(1f, 1 / 30f);
        // Tapping a pack that still has to be downloaded makes it the current pack as well as
        // starting the download.
        Assert.Equal(8, parts.Packs.currentPackID);
        Assert.Equal(LevelPack.State.Downloading, parts.Packs.GetPack(8)!.state);
    }

    /// <summary>
    /// Two steps follow each key, so the game has a whole further frame after the one that follows
    /// the press before the next key or check comes.
    /// </summary>
    private static void Key(World world, Key key)
    {
        world.Input.KeyPress(key);
        world.Step(1 / 30f);
        world.Step(1 / 30f);
    }

    /// <summary>Tab until this control has the keyboard focus; true when it got it while its list showed it in the view.</summary>
    private static bool TabTo(World world, Component control, ScrollRect list)
    {
        var nav = FocusNavigator.ForWorld(world)!;
        // The limit turns an unreachable control into a failed assertion instead of an endless
        // loop, and leaves room for the 50 tiles of a grid. Only Tab is pressed, so getting to an
        // earlier control needs the focus to come round again.
        for (int i = 0; i < 80 && nav.Focused != control; i++) Key(world, Engine.Key.Tab);
        Assert.Same(control, nav.Focused);
        var r = RectTransformUtility.ScreenRect((RectTransform)control.transform);
        var view = list.ScreenView;
        // Only the vertical edges are compared, and the control must lie wholly inside the view;
        // Shown is already content with an overlap.
        return r.y >= view.y && r.yMax <= view.yMax;
    }

    /// <summary>
    /// Used to prove that a control starts out of view, so even a partly visible one counts as
    /// shown.
    /// </summary>
    private static bool Shown(Component control, ScrollRect list)
    {
        var r = RectTransformUtility.ScreenRect((RectTransform)control.transform);
        return list.ScreenView.Overlaps(r);
    }

    [Fact]
    public void TheKeyboardReachesTheLastPackAndTheLastTileTheirListsScrollingAndAClosedOfferGivesTheFocusBack()
    {
        FinishedLevelOne();
        var (world, parts, _, renderer) = Start("en", ServerPacks("Sea", "Space", "Snow", "Desert", "Jungle", "City"));
        using var w = world;
        // The very first Tab has to land on the start button, because the Enter after it must open
        // the pack list.
        Key(world, Engine.Key.Tab);
        Key(world, Engine.Key.Enter);
        world.RunFor(1f, 1 / 30f);
        Assert.Equal(WindowTitles.LevelPacks, UIWindowsService.current!.Focus!.title);
        var city = Entries(parts).Single(e => e.ID == 8);
        // Without this precondition the TabTo below could succeed without any scrolling.
        Assert.False(Shown(city, parts.PackList.Scroll), "the last pack starts in view: the list does not need to scroll");
        Assert.True(TabTo(world, city.button!, parts.PackList.Scroll));
        Shot(renderer, "pack-list-keyboard-last.png");
        Key(world, Engine.Key.Enter);
        world.RunFor(1f, 1 / 30f);
        Assert.Equal(LevelPack.State.Downloading, parts.Packs.GetPack(8)!.state);

        // Back up the list to pack 1, into its grid, down to level 50.
        var packOne = Entries(parts).Single(e => e.ID == 1);
        Assert.True(TabTo(world, packOne.button!, parts.PackList.Scroll));
        Key(world, Engine.Key.Enter);
        world.RunFor(1.5f, 1 / 30f);
        Assert.Equal(WindowTitles.LevelMapSelection, UIWindowsService.current!.Focus!.title);
        var last = Tiles(parts).Single(t => t.ID == 50 && t.state == UILevelSelectContainer.State.Level);
        Assert.False(Shown(last, parts.LevelMap.Scroll), "level 50 starts in view: the grid does not need to scroll");
        Assert.True(TabTo(world, last.button!, parts.LevelMap.Scroll));
        Shot(renderer, "level-grid-keyboard-last.png");

        // Locked: Enter offers its unlock; the offer closed, the focus is back on level 50.
        Key(world, Engine.Key.Enter);
        world.RunFor(1f, 1 / 30f);
        Assert.Equal(WindowTitles.LevelUnlock, UIWindowsService.current!.Focus!.title);
        Assert.Equal(50, parts.Levels.Controller.LevelPurchaseID);
        // The offer has to take the focus away first; otherwise the final check would hold even if
        // nothing had been given back.
        Assert.NotSame(last.button, FocusNavigator.ForWorld(world)!.Focused);
        Key(world, Engine.Key.Escape);
        world.RunFor(1f, 1 / 30f);
        Assert.Equal(WindowTitles.LevelMapSelection, UIWindowsService.current!.Focus!.title);
        Assert.Same(last.button, FocusNavigator.ForWorld(world)!.Focused);
    }

    [Fact]
    public void TheBackKeyGoesFromTheGridToThePackListToTheMainMenu()
    {
        FinishedLevelOne();
        var (world, parts, _, _) = Start();
        using var w = world;
        parts.MainMenu.startButton!.Press();
        world.RunFor(1f, 1 / 30f);
        Entries(parts).Single(e => e.ID == 2).button!.Press();
        world.RunFor(1f, 1 / 30f);
        Assert.Equal(WindowTitles.LevelMapSelection, UIWindowsService.current!.Focus!.title);
        // Pack 2 starts at level 51, so this shows that the grid follows the pack that was tapped.
        Assert.Equal(51, Tiles(parts).First().ID);

        // The grid is left by its own back button, the list by closing the focused window through
        // the window service.
        parts.LevelMap.BackButton.button!.Press();
        world.RunFor(1f, 1 / 30f);
        Assert.Equal(WindowTitles.LevelPacks, UIWindowsService.current!.Focus!.title);
        UIWindowsService.current.CloseCurrent();
        world.RunFor(1f, 1 / 30f);
        Assert.Equal(WindowTitles.MainMenu, UIWindowsService.current!.Focus!.title);
    }

    [Fact]
    public void ARestartShowsTheSameStates()
    {
        FinishedLevelOne();
        var (w1, parts1, _, _) = Start();
        parts1.MainMenu.startButton!.Press();
        w1.RunFor(1f, 1 / 30f);
        Entries(parts1).Single(e => e.ID == 1).button!.Press();
        w1.RunFor(1f, 1 / 30f);
        // Read from the store after the grid was shown, so level 2 already counts as Unlocked
        // here. The second game's states are read from its tiles, which ties the stored states to
        // the displayed ones.
        var before = Tiles(parts1).Where(t => t.state == UILevelSelectContainer.State.Level).Select(t => RuntimeLevelData.current!.GetLevelState(t.ID - 1)).ToList();
        // The first game has to end before the second one starts on the same directory.
        w1.Dispose();

        var (world, parts, log, _) = Start();
        using var w = world;
        // The packs must come from the saved file: running the initial setup again would leave
        // this line in the log.
        Assert.False(log.Contains("SetupInitialPacks executed"));
        Assert.Equal([1, 2], parts.Packs.packs.Select(p => p.id));
        parts.MainMenu.startButton!.Press();
        world.RunFor(1f, 1 / 30f);
        Entries(parts).Single(e => e.ID == 1).button!.Press();
        world.RunFor(1f, 1 / 30f);
        var after = Tiles(parts).Where(t => t.state == UILevelSelectContainer.State.Level).Select(t => t.levelState).ToList();
        Assert.Equal(before, after);
        Assert.Equal(LevelData.State.Unlocked, after[1]);
    }
}
