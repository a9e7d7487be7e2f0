namespace Pixmora.Engine;

/// <summary>Wall-clock time; countdowns read it, and tests move it.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
    DateTime Now => UtcNow.ToLocalTime();
}
