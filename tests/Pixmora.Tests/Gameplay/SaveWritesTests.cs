using System.Collections.Concurrent;
using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Game.UI;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Gameplay;

/// <summary>How often one change reaches the disk and the cloud.</summary>
public class SaveWritesTests : PlayTest
{
    private readonly ConcurrentQueue<string> operations = new();
    private SaveFiles? files;

    public override void Dispose()
    {
        base.Dispose();
        files?.Dispose();
    }

    /// <summary>The file's new contents put in place: its temporary copy renamed over it.</summary>
    private int Renames(string file) => operations.Count(o => o == "rename " + file.TrimStart('/') + AtomicFile.TemporarySuffix);

    [Fact]
    public void TheTapThatEndsALevelWritesEachFileOnceAndAsksForOneCloudSave()
    {
        Start(beforeBuild: w => files = SaveFiles.UseBackgroundWriter(w, new WriteHooks { Step = operations.Enqueue }));
        PressPlay();
        for (int d = 0; d < 4; d++) TapDifference(d);
        files!.Flush();
        operations.Clear();
        int levelsFlows = Executed("SaveLevelsData"), settingsFlows = Executed("SaveGameData"), cloudAsks = Executed("RequestCloudSave");

        TapDifference(4);
        RunUntil(() => Focus == EndLevelPopup.Title);
        Assert.Equal(LevelData.State.JustCompleted, Store.GetLevelState(0));
        files.Flush();
        Assert.Equal((1, 1, 1), (Executed("SaveLevelsData") - levelsFlows, Executed("SaveGameData") - settingsFlows, Executed("RequestCloudSave") - cloudAsks));
        Assert.Equal((1, 1), (Renames(LevelsScene.LevelsFile), Renames(GameScene.SettingsFile)));

        // What the tap changed is what the next start reads.
        int coins = Record.ingameCurrency;
        run.Dispose();
        Start();
        Assert.Equal(LevelData.State.JustCompleted, Store.GetLevelState(0));
        Assert.Equal(coins, Record.ingameCurrency);
    }

    [Fact]
    public void TheFrameThatCompletesTwoPacksWritesThePackFileOnce()
    {
        Start(beforeBuild: w => files = SaveFiles.UseBackgroundWriter(w, new WriteHooks { Step = operations.Enqueue }));
        files!.Flush();
        operations.Clear();
        int packFlows = Executed("SavePacks");

        // Every level of the two built-in packs completed in one frame: each pack becomes completed when
        // its count is next read, and the pack file keeps both.
        for (int i = 0; i < parts.Packs.GetPack(2)!.endLevel; i++) Store.SetLevelStateByIndex(i, LevelData.State.Completed);
        parts.PackList.Open.Execute();
        RunUntil(() => Focus == WindowTitles.LevelPacks);
        Run(Frame);
        files.Flush();
        Assert.Equal([LevelPack.State.Completed, LevelPack.State.Completed], parts.Packs.GetPacks().Take(2).Select(p => p.state));
        Assert.Equal(1, Executed("SavePacks") - packFlows);
        Assert.Equal(1, Renames(PacksScene.PacksFile));

        run.Dispose();
        Start();
        Assert.Equal([LevelPack.State.Completed, LevelPack.State.Completed], parts.Packs.GetPacks().Take(2).Select(p => p.state));
    }

    private int Executed(string flow) => log.Lines.Count(l => l == flow + " executed");
}
