using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

public sealed class PurchaseHint : Command
{
    public PurchaseSystem? purchaseSystem;
    public override void Execute() => Configured.Required(purchaseSystem, this, nameof(purchaseSystem)).BuyHint();
}
