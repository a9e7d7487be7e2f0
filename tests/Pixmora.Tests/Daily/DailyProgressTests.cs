/*
 * Tests the daily puzzle's progress: the state of each day, the streak, the single payment per day
 * and recovery from damaged save files. Open loads the progress from the test's folder, so calling
 * it again plays the part of a restart, while GoTo moves the clock that opened instances read.
 * Complete plays one day and returns the coins it paid. The last test drives the same progress
 * through DailyGame to check its payment and event callbacks.
 */
using Pixmora.Engine.Platform;
using Pixmora.Game.Daily;
using Pixmora.Game.Data;
using Pixmora.Protocol;

namespace Pixmora.Tests.Daily;

public class DailyProgressTests : GameTest
{
    /// <summary>
    /// The clock below starts at nine on this same date, so a test that does not call GoTo plays
    /// with Monday as today.
    /// </summary>
    private static readonly DateOnly Monday = new(2027, 1, 4);
    private readonly ManualWallClock clock = new(new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// The clock is passed as a function and not as a moment, so an instance that is already open
    /// follows a later GoTo.
    /// </summary>
    private DailyProgress Open() => DailyProgress.Load(dir, () => clock.UtcNow);

    private void GoTo(DateOnly day) => clock.Set(day.ToDateTime(new TimeOnly(9, 0)));

    /// <summary>Starts the day's puzzle of three differences and finds them all; the coins it paid.</summary>
    private static int Complete(DailyProgress progress, DateOnly day, int reward = 10)
    {
        progress.Start(day, 3);
        // The sum shows that a day is paid as a whole: three finds with a reward of 10 give 10 and
        // not 30, and a day already paid gives 0.
        return Enumerable.Range(0, 3).Sum(i => progress.Find(day, i, reward).Reward);
    }

    [Fact]
    public void TheStreakGrowsDayByDayAndHoldsAcrossRestarts()
    {
        for (int d = 0; d < 4; d++)
        {
            GoTo(Monday.AddDays(d));
            // Loaded afresh for each day, so the streak can only come from what the earlier days
            // saved.
            var progress = Open();
            // Today still open: the streak is the run up to yesterday.
            Assert.Equal(d, progress.Streak);
            Assert.Equal(10, Complete(progress, progress.Today));
            Assert.Equal(d + 1, progress.Streak);
        }
        GoTo(Monday.AddDays(3).AddDays(0));
        // The calendar ends with today, Thursday, so its last four entries are Monday to Thursday.
        Assert.Equal([DailyDayState.Done, DailyDayState.Done, DailyDayState.Done, DailyDayState.Done],
            Open().Calendar().TakeLast(4).Select(c => c.State));
    }

    [Fact]
    public void AMissedDayEndsTheStreakAndPlayingItLaterDoesNotMendIt()
    {
        var progress = Open();
        Complete(progress, Monday);
        GoTo(Monday.AddDays(1));
        Complete(progress, Monday.AddDays(1));
        // Wednesday is missed.
        GoTo(Monday.AddDays(3));
        progress = Open();
        // Yesterday was not played, so the run up to yesterday is empty, whatever Monday and
        // Tuesday held.
        Assert.Equal(0, progress.Streak);
        Assert.Equal(DailyDayState.Missed, progress.StateOf(Monday.AddDays(2)));
        Assert.Equal(DailyDayState.Today, progress.StateOf(Monday.AddDays(3)));

        // Played from the calendar a day late: done, paid, but no streak.
        Assert.Equal(10, Complete(progress, Monday.AddDays(2)));
        Assert.Equal(DailyDayState.DoneLate, progress.StateOf(Monday.AddDays(2)));
        Assert.Equal(0, progress.Streak);
        Complete(progress, Monday.AddDays(3));
        // All four days are now done, but Wednesday was done late and breaks the run, which leaves
        // Thursday alone.
        Assert.Equal(1, progress.Streak);
        // A day untouched a month back shows as missed at the calendar's start.
        var calendar = progress.Calendar();
        // The calendar counts today as one of its days, so the first entry lies CalendarDays - 1
        // days back.
        Assert.Equal((Monday.AddDays(3 - DailyProgress.CalendarDays + 1), DailyDayState.Missed), calendar[0]);
        Assert.Equal(DailyProgress.CalendarDays, calendar.Count);
    }

    [Fact]
    public void ARepeatedCompletionPaysOnce()
    {
        var progress = Open();
        Assert.Equal(10, Complete(progress, Monday));
        // The same difference found again, the day started again with the same puzzle, and a restart: nothing more.
        Assert.Equal(new DailyFind(false, true, 0), progress.Find(Monday, 1, 10));
        Assert.Equal(0, Complete(progress, Monday));
        Assert.Equal(0, Complete(Open(), Monday));
        // Read from a fresh load: the mark that stops a second payment is in the save itself.
        Assert.True(Open().Day(Monday)!.rewarded);
    }

    [Fact]
    public void ADamagedDailyFileIsKeptAsideAndTheOtherSavesAreUntouched()
    {
        var progress = Open();
        Complete(progress, Monday);
        GoTo(Monday.AddDays(1));
        // Starting and finding each write a save, so the newest file has one difference found on
        // Tuesday and the backup has none. The check on the found flags below relies on this to
        // tell which one was read.
        progress.Start(Monday.AddDays(1), 3);
        progress.Find(Monday.AddDays(1), 0, 10);
        // These bytes need not be readable saves; they are only compared before and after, to show
        // that recovering the daily file leaves its neighbours alone.
        File.WriteAllBytes(PathOf("levels.dat"), [1, 2, 3]);
        File.WriteAllBytes(PathOf("settings.dat"), [4, 5, 6]);
        var others = new[] { "levels.dat", "settings.dat" }.ToDictionary(n => n, n => File.ReadAllBytes(PathOf(n)));

        // A byte changed in the newest save: the previous generation (Monday done, Tuesday started, nothing found) is read.
        var bytes = File.ReadAllBytes(PathOf(DailyProgress.FileName));
        // Flips a single bit, so the length stays the same and the damage has to be noticed from
        // the contents.
        bytes[bytes.Length / 2] ^= 0x20;
        File.WriteAllBytes(PathOf(DailyProgress.FileName), bytes);
        var back = Open();
        Assert.Equal(DailyDayState.Done, back.StateOf(Monday));
        Assert.DoesNotContain(true, back.Day(Monday.AddDays(1))!.found);
        Assert.Single(Files(), f => f.StartsWith(DailyProgress.FileName + AtomicFile.AsideMark, StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains(DailyProgress.FileName) && l.Contains("previous save"));
        foreach (var (name, was) in others) Assert.Equal(was, File.ReadAllBytes(PathOf(name)));

        // Both generations cut off: the daily progress starts again, still beside the other saves.
        File.WriteAllBytes(PathOf(DailyProgress.FileName), bytes[..10]);
        var backup = PathOf(AtomicFile.BackupPath(DailyProgress.FileName));
        File.WriteAllBytes(backup, File.ReadAllBytes(backup)[..10]);
        Assert.Empty(Open().Record.days);
        foreach (var (name, was) in others) Assert.Equal(was, File.ReadAllBytes(PathOf(name)));
    }

    /// <summary>
    /// Each record breaks one rule: days out of date order, a date that cannot be parsed, a
    /// completed day with a difference not found, a rewarded day that is not completed, and a
    /// missing list of days.
    /// </summary>
    public static TheoryData<string> BrokenRecords => new()
    {
        """{"version":1,"days":[{"date":"2027-01-05","found":[true]},{"date":"2027-01-04","found":[true]}]}""",
        """{"version":1,"days":[{"date":"yesterday","found":[]}]}""",
        """{"version":1,"days":[{"date":"2027-01-04","found":[true,false],"completed":true}]}""",
        """{"version":1,"days":[{"date":"2027-01-04","found":[false],"rewarded":true}]}""",
        """{"version":1,"days":null}""",
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void ARecordThatBreaksTheRulesIsNotUsed(string json)
    {
        File.WriteAllText(PathOf(DailyProgress.FileName), json);
        // The checksum matches the text, so the file does not count as damaged and only the rules
        // on its contents can reject it.
        File.WriteAllBytes(AtomicFile.ChecksumPath(PathOf(DailyProgress.FileName)), AtomicFile.ChecksumOf(System.Text.Encoding.UTF8.GetBytes(json)));
        var progress = Open();
        Assert.Empty(progress.Record.days);
        Assert.Equal(0, progress.Streak);
    }

    [Fact]
    public void PlayingADayLogsItsStartAndCompletionWithTheDateAndPaysOnce()
    {
        var events = new List<(string, string)>();
        var paid = new List<int>();
        var game = new DailyGame(Open(), new DailyPuzzles(dir, null, null, world.Log))
        {
            Reward = () => 25, Pay = paid.Add, Event = (name, date) => events.Add((name, date)),
        };
        var puzzle = new DailyPuzzle(Monday, [new Point(100, 100), new Point(400, 400)], [], []);
        for (int round = 0; round < 2; round++)
        {
            game.Begin(puzzle);
            // Index 0 is found twice before index 1, so a repeat must not be taken for the second
            // difference that completes the puzzle.
            game.Found(0);
            game.Found(0);
            game.Found(1);
        }
        Assert.Equal([25], paid);
        // The second round logs a start but no completion, because the day was already complete;
        // for the same reason there is only one payment.
        Assert.Equal([(DailyGame.StartEvent, "2027-01-04"), (DailyGame.CompleteEvent, "2027-01-04"), (DailyGame.StartEvent, "2027-01-04")], events);
    }
}
