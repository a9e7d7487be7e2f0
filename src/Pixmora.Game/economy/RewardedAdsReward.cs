/*
 * Takes the amount from adsReward in the same record that holds the balance, then hands the record
 * back through SetData, bypassing PurchaseSystem.Currency.
 */
using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

/// <summary>Adds the rewarded ad's coins straight to the record.</summary>
public sealed class RewardedAdsReward : Command
{
    public required RuntimeGameData gameData;

    public override void Execute()
    {
        var data = gameData;
        var record = Configured.Required(data.GetData(), this, "the settings record");
        record.ingameCurrency += record.adsReward;
        data.SetData(record);
    }
}
