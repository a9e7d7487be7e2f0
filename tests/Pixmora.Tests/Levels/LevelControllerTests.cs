/*
 * Checks how the level controller answers a chosen level, a request for the next one and a found
 * difference, and how the level commands move states in the store. A test builds a store from one
 * state letter per level, wires a controller to it, acts, and compares the shared journal, the
 * letters or the number of saves. The controller's flows just write labels unless a test replaces
 * them with real commands. Levels are chosen by id, starting at 1, while the store is read by
 * index, starting at 0.
 */
using Pixmora.Engine;
using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using static Pixmora.Game.Levels.LevelData.State;

namespace Pixmora.Tests.Levels;

public class LevelControllerTests : LevelTest
{
    /// <summary>
    /// The three flows write their label and leave the store alone, so a test sees which ran and in
    /// what order. Tests that need the real effects assign other flows before they act.
    /// </summary>
    private LevelController Controller(RuntimeLevelData store)
    {
        var c = new GameObject("LevelController", ui: false).AddComponent<LevelController>();
        c.runtimeLevelData = store;
        c.levelPacksManager = new GameObject("Packs", ui: false).AddComponent<BuiltInLevelPacks>();
        c.openLevel = Recording("open");
        c.differenceFound = Recording("found");
        c.levelEnd = Recording("end");
        return c;
    }

    [Theory]
    [InlineData('L', "window LevelUnlock")]
    [InlineData('J', "save,open")]        // made Unlocked and saved before the level opens
    [InlineData('U', "open")]
    [InlineData('K', "")]                 // nothing at all
    [InlineData('C', "open")]
    [InlineData('D', "window LevelMapSelection")]
    [InlineData('P', "window LevelMapSelection")]
    public void SelectingALevelReactsToItsState(char state, string reaction)
    {
        Windows();
        var store = Store("UU" + state);
        var c = Controller(store);
        var pending = new List<int>();
        c.OnLevelPurchasePending.Add(pending.Add);
        // SelectLevel takes an id: 3 is the letter appended after UU, at index 2. That index
        // becomes current even when the level does not open.
        c.SelectLevel(3);
        world.Step(0.01f);
        Assert.Equal(reaction, string.Join(",", journal));
        Assert.Equal(2, c.currentLevelIndex);
        Assert.Equal(state == 'J' ? Unlocked : State(state), store.GetLevelState(2));
        // A locked level announces its id, 3 and not the index 2.
        Assert.Equal(state == 'L' ? new[] { 3 } : Array.Empty<int>(), pending);
        Assert.Equal(state == 'L' ? 3 : 0, c.LevelPurchaseID);
    }

    [Theory]
    [InlineData("ULJU", "open", 1)]     // the lowest open level, not the one after the last played
    [InlineData("CLJU", "save,open", 3)]
    [InlineData("CLKD", "window LevelMapSelection", 0)]
    public void NextLevelIsTheFirstOpenOne(string states, string reaction, int selectedId)
    {
        Windows();
        var store = Store(states);
        var c = Controller(store);
        // Level 4 is current, so a search that began there would pick id 4 in the first row; the
        // expected id 1 shows that it begins at the start of the game.
        c.SetCurrentLevel(4);
        c.LoadNextLevel();
        world.Step(0.01f);
        Assert.Equal(reaction, string.Join(",", journal));
        // Zero in the row stands for no open level: CLKD has neither U nor J, so the index stays
        // at 3.
        Assert.Equal(selectedId == 0 ? 3 : selectedId - 1, c.currentLevelIndex);
    }

    [Theory]
    [InlineData(6, "end,found")]
    [InlineData(5, "found")]
    [InlineData(0, "found")]
    public void TheLastDifferenceEndsTheLevelBeforeItIsRecorded(int alreadyFound, string flows)
    {
        var store = Store("UU", points: 7);
        Find(store, 1, alreadyFound);
        var c = Controller(store);
        c.SetCurrentLevel(2);
        c.OpenDifference(6);
        // The recorded flows write no progress, so the controller has to count the difference
        // being opened itself: 6 found plus this one makes 7 of 7 and ends the level, while 5 plus
        // one does not.
        Assert.Equal(flows, string.Join(",", journal));
        Assert.Equal(6, c.currentDifferenceID);
    }

    [Fact]
    public void FullFlowsRecordTheDifferenceAfterTheLevelEnds()
    {
        var store = Store("UL", points: 2);
        var c = Controller(store);
        c.differenceFound = Flow("found", new UpdateLevelProgress { runtimeLevelData = store, levelController = c });
        c.levelEnd = Flow("end",
            new ChangeLevelState { runtimeLevelData = store, levelController = c, nextState = JustCompleted },
            new UnlockNextLevel { runtimeLevelData = store });
        c.SetCurrentLevel(1);
        c.OpenDifference(1);
        Assert.Equal(("UL", 1), (Codes(store), store.GetLevelProgress(0)));
        // The second of two differences ends the level: the end flow turns U into K and L into J,
        // then the found flow raises the progress to 2.
        c.OpenDifference(0);
        Assert.Equal(("KJ", 2), (Codes(store), store.GetLevelProgress(0)));
        // One save for the first difference, then three for the second: the state change, the
        // unlocking and the progress.
        Assert.Equal(4, Saves);
    }

