using System.Globalization;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

/// <summary>Shows the balance on a coin display.</summary>
public sealed class SetMoney : Command
{
    public RuntimeGameData? runtimeData;
    public UIStorePanel? storePanel;

    public override void Execute()
    {
        var record = Configured.Required(runtimeData, this, nameof(runtimeData)).GetData();
        if (record == null) return;
        Configured.Required(storePanel, this, nameof(storePanel)).SetMoney(record.ingameCurrency.ToString(CultureInfo.InvariantCulture));
    }
}
