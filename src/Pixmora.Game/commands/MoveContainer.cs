using System.Numerics;
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class MoveContainer : Command
{
    public Transform? container;
    public Vector3 position;

    public override void Execute() => Configured.Required(container, this, nameof(container)).localPosition = position;
}
