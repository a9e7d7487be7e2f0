using Pixmora.Engine;
using Pixmora.Engine.Localization;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;

namespace Pixmora.Game.UI;

/// <summary>The settings window's display rows: the marker colour and the text size (each press takes the next), and less motion.</summary>
public sealed class UIDisplayRows : Behaviour
{
    /// <summary>The string-table keys of the marker colours' names, by <see cref="GameData.markerColour"/>.</summary>
    public static readonly string[] ColourKeys = ["marker_green", "marker_yellow", "marker_blue"];

    public RuntimeGameData? gameData;
    public LocalizeStringEvent? colourName;
    public Image? colourSwatch;
    /// <summary>One picture per marker colour.</summary>
    public Sprite[] swatches = [];
    public Text? sizeText;
    public Toggle? lessMotion;

    protected override void OnEnable() => Show();

    public void NextColour() => Change(d => d.markerColour = (d.markerColour + 1) % ColourKeys.Length);

    public void NextTextSize() => Change(d => d.textSize = (d.textSize + 1) % DisplayOptions.TextScales.Length);

    public void SetLessMotion(bool on)
    {
        if (gameData?.GetData() is { } d && d.lessMotion != on) Change(x => x.lessMotion = on);
    }

    private void Change(Action<GameData> edit)
    {
        var data = gameData?.GetData();
        if (data == null) return;
        edit(data);
        gameData!.SetData(data);
        Show();
    }

    private void Show()
    {
        var data = gameData?.GetData();
        if (data == null) return;
        int colour = Math.Clamp(data.markerColour, 0, ColourKeys.Length - 1);
        colourName?.SetEntry(ColourKeys[colour]);
        if (colourSwatch != null && colour < swatches.Length) colourSwatch.sprite = swatches[colour];
        if (sizeText != null) sizeText.text = $"{DisplayOptions.TextScales[Math.Clamp(data.textSize, 0, DisplayOptions.TextScales.Length - 1)] * 100:0}%";
        lessMotion?.SetIsOnWithoutNotify(data.lessMotion);
    }
}
