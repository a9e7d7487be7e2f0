/*
 * Hands over to PurchaseSystem.BuyHint, which charges the hint price, opens the store when coins
 * fall short, or does nothing on a finished level.
 */
using System.Globalization;
using Pixmora.Commands;
using Pixmora.Core;
using Pixmora.Data;
using Pixmora.Engine;
using Pixmora.Levels;
using Pixmora.UI;

namespace Pixmora.Economy;

public sealed class PurchaseHint : Command
{
    public PurchaseSystem? purchaseSystem;
    public override void Execute() => Configured.Required(purchaseSystem, this, nameof(purchaseSystem)).BuyHint();
}
