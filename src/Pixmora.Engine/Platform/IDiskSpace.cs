namespace Pixmora.Engine.Platform;

/// <summary>Free space of the storage that holds the data directory.</summary>
public interface IDiskSpace
{
    /// <summary>Whole megabytes (10^6 bytes) free.</summary>
    long FreeMegabytes();
}
