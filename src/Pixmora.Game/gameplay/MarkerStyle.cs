using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;

namespace Pixmora.Game.Gameplay;

/// <summary>
/// A found marker in the player's marker colour: its ring and the tick beside it take the sprites of
/// that colour (the ring's dark edge and the tick's shape tell a find from a miss without the colour).
/// </summary>
public sealed class MarkerStyle : Behaviour
{
    /// <summary>The marker colours to choose from, by <see cref="GameData.markerColour"/>: green, yellow, blue.</summary>
    public static readonly Color[] Palette = [Color.Hex("#1FC85A"), Color.Hex("#FFD21F"), Color.Hex("#3D8BFF")];

    public RuntimeGameData? gameData;
    public Image? ring, tick;
    /// <summary>One sprite per colour of the palette.</summary>
    public Sprite[] rings = [], ticks = [];
    private int applied = -1;

    protected override void OnEnable() => Apply();

    // A change in the settings reaches markers already on screen without a message of its own.
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        int colour = gameData?.GetData()?.markerColour ?? 0;
        if (colour < 0 || colour >= rings.Length || colour >= ticks.Length) colour = 0;
        if (colour == applied || rings.Length == 0) return;
        applied = colour;
        if (ring != null) ring.sprite = rings[colour];
        if (tick != null) tick.sprite = ticks[colour];
    }
}
