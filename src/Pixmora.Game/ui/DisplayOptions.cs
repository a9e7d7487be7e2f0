using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;

namespace Pixmora.Game.UI;

/// <summary>Applies the record's display choices (text size, less motion) to the world, at start-up and at every change.</summary>
public sealed class DisplayOptions : Behaviour
{
    /// <summary>The text sizes to choose from, by <see cref="GameData.textSize"/>.</summary>
    public static readonly float[] TextScales = [1f, 1.25f, 1.5f];

    public RuntimeGameData? gameData;

    protected override void Awake()
    {
        gameData?.dataChanged.Add(Apply);
        if (gameData?.GetData() is { } data) Apply(data);
    }

    public void Apply(GameData data)
    {
        var display = DisplaySettings.Of(World);
        float scale = TextScales[Math.Clamp(data.textSize, 0, TextScales.Length - 1)];
        if (display.textScale == scale && display.reducedMotion == data.lessMotion) return;
        display.textScale = scale;
        display.reducedMotion = data.lessMotion;
        World.Log.Info($"Display: text {scale * 100:0}%, {(data.lessMotion ? "less motion" : "full motion")}");
    }
}
