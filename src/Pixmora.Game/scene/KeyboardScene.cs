using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>
/// Play without a pointer: the cursor over the level's pictures (drawn in both views) and the popup that
/// lists the keys, opened by F1 or ?. The focus over every screen's buttons is the scene's navigator.
/// </summary>
public static class KeyboardScene
{
    public const string HelpTitle = WindowTitles.KeysHelp;

    /// <summary>The rows of the help: "keys_name_" + row names the keys (as their own language calls them), "keys_" + row what they do.</summary>
    public static readonly string[] Keys = ["focus", "press", "cursor", "zoom", "hint", "back", "help", "screenshot"];

    public static KeyboardCursor Build(Popups.Kit kit, LevelScreen.Parts level)
    {
        var top = level.Top;
        var bottom = level.Bottom;
        var cursor = top.gameObject.AddComponent<KeyboardCursor>();
        cursor.area = top.pictureContainer;
        cursor.viewport = (RectTransform)top.transform;
        cursor.mirrors = [(bottom.pictureContainer!, (RectTransform)bottom.transform)];
        var hintButton = level.Hints.useButton;
        cursor.hint = () => hintButton?.Press();

        new GameObject("HelpKey", kit.Roots.Controllers, ui: false).AddComponent<HelpKey>().windowName = HelpTitle;
        BuildHelp(kit);
        return cursor;
    }

    private static UIPopup BuildHelp(Popups.Kit kit)
    {
        const float rowHeight = 92;
        var frame = Popups.Build<UIPopup>(kit, HelpTitle, "keys_title", new Vector2(940, 240 + rowHeight * Keys.Length));
        for (int i = 0; i < Keys.Length; i++)
        {
            var row = Popups.Row(frame.Body, $"Key{i}", 20 + i * rowHeight, rowHeight);
            var keyPill = Ui.Place("Keys", row, new Vector2(0, 0.5f), new Vector2(360, rowHeight - 16), new Vector2(180, 0));
            Ui.Image(keyPill, Shapes.RoundedRect(20, Color.Hex("#EEF1F8"), null, Color.Hex("#C9D0E2"), 3));
            var keys = Ui.Label(Ui.Stretch("Text", keyPill, 12, 4, 12, 4), "", Theme.SmallSize, Theme.Ink, bold: true);
            LocalizationScene.Bind(keys, "keys_name_" + Keys[i], upper: false);
            keys.resizeTextForBestFit = true;
            keys.resizeTextMaxSize = Theme.SmallSize;
            keys.resizeTextMinSize = 20;
            var what = Ui.Label(Ui.Stretch("Action", row, 390, 0, 0, 0), "", Theme.SmallSize, Theme.Ink, align: TextAnchor.MiddleLeft);
            LocalizationScene.Bind(what, "keys_" + Keys[i], upper: false);
        }
        return frame.Popup;
    }
}
