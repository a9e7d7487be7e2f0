using Pixmora.Engine;
using Pixmora.Game.Commands;
using Pixmora.Game.Core;
using Pixmora.Game.Data;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Protocol;
using Pixmora.Tests.Levels;

namespace Pixmora.Tests.Packs;

/// <summary>A packs manager over a level store of the tests' making, with its pack file in the test's data directory.</summary>
public abstract class PacksTest : LevelTest
{
    protected const string PackFile = "/packs.dat";
    protected readonly RuntimeGameData gameData;
    protected readonly GameData settings = new() { startUnlockedLevel = 3 };

    protected PacksTest()
    {
        gameData = new GameObject("GameData", ui: false).AddComponent<RuntimeGameData>();
        gameData.SetData(settings);
    }

    /// <summary>Titles as the packs of <paramref name="packs"/> hold them, empty ones for the built-in packs; no language chosen.</summary>
    protected static LocalizationManager Localization(LevelPacksManager packs)
    {
        var localization = new GameObject("Localization", ui: false).AddComponent<LocalizationManager>();
        localization.packLookup = id => packs.GetPack(id)?.locale;
        localization.initialPacksLocales = [new Locale(), new Locale()];
        return localization;
    }

    /// <summary>A manager reading and writing the pack file; its saves go into the journal as "packs".</summary>
    protected LevelPacksManager Manager(RuntimeLevelData? store = null)
    {
        var packs = new GameObject("Packs", ui: false).AddComponent<LevelPacksManager>();
        packs.gameData = gameData;
        packs.levelData = store;
        packs.loadPacks = Flow("LoadPacks", new LoadPacks { packsManager = packs, path = PackFile });
        packs.savePacks = Flow("SavePacks", new SavePacks { packsManager = packs, path = PackFile, checkMemory = new GameObject("Memory", ui: false).AddComponent<CheckMemory>() },
            new Recorder { journal = journal, label = "packs" });
        var localization = Localization(packs);
        packs.setupInitialPacks = Flow("SetupInitialPacks",
            new SetupInitialLevelPack { localizationManager = localization, levelPacksManager = packs, packID = 1, startLevel = 1, endLevel = 50, state = LevelPack.State.Open },
            new SetupInitialLevelPack { localizationManager = localization, levelPacksManager = packs, packID = 2, startLevel = 51, endLevel = 100, state = LevelPack.State.Open },
            new RunCommand { command = packs.savePacks });
        packs.openLevelPack = Recording("open pack");
        LevelPacksManager.current = packs;
        return packs;
    }

    protected static LevelPack Pack(int id, int start, int end, LevelPack.State state = LevelPack.State.Open) =>
        new(id, new Locale("Pack " + id, "", "", "", ""), start, end, state);

    /// <summary>A server description with priority p and its reply with items of these in-pack numbers.</summary>
    protected static (DownloadPackInfo info, DownloadPack pack) Described(int priority, IEnumerable<int> items, float timestamp = 5, int points = 5)
    {
        var info = new DownloadPackInfo
        {
            id = "pack" + priority, project_id = "pixmora", priority = priority, timestamp = timestamp,
            title = new Locale("Server " + priority, "", "", "", ""),
        };
        var pack = new DownloadPack
        {
            items = items.Select(n => new DownloadPackItem
            {
                id = n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                pack_id = info.id,
                points = Enumerable.Range(0, points).Select(k => new Point(10 * k, 20 * k)).ToList(),
            }).ToList(),
        };
        return (info, pack);
    }

    /// <summary>Stores <paramref name="count"/> more pictures of the pack, as the picture download writes them.</summary>
    protected void StorePictures(int packId, int count)
    {
        var folder = Path.Combine(dir, ".Levels", packId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        int have = Directory.GetFiles(folder).Length;
        for (int i = have; i < have + count; i++) File.WriteAllBytes(Path.Combine(folder, $"{i / 2 + 1}{(i % 2 == 0 ? "a" : "b")}"), [1, 2, 3]);
    }

    /// <summary>A store of 100 built-in levels followed by the given ones; codes as in <see cref="LevelTest.State"/>.</summary>
    protected RuntimeLevelData BuiltInStore(string first = "U", string downloaded = "")
    {
        var store = Store(first + new string('L', 100 - first.Length) + downloaded, points: 5);
        store.initialized = true;
        return store;
    }
}
