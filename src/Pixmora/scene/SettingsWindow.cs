/*
 * Builds the settings, language list, message and quit windows in code at scene set-up, with no
 * scene file behind them. Each Build takes a frame from Popups.Build, places its controls in the
 * frame's body, wires their events, and returns a popup component. Taps that need game steps run a
 * flow created under kit.Roots, while plain closing calls UIWindowsService directly. Windows refer
 * to each other by name only: the settings window opens the language list through
 * LanguageWindow.Title, so neither Build needs the other's result.
 */
using System.Numerics;
using Pixmora.Commands;
using Pixmora.Data;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Localization;
using Pixmora.UI;

namespace Pixmora.Scene;

/// <summary>"Settings": sound and music switches, and the current language with its flag, which opens the language list.</summary>
public static class SettingsWindow
{
    /// <summary>
    /// Serves as the name given to Popups.Build and again as the panel's windowName, so both uses
    /// must stay on this one constant.
    /// </summary>
    public const string Title = WindowTitles.Settings;

    /// <summary>
    /// Reads the stored switches once, while building, to give the two rows their first state; the
    /// panel component receives the same toggles, the language label and the flag, so those
    /// controls must exist before it is filled in.
    /// </summary>
    public static UIPopup Build(Popups.Kit kit, RuntimeGameData gameData, AudioManager audio)
    {
        var frame = Popups.Build<UIPopup>(kit, Title, "settings", new Vector2(900, 820));
        var body = frame.Body;
        var data = gameData.GetData();

        // Without a record both switches start on: data is null, so data?.soundOn gives null and
        // ?? turns it into true. A stored false stays false.
        var sound = SwitchRow(body, "Sound", 40, c => Icons.Speaker(128, c), "sound", data?.soundOn ?? true);
        var music = SwitchRow(body, "Music", 230, c => Icons.Note(128, c), "music", data?.musicOn ?? true);
        var roots = kit.Roots;
        // The step holds the toggle itself, which is why the listener below can ignore the new
        // value it is passed. The row must therefore be built before its flow.
        var switchSound = roots.Flow("SwitchSound", new SwitchSound { audioManager = audio, gameData = gameData, soundToggle = sound }, kit.Sounds.Click());
        var switchMusic = roots.Flow("SwitchMusic", new SwitchMusic { audioManager = audio, gameData = gameData, musicToggle = music }, kit.Sounds.Click());
        // Attached only after SwitchRow has set the starting state, so building the window with
        // sound off does not run the switch flow.
        sound.onValueChanged.AddPersistentListener(_ => switchSound.Execute());
        music.onValueChanged.AddPersistentListener(_ => switchMusic.Execute());

        // The language row: the flag and name of the current language; a tap opens the list.
        var row = Popups.Row(body, "Language", 440, 190);
        // The label is created empty; binding it to the "language" key supplies the caption, and
        // Also lets that happen without a local variable.
        Ui.Label(Ui.Place("Caption", row, new Vector2(0.5f, 1), new Vector2(700, 60), new Vector2(0, -30)), "", Theme.SmallSize, Theme.InkSoft, bold: true)
            .Also(t => LocalizationScene.Bind(t, "language"));
        var (choose, _) = Ui.Button(Ui.Place("ChooseLanguage", row, new Vector2(0.5f, 0), new Vector2(640, 120), new Vector2(0, 60)), "", Theme.Teal, Theme.TealDark);
        var flag = Ui.Image(Ui.Place("Flag", choose.rectTransform, new Vector2(0, 0.5f), new Vector2(96, 72), new Vector2(100, 0)), null);
        flag.preserveAspect = true;
        // The button's own label becomes the language name. It is searched for with inactive
        // objects included, because the window may be built while hidden; a button without a Text
        // child would fail on the next line.
        var name = choose.GetComponentInChildren<Text>(includeInactive: true)!;
        // A negative size is measured against the anchors: on a label stretched over the 640 wide
        // button the text is 420 wide, and the shift of 60 to the right then leaves the left side
        // to the flag.
        name.rectTransform.sizeDelta = new Vector2(-220, -20);
        name.rectTransform.anchoredPosition = new Vector2(60, 0);
        var openList = roots.Flow("OpenLanguages", kit.Sounds.Click(), new OpenWindow { windowName = LanguageWindow.Title });
        choose.onClick.AddPersistentListener(openList.Execute);

        var panel = frame.Panel.gameObject.AddComponent<UISettingsPanel>();
        panel.gameData = gameData;
        panel.sound = sound;
        panel.music = music;
        panel.languageText = name;
        panel.languageIcon = flag;
        panel.windowName = Title;
        // Longer names move the flag a little further out, so name and flag never touch.
        panel.positions =
        [
            Position(roots, flag, 100), Position(roots, flag, 88), Position(roots, flag, 84), Position(roots, flag, 88),
        ];
        return frame.Popup;
    }

