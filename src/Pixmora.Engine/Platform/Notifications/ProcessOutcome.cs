namespace Pixmora.Engine.Platform;

/// <summary>How a started program ended; <see cref="Started"/> false when it could not be started at all.</summary>
public sealed record ProcessOutcome(bool Started, int ExitCode, string Output)
{
    public bool Succeeded => Started && ExitCode == 0;
    public static readonly ProcessOutcome NotStarted = new(false, -1, "");
}
