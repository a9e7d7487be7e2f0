using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pixmora.Engine.Assets;

/// <summary>
/// Opens the files of the data folder and the assets without following a link and without waiting: a
/// FIFO opened the ordinary way blocks until some writer comes, which may be never. What was opened is
/// then checked on the handle itself, so nothing swapped in between a check and the open gets through:
/// anything but a regular file is refused with <see cref="NotRegularFileException"/>.
/// </summary>
public static partial class SafeFile
{
    private const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int EPERM = 1, ENOENT = 2, EINTR = 4, ENXIO = 6, EACCES = 13, ENOTDIR = 20, EISDIR = 21, ELOOP = 40, ENOSYS = 38;
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28, StatxSize = 256;
    private const int TypeMask = 0xF000;
    private const int FileMode = 0x1B6; // rw-rw-rw-, narrowed by the umask

    // Arm keeps its own values for a few flags; every other Linux architecture shares these.
    private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    private static volatile bool nativeMissing = !OperatingSystem.IsLinux();

    /// <summary>The file for reading, or none when there is no such file.</summary>
    /// <exception cref="NotRegularFileException">The path names a link, a FIFO, a socket, a device or a folder.</exception>
    public static FileStream? OpenRead(string path) => Open(path, O_RDONLY, FileAccess.Read, create: false);

    /// <summary>The file for appending, created when missing.</summary>
    /// <exception cref="NotRegularFileException">The path names anything but a regular file.</exception>
    public static FileStream OpenAppend(string path) => Open(path, O_WRONLY | O_APPEND | O_CREAT, FileAccess.Write, create: true)!;

    /// <summary>The file for reading and writing, created when missing.</summary>
    /// <exception cref="NotRegularFileException">The path names anything but a regular file.</exception>
    public static FileStream OpenOrCreate(string path) => Open(path, O_RDWR | O_CREAT, FileAccess.ReadWrite, create: true)!;

    /// <summary>All the bytes of the file, none when there is none; refused past <paramref name="maxBytes"/> with <see cref="IOException"/>.</summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes = int.MaxValue)
    {
        using var fs = OpenRead(path);
        if (fs == null) return null;
        long length = fs.Length;
        if (length > maxBytes) throw new IOException($"{path} is {length} bytes, more than the {maxBytes} it may hold");
        var bytes = new byte[length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>What is at <paramref name="path"/> itself, a link not followed: "a FIFO", "a folder" …; none for a regular file or nothing.</summary>
    public static string? KindOf(string path)
    {
        if (!nativeMissing)
        {
            try
            {
                if (TryMode(AtFdCwd, path, AtSymlinkNoFollow, out int mode, out int errno)) return mode == RegularType ? null : Describe(mode);
                if (errno == ENOENT || errno == ENOTDIR) return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                nativeMissing = true;
            }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "a symbolic link";
        if (Directory.Exists(path)) return Folder;
        return info.Exists && (info.Attributes & FileAttributes.Device) != 0 ? "a device" : null;
    }

    private const int RegularType = 0x8000;

    /// <summary>What <see cref="KindOf"/> calls a folder.</summary>
    public const string Folder = "a folder";

    private static string Describe(int type) => type switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => Folder,
        0x6000 => "a block device",
        0xA000 => "a symbolic link",
        0xC000 => "a socket",
        _ => "not a regular file",
    };

    private static FileStream? Open(string path, int flags, FileAccess access, bool create)
    {
        if (!nativeMissing)
        {
            try { return OpenNative(path, flags, access); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { nativeMissing = true; }
        }
        // Where the kernel cannot be asked, what .NET sees: a check of the path, then the open.
        if (KindOf(path) is { } kind) throw new NotRegularFileException(path, kind);
        try
        {
            return new FileStream(path, create ? (access == FileAccess.Write ? System.IO.FileMode.Append : System.IO.FileMode.OpenOrCreate) : System.IO.FileMode.Open,
                access, FileShare.ReadWrite);
        }
        catch (Exception e) when (!create && e is FileNotFoundException or DirectoryNotFoundException) { return null; }
    }

    private static FileStream? OpenNative(string path, int flags, FileAccess access)
    {
        int fd;
        do fd = NativeOpen(path, flags | O_NONBLOCK | O_CLOEXEC | NoFollow, FileMode);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            switch (errno)
            {
                case ENOENT when (flags & O_CREAT) == 0: return null;
                case ENOTDIR when (flags & O_CREAT) == 0: return null;
                // A link (O_NOFOLLOW), a socket, a FIFO no one reads or a folder (for writing): named as what they are.
                case ELOOP or ENXIO or EISDIR: throw new NotRegularFileException(path, KindOf(path) ?? "not a regular file");
                case EACCES or EPERM: throw new UnauthorizedAccessException($"Access to {path} is denied.");
                default: throw new IOException($"{path} cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}");
            }
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!TryMode(fd, "", AtEmptyPath, out int mode, out int statError))
                throw new IOException($"{path} cannot be examined: {Marshal.GetPInvokeErrorMessage(statError)}");
            if (mode != RegularType) throw new NotRegularFileException(path, Describe(mode));
            return new FileStream(handle, access, bufferSize: 4096);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The file type bits of the path or descriptor; false with the errno when the kernel said no.</summary>
    internal static unsafe bool TryMode(int dirfd, string path, int flags, out int mode, out int errno)
    {
        byte* buffer = stackalloc byte[StatxSize];
        mode = 0;
        errno = 0;
        if (Statx(dirfd, path, flags, StatxType, buffer) == 0)
        {
            mode = *(ushort*)(buffer + StatxModeOffset) & TypeMask;
            return true;
        }
        errno = Marshal.GetLastPInvokeError();
        // No statx in this kernel, or a sandbox that forbids it: the answer must come from elsewhere.
        if (errno is ENOSYS or EPERM) throw new EntryPointNotFoundException("statx");
        return false;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags, int mode);

    // statx's record has one layout on every Linux architecture, unlike stat's.
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
