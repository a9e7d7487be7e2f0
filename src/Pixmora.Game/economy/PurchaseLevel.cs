/*
 * Leaves payment, unlocking and the store fallback to PurchaseSystem.BuyLevel.
 */
using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

public sealed class PurchaseLevel : Command
{
    public required PurchaseSystem purchaseSystem;
    public override void Execute() => purchaseSystem.BuyLevel();
}
