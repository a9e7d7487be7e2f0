/*
 * Tests buying, rewards and level unlocking on a small set of components wired by hand, without
 * the game scene. The constructor links the currency record, the level store, the level
 * controller, three windows and the purchase system. Saves, level openings, coin displays and
 * window changes write a line to the journal, while currency events put the new balance into a
 * separate list. Tests compare both with the balance, which shows what happened and also what did
 * not.
 */
using Pixmora.Engine;
using Pixmora.Game.Commands;
using Pixmora.Game.Data;
using Pixmora.Game.Economy;
using Pixmora.Game.Framework;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Levels;
using Pixmora.Tests.Levels;
using static Pixmora.Game.Levels.LevelData.State;

namespace Pixmora.Tests.Gameplay;

/// <summary>Coins: prices at the exact balance, rewards, unlocking a level, and the record the balance lives in.</summary>
public sealed class PurchaseTests : LevelTest
{
    private readonly RuntimeGameData settings;
    private readonly RuntimeLevelData store;
    private readonly LevelController controller;
    private readonly PurchaseSystem purchases;
    private readonly List<int> changes = new();

    public PurchaseTests()
    {
        settings = new GameObject("RuntimeGameData", ui: false).AddComponent<RuntimeGameData>();
        settings.saveGameData = Recording("settings saved");
        // The figures behind the expected results: a hint takes 50 to 40, a level reward takes it
        // to 54, and a level at 200 is out of reach until a test raises the balance.
        settings.SetData(new GameData { ingameCurrency = 50, hintPrice = 10, levelPrice = 200, levelCompleteReward = 4 });
        // Three levels with five differences each; the last, id 3 at index 2, is the locked one
        // that the purchase test selects.
        store = Store("UUL", points: 5);
        controller = new GameObject("LevelController", ui: false).AddComponent<LevelController>();
        controller.runtimeLevelData = store;
        controller.openLevel = Recording("open");
        controller.differenceFound = Flow("found", new UpdateLevelProgress { runtimeLevelData = store, levelController = controller });
        var root = new GameObject("Screens");
        foreach (var title in new[] { "Level", PurchaseSystem.StoreWindow, LevelController.LevelUnlockWindow })
        {
            var w = new GameObject(title, root.transform).AddComponent<UIWindow>();
            w.title = title;
            w.mainScreen = title == "Level";
        }
        // Added after the three windows exist. Each focus change is noted as "window" and the
        // title, which is how the tests see the store or the unlock offer open.
        new GameObject("WindowsService").AddComponent<UIWindowsService>().OnFocusChanged.Add(w => journal.Add("window " + w.title));
        purchases = new GameObject("PurchaseSystem", ui: false).AddComponent<PurchaseSystem>();
        purchases.runtimeGameData = settings;
        purchases.levelController = controller;
        purchases.levelData = store;
        purchases.useHint = Flow("useHint", new OpenHintDifference { runtimeLevelData = store, levelController = controller });
        // The order counts: the level is set to unlocked before the open command runs, so it is no
        // longer locked when it opens.
        purchases.unlockLevel = Flow("unlockLevel",
            new ChangeLevelState { runtimeLevelData = store, levelController = controller, nextState = Unlocked },
            new RunCommand { command = controller.openLevel });
        purchases.setupStoreTopPanel = Recording("coins shown");
        purchases.Init();
        purchases.OnCurrencyChanged.Add(changes.Add);
        // Drops whatever the setup wrote, so that a test can expect an empty journal or an exact
        // list.
        journal.Clear();
    }

    /// <summary>
    /// Asks the settings for the record on every read, so it follows a record that has been
    /// replaced.
    /// </summary>
    private int Balance => settings.GetData()!.ingameCurrency;

    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void AHintIsBoughtWithExactlyItsPriceAndNotWithACoinLess(int balance, bool bought)
    {
        settings.GetData()!.ingameCurrency = balance;
        purchases.BuyHint();
        Assert.Equal(bought ? 0 : balance, Balance);
        Assert.Equal(bought ? 1 : 0, store.GetLevelProgress(0));
        Assert.Equal(bought ? 1 : 0, journal.Count(j => j == "settings saved"));
        // The event carries the new balance and not the price: 10 coins less 10 gives a single 0.
        // A refused purchase raises no event.
        Assert.Equal(bought ? [0] : Array.Empty<int>(), changes);
        Assert.Equal(!bought, journal.Contains("window Store"));
    }

