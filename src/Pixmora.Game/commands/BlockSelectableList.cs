/*
 * Makes the listed controls non-interactable; an empty list changes nothing, a null entry throws.
 */
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class BlockSelectableList : Command
{
    public List<Selectable> targets = new();

    public override void Execute()
    {
        foreach (var item in targets) item.interactable = false;
    }
}
