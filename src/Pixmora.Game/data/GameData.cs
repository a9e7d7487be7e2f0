using Pixmora.Game.Data.Nrbf;
using Pixmora.Game.Localization;

namespace Pixmora.Game.Data;

/// <summary>
/// The player's settings and economy. The field order is the member order of the settings file:
/// never reorder, rename or insert fields.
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
}
