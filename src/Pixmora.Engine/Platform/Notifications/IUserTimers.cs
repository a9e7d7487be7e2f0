namespace Pixmora.Engine.Platform;

/// <summary>Timers of the user's service manager, which start a command while the program is closed.</summary>
public interface IUserTimers
{
    /// <summary>Whether timers can be registered here; asked once.</summary>
    bool Available { get; }
    /// <summary>Registers (or replaces) the timer <paramref name="unit"/> that runs <paramref name="command"/> at each time.</summary>
    bool Schedule(string unit, IReadOnlyList<DateTime> timesUtc, IReadOnlyList<string> command);
    void Remove(string unit);
}
