using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Ads;

/// <summary>Turns interstitials off for good: the record's ad-free flag, saved.</summary>
public sealed class TurnOffInterstitialAds : Command
{
    public required RuntimeGameData runtimeGame;

    public override void Execute()
    {
        var data = runtimeGame;
        var record = Configured.Required(data.GetData(), this, "the settings record");
        record.adsFree = true;
        data.SetData(record);
    }
}
