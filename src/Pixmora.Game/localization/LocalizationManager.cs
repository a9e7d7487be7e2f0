using System.Collections;
using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.Localization;
using Pixmora.Engine.Platform;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Protocol;

namespace Pixmora.Game.Localization;

/// <summary>
/// Brings up the localization, selects the locale of the stored language and offers the small text
/// services of the screens: pack titles, language names, upper-casing and "{0}" filling.
/// </summary>
public class LocalizationManager : RuntimeGameController
{
    /// <summary>How long after the locale is selected the controller reports ready.</summary>
    public const float ReadyDelay = 3f;

    /// <summary>The instance of the current world.</summary>
    public static LocalizationManager? current { get => PerWorld<LocalizationManager>.Value; set => PerWorld<LocalizationManager>.Value = value; }

    /// <summary>
    /// Finds a level pack's title by pack id for <see cref="GetPackTitle"/>, none for a pack that does not exist.
    /// The scene points it at the packs manager; without it no pack is known and titles are empty.
    /// </summary>
    public Func<int, Locale?>? packLookup;

    /// <summary>The settings record, where the language is kept.</summary>
    public ILanguageSetting? gameData;
    /// <summary>Titles of the built-in packs: entry k − 1 belongs to pack k.</summary>
    public List<Locale> initialPacksLocales = new();
    /// <summary>Display names by language value.</summary>
    public List<string> languages = new();
    /// <summary>Activated, in order, once the locale has been selected at start-up.</summary>
    public List<GameObject?> turnAfterSetup = new();
    /// <summary>A language to switch to at start-up instead of the stored one (the command line's choice); it is stored.</summary>
    public AppLocalization? startLanguage;

    private bool duplicate;

    private ILanguageSetting? Data => gameData;
    private LocalizationSettings? Settings => LocalizationSettings.For(World);

