/*
 * Switches one scene object off and logs it; with no target set, it does nothing.
 */
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class DeactivateObject : Command
{
    public GameObject? target;

    public override void Execute()
    {
        if (target == null) return;
        target.SetActive(false);
        World.Log.Info(target + " deactivated");
    }
}
