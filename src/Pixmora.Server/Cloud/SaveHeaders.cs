using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;
using Pixmora.Protocol;

namespace Pixmora.Server.Cloud;

/// <summary>The saved-game metadata headers, and the version in an entity tag.</summary>
public static partial class SaveHeaders
{
    public const string Counter = CloudProtocol.SaveCounterHeader;
    public const string SavedAt = CloudProtocol.SavedAtHeader;
    public const string PlayedSeconds = CloudProtocol.PlayedSecondsHeader;
    public const string TimeFormat = CloudProtocol.TimeFormat;

    [GeneratedRegex(@"^[0-9]{4}-[0-9]{2}-[0-9]{2}T[0-9]{2}:[0-9]{2}:[0-9]{2}(\.[0-9]{1,7})?(Z|[+-][0-9]{2}:[0-9]{2})$")]
    private static partial Regex IsoTime();

    public static bool IsSaveName(string? name) => CloudProtocol.IsSaveName(name);

    public static string Tag(long version) => "\"" + version.ToString(CultureInfo.InvariantCulture) + "\"";

    /// <summary>
    /// The version an If-Match value names: one strong tag. A well-formed tag that is not one of our
    /// versions names none (0, which no save has); anything else is not a tag (false).
    /// </summary>
    public static bool TryParseTag(StringValues values, out long version)
    {
        version = 0;
        if (values.Count != 1 || values[0] is not { } text) return false;
        text = text.Trim();
        if (text.Length < 2 || text[0] != '"' || text[^1] != '"' || text.AsSpan(1, text.Length - 2).Contains('"')) return false;
        if (!long.TryParse(text.AsSpan(1, text.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out version) || version < 1) version = 0;
        return true;
    }

    /// <summary>The three headers of a write, each present once and readable; else null with the reason.</summary>
    public static SaveMeta? Read(IHeaderDictionary headers, out string error)
    {
        error = "";
        if (!Number(headers, Counter, out long counter)) { error = $"{Counter} must be one whole number of 0 or more"; return null; }
        if (!Number(headers, PlayedSeconds, out long played)) { error = $"{PlayedSeconds} must be one whole number of 0 or more"; return null; }
        if (!headers.TryGetValue(SavedAt, out var at) || at.Count != 1 || at[0] is not { } text || !IsoTime().IsMatch(text.Trim())
            || !DateTimeOffset.TryParse(text.Trim(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var savedAt))
        { error = $"{SavedAt} must be one UTC time in ISO-8601, e.g. 2026-12-24T10:11:12.123Z"; return null; }
        return new SaveMeta(counter, savedAt.ToUniversalTime(), played);
    }

    public static void Write(IHeaderDictionary headers, long version, SaveMeta meta)
    {
        headers.ETag = Tag(version);
        headers[Counter] = meta.Counter.ToString(CultureInfo.InvariantCulture);
        headers[SavedAt] = meta.SavedAt.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);
        headers[PlayedSeconds] = meta.PlayedSeconds.ToString(CultureInfo.InvariantCulture);
    }

    private static bool Number(IHeaderDictionary headers, string name, out long value)
    {
        value = 0;
        return headers.TryGetValue(name, out var v) && v.Count == 1 && v[0] is { } text
            && long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
