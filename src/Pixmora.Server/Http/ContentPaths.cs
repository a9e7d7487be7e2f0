using System.Runtime.InteropServices;

namespace Pixmora.Server.Http;

/// <summary>
/// Keeps every served file inside the content folder: a relative path is taken only when it is made of
/// plain segments, and its file only when the path with every symbolic link resolved still lies under
/// the content folder's own resolved path.
/// </summary>
public static class ContentPaths
{
    /// <summary>
    /// A relative path with "/" separators whose segments are ASCII letters, digits, '-', '_' and '.',
    /// none of them empty, "." or "..".
    /// </summary>
    public static bool IsPlainRelativePath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 1024) return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment is "." or "..") return false;
            foreach (char c in segment)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        }
        return true;
    }

    /// <summary>
    /// The resolved path of <paramref name="relative"/> under <paramref name="realRoot"/> (itself resolved),
    /// or null when the path is not plain, does not exist, or leads out of the root through a link.
    /// </summary>
    public static string? ResolveInside(string realRoot, string relative)
    {
        if (!IsPlainRelativePath(relative)) return null;
        var real = RealPath(Path.Combine(realRoot, relative.Replace('/', Path.DirectorySeparatorChar)));
        return real != null && IsUnder(realRoot, real) ? real : null;
    }

    public static bool IsUnder(string realRoot, string realPath)
    {
        var root = Path.TrimEndingDirectorySeparator(realRoot) + Path.DirectorySeparatorChar;
        return realPath.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    /// <summary>The absolute path with every link resolved, or null when it does not exist.</summary>
    public static string? RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (!OperatingSystem.IsWindows())
        {
            var resolved = realpath(full, IntPtr.Zero);
            if (resolved == IntPtr.Zero) return null;
            try { return Marshal.PtrToStringUTF8(resolved); }
            finally { free(resolved); }
        }
        return WalkLinks(full, 0);
    }

    // Where libc's realpath is missing: resolve the links one component at a time.
    private static string? WalkLinks(string full, int depth)
    {
        if (depth > 32) return null;
        var root = Path.GetPathRoot(full)!;
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (!info.Exists) return null;
            if (info.LinkTarget != null)
            {
                FileSystemInfo? target;
                try { target = info.ResolveLinkTarget(returnFinalTarget: true); }
                catch (IOException) { return null; }
                if (target == null) return null;
                var resolved = WalkLinks(target.FullName, depth + 1);
                if (resolved == null) return null;
                next = resolved;
            }
            current = next;
        }
        return current;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath(string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);
}
