/*
 * Builds the whole game scene on a headless renderer and plays player-made levels in it, watching
 * window focus, the log and the files on disk. A test calls Start, which returns once the main
 * menu has focus, acts through the game parts, and uses Run to step frames until an expected
 * window appears. The data folder outlives a world, so disposing the world and calling Start again
 * acts as a restart. The parts, the controller and the log belong to one world and must be fetched
 * anew after that.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.OwnLevels;
using Pixmora.Game.Scene;
using Pixmora.Tests.Scene;

namespace Pixmora.Tests.OwnLevels;

/// <summary>An own level played in the real scene on the headless engine, across restarts.</summary>
public sealed class OwnLevelPlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests do not share saved data.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("pixmora-own-play-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    private (World world, GameParts parts, MemoryLog log) Start()
    {
        var world = new World(new HeadlessRenderer(1080, 1920), new ManualWallClock());
        var log = new MemoryLog(world.Log);
        TestPlatform.Install(world, AssetLoader.FindDefaultRoot());
        // Set before the scene is built, so that it loads and saves in this test's folder.
        world.Services.Set<IDataDirectory>(new FakeDataDirectory(dataDir));
        var parts = BootTests.Build(world);
        Run(world, () => UIWindowsService.current?.Focus?.title == "MainMenu", log);
        return (world, parts, log);
    }

    private static void Run(World world, Func<bool> until, MemoryLog log, float limitSeconds = 30)
    {
        // The limit is game time, not real time: 30 s is about 900 frames. The condition is
        // checked before a step, so one that already holds costs no frame.
        for (float t = 0; t < limitSeconds && !until(); t += 1 / 30f) world.Step(1 / 30f);
        Assert.True(until(), "Not reached; the log:\n" + string.Join("\n", log.Lines.TakeLast(40)));
    }

    /// <summary>
    /// Saves a real level with five differences into the given store. The name is set first because
    /// a draft without one has a save problem.
    /// </summary>
    private static OwnLevel Make(OwnLevelStore store)
    {
        var (top, bottom, _) = LevelDraftTests.ForgePair(3);
        using var draft = LevelDraft.FromPictures(top, bottom);
        draft.Name = "Farm";
        return draft.Save(store);
    }

    [Fact]
    public void AnOwnLevelPlaysWithItsOwnProgressPaysNothingAndLeavesTheLevelStoreAlone()
    {
        var (world, parts, log) = Start();
        var level = Make(parts.OwnLevels.Store);
        // The file and the coins are read before play, as the baseline for the checks at the end.
        var levelsFile = File.ReadAllBytes(Path.Combine(dataDir, "levels.dat"));
        int coins = RuntimeGameData.current!.GetData()!.ingameCurrency;
        var controller = parts.Levels.Controller;

        parts.OwnLevels.MyLevels.Play(level);
        Run(world, () => UIWindowsService.current?.Focus?.title == "Level", log);
        var store = parts.Levels.Store;
        // The own level is lent to the level store as a guest, so the usual controller can play it
        // by index.
        Assert.True(store.IsGuest(controller.currentLevelIndex));
        Assert.Equal(level.Points.Select(p => (p.x, p.y)), store.GetPoints(controller.currentLevelIndex).Select(p => (p.X, p.Y)));
        // Start-up may have saved already, so the count is compared with this one and not with
        // zero.
        int saves = log.Lines.Count(l => l == "SaveLevelsData executed");

        controller.OpenDifference(1);
        controller.OpenDifference(3);
        world.Step(1 / 30f);
        // Indices 1 and 3 are recorded in the own level's progress, while the level store's save
        // has not run again.
        Assert.Equal([false, true, false, true, false], parts.OwnLevels.Store.Progress(level));
        Assert.Equal(saves, log.Lines.Count(l => l == "SaveLevelsData executed"));
        // The world goes away with the level still open, so the progress must already be on disk
        // for the restart to find it.
        world.Dispose();

        // After a restart the level goes on where it was left.
        (world, parts, log) = Start();
        controller = parts.Levels.Controller;
        var again = Assert.Single(parts.OwnLevels.Store.List());
        parts.OwnLevels.MyLevels.Play(again);
        Run(world, () => UIWindowsService.current?.Focus?.title == "Level", log);
        Assert.Equal(2, parts.Levels.Store.GetLevelProgress(controller.currentLevelIndex));
        // The new world has a new log, so the saves need a new baseline.
        int savesAfterStart = log.Lines.Count(l => l == "SaveLevelsData executed");
        // The remaining three of five; opening the last one completes the level and leads back to
        // the list.
        foreach (int i in new[] { 0, 2, 4 })
        {
            controller.OpenDifference(i);
            world.Step(0.5f);
        }
        Run(world, () => UIWindowsService.current?.Focus?.title == OwnLevelsScene.MyLevelsTitle, log);
        Assert.All(parts.OwnLevels.Store.Progress(again), Assert.True);
        // Completion runs the guest flow in place of the ordinary one.
        Assert.Contains("GuestLevelEnd executed", log.Lines);
        Assert.DoesNotContain("LevelEnd executed", log.Lines);
        Assert.Equal("own_completed", parts.OwnLevels.MyLevels.status!.StringReference.TableEntryReference);

        // No coins, no level opened or completed, the levels file as it was.
        Assert.Equal(coins, RuntimeGameData.current!.GetData()!.ingameCurrency);
        Assert.Equal(savesAfterStart, log.Lines.Count(l => l == "SaveLevelsData executed"));
        Assert.Equal(levelsFile, File.ReadAllBytes(Path.Combine(dataDir, "levels.dat")));
        Assert.DoesNotContain(parts.Levels.Store.data!.levels, l => RuntimeLevelData.IsCompleted(l.state));

        // A stored level played next is the store's again.
        controller.SelectLevel(1);
        // SelectLevel drops the guest and counts levels from one, so level 1 becomes index 0.
        Assert.Null(parts.Levels.Store.guest);
        Assert.Equal(0, controller.currentLevelIndex);
        world.Dispose();
    }

    [Fact]
    public void TheBackKeyLeavesAnOwnLevelForMyLevelsAsItsButtonDoes()
    {
        var (world, parts, log) = Start();
        parts.OwnLevels.MyLevels.Play(Make(parts.OwnLevels.Store));
        Run(world, () => UIWindowsService.current?.Focus?.title == "Level", log);
        // Ignored while the level screen opens: pressed each frame until it is taken.
        for (int i = 0; i < 60 && UIWindowsService.current?.Focus?.title == "Level"; i++)
        {
            // Closing the current window takes the part of the back key, with at most 60 tries, or
            // 2 s of game time.
            UIWindowsService.current.CloseCurrent();
            world.Step(1 / 30f);
        }
        Run(world, () => UIWindowsService.current?.Focus?.title == OwnLevelsScene.MyLevelsTitle, log, limitSeconds: 2);
        world.Dispose();
    }

    [Fact]
    public void FilesDroppedOntoTheWindowMakeALevelOrAddOne()
    {
        var (world, parts, log) = Start();
        var pictures = Path.Combine(dataDir, "dropped");
        Directory.CreateDirectory(pictures);
        var (top, bottom, points) = LevelDraftTests.ForgePair(58);
        File.WriteAllBytes(Path.Combine(pictures, "a.jpg"), top);
        File.WriteAllBytes(Path.Combine(pictures, "b.jpg"), bottom);

        // Two pictures at once: the editor opens with their differences.
        world.Input.DropFile(Path.Combine(pictures, "a.jpg"));
        // Both files are dropped with no frame between them, so they arrive together as a pair.
        world.Input.DropFile(Path.Combine(pictures, "b.jpg"));
        Run(world, () => UIWindowsService.current?.Focus?.title == OwnLevelsScene.EditorTitle, log);
        var editor = parts.OwnLevels.Editor;
        Assert.Equal(points.Count, editor.Draft!.Points.Count);
        editor.nameField!.text = "Dropped";
        editor.Save();
        var made = Assert.Single(parts.OwnLevels.Store.List());

        // A shared file: added beside it; a broken one: refused, with nothing written.
        var shared = Path.Combine(pictures, "x.pixmora");
        LevelFile.Write(made, shared);
        var broken = Path.Combine(pictures, "broken.pixmora");
        // The first 1000 bytes of a good file, so it begins properly and breaks off.
        File.WriteAllBytes(broken, File.ReadAllBytes(shared)[..1000]);
        world.Input.DropFile(shared);
        world.Step(1 / 30f);
        Assert.Equal(2, parts.OwnLevels.Store.List().Count);
        world.Input.DropFile(broken);
        world.Step(1 / 30f);
        // Counts folders instead of listed levels, so a half-written level would show up as well.
        Assert.Equal(2, Directory.GetDirectories(parts.OwnLevels.Store.Root).Length);
        Assert.Equal(OwnLevelRefused.BadFile, parts.OwnLevels.MyLevels.status!.StringReference.TableEntryReference);
        Assert.Contains(log.Lines, l => l.StartsWith($"Level file {broken} is refused: ", StringComparison.Ordinal));
        world.Dispose();
    }

    /// <summary>
    /// Three differences that stay unfound whatever is tapped, so the outside level never completes
    /// and the screen is not closed by it.
    /// </summary>
    private sealed class Outside : IOutsideLevel
    {
        public int Count => 3;
        public bool IsFound(int index) => false;
        public int FirstClosed => 0;
        public bool IsCompleted => false;
        public void Found(int index) { }
    }

    [Fact]
    public void AnOwnLevelAndAnOutsideLevelPlayOneAtATime()
    {
        var (world, parts, log) = Start();
        var level = Make(parts.OwnLevels.Store);
        var controller = parts.Levels.Controller;
        parts.OwnLevels.MyLevels.Play(level);
        Run(world, () => UIWindowsService.current?.Focus?.title == "Level", log);

        // The daily puzzle takes the level screen: the own level's record is no longer written.
        controller.outside = new Outside();
        // Setting the outside level drops the guest at once, with no frame needed.
        Assert.Null(parts.Levels.Store.guest);
        controller.OpenDifference(0);
        Assert.All(parts.OwnLevels.Store.Progress(level), Assert.False);

        // Playing the own level again clears the outside one, so the same tap on index 0 now
        // reaches its record.
        parts.OwnLevels.MyLevels.Play(level);
        Assert.Null(controller.outside);
        controller.OpenDifference(0);
        Assert.True(parts.OwnLevels.Store.Progress(level)[0]);
        world.Dispose();
    }
}
