using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Pixmora.Forge;
using Pixmora.Protocol;
using Pixmora.Server.Http;

namespace Pixmora.Server.Daily;

/// <summary>Draws a level from a seed with a number of differences and a subtlety, and proves it.</summary>
public delegate ForgedLevel DailyDrawer(int seed, int count, float subtlety);

/// <summary>A day's proven level as it is kept and served.</summary>
public sealed record DailyLevel(DateOnly Date, int Seed, ServedPicture Top, ServedPicture Bottom, IReadOnlyList<Point> Points);

/// <summary>
/// The daily puzzles: each day's level drawn once from its date, proven, and kept in the server's data folder
/// (so every server, and every restart, serves the same bytes). A drawing that fails its proof is drawn again
/// with the next seed and never served. Requests for a day being drawn share that one drawing.
/// </summary>
public sealed class DailyPuzzles
{
    /// <summary>Seeds tried for a day before it is given up until the next request.</summary>
    public const int Attempts = 8;
    public const string Folder = "daily";

    private readonly string folder;
    private readonly TimeProvider clock;
    private readonly DailyDrawer draw;
    private readonly ILogger log;
    private readonly ConcurrentDictionary<DateOnly, Lazy<Task<DailyLevel?>>> days = new();

    public DailyPuzzles(string dataFolder, TimeProvider clock, DailyDrawer draw, ILogger log)
    {
        folder = Path.Combine(dataFolder, Folder);
        this.clock = clock;
        this.draw = draw;
        this.log = log;
    }

    /// <summary>The server's UTC date.</summary>
    public DateOnly Today => DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);

    /// <summary>Why a date is not served (future, too old), or null.</summary>
    public string? Refusal(DateOnly date)
    {
        var today = Today;
        if (date > today) return "no puzzle for a day still to come";
        if (date < today.AddDays(-DailyRoutes.DaysBack)) return $"only the last {DailyRoutes.DaysBack} days are served";
        return null;
    }

    /// <summary>Two seeds per day never meet: each day owns a run of <see cref="Attempts"/>.</summary>
    public static int Seed(DateOnly date, int attempt) => date.DayNumber * Attempts + attempt;

    /// <summary>The day's level, drawn on first asking; null when no seed gave a proven level.</summary>
    public Task<DailyLevel?> Get(DateOnly date)
    {
        var lazy = days.GetOrAdd(date, d => new Lazy<Task<DailyLevel?>>(() => Task.Run(() => Make(d))));
        var task = lazy.Value;
        // A day that failed is tried afresh by a later request instead of failing for ever.
        task.ContinueWith(t => { if (t.IsFaulted || t.Result == null) days.TryRemove(KeyValuePair.Create(date, lazy)); },
            TaskContinuationOptions.ExecuteSynchronously);
        foreach (var old in days.Keys)
            if (old < Today.AddDays(-DailyRoutes.DaysBack)) days.TryRemove(old, out _);
        return task;
    }

    private DailyLevel? Make(DateOnly date)
    {
        Directory.CreateDirectory(folder);
        if (Load(date) is { } kept) return kept;
        int count = DailyRoutes.DifferenceCount(date);
        float subtlety = DailyRoutes.Subtlety(date);
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            int seed = Seed(date, attempt);
            var level = draw(seed, count, subtlety);
            if (!level.Proven)
            {
                log.LogWarning("Daily level {Date} (seed {Seed}) failed its proof and is drawn again: {Problem}",
                    DailyRoutes.Format(date), seed, string.Join("; ", level.Problems.Take(3)));
                continue;
            }
            Keep(date, level);
            if (Load(date) is { } served)
            {
                log.LogInformation("Daily level {Date} drawn with seed {Seed}: {Count} differences.", DailyRoutes.Format(date), seed, level.Points.Count);
                return served;
            }
        }
        log.LogError("Daily level {Date}: no proven level in {Attempts} seeds; not served.", DailyRoutes.Format(date), Attempts);
        return null;
    }

    private string PicturePath(DateOnly date, string ending) => Path.Combine(folder, DailyRoutes.PictureName(date, ending));
    private string RecordPath(DateOnly date) => Path.Combine(folder, DailyRoutes.Format(date) + ".json");

    /// <summary>Pictures first, the record last: a record on disk means its pictures were written whole.</summary>
    private void Keep(DateOnly date, ForgedLevel level)
    {
        WriteAtomic(PicturePath(date, AssetAddresses.TopEnding), level.Top);
        WriteAtomic(PicturePath(date, AssetAddresses.BottomEnding), level.Bottom);
        var record = new KeptDaily
        {
            date = DailyRoutes.Format(date),
            seed = level.Seed,
            points = level.Points.ToList(),
            sha256 = [Convert.ToHexStringLower(SHA256.HashData(level.Top)), Convert.ToHexStringLower(SHA256.HashData(level.Bottom))],
        };
        WriteAtomic(RecordPath(date), System.Text.Encoding.UTF8.GetBytes(ContentJson.Write(record)));
    }

    private static void WriteAtomic(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>A kept day, when its record reads and both pictures are the bytes it names; otherwise null (drawn again).</summary>
    private DailyLevel? Load(DateOnly date)
    {
        var recordPath = RecordPath(date);
        if (!File.Exists(recordPath)) return null;
        string day = DailyRoutes.Format(date);
        try
        {
            var record = ContentJson.Read<KeptDaily>(File.ReadAllText(recordPath));
            if (record.date != day || record.sha256.Count != 2 || record.points.Count is < 1 or > 64)
                throw new InvalidDataException("the record does not describe this day");
            var pictures = new ServedPicture[2];
            for (int k = 0; k < 2; k++)
            {
                var name = DailyRoutes.PictureName(date, AssetAddresses.Endings[k]);
                var probe = PictureProbe.Check(DailyRoutes.PicturesPrefix[1..] + name, Path.Combine(folder, name));
                if (probe.Picture is not { } picture) throw new InvalidDataException($"{name} {probe.Problem}");
                if (picture.Sha256 != record.sha256[k]) throw new InvalidDataException($"{name} is not the picture its record names");
                pictures[k] = picture;
            }
            return new DailyLevel(date, record.seed, pictures[0], pictures[1], record.points);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            log.LogWarning("Kept daily level {Date} cannot be used and is drawn again: {Message}", day, e.Message);
            return null;
        }
    }

    [Serializable]
    internal sealed class KeptDaily
    {
        public string date = "";
        public int seed;
        public List<Point> points = new();
        public List<string> sha256 = new();
    }
}
