/*
 * Checks when CheckInterstitialAds shows an ad, given the number of completed levels, a first
 * count and an increment. IsDue is tested on its own; other tests call Execute through Play, which
 * turns levels from Unlocked to JustCompleted and takes a new "turnOff" line in the journal as
 * proof of an ad. Used counts are kept in prefs, so a second check over the same prefs stands for
 * a restarted game.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Ads;
using Pixmora.Game.Data;
using Pixmora.Game.Levels;

namespace Pixmora.Tests.Ads;

public sealed class PacingTests : AdTest
{
    private readonly MemoryPreferences prefs = new();
    private readonly RuntimeGameData gameData;

    public PacingTests()
    {
        world.Services.Set<IPreferences>(prefs);
        gameData = new GameObject("GameData", ui: false).AddComponent<RuntimeGameData>();
        gameData.SetData(new GameData { adsReward = 5 });
    }

    /// <summary>
    /// An increment above 0 repeats from the first count on, 0 shows once, and one below 0 counts
    /// down from the first count while the result is above 0: 7, 4, 1 for (7, -3). The tested range
    /// starts at 0, which is not due in any case.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "3 6 9 12 15 18")]
    [InlineData(5, 0, "5")]
    [InlineData(4, -1, "1 2 3 4")]
    [InlineData(7, -3, "1 4 7")]
    [InlineData(1, 1, "1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18 19 20")]
    public void DueCountsFollowTheFirstShowAndTheIncrement(int firstShow, int increment, string due)
    {
        var counts = Enumerable.Range(0, 21).Where(n => CheckInterstitialAds.IsDue(n, firstShow, increment));
        Assert.Equal(due, string.Join(" ", counts));
    }

    /// <summary>Completes levels one by one and runs the check after each, as the level flow does; the completed counts at which an ad showed.</summary>
    private List<int> Play(CheckInterstitialAds check, RuntimeLevelData store, int levels, List<int> shownAt)
    {
        var data = store.GetData()!.levels;
        for (int i = 0; i < levels; i++)
        {
            // Takes the next Unlocked level and throws if none is left, so the store needs at
            // least as many as the levels argument asks for.
            data.First(l => l.state == LevelData.State.Unlocked).state = LevelData.State.JustCompleted;
            int before = journal.Count(j => j == "turnOff");
            check.Execute();
            // Twice for the same count: the second finds it used.
            check.Execute();
            Run(0.1f);
            if (journal.Count(j => j == "turnOff") > before) shownAt.Add(data.Count(l => l.state == LevelData.State.JustCompleted));
            if (overlay.Showing != null) CloseAd();
        }
        return shownAt;
    }

    private void CloseAd()
    {
        // 6 s exceed the 5 s set as interstitialCloseAfter in AdTest. The next ad is scripted
        // before the 7 s that cover its loading, so a later due count finds an ad ready.
        Run(6);
        overlay.Close();
        Fill(InterstitialUrl);
        Run(7);
    }

    private (CheckInterstitialAds check, RuntimeLevelData store, AdmobInterstitial interstitial) Setup(string levels, int firstShow, int increment)
    {
        var store = Store(levels);
        var interstitial = Interstitial();
        Fill(InterstitialUrl);
        interstitial.Create("Levels");
        RunUntilLoaded(interstitial);
        var check = Flow("Check", new CheckInterstitialAds { preferences = prefs, gameData = gameData, levelData = store, interstitial = interstitial, firstShow = firstShow, increment = increment })
            .GetComponentInChildren<CheckInterstitialAds>()!;
        world.Step(Frame);
        return (check, store, interstitial);
    }

    [Fact]
    public void AnInterstitialShowsAtEachDueCountOnceAndTheCountsSurviveARestart()
    {
        var (check, store, _) = Setup(new string('U', 12), 3, 3);
        var shown = Play(check, store, 7, new List<int>());
        Assert.Equal([3, 6], shown);
        Assert.Equal("[3,6]", prefs.GetString(CheckInterstitialAds.DefaultKey));

        // A fresh check reads the used counts: the count 6 is not shown again, 9 is.
        var again = Flow("CheckAgain", new CheckInterstitialAds { preferences = prefs, gameData = gameData, levelData = store, interstitial = check.interstitial, firstShow = 3, increment = 3 })
            .GetComponentInChildren<CheckInterstitialAds>()!;
        world.Step(Frame);
        Assert.Equal([3, 6], again._showed);
        // Six levels are completed again and an ad is loaded, so only the used count keeps 6 from
        // showing. Play then completes the 7th, 8th and 9th level.
        store.GetData()!.levels[6].state = LevelData.State.Unlocked;
        journal.Clear();
        again.Execute();
        Run(0.1f);
        Assert.DoesNotContain("turnOff", journal);
        Assert.Equal([9], Play(again, store, 3, new List<int>()));
    }

    [Fact]
    public void ADueCountIsUsedUpEvenWithoutALoadedAd()
    {
        // Both K levels count as completed, so 2 is due. Create is not called on the handler, so
        // it has no ad, yet the count is recorded.
        var store = Store("KKU");
        var interstitial = Interstitial();
        var check = Flow("Check", new CheckInterstitialAds { preferences = prefs, gameData = gameData, levelData = store, interstitial = interstitial, firstShow = 2, increment = 0 })
            .GetComponentInChildren<CheckInterstitialAds>()!;
        world.Step(Frame);
        check.Execute();
        Assert.Equal([2], check._showed);
        Assert.Equal("[2]", prefs.GetString(CheckInterstitialAds.DefaultKey));
        Assert.Null(overlay.Showing);
    }

    [Fact]
    public void AdsFreeShowsNothingAndRecordsNothing()
    {
        // With 3 and 1 the counts 3, 4 and 5 would each be due, and an ad is loaded, so only
        // adsFree holds them back.
        var (check, store, _) = Setup("KKUUU", 3, 1);
        var turnOff = Flow("TurnOff", new TurnOffInterstitialAds { runtimeGame = gameData }).GetComponentInChildren<TurnOffInterstitialAds>()!;
        turnOff.Execute();
        Assert.True(gameData.GetData()!.adsFree);
        Assert.Empty(Play(check, store, 3, new List<int>()));
        Assert.Empty(check._showed);
        Assert.False(prefs.HasKey(CheckInterstitialAds.DefaultKey));
    }

    /// <summary>
    /// One bad entry drops the whole list: the valid 1 of the third case is not kept. The next due
    /// count then replaces the stored text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"a\":1}")]
    [InlineData("[1,\"two\"]")]
    public void ADamagedStoredListStartsAgainWithAWarning(string stored)
    {
        prefs.SetString(CheckInterstitialAds.DefaultKey, stored);
        var (check, store, _) = Setup("KKU", 3, 3);
        Assert.Empty(check._showed);
        Assert.True(log.Contains("Interstitial_showed is not a list of counts"));
        Assert.Equal([3], Play(check, store, 1, new List<int>()));
        Assert.Equal("[3]", prefs.GetString(CheckInterstitialAds.DefaultKey));
    }
}
