using System.Text.Json;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Game.Delivery;
using Pixmora.Protocol;

namespace Pixmora.Game.Daily;

/// <summary>A day's puzzle on the device: its points and its two pictures' bytes.</summary>
public sealed record DailyPuzzle(DateOnly Date, IReadOnlyList<Point> Points, byte[] Top, byte[] Bottom);

/// <summary>Why a day's puzzle could not be had.</summary>
public enum DailyTrouble
{
    None,
    /// <summary>No server, or no reply from it: the no-connection message.</summary>
    NoConnection,
    /// <summary>The server answered, but with no puzzle it could give or one that does not hold up.</summary>
    Unavailable,
}

/// <summary>
/// The daily puzzles kept on the device (<c>.Daily/YYYY-MM-DD/</c> in the data directory: the two pictures,
/// then the level record last, so a record means whole pictures), and their download when asked for. A puzzle
/// kept once opens offline.
/// </summary>
public sealed class DailyPuzzles
{
    public const string Folder = ".Daily";
    public const string LevelFile = "level.json";
    /// <summary>The daily reply is small: two addresses and at most 64 points.</summary>
    public const long MaxReplyBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly string root;
    private readonly IHttpClient? http;
    private readonly string? server;
    private readonly Log log;
    private readonly Dictionary<DateOnly, List<Action<DailyPuzzle?, DailyTrouble>>> asked = new();

    public DailyPuzzles(string dataFolder, IHttpClient? http, string? server, Log log)
    {
        root = Path.Combine(dataFolder, Folder);
        this.http = http;
        this.server = server;
        this.log = log;
    }

    private string DayFolder(DateOnly date) => Path.Combine(root, DailyRoutes.Format(date));

