/*
 * A clock for tests that moves only through Advance and Set; a given time is relabelled as UTC,
 * with its digits kept and no conversion.
 */
using Pixmora.Engine;

namespace Pixmora.Testing;

/// <summary>A wall clock that moves only when told.</summary>
public sealed class ManualWallClock(DateTime startUtc) : IWallClock
{
    public ManualWallClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }
    public DateTime UtcNow { get; private set; } = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
    public void Advance(TimeSpan by) => UtcNow += by;
    public void Set(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
