/*
 * Credits amount through PurchaseSystem.AddMoney, which also runs the store's top panel setup.
 */
using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

public sealed class PurchaseMoney : Command
{
    public required PurchaseSystem purchaseSystem;
    public int amount;
    public override void Execute() => purchaseSystem.AddMoney(amount);
}
