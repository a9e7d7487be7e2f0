using System.Globalization;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

/// <summary>Shows the hint price on the hint popup.</summary>
public sealed class SetupHintPopup : Command
{
    public required RuntimeGameData runtimeGameData;
    public required Engine.UI.Text setupText;
    /// <summary>The offer, shown while the balance pays for a hint; may be absent.</summary>
    public Engine.GameObject? offer;
    /// <summary>Says the coins are short, shown instead of the offer; may be absent.</summary>
    public Engine.GameObject? tooFewCoins;

    public override void Execute()
    {
        var record = runtimeGameData.GetData();
        if (record == null) return;
        setupText.text = record.hintPrice.ToString(CultureInfo.InvariantCulture);
        bool tooFew = record.ingameCurrency < record.hintPrice;
        offer?.SetActive(!tooFew);
        tooFewCoins?.SetActive(tooFew);
    }
}
