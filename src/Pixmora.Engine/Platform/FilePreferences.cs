using System.Text.Json;
using System.Text.Json.Nodes;
using Pixmora.Engine.Assets;

namespace Pixmora.Engine.Platform;

/// <summary>
/// Preferences in a JSON file of the data directory, rewritten atomically on every change (nothing
/// is written at exit). A file that cannot be read is logged, moved aside, and the store starts empty.
/// Form: {"ints":{"k":1},"floats":{"k":0.5},"strings":{"k":"v"}}.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    public const string FileName = "prefs.json";
    /// <summary>A few keys; a file larger than this is not ours.</summary>
    public const long MaxBytes = 4L << 20;
    private readonly Log log;
    public string FilePath { get; }

    public FilePreferences(string dataDirectory, Log log)
    {
        this.log = log;
        FilePath = System.IO.Path.Combine(dataDirectory, FileName);
        Load();
    }

    private void Load()
    {
        try
        {
            var bytes = SafeFile.ReadAllBytes(FilePath, MaxBytes);
            if (bytes == null) return;
            var root = JsonNode.Parse(System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF')) as JsonObject ?? throw new JsonException("the top level is not an object");
            var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (k, v) in Section(root, "ints")) loaded[k] = v!.GetValue<int>();
            foreach (var (k, v) in Section(root, "floats")) loaded[k] = v!.GetValue<float>();
            foreach (var (k, v) in Section(root, "strings")) loaded[k] = v!.GetValue<string>();
            foreach (var (k, v) in loaded) values[k] = v;
        }
        // InvalidOperationException: a value of another kind, or a text that is not valid UTF-16 ("\ud800").
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or NullReferenceException)
        {
            string aside;
            try { aside = AtomicFile.MoveAside(FilePath, DateTime.UtcNow); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { aside = "(could not move it)"; }
            log.Warning($"Preferences file {FilePath} is unreadable ({e.Message}); moved to {aside}, starting empty.");
        }
    }

    private static IEnumerable<KeyValuePair<string, JsonNode?>> Section(JsonObject root, string name) =>
        root[name] switch
        {
            null => [],
            JsonObject o => o,
            _ => throw new JsonException($"\"{name}\" is not an object"),
        };

    protected override void Changed() => Save();

    public override void Save()
    {
        JsonObject ints = new(), floats = new(), strings = new();
        foreach (var (k, v) in values)
        {
            switch (v)
            {
                case int i: ints[k] = i; break;
                case float f: floats[k] = float.IsFinite(f) ? f : 0f; break;
                case string s: strings[k] = s; break;
            }
        }
        var root = new JsonObject { ["ints"] = ints, ["floats"] = floats, ["strings"] = strings };
        try { AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }
}
