/*
 * Checks what restoring a cloud save does to the game: what the popup offers, what confirming or
 * closing it changes, and how two records are merged. The scene tests make the other machine's
 * record with Other, mostly hand it to Offer, and then press the popup's button or close it. The
 * tests at the end call CloudRestore directly on levels and packs made by hand and never build the
 * scene. Levels have ids from 1, while the store and lastOpenedIndex count from 0, so level 5 is
 * index 4.
 */
using Pixmora.Game.Cloud;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Game.UI;
using Pixmora.Protocol;

namespace Pixmora.Tests.Cloud;

public sealed class RestoreTests : CloudSceneTest
{
    /// <summary>
    /// Looked up on each use; when another window has the focus, the failure names it.
    /// </summary>
    private UICloudSavePopup Popup => UIWindowsService.current!.Focus as UICloudSavePopup ?? throw new Xunit.Sdk.XunitException($"focus is {Focus}");

    private void Offer(CloudSaveData record)
    {
        // Works once after Start, while the first opening is held. The save must be stored before
        // Release, because the held answer looks up the stored version only when it runs.
        cloud.Put(Name, Bytes(record), counter: 30, played: TimeSpan.FromHours(3));
        cloud.Release();
        RunUntil(() => Focus == WindowTitles.CloudPopup, "the popup");
        Run(0.5f);
    }

    /// <summary>
    /// The restored flags are the "or" of both sides: set here only, set there only, and set on
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void HavingRatedOrGoneAdFreeOnEitherSideSurvivesARestore(bool here, bool there)
    {
        Start();
        Game.isRated = here;
        Game.adsFree = here;
        parts.GameData.SetData(Game);
        Offer(Other(r =>
        {
            // Without the extra coins the last row would offer game data equal to the live data.
            r.gameData.ingameCurrency += 100;
            r.gameData.isRated = there;
            r.gameData.adsFree = there;
        }));
        Popup.confirmButton!.onClick.Invoke();
        Run(0.5f);
        Assert.Equal(here || there, Game.isRated);
        Assert.Equal(here || there, Game.adsFree);
        // Reads the file as well, so the merged flag must have been saved and not only be live.
        Assert.Equal(here || there, Pixmora.Game.Data.FileUtilities.DeserializeFromBytes<GameData>(File.ReadAllBytes(Path.Combine(platform.DataDirectory.Path, "settings.dat")))!.isRated);
    }

    [Fact]
    public void TheOfferShowsWhatDiffersBesideWhatIsTheSame()
    {
        Start();
        // Index 1 is level 2, with its first difference found. It is saved before Other copies the
        // live progress, so both sides hold it.
        Store.SetLevelProgress(1, 0);
        Store.SaveLevels();
        // The same level and balance; the other machine found one more difference and finished level 1.
        Offer(Other(r =>
        {
            Finish(r, 1);
            r.levelsData.levels.First(l => l.id == 2).differenceFound[1] = true;
        }));
        var popup = Popup;
        Assert.Equal(popup.currentLevelText!.text, popup.cloudLevelText!.text);
        Assert.Equal(popup.currentCoinsText!.text, popup.cloudCoinsText!.text);
        var rows = popup.rows.Select(r => (r.here!.text, r.cloud!.text, r.differs)).ToArray();
        // The cloud's total is worked out from this one: all differences of level 1, plus the one
        // more in level 2. Finished levels go from 0 to 1, and the coins row is marked as not
        // differing.
        int found = Store.GetData()!.levels.Sum(l => l.differenceFound.Count(f => f));
        int all = Store.GetMaxLevelProgress(0);
        Assert.Equal(("0", "1", true), rows[0]);
        Assert.Equal((found.ToString(), (found + all + 1).ToString(), true), rows[1]);
        Assert.Equal((Game.ingameCurrency.ToString(), Game.ingameCurrency.ToString(), false), rows[2]);
        Assert.False(rows[3].differs);
        Assert.Equal("Levels with other progress: 1, 2", popup.whereText!.text);
    }

