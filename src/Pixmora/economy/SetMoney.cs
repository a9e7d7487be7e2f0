/*
 * Reads the balance from the settings record, formats it the same way in every culture and hands
 * the text to the panel.
 */
using System.Globalization;
using Pixmora.Commands;
using Pixmora.Core;
using Pixmora.Data;
using Pixmora.Engine;
using Pixmora.Levels;
using Pixmora.UI;

namespace Pixmora.Economy;

/// <summary>Shows the balance on a coin display.</summary>
public sealed class SetMoney : Command
{
    public RuntimeGameData? runtimeData;
    public UIStorePanel? storePanel;

    public override void Execute()
    {
        var record = Configured.Required(runtimeData, this, nameof(runtimeData)).GetData();
        // Without a record the display keeps its text, and storePanel is not even required.
        if (record == null) return;
        Configured.Required(storePanel, this, nameof(storePanel)).SetMoney(record.ingameCurrency.ToString(CultureInfo.InvariantCulture));
    }
}
