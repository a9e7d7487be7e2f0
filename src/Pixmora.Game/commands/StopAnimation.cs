using Pixmora.Engine.Animations;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class StopAnimation : Command
{
    public Animator? animator;

    public override void Execute() => Configured.Required(animator, this, nameof(animator)).enabled = false;
}
