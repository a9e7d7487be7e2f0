using System.Numerics;
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Makes the target vanish by scaling it to nothing.</summary>
public sealed class OutAnimation : Command
{
    public Transform? target;

    public override void Execute() => Configured.Required(target, this, nameof(target)).localScale = Vector3.Zero;
}
