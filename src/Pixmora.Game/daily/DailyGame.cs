using Pixmora.Protocol;

namespace Pixmora.Game.Daily;

/// <summary>
/// The daily puzzles in play: their progress and the puzzles on the device, and what a completion pays.
/// The scene hands in the coins, the analytics and the screens; this knows nothing of the level store.
/// </summary>
public sealed class DailyGame
{
    public const string StartEvent = "daily_start";
    public const string CompleteEvent = "daily_complete";
    public const string DateParameter = "date";

    public DailyProgress Progress { get; }
    public DailyPuzzles Puzzles { get; }
    /// <summary>The reward of a day's first completion (the remote value, else 10).</summary>
    public Func<int> Reward { get; init; } = () => DailyProgress.DefaultReward;
    /// <summary>Adds coins to the player's balance.</summary>
    public Action<int> Pay { get; init; } = _ => { };
    /// <summary>Logs an analytics event with the day's date.</summary>
    public Action<string, string> Event { get; init; } = (_, _) => { };

    /// <summary>The puzzle being played, none between plays.</summary>
    public DailyPuzzle? Playing { get; private set; }
    /// <summary>Raised after every change of progress (the menu button and the calendar show it).</summary>
    public event Action? Changed;

    public DailyGame(DailyProgress progress, DailyPuzzles puzzles)
    {
        Progress = progress;
        Puzzles = puzzles;
    }

    /// <summary>Starts playing a fetched puzzle; its found differences are those kept for the day.</summary>
    public DailyDay Begin(DailyPuzzle puzzle)
    {
        Playing = puzzle;
        var day = Progress.Start(puzzle.Date, puzzle.Points.Count);
        Event(StartEvent, DailyRoutes.Format(puzzle.Date));
        Changed?.Invoke();
        return day;
    }

    /// <summary>A difference of the puzzle in play found; the last one completes the day and pays once.</summary>
    public DailyFind Found(int index)
    {
        if (Playing is not { } puzzle) return default;
        var find = Progress.Find(puzzle.Date, index, Reward());
        if (find.New && find.Completed)
        {
            if (find.Reward > 0) Pay(find.Reward);
            Event(CompleteEvent, DailyRoutes.Format(puzzle.Date));
        }
        Changed?.Invoke();
        return find;
    }

    public void End() => Playing = null;
}
