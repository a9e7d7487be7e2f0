namespace Pixmora.Engine;

/// <summary>A wait that is checked once per frame while <see cref="keepWaiting"/> holds.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}
