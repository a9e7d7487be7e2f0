using System.Globalization;
using System.Security.Cryptography;
using Pixmora.Engine.Assets;
using Pixmora.Protocol;

namespace Pixmora.Delivery.Tests;

/// <summary>Pack 3 of the game (priority 1) as a server publishes it, with the built-in pictures as its own.</summary>
public static class PackContent
{
    public const string PackId = "pack1";
    public const int GamePack = 3;

    public static byte[] Picture(int level, string ending) => Pictures.GetOrAdd((level, ending), k =>
        File.ReadAllBytes(Path.Combine(AssetLoader.FindDefaultRoot()!, "levels", AssetAddresses.FormatLevelNumber(k.Item1) + k.Item2 + ".jpg")));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, string), byte[]> Pictures = new();

    public static string PictureName(int level, string ending) => PackLayout.PictureFileName(PackId, level, ending);

    public static List<DownloadPackItem> Items(string pictureBase, int levels, int points = 1, Func<int, string, string>? url = null, string packId = PackId, bool figures = false) =>
        Enumerable.Range(1, levels).Select(n => new DownloadPackItem
        {
            id = n.ToString(CultureInfo.InvariantCulture), project_id = PackLayout.ProjectId, pack_id = packId,
            images = AssetAddresses.Endings.Select(e => figures ? Figures(url?.Invoke(n, e) ?? pictureBase + "/" + PackLayout.PictureFileName(packId, n, e), Picture(n, e))
                : new DownloadImage { url = url?.Invoke(n, e) ?? pictureBase + "/" + PackLayout.PictureFileName(packId, n, e) }).ToList(),
            points = Enumerable.Range(0, points).Select(k => new Point(100 + 50 * k, 120 + 40 * k)).ToList(),
        }).ToList();

    /// <summary>A picture as the content server describes it: its byte size, pixel size and SHA-256.</summary>
    public static DownloadImage Figures(string url, byte[] picture)
    {
        PictureHeader.TryRead(picture, out var header);
        return new DownloadImage { url = url, filesize = picture.Length, width = header.Width, height = header.Height, sha256 = Convert.ToHexStringLower(SHA256.HashData(picture)) };
    }

    public static DownloadPackInfo Info(int levels, float timestamp = 1, int priority = 1) => new()
    {
        id = PackLayout.PackId(priority), project_id = PackLayout.ProjectId, name = PackLayout.PackId(priority), priority = priority, timestamp = timestamp,
        size = Enumerable.Range(1, levels).Sum(n => AssetAddresses.Endings.Sum(e => Picture((n - 1) % 100 + 1, e).Length)),
        title = new Locale("Sea Shore", "Море", "Mer", "Meer", "Mar"),
    };

    /// <summary>A content folder for the real server: one pack of <paramref name="levels"/> levels.</summary>
    public static string RealContent(string root, int levels, float timestamp = 1, int points = 1)
    {
        var dir = Path.Combine(root, PackLayout.PacksFolder, PackId);
        // Cleared first, so publishing again with fewer levels leaves no pictures of the earlier
        // pack behind.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        for (int n = 1; n <= levels; n++)
            foreach (var e in AssetAddresses.Endings) File.WriteAllBytes(Path.Combine(dir, PictureName(n, e)), Picture(n, e));
        // The files are written before the server has a port, so the addresses carry a placeholder
        // for its base instead of a real one.
        var items = Items(PackLayout.BasePlaceholder + "/" + PackLayout.PacksFolder + "/" + PackId, levels, points);
        File.WriteAllText(Path.Combine(dir, PackLayout.InfoFileName), ContentJson.Write(Info(levels, timestamp)));
        File.WriteAllText(Path.Combine(dir, PackLayout.ItemsFileName), ContentJson.Write(items));
        return root;
    }

    /// <summary>
    /// The misbehaving server's routes: the project, the pack reply, health and remote values answer
    /// properly unless <paramref name="replies"/> says otherwise; pictures answer by <paramref name="pictures"/>,
    /// else with the picture.
    /// </summary>
    public static Func<string, int, Answer> Routes(Func<string> address, int levels, Func<string, int, Answer?>? pictures = null,
        Func<string, int, Answer?>? replies = null, Func<List<DownloadPackItem>, List<DownloadPackItem>>? bend = null, float timestamp = 1, int points = 1,
        bool figures = false)
        => (target, count) =>
        {
            var special = replies?.Invoke(target, count);
            if (special != null) return special;
            if (target == ContentRoutes.Project) return Answer.Json(ContentJson.Write(new[] { Info(levels, timestamp) }));
            if (target.StartsWith(ContentRoutes.Level, StringComparison.Ordinal))
            {
                var items = Items(address() + "/p", levels, points, figures: figures);
                return Answer.Json(ContentJson.Write(bend?.Invoke(items) ?? items));
            }
            if (target == ContentRoutes.Health) return Answer.Json("{\"status\":\"ok\"}");
            if (target == ContentRoutes.RemoteConfig) return Answer.Json("{}");
            if (target.StartsWith("/p/", StringComparison.Ordinal))
            {
                var name = target[3..];
                var picture = pictures?.Invoke(name, count);
                if (picture != null) return picture;
                var stored = PackLayout.StoredName(name)!;
                int n = int.Parse(stored[..^1], CultureInfo.InvariantCulture);
                return new Answer.Reply(200, Picture(n, stored[^1..]), "image/jpeg");
            }
            return Answer.Error(404);
        };

    /// <summary>
    /// The misbehaving server's routes for several packs, by priority with their numbers of levels: the
    /// project lists <paramref name="described"/> (all of them unless given), each pack reply its levels,
    /// pictures under /p/ (the built-in picture of the same in-pack level), with or without their figures.
    /// <paramref name="special"/> answers first when it has something to say.
    /// </summary>
    public static Func<string, int, Answer> Packs(Func<string> address, (int priority, int levels)[] packs, Func<string, int, Answer?>? special = null,
        bool figures = false, float timestamp = 1, IEnumerable<DownloadPackInfo>? described = null)
        => (target, count) =>
        {
            var answer = special?.Invoke(target, count);
            if (answer != null) return answer;
            if (target == ContentRoutes.Project)
                return Answer.Json(ContentJson.Write((described ?? packs.Select(p => Info(p.levels, timestamp, p.priority))).ToList()));
            if (target.StartsWith(ContentRoutes.Level, StringComparison.Ordinal))
            {
                foreach (var (priority, levels) in packs)
                    if (target.EndsWith("=" + PackLayout.PackId(priority), StringComparison.Ordinal))
                        return Answer.Json(ContentJson.Write(Items(address() + "/p", levels, packId: PackLayout.PackId(priority), figures: figures)));
                return Answer.Error(404);
            }
            if (target == ContentRoutes.Health) return Answer.Json("{\"status\":\"ok\"}");
            if (target == ContentRoutes.RemoteConfig) return Answer.Json("{}");
            if (target.StartsWith("/p/", StringComparison.Ordinal))
            {
                var stored = PackLayout.StoredName(target[3..])!;
                int n = int.Parse(stored[..^1], CultureInfo.InvariantCulture);
                return new Answer.Reply(200, Picture(n, stored[^1..]), "image/jpeg");
            }
            return Answer.Error(404);
        };
}
