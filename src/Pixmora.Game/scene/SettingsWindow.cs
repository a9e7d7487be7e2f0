using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Audio;
using Pixmora.Game.Commands;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Gameplay;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>"Settings": sound and music switches, and the current language with its flag, which opens the language list.</summary>
public static class SettingsWindow
{
    public const string Title = WindowTitles.Settings;
    /// <summary>The height the cloud row adds to the window, and the row of signing out and deleting below it.</summary>
    public const float CloudRowHeight = FeedbackButton.Height, LeaveRowHeight = 160;
    /// <summary>The height of each display row (marker colour, text size, less motion).</summary>
    public const float DisplayRowHeight = 140;
    private const float ScreenHalfHeight = 960, BottomMargin = 40;

    /// <param name="cloud">The cloud save's flows: link another computer, sign out, delete; none when there is no cloud save in this run.</param>
    public static UIPopup Build(Popups.Kit kit, RuntimeGameData gameData, AudioManager audio, CommandObject? feedback = null, CloudScene.SettingsFlows? cloud = null)
    {
        float grown = (feedback == null ? 0 : FeedbackButton.Height) + CloudRowHeight + (cloud == null ? 0 : LeaveRowHeight) + 3 * DisplayRowHeight;
        float height = 820 + grown;
        var frame = Popups.Build<UIPopup>(kit, Title, "settings", new Vector2(900, height));
        // Grown downwards, the title and the rows above staying where they were, as far as the screen's
        // bottom allows; beyond that it grows upwards too.
        float y = Math.Max(-grown / 2, -ScreenHalfHeight + BottomMargin + height / 2);
        frame.Panel.anchoredPosition += new Vector2(0, y);
        var body = frame.Body;
        var data = gameData.GetData();

        var sound = SwitchRow(body, "Sound", 40, c => Icons.Speaker(128, c), "sound", data?.soundOn ?? true);
        var music = SwitchRow(body, "Music", 230, c => Icons.Note(128, c), "music", data?.musicOn ?? true);
        var roots = kit.Roots;
        var switchSound = roots.Flow("SwitchSound", new SwitchSound { audioManager = audio, gameData = gameData, soundToggle = sound }, kit.Sounds.Click());
        var switchMusic = roots.Flow("SwitchMusic", new SwitchMusic { audioManager = audio, gameData = gameData, musicToggle = music }, kit.Sounds.Click());
        sound.onValueChanged.AddPersistentListener(_ => switchSound.Execute());
        music.onValueChanged.AddPersistentListener(_ => switchMusic.Execute());

        // The language row: the flag and name of the current language; a tap opens the list.
        var row = Popups.Row(body, "Language", 440, 190);
        Ui.Label(Ui.Place("Caption", row, new Vector2(0.5f, 1), new Vector2(700, 60), new Vector2(0, -30)), "", Theme.SmallSize, Theme.InkSoft, bold: true)
            .Also(t => LocalizationScene.Bind(t, "language"));
        var (choose, _) = Ui.Button(Ui.Place("ChooseLanguage", row, new Vector2(0.5f, 0), new Vector2(640, 120), new Vector2(0, 60)), "", Theme.Teal, Theme.TealDark);
        var flag = Ui.Image(Ui.Place("Flag", choose.rectTransform, new Vector2(0, 0.5f), new Vector2(96, 72), new Vector2(100, 0)), null);
        flag.preserveAspect = true;
        var name = choose.GetComponentInChildren<Text>(includeInactive: true)!;
        name.rectTransform.sizeDelta = new Vector2(-220, -20);
        name.rectTransform.anchoredPosition = new Vector2(60, 0);
        var openList = roots.Flow("OpenLanguages", kit.Sounds.Click(), new OpenWindow { windowName = LanguageWindow.Title });
        choose.onClick.AddPersistentListener(openList.Execute);

        float next = 640;
        if (feedback != null)
        {
            FeedbackButton.Build(kit, body, next, feedback);
            next += FeedbackButton.Height;
        }

        // The cloud row: links another computer, or says that there is no cloud save in this run.
        var (link, linkCaption) = FeedbackButton.IconRow(body, "Cloud", "CloudLink", next, Theme.Orange, Theme.OrangeDark, FeedbackButton.Cloud(128, Color.white));
        LocalizationScene.Bind(linkCaption, cloud != null ? "cloud_link" : "cloud_unavailable");
        if (cloud != null)
        {
            link.onClick.AddPersistentListener(cloud.OpenLink.Execute);
            // Leaving the cloud: two smaller buttons side by side, so they do not read as the main action.
            var leave = Popups.Row(body, "CloudLeave", next + CloudRowHeight, LeaveRowHeight);
            foreach (var (buttonName, key, x, flow) in new[] { ("SignOut", "cloud_sign_out", -195f, cloud.SignOut), ("DeleteCloudData", "cloud_delete", 195f, cloud.OpenDelete) })
            {
                var (button, caption) = Ui.Button(Ui.Place(buttonName, leave, new Vector2(0.5f, 0.5f), new Vector2(380, 120), new Vector2(x, 0)), "", Theme.Grey, Theme.GreyDark, Theme.SmallSize - 9);
                caption.color = Theme.Ink;
                caption.horizontalOverflow = HorizontalWrapMode.Wrap;
                caption.rectTransform.sizeDelta = new Vector2(-50, -10);
                LocalizationScene.Bind(caption, key, upper: false);
                button.onClick.AddPersistentListener(flow.Execute);
            }
        }
        else link.interactable = false;
        next += CloudRowHeight + (cloud == null ? 0 : LeaveRowHeight);
        DisplayRows(kit, body, next, gameData);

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

    /// <summary>The marker colour, the text size and less motion, each a row under the ones above.</summary>
    private static void DisplayRows(Popups.Kit kit, RectTransform body, float top, RuntimeGameData gameData)
    {
        var rows = body.gameObject.AddComponent<UIDisplayRows>();
        rows.gameData = gameData;
        var click = kit.Sounds.ClickFlow;

        var (colour, colourCaption) = ValueRow(body, "MarkerColour", top, "marker_colour");
        rows.swatches = MarkerStyle.Palette.Select(c => LevelIcons.TickBadge(96, c)).ToArray();
        rows.colourSwatch = Ui.Image(Ui.Place("Swatch", colour.rectTransform, new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(56, 0)), rows.swatches[0]);
        // Clear of the swatch on the left and of the button's round right end.
        colourCaption.rectTransform.sizeDelta = new Vector2(-150, -16);
        colourCaption.rectTransform.anchoredPosition = new Vector2(40, 0);
        rows.colourName = LocalizationScene.Bind(colourCaption, UIDisplayRows.ColourKeys[0]);
        colour.onClick.AddPersistentListener(click.Execute);
        colour.onClick.AddPersistentListener(rows.NextColour);

        var (size, sizeCaption) = ValueRow(body, "TextSize", top + DisplayRowHeight, "text_size");
        rows.sizeText = sizeCaption;
        size.onClick.AddPersistentListener(click.Execute);
        size.onClick.AddPersistentListener(rows.NextTextSize);

        var row = Popups.Row(body, "LessMotion", top + 2 * DisplayRowHeight, DisplayRowHeight);
        var label = RowLabel(row);
        LocalizationScene.Bind(label, "less_motion");
        var back = Ui.Image(Ui.Place("LessMotionSwitch", row, new Vector2(1, 0.5f), new Vector2(360, 116), new Vector2(-200, 0)),
            Shapes.RoundedRect(40, Color.Hex("#F3F5FB"), null, Color.Hex("#DDE2EF"), 3), raycast: true);
        var toggle = back.gameObject.AddComponent<SimpleToggle>();
        toggle.targetGraphic = back;
        Ui.Checkbox(Ui.Place("Toggle", back.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(100, 100)), toggle, gameData.GetData()?.lessMotion ?? false);
        rows.lessMotion = toggle;
        toggle.onValueChanged.AddPersistentListener(_ => click.Execute());
        toggle.onValueChanged.AddPersistentListener(rows.SetLessMotion);
    }

    /// <summary>A row with its name on the left and, on the right, a button that shows the value and takes the next one.</summary>
    private static (Button button, Text caption) ValueRow(RectTransform body, string name, float top, string key)
    {
        var row = Popups.Row(body, name, top, DisplayRowHeight);
        var label = RowLabel(row);
        LocalizationScene.Bind(label, key);
        var (button, caption) = Ui.Button(Ui.Place(name + "Value", row, new Vector2(1, 0.5f), new Vector2(360, 116), new Vector2(-200, 0)), "", Theme.Teal, Theme.TealDark, Theme.ButtonSize - 10);
        Fit(caption);
        return (button, caption);
    }

    /// <summary>The name of a display row, clear of the control on its right.</summary>
    private static Text RowLabel(RectTransform row) =>
        Fit(Ui.Label(Ui.Place("Label", row, new Vector2(0, 0.5f), new Vector2(370, 120), new Vector2(200, 0)), "", Theme.BodySize, Theme.Ink, bold: true, align: TextAnchor.MiddleLeft));

    /// <summary>Long names (and large text) are made smaller, down to a readable size, rather than cut off.</summary>
    private static Text Fit(Text text)
    {
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = text.fontSize;
        text.resizeTextMinSize = Theme.SmallSize - 12;
        return text;
    }

    private static Command Position(SceneRoots roots, Image flag, float x)
    {
        var holder = new GameObject($"FlagAt{x}", roots.Flows, ui: false);
        return (Command)holder.AddComponent(new SetTargetPosition { target = flag.transform, isUI = true, position2d = new Vector2(x, 0) });
    }

    /// <summary>A row that switches as a whole: the icon shows the state (crossed out when off), the box ticks.</summary>
    private static SimpleToggle SwitchRow(RectTransform body, string name, float top, Func<Color, Sprite> icon, string key, bool on)
    {
        var row = Popups.Row(body, name, top, 160);
        var back = Ui.Image(row, Shapes.RoundedRect(40, Color.Hex("#F3F5FB"), null, Color.Hex("#DDE2EF"), 3), raycast: true);
        var toggle = row.gameObject.AddComponent<SimpleToggle>();
        toggle.targetGraphic = back;

        var iconRect = Ui.Place("Icon", row, new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(90, 0));
        var onIcon = Ui.Image(Ui.Stretch("On", iconRect), icon(Theme.Ink));
        var offIcon = Ui.Rect("Off", iconRect);
        Ui.Image(Ui.Stretch("Icon", offIcon), icon(Theme.GreyDark));
        Ui.Image(Ui.Stretch("Slash", offIcon, -6, -6, -6, -6), Icons.Slash(128, Theme.RoseDark));
        var state = row.gameObject.AddComponent<ToggleStateIcon>();
        state.toggle = toggle;
        state.onIcon = onIcon.gameObject;
        state.offIcon = offIcon.gameObject;

        var label = Ui.Label(Ui.Place("Label", row, new Vector2(0.5f, 0.5f), new Vector2(420, 100), new Vector2(-30, 0)), "", Theme.BodySize, Theme.Ink, bold: true, align: TextAnchor.MiddleLeft);
        LocalizationScene.Bind(label, key);
        Ui.Checkbox(Ui.Place("Toggle", row, new Vector2(1, 0.5f), new Vector2(110, 110), new Vector2(-90, 0)), toggle, on);
        return toggle;
    }

    private static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
