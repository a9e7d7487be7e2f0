/*
 * Reads the system's UTC time afresh on every access.
 */
namespace Pixmora.Engine;

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
