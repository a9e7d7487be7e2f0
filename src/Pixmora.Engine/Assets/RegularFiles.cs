using System.Runtime.InteropServices;

namespace Pixmora.Engine.Assets;

/// <summary>
/// Tells regular files from everything else a folder can hold: links, FIFOs, sockets, devices. .NET lists
/// all of those as files, and opening a FIFO blocks until some writer opens it, which may be never.
/// </summary>
public static partial class RegularFiles
{
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28, StatxSize = 256;
    private const ushort TypeMask = 0xF000, RegularType = 0x8000;
    private const int EPERM = 1, ENOSYS = 38;

    private static volatile bool statxMissing = !OperatingSystem.IsLinux();

    /// <summary>True when <paramref name="path"/> itself (not a link's target) is a regular file.</summary>
    public static bool Is(string path)
    {
        if (!statxMissing)
        {
            try
            {
                if (TryStatxType(path, out var regular)) return regular;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                statxMissing = true;
            }
        }
        // Where the file type cannot be asked for, what .NET sees: no folder, no link.
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget == null && (info.Attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint | FileAttributes.Device)) == 0;
    }

    /// <summary>False when the kernel could not answer (no statx); then <paramref name="regular"/> means nothing.</summary>
    private static unsafe bool TryStatxType(string path, out bool regular)
    {
        byte* buffer = stackalloc byte[StatxSize];
        regular = false;
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) == 0)
        {
            regular = (*(ushort*)(buffer + StatxModeOffset) & TypeMask) == RegularType;
            return true;
        }
        // No statx in this kernel, or a sandbox that forbids it: the answer must come from elsewhere.
        if (Marshal.GetLastPInvokeError() is not (ENOSYS or EPERM)) return true;
        statxMissing = true;
        return false;
    }

    // statx's record has one layout on every Linux architecture, unlike stat's.
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
