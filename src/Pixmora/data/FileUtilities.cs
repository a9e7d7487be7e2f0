using System.Globalization;
using Pixmora.Core;
using Pixmora.Data.Nrbf;
using Pixmora.Engine;

namespace Pixmora.Data;

/// <summary>
/// Encoding of the save records as MS-NRBF and their files. A save replaces the old file only once the
/// new one is completely on disk; a file that cannot be decoded is moved aside, never overwritten.
/// </summary>
public static class FileUtilities
{
    /// <summary>Writes <paramref name="file"/> to <paramref name="filePath"/>, replacing the previous file in one step.</summary>
    public static void Serialize(object file, string filePath, bool useSurrogate) =>
        WriteAtomically(filePath, Encode(file, useSurrogate));

    /// <summary>
    /// The record in the file, or none when the file is missing (an empty one is left) or empty. A file
    /// that cannot be decoded as a <typeparamref name="T"/> is moved aside and logged, and reads as none.
    /// </summary>
    public static T? Deserialize<T>(string path, bool useSurrogate) where T : class
    {
        var log = World.CurrentOrNull?.Log;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                File.Create(path).Dispose();
                return null;
            }
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (fs.Length == 0) return null;
                if (fs.Length > SaveFileLimits.MaxFileBytes)
                {
                    MoveAside(path, $"{fs.Length} bytes, larger than any save file", log);
                    return null;
                }
                bytes = new byte[fs.Length];
                fs.ReadExactly(bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Save file {path} could not be opened: {e.Message}");
            if (File.Exists(path)) MoveAside(path, "unreadable", log);
            return null;
        }

        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            return NrbfReader.Decode<T>(ms, useSurrogate);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidCastException)
        {
            MoveAside(path, e.Message, log);
            return null;
        }
    }

    /// <summary>The encoded size of <paramref name="o"/> in megabytes of 10^6 bytes.</summary>
    public static float GetMemorySize(object o, bool useSurrogate) => SizeInMegabytes(Encode(o, useSurrogate).Length);

    /// <summary>The encoding of <paramref name="obj"/> (without the point surrogate), or none for none.</summary>
    public static byte[]? ObjectToByteArray(object? obj) => obj == null ? null : Encode(obj, useSurrogate: false);

    /// <summary>
    /// The record encoded in <paramref name="source"/>, none for no bytes. Bytes that cannot be decoded throw
    /// <see cref="InvalidDataException"/>; another record type throws <see cref="InvalidCastException"/>.
    /// </summary>
    public static T? DeserializeFromBytes<T>(byte[]? source) where T : class
    {
        if (source == null || source.Length == 0) return null;
        using var ms = new MemoryStream(source, writable: false);
        return NrbfReader.Decode<T>(ms, useSurrogate: false);
    }

    internal static byte[] Encode(object o, bool useSurrogate) => NrbfWriter.Encode(o, useSurrogate);

    internal static float SizeInMegabytes(long bytes) => (float)(bytes / 1_000_000.0);

    /// <summary>
    /// The save commands' path: encodes once, asks the free-space guard with that size, and writes those
    /// bytes. A failing disk is logged and leaves the previous file as it was.
    /// </summary>
    internal static bool SaveGuarded(object record, string path, bool useSurrogate, CheckMemory? guard, Log log)
    {
        var bytes = Encode(record, useSurrogate);
        if (guard != null && !guard.Set(SizeInMegabytes(bytes.Length))) return false;
        try
        {
            WriteAtomically(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Save file {path} could not be written ({e.Message}); the previous file is kept.");
            return false;
        }
    }

    /// <summary>
    /// Writes a temporary file beside the target, forces it to disk and renames it over the target, so that
    /// an interrupted save leaves either the old file or the new one. <paramref name="wrap"/> lets tests
    /// interpose on the file stream.
    /// </summary>
    internal static void WriteAtomically(string path, byte[] bytes, Func<Stream, Stream>? wrap = null)
    {
        string temp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var target = wrap?.Invoke(fs) ?? fs;
                target.Write(bytes);
                target.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Keeps an undecodable file for inspection under a name that says so.</summary>
    private static void MoveAside(string path, string reason, Log? log)
    {
        var now = World.CurrentOrNull?.WallClock.UtcNow ?? DateTime.UtcNow;
        string stamp = now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            log?.Error($"Save file {path} is damaged ({reason}); kept it as {aside} and started without it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Save file {path} is damaged ({reason}) and could not be moved aside: {e.Message}");
        }
    }
}
