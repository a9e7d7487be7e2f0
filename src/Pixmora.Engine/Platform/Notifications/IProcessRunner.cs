namespace Pixmora.Engine.Platform;

/// <summary>Starts a program with an argument list, never through a shell, and waits for it a bounded time.</summary>
public interface IProcessRunner
{
    ProcessOutcome Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout);
}
