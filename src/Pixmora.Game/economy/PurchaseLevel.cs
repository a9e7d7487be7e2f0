using System.Globalization;
using Pixmora.Game.Commands;
using Pixmora.Game.Core;
using Pixmora.Game.Data;
using Pixmora.Engine;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;

namespace Pixmora.Game.Economy;

public sealed class PurchaseLevel : Command
{
    public PurchaseSystem? purchaseSystem;
    public override void Execute() => Configured.Required(purchaseSystem, this, nameof(purchaseSystem)).BuyLevel();
}