    /// <summary>The puzzle kept for the day, none when there is none or it does not hold up (then it is fetched again).</summary>
    public DailyPuzzle? Kept(DateOnly date)
    {
        var dir = DayFolder(date);
        var record = Path.Combine(dir, LevelFile);
        try
        {
            using var recordFile = SafeFile.OpenRead(record);
            if (recordFile == null) return null;
            if (recordFile.Length > MaxReplyBytes) throw new InvalidDataException($"{recordFile.Length} bytes");
            var level = JsonSerializer.Deserialize<DownloadPackItem>(recordFile, Json) ?? throw new InvalidDataException("empty");
            var top = ReadPicture(Path.Combine(dir, AssetAddresses.TopEnding), level.images.ElementAtOrDefault(0));
            var bottom = ReadPicture(Path.Combine(dir, AssetAddresses.BottomEnding), level.images.ElementAtOrDefault(1));
            return new DailyPuzzle(date, level.points, top, bottom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or NotRegularFileException)
        {
            log.Warning($"Daily puzzle {DailyRoutes.Format(date)} on the device cannot be used ({e.Message}); it is fetched again.");
            return null;
        }
    }

    private static byte[] ReadPicture(string path, DownloadImage? expected)
    {
        using var file = SafeFile.OpenRead(path) ?? throw new InvalidDataException(Path.GetFileName(path) + " is missing");
        if (file.Length > PictureLimits.MaxBytes) throw new InvalidDataException(Path.GetFileName(path) + " is too large");
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        if (PictureProof.Check(bytes, expected, ImageLimits.Default, out _) is { } problem) throw new InvalidDataException(problem);
        return bytes;
    }

    /// <summary>
    /// The day's puzzle: the kept one at once, else downloaded, proved and kept. Asking again while a download
    /// is on its way waits for that one. <paramref name="done"/> runs on the main thread.
    /// </summary>
    public void Open(DateOnly date, Action<DailyPuzzle?, DailyTrouble> done)
    {
        if (Kept(date) is { } kept) { done(kept, DailyTrouble.None); return; }
        if (http == null || string.IsNullOrEmpty(server)) { done(null, DailyTrouble.NoConnection); return; }
        if (asked.TryGetValue(date, out var waiting)) { waiting.Add(done); return; }
        asked[date] = [done];
        http.Send(new HttpRequest("GET", DailyRoutes.Address(server, date)) { MaxReplyBytes = MaxReplyBytes }, reply => OnReply(date, reply));
    }

    private void Finish(DateOnly date, DailyPuzzle? puzzle, DailyTrouble trouble, string? why = null)
    {
        if (why != null) log.Warning($"Daily puzzle {DailyRoutes.Format(date)}: {why}");
        if (!asked.Remove(date, out var callbacks)) return;
        foreach (var callback in callbacks) callback(puzzle, trouble);
    }

    private static DailyTrouble TroubleOf(HttpResult reply) =>
        reply.Kind == HttpResultKind.ConnectionError ? DailyTrouble.NoConnection : DailyTrouble.Unavailable;

    private void OnReply(DateOnly date, HttpResult reply)
    {
        if (reply.Kind != HttpResultKind.Success || reply.StatusCode != 200)
        {
            Finish(date, null, TroubleOf(reply), $"the server answered {reply.StatusCode} {reply.Error}".TrimEnd());
            return;
        }
        DailyReply? daily;
        try { daily = JsonSerializer.Deserialize<DailyReply>(reply.Body, Json); }
        catch (JsonException e) { daily = null; log.Warning($"Daily reply cannot be read: {e.Message}"); }
        if (Problem(daily, date) is { } problem)
        {
            Finish(date, null, DailyTrouble.Unavailable, "the reply is refused: " + problem);
            return;
        }
        var level = daily!.level;
        var pictures = new byte[2][];
        int waiting = 2;
        for (int k = 0; k < 2; k++)
        {
            int index = k;
            var image = level.images[k];
            http!.Send(new HttpRequest("GET", image.url) { MaxReplyBytes = PictureLimits.MaxBytes }, picture =>
            {
                if (!asked.ContainsKey(date)) return;
                string? why = picture.Kind != HttpResultKind.Success || picture.StatusCode != 200
                    ? $"picture {index + 1} answered {picture.StatusCode} {picture.Error}".TrimEnd()
                    : PictureProof.Check(picture.Body, image, ImageLimits.Default, out _);
                if (why != null) { Finish(date, null, TroubleOf(picture), why); return; }
                pictures[index] = picture.Body;
                if (--waiting == 0) Keep(date, level, pictures[0], pictures[1]);
            });
        }
    }

    /// <summary>What is wrong with a daily reply for <paramref name="date"/>, none when it may be kept.</summary>
    public static string? Problem(DailyReply? reply, DateOnly date)
    {
        if (reply?.level == null) return "no level";
        if (reply.date != DailyRoutes.Format(date)) return $"it is for {reply.date}, not {DailyRoutes.Format(date)}";
        var level = reply.level;
        if (level.images is not { Count: 2 } || level.images.Any(i => i == null || !Uri.TryCreate(i.url, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https")))
            return "it does not give two picture addresses";
        if (level.points is not { Count: >= 1 and <= LevelGeometry.MaxPoints }) return "it gives no points, or too many";
        if (level.points.Any(p => !float.IsFinite(p.x) || !float.IsFinite(p.y) || p.x < 0 || p.y < 0 || p.x > LevelGeometry.PictureWidth || p.y > LevelGeometry.PictureHeight))
            return "a point lies outside the picture";
        return null;
    }

    private void Keep(DateOnly date, DownloadPackItem level, byte[] top, byte[] bottom)
    {
        var dir = DayFolder(date);
        try
        {
            Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(Path.Combine(dir, AssetAddresses.TopEnding), top);
            AtomicFile.WriteAllBytes(Path.Combine(dir, AssetAddresses.BottomEnding), bottom);
            AtomicFile.WriteAllBytes(Path.Combine(dir, LevelFile), JsonSerializer.SerializeToUtf8Bytes(level, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Played from memory this time; the next opening fetches it again.
            log.Warning($"Daily puzzle {DailyRoutes.Format(date)} could not be kept on the device ({e.Message}).");
        }
        Finish(date, new DailyPuzzle(date, level.points, top, bottom), DailyTrouble.None);
    }
}
