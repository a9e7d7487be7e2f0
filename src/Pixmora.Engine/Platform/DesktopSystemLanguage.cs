/*
 * Turns locale settings into one English language name, worked out once at construction and then
 * held in a read-only property. The constructor passes a variable lookup to FromEnvironment, which
 * picks the deciding locale and hands each candidate string to FromLocale. FromLocale strips the
 * string down to its language code and looks that up in the Names table, with "Unknown" as the
 * signal to try the next candidate.
 */
namespace Pixmora.Engine.Platform;

/// <summary>
/// The language of the user's locale variables, as an English name. LANGUAGE (a priority list) wins,
/// then LC_ALL, LC_MESSAGES and LANG, as gettext reads them. Unmapped codes and the C locale give "Unknown".
/// </summary>
public sealed class DesktopSystemLanguage : ISystemLanguage
{
    /// <summary>
    /// Keys must be lower case, because FromLocale lowers the code before this case-sensitive
    /// lookup.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Names = new Dictionary<string, string>
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["zh"] = "Chinese", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch",
        ["en"] = "English", ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French",
        ["de"] = "German", ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hi"] = "Hindi",
        ["hu"] = "Hungarian", ["is"] = "Icelandic", ["id"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese",
        ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian",
        ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian",
        ["sh"] = "SerboCroatian", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
    };

    public string Language { get; }

    public DesktopSystemLanguage(Func<string, string?>? environment = null) =>
        Language = FromEnvironment(environment ?? Environment.GetEnvironmentVariable);

    public static string FromEnvironment(Func<string, string?> environment)
    {
        var lcAll = environment("LC_ALL");
        var lcMessages = environment("LC_MESSAGES");
        var lang = environment("LANG");
        // Null when all three are unset or empty; LANGUAGE is still consulted then.
        var effective = First(lcAll, lcMessages, lang);
        // gettext ignores LANGUAGE while the locale is C.
        if (effective is not ("C" or "POSIX"))
        {
            foreach (var entry in (environment("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var name = FromLocale(entry);
                // An unmapped entry falls through to the next: "xx:de" gives "German".
                if (name != "Unknown") return name;
            }
        }
        return effective == null ? "Unknown" : FromLocale(effective);
    }

    /// <summary>
    /// Empty counts as unset, so LC_ALL="" lets LANG decide.
    /// </summary>
    private static string? First(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrEmpty(v));

    /// <summary>"pt_BR.UTF-8@euro" → "Portuguese"; "zh_TW" → "ChineseTraditional".</summary>
    public static string FromLocale(string locale)
    {
        var s = locale.Trim();
        // Cuts at whichever mark comes first: "sr_RS@latin" becomes "sr_RS", then code "sr".
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.Split('_', '-');
        var code = parts[0].ToLowerInvariant();
        // Only Chinese depends on the second part: "zh-Hant-TW" is traditional through "HANT",
        // "zh_CN" simplified, and bare "zh" falls to the table as "Chinese".
        if (code == "zh" && parts.Length > 1)
        {
            var region = parts[1].ToUpperInvariant();
            return region is "TW" or "HK" or "MO" or "HANT" ? "ChineseTraditional" : "ChineseSimplified";
        }
        return Names.TryGetValue(code, out var name) ? name : "Unknown";
    }
}
