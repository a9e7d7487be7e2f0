namespace Pixmora.Engine.Platform;

/// <summary>Free space of the file system that holds the data directory.</summary>
public sealed class DesktopDiskSpace(string dataDirectory, Log log) : IDiskSpace
{
    public long FreeMegabytes()
    {
        try { return new DriveInfo(dataDirectory).AvailableFreeSpace / 1_000_000; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning($"Free disk space unknown for {dataDirectory}: {e.Message}");
            return 0;
        }
    }
}
