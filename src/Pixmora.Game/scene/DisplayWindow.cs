using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Gameplay;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>"Display", opened from the settings: the marker colour and the text size (each press takes the next), and less motion.</summary>
public static class DisplayWindow
{
    public const string Title = WindowTitles.Display;
    /// <summary>The height of each row.</summary>
    public const float RowHeight = 170;

    public static UIPopup Build(Popups.Kit kit, RuntimeGameData gameData)
    {
        var frame = Popups.Build<UIPopup>(kit, Title, "display", new Vector2(900, 250 + 3 * RowHeight));
        DisplayRows(kit, frame.Body, 30, gameData);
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

        var (size, sizeCaption) = ValueRow(body, "TextSize", top + RowHeight, "text_size");
        rows.sizeText = sizeCaption;
        size.onClick.AddPersistentListener(click.Execute);
        size.onClick.AddPersistentListener(rows.NextTextSize);

        var row = Popups.Row(body, "LessMotion", top + 2 * RowHeight, RowHeight);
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
        var row = Popups.Row(body, name, top, RowHeight);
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

}
