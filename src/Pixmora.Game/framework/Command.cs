using Pixmora.Engine;

namespace Pixmora.Game.Framework;

/// <summary>One step of a command object: a component on one of its child objects.</summary>
public abstract class Command : Behaviour
{
    public virtual void SetParameter(int i) { }
    public abstract void Execute();
}
