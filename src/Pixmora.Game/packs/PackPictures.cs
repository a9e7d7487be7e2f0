using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Protocol;

namespace Pixmora.Game.Packs;

/// <summary>
/// Where a downloaded pack's pictures lie: the picture folder of the data directory, one folder per pack id,
/// each picture named by its in-pack level number and its name ending ("12a", "12b"). Only such names
/// count: a stray or half-written file never makes a level look complete.
/// </summary>
public static class PackPictures
{
    public const string DefaultFolder = "/.Levels/";
    /// <summary>Pictures are written here first and renamed into their pack's folder once whole.</summary>
    public const string IncomingFolder = ".incoming";

    private const string Folder = DefaultFolder;

    /// <summary>The folder holding every pack's folder, with a trailing "/"; none without a data directory.</summary>
    public static string? RootOf(World? world)
    {
        var data = world?.Services.TryGet<IDataDirectory>();
        return data == null ? null : data.Path + Folder;
    }

    /// <summary>The pack's picture folder, none without a data directory.</summary>
    public static string? FolderOf(World? world, int packId)
    {
        var root = RootOf(world);
        return root == null ? null : root + packId.ToString(CultureInfo.InvariantCulture) + "/";
    }

    /// <summary>The stored name of a level's picture: in-pack number, then the ending.</summary>
    public static string Name(int inPack, string ending) => PackLayout.StoredName(inPack, ending);

    /// <summary>Whether <paramref name="name"/> is an in-pack number 1 … <paramref name="length"/> (no leading zero) followed by a known ending.</summary>
    public static bool IsPictureName(string? name, int length = ContentInfo.PackLength) => InPackNumber(name, length) > 0;

    /// <summary>The in-pack number of a picture name, 0 when it is not one.</summary>
    public static int InPackNumber(string? name, int length = ContentInfo.PackLength)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        foreach (var ending in AssetAddresses.Endings)
        {
            if (!name.EndsWith(ending, StringComparison.Ordinal) || name.Length == ending.Length) continue;
            var digits = name[..^ending.Length];
            if (digits[0] == '0' || digits.Length > 4) continue;
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= length) return n;
        }
        return 0;
    }

    /// <summary>The number of pictures stored under their proper names; 0 when the folder does not exist.</summary>
    public static int StoredCount(World? world, int packId)
    {
        var folder = FolderOf(world, packId);
        if (folder == null || !Directory.Exists(folder)) return 0;
        try { return Directory.GetFiles(folder).Count(f => IsPictureName(Path.GetFileName(f))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world?.Log.Error($"Pictures of pack {packId} could not be counted: {e.Message}");
            return 0;
        }
    }

    /// <summary>Whether both pictures of the pack's level <paramref name="inPack"/> are stored.</summary>
    public static bool IsLevelComplete(World? world, int packId, int inPack)
    {
        var folder = FolderOf(world, packId);
        if (folder == null) return false;
        foreach (var ending in AssetAddresses.Endings)
            if (!File.Exists(folder + Name(inPack, ending))) return false;
        return true;
    }

    /// <summary>The in-pack numbers 1 … <paramref name="length"/> whose two pictures are both stored.</summary>
    public static HashSet<int> CompleteLevels(World? world, int packId, int length)
    {
        var result = new HashSet<int>();
        var folder = FolderOf(world, packId);
        if (folder == null || !Directory.Exists(folder)) return result;
        string[] files;
        try { files = Directory.GetFiles(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world?.Log.Error($"Pictures of pack {packId} could not be listed: {e.Message}");
            return result;
        }
        var names = files.Select(Path.GetFileName).ToHashSet();
        for (int n = 1; n <= length; n++)
            if (AssetAddresses.Endings.All(e => names.Contains(Name(n, e)))) result.Add(n);
        return result;
    }
}
