using System.IO.Compression;
using Pixmora.Protocol;

namespace Pixmora.Game.OwnLevels;

/// <summary>
/// A shared level: one <c>.pixmora</c> file, a zip of the two pictures and level.json. A file to import
/// comes from anyone: it is read whole before anything is written, every size is checked before and while
/// inflating, the pictures are decoded and encoded again, and anything unexpected refuses the file.
/// </summary>
public static class LevelFile
{
    public const string Extension = ".pixmora";
    /// <summary>The largest file read: two pictures at their limit and the JSON.</summary>
    public const long MaxFileBytes = 2 * PictureLimits.MaxBytes + OwnLevel.MaxInfoBytes + 64 * 1024;
    private static readonly string[] Names = [OwnLevel.TopFile, OwnLevel.BottomFile, OwnLevel.InfoFile];

    public static void Write(OwnLevel level, string path)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            // The pictures are JPEG already: stored, not squeezed again.
            Add(zip, OwnLevel.TopFile, File.ReadAllBytes(level.TopPath), CompressionLevel.NoCompression);
            Add(zip, OwnLevel.BottomFile, File.ReadAllBytes(level.BottomPath), CompressionLevel.NoCompression);
            Add(zip, OwnLevel.InfoFile, OwnLevelInfo.Write(level.Name, level.Points), CompressionLevel.Optimal);
        }
        Engine.Platform.AtomicFile.WriteAllBytes(path, buffer.ToArray());
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes, CompressionLevel level)
    {
        using var stream = zip.CreateEntry(name, level).Open();
        stream.Write(bytes);
    }

    /// <summary>A name for the shared file from the level's name: letters, digits, '-' and '_' only.</summary>
    public static string FileName(OwnLevel level)
    {
        var plain = new string(level.Name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray()).Trim('_');
        return (plain.Length == 0 ? "level" : plain) + Extension;
    }

    /// <summary>
    /// Reads a level file and, when everything in it holds, adds it to the store. Refuses with
    /// <see cref="OwnLevelRefused"/> otherwise, having written nothing.
    /// </summary>
    public static OwnLevel Import(string path, OwnLevelStore store)
    {
        var (name, points, top, bottom) = Read(path);
        return store.Add(name, top, bottom, points);
    }

    /// <summary>The level in the file, its pictures encoded anew at the level size.</summary>
    public static (string Name, List<Point> Points, byte[] Top, byte[] Bottom) Read(string path)
    {
        var bytes = ReadPlainFile(path, MaxFileBytes, OwnLevelRefused.BadFile, OwnLevelRefused.BadFile);
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
            if (zip.Entries.Count > Names.Length) throw Refused($"{zip.Entries.Count} entries, at most {Names.Length}");
            foreach (var entry in zip.Entries)
            {
                if (!Names.Contains(entry.FullName)) throw Refused($"unexpected entry \"{entry.FullName}\"");
                if (entries.ContainsKey(entry.FullName)) throw Refused($"entry \"{entry.FullName}\" is there twice");
                long limit = entry.FullName == OwnLevel.InfoFile ? OwnLevel.MaxInfoBytes : PictureLimits.MaxBytes;
                if (entry.Length > limit || entry.CompressedLength > limit) throw Refused($"entry \"{entry.FullName}\" says {entry.Length} bytes, more than {limit}");
                // The sizes in the zip may lie: the inflated bytes are counted too.
                using var inflating = entry.Open();
                entries[entry.FullName] = ReadAtMost(inflating, limit, $"entry \"{entry.FullName}\"");
            }
        }
        catch (InvalidDataException e) { throw Refused($"not a level file: {e.Message}"); }
        foreach (var name in Names)
            if (!entries.ContainsKey(name)) throw Refused($"entry \"{name}\" is missing");

        var (levelName, points) = OwnLevelInfo.Read(entries[OwnLevel.InfoFile]);
        try
        {
            using var top = OwnPictures.Decode(entries[OwnLevel.TopFile], OwnLevel.TopFile);
            using var bottom = OwnPictures.Decode(entries[OwnLevel.BottomFile], OwnLevel.BottomFile);
            foreach (var p in new[] { top, bottom })
                if (p.Width != OwnPictures.Width || p.Height != OwnPictures.Height)
                    throw Refused($"a picture is {p.Width}x{p.Height}, not {OwnPictures.Width}x{OwnPictures.Height}");
            return (levelName, points, OwnPictures.Jpeg(top), OwnPictures.Jpeg(bottom));
        }
        catch (OwnLevelRefused e) when (e.Key != OwnLevelRefused.BadFile) { throw Refused(e.Detail); }
    }

    private static OwnLevelRefused Refused(string detail) => new(OwnLevelRefused.BadFile, detail);

    /// <summary>
    /// The bytes of a file the player named, at most <paramref name="limit"/>: a link is followed, but a
    /// device, a pipe or a folder is no file (reading one could block or never end).
    /// </summary>
    public static byte[] ReadPlainFile(string path, long limit, string key, string tooLargeKey)
    {
        OwnLevelRefused refuse(string detail) => new(key, detail);
        string target;
        try { target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? Path.GetFullPath(path); }
        catch (IOException) { throw refuse($"{path} cannot be followed"); }
        try
        {
            // Opened without following a link and checked on the handle: nothing swapped in after a check gets through.
            using var stream = Engine.Assets.SafeFile.OpenRead(target) ?? throw refuse($"{path} does not exist");
            if (stream.Length > limit) throw new OwnLevelRefused(tooLargeKey, $"{path} is {stream.Length} bytes, more than {limit}");
            return ReadAtMost(stream, limit, path);
        }
        catch (Engine.Assets.NotRegularFileException) { throw refuse($"{path} is not a file"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw refuse($"{path} cannot be read: {e.Message}"); }
    }

    private static byte[] ReadAtMost(Stream stream, long limit, string what)
    {
        using var kept = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (kept.Length + n > limit) throw Refused($"{what} holds more than {limit} bytes");
            kept.Write(chunk, 0, n);
        }
        return kept.ToArray();
    }
}
