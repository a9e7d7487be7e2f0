using System.Numerics;
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Makes the target vanish by scaling it to nothing.</summary>
public sealed class OutAnimation : Command
{
    public required Transform target;

    public override void Execute() => target.localScale = Vector3.Zero;
}
