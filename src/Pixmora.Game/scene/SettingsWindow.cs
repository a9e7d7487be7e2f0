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
    /// <summary>The height of the row that opens the display choices.</summary>
    public const float DisplayRowHeight = FeedbackButton.Height;
    private const float ScreenHalfHeight = 960, BottomMargin = 40;

    /// <param name="cloud">The cloud save's flows: link another computer, sign out, delete; none when there is no cloud save in this run.</param>
    public static UIPopup Build(Popups.Kit kit, RuntimeGameData gameData, AudioManager audio, CommandObject? feedback = null, CloudScene.SettingsFlows? cloud = null)
    {
        float grown = (feedback == null ? 0 : FeedbackButton.Height) + CloudRowHeight + (cloud == null ? 0 : LeaveRowHeight) + DisplayRowHeight;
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

        // The display choices (marker colour, text size, less motion) in a window of their own.
        var (display, displayCaption) = FeedbackButton.IconRow(body, "Display", "OpenDisplay", next, Theme.Teal, Theme.TealDark,
            LevelIcons.TickBadge(128, MarkerStyle.Palette[0]));
        LocalizationScene.Bind(displayCaption, "display");
        var openDisplay = roots.Flow("OpenDisplay", kit.Sounds.Click(), new OpenWindow { windowName = DisplayWindow.Title });
        display.onClick.AddPersistentListener(openDisplay.Execute);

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
