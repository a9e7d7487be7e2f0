using System.Text.Json;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Game.OwnLevels;

/// <summary>
/// The player's own levels, one folder each under <c>OwnLevels/</c> of the data folder: the two pictures
/// as the game encoded them, level.json (name and points) and progress.json (the differences found). A
/// level is put together in a hidden folder and renamed into place, so a crash leaves a whole level or
/// none. Apart from the level progress store: own levels have no level id and pay no coins.
/// </summary>
public sealed class OwnLevelStore(string root, Log log)
{
    public const string FolderName = "OwnLevels";
    private const string IncomingPrefix = ".incoming-";

    public string Root { get; } = root;

    public static OwnLevelStore InDataFolder(string dataFolder, Log log) => new(Path.Combine(dataFolder, FolderName), log);

    /// <summary>Every level that can be read, oldest first; one that cannot is skipped with a log line.</summary>
    public List<OwnLevel> List()
    {
        var levels = new List<OwnLevel>();
        if (!Directory.Exists(Root)) return levels;
        foreach (var folder in Directory.GetDirectories(Root).Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileName(folder);
            if (id.StartsWith('.')) continue;
            try { levels.Add(Read(folder)); }
            catch (Exception e) when (e is OwnLevelRefused or IOException or UnauthorizedAccessException)
            {
                log.Warning($"Own level {id} is skipped: {(e as OwnLevelRefused)?.Detail ?? e.Message}");
            }
        }
        return levels;
    }

    private static OwnLevel Read(string folder)
    {
        var json = Engine.Assets.SafeFile.ReadAllBytes(Path.Combine(folder, OwnLevel.InfoFile), OwnLevel.MaxInfoBytes)
            ?? throw new OwnLevelRefused(OwnLevelRefused.BadFile, $"{OwnLevel.InfoFile} is missing");
        var (name, points) = OwnLevelInfo.Read(json);
        foreach (var picture in new[] { OwnLevel.TopFile, OwnLevel.BottomFile })
        {
            var file = Path.Combine(folder, picture);
            if (Engine.Assets.SafeFile.KindOf(file) is { } kind) throw new OwnLevelRefused(OwnLevelRefused.BadFile, $"{picture} is {kind}");
            if (!File.Exists(file) || new FileInfo(file).Length == 0) throw new OwnLevelRefused(OwnLevelRefused.BadFile, $"{picture} is missing");
        }
        return new OwnLevel(Path.GetFileName(folder), name, points, folder);
    }

    /// <summary>Keeps a new level and returns it. The pictures must be of the level size.</summary>
    public OwnLevel Add(string name, SKBitmap top, SKBitmap bottom, IReadOnlyList<Point> points)
    {
        name = OwnLevel.CleanName(name);
        if (name.Length == 0) throw new ArgumentException("An own level needs a name.", nameof(name));
        if (OwnLevel.PointsProblem(points) is { } problem) throw new ArgumentException(problem, nameof(points));
        foreach (var p in new[] { top, bottom })
            if (p.Width != OwnPictures.Width || p.Height != OwnPictures.Height)
                throw new ArgumentException($"a picture is {p.Width}x{p.Height}, not the level size");
        return Add(name, OwnPictures.Jpeg(top), OwnPictures.Jpeg(bottom), points);
    }

    /// <summary>Keeps pictures this game encoded itself.</summary>
    internal OwnLevel Add(string name, byte[] topJpeg, byte[] bottomJpeg, IReadOnlyList<Point> points)
    {
        Directory.CreateDirectory(Root);
        var id = NewId();
        var incoming = Path.Combine(Root, IncomingPrefix + id);
        Directory.CreateDirectory(incoming);
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(incoming, OwnLevel.TopFile), topJpeg);
            AtomicFile.WriteAllBytes(Path.Combine(incoming, OwnLevel.BottomFile), bottomJpeg);
            AtomicFile.WriteAllBytes(Path.Combine(incoming, OwnLevel.InfoFile), OwnLevelInfo.Write(name, points));
            var folder = Path.Combine(Root, id);
            Directory.Move(incoming, folder);
            log.Info($"Own level {id} \"{name}\" is kept with {points.Count} differences.");
            return new OwnLevel(id, name, points.ToList(), folder);
        }
        catch
        {
            try { Directory.Delete(incoming, recursive: true); } catch (IOException) { }
            throw;
        }
    }

    /// <summary>Time-ordered and unique: the list shows levels in the order they were made.</summary>
    private string NewId()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        for (int n = 1; ; n++)
        {
            var id = $"{stamp}-{n:00}";
            if (!Directory.Exists(Path.Combine(Root, id))) return id;
        }
    }

    public void Delete(OwnLevel level)
    {
        // Renamed away first, so a crash while deleting leaves no half level in the list.
        var gone = Path.Combine(Root, IncomingPrefix + "gone-" + level.Id);
        try
        {
            Directory.Move(level.Folder, gone);
            Directory.Delete(gone, recursive: true);
            log.Info($"Own level {level.Id} is deleted.");
        }
        catch (IOException e) { log.Warning($"Own level {level.Id} could not be deleted: {e.Message}"); }
    }

    /// <summary>Which differences were found; a missing or unreadable record counts as none.</summary>
    public bool[] Progress(OwnLevel level)
    {
        var found = new bool[level.Points.Count];
        var path = Path.Combine(level.Folder, OwnLevel.ProgressFile);
        try
        {
            if (Engine.Assets.SafeFile.ReadAllBytes(path, OwnLevel.MaxInfoBytes) is not { } json) return found;
            foreach (var i in JsonSerializer.Deserialize<int[]>(json) ?? [])
                if (i >= 0 && i < found.Length) found[i] = true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Own level {level.Id}: its progress cannot be read ({e.Message}); it starts anew.");
        }
        return found;
    }

    public void SaveProgress(OwnLevel level, IReadOnlyList<bool> found)
    {
        var indexes = Enumerable.Range(0, found.Count).Where(i => found[i]).ToArray();
        try { AtomicFile.WriteAllBytes(Path.Combine(level.Folder, OwnLevel.ProgressFile), JsonSerializer.SerializeToUtf8Bytes(indexes)); }
        catch (IOException e) { log.Warning($"Own level {level.Id}: progress not kept ({e.Message})."); }
    }

    /// <summary>Leftovers of an add or a delete a crash cut short.</summary>
    public void Tidy()
    {
        if (!Directory.Exists(Root)) return;
        foreach (var folder in Directory.GetDirectories(Root, IncomingPrefix + "*"))
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
