using Pixmora.Engine.Platform;

namespace Pixmora.Testing;

public sealed class FakeDiskSpace : IDiskSpace
{
    public long freeMegabytes = 10_000;
    /// <summary>How often the free space was asked for.</summary>
    public int queries;
    public long FreeMegabytes() { queries++; return freeMegabytes; }
}
