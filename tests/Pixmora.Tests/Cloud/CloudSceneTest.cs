/*
 * Runs the whole game scene without a screen, one thirtieth of a second at a time, against an
 * in-memory cloud. The constructor sets up the world and its services, but the scene exists only
 * once it has been built, normally by Start, so the members that read parts can be used only after
 * that. Start stops with the cloud's first opening still held; a test arranges the stored save and
 * then releases the answer. After that, Run and RunUntil move the game on.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Game.Cloud;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;
using Pixmora.Game.Remote;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;

namespace Pixmora.Tests.Cloud;

/// <summary>The whole game scene on the headless engine, with the cloud saved games of <see cref="FakeSavedGames"/>.</summary>
public abstract class CloudSceneTest : IDisposable
{
    protected readonly World world;
    protected readonly MemoryLog log;
    protected readonly TestPlatform platform;
    protected readonly FakeSavedGames cloud;
    protected GameParts parts = null!;
    protected const string Name = "SavedGame";

    protected CloudSceneTest()
    {
        world = new World(new HeadlessRenderer(1080, 1920), new ManualWallClock());
        log = new MemoryLog(world.Log);
        platform = TestPlatform.Install(world, AssetLoader.FindDefaultRoot());
        cloud = new FakeSavedGames(world);
        // One object serves both interfaces, so linking or deleting an account acts on the same
        // saves that are read and committed.
        world.Services.Set<ICloudSavedGames>(cloud);
        world.Services.Set<ICloudAccountLink>(cloud);
    }

    public void Dispose()
    {
        // The world goes first, while the platform installed into it still exists.
        world.Dispose();
        platform.Dispose();
        GC.SuppressFinalize(this);
    }

    protected CloudManager Manager => parts.Cloud;
    protected RuntimeLevelData Store => parts.Levels.Store;
    /// <summary>
    /// Fetched on each use, so a test sees the record that is live now and not one kept from before
    /// a restore.
    /// </summary>
    protected GameData Game => parts.GameData.GetData()!;
    protected string? Focus => UIWindowsService.current?.Focus?.title;

    /// <summary>Starts the game and steps to the main menu; the cloud's reads are held until <see cref="FakeSavedGames.Release"/>.</summary>
    protected void Start()
    {
        // Set before the scene is built, so that the first opening is caught. The fake reads the
        // flag when an opening is asked for, so clearing it at the end leaves that one held while
        // later ones are answered without a Release.
        cloud.holdReads = true;
        world.Services.Set(new ServicesSetup { completions = InlineTaskScheduler.Instance });
        parts = GameScene.Build(world, new Options { Language = "en" });
        RunUntil(() => Focus == WindowTitles.MainMenu, "the main menu");
        RunUntil(() => cloud.held.Count > 0, "the first read");
        cloud.holdReads = false;
    }

    protected void RunUntil(Func<bool> done, string what, float seconds = 30)
    {
        // The limit is game time, not real time: 30 seconds are about 900 steps. The condition is
        // tested before each step, so one that already holds moves nothing.
        for (float t = 0; t < seconds; t += 1 / 30f)
        {
            if (done()) return;
            world.Step(1 / 30f);
        }
        Assert.Fail($"Never saw {what}. The log:\n" + string.Join("\n", log.Lines.TakeLast(40)));
    }

    protected void Run(float seconds) => world.RunFor(seconds, 1 / 30f);

    protected void SetCoins(int coins)
    {
        // Changes the live record in place and then hands it to SetData, which is what a later
        // cloud write in the tests follows from.
        Game.ingameCurrency = coins;
        parts.GameData.SetData(Game);
    }

    /// <summary>A record of the live progress as another machine would hold it: a copy, changed by <paramref name="edit"/>.</summary>
    protected CloudSaveData Other(Action<CloudSaveData>? edit = null)
    {
        // The trip through bytes gives the copy its own lists, so an edit cannot reach the live
        // progress.
        var copy = FileUtilities.DeserializeFromBytes<CloudSaveData>(FileUtilities.ObjectToByteArray(Manager.LocalRecord()))!;
        edit?.Invoke(copy);
        return copy;
    }

    protected static byte[] Bytes(CloudSaveData record) => FileUtilities.ObjectToByteArray(record)!;

    protected static CloudSaveData Decode(byte[] bytes) => FileUtilities.DeserializeFromBytes<CloudSaveData>(bytes)!;

    /// <summary>A level of the other machine, finished.</summary>
    protected static void Finish(CloudSaveData record, int id)
    {
        // Looks the level up by id, not by position, and throws if the record does not hold it.
        var level = record.levelsData.levels.First(l => l.id == id);
        level.state = (int)LevelData.State.Completed;
        // The flags are set with the state so that the record agrees with itself; the list keeps
        // its length.
        level.differenceFound = level.differenceFound.Select(_ => true).ToList();
    }

    protected LevelPacksManager Packs => parts.Packs;
}
