using System.Globalization;

namespace Pixmora.Protocol;

/// <summary>
/// Naming of server packs and the folder layout in which Forge writes them for the content server.
///
/// Layout under the packs root (server-data/packs/ in the repository):
/// <code>
///   project.json                     the project reply body: a JSON array of pack descriptions
///   PACK/info.json                   one pack description (an object)
///   PACK/items.json                  the pack reply body: a JSON array of the pack's items
///   PACK/PACK-Ne.jpg                 the pictures: N the in-pack level number, e the name ending
/// </code>
/// Picture addresses in the JSON start with <see cref="BasePlaceholder"/>, which the server replaces with its
/// own public base address; the rest is the picture's path under the server's data folder:
/// "{base}/packs/PACK/PACK-Ne.jpg".
/// </summary>
public static class PackLayout
{
    public const string ProjectId = "pixmora";
    public const string BasePlaceholder = "{base}";
    public const string PacksFolder = "packs";
    public const string ProjectFileName = "project.json";
    public const string InfoFileName = "info.json";
    public const string ItemsFileName = "items.json";

    public static string PackId(int priority) => "pack" + priority.ToString(CultureInfo.InvariantCulture);

    public static string PictureFileName(string packId, int inPackLevel, string ending) =>
        packId + "-" + inPackLevel.ToString(CultureInfo.InvariantCulture) + ending + ".jpg";

    public static string PictureUrl(string packId, int inPackLevel, string ending) =>
        BasePlaceholder + "/" + PacksFolder + "/" + packId + "/" + PictureFileName(packId, inPackLevel, ending);

    /// <summary>
    /// The name under which a downloaded picture is stored: the part of its address after the last "-"
    /// and before the last "."; null when the address has no "." after its last "-".
    /// </summary>
    public static string? StoredName(string url)
    {
        int dash = url.LastIndexOf('-');
        int dot = url.LastIndexOf('.');
        if (dot <= dash) return null;
        return url.Substring(dash + 1, dot - dash - 1);
    }

    /// <summary>The stored name of a pack picture: in-pack level number followed by the name ending.</summary>
    public static string StoredName(int inPackLevel, string ending) =>
        inPackLevel.ToString(CultureInfo.InvariantCulture) + ending;
}
