using Pixmora.Engine;

namespace Pixmora.Game.Commands;

/// <summary>An animation applied to a given transform; never a step of a command object.</summary>
public abstract class TransformCommand : Behaviour
{
    public abstract void Execute(Transform target);
}
