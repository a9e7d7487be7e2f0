namespace Pixmora.Engine;

/// <summary>The system's wall clock moved by a fixed span: the game runs on another date, time passing as usual.</summary>
public sealed class ShiftedWallClock(TimeSpan shift) : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow + shift;

    /// <summary>A clock that reads <paramref name="date"/> now, at the real time of day.</summary>
    public static ShiftedWallClock To(DateOnly date) => new(date.ToDateTime(TimeOnly.MinValue) - DateTime.UtcNow.Date);
}
