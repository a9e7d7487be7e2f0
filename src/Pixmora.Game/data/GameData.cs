using Pixmora.Game.Data.Nrbf;
using Pixmora.Game.Localization;

namespace Pixmora.Game.Data;

/// <summary>
/// The player's settings and economy. The field order is the member order of the settings file:
/// never reorder, rename or insert fields; new ones go at the end.
/// </summary>
[Serializable, SaveRecord]
public sealed class GameData
{
    public int ingameCurrency;
    public int hintPrice;
    public int levelPrice;
    public int missClicksCount;
    public int startUnlockedLevel;
    public AppLocalization language;
    public bool musicOn;
    public bool soundOn;
    public int adsReward;
    public int levelCompleteReward;
    public bool isRated;
    public bool adsFree;
    // Added later: a file written before them reads as 0 and false, the first of each choice.
    /// <summary>The colour of the found markers: an index into the marker palette (0 green, 1 yellow, 2 blue).</summary>
    public int markerColour;
    /// <summary>The text size: 0 for 100%, 1 for 125%, 2 for 150%.</summary>
    public int textSize;
    /// <summary>Large animations are left out, their end states shown at once.</summary>
    public bool lessMotion;
}
