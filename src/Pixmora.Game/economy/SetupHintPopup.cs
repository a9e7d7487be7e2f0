/*
 * Copies hintPrice from the current settings record into the popup's text, in culture-independent
 * digits. Without a record the text stays as it was; nothing is charged here.
 */
using System.Globalization;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

/// <summary>Shows the hint price on the hint popup.</summary>
public sealed class SetupHintPopup : Command
{
    public required RuntimeGameData runtimeGameData;
    public required Engine.UI.Text setupText;

    public override void Execute()
    {
        var record = runtimeGameData.GetData();
        if (record == null) return;
        setupText.text = record.hintPrice.ToString(CultureInfo.InvariantCulture);
    }
}
