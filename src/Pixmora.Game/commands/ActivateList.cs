using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Activates every set entry, in list order.</summary>
public sealed class ActivateList : Command
{
    public List<GameObject?> targets = new();

    public override void Execute()
    {
        foreach (var t in targets) t?.SetActive(true);
    }
}
