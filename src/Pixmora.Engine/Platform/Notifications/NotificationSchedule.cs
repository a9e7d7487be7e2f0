using System.Text.Json;
using System.Text.Json.Serialization;
using Pixmora.Engine.Assets;

namespace Pixmora.Engine.Platform;

/// <summary>
/// The schedule file in the data directory. Every change is read, made and written under a lock file,
/// so the running game and a delivery started by a timer never undo each other's step. Writes are
/// atomic; a file that cannot be read is kept aside with one log line and counts as empty.
/// </summary>
public sealed class NotificationSchedule(string path, Log log, Func<DateTime> utcNow)
{
    public const long MaxBytes = 1 << 20;
    /// <summary>The longest repeat and the latest time a kept entry may hold: beyond them the time sums overflow.</summary>
    public static readonly TimeSpan MaxRepeat = TimeSpan.FromDays(366);
    public static readonly DateTime LatestFireTime = new(9000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    // Readable texts: the file is read only by this program, never embedded in a page.
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string Path => path;

    /// <summary>False once a write failed: the schedule is then not kept.</summary>
    public bool Writable { get; private set; } = true;

    public NotificationScheduleData Read()
    {
        byte[] bytes;
        try
        {
            using var file = SafeFile.OpenRead(path);
            if (file == null || file.Length == 0) return new NotificationScheduleData();
            if (file.Length > MaxBytes) return Broken($"it is {file.Length} bytes long");
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        catch (NotRegularFileException e)
        {
            return Broken($"it is {e.Kind}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The notification schedule cannot be read ({e.Message}); it counts as empty.");
            return new NotificationScheduleData();
        }
        try
        {
            var data = JsonSerializer.Deserialize<NotificationScheduleData>(bytes, Json);
            if (data?.notifications == null || data.channels == null || data.channels.Any(c => c == null)
                || data.notifications.Any(n => n == null || n.repeatSeconds < 0 || n.repeatSeconds > MaxRepeat.TotalSeconds))
                return Broken("its contents are not a schedule");
            foreach (var n in data.notifications)
            {
                n.fireTimeUtc = DateTime.SpecifyKind(n.fireTimeUtc.Kind == DateTimeKind.Local ? n.fireTimeUtc.ToUniversalTime() : n.fireTimeUtc, DateTimeKind.Utc);
                if (n.fireTimeUtc > LatestFireTime || n.timerUntilUtc > LatestFireTime) return Broken($"notification {n.id} fires too late to count");
                n.title ??= ""; n.text ??= ""; n.channel ??= ""; n.smallIcon ??= ""; n.largeIcon ??= "";
            }
            return data;
        }
        catch (JsonException e)
        {
            return Broken(e.Message);
        }
    }

    private NotificationScheduleData Broken(string why)
    {
        string kept = "";
        try { kept = "; kept as " + System.IO.Path.GetFileName(AtomicFile.MoveAside(path, utcNow())); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        log.Warning($"The notification schedule {System.IO.Path.GetFileName(path)} is broken ({why}){kept}; it counts as empty.");
        return new NotificationScheduleData();
    }

    public bool Write(NotificationScheduleData data)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(data, Json));
            Writable = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Writable) log.Warning($"The notification schedule cannot be written: {e.Message}");
            Writable = false;
            return false;
        }
    }

    /// <summary>Reads the schedule, lets <paramref name="change"/> change it, and writes it back when it says so.</summary>
    public T Update<T>(Func<NotificationScheduleData, (bool changed, T result)> change)
    {
        using var held = Lock();
        var data = Read();
        var (changed, result) = change(data);
        if (changed) Write(data);
        return result;
    }

    /// <summary>
    /// <see cref="Update{T}"/> only when the lock is free at once; false, with nothing read or changed, when
    /// another holder has it. Showing must never go ahead unlocked: the holder may be showing the same one.
    /// </summary>
    public bool TryUpdate(Func<NotificationScheduleData, bool> change)
    {
        using var held = Lock(attempts: 1);
        if (held == null) return false;
        var data = Read();
        if (change(data)) Write(data);
        return true;
    }

    // An exclusive lock file beside the schedule. Another holder only ever holds it for one read and
    // write, so a short wait is enough; after it the change goes ahead unlocked rather than not at all.
    private FileStream? Lock(int attempts = 50)
    {
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            try
            {
                var dir = System.IO.Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Anything but a regular file in the lock's place (a FIFO would hold the open for ever) goes first.
                if (SafeFile.KindOf(path + ".lock") != null) File.Delete(path + ".lock");
                return new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < attempts - 1) { Thread.Sleep(10); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { break; }
        }
        return null;
    }
}
