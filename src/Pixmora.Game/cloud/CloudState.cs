using System.Text.Json;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Cloud;

/// <summary>
/// What this machine knows of its cloud saved game across runs: the last version it wrote, restored or
/// chose to keep its own progress over, the save counter, and the seconds played. Holds no secret.
/// </summary>
public sealed class CloudState
{
    public const string FileName = "cloud-state.json";

    /// <summary>The version of the saved game this machine is in step with; none before the first.</summary>
    public string? version;
    public long saveCounter;
    public double playedSeconds;

    /// <summary>The counter of the next write: past this machine's and the cloud's, so it only grows.</summary>
    public long NextCounter(long cloudCounter) => saveCounter = Math.Max(saveCounter, cloudCounter) + 1;

    /// <summary>Three small members; a file larger than this is not ours.</summary>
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
