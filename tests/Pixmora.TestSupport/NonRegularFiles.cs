using System.Diagnostics;
using System.Net.Sockets;

namespace Pixmora.Testing;

/// <summary>Puts something other than a regular file where a file is expected: each kind a folder can hold.</summary>
public static class NonRegularFiles
{
    public static readonly string[] Kinds = ["fifo", "socket", "directory", "symlink", "device"];

    private static readonly List<Socket> sockets = new();

    /// <summary>
    /// Replaces whatever is at <paramref name="path"/> with a thing of that kind. The link points at a regular
    /// file with <paramref name="linkedBytes"/> (a valid file, so following it would go unnoticed). False when
    /// this machine does not allow it (a device node needs root).
    /// </summary>
    public static bool Make(string path, string kind, byte[]? linkedBytes = null)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Delete(path, recursive: true);
        else File.Delete(path);
        switch (kind)
        {
            case "fifo": return Run("mkfifo", path);
            case "socket":
                // Closing a bound socket removes its file: it stays open for the rest of the test run.
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                lock (sockets) sockets.Add(socket);
                return true;
            case "directory": Directory.CreateDirectory(path); return true;
            case "symlink":
                var target = path + ".target-" + Guid.NewGuid().ToString("N")[..6];
                File.WriteAllBytes(target, linkedBytes ?? "{}"u8.ToArray());
                File.CreateSymbolicLink(path, target);
                return true;
            // /dev/null's numbers: reading gives nothing at once, so only the type tells it from a file.
            case "device": return Run("mknod", path, "c", "1", "3");
            default: throw new ArgumentException("no such kind: " + kind, nameof(kind));
        }
    }

    private static bool Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
