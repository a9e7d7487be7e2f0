/*
 * Makes a UI control respond to input again through its interactable flag.
 */
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class UnblockSelectable : Command
{
    public required Selectable target;

    public override void Execute() => target.interactable = true;
}
