using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Remote;
using Pixmora.Protocol;
using static Pixmora.Game.Levels.LevelData.State;

namespace Pixmora.Tests.Levels;

/// <summary>Writes its label into a shared journal when run: the order of saves, flows and windows.</summary>
public sealed class Recorder : Command
{
    public List<string> journal = new();
    public string label = "";
    public override void Execute() => journal.Add(label);
}

/// <summary>Levels tests: scripted HTTP and services completing inline.</summary>
public abstract class LevelTest : GameTest
{
    protected readonly ScriptedHttpClient http;
    /// <summary>Saves, flows and windows in the order they happened.</summary>
    protected readonly List<string> journal = new();

    protected LevelTest()
    {
        http = new ScriptedHttpClient(world);
        world.Services.Set<IHttpClient>(http);
    }

    protected int Saves => journal.Count(j => j == "save");

    /// <summary>A command object whose only step writes <paramref name="label"/> into the journal.</summary>
    protected CommandObject Recording(string label) => Flow(label, new Recorder { journal = journal, label = label });

    protected static CommandObject Flow(string name, params Command[] steps)
    {
        var co = new GameObject(name, ui: false).AddComponent<CommandObject>();
        foreach (var step in steps) new GameObject(step.GetType().Name, co.transform, ui: false).AddComponent(step);
        return co;
    }

    /// <summary>State codes: L Locked, J JustUnlocked, U Unlocked, K JustCompleted, C Completed, D Downloading, P Updating.</summary>
    protected static LevelData.State State(char code) => code switch
    {
        'L' => Locked, 'J' => JustUnlocked, 'U' => Unlocked, 'K' => JustCompleted,
        'C' => Completed, 'D' => Downloading, 'P' => Updating,
        _ => throw new ArgumentException($"no state code {code}"),
    };

    protected static string Codes(RuntimeLevelData store) =>
        new(store.GetData()!.levels.Select(l => "LJUKCDP"[(int)l.state]).ToArray());

    /// <summary>A store of levels in the given states (one code each), <paramref name="points"/> differences each, saving into the journal.</summary>
    protected RuntimeLevelData Store(string states, int points = 7)
    {
        var store = new GameObject("LevelData", ui: false).AddComponent<RuntimeLevelData>();
        store.data = new LevelsData
        {
            levels = states.Select((c, i) => new LevelData
            {
                id = i + 1,
                state = State(c),
                points = Enumerable.Range(0, points).Select(k => new System.Numerics.Vector2(100 * k, 50 * k)).ToList(),
                differenceFound = Enumerable.Repeat(false, points).ToList(),
            }).ToList(),
        };
        store.saveLevelsData = Recording("save");
        RuntimeLevelData.current = store;
        return store;
    }

    protected static void Find(RuntimeLevelData store, int index, int found)
    {
        for (int k = 0; k < found; k++) store.GetPointsStates(index)[k] = true;
    }

    /// <summary>A window service with the level popups; every focus change goes into the journal as "window NAME".</summary>
    protected UIWindowsService Windows()
    {
        var root = new GameObject("Screens");
        foreach (var title in new[] { "MainMenu", LevelController.LevelUnlockWindow, LevelController.LevelMapWindow })
        {
            var w = new GameObject(title, root.transform).AddComponent<UIWindow>();
            w.title = title;
            w.mainScreen = title != LevelController.LevelUnlockWindow;
        }
        var service = new GameObject("WindowsService").AddComponent<UIWindowsService>();
        service.OnFocusChanged.Add(w => journal.Add("window " + w.title));
        return service;
    }

    /// <summary>The services as the game sets them up, completing inline; the remote values come from <see cref="SettingsAddress"/>.</summary>
    protected const string SettingsAddress = "http://content.test/remote-config";

    /// <summary>The set-up with this world's data directory and web client, as the scene's composition gives it.</summary>
    protected ServicesSetup OnThisPlatform(ServicesSetup setup)
    {
        setup.dataDirectory = world.Services.Get<IDataDirectory>();
        setup.http = world.Services.Get<IHttpClient>();
        return setup;
    }

    protected FirebaseManager Services(bool isOn = true, string? settingsAddress = SettingsAddress)
    {
        var setup = OnThisPlatform(new ServicesSetup { settingsAddress = settingsAddress, completions = InlineTaskScheduler.Instance });
        return (FirebaseManager)new GameObject("FirebaseManager", ui: false).AddComponent(new FirebaseManager { isOn = isOn, setup = setup });
    }

    protected static FirebaseLevelsStrategy Strategy(int value, float first = 0, float last = 0, string pictures = "", string data = "") => new()
    {
        value = value,
        levelsRange = new System.Numerics.Vector2(first, last),
        picturesAddress = pictures,
        differencesAddress = data,
    };

    protected FirebaseRemoteConfigManager RemoteConfig(params FirebaseLevelsStrategy[] strategies)
    {
        var remote = new GameObject("RemoteConfig", ui: false).AddComponent<FirebaseRemoteConfigManager>();
        remote.defaultLevels = Strategy(0, data: AssetAddresses.LevelDataAddress);
        remote.levelsStrategies = strategies.ToList();
        return remote;
    }

    /// <summary>The repository's assets folder; the level pictures and data in it are drawn by `forge all`.</summary>
    protected static string RepoAssets()
    {
        var root = AssetLoader.FindDefaultRoot() ?? throw new InvalidOperationException("No assets folder above the test program.");
        if (!File.Exists(Path.Combine(root, "levels", AssetAddresses.LevelDataFileName)))
            throw new InvalidOperationException($"{root} has no level data: run `forge all` (./test does) before these tests.");
        return root;
    }

    protected void UseAssets(string root) => world.Services.Set(new AssetLoader(world, root, AssetLoader.RunInline));

    /// <summary>An assets folder of its own with the repository's address mapping and the given files.</summary>
    protected string FixtureAssets(params (string path, string content)[] files)
    {
        var root = Path.Combine(dir, "fixture-assets");
        Directory.CreateDirectory(root);
        var repoRoot = AssetLoader.FindDefaultRoot() ?? throw new InvalidOperationException("No assets folder above the test program.");
        File.Copy(Path.Combine(repoRoot, "addresses.json"), Path.Combine(root, "addresses.json"));
        foreach (var (path, content) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, content);
        }
        return root;
    }

    /// <summary>A level data document: level i + 1 with counts[i] points.</summary>
    protected static string LevelJson(params int[] counts) => ContentJson.Write(new InitialLevelData
    {
        levels = counts.Select((n, i) => new InitialLevel(i + 1, Enumerable.Range(0, n).Select(k => new Point(10 * k + i, 20 * k)))).ToList(),
    });

    /// <summary>Runs frames until the condition holds, at most <paramref name="frames"/>.</summary>
    protected void StepUntil(Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames && !done(); i++) world.Step(1f / 60f);
        Assert.True(done(), "the condition did not come true");
    }
}
