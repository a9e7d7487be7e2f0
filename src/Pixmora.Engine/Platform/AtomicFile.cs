using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pixmora.Engine.Assets;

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
            // So does anything but a regular file, which the rename below replaces.
            var current = CurrentChecksum(path);
            if (current.Present)
            {
                // A sound checksum file goes with its file as it is: a rename, where writing it anew would
                // cost a flush to disk of its own. Between this step and the next the file reads unchecked.
                if (current.Computed is { } computed) WriteAllBytes(ChecksumPath(backup), computed, hooks);
                else
                {
                    hooks?.Step?.Invoke("move " + System.IO.Path.GetFileName(sum) + " to " + System.IO.Path.GetFileName(ChecksumPath(backup)));
                    ClearFolder(ChecksumPath(backup));
                    File.Move(sum, ChecksumPath(backup), overwrite: true);
                }
                hooks?.Step?.Invoke("move " + System.IO.Path.GetFileName(path) + " to " + System.IO.Path.GetFileName(backup));
                ClearFolder(backup);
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
            // Whatever a crash or someone else left under the temporary name goes first: a link is not
            // followed, a FIFO not waited on, and a new file is made in its place.
            File.Delete(tmp);
            using var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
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
            ClearFolder(path);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryQuietly(() => File.Delete(tmp));
            throw;
        }
    }

    /// <summary>
    /// A rename replaces a link, a FIFO or a socket in the target's place, but not a folder: one found there is
    /// kept aside, so that the file can be written at all.
    /// </summary>
    private static void ClearFolder(string target)
    {
        if (SafeFile.KindOf(target) == SafeFile.Folder) MoveAside(target, DateTime.UtcNow);
    }

    private static void TryQuietly(Action action)
    {
        try { action(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The checksum the backup of <paramref name="path"/> gets when it is replaced: the checksum file beside it
    /// when that one is sound (<c>Computed</c> none: the file is kept), else the checksum of its bytes; not
    /// <c>Present</c> when there is no regular file with bytes. The file itself is read only in the second case.
    /// </summary>
    private static (bool Present, byte[]? Computed) CurrentChecksum(string path)
    {
        try
        {
            using var fs = SafeFile.OpenRead(path);
            if (fs == null || fs.Length == 0) return (false, null);
            var (sum, _) = ReadChecksum(ChecksumPath(path));
            if (sum != null && ParseChecksum(sum) != ChecksumForm.Damaged) return (true, null);
            var bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
            return (true, ChecksumOf(bytes));
        }
        catch (NotRegularFileException) { return (false, null); }
    }

    /// <summary>
    /// Reads a file and checks it against the checksum file beside it, if there is one. Both are opened
    /// without following a link or waiting on a FIFO; a save path that names anything but a regular file
    /// reads as <see cref="CheckedFileState.NotRegular"/>.
    /// </summary>
    public static CheckedFile ReadChecked(string path, long maxBytes)
    {
        byte[] bytes;
        try
        {
            using var fs = SafeFile.OpenRead(path);
            if (fs == null) return new CheckedFile(CheckedFileState.Missing, [], 0);
            long length = fs.Length;
            if (length == 0) return new CheckedFile(CheckedFileState.Empty, [], 0);
            if (length > maxBytes) return new CheckedFile(CheckedFileState.TooLarge, [], length);
            bytes = new byte[length];
            fs.ReadExactly(bytes);
        }
        catch (NotRegularFileException e)
        {
            return new CheckedFile(CheckedFileState.NotRegular, [], 0) { Detail = e.Kind };
        }
        var (expected, problem) = ReadChecksum(ChecksumPath(path));
        if (expected == null && problem == null) return new CheckedFile(CheckedFileState.Unchecked, bytes, bytes.Length);
        if (expected == null || ParseChecksum(expected) == ChecksumForm.Damaged)
            return new CheckedFile(CheckedFileState.ChecksumDamaged, bytes, bytes.Length) { Detail = problem ?? "it does not check out" };
        var state = expected.AsSpan().SequenceEqual(ChecksumOf(bytes)) || expected.AsSpan().SequenceEqual(OlderChecksumOf(bytes))
            ? CheckedFileState.Matches : CheckedFileState.Mismatch;
        return new CheckedFile(state, bytes, bytes.Length);
    }

    /// <summary>The checksum file's bytes, none when there is none; or why it cannot be one.</summary>
    private static (byte[]? Bytes, string? Problem) ReadChecksum(string sum)
    {
        try
        {
            using var fs = SafeFile.OpenRead(sum);
            if (fs == null) return (null, null);
            // A checksum file is one short line; anything longer is not one.
            if (fs.Length > 256) return (null, $"{fs.Length} bytes");
            var bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
            return (bytes, null);
        }
        catch (NotRegularFileException e)
        {
            return (null, e.Kind);
        }
    }

    private const int CheckDigits = 8;

    /// <summary>
    /// The checksum file's contents for these bytes, one line: the SHA-256 and the length, then the first
    /// digits of the SHA-256 of that text, so that the line shows its own damage.
    /// </summary>
    public static byte[] ChecksumOf(ReadOnlySpan<byte> bytes)
    {
        var line = OlderChecksumOf(bytes);
        var body = line.AsSpan(0, line.Length - 1);
        return [.. body, (byte)' ', .. SelfCheck(body), (byte)'\n'];
    }

    /// <summary>The form written before the line checked itself: the SHA-256 and the length.</summary>
    private static byte[] OlderChecksumOf(ReadOnlySpan<byte> bytes)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, hash);
        return Encoding.ASCII.GetBytes($"sha256 {Convert.ToHexStringLower(hash)} {bytes.Length.ToString(CultureInfo.InvariantCulture)}\n");
    }

    private static byte[] SelfCheck(ReadOnlySpan<byte> body)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(body, hash);
        return Encoding.ASCII.GetBytes(Convert.ToHexStringLower(hash)[..CheckDigits]);
    }

    private enum ChecksumForm { Damaged, Older, SelfChecked }

    /// <summary>
    /// Whether a checksum file's line is whole: "sha256 HEX LENGTH CHECK" whose check fits the rest, or the
    /// older "sha256 HEX LENGTH", which cannot show its own damage and is taken at its word.
    /// </summary>
    private static ChecksumForm ParseChecksum(ReadOnlySpan<byte> line)
    {
        const int hex = 2 * SHA256.HashSizeInBytes;
        if (line.Length < 7 + hex + 2 || !line.StartsWith("sha256 "u8) || line[^1] != '\n') return ChecksumForm.Damaged;
        var rest = line[7..^1];
        if (!IsHex(rest[..hex]) || rest[hex] != ' ') return ChecksumForm.Damaged;
        var tail = rest[(hex + 1)..];
        int space = tail.IndexOf((byte)' ');
        var length = space < 0 ? tail : tail[..space];
        if (length.Length == 0 || length.Length > 10 || length.ContainsAnyExcept("0123456789"u8)) return ChecksumForm.Damaged;
        if (space < 0) return ChecksumForm.Older;
        var check = tail[(space + 1)..];
        return check.Length == CheckDigits && check.SequenceEqual(SelfCheck(line[..(7 + hex + 1 + space)])) ? ChecksumForm.SelfChecked : ChecksumForm.Damaged;
    }

    private static bool IsHex(ReadOnlySpan<byte> s) => !s.ContainsAnyExcept("0123456789abcdef"u8);

    /// <summary>Moves a file that could not be read out of the way, keeping it for inspection; returns its new path.</summary>
    public static string MoveAside(string path, DateTime utc)
    {
        string stamp = utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + AsideMark + stamp;
        for (int n = 1; System.IO.Path.Exists(target) || File.Exists(target); n++) target = $"{path}{AsideMark}{stamp}-{n}";
        // A folder (or a link to one) found where a file belongs is set aside as it is.
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }
}
