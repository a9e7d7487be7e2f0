/*
 * Delegates to PurchaseSystem.SetLevelReward, which adds the reward amount it read in Init to the
 * balance and then runs setupStoreTopPanel.
 */
using System.Globalization;
using Pixmora.Commands;
using Pixmora.Core;
using Pixmora.Data;
using Pixmora.Engine;
using Pixmora.Levels;
using Pixmora.UI;

namespace Pixmora.Economy;

/// <summary>Pays the reward of a completed level.</summary>
public sealed class LevelReward : Command
{
    public PurchaseSystem? purchaseSystem;
    public override void Execute() => Configured.Required(purchaseSystem, this, nameof(purchaseSystem)).SetLevelReward();
}
