/*
 * Checks that texts are found by table, key and selected language, and that a change of language
 * reaches those who listen. The constructor writes small tables to a temporary folder and installs
 * the settings on a world, with a loader that works inline. Loads still finish only during
 * world.Step, so the tests step the world once for start-up and again after choosing a language
 * whose tables are not loaded yet. The last test reads the assets folder of the program itself and
 * needs no frames.
 */
using System.Text.Json;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Localization;
using Pixmora.Engine.Tests.Assets;

namespace Pixmora.Engine.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    private readonly TempAssets assets = new();
    private readonly World world = new();
    private readonly MemoryLog log;
    private readonly LocalizationSettings settings;

    public LocalizationTests()
    {
        log = new MemoryLog(world.Log);
        // The gaps are deliberate: German is broken JSON, Spanish has no file at all, and Tips
        // exists in English only, with a number and broken text among its entries.
        assets.Add("localization/UI.en.json", "{\"ok\":\"OK\",\"level\":\"Level {0}\"}")
            .Add("localization/UI.ru.json", "{\"ok\":\"ОК\",\"level\":\"Уровень {0}\"}")
            .Add("localization/UI.fr.json", "{\"ok\":\"D'accord\",\"level\":\"Niveau {0}\"}")
            .Add("localization/UI.de.json", "{ broken")
            // A lone surrogate is valid JSON that no string holds: the entry is skipped, the rest of the table kept.
            .Add("localization/Tips.en.json", "{\"tap\":\"Tap\",\"n\":5,\"bad\":\"\\ud800\",\"\\udc00\":\"x\"}");
        // Comes after the files are written, since the table names are found in the folder.
        // Nothing is loaded for use until the first step.
        settings = LocalizationSettings.Install(world, new AssetLoader(world, assets.Root, AssetLoader.RunInline));
    }

    public void Dispose()
    {
        world.Dispose();
        assets.Dispose();
    }

    /// <summary>
    /// An unknown code gives null, which the "!" hides, so pass only codes listed in
    /// AvailableLocales.
    /// </summary>
    private LocaleInfo Locale(string code) => settings.GetLocale(code)!;

    [Fact]
    public void InitializationCompletesOnALaterFrameWithTheSelectedLanguagesTablesLoaded()
    {
        // The loader runs inline, yet nothing is ready before a step: completion belongs to the
        // frame.
        Assert.False(settings.InitializationOperation.IsDone);
        Assert.False(settings.HasSettings);
        Assert.Equal(["Tips", "UI"], settings.TableNames);
        // Spanish is offered although it has no table here, so the choice of languages does not
        // come from the files.
        Assert.Equal(["en", "ru", "fr", "de", "es"], settings.AvailableLocales.Select(l => l.Code));
        world.Step(0.016f);
        Assert.True(settings.InitializationOperation.Succeeded);
        Assert.True(settings.HasSettings);

        // Loaded tables answer at once, arguments filled in.
        var h = new LocalizedString("UI", "level") { Arguments = [7] }.GetLocalizedStringAsync();
        // No step lies between the request and this check: with the table in memory the handle is
        // born complete, and {0} has become 7.
        Assert.True(h.IsDone);
        Assert.Equal("Level 7", h.Result);
    }

    [Fact]
    public void ARequestForAnUnloadedLanguageCompletesOnTheMainThreadAtTheNextStep()
    {
        // Finishes the start-up with English, so the wait that follows is for the Russian table
        // alone.
        world.Step(0.016f);
        settings.SelectedLocale = Locale("ru");
        var h = new LocalizedString("UI", "ok").GetLocalizedStringAsync();
        int thread = 0;
        h.Completed += _ => thread = Environment.CurrentManagedThreadId;
        Assert.False(h.IsDone);
        world.Step(0.016f);
        Assert.Equal("ОК", h.Result);
        Assert.Equal(world.MainThreadId, thread);
    }

    [Fact]
    public void TheComponentRaisesItsEventWhenEnabledAndAfterEveryLanguageChange()
    {
        var go = new GameObject("label");
        // Kept inactive while the reference and the listener are set, so enabling finds both in
        // place and the first text is not missed.
        go.SetActive(false);
        var ev = go.AddComponent<LocalizeStringEvent>();
        ev.StringReference = new LocalizedString("UI", "ok");
        var shown = new List<string>();
        ev.onUpdateString.AddPersistentListener(shown.Add);
        go.SetActive(true);
        world.Step(0.016f);
        Assert.Equal(["OK"], shown);

        var changes = new List<string>();
        settings.SelectedLocaleChanged += l => changes.Add(l.Code);
        settings.SelectedLocale = Locale("ru");
        // The change is announced at once, inside the setter, while the new text arrives only with
        // the next step.
        Assert.Equal(["ru"], changes);
        world.Step(0.016f);
        Assert.Equal(["OK", "ОК"], shown);

        go.SetActive(false);
        // A disabled component ignores the change. Enabling it again fetches the text for the
        // language selected by then, so French appears without another change.
        settings.SelectedLocale = Locale("fr");
        world.Step(0.016f);
        Assert.Equal(["OK", "ОК"], shown);
        go.SetActive(true);
        world.Step(0.016f);
        Assert.Equal(["OK", "ОК", "D'accord"], shown);
    }

    [Fact]
    public void AQuickSecondChangeOvertakesTheFirstSoOnlyTheLastLanguageIsShown()
    {
        world.Step(0.016f);
        var s = new LocalizedString("UI", "ok");
        var shown = new List<string>();
        // Subscribing while English is loaded yields "OK" first. Both changes then come before any
        // step, so Russian is already out of date when it could arrive.
        s.StringChanged += shown.Add;
        settings.SelectedLocale = Locale("ru");
        settings.SelectedLocale = Locale("fr");
        world.Step(0.016f);
        // The second step gives a late Russian answer the chance to show up, which would break the
        // expected list.
        world.Step(0.016f);
        Assert.Equal(["OK", "D'accord"], shown);
    }

    /// <summary>
    /// A text that cannot be found must not leave a blank: the key stands in for it. The rows are
    /// an unknown key, a broken file, a missing file (both under the same message), a number where
    /// text is due, and a lone surrogate.
    /// </summary>
    [Theory]
    [InlineData("en", "UI", "nope", "key \"nope\"")]
    [InlineData("de", "UI", "ok", "String table localization/UI.de.json is missing or unreadable")]
    [InlineData("es", "UI", "ok", "String table localization/UI.es.json is missing or unreadable")]
    [InlineData("en", "Tips", "n", "entry \"n\" is not a text")]
    [InlineData("en", "Tips", "bad", "entry \"bad\" is not valid Unicode")]
    public void MissingTextsShowTheirKeyWithALogLine(string locale, string table, string key, string line)
    {
        settings.SelectedLocale = Locale(locale);
        var h = new LocalizedString(table, key).GetLocalizedStringAsync();
        world.Step(0.016f);
        Assert.Equal(key, h.Result);
        Assert.Contains(log.Lines, l => l.Contains(line));
    }

    [Fact]
    public void ShippedTablesHaveTheSameKeysInAllFiveLanguages()
    {
        // Looks for the program's real assets folder, not the temporary one, and fails loudly if
        // there is none.
        var root = AssetLoader.FindDefaultRoot() ?? throw new InvalidOperationException("assets folder not found");
        var files = Directory.GetFiles(Path.Combine(root, LocalizationSettings.Folder), "*.json");
        Assert.NotEmpty(files);
        // A file is named table.language.json, so the part before the first dot is the table:
        // UI.en.json and UI.ru.json both give "UI", which Distinct keeps once.
        foreach (var table in files.Select(f => Path.GetFileName(f).Split('.')[0]).Distinct())
        {
            // Turns each language's file into one sorted line of keys, such as "level,ok", so the
            // order inside a file does not matter. Equal key sets collapse into a single line, and
            // a missing or extra key leaves two. A language without its file throws on reading,
            // which fails the test as well.
            var keys = LocalizationSettings.DefaultLocales.Select(l =>
            {
                var path = Path.Combine(root, LocalizationSettings.Folder, $"{table}.{l.Code}.json");
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                return string.Join(",", doc.RootElement.EnumerateObject().Select(p => p.Name).Order());
            }).Distinct();
            Assert.Single(keys);
        }
    }
}
