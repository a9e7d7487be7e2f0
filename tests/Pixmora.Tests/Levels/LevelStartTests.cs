/*
 * Checks how the level store comes up. When a readable levels file exists, Init takes the levels
 * from it at once, repairing them in memory if they break the rules; otherwise the store waits for
 * the remote configuration, builds its levels from JSON, opens the configured number and saves.
 * FixtureStore wires just the parts this needs and starts them, so a levels file must be written
 * before it is called. The nested Run builds the whole levels scene in its own world and lets the
 * splash screen start it. Both put recorders in the flows to show what was created or saved.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Engine.UI;
using Pixmora.Game.Core;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Levels;
using Pixmora.Game.Remote;
using Pixmora.Game.Scene;
using Pixmora.Protocol;
using static Pixmora.Game.Levels.LevelData.State;

namespace Pixmora.Tests.Levels;

/// <summary>The store's start-up: created from the built-in level data on a first start, read back afterwards.</summary>
public class LevelStartTests : LevelTest
{
    private const string LevelsFile = "levels.dat";

    // A store wired by hand over a fixture's level data; the remote configuration is off, so its defaults decide.
    private RuntimeLevelData FixtureStore(string levelsJson, int startUnlocked, bool servicesOn = false)
    {
        // Installed before the managers start, so that the store builds its levels from this JSON.
        UseAssets(FixtureAssets(("levels/levels.json", levelsJson)));
        var settings = new GameObject("GameData", ui: false).AddComponent<RuntimeGameData>();
        settings.SetData(new GameData { startUnlockedLevel = startUnlocked });
        // With services off the remote configuration settles on its defaults. With servicesOn it
        // is left unanswered, which lets a test see whether the store waits for it.
        if (!servicesOn) Services(isOn: false);
        var remote = RemoteConfig();
        var assets = new GameObject("Assets", ui: false).AddComponent<AssetsManager>();
        assets.firebaseRemote = remote;
        var store = new GameObject("LevelData", ui: false).AddComponent<RuntimeLevelData>();
        store.runtimeGameData = settings;
        store.firebaseRemote = remote;
        store.loadLevelsData = Flow("load", new LoadLevels { dataPath = "/" + LevelsFile, data = store });
        // The recorder follows the command, so a label in the journal marks a flow that got past
        // its real work. The load flow has no recorder, so reading the file leaves no entry.
        store.saveLevelsData = Flow("save", new SaveLevels { dataPath = "/" + LevelsFile, data = store }, new Recorder { journal = journal, label = "save" });
        store.loadInitialData = Flow("initial", new LoadInitialLevelData { levelData = store, configManager = remote }, new Recorder { journal = journal, label = "initial" });
        remote.Init();
        assets.Init();
        // The store comes last because it relies on the other two; with a levels file it is
        // already initialised when this returns.
        store.Init();
        return store;
    }

    [Theory]
    [InlineData(0, "LLL")]
    [InlineData(2, "UUL")]
    [InlineData(3, "UUU")]
    public void FirstStartCreatesLockedLevelsAndOpensTheConfiguredNumber(int startUnlocked, string states)
    {
        var store = FixtureStore(LevelJson(7, 7, 9), startUnlocked);
        StepUntil(() => store.initialized);
        Assert.Equal(states, Codes(store));
        Assert.Equal([7, 7, 9], store.GetData()!.levels.Select(l => l.differenceFound.Count(f => !f)));
        Assert.Equal([1, 2, 3], store.GetData()!.levels.Select(l => l.id));
        Assert.Equal(0, store.GetLastOpened());
        Assert.Equal(["initial", "save"], journal);
        // Read back from disk to show that the save came after the levels were opened, so the file
        // holds the U states too.
        var saved = FileUtilities.Deserialize<LevelsData>(PathOf(LevelsFile), useSurrogate: true)!;
        // The letters stand in the order of the state's numeric values: 0 is L, 2 is U and 4 is C.
        Assert.Equal(states, new string(saved.levels.Select(l => "LJUKCDP"[(int)l.state]).ToArray()));
    }

    [Fact]
    public void PointsKeepTheOrderOfTheDocument()
    {
        var store = FixtureStore(LevelJson(2, 3), 1);
        StepUntil(() => store.initialized);
        Assert.Equal([new(1, 0), new(11, 20), new(21, 40)], store.GetPoints(1));
    }

    [Fact]
    public void MoreOpenLevelsThanLevelsOpensThemAllAndSaysSo()
    {
        var store = FixtureStore(LevelJson(5, 5), 5);
        StepUntil(() => store.initialized);
        // Five are asked for and two exist, so opening stops at the end of the list.
        Assert.Equal("UU", Codes(store));
        Assert.True(log.Contains("5 levels should be open at the start but there are only 2"));
    }

    /// <summary>
    /// A valid first entry, which lets a row put the problem in the second. Messages count entries
    /// and points from 0 but levels from 1: the entry after this one is entry 1 and has to be level
    /// 2.
    /// </summary>
    private const string Good = "{\"level\":\"1\",\"points\":[{\"x\":10,\"y\":20}]}";

    /// <summary>The default level data itself is unusable: the reason is logged, nothing is saved, and the damage is reported.</summary>
    [Theory]
    [InlineData("{\"levels\":[{\"level\":\"1\",\"points\":[{\"x\":1", "is not valid JSON")]
    [InlineData("[]", "it is not a JSON object")]
    [InlineData("{\"levels\":[]}", "it lists no levels")]
    [InlineData("{\"levels\":[{\"level\":\"2\",\"points\":[{\"x\":1,\"y\":1}]}]}", "entry 0 is numbered \"2\" instead of 1")]
    [InlineData("{\"levels\":[" + Good + ",{\"level\":\"3\",\"points\":[]}]}", "entry 1 is numbered \"3\" instead of 2")]
    [InlineData("{\"levels\":[{\"level\":\"1\",\"points\":null}]}", "level 1 has no \"points\" list")]
    [InlineData("{\"levels\":[" + Good + ",{\"level\":\"2\",\"points\":[]}]}", "level 2 has no differences")]
    [InlineData("{\"levels\":[{\"level\":\"1\",\"points\":[{\"x\":10,\"y\":5},{\"x\":-5,\"y\":3}]}]}", "level 1, point 1: x = -5 lies outside the picture (0 to 1200)")]
    [InlineData("{\"levels\":[{\"level\":\"1\",\"points\":[{\"x\":10,\"y\":1e9}]}]}", "level 1, point 0: y = 1e9 lies outside the picture (0 to 900)")]
    [InlineData("{\"levels\":[{\"level\":\"1\",\"points\":[{\"x\":1e39,\"y\":1}]}]}", "level 1, point 0: x = 1e39 is not a finite number")]
    [InlineData("{\"levels\":[{\"level\":\"1\",\"points\":[{\"x\":10}]}]}", "level 1, point 0: no \"y\"")]
    [InlineData("{\"levels\":[{\"level\":\"1\",\"points\":[{\"x\":\"10\",\"y\":1}]}]}", "level 1, point 0: \"x\" is \"10\", not a number")]
    public void UnusableDefaultLevelDataIsReportedAsDamagedFiles(string json, string problem)
    {
        var store = FixtureStore(json, 3);
        // The store is not expected to become initialised, so the test runs for a fixed second
        // instead of waiting for it.
        world.RunFor(1);
        Assert.False(store.initialized);
        Assert.Null(store.GetData());
        Assert.True(log.Contains(problem), string.Join("\n", log.Lines));
        var damaged = world.GetSingle<DamagedGameFiles>();
        Assert.NotNull(damaged);
        Assert.Equal(AssetAddresses.LevelDataAddress, damaged.Address);
        Assert.Equal(0, new FileInfo(PathOf(LevelsFile)).Length);   // the reader leaves an empty file; nothing was saved
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1200, 900)]
    public void PointsOnThePicturesEdgesAreInside(int x, int y)
    {
        // Both limits belong to the picture: x runs from 0 to 1200 and y from 0 to 900, ends
        // included.
        var json = "{\"levels\":[{\"level\":\"1\",\"points\":[{\"x\":" + x + ",\"y\":" + y + "}]}]}";
        var store = FixtureStore(json, 1);
        StepUntil(() => store.initialized);
        Assert.Equal([new(x, y)], store.GetPoints(0));
    }

    [Fact]
    public void WithALevelsFileTheRemoteConfigurationIsNotAwaitedAndNoDataIsLoaded()
    {
        // Services are never set up here, so the remote configuration would never answer.
        var first = Store("UKL");
        FileUtilities.Serialize(first.GetData()!, PathOf(LevelsFile), useSurrogate: true);
        // The first store served to write the file. The static reference is cleared before another
        // store starts in the same world.
        RuntimeLevelData.current = null;
        var store = FixtureStore(LevelJson(7), 3, servicesOn: true);
        // No step of the world lies between Init and this check, so the file is read within Init
        // itself.
        Assert.True(store.initialized);
        Assert.Equal("UKL", Codes(store));
        world.RunFor(1);
        Assert.Empty(journal);
        Assert.Null(store.initialLevelData);
    }

    /// <summary>A levels file that decodes but breaks the store's rules is put right at start-up, keeping what it can.</summary>
    [Theory]
    [InlineData("no lists", "UL", "0/0,1/3")]
    [InlineData("short flags", "UL", "1/3,1/3")]
    [InlineData("long flags", "UL", "3/3,1/3")]
    [InlineData("missing level", "LL", "0/0,1/3")]
    [InlineData("shifted ids", "UL", "2/3,1/3")]
    public void ADamagedLevelsFileIsRepairedWithoutLosingProgress(string damage, string states, string progress)
    {
        // The number of points and the flags are given separately, so that a record can hold more
        // or fewer flags than points.
        LevelData Level(int id, LevelData.State state, int points, params bool[] found) => new()
        {
            id = id,
            state = state,
            points = Enumerable.Range(0, points).Select(k => new System.Numerics.Vector2(k, k)).ToList(),
            differenceFound = found.ToList(),
        };
        // The intact neighbour: its 1 of 3 has to survive whichever way the first record is
        // damaged.
        var second = Level(2, Locked, 3, true, false, false);
        LevelData first = damage switch
        {
            "no lists" => new LevelData { id = 1, state = Unlocked, points = null!, differenceFound = null! },
            "short flags" => Level(1, Unlocked, 3, true),
            "long flags" => Level(1, Unlocked, 3, true, true, true, true),
            "missing level" => null!,
            _ => Level(5, Unlocked, 3, true, true, false),   // shifted ids
        };
        FileUtilities.Serialize(new LevelsData { lastOpenedIndex = 1, levels = [first, second] }, PathOf(LevelsFile), useSurrogate: true);
        var store = FixtureStore(LevelJson(7), 3);
        Assert.True(store.initialized);
        // A null record becomes a locked level, while the other damaged ones keep their U.
        Assert.Equal(states, Codes(store));
        // Each level reads as found/total. Flags are fitted to the points: one flag for three
        // points is filled up to give 1/3, and four set flags are cut to give 3/3. Without a
        // points list there is nothing to count, hence 0/0.
        Assert.Equal(progress, string.Join(",", Enumerable.Range(0, 2).Select(i => $"{store.GetLevelProgress(i)}/{store.GetMaxLevelProgress(i)}")));
        // Ids follow the position, so the record with id 5 in first place becomes level 1.
        Assert.Equal([1, 2], store.GetData()!.levels.Select(l => l.id));
        Assert.Equal(1, store.GetLastOpened());
        Assert.True(log.Contains("the levels file was repaired"), string.Join("\n", log.Lines));
        // The repair stays in memory: neither the save flow nor the initial load ran.
        Assert.Empty(journal);
    }

    [Fact]
    public void ALevelListedAtTwoPositionsBecomesTwoLevelsInIdOrder()
    {
        // Ids 1, 4, 3, 4: the record of id 4 sits at positions 2 and 4.
        LevelData Level(int id, params bool[] found) => new()
        {
            id = id, state = Unlocked,
            points = found.Select((_, k) => new System.Numerics.Vector2(k, id)).ToList(), differenceFound = found.ToList(),
        };
        var twice = Level(4, true, false);
        FileUtilities.Serialize(new LevelsData { levels = [Level(1, true), twice, Level(3, false, false, true), twice] }, PathOf(LevelsFile), useSurrogate: true);
        var store = FixtureStore(LevelJson(7), 3);
        var levels = store.GetData()!.levels;
        Assert.Equal([1, 2, 3, 4], levels.Select(l => l.id));
        // Two separate records are needed, or progress in one level would also count in the other.
        // Setting flag 1 of level 2 raises it from 1 to 2 and leaves level 4 at 1.
        Assert.NotSame(levels[1], levels[3]);
        store.SetLevelProgress(1, 1);
        Assert.Equal((2, 1), (store.GetLevelProgress(1), store.GetLevelProgress(3)));
        Assert.Equal(levels[1].points, levels[3].points);
        Assert.True(log.Contains("1 levels listed twice (4 at position 4)"), string.Join("\n", log.Lines));
    }

    [Fact]
    public void TheRepairOfAHugeFileLogsCountsAndTheFirstFewIds()
    {
        var data = Data.Records.Levels(5000, 1);
        // Each id is now 10 too high, so position 1 holds 11 and all 5000 need a new id.
        foreach (var level in data.levels) level.id += 10;
        FileUtilities.Serialize(data, PathOf(LevelsFile), useSurrogate: true);
        var store = FixtureStore(LevelJson(7), 3);
        Assert.Equal(Enumerable.Range(1, 5000), store.GetData()!.levels.Select(l => l.id));
        var line = Assert.Single(log.Lines, l => l.Contains("was repaired"));
        Assert.Contains("5000 ids out of place (11 at position 1; 12 at position 2; 13 at position 3; …)", line);
        // The message names three ids and then an ellipsis, so it stays short however many levels
        // are affected.
        Assert.True(line.Length < 300, line);
    }

    [Fact]
    public void AFileThatBreaksTheRulesGivesWayToTheGoodPreviousSave()
    {
        var good = Data.Records.Levels(3, 2);
        FileUtilities.Serialize(good, PathOf(LevelsFile), useSurrogate: true);
        var shifted = Data.Records.Levels(3, 2);
        shifted.levels[1].id = 7;
        // Writing to the same path again keeps the good file as the previous save. The new one has
        // id 7 in second place and could be repaired, but a previous save that keeps the rules is
        // preferred.
        FileUtilities.Serialize(shifted, PathOf(LevelsFile), useSurrogate: true);
        var store = FixtureStore(LevelJson(7), 3);
        Data.Records.AssertSame(good, store.GetData()!);
        Assert.Contains(log.Lines, l => l.Contains("breaks the store's rules") && l.Contains("read the previous save"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("was repaired"));
    }

    [Fact]
    public void WithoutALevelsFileTheStoreWaitsForTheRemoteConfiguration()
    {
        var store = FixtureStore(LevelJson(7), 3, servicesOn: true);
        world.RunFor(1);
        Assert.False(store.initialized);
        Assert.Empty(journal);
        // This flag ends the wait: the configuration gives its defaults and the store goes on.
        // Three levels should open, but the JSON has one, so the result is a single U.
        FirebaseManager.servicesUnavailable = true;
        StepUntil(() => store.initialized);
        Assert.Equal("U", Codes(store));
    }

    [Theory]
    [InlineData('C', 2, 2)]   // completed: left alone
    [InlineData('U', 2, 0)]   // open and partly played: cleared
    [InlineData('U', 0, 0)]
    [InlineData('J', 2, 2)]
    [InlineData('L', 3, 3)]
    public void RefreshingListedLevelsClearsOnlyPartlyPlayedUnlockedOnes(char state, int found, int foundAfter)
    {
        var store = Store("U" + state + "U");
        Find(store, 1, found);
        // Level 3 is open and partly played as well, but the list below holds just id 2, so these
        // 3 found differences must remain.
        Find(store, 2, 3);
        Flow("refresh", new UpdateInitialLevelData { updateNumbers = [2] }).Execute();
        Assert.Equal((foundAfter, 7), (store.GetLevelProgress(1), store.GetMaxLevelProgress(1)));
        Assert.Equal(State(state), store.GetLevelState(1));
        Assert.Equal(3, store.GetLevelProgress(2));   // not listed
        Assert.Equal(0, Saves);
    }

    // The whole levels scene, started by the preloader as the game does, in a world of its own.
    private sealed class Run : IDisposable
    {
        public readonly World world = new(wallClock: new ManualWallClock());
        public readonly ScriptedHttpClient http;
        public readonly List<string> journal = new();
        public readonly LevelsParts levels;
        public readonly SplashScreenController splash;

        public Run(string dataDir, string assets, int startUnlocked, string? remoteValues)
        {
            // The services go in before the scene is built, because the parts made below look them
            // up in this world.
            world.Services.Set<IDataDirectory>(new FakeDataDirectory(dataDir));
            world.Services.Set<IDiskSpace>(new FakeDiskSpace());
            http = new ScriptedHttpClient(world);
            world.Services.Set<IHttpClient>(http);
            world.Services.Set(new AssetLoader(world, assets, AssetLoader.RunInline));
            world.Services.Set(new ServicesSetup { settingsAddress = remoteValues == null ? null : SettingsAddress, completions = InlineTaskScheduler.Instance });
            if (remoteValues != null) http.Script(SettingsAddress, ScriptedHttpClient.Ok(remoteValues));

            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var roots = new SceneRoots(world, new Options(), GameServices.Resolve(world, new Options()), new GameObject("Controllers", ui: false).transform,
                new GameObject("Flows", ui: false).transform, canvas, (RectTransform)new GameObject("Screens", canvas.transform).transform);
            var gameData = roots.Controller<RuntimeGameData>();
            gameData.loadGameData = roots.Flow("LoadGameData", new LoadGame { dataPath = "/settings.dat", data = gameData });
            gameData.createGameData = roots.Flow("CreateGameData", new CreateInitialData { runtimeData = gameData, START_UNLOCKED_LEVELS = startUnlocked });
            var memory = roots.Controller<CheckMemory>();

            levels = LevelsScene.Build(roots, gameData, memory, roots.Controller<SaveAtFrameEnd>(), game: null);

            var store = levels.Store;
            // A child of the flow's own object, so the label is written when the scene's own save
            // flow runs.
            new GameObject("count", store.saveLevelsData!.transform, ui: false).AddComponent(new Recorder { journal = journal, label = "save" });
            new GameObject("count", store.loadInitialData!.transform, ui: false).AddComponent(new Recorder { journal = journal, label = "initial" });
            // Created inactive so that the list of things to start is complete before the splash
            // screen wakes.
            splash = new GameObject("Splash", null, active: false).AddComponent<SplashScreenController>();
            // Game data comes ahead of the scene's own order because it holds the number of levels
            // to open.
            splash.inits = [gameData, .. levels.StartOrder];
            splash.gameObject.SetActive(true);
            // At most 600 steps of a sixtieth, which is ten seconds; the check after the loop then
            // tells a stalled start from a finished one.
            for (int i = 0; i < 600 && splash.initialized < splash.inits.Count; i++) world.Step(1f / 60f);
            Assert.Equal(splash.inits.Count, splash.initialized);
        }

        public RuntimeLevelData Store => levels.Store;

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void FirstStartCreatesTheBuiltInLevelsAndASecondStartReadsThemBack()
    {
        var assets = RepoAssets();
        // Read directly from the JSON, so that the store's points are compared with the content
        // itself.
        var expected = ContentJson.Read<InitialLevelData>(File.ReadAllText(Path.Combine(assets, "levels", "levels.json")));
        using (var first = new Run(dir, assets, startUnlocked: 3, remoteValues: null))
        {
            var store = first.Store;
            Assert.Equal(100, store.GetData()!.levels.Count);
            Assert.Equal("UUU" + new string('L', 97), Codes(store));
            Assert.All(store.GetData()!.levels, l => Assert.DoesNotContain(true, l.differenceFound));
            Assert.Equal(expected.levels[41].points.Select(p => new System.Numerics.Vector2(p.x, p.y)), store.GetPoints(41));
            Assert.Equal(["initial", "save"], first.journal);
            // Setting progress saves, so the second run finds it in the file.
            store.SetLevelProgress(0, 1);
        }
        // The same data directory with a fresh world: the progress seen now was read from disk.
        using (var second = new Run(dir, assets, startUnlocked: 3, remoteValues: null))
        {
            Assert.Empty(second.journal);
            Assert.Null(second.Store.initialLevelData);
            Assert.Equal("UUU" + new string('L', 97), Codes(second.Store));
            Assert.Equal(1, second.Store.GetLevelProgress(0));
        }
        // The runs had worlds of their own, so the test's world is made current again.
        world.MakeCurrent();
    }

    [Fact]
    public void TheAlternativeStrategyTakesItsOwnLevelDataAndPictures()
    {
        var assets = RepoAssets();
        var alt = ContentJson.Read<InitialLevelData>(File.ReadAllText(Path.Combine(assets, "levels", "alt1", "levels.json")));
        using var run = new Run(dir, assets, startUnlocked: 5, remoteValues: "{\"levels_images_settings_strategy\": 1}");
        Assert.Equal(alt.levels[0].points.Select(p => new System.Numerics.Vector2(p.x, p.y)), run.Store.GetPoints(0));
        var pictures = run.levels.Assets;
        // Level 10 takes its picture from alt1, while level 11 has the ordinary address under the
        // same strategy.
        Assert.Equal(AssetAddresses.LevelPicture(10, "b", "alt1"), pictures.LocalPictureAddress(10, "b"));
        Assert.Equal(AssetAddresses.LevelPicture(11, "b"), pictures.LocalPictureAddress(11, "b"));
        Assert.Contains(run.http.requests, r => r == SettingsAddress);
        world.MakeCurrent();
    }
}
