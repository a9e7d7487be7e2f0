/*
 * Drives the localization manager through start-up, language changes, bound texts, pack titles and
 * the removal of a second manager. The inherited fixture supplies the world, the saved record and
 * the count of stores. A test sets the record or the device language, builds or starts a manager,
 * and reads back the locale code, the record or the text shown. Start-up is spread over frames, so
 * after Init the world has to be stepped before its results can be asserted.
 */
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Game.Scene;
using Pixmora.Protocol;
using Pixmora.Tests.UI;

// Not "Localization": that would hide Pixmora.Game.Localization from the other tests.
namespace Pixmora.Tests.Texts;

public sealed class LocalizationManagerTests : ScreenTest
{
    private string Selected => localization.SelectedLocale.Code;

    /// <summary>
    /// Ukrainian and Belarusian resolve to Russian, while Portuguese and an unknown device language
    /// fall back to English.
    /// </summary>
    [Theory]
    [InlineData("Ukrainian", AppLocalization.RUSSIAN, "ru")]
    [InlineData("Belarusian", AppLocalization.RUSSIAN, "ru")]
    [InlineData("German", AppLocalization.DEUTSCH, "de")]
    [InlineData("Spanish", AppLocalization.SPANISH, "es")]
    [InlineData("French", AppLocalization.FRENCH, "fr")]
    [InlineData("Portuguese", AppLocalization.ENGLISH, "en")]
    [InlineData("Unknown", AppLocalization.ENGLISH, "en")]
    public void StartUpResolvesTheSystemLanguageOnceAndSavesIt(string device, AppLocalization resolved, string code)
    {
        // SYSTEM is the value that asks for the device language, so it has to be in the record
        // before Init runs.
        record.language = AppLocalization.SYSTEM;
        platform.SystemLanguage.Language = device;
        var after = new GameObject("Header", ui: true);
        after.SetActive(false);
        var manager = BuildLocalization();
        // The null entry checks that an unset slot is passed over and the object after it is still
        // turned on.
        manager.turnAfterSetup.AddRange([null, after]);

        manager.Init();
        world.Step(0.1f);
        Assert.True(localization.HasSettings);
        Run(0.2f);
        Assert.Equal(resolved, record.language);
        Assert.Equal(1, stores);
        Assert.Equal(code, Selected);
        Assert.True(after.activeSelf);

        // With the 0.3 s already run, this stops 0.2 s short of ReadyDelay; the next 0.6 s carries
        // it past.
        Run(LocalizationManager.ReadyDelay - 0.5f);
        Assert.False(manager.initialized);
        Run(0.6f);
        Assert.True(manager.initialized);

        // The device changing its language later changes nothing.
        platform.SystemLanguage.Language = "Ukrainian";
        // The record now holds the resolved language instead of SYSTEM, so the device is not asked
        // again: the French row stays "fr" where a second look would give "ru".
        manager.SetCurrentLanguage();
        Assert.Equal(code, Selected);
        Assert.Equal(1, stores);
    }

    [Fact]
    public void SetLanguageSystemStoresTwiceAndKeepsTheResolvedLanguage()
    {
        var manager = StartLocalization();
        platform.SystemLanguage.Language = "Spanish";
        var seen = new List<AppLocalization>();
        gameData.dataChanged.Add(d => seen.Add(d.language));
        // Cleared after start-up, so the 2 below counts the stores of SetLanguage alone.
        stores = 0;

        manager.SetLanguage(AppLocalization.SYSTEM);

        // The language is noted at the moment of each notification, so this also shows that
        // listeners are not handed SYSTEM in between.
        Assert.Equal([AppLocalization.SPANISH, AppLocalization.SPANISH], seen);
        Assert.Equal(2, stores);
        Assert.Equal("es", Selected);
    }

    [Fact]
    public void TheLanguageCommandSwitchesEveryBoundText()
    {
        StartLocalization();
        var play = new GameObject("Play").AddComponent<Text>();
        var template = new GameObject("Level").AddComponent<Text>();
        var plain = new GameObject("Title").AddComponent<Text>();
        LocalizationScene.Bind(play, "play");
        LocalizationScene.BindNumbered(template, "level_n", 7);
        LocalizationScene.Bind(plain, "settings", upper: false);
        Assert.Equal(["PLAY", "LEVEL 7", "Settings"], new[] { play.text, template.text, plain.text });

        var command = new GameObject("SetLanguage").AddComponent<SetLanguage>();
        command.localization = AppLocalization.DEUTSCH;
        command.Execute();
        stores = 0;
        // The bound texts are compared after a frame has run. "LEVEL 7" reads the same in German,
        // which shows that the number 7 survives the switch.
        world.Step(0.1f);

        Assert.Equal(AppLocalization.DEUTSCH, record.language);
        Assert.Equal(["SPIELEN", "LEVEL 7", "Einstellungen"], new[] { play.text, template.text, plain.text });
    }