    [Fact]
    public void ARestoreWhileALevelIsOpenDrawsItAgainFromTheRestoredStore()
    {
        Start();
        cloud.Release();
        RunUntil(() => cloud.commits.Count == 1 && !Manager.writing, "the first write");
        // The store takes index 1 where SelectLevel below takes id 2; both mean the same level,
        // which is unlocked here before it is opened.
        Store.SetLevelStateByIndex(1, LevelData.State.Unlocked);
        Store.SaveLevels();
        var levels = parts.Levels.Controller;
        levels.SelectLevel(2);
        RunUntil(() => Focus == WindowTitles.Level, "level 2");
        Run(3);
        levels.OpenDifference(0);
        Run(1);
        Assert.Equal([true, false], Store.GetPointsStates(1).Take(2));

        // The other machine found the second difference of level 2, not the first.
        var theirs = Other(r =>
        {
            // Only the second flag is set, so the result tells replacing from merging: a union
            // would give true, true, but the restore must give false, true.
            var two = r.levelsData.levels.First(l => l.id == 2);
            two.differenceFound = two.differenceFound.Select((_, i) => i == 1).ToList();
            r.gameData.ingameCurrency += 30;
        });
        // The first write left version 1 in the cloud, and Put makes it 2 without the client
        // seeing it. The coin change then sets off a commit over version 1, which the fake answers
        // with a conflict, and that brings up the offer while the level is open.
        cloud.Put(Name, Bytes(theirs), counter: 30, played: TimeSpan.FromHours(3));
        SetCoins(Game.ingameCurrency + 1);
        RunUntil(() => Focus == WindowTitles.CloudPopup, "the offer over the level");
        Run(0.5f);
        Popup.confirmButton!.onClick.Invoke();
        RunUntil(() => Focus == WindowTitles.Level, "the level again");
        Run(3);

        // Reads the drawn state of one picture. Markers under an inactive parent count, but those
        // switched off themselves do not; ordering by ID lines the flags up with the store's list.
        bool[] opened(Pixmora.Game.Gameplay.UIPictureContainer view) => view.GetComponentsInChildren<Pixmora.Game.Gameplay.UIDifference>(includeInactive: true)
            .Where(d => d.gameObject.activeSelf).OrderBy(d => d.ID).Select(d => d.isOpened).ToArray();
        var expected = Store.GetPointsStates(1);
        Assert.Equal([false, true], expected.Take(2));
        Assert.Equal(expected, opened(parts.PlayScreens.Level.Top));
        Assert.Equal(expected, opened(parts.PlayScreens.Level.Bottom));
        // The difference the restore left unfound can be found.
        levels.OpenDifference(0);
        // Difference 0 was found before the restore. Finding it again works only if the open level
        // has forgotten that too, which the missing log line confirms.
        Run(1);
        Assert.True(Store.GetPointsStates(1)[0]);
        Assert.DoesNotContain(log.Lines, l => l.Contains("already found or does not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void ConfirmingRestoresByIdWhatTheCloudRecordHoldsAndKeepsTheRest()
    {
        Start();
        // Progress only this machine has, on a level the cloud record does not hold.
        Store.SetLevelStateByIndex(59, LevelData.State.Unlocked);
        // Index 59 is level 60. The cloud record below stops at level 50, so this progress must
        // come through the restore untouched.
        Store.SetLevelProgress(59, 0);
        Store.SaveLevels();
        var record = Other(r =>
        {
            r.gameData.ingameCurrency = 4321;
            Finish(r, 5);
            r.levelsData.lastOpenedIndex = 4;
            // Written before the second pack was there, and in another order.
            r.levelsData.levels = r.levelsData.levels.Where(l => l.id <= 50).Reverse().ToList();
            // This is level 10, checked below as index 9. In the reversed list it stands at
            // position 40, so a restore that matched by position would finish the wrong level.
            r.levelsData.levels.First(l => l.id == 60 - 50).state = (int)LevelData.State.Completed;
        });
        Offer(record);

        Assert.Equal("1", Popup.currentLevelText!.text);
        Assert.Equal("5", Popup.cloudLevelText!.text);
        Assert.Equal(Game.ingameCurrency.ToString(), Popup.currentCoinsText!.text);
        Assert.Equal("4321", Popup.cloudCoinsText!.text);
        var before = Store.GetData()!;
        Popup.confirmButton!.onClick.Invoke();
        Run(0.5f);

        Assert.NotEqual(WindowTitles.CloudPopup, Focus);
        Assert.Equal(4321, Game.ingameCurrency);
        Assert.Equal(4, Store.GetLastOpened());
        Assert.Equal(LevelData.State.Completed, Store.GetLevelState(4));
        Assert.All(Store.GetPointsStates(4), Assert.True);
        Assert.Equal(LevelData.State.Completed, Store.GetLevelState(9));
        Assert.Equal(LevelData.State.Unlocked, Store.GetLevelState(59));
        Assert.True(Store.GetPointsStates(59)[0]);
        // The restore puts a new levels record in place, so a reference taken before it no longer
        // shows the live progress.
        Assert.NotSame(before, Store.GetData());

        // All three files hold the restore.
        Pixmora.Game.Data.SaveFiles.For(world).Flush();
        // The files are read only after the flush, so that no pending write is missed.
        string dir = platform.DataDirectory.Path;
        Assert.Equal(4321, FileUtilities.Deserialize<GameData>(Path.Combine(dir, "settings.dat"), false)!.ingameCurrency);
        var levels = FileUtilities.Deserialize<LevelsData>(Path.Combine(dir, "levels.dat"), true)!;
        Assert.Equal(LevelData.State.Completed, levels.levels[4].state);
        Assert.Equal(4, levels.lastOpenedIndex);
        // The cloud record held levels 1 to 50, and the store has 100.
        Assert.True(log.Contains("restored: 50 of 100 levels restored"), string.Join("\n", log.Lines.TakeLast(5)));
    }

    [Fact]
    public void ARestoreThatCannotBeMadeWholeChangesNothing()
    {
        Start();
        var game = parts.GameData.GetData();
        int coins = game!.ingameCurrency;
        var levels = Store.GetData();
        // The levels half is valid and has level 2 finished, but the game half is missing. Nothing
        // may be taken over from such a record, not even the good half.
        var record = Other(r => { r.gameData = null!; Finish(r, 2); });
        Offer(record);
        Popup.confirmButton!.onClick.Invoke();
        Run(0.5f);
        Assert.Same(game, parts.GameData.GetData());
        Assert.Equal(coins, game.ingameCurrency);
        // The same objects must still be live, which rules out a replacement with equal contents.
        Assert.Same(levels, Store.GetData());
        Assert.NotEqual(LevelData.State.Completed, Store.GetLevelState(1));
        Assert.True(log.Contains("cannot be restored (it holds no game record or no levels); the local progress is kept."));
    }

    [Fact]
    public void ClosingThePopupKeepsTheLocalProgressAndWritesIt()
    {
        Start();
        int coins = Game.ingameCurrency;
        Offer(Other(r => r.gameData.ingameCurrency = 77));
        // Closing counts as declining the offer. The local record is then committed over the
        // stored 77 coins, and the manager lets go of the cloud record.
        UIWindowsService.current!.CloseCurrent();
        RunUntil(() => cloud.commits.Count == 1 && !Manager.writing, "the local progress written");
        Assert.Equal(coins, Game.ingameCurrency);
        Assert.Equal(coins, Decode(cloud.saves[Name].Bytes).gameData.ingameCurrency);
        Assert.Null(Manager.cloudData);
    }

    // ---- the plan alone: packs and pictures ----

    private static LevelData Level(int id, LevelData.State state, int points = 3) => new()
    {
        id = id, state = state,
        points = Enumerable.Range(0, points).Select(i => new System.Numerics.Vector2(i, i)).ToList(),
        differenceFound = Enumerable.Repeat(false, points).ToList(),
    };

    /// <summary>
    /// Here, levels 1 to 50 are unlocked, 51 to 100 locked, and 101 to 150 still lack their
    /// pictures because pack 3 is not downloaded.
    /// </summary>
    [Fact]
    public void PacksMergeByIdAndWhatOnlyThisMachineKnowsStays()
    {
        var locale = new Locale("Here", "", "", "", "");
        var local = new LevelsData { levels = Enumerable.Range(1, 150).Select(id => Level(id, id switch
        {
            <= 50 => LevelData.State.Unlocked,
            <= 100 => LevelData.State.Locked,
            _ => LevelData.State.Downloading,
        })).ToList() };
        var packs = new List<LevelPack>
        {
            new(1, locale, 1, 50, LevelPack.State.Open),
            new(2, locale, 51, 100, LevelPack.State.Open),
            new(3, locale, 101, 150, LevelPack.State.ReadyToDownload) { downloadTimestamp = 7.5f },
        };
        // The cloud record starts out as the local progress and is then moved ahead. The checks at
        // the end show that editing it leaves the local levels and packs alone.
        var cloudRecord = CloudRestore.ParseCloudData(new GameData { ingameCurrency = 9 }, local, packs);
        foreach (var l in cloudRecord.levelsData.levels)
        {
            // "and" binds tighter than "or", so this finishes levels 51 to 110: all of pack 2 and
            // the first ten of pack 3. Level 111 is only begun.
            if (l.id is > 50 and <= 100 or > 100 and <= 110) { l.state = (int)LevelData.State.Completed; l.differenceFound = [true, true, true]; }
            if (l.id == 111) { l.state = (int)LevelData.State.Unlocked; l.differenceFound = [true, false, false]; }
        }
        // Pack 4 is unknown here and the list is reversed, so packs come out right only when
        // matched by id.
        foreach (var p in cloudRecord.levelPacksData) p.state = LevelPack.State.Open;
        cloudRecord.levelPacksData.Add(new CloudLevelPack { id = 4, startLevel = 151, endLevel = 200, state = LevelPack.State.Open, locale = locale });
        cloudRecord.levelPacksData.Reverse();

        var plan = CloudRestore.Plan(new GameData { language = AppLocalization.FRENCH, ingameCurrency = 1 }, local, packs, cloudRecord, out var problem)!;
        Assert.Null(problem);
        Assert.Equal(9, plan.GameData.ingameCurrency);
        // Coins come from the cloud, but the language stays the one set on this machine.
        Assert.Equal(AppLocalization.FRENCH, plan.GameData.language);
        Assert.Equal([1, 2, 3], plan.Packs.Select(p => p.id));
        // Pack 2 is finished now; pack 3 was downloaded there but not here, so it stays ready to download with its timestamp.
        Assert.Equal([LevelPack.State.Open, LevelPack.State.Completed, LevelPack.State.ReadyToDownload], plan.Packs.Select(p => p.state));
        Assert.Equal(7.5f, plan.Packs[2].downloadTimestamp);
        // Its levels keep their progress and wait for their pictures: finished ones lock until they arrive, open ones open.
        Assert.Equal(LevelData.State.Downloading, plan.Levels.levels[100].state);
        // Index 100 is level 101, finished there, and index 110 is level 111, unlocked there. The
        // found flags are taken over although the pictures are missing.
        Assert.All(plan.Levels.levels[100].differenceFound, Assert.True);
        Assert.Equal(LevelData.State.Updating, plan.Levels.levels[110].state);
        Assert.Equal([true, false, false], plan.Levels.levels[110].differenceFound);
        Assert.Contains(plan.Notes, n => n.Contains("packs 4 are not on this machine"));
        // The live records are as they were.
        Assert.Equal(LevelData.State.Downloading, local.levels[100].state);
        Assert.Equal(LevelPack.State.ReadyToDownload, packs[2].state);
    }

    /// <summary>
    /// Progress comes from the cloud, and whether pictures are waited for comes from here. With
    /// pictures here, Updating there becomes Unlocked and Downloading becomes Locked. Without them,
    /// Unlocked there becomes Updating and Completed becomes Downloading.
    /// </summary>
    [Theory]
    [InlineData(LevelData.State.Unlocked, LevelData.State.Updating, LevelData.State.Unlocked)]
    [InlineData(LevelData.State.Locked, LevelData.State.Downloading, LevelData.State.Locked)]
    [InlineData(LevelData.State.Downloading, LevelData.State.Unlocked, LevelData.State.Updating)]
    [InlineData(LevelData.State.Updating, LevelData.State.Completed, LevelData.State.Downloading)]
    public void ALevelsPicturesAreThisMachinesAffair(LevelData.State here, LevelData.State there, LevelData.State restored)
    {
        var local = new LevelsData { levels = [Level(1, here)] };
        // No packs are passed, so the result depends on the two level states alone.
        var record = CloudRestore.ParseCloudData(new GameData(), local, []);
        record.levelsData.levels[0].state = (int)there;
        var plan = CloudRestore.Plan(new GameData(), local, [], record, out _)!;
        Assert.Equal(restored, plan.Levels.levels[0].state);
    }
}
