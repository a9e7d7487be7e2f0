/*
 * Turns a set of overridable default values into a new settings record and hands it to the shared
 * runtime data. The values are read only when Execute runs, so whoever creates the command must
 * change them before then.
 */
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;

namespace Pixmora.Game.Data;

/// <summary>Builds the first settings record from the configured defaults and commits it.</summary>
public sealed class CreateInitialData : Command
{
    public required RuntimeGameData runtimeData;
    public AppLocalization LOCALIZATION = AppLocalization.SYSTEM;
    public int START_MONEY = 82;
    public int HINT_PRICE = 10;
    public int LEVEL_PRICE = 200;
    public int START_UNLOCKED_LEVELS = 5;
    public int MISS_CLICKS_COUNT = 3;
    public int ADS_REWARD = 5;
    public int LEVEL_COMPLETE_REWARD = 4;
    public bool MUSIC_ON = true;
    public bool SOUND_ON = true;

    public override void Execute()
    {
        // Fields not named here, markerColour, textSize and lessMotion, keep 0 and false: green
        // markers, 100% text and full motion.
        var data = new GameData
        {
            language = LOCALIZATION,
            ingameCurrency = START_MONEY,
            hintPrice = HINT_PRICE,
            levelPrice = LEVEL_PRICE,
            startUnlockedLevel = START_UNLOCKED_LEVELS,
            missClicksCount = MISS_CLICKS_COUNT,
            adsReward = ADS_REWARD,
            levelCompleteReward = LEVEL_COMPLETE_REWARD,
            musicOn = MUSIC_ON,
            soundOn = SOUND_ON,
            isRated = false,
            adsFree = false,
        };
        // The record is filled in completely before it is handed over, so nothing that reads the
        // runtime data meets it half built.
        runtimeData.SetData(data);
        World.Log.Info($"{nameof(GameData)} game initial data created");
    }
}
