using System.Runtime.InteropServices;

namespace Pixmora.Engine.Platform;

/// <summary>
/// The C library's allocator, which the GL driver and the picture decoder allocate from. glibc raises its
/// threshold for giving memory straight to the system each time a large block is freed, so a level's
/// pictures, uploaded and released level after level, end up carved out of heaps that never shrink: the
/// process grew by about a fifth over its first 25 levels. A fixed threshold keeps every block of a
/// picture's size in memory of its own, returned to the system when it is freed: the process then stays
/// within a few per cent of its size after five levels.
/// </summary>
public static partial class NativeHeap
{
    private const int M_MMAP_THRESHOLD = -3;
    /// <summary>Blocks from this size up are mapped on their own; a level picture is several MiB.</summary>
    public const int LargeBlock = 1 << 20;

    /// <summary>Sets the allocator's threshold; does nothing on a C library without mallopt. Says whether it took.</summary>
    public static bool ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return mallopt(M_MMAP_THRESHOLD, LargeBlock) == 1; }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return false; }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
