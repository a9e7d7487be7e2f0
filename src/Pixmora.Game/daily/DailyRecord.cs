using Pixmora.Protocol;

namespace Pixmora.Game.Daily;

/// <summary>The daily puzzles' progress as the daily file keeps it: one entry per day played, oldest first.</summary>
[Serializable]
public sealed class DailyRecord
{
    public int version = 1;
    public List<DailyDay> days = new();

    /// <summary>What breaks the file's rules, none when it keeps them.</summary>
    public static string? Problems(DailyRecord record)
    {
        if (record.days == null) return "no day list";
        DateOnly previous = DateOnly.MinValue;
        foreach (var day in record.days)
        {
            if (day == null || !DailyRoutes.TryParse(day.date, out var date)) return "a day without a date";
            if (date <= previous) return $"{day.date} is out of order or repeated";
            previous = date;
            if (day.found == null || day.found.Count > LevelGeometry.MaxPoints) return $"{day.date} has no list of found differences that fits";
            if (day.completed && (day.found.Count == 0 || day.found.Contains(false))) return $"{day.date} is completed with differences still hidden";
            if ((day.onTime || day.rewarded) && !day.completed) return $"{day.date} is counted before it was completed";
        }
        return null;
    }
}

/// <summary>One day's puzzle: its found differences and how it ended.</summary>
[Serializable]
public sealed class DailyDay
{
    public string date = "";
    public List<bool> found = new();
    public bool completed;
    /// <summary>Completed on its own date: only these days make the streak.</summary>
    public bool onTime;
    /// <summary>The daily reward was paid for it.</summary>
    public bool rewarded;
}
