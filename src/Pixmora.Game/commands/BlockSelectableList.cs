using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class BlockSelectableList : Command
{
    public List<Selectable?> targets = new();

    public override void Execute()
    {
        for (int i = 0; i < targets.Count; i++) Configured.Required(targets[i], this, $"{nameof(targets)}[{i}]").interactable = false;
    }
}
