using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pixmora.Engine.Platform;

/// <summary>
/// The one way files are written: a temporary file beside the target, forced to disk and renamed over
/// it, so a crash at any moment leaves the old file or the new one, never half of one. Files that
/// matter more also get a checksum file and keep the previous generation as a backup
/// (<see cref="WriteWithBackup"/>).
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";
    public const string ChecksumSuffix = ".sum";
    public const string BackupSuffix = ".bak";
    /// <summary>The mark of a file that could not be read and was kept aside.</summary>
    public const string AsideMark = ".corrupt-";

    public static string ChecksumPath(string path) => path + ChecksumSuffix;
    public static string BackupPath(string path) => path + BackupSuffix;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, WriteHooks? hooks = null)
    {
        string tmp = WriteTemporary(path, bytes, hooks);
        Commit(tmp, path, hooks);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Writes <paramref name="bytes"/> with its checksum and keeps the file it replaces, with that file's
    /// checksum, as the backup. The new bytes go to a temporary file first (a full disk fails there and
    /// changes nothing); then each step is one atomic replacement, ordered so that at every moment either
    /// the file and its checksum, or the backup and its checksum, agree and hold the old or the new
    /// contents: the backup's checksum, the backup (the current file, moved), the new checksum, the new file.
    /// </summary>
    public static void WriteWithBackup(string path, ReadOnlySpan<byte> bytes, WriteHooks? hooks = null)
    {
        string sum = ChecksumPath(path), backup = BackupPath(path);
        string tmp = WriteTemporary(path, bytes, hooks);
        bool moved = false;
        try
        {
            // A file that is not there (kept aside after damage, or never written) leaves the backup as it is.
            if (File.Exists(path) && new FileInfo(path).Length > 0)
            {
                byte[] current = File.Exists(sum) ? File.ReadAllBytes(sum) : ChecksumOf(File.ReadAllBytes(path));
                WriteAllBytes(ChecksumPath(backup), current, hooks);
                hooks?.Step?.Invoke("move " + System.IO.Path.GetFileName(path) + " to " + System.IO.Path.GetFileName(backup));
                File.Move(path, backup, overwrite: true);
                moved = true;
            }
            WriteAllBytes(sum, ChecksumOf(bytes), hooks);
            moved = false;
            Commit(tmp, path, hooks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file goes back where it was, with its checksum still beside it.
            if (moved) TryQuietly(() => File.Move(backup, path));
            TryQuietly(() => File.Delete(tmp));
            throw;
        }
    }

    /// <summary>The bytes in a temporary file beside <paramref name="path"/>, forced to disk; its path.</summary>
    private static string WriteTemporary(string path, ReadOnlySpan<byte> bytes, WriteHooks? hooks)
    {
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = path + TemporarySuffix;
        try
        {
            hooks?.Step?.Invoke("write " + System.IO.Path.GetFileName(tmp));
            using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
            var target = hooks?.Wrap?.Invoke(fs) ?? fs;
            target.Write(bytes);
            target.Flush();
            fs.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryQuietly(() => File.Delete(tmp));
            throw;
        }
        return tmp;
    }

    private static void Commit(string tmp, string path, WriteHooks? hooks)
    {
        try
        {
            hooks?.Step?.Invoke("rename " + System.IO.Path.GetFileName(tmp));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryQuietly(() => File.Delete(tmp));
            throw;
        }
    }

    private static void TryQuietly(Action action)
    {
        try { action(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Reads a file and checks it against the checksum file beside it, if there is one.</summary>
    public static CheckedFile ReadChecked(string path, long maxBytes)
    {
        byte[] bytes;
        using (var fs = OpenOrNull(path))
        {
            if (fs == null) return new CheckedFile(CheckedFileState.Missing, [], 0);
            long length = fs.Length;
            if (length == 0) return new CheckedFile(CheckedFileState.Empty, [], 0);
            if (length > maxBytes) return new CheckedFile(CheckedFileState.TooLarge, [], length);
            bytes = new byte[length];
            fs.ReadExactly(bytes);
        }
        string sum = ChecksumPath(path);
        if (!File.Exists(sum)) return new CheckedFile(CheckedFileState.Unchecked, bytes, bytes.Length);
        byte[] expected;
        using (var fs = OpenOrNull(sum))
        {
            // A checksum file is one short line; anything longer is not one.
            if (fs == null || fs.Length > 256) return new CheckedFile(CheckedFileState.Mismatch, bytes, bytes.Length);
            expected = new byte[fs.Length];
            fs.ReadExactly(expected);
        }
        var state = expected.AsSpan().SequenceEqual(ChecksumOf(bytes)) ? CheckedFileState.Matches : CheckedFileState.Mismatch;
        return new CheckedFile(state, bytes, bytes.Length);
    }

    private static FileStream? OpenOrNull(string path)
    {
        try { return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    /// <summary>The checksum file's contents for these bytes: the SHA-256 and the length, one line.</summary>
    public static byte[] ChecksumOf(ReadOnlySpan<byte> bytes)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, hash);
        return Encoding.ASCII.GetBytes($"sha256 {Convert.ToHexStringLower(hash)} {bytes.Length.ToString(CultureInfo.InvariantCulture)}\n");
    }

    /// <summary>Moves a file that could not be read out of the way, keeping it for inspection; returns its new path.</summary>
    public static string MoveAside(string path, DateTime utc)
    {
        string stamp = utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + AsideMark + stamp;
        for (int n = 1; File.Exists(target); n++) target = $"{path}{AsideMark}{stamp}-{n}";
        File.Move(path, target);
        return target;
    }
}
