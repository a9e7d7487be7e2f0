/*
 * Leaves the completion check, payment and store fallback to PurchaseSystem.BuyHint.
 */
using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

public sealed class PurchaseHint : Command
{
    public required PurchaseSystem purchaseSystem;
    public override void Execute() => purchaseSystem.BuyHint();
}