    /// <summary>
    /// Creates a single command on its own object, without a CommandObject around it, and does not
    /// run it: the panel keeps the returned reference. Two of the positions use 88 and so share the
    /// object name "FlagAt88", which is harmless as long as they are reached by reference and not
    /// by name. The height stays 0, matching the flag's first placement at (100, 0).
    /// </summary>
    private static Command Position(SceneRoots roots, Image flag, float x)
    {
        var holder = new GameObject($"FlagAt{x}", roots.Flows, ui: false);
        return (Command)holder.AddComponent(new SetTargetPosition { target = flag.transform, isUI = true, position2d = new Vector2(x, 0) });
    }

    /// <summary>A row that switches as a whole: the icon shows the state (crossed out when off), the box ticks.</summary>
    private static SimpleToggle SwitchRow(RectTransform body, string name, float top, Func<Color, Sprite> icon, string key, bool on)
    {
        var row = Popups.Row(body, name, top, 160);
        // The background takes the raycasts for the full row, so a tap beside the small box still
        // reaches the toggle.
        var back = Ui.Image(row, Shapes.RoundedRect(40, Color.Hex("#F3F5FB"), null, Color.Hex("#DDE2EF"), 3), raycast: true);
        var toggle = row.gameObject.AddComponent<SimpleToggle>();
        toggle.targetGraphic = back;

        var iconRect = Ui.Place("Icon", row, new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(90, 0));
        var onIcon = Ui.Image(Ui.Stretch("On", iconRect), icon(Theme.Ink));
        // The off state is a container with two layers, the grey icon and the slash, so that
        // ToggleStateIcon can be given one object for it. The slash's insets of -6 let it reach 6
        // units past the icon on each side.
        var offIcon = Ui.Rect("Off", iconRect);
        Ui.Image(Ui.Stretch("Icon", offIcon), icon(Theme.GreyDark));
        Ui.Image(Ui.Stretch("Slash", offIcon, -6, -6, -6, -6), Icons.Slash(128, Theme.RoseDark));
        var state = row.gameObject.AddComponent<ToggleStateIcon>();
        state.toggle = toggle;
        state.onIcon = onIcon.gameObject;
        state.offIcon = offIcon.gameObject;

        var label = Ui.Label(Ui.Place("Label", row, new Vector2(0.5f, 0.5f), new Vector2(420, 100), new Vector2(-30, 0)), "", Theme.BodySize, Theme.Ink, bold: true, align: TextAnchor.MiddleLeft);
        LocalizationScene.Bind(label, key);
        var box = Ui.Place("Toggle", row, new Vector2(1, 0.5f), new Vector2(110, 110), new Vector2(-90, 0));
        Ui.Image(box, Shapes.RoundedRect(26, Color.Hex("#E6EAF5"), null, Color.Hex("#B9C0D8"), 4));
        toggle.graphic = Ui.Image(Ui.Stretch("Check", box, 8, 8, 8, 8), Shapes.Check(128, Theme.Teal));
        // Comes last, once the tick graphic is assigned, and without notifying, so the starting
        // state is not taken for a tap.
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    /// <summary>
    /// Runs an action on a value and hands the same value back, so that a freshly made object can
    /// be configured inside one expression.
    /// </summary>
    private static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}

/// <summary>The list of the five languages, each with its flag and its own name; choosing one switches the whole game.</summary>
public static class LanguageWindow
{
    public const string Title = WindowTitles.Languages;

