/*
 * Sets the container's position relative to its parent, in one jump without animation.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class MoveContainer : Command
{
    public required Transform container;
    public Vector3 position;

    public override void Execute() => container.localPosition = position;
}
