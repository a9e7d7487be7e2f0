/*
 * Switches one object on when executed; the target must be set at creation.
 */
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class ActivateObject : Command
{
    public required GameObject target;

    public override void Execute() => target.SetActive(true);
}
