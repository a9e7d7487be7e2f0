/*
 * Reads the shipped JSON string tables straight from the assets folder and compares them across
 * languages. Table loads one language's file as a dictionary; the tests use it to check that keys
 * exist, that placeholders agree, that language names match the scene's list and that texts are
 * not stored in capitals.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Localization;
using Pixmora.Game.Localization;
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Texts;

/// <summary>The shipped tables hold every text the first screens ask for, in all five languages.</summary>
public sealed partial class StringTableTests
{
    private static readonly string[] Codes = ["en", "ru", "fr", "de", "es"];

    // Keys the boot screens and the screens after them bind.
    public static readonly TheoryData<string> ScreenKeys = new()
    {
        "loading", "files_damaged", "game_title", "play", "settings", "sound", "music", "language", "language_list_title",
        "quit_question", "yes", "no", "ok", "no_space_title", "no_space_text", "level_n", "packs_title",
        "coming_soon", "no_connection_title", "no_connection_text", "hint_title", "hint_text", "store_title",
        "save_damaged_title", "save_restored_text", "save_restarted_text",
    };

    /// <summary>
    /// Parses the file anew at each call. A duplicate key or a value that is neither text nor null
    /// throws, so a malformed table fails the test using it.
    /// </summary>
    private static Dictionary<string, string> Table(string code)
    {
        var root = AssetLoader.FindDefaultRoot() ?? throw new InvalidOperationException("assets folder not found");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(root, LocalizationSettings.Folder, $"{LocalizationScene.Table}.{code}.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [Theory]
    [MemberData(nameof(ScreenKeys))]
    public void EveryLanguageHasTheTextWithTheSamePlaceholders(string key)
    {
        // Placeholders are sorted, so word order may differ between languages, but their number
        // may not: "{0},{0}" and "{0}" count as different.
        var placeholders = Codes.Select(code =>
        {
            Assert.True(Table(code).TryGetValue(key, out var text), $"{key} missing in {code}");
            Assert.False(string.IsNullOrWhiteSpace(text));
            return string.Join(",", Placeholder().Matches(text!).Select(m => m.Value).Order());
        }).Distinct();
        // The query is lazy: the assertions inside it run here, and one distinct value means that
        // the languages agree.
        Assert.Single(placeholders);
    }

    [Fact]
    public void LanguagesAreNamedInTheirOwnTongueEverywhereAndMatchTheScene()
    {
        // Follows the order of LocalizationScene.Languages, which is indexed by AppLocalization
        // and has Spanish before German, unlike Codes.
        string[] keys = ["lang_en", "lang_ru", "lang_fr", "lang_es", "lang_de"];
        foreach (var code in Codes)
            Assert.Equal(LocalizationScene.Languages, keys.Select(k => Table(code)[k]));
        Assert.Equal("Русский", LocalizationScene.Languages[(int)AppLocalization.RUSSIAN]);
        Assert.Equal("Deutsch", LocalizationScene.Languages[(int)AppLocalization.DEUTSCH]);
    }

    [Fact]
    public void TextsAreStoredInSentenceCaseAndUpperCasedByTheCode()
    {
        // Texts of one or two letters, such as "OK", are let through.
        foreach (var code in Codes)
            foreach (var (key, text) in Table(code))
                // Key names are written as the keys show them (W A S D).
                if (text.Count(char.IsLetter) > 2 && !key.StartsWith("keys_name_", StringComparison.Ordinal))
                    Assert.True(text != text.ToUpperInvariant(), $"{code}/{key} is stored in upper case: \"{text}\"");
    }
}
