using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Localization;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;
using Pixmora.Protocol;

namespace Pixmora.Game.Scene;

/// <summary>
/// The localization of the scene: the manager with its language names and built-in pack titles, and
/// the bindings that keep a text in the current language.
/// </summary>
public static class LocalizationScene
{
    /// <summary>The table every screen text lives in (assets/localization/UI.&lt;code&gt;.json).</summary>
    public const string Table = "UI";

    /// <summary>Each language in its own name, by language value.</summary>
    public static readonly IReadOnlyList<string> Languages = ["English", "Русский", "Français", "Español", "Deutsch"];

    /// <summary>Titles of the built-in packs 1 and 2 (en, ru, fr, de, es).</summary>
    public static IReadOnlyList<Locale> InitialPackTitles() =>
    [
        new("Sunny Days", "Солнечные дни", "Jours de soleil", "Sonnige Tage", "Días de sol"),
        new("Wide World", "Большой мир", "Le vaste monde", "Weite Welt", "El ancho mundo"),
    ];

    /// <summary>
    /// Installs the localization package if the world has none and creates the manager; it reads the
    /// settings record when it starts.
    /// </summary>
    public static LocalizationManager Build(SceneRoots roots, RuntimeGameData gameData)
    {
        var world = roots.World;
        if (LocalizationSettings.For(world) == null)
        {
            var loader = roots.Services.Assets;
            if (loader != null) LocalizationSettings.Install(world, loader, initialLocale: roots.Options.Language ?? "en");
            else world.Log.Error("No assets: the texts cannot be localized.");
        }
        return roots.Controller<LocalizationManager>(configure: m =>
        {
            m.gameData = gameData;
            m.languages = Languages.ToList();
            m.initialPacksLocales = InitialPackTitles().ToList();
            if (roots.Options.Language is { } code) m.startLanguage = FromCode(code);
        });
    }

    /// <summary>The language of a locale code ("ru"); null for any other code.</summary>
    public static AppLocalization? FromCode(string code)
    {
        foreach (var l in Enum.GetValues<AppLocalization>())
            if (LocalizationManager.CodeOf(l) == code) return l;
        return null;
    }

    /// <summary>
    /// Keeps <paramref name="text"/> showing the text of <paramref name="key"/> in the current language,
    /// upper case unless told otherwise. Returns the binding, to change its key later.
    /// </summary>
    public static LocalizeStringEvent Bind(Text text, string key, bool upper = true) =>
        Bind(text, key, s => text.text = upper ? LocalizationManager.UpperCase(s) : s);

    /// <summary>A text template ("Level {0}"): the number goes into "{0}" and the text shows upper case.</summary>
    public static LocalizeStringEvent BindNumbered(Text text, string key, int number)
    {
        var parameter = text.GetComponent<StaticParameter>() ?? text.gameObject.AddComponent<StaticParameter>();
        parameter.value = number;
        return Bind(text, key, s =>
        {
            text.text = s;
            if (LocalizationManager.current != null) LocalizationManager.current.SetTextParameter(text);
            else text.text = LocalizationManager.Fill(s, number);
        });
    }

    /// <summary>Hands the text of <paramref name="key"/> to <paramref name="show"/> now and after every change of language.</summary>
    public static LocalizeStringEvent Bind(Component owner, string key, Action<string> show)
    {
        var binding = owner.gameObject.AddComponent<LocalizeStringEvent>();
        binding.onUpdateString.AddPersistentListener(show);
        binding.StringReference = new LocalizedString(Table, key);
        return binding;
    }

    /// <summary>A reference to a text of the table, for commands that fetch it themselves (the message popup).</summary>
    public static LocalizedString Text(string key) => new(Table, key);
}