    /// <summary>
    /// Makes one entry per language, in the order of the array below, and joins them in one toggle
    /// group. Another language needs an array element here, and room in the fixed window height.
    /// </summary>
    public static UIPopup Build(Popups.Kit kit, RuntimeGameData gameData)
    {
        var frame = Popups.Build<UIPopup>(kit, Title, "language_list_title", new Vector2(860, 1180));
        var list = Ui.Stretch("Toggles", frame.Body, 0, 0, 0, 20);
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 24;
        layout.childControlWidth = layout.childControlHeight = true;
        // Rows keep their preferred height and do not share out spare space: five rows of 150 with
        // four gaps of 24 take 846 units.
        layout.childForceExpandHeight = false;
        var group = list.gameObject.AddComponent<SimpleToogleGroup>();
        group.allowSwitchOff = false;

        var languages = new[] { AppLocalization.ENGLISH, AppLocalization.RUSSIAN, AppLocalization.FRENCH, AppLocalization.SPANISH, AppLocalization.DEUTSCH };
        foreach (var language in languages)
        {
            var entry = Ui.Rect(language.ToString(), list);
            entry.gameObject.AddComponent<LayoutElement>().preferredHeight = 150;
            var back = Ui.Image(entry, Shapes.RoundedRect(40, Color.Hex("#F3F5FB"), null, Color.Hex("#DDE2EF"), 3), raycast: true);
            var toggle = entry.gameObject.AddComponent<SimpleToggle>();
            toggle.targetGraphic = back;
            // Created before the flag and the name, so the highlight is drawn behind them.
            var selected = Ui.Image(Ui.Stretch("Selected", entry), Shapes.RoundedRect(40, Color.Hex("#DDF7F3"), null, Theme.Teal, 6));
            toggle.graphic = selected;
            toggle.group = group;
            var flag = Ui.Image(Ui.Place("Flag", entry, new Vector2(0, 0.5f), new Vector2(112, 84), new Vector2(100, 0)), null);
            flag.preserveAspect = true;
            var name = Ui.Label(Ui.Place("Name", entry, new Vector2(0.5f, 0.5f), new Vector2(460, 100), new Vector2(40, 0)), "", Theme.BodySize, Theme.Ink, bold: true, align: TextAnchor.MiddleLeft);
            var item = entry.gameObject.AddComponent<UILanguageItem>();
            item.nameText = name;
            item.icon = flag;
            var choose = kit.Roots.Flow($"Choose{language}", new SetLanguage { localization = language }, kit.Sounds.Click());
            // A change of language raises two events, false from the entry left and true from the
            // entry chosen; only the second may run a flow. The loop gives each pass its own
            // choose variable, so each listener keeps its own language's flow.
            toggle.onValueChanged.AddPersistentListener(on => { if (on) choose.Execute(); });
        }

        var ui = list.gameObject.AddComponent<UILanguage>();
        ui.toggles = list;
        var mark = kit.Roots.Flow("MarkStoredLanguage", new SetToogle { gameData = gameData, language = ui });
        // Runs each time the popup is enabled, not once at build time, so the mark is worked out
        // again from gameData whenever the list is shown.
        frame.Popup.onEnableHandler.AddPersistentListener(mark.Execute);
        return frame.Popup;
    }
}

/// <summary>"SimplePopup": a title, a message and one button; filled by SetupSimpleWindow steps.</summary>
public static class SimplePopupWindow
{
    public const string Title = WindowTitles.SimplePopup;

