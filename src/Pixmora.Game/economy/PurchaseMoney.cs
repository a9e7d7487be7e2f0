using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

public sealed class PurchaseMoney : Command
{
    public PurchaseSystem? purchaseSystem;
    public int amount;
    public override void Execute() => Configured.Required(purchaseSystem, this, nameof(purchaseSystem)).AddMoney(amount);
}
