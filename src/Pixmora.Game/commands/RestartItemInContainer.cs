/*
 * Switches each child off and on so its components rerun their enable steps; a child that was
 * inactive ends up active.
 */
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Restarts each child of the container in turn.</summary>
public sealed class RestartItemInContainer : Command
{
    public required Transform container;

    public override void Execute()
    {
        var c = container;
        // Loops over a copy, since those steps may change the container's children.
        foreach (var child in c.Children.ToArray())
        {
            child.gameObject.SetActive(false);
            child.gameObject.SetActive(true);
        }
    }
}