    [Fact]
    public void StartUpWaitsForItsDependenciesThenHidesTheLevelScreenTwoSecondsLater()
    {
        var store = Store("U");
        // The other dependencies are initialised below, so this flag is what holds the start back.
        store.initialized = false;
        var c = Controller(store);
        c.assetsManager = new GameObject("Assets", ui: false).AddComponent<AssetsManager>();
        c.initialOpen = Recording("initialOpen");
        c.levelView = new GameObject("LevelScreen");
        c.levelPacksManager!.Init();
        c.assetsManager.Init();
        c.SetCurrentLevel(5);
        c.Init();
        Assert.Equal(0, c.currentLevelIndex);
        world.RunFor(1);
        Assert.Empty(journal);
        store.initialized = true;
        world.Step(0.1f);
        Assert.Equal(["initialOpen"], journal);
        // The screen is still active 1.8 seconds after the opening flow; 0.3 more passes the two
        // seconds.
        world.RunFor(1.8f, 0.1f);
        Assert.False(c.initialized);
        Assert.True(c.levelView.activeSelf);
        world.RunFor(0.3f, 0.1f);
        Assert.True(c.initialized);
        Assert.False(c.levelView.activeSelf);
    }

    /// <summary>
    /// Every row of the state table that the levels make themselves (the others belong to packs,
    /// downloads and the cloud restore). Codes as in <see cref="LevelTest.State"/>.
    /// </summary>
    [Theory]
    [InlineData("UnlockNextLevel", 0, "UCLL", "UCJL", 1)]
    [InlineData("UnlockNextLevel", 0, "UCDD", "UCPD", 1)]
    [InlineData("UnlockNextLevel", 0, "UCPU", "UCPU", 0)]   // nothing locked or downloading: no change, no save
    [InlineData("SelectLevel", 2, "UCJ", "UCU", 1)]
    [InlineData("UpdateLevelsState", 2, "UCJ", "UCU", 1)]
    [InlineData("UpdateLevelsState", 2, "UCK", "UCC", 1)]
    [InlineData("UpdateLevelsState", 1, "UCK", "UCK", 0)]
    [InlineData("UpdateLevelsState", 0, "JCK", "JCK", 0)]   // the first level is left alone
    [InlineData("UpdateLevelsState", 0, "KCK", "KCK", 0)]
    [InlineData("UpdateLevelsStates", 0, "JKUL", "UCUL", 1)]
    [InlineData("ChangeLevelState", 1, "UUL", "UKL", 1)]
    [InlineData("ChangeLevelState", 2, "UUL", "UUK", 1)]    // any state, locked included
    [InlineData("TestChangeLevelsStates", 0, "LLLLLL", "CCCCLL", 0)]
    public void LevelCommandsMoveStatesAsTheTableSays(string command, int currentIndex, string before, string after, int saves)
    {
        Windows();
        var store = Store(before);
        var c = Controller(store);
        c.SetCurrentLevel(currentIndex + 1);
        // SelectLevel is a method of the controller and not a command, so it leaves step null and
        // is called directly below. The end id of TestChangeLevelsStates is exclusive: 1 to 5
        // completes the ids 1 to 4.
        Command? step = command switch
        {
            "UnlockNextLevel" => new UnlockNextLevel { runtimeLevelData = store },
            "UpdateLevelsState" => new UpdateLevelsState { runtimeLevelData = store, levelController = c },
            "UpdateLevelsStates" => new UpdateLevelsStates { levelData = store },
            "ChangeLevelState" => new ChangeLevelState { runtimeLevelData = store, levelController = c, nextState = JustCompleted },
            "TestChangeLevelsStates" => new TestChangeLevelsStates { startLevel = 1, endLevel = 5, state = Completed },
            _ => null,
        };
        if (step != null) Flow(command, step).Execute();
        else c.SelectLevel(currentIndex + 1);
        Assert.Equal(after, Codes(store));
        Assert.Equal(saves, Saves);
    }

    [Fact]
    public void TestChangeLevelsStatesUnlocksAfterEachIdAndGoesOnPastAnUnknownOne()
    {
        var store = Store("LLLLLL");
        var unlockNext = new GameObject("unlock", ui: false).AddComponent(new UnlockNextLevel { runtimeLevelData = store });
        Flow("test", new TestChangeLevelsStates { startLevel = 5, endLevel = 9, state = Completed, unlock = true, unlockNext = unlockNext }).Execute();
        // Ids 5 and 6 completed; each of the four ids unlocked the next locked level.
        Assert.Equal("JJJJCC", Codes(store));
        Assert.Contains("No such level with index 7", log.Lines);
        Assert.Contains("No such level with index 8", log.Lines);
        // Setting a state saves nothing here; the four saves come from the four unlocking steps.
        Assert.Equal(4, Saves);
    }

    [Theory]
    [InlineData('U', 60)]
    [InlineData('C', 0)]
    [InlineData('K', 0)]
    public void SetupLastLevelRemembersOpenLevelsAndAlwaysSetsThePack(char state, int lastOpened)
    {
        var store = Store(new string('U', 60) + state);
        var c = Controller(store);
        // Sixty U levels come first, so the tested one has id 61 and index 60; the index is what
        // gets stored as last opened.
        c.SetCurrentLevel(61);
        Flow("setup", new SetupLastLevel { levelData = store, levelController = c }).Execute();
        Assert.Equal(lastOpened, store.GetLastOpened());
        Assert.Equal(lastOpened == 0 ? 0 : 1, Saves);
        Assert.Equal(2, ((BuiltInLevelPacks)c.levelPacksManager!).currentPackID);
    }

    [Fact]
    public void UpdateLevelProgressMarksTheCurrentDifference()
    {
        var store = Store("UUU", points: 4);
        var c = Controller(store);
        c.differenceFound = Flow("found", new UpdateLevelProgress { runtimeLevelData = store, levelController = c });
        c.SetCurrentLevel(2);
        // Differences are counted from 0, so 3 sets the last of four flags; with one of four found
        // the level does not end.
        c.OpenDifference(3);
        Assert.Equal([false, false, false, true], store.GetPointsStates(1));
        Assert.Equal(1, Saves);
    }
}
