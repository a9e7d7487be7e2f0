using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

using Pixmora.Server.Http;

namespace Pixmora.Server;

/// <summary>
/// The remote configuration values the game reads at start-up: the configuration's RemoteConfig
/// section, then remote-config.json in the content folder, whose members win. The reply is one JSON
/// object of key to text, number or boolean, the form the game's reader takes.
/// </summary>
public static class RemoteValues
{
    public const string FileName = "remote-config.json";
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The reply body. A file that is not such an object is logged and left out.</summary>
    public static byte[] Build(string contentRoot, IReadOnlyDictionary<string, string> configured, ILogger log)
    {
        var values = new SortedDictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (key, text) in configured) values[key] = FromText(text);

        var file = ContentPaths.ResolveInside(contentRoot, FileName);
        if (file != null) Merge(file, values, log);
        else if (File.Exists(Path.Combine(contentRoot, FileName)))
            log.LogWarning("{File} lies outside the content folder and is not read.", Path.Combine(contentRoot, FileName));

        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values)
            {
                w.WritePropertyName(key);
                value.WriteTo(w);
            }
            w.WriteEndObject();
        }
        log.LogInformation("Remote configuration: {Count} values.", values.Count);
        return stream.ToArray();
    }

    private static void Merge(string file, SortedDictionary<string, JsonElement> values, ILogger log)
    {
        try
        {
            if (new FileInfo(file).Length > MaxFileBytes) { log.LogWarning("{File} is larger than {Max} bytes and is not read.", file, MaxFileBytes); return; }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { log.LogWarning("{File} is not a JSON object and is not read.", file); return; }
            var taken = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A lone UTF-16 surrogate ("\ud800") is no text the game could read.
                if (!IsWholeText(() => p.Name) || p.Value.ValueKind == JsonValueKind.String && !IsWholeText(p.Value.GetString))
                {
                    log.LogWarning("{File}: a member's name or text is not valid Unicode (a lone surrogate) and is left out.", file);
                    continue;
                }
                if (p.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False))
                {
                    log.LogWarning("{File}: the value of {Key} is not a text, number or boolean and is left out.", file, p.Name);
                    continue;
                }
                taken[p.Name] = p.Value.Clone();
            }
            foreach (var (k, v) in taken) values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.LogWarning("{File} cannot be read and is left out: {Message}", file, e.Message);
        }
    }

    /// <summary>
    /// False when the text holds a lone UTF-16 surrogate: the JSON reader takes its escape as written
    /// and throws only when the text is asked for.
    /// </summary>
    private static bool IsWholeText(Func<string?> read)
    {
        try { read(); return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Configuration values are texts; those that read as numbers or booleans are sent as such.</summary>
    private static JsonElement FromText(string text)
    {
        string json;
        if (text is "true" or "false") json = text;
        else if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
                 && text.Trim() == text && text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] == '-'))
            json = text;
        else json = JsonSerializer.Serialize(text);
        try
        {
            using var doc = JsonDocument.Parse(Encoding.UTF8.GetBytes(json));
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            // A text that reads as a number but not as a JSON one ("1." or "01"): sent as text.
            using var doc = JsonDocument.Parse(JsonSerializer.Serialize(text));
            return doc.RootElement.Clone();
        }
    }
}
