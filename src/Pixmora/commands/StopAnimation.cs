/*
 * Disables the configured animator; StartAnimation and LoopAnimation each enable their own
 * animator again when executed.
 */
using System.Collections;
using System.Numerics;
using Pixmora.Core;
using Timer = Pixmora.Core.Timer;
using Pixmora.Engine;

namespace Pixmora.Commands;

public sealed class StopAnimation : Command
{
    public Animator? animator;

    public override void Execute() => Configured.Required(animator, this, nameof(animator)).enabled = false;
}
