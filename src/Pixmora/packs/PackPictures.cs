using Pixmora.Content;
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Packs;

/// <summary>Where a downloaded pack's pictures lie: the picture folder of the data directory, one folder per pack id.</summary>
public static class PackPictures
{
    public const string DefaultFolder = "/.Levels/";

    /// <summary>The pack's picture folder, none without a data directory.</summary>
    public static string? FolderOf(World? world, int packId)
    {
        var data = world?.Services.TryGet<IDataDirectory>();
        if (data == null) return null;
        string folder = AssetsManager.current?.levelDataPath ?? DefaultFolder;
        return data.Path + folder + packId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
    }

    /// <summary>The number of files in the pack's picture folder; 0 when it does not exist.</summary>
    public static int StoredCount(World? world, int packId)
    {
        var folder = FolderOf(world, packId);
        if (folder == null || !Directory.Exists(folder)) return 0;
        try { return Directory.GetFiles(folder).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world?.Log.Error($"Pictures of pack {packId} could not be counted: {e.Message}");
            return 0;
        }
    }
}
