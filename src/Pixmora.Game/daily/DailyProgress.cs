using System.Text.Json;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Protocol;

namespace Pixmora.Game.Daily;

/// <summary>How a day of the calendar stands.</summary>
public enum DailyDayState
{
    /// <summary>Completed on its own date.</summary>
    Done,
    /// <summary>Completed later, from the calendar: it does not count for the streak.</summary>
    DoneLate,
    /// <summary>Gone by without being completed.</summary>
    Missed,
    /// <summary>Today, not completed yet.</summary>
    Today,
}

/// <summary>What finding a daily difference did.</summary>
public readonly record struct DailyFind(bool New, bool Completed, int Reward);

/// <summary>
/// The daily puzzles' progress: found differences per day, the streak of days completed on their own date,
/// and the reward paid once per day's puzzle. Kept in a file of its own beside the other saves, written the
/// same way (atomic, with a checksum and the previous generation as a backup); it knows nothing of the
/// level store. "Today" is the UTC date, the server's, read from the world's wall clock.
/// </summary>
public sealed class DailyProgress
{
    public const string FileName = "daily.dat";
    public const int CalendarDays = 30;
    public const int DefaultReward = 10;
    public const string RewardKey = "dailyReward";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly string path;
    private readonly Func<DateTime> utcNow;

    public DailyRecord Record { get; }

    private DailyProgress(string path, Func<DateTime> utcNow, DailyRecord record)
    {
        this.path = path;
        this.utcNow = utcNow;
        Record = record;
    }

    /// <summary>
    /// The progress in <paramref name="folder"/>; a damaged file is kept aside and its backup read (or none),
    /// as with every save, and nothing else is touched.
    /// </summary>
    public static DailyProgress Load(string folder, Func<DateTime> utcNow)
    {
        var file = Path.Combine(folder, FileName);
        var record = FileUtilities.Load<DailyRecord>(file, useSurrogate: false, DailyRecord.Problems, Decode, keepBroken: false);
        return new DailyProgress(file, utcNow, record ?? new DailyRecord());
    }

    private static DailyRecord? Decode(byte[] bytes)
    {
        try { return JsonSerializer.Deserialize<DailyRecord>(bytes, Json); }
        catch (JsonException e) { throw new InvalidDataException("not a daily record: " + e.Message, e); }
    }

    public DateOnly Today => DateOnly.FromDateTime(utcNow());

    public DailyDay? Day(DateOnly date)
    {
        var key = DailyRoutes.Format(date);
        return Record.days.Find(d => d.date == key);
    }

    private bool DoneOnTime(DateOnly date) => Day(date) is { onTime: true };

    /// <summary>Days in a row completed on their own date, up to today (or yesterday while today is still open).</summary>
    public int Streak
    {
        get
        {
            var day = Today;
            if (!DoneOnTime(day)) day = day.AddDays(-1);
            int n = 0;
            for (; DoneOnTime(day); day = day.AddDays(-1)) n++;
            return n;
        }
    }

    public DailyDayState StateOf(DateOnly date)
    {
        var day = Day(date);
        if (day is { completed: true }) return day.onTime ? DailyDayState.Done : DailyDayState.DoneLate;
        return date >= Today ? DailyDayState.Today : DailyDayState.Missed;
    }

    /// <summary>The last <see cref="CalendarDays"/> days, oldest first, today last.</summary>
    public IReadOnlyList<(DateOnly Date, DailyDayState State)> Calendar()
    {
        var today = Today;
        return Enumerable.Range(0, CalendarDays).Select(i => today.AddDays(i - CalendarDays + 1)).Select(d => (d, StateOf(d))).ToList();
    }

    /// <summary>The day's entry for a puzzle of <paramref name="differences"/>; a kept entry of another size starts again.</summary>
    public DailyDay Start(DateOnly date, int differences)
    {
        var day = Day(date);
        if (day != null && day.found.Count == differences) return day;
        if (day == null)
        {
            day = new DailyDay { date = DailyRoutes.Format(date) };
            Record.days.Add(day);
            Record.days.Sort((a, b) => string.CompareOrdinal(a.date, b.date));
        }
        day.found = Enumerable.Repeat(false, differences).ToList();
        day.completed = day.onTime = false;
        Save();
        return day;
    }

    /// <summary>
    /// Records a found difference. The last one completes the day: on its own date it joins the streak,
    /// and the first completion of a day's puzzle pays <paramref name="reward"/> coins.
    /// </summary>
    public DailyFind Find(DateOnly date, int index, int reward)
    {
        var day = Day(date) ?? throw new InvalidOperationException($"daily puzzle {DailyRoutes.Format(date)} was not started");
        if (index < 0 || index >= day.found.Count || day.found[index]) return new DailyFind(false, day.completed, 0);
        day.found[index] = true;
        int paid = 0;
        if (!day.found.Contains(false) && !day.completed)
        {
            day.completed = true;
            day.onTime = date == Today;
            if (!day.rewarded)
            {
                day.rewarded = true;
                paid = Math.Max(0, reward);
            }
        }
        Save();
        return new DailyFind(true, day.completed, paid);
    }

    private void Save()
    {
        var world = World.CurrentOrNull;
        var files = SaveFiles.For(world);
        if (files.IsLeftAlone(path)) return;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(Record, Json);
        files.Writer.Write(new FileWrite(path, bytes, WithBackup: true));
    }
}
