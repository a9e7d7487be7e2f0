using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class UnblockSelectable : Command
{
    public Selectable? target;

    public override void Execute() => Configured.Required(target, this, nameof(target)).interactable = true;
}
