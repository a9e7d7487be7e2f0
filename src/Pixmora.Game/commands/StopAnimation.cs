/*
 * Stops an animator by disabling it; StartAnimation enables it again before setting its trigger.
 */
using Pixmora.Engine.Animations;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class StopAnimation : Command
{
    public required Animator animator;

    public override void Execute() => animator.enabled = false;
}
