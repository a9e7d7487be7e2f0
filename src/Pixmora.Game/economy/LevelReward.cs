using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

/// <summary>Pays the reward of a completed level.</summary>
public sealed class LevelReward : Command
{
    public required PurchaseSystem purchaseSystem;
    public override void Execute() => purchaseSystem.SetLevelReward();
}
