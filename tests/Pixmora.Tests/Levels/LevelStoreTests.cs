/*
 * Checks the level store by itself: its searches, its progress, the promotion of just unlocked and
 * just completed levels, and the replacement of its data. Each test builds a store from state
 * letters, calls it directly and compares the answers or the letters with what is expected. Many
 * arguments are indexes from 0 while searches answer ids from 1, and -1 stands for nothing found.
 * Saves are counted because some operations write the levels and others leave that to their
 * caller.
 */
using Pixmora.Game.Levels;
using static Pixmora.Game.Levels.LevelData.State;

namespace Pixmora.Tests.Levels;

public class LevelStoreTests : LevelTest
{
    // Ids:               1 2 3 4 5 6 7 8
    private const string Mixed = "CKULJDPU";

    [Theory]
    [InlineData("GetFirstLocked", 0, 4)]
    [InlineData("GetFirstDownloading", 0, 6)]
    [InlineData("GetFirstUnlocked", 0, 3)]
    [InlineData("GetFirstOpenFrom", 3, 5)]   // index 3 is id 4 (locked): the answer is the id 5
    [InlineData("GetFirstOpenFrom", 5, 8)]
    [InlineData("GetFirstOpenFrom", 8, -1)]  // past the end
    [InlineData("GetCompletedNumber", 0, 2)]
    [InlineData("GetLevelID", 7, 8)]
    [InlineData("GetLevelID", 8, -1)]
    [InlineData("GetLevelProgress", 8, -1)]
    [InlineData("GetMaxLevelProgress", 0, 7)]
    [InlineData("GetMaxLevelProgress", 8, -1)]
    public void SearchesAnswerIdsAndTakeIndexes(string operation, int argument, int expected)
    {
        // Just completed counts as completed, so C and K give 2, and just unlocked counts as open.
        // From index 5 the search passes over D and P and answers id 8.
        var s = Store(Mixed);
        int result = operation switch
        {
            "GetFirstLocked" => s.GetFirstLocked(),
            "GetFirstDownloading" => s.GetFirstDownloading(),
            "GetFirstUnlocked" => s.GetFirstUnlocked(),
            "GetFirstOpenFrom" => s.GetFirstOpenFrom(argument),
            "GetCompletedNumber" => s.GetCompletedNumber(),
            "GetLevelID" => s.GetLevelID(argument),
            "GetLevelProgress" => s.GetLevelProgress(argument),
            "GetMaxLevelProgress" => s.GetMaxLevelProgress(argument),
            _ => throw new ArgumentException(operation),
        };
        Assert.Equal(expected, result);
        Assert.Equal(0, Saves);
    }

    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 7, 0)]
    [InlineData(8, 10, 2)]
    [InlineData(1, 10, 4)]
    public void CompletedNumberCountsIdsInclusive(int start, int end, int expected)
    {
        // The completed ids are 1, 2, 8 and 10, with K counted, so the range 2 to 3 holds just id
        // 2.
        Assert.Equal(expected, Store("CKULJDPCUC").GetCompletedNumber(start, end));
    }

    [Fact]
    public void FirstUnlockedIsTheLowestOpenLevelOfTheGame()
    {
        var s = Store("ULLLLLU");
        Assert.Equal(1, s.GetFirstUnlocked());
        // Index 4 is id 5; it and id 6 are locked, so the answer is 7.
        Assert.Equal(7, s.GetFirstOpenFrom(4));
        // Seven levels end at index 6, and an index past the end reads as Locked.
        Assert.Equal(Locked, s.GetLevelState(7));
    }

    [Fact]
    public void ProgressCountsFoundFlagsAndFindsTheFirstClosedDifference()
    {
        var s = Store("UU", points: 3);
        s.SetLevelProgress(1, 0);
        // Flags 0 and 2 are now set, so the progress of 2 is a count and not a position, and the
        // gap at 1 is the first closed difference.
        s.SetLevelProgress(1, 2);
        Assert.Equal((0, 2, 3), (s.GetLevelProgress(0), s.GetLevelProgress(1), s.GetMaxLevelProgress(1)));
        Assert.Equal(1, s.GetFirstClosedDifference(1));
        s.SetLevelProgress(1, 1);
        Assert.Equal(-1, s.GetFirstClosedDifference(1));
        Assert.Equal(3, Saves);
    }

    [Theory]
    [InlineData('C', false)]
    [InlineData('K', false)]
    [InlineData('U', true)]
    [InlineData('J', true)]
    [InlineData('L', true)]
    public void LastOpenedSkipsCompletedLevels(char state, bool stored)
    {
        var s = Store("U" + state);
        s.SetLastOpenedLevel(1);
        Assert.Equal(stored ? 1 : 0, s.GetLastOpened());
        Assert.Equal(stored ? 1 : 0, Saves);
    }

    [Theory]
    [InlineData("UCU", "UCU", 1)]   // nothing to promote: saved all the same
    [InlineData("JKLJ", "UCLU", 1)]
    public void PromotingAllLevelsSavesOnceAlways(string before, string after, int saves)
    {
        var s = Store(before);
        // The levels are promoted together, so the three changes in JKLJ cost one save.
        s.UpdateLevelsStates();
        Assert.Equal(after, Codes(s));
        Assert.Equal(saves, Saves);
    }

    [Theory]
    [InlineData("K", 0, "C", 1)]
    [InlineData("J", 0, "U", 1)]
    [InlineData("U", 0, "U", 0)]
    [InlineData("D", 0, "D", 0)]
    [InlineData("K", 1, "K", 0)]   // past the end
    public void PromotingOneLevelSavesOnlyAChange(string before, int index, string after, int saves)
    {
        var s = Store(before);
        s.UpdateLevelState(index);
        Assert.Equal(after, Codes(s));
        Assert.Equal(saves, Saves);
    }

    [Fact]
    public void SetLevelStateByIdDoesNotSaveAndReportsAnUnknownId()
    {
        var s = Store("LLL");
        s.SetLevelState(2, JustUnlocked);
        // SetLevelState takes an id, while GetLevelState takes an index. With three levels, 4 and
        // 0 lie just outside the range and lead to a log line and no change. A caller that wants a
        // state kept has to save it.
        s.SetLevelState(42, Completed);
        s.SetLevelState(4, Completed);
        s.SetLevelState(0, Completed);
        Assert.Equal("LJL", Codes(s));
        Assert.Equal(0, Saves);
        Assert.Contains("No such level with index 42", log.Lines);
        Assert.Contains("No such level with index 4", log.Lines);
        Assert.Contains("No such level with index 0", log.Lines);
    }

    [Fact]
    public void ReplacingAndExtendingTheStore()
    {
        var s = Store("UL");
        // New levels go behind the existing ones and are saved at once.
        s.SetNewLevels([new LevelData { id = 3, state = Downloading }, new LevelData { id = 4, state = Updating }]);
        Assert.Equal("ULDP", Codes(s));
        Assert.Equal(1, Saves);
        var restored = new LevelsData { lastOpenedIndex = 1, levels = [new LevelData { id = 1, state = Completed }] };
        // SetData replaces the levels without saving. SaveLevelsData also writes them, and the
        // store then holds the very object it was given, not a copy.
        s.SetData(restored);
        Assert.Equal(1, Saves);
        s.SaveLevelsData(restored);
        Assert.Same(restored, s.GetData());
        Assert.Equal(2, Saves);
    }
}
