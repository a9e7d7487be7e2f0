/*
 * Passes the record's balance as invariant digits, a form UIStorePanel can parse back to count up
 * a gain. Without a record the display keeps its text.
 */
using System.Globalization;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

/// <summary>Shows the balance on a coin display.</summary>
public sealed class SetMoney : Command
{
    public required RuntimeGameData runtimeData;
    public required UIStorePanel storePanel;

    public override void Execute()
    {
        var record = runtimeData.GetData();
        if (record == null) return;
        storePanel.SetMoney(record.ingameCurrency.ToString(CultureInfo.InvariantCulture));
    }
}
