using System.Text.Json;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Cloud;

/// <summary>
/// What this machine knows of its cloud saved game across runs: the account it belongs to, the last version
/// it wrote, restored or chose to keep its own progress over, the save counter, the seconds played, and
/// whether the player has left the cloud on this machine. Holds no secret.
/// </summary>
public sealed class CloudState
{
    public const string FileName = "cloud-state.json";

    /// <summary>The version of the saved game this machine is in step with; none before the first.</summary>
    public string? version;
    /// <summary>The account whose saved game <see cref="version"/> is a version of; none from an older version of the file.</summary>
    public string? account;
    /// <summary>The player signed out or deleted the cloud data here: the game plays locally until they link or show a code again.</summary>
    public bool off;
    public long saveCounter;
    public double playedSeconds;

    /// <summary>The counter of the next write: past this machine's and the cloud's, so it only grows.</summary>
    public long NextCounter(long cloudCounter) => saveCounter = Math.Max(saveCounter, cloudCounter) + 1;

    /// <summary>A state for another account: nothing of its saved game is known yet; the counter and the time played go on.</summary>
    public CloudState ForAccount(string? id) => new() { account = id, saveCounter = saveCounter, playedSeconds = playedSeconds };

    /// <summary>A few small members; a file larger than this is not ours.</summary>
    private const long MaxBytes = 64 * 1024;

    public static CloudState Read(string path, Engine.Log log)
    {
        var state = new CloudState();
        try
        {
            var bytes = SafeFile.ReadAllBytes(path, MaxBytes);
            if (bytes == null) return state;
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            if (root.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.String) state.version = v.GetString();
            if (root.TryGetProperty("account", out var a) && a.ValueKind == JsonValueKind.String) state.account = a.GetString();
            if (root.TryGetProperty("off", out var o) && o.ValueKind == JsonValueKind.True) state.off = true;
            if (root.TryGetProperty("saveCounter", out var c) && c.TryGetInt64(out long counter) && counter >= 0) state.saveCounter = counter;
            if (root.TryGetProperty("playedSeconds", out var p) && p.TryGetDouble(out double played) && double.IsFinite(played) && played >= 0) state.playedSeconds = played;
        }
        // InvalidOperationException: a version text that is not valid UTF-16 ("\ud800").
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cloud state file {path} cannot be read ({e.Message}); it starts afresh.");
        }
        return state;
    }

    /// <summary>Written to a new file and renamed over the old one, so a crash leaves one or the other.</summary>
    public void Write(string path, Engine.Log log)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object?>
        {
            ["version"] = version,
            ["account"] = account,
            ["off"] = off,
            ["saveCounter"] = saveCounter,
            ["playedSeconds"] = Math.Round(playedSeconds, 1),
        });
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cloud state file {path} could not be written: {e.Message}");
        }
    }
}
