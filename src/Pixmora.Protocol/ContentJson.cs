using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Pixmora.Protocol;

/// <summary>
/// JSON reading and writing of the content records. Member names are the records' field names,
/// matched exactly (case-sensitive).
/// </summary>
public static class ContentJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        // Pack titles stay readable in every language.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        WriteIndented = false,
        PropertyNameCaseInsensitive = false,
    };

    public static readonly JsonSerializerOptions Indented = new(Options) { WriteIndented = true };

    public static string Write<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? Indented : Options);

    /// <summary>Reads a JSON document; throws <see cref="JsonException"/> for text that is not one.</summary>
    public static T Read<T>(string json) where T : class =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("JSON document is null");

    /// <summary>The server's project reply is a bare array; the reader takes it wrapped in an object.</summary>
    public static DownloadProject ReadProjectReply(string body) => Read<DownloadProject>("{\"infoList\":" + body + "}");

    /// <summary>The server's pack reply is a bare array; the reader takes it wrapped in an object.</summary>
    public static DownloadPack ReadPackReply(string body) => Read<DownloadPack>("{\"items\":" + body + "}");
}