    /// <summary>
    /// Returns the UISimplePopup component, unlike the other builders, because Message passes it to
    /// the step that fills in the title, content and button texts before the window opens.
    /// </summary>
    public static UISimplePopup Build(Popups.Kit kit)
    {
        var frame = Popups.Build<UIPopup>(kit, Title, null, new Vector2(880, 760), closeButton: false);
        // No title key is given, since the text only arrives with each message, so the title's
        // parent is switched on explicitly.
        frame.Title.transform.parent!.gameObject.SetActive(true);
        var content = Ui.Label(Ui.Stretch("Content", frame.Body, 0, 190, 0, 40), "", Theme.BodySize, Theme.Ink);
        // Messages differ in length and language while the box is fixed, so the text size adapts
        // to fit.
        content.resizeTextForBestFit = true;
        var (ok, _) = Ui.Button(Ui.Place("OkButton", frame.Body, new Vector2(0.5f, 0), new Vector2(460, 140), new Vector2(0, 80)), "", Theme.Orange, Theme.OrangeDark);
        ok.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        // The service is looked up at the moment of the tap; with none present the tap only
        // clicks. It closes whichever window is current, so this relies on the message being the
        // current one.
        ok.onClick.AddPersistentListener(() => UIWindowsService.current?.CloseCurrent());
        var popup = frame.Panel.gameObject.AddComponent<UISimplePopup>();
        popup.title = frame.Title;
        popup.content = content;
        popup.okButton = ok;
        return popup;
    }

    /// <summary>A flow that fills the message popup from three string-table keys and opens it.</summary>
    public static CommandObject Message(SceneRoots roots, UISimplePopup popup, string name, string titleKey, string contentKey, string buttonKey = "ok") =>
        roots.Flow(name,
            new SetupSimpleWindow
            {
                popup = popup,
                localeTitle = LocalizationScene.Text(titleKey),
                localeContent = LocalizationScene.Text(contentKey),
                localeBtn = LocalizationScene.Text(buttonKey),
            },
            new OpenWindow { windowName = Title, waitForCanShow = true });
}

/// <summary>The question the back key asks on the main menu: leave the game?</summary>
public static class QuitPopup
{
    public const string Title = WindowTitles.QuitPopup;

    /// <summary>
    /// Offers no close button, so the answer comes through Yes, which calls the game's
    /// ExitApplication, or No, which closes the current window. Both play the click first.
    /// </summary>
    public static UIPopup Build(Popups.Kit kit, Core.GameController game)
    {
        // Tall enough to cover the menu's buttons, so nothing half-hidden shows around it.
        var frame = Popups.Build<UIPopup>(kit, Title, null, new Vector2(860, 760), closeButton: false);
        var question = Ui.Label(Ui.Stretch("Question", frame.Body, 0, 200, 0, 0), "", Theme.HeadingSize - 8, Theme.Ink, bold: true);
        LocalizationScene.Bind(question, "quit_question", upper: false);
        // Anchored at a quarter and three quarters of the body's width, the buttons have centres
        // half a width apart; being 320 wide, they stay separate as long as the body is wider than
        // 640.
        var (yes, yesText) = Ui.Button(Ui.Place("Yes", frame.Body, new Vector2(0.25f, 0), new Vector2(320, 140), new Vector2(0, 80)), "", Theme.Rose, Theme.RoseDark);
        LocalizationScene.Bind(yesText, "yes");
        var (no, noText) = Ui.Button(Ui.Place("No", frame.Body, new Vector2(0.75f, 0), new Vector2(320, 140), new Vector2(0, 80)), "", Theme.Teal, Theme.TealDark);
        LocalizationScene.Bind(noText, "no");
        var click = kit.Sounds.ClickFlow;
        yes.onClick.AddPersistentListener(click.Execute);
        yes.onClick.AddPersistentListener(game.ExitApplication);
        no.onClick.AddPersistentListener(click.Execute);
        no.onClick.AddPersistentListener(() => UIWindowsService.current?.CloseCurrent());
        return frame.Popup;
    }
}