    [Fact]
    public void NoHintIsSoldWhenEveryDifferenceIsFound()
    {
        Find(store, 0, 5);
        purchases.BuyHint();
        Assert.Equal(50, Balance);
        // An empty journal means more than an unchanged balance: nothing was saved, and the store
        // did not open either.
        Assert.Empty(journal);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(199, false)]
    public void ALockedLevelIsBoughtWithExactlyItsPriceThenUnlockedAndOpened(int balance, bool bought)
    {
        settings.GetData()!.ingameCurrency = balance;
        // Takes the id 3, which is index 2 in the store. One step later the unlock offer has the
        // focus, and the purchase is made from there.
        controller.SelectLevel(3);
        world.Step(0.1f);
        Assert.Equal("window LevelUnlock", journal.Last());
        world.RunFor(0.5f);
        purchases.BuyLevel();
        Assert.Equal(bought ? 0 : balance, Balance);
        Assert.Equal(bought ? Unlocked : Locked, store.GetLevelState(2));
        Assert.Equal(bought, journal.Contains("open"));
        Assert.Equal(!bought, journal.Contains("window Store"));
    }

    [Fact]
    public void TheLevelRewardIsPaidAndShownAndAddingNothingSavesNothing()
    {
        // Also hands the command to Flow for wiring and gives the same command back, so it can be
        // executed in one expression. The reward of 4 takes 50 to 54.
        new LevelReward { purchaseSystem = purchases }.Also(c => Flow("reward", c)).Execute();
        Assert.Equal(54, Balance);
        Assert.Equal([54], changes);
        journal.Clear();
        purchases.AddMoney(0);
        // Adding zero still refreshes the coin display, but nothing is saved and no second event
        // is raised.
        Assert.Equal(["coins shown"], journal);
        Assert.Equal([54], changes);
    }

    [Fact]
    public void AReplacedRecordIsTheOneThatIsChargedAndTheOldCopyIsNeverWrittenBack()
    {
        var old = settings.GetData()!;
        // A cloud restore hands the controller a new record.
        var restored = new GameData { ingameCurrency = 500, hintPrice = 10, levelPrice = 200 };
        settings.SetData(restored);
        // The charge must fall on the record now in place, 500 less 10, while the replaced one
        // keeps its 50.
        purchases.BuyHint();
        Assert.Same(restored, settings.GetData());
        Assert.Equal(490, restored.ingameCurrency);
        Assert.Equal(50, old.ingameCurrency);
        Assert.Equal(490, purchases.Currency);
    }

    [Fact]
    public void AChargeThenARecordReplacedThenASecondChargeReadsTheNewRecord()
    {
        var old = settings.GetData()!;
        old.ingameCurrency = 100;
        // This first charge, 100 to 90, makes the purchase system use the old record before it is
        // replaced. One that held on to it would take the second hint from 90 and leave the new
        // record at 500.
        purchases.BuyHint();
        Assert.Equal(100 - old.hintPrice, old.ingameCurrency);
        var restored = new GameData { ingameCurrency = 500, hintPrice = 10, levelPrice = 200 };
        settings.SetData(restored);
        purchases.BuyHint();
        Assert.Equal(490, restored.ingameCurrency);
        Assert.Equal(100 - old.hintPrice, old.ingameCurrency);
        Assert.Equal(490, purchases.Currency);
    }

    [Fact]
    public void RewardedAdCoinsReachTheBalanceWithoutACurrencyEvent()
    {
        // The amount comes from the record itself, and the command adds it there without going
        // through the purchase system: 50 and 5 make 55, with no event.
        settings.GetData()!.adsReward = 5;
        new RewardedAdsReward { gameData = settings }.Also(c => Flow("ad", c)).Execute();
        Assert.Equal(55, purchases.Currency);
        Assert.Empty(changes);
    }

    [Fact]
    public void FreeCoinsAreDrawnFromTheWholeRangeBothEndsIncluded()
    {
        // The generator is static and shared by all rewards, so a fixed seed makes the draws
        // repeatable, and the shared one is put back after the loop.
        FreeCoinsReward.random = new Random(7);
        var reward = new FreeCoinsReward { gameData = settings, rewardRange = (5, 10) };
        Flow("free", reward);
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            int before = Balance;
            reward.Execute();
            seen.Add(Balance - before);
        }
        FreeCoinsReward.random = Random.Shared;
        // Comparing the whole sorted set checks both sides: 5 and 10 must each turn up in the 300
        // draws, and nothing outside them may.
        Assert.Equal([5, 6, 7, 8, 9, 10], seen.Order());
    }
}

internal static class CommandTestExtensions
{
    /// <summary>
    /// Runs an action on a value and returns that same value, so a setup step fits into the middle
    /// of a call chain.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
