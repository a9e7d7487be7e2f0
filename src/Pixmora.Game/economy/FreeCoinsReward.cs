using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

/// <summary>Adds a whole number of coins drawn from x … y (both included) straight to the record.</summary>
public sealed class FreeCoinsReward : Command
{
    /// <summary>Where the amounts come from; tests seed it.</summary>
    internal static Random random = Random.Shared;

    public required RuntimeGameData gameData;
    public (int x, int y) rewardRange = (5, 10);

    public override void Execute()
    {
        var data = gameData;
        var record = Configured.Required(data.GetData(), this, "the settings record");
        record.ingameCurrency += random.Next(rewardRange.x, rewardRange.y + 1);
        data.SetData(record);
    }
}
