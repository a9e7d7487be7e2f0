/*
 * Checks what happens at start-up when level data cannot be used. The first class wires the remote
 * configuration, asset manager and level store by hand, picks an alternative strategy through a
 * scripted settings answer, and expects the default strategy's data and pictures in its place, or
 * a damage report if the default data fails as well. The second class builds the whole game over a
 * temporary copy of the assets with a damaged level file and checks what the splash shows. In
 * both, the log must name the exact problem.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Remote;
using Pixmora.Game.Scene;
using Pixmora.Protocol;

namespace Pixmora.Tests.Levels;

/// <summary>The level data of the chosen strategy is unusable: the default strategy's data and pictures take its place.</summary>
public class InitialLevelDataFallbackTests : LevelTest
{
    private static readonly string AltAddress = AssetAddresses.LevelData(AssetAddresses.AlternativeSet);

    private (RuntimeLevelData store, AssetsManager assets, FirebaseRemoteConfigManager remote) Start(string defaultJson, string? altJson)
    {
        var files = new List<(string, string)> { ("levels/levels.json", defaultJson) };
        // With null the alternative file is not written at all, which gives the case of data that
        // could not be loaded.
        if (altJson != null) files.Add(("levels/alt1/levels.json", altJson));
        UseAssets(FixtureAssets(files.ToArray()));
        Services();
        // The scripted answer sets the strategy number to 1, which selects the alternative set
        // below over the default 0.
        http.Script(SettingsAddress, ScriptedHttpClient.Ok("{\"" + FirebaseConfigNames.LEVELS_IMAGES + "\": 1}"));
        var settings = new GameObject("GameData", ui: false).AddComponent<RuntimeGameData>();
        settings.SetData(new GameData { startUnlockedLevel = 1 });
        var remote = RemoteConfig(Strategy(0, data: AssetAddresses.LevelDataAddress), Strategy(1, 1, 10, AssetAddresses.AlternativeSet, AltAddress));
        var assets = new GameObject("Assets", ui: false).AddComponent<AssetsManager>();
        assets.firebaseRemote = remote;
        var store = new GameObject("LevelData", ui: false).AddComponent<RuntimeLevelData>();
        store.runtimeGameData = settings;
        store.firebaseRemote = remote;
        // The save flow only records its calls, so that a test can count them through Saves.
        store.saveLevelsData = Recording("save");
        store.loadInitialData = Flow("initial", new LoadInitialLevelData { levelData = store, configManager = remote });
        // The remote configuration is started first, because both the asset manager and the store
        // refer to it for the strategy.
        remote.Init();
        assets.Init();
        store.Init();
        return (store, assets, remote);
    }

    /// <summary>
    /// Each row holds the alternative file's text, or null for no file, and the reason that must
    /// appear in the log after its address.
    /// </summary>
    public static TheoryData<string?, string> UnusableData => new()
    {
        { "{\"levels\":[{\"level\":\"1\",\"points\":[{\"x\":5,\"y\":-1}]}]}", "level 1, point 0: y = -1 lies outside the picture" },
        { null, "it could not be loaded" },
        // Valid JSON that no string can hold.
        { "{\"levels\":[{\"level\":\"\\ud800\",\"points\":[{\"x\":5,\"y\":5}]}]}", "it holds text that is not valid Unicode" },
        // 500,000 would make a 9 MB levels file; any count past the cap is refused the same way.
        { "{\"levels\":[{\"level\":\"1\",\"points\":[" + string.Join(",", Enumerable.Repeat("{\"x\":5,\"y\":5}", LevelGeometry.MaxPoints + 1)) + "]}]}",
            $"level 1 has {LevelGeometry.MaxPoints + 1} differences, more than {LevelGeometry.MaxPoints}" },
    };

    [Theory]
    [MemberData(nameof(UnusableData))]
    public void TheDefaultDataAndPicturesReplaceAnUnusableStrategy(string? altJson, string problem)
    {
        var (store, assets, remote) = Start(LevelJson(3, 4), altJson);
        StepUntil(() => store.initialized);
        // The default file has two levels with 3 and 4 differences, counts that no row of the
        // unusable data has, so they show which file was taken.
        Assert.Equal([3, 4], store.GetData()!.levels.Select(l => l.points.Count));
        // The pictures must change over together with the data; points of the default set would
        // not match the other set's pictures.
        Assert.Same(remote.defaultLevels, assets.levelsStrategy);
        Assert.Equal(AssetAddresses.LevelPicture(2, "a"), assets.LocalPictureAddress(2, "a"));
        Assert.True(log.Contains($"Level data \"{AltAddress}\" is not usable: {problem}"), string.Join("\n", log.Lines));
        // A failed alternative is only logged. The report of damaged files is for the case where
        // the default data fails too.
        Assert.Null(world.GetSingle<DamagedGameFiles>());
    }

    [Fact]
    public void WhenTheDefaultDataIsUnusableTooTheFilesAreReportedDamaged()
    {
        var (store, _, _) = Start("{\"levels\":[{\"level\":\"1\",\"points\":[]}]}", "{\"levels\":[]}");
        // Runs for a fixed time, since the store is expected never to become initialized and there
        // is nothing to wait for.
        world.RunFor(2);
        Assert.False(store.initialized);
        // Both files are bad, but the report names the default one, the last that was tried.
        Assert.Equal(AssetAddresses.LevelDataAddress, world.GetSingle<DamagedGameFiles>()!.Address);
        Assert.True(log.Contains("level 1 has no differences"));
        Assert.True(log.Contains("it lists no levels"));
        // Nothing may be saved when no usable level data was found.
        Assert.Equal(0, Saves);
    }
}

/// <summary>The real start-up scene over assets whose level data is damaged: the splash says so instead of loading for ever.</summary>
public sealed class DamagedFilesSplashTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pixmora-damaged-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind, so that
        // clean-up does not fail the test.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Copies a folder with its subfolders. File.Copy throws if the target file exists, so the
    /// destination has to be new.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public void TheSplashShowsThatTheGamesFilesAreDamaged()
    {
        var repo = AssetLoader.FindDefaultRoot()!;
        var assets = Path.Combine(root, "assets");
        // The levels folder is left out on purpose: it is created below with the damaged file
        // alone, while fonts, texts and pictures stay usable for the splash.
        foreach (var folder in new[] { "fonts", "localization", "pictures" }) Copy(Path.Combine(repo, folder), Path.Combine(assets, folder));
        File.Copy(Path.Combine(repo, AssetCatalogue.AddressFileName), Path.Combine(assets, AssetCatalogue.AddressFileName));
        Directory.CreateDirectory(Path.Combine(assets, "levels"));
        // The number 1e39 is valid JSON but larger than a float can hold (about 3.4e38), so it is
        // refused as not finite. This is the default file, so no other data can replace it.
        File.WriteAllText(Path.Combine(assets, "levels", AssetAddresses.LevelDataFileName), "{\"levels\":[{\"level\":\"1\",\"points\":[{\"x\":1e39,\"y\":0}]}]}");

        using var world = new World(new HeadlessRenderer(1080, 1920), new ManualWallClock());
        // Attached before the scene is built, so that messages from the start-up are caught too.
        var log = new MemoryLog(world.Log);
        TestPlatform.Install(world, assets);
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        world.Services.Set<IDataDirectory>(new FakeDataDirectory(data));
        world.Services.Set(new Pixmora.Game.Remote.ServicesSetup { completions = Pixmora.Game.Remote.InlineTaskScheduler.Instance });
        var parts = GameScene.Build(world, new Options());
        // Twenty seconds in 600 frames, long enough for a working start to have left the splash.
        world.RunFor(20, 1 / 30f);

        var splash = parts.Splash;
        Assert.True(splash.gameObject.activeSelf);
        // If no window has the focus the title is null, which also counts as not having reached
        // the main menu.
        Assert.NotEqual("MainMenu", UIWindowsService.current?.Focus?.title);
        var message = splash.transform.Find("DamagedFiles")!.gameObject;
        Assert.True(message.activeInHierarchy);
        Assert.StartsWith("THE GAME'S FILES ARE DAMAGED", message.GetComponent<Engine.UI.Text>()!.text);
        // The loading sign must be gone, or the player would see the message and still wait.
        Assert.False(splash.transform.Find("Loading")!.gameObject.activeSelf);
        Assert.True(log.Contains("x = 1e39 is not a finite number"), string.Join("\n", log.Lines));
    }
}
