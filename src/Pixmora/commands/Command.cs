using Pixmora.Engine;

namespace Pixmora.Commands;

/// <summary>One step of a command object: a component on one of its child objects.</summary>
public abstract class Command : Behaviour
{
    public virtual void SetParameter(int i) { }
    public abstract void Execute();
}

/// <summary>A command whose work outlasts its Execute call; the sequence waits while <see cref="onDelay"/> holds.</summary>
public interface IDelayed
{
    bool onDelay { get; }
}

/// <summary>A command whose running work can be suspended and resumed.</summary>
public interface IPauseable
{
    void Pause();
    void Restore();
}

/// <summary>An animation applied to a given transform; never a step of a command object.</summary>
public abstract class TransformCommand : Behaviour
{
    public abstract void Execute(Transform target);
}
