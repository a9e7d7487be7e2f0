namespace Pixmora.Game.Framework;

/// <summary>A command whose work outlasts its Execute call; the sequence waits while <see cref="onDelay"/> holds.</summary>
public interface IDelayed
{
    bool onDelay { get; }
}