    [Theory]
    [InlineData(AppLocalization.RUSSIAN, "СОЛНЕЧНЫЕ ДНИ")]
    [InlineData(AppLocalization.DEUTSCH, "SONNIGE TAGE")]
    [InlineData(AppLocalization.SPANISH, "DÍAS DE SOL")]
    [InlineData(AppLocalization.SYSTEM, "")]
    public void PackTitleIsTheStoredLanguagesFieldInUpperCase(AppLocalization language, string expected)
    {
        var manager = BuildLocalization();
        var pack = new LevelPack(1, new Locale("Sunny days", "солнечные дни", "jours de soleil", "sonnige Tage", "días de sol"), 1, 50, LevelPack.State.Open);
        // The lookup knows pack 1 and gives null for others, so pack 9 must yield an empty title.
        // A record still on SYSTEM has no field to pick and yields one too.
        manager.packLookup = id => id == 1 ? pack.locale : null;
        record.language = language;

        Assert.Equal(expected, manager.GetPackTitle(1));
        Assert.Equal("", manager.GetPackTitle(9));
    }

    [Fact]
    public void BuiltInPackTitlesCountFromOne()
    {
        // Pack number n reads entry n - 1, so pack 1 is entry 0. Pack 3 lies past the built-in
        // titles and gives an empty one with a log line.
        var manager = BuildLocalization();
        Assert.Same(manager.initialPacksLocales[0], manager.GetInitialPackLocale(1));
        Assert.Equal("Wide World", manager.GetInitialPackLocale(2).en);
        Assert.Equal("", manager.GetInitialPackLocale(3).en);
        Assert.True(log.Contains("No built-in title for pack 3"));
        Assert.All(manager.initialPacksLocales, l => Assert.All(new[] { l.en, l.ru, l.fr, l.de, l.es }, t => Assert.False(string.IsNullOrWhiteSpace(t))));
    }

    /// <summary>
    /// A repeated placeholder is filled at both places, and "ß" must become "SS", which .NET's own
    /// upper-casing does not do.
    /// </summary>
    [Theory]
    [InlineData("Level {0}", 7, "LEVEL 7")]
    [InlineData("Уровень {0} из {0}", 12, "УРОВЕНЬ 12 ИЗ 12")]
    [InlineData("Schließen {0}", -1, "SCHLIESSEN -1")]
    public void TextParameterFillsTheNumberAndUpperCases(string shown, int value, string expected)
    {
        var manager = BuildLocalization();
        var text = new GameObject("Title").AddComponent<Text>();
        text.gameObject.AddComponent<StaticParameter>().value = value;
        text.text = shown;
        manager.SetTextParameter(text);
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void TheSceneManagerHonoursTheCommandLineLanguage()
    {
        // The option wins over the saved language and is written to the record as well, so "fr"
        // ends up there as FRENCH.
        var manager = BuildLocalization(new Options { Language = "fr" });
        Assert.Same(gameData, manager.gameData);
        Assert.Equal("Français", manager.GetLanguageName(AppLocalization.FRENCH));
        Assert.Equal("", manager.GetLanguageName(AppLocalization.SYSTEM));

        manager.Init();
        Run(0.3f);
        Assert.Equal("fr", Selected);
        Assert.Equal(AppLocalization.FRENCH, record.language);
    }

    [Fact]
    public void ASecondManagerRemovesItselfWithoutHoldingUpStartUp()
    {
        var first = BuildLocalization();
        var second = new GameObject("Another", ui: false).AddComponent<LocalizationManager>();
        // The surplus manager destroys its own object but still reports itself initialized, so a
        // start-up waiting on that flag can go on.
        second.Init();
        world.Step(0.1f);
        Assert.Same(first, LocalizationManager.current);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.True(second.initialized);
    }
}