    protected override void Awake()
    {
        if (current != null && current != this && !current.IsDestroyed)
        {
            duplicate = true;
            GameObject.Destroy(gameObject);
            return;
        }
        current = this;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    public override void Init()
    {
        // A second manager is out of use, but must not hold up the start-up.
        if (duplicate)
        {
            initialized = true;
            return;
        }
        StartCoroutine(Setup());
    }

    // The texts loaded and the language chosen count for a half.
    private double readyFrom = -1;
    public override float startProgress => WaitProgress(readyFrom, ReadyDelay, 0.5f);

    private IEnumerator Setup()
    {
        var settings = Settings;
        if (settings == null) World.Log.Error("No localization installed: the texts show their keys.");
        else
        {
            yield return settings.InitializationOperation;
            while (!settings.HasSettings) yield return null;
        }
        if (startLanguage is { } forced) SetLanguage(forced);
        else SetCurrentLanguage();
        foreach (var go in turnAfterSetup) go?.SetActive(true);
        readyFrom = World.Time.time;
        yield return new WaitForSeconds(ReadyDelay);
        initialized = true;
    }

    /// <summary>The language on show, once start-up has chosen it (the command line's, the stored one, or the device's); none before.</summary>
    public AppLocalization? shownLanguage { get; private set; }

    /// <summary>The language the device's own language resolves to.</summary>
    public static AppLocalization systemLanguage => Resolve(World.CurrentOrNull?.Services.TryGet<ISystemLanguage>()?.Language);

    /// <summary>Resolves a system language name ("Ukrainian") to one of the game's languages.</summary>
    public static AppLocalization Resolve(string? systemLanguageName) => systemLanguageName?.ToLowerInvariant() switch
    {
        "belarusian" or "russian" or "ukrainian" => AppLocalization.RUSSIAN,
        "french" => AppLocalization.FRENCH,
        "german" => AppLocalization.DEUTSCH,
        "spanish" => AppLocalization.SPANISH,
        _ => AppLocalization.ENGLISH,
    };

    /// <summary>The locale code of a concrete language; null for SYSTEM and unknown values.</summary>
    public static string? CodeOf(AppLocalization language) => language switch
    {
        AppLocalization.ENGLISH => "en",
        AppLocalization.RUSSIAN => "ru",
        AppLocalization.FRENCH => "fr",
        AppLocalization.SPANISH => "es",
        AppLocalization.DEUTSCH => "de",
        _ => null,
    };

    /// <summary>The pack's title in the stored language, upper case; empty while the language is not chosen.</summary>
    public string GetPackTitle(int id)
    {
        var locale = packLookup?.Invoke(id);
        if (locale == null)
        {
            World.Log.Warning($"No pack {id}: its title is empty.");
            return "";
        }
        var title = (Data?.Language ?? AppLocalization.SYSTEM) switch
        {
            AppLocalization.ENGLISH => locale.en,
            AppLocalization.RUSSIAN => locale.ru,
            AppLocalization.FRENCH => locale.fr,
            AppLocalization.SPANISH => locale.es,
            AppLocalization.DEUTSCH => locale.de,
            _ => "",
        };
        return UpperCase(title ?? "");
    }

    /// <summary>The title record of built-in pack <paramref name="id"/> (counted from 1).</summary>
    public Locale GetInitialPackLocale(int id)
    {
        if (id >= 1 && id <= initialPacksLocales.Count) return initialPacksLocales[id - 1];
        World.Log.Error($"No built-in title for pack {id}: it gets an empty one.");
        return new Locale();
    }

    /// <summary>Applies the stored language.</summary>
    public void SetCurrentLanguage() => SelectLocale(Data?.Language ?? AppLocalization.SYSTEM);

    /// <summary>Stores the language, applies it and stores the record again.</summary>
    public void SetLanguage(AppLocalization localization)
    {
        var data = Data is { Language: not null } setting ? setting : null;
        if (data != null) data.Language = localization;
        SelectLocale(localization);
        data?.Save();
    }

    public string GetLanguageName(AppLocalization localization) => GetLanguageName((int)localization);

    public string GetLanguageName(int i) => i >= 0 && i < languages.Count ? languages[i] : "";

    public void TextUpperCase(Text text) => text.text = UpperCase(text.text);

    /// <summary>Fills "{0}" with the number of the <see cref="StaticParameter"/> beside the text, then upper-cases it.</summary>
    public void SetTextParameter(Text text)
    {
        var parameter = text.GetComponent<StaticParameter>();
        if (parameter == null) World.Log.Warning($"{text.gameObject.name}: no number to put into the text.");
        text.text = parameter == null ? UpperCase(text.text) : Fill(text.text, parameter.value);
    }

    /// <summary>The template with <paramref name="number"/> in place of "{0}", upper-cased as every numbered text shows.</summary>
    public static string Fill(string template, long number) =>
        UpperCase(template.Replace("{0}", number.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));

    /// <summary>Upper case for display; German ß becomes SS, as it is written in capitals.</summary>
    public static string UpperCase(string text) => text.ToUpperInvariant().Replace("ß", "SS", StringComparison.Ordinal);

    // SYSTEM is resolved once and stored, so the game keeps its language when the device's changes.
    private void SelectLocale(AppLocalization language)
    {
        if (language == AppLocalization.SYSTEM)
        {
            language = systemLanguage;
            if (Data is { Language: not null } data)
            {
                data.Language = language;
                data.Save();
            }
        }
        var code = CodeOf(language);
        if (code == null)
        {
            World.Log.Error($"Unknown language {(int)language}: English is shown.");
            code = "en";
        }
        shownLanguage = CodeOf(language) != null ? language : AppLocalization.ENGLISH;
        var settings = Settings;
        if (settings == null) return;
        var locale = settings.GetLocale(code);
        if (locale == null) World.Log.Error($"The localization has no locale \"{code}\".");
        else settings.SelectedLocale = locale;
    }
}

/// <summary>Changes the language, from the language list.</summary>
public class SetLanguage : Command
{
    public AppLocalization localization;

    public override void Execute()
    {
        if (LocalizationManager.current == null) World.Log.Error("SetLanguage: no localization manager in the scene.");
        else LocalizationManager.current.SetLanguage(localization);
    }
}
