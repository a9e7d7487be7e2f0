using System.Collections;
using System.Numerics;
using Pixmora.Game.Core;
using Timer = Pixmora.Game.Core.Timer;
using Pixmora.Engine;

namespace Pixmora.Game.Commands;

public sealed class StopAnimation : Command
{
    public Animator? animator;

    public override void Execute() => Configured.Required(animator, this, nameof(animator)).enabled = false;
}
