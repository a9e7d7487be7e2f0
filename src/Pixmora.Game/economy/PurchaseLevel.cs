using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

public sealed class PurchaseLevel : Command
{
    public PurchaseSystem? purchaseSystem;
    public override void Execute() => Configured.Required(purchaseSystem, this, nameof(purchaseSystem)).BuyLevel();
}
