using System.Collections;
using System.Globalization;
using System.Text.Json;
using Pixmora.Game.Framework;
using Pixmora.Game.Packs;
using Pixmora.Protocol;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Requests every described pack at once and hands each reply, as it arrives, to the packs manager; the
/// flow goes on when every reply has arrived or been given up. A reply that cannot be read is asked for
/// again a few times; one whose levels are not a proper pack is refused at once. Either way the pack is
/// skipped for this run and logged.
/// </summary>
public sealed class DownloadPacks : Command, IDelayed
{
    /// <summary>The content server's base address; pack requests go to base + "/level?project_id=…&amp;pack_id=…".</summary>
    public string baseUrl = "";
    public required DownloadManager downloadManager;
    public required LevelPacksManager levelPacksManager;
    public int attempts = 3;
    public int packsCount;
    public int downloadedPacks;
    /// <summary>Replies given up in this run.</summary>
    public int skippedPacks;
    public bool onDelay { get; private set; }

    /// <summary>The pack request, its query values escaped.</summary>
    public static string PackAddress(string baseUrl, DownloadPackInfo info) =>
        baseUrl.TrimEnd('/') + ContentRoutes.Level + "?" + ContentRoutes.ProjectIdParameter + "=" + Uri.EscapeDataString(info.project_id ?? "")
        + "&" + ContentRoutes.PackIdParameter + "=" + Uri.EscapeDataString(info.id ?? "");

    public override void Execute()
    {
        var manager = downloadManager;
        var packs = levelPacksManager;
        var connection = InternetConnection.current;
        var infos = manager.project?.infoList ?? new List<DownloadPackInfo>();
        if (connection == null || infos.Count == 0)
        {
            World.Log.Info("No pack descriptions to fetch.");
            onDelay = false;
            return;
        }
        onDelay = true;
        packsCount = infos.Count;
        foreach (var info in infos)
        {
            manager.awaitedReplies.Add(info.id ?? "");
            StartCoroutine(Fetch(manager, packs, connection, info));
        }
    }

    private IEnumerator Fetch(DownloadManager manager, LevelPacksManager packs, InternetConnection connection, DownloadPackInfo description)
    {
        for (int attempt = 1; ; attempt++)
        {
            ConnectionReply? reply = null;
            connection.GetURLConnection(PackAddress(baseUrl, description), r => reply = r, noSilent: false, maxBytes: ContentInfo.MaxPackBytes);
            while (reply == null) yield return null;
            string problem;
            bool final = false;
            if (!reply.isSuccess)
            {
                // The connectivity controller has asked again for what asking again could mend.
                problem = $"status {reply.status} {reply.error}".Trim();
                final = true;
            }
            else
            {
                DownloadPack? pack = null;
                try { pack = ContentJson.ReadPackReply(reply.text); problem = ""; }
                catch (JsonException e) { problem = e.Message; }
                if (pack != null)
                {
                    var refused = PackProblem(description, pack);
                    if (refused == null)
                    {
                        manager.AddDownloadPack(pack);
                        packs.NewLevelPack(description, pack);
                        Done(manager, description);
                        yield break;
                    }
                    problem = refused;
                    final = true;
                }
            }
            if (final || attempt >= Math.Max(1, attempts))
            {
                World.Log.Error($"The content server's reply for pack {description.id} is refused ({problem}); the pack is skipped in this run.");
                skippedPacks++;
                Done(manager, description);
                yield break;
            }
            float delay = connection.RetryDelay(attempt);
            World.Log.Warning($"The content server's reply for pack {description.id} could not be read ({problem}); asked again in {delay:0.#} s.");
            yield return new Engine.WaitForSeconds(delay);
        }
    }

    private void Done(DownloadManager manager, DownloadPackInfo description)
    {
        manager.awaitedReplies.Remove(description.id ?? "");
        downloadedPacks++;
        if (downloadedPacks >= packsCount) onDelay = false;
    }

    /// <summary>
    /// Why a pack reply cannot be taken, none when it can: its item ids must be the run 1 … n (n from 1 up to
    /// a pack's length, no repeats, no leading zeros), each item of the described pack, each with two
    /// pictures named by the item's own number and the endings in order, and finite points, no more than
    /// a level may have.
    /// </summary>
    public static string? PackProblem(DownloadPackInfo description, DownloadPack pack)
    {
        var items = pack.items;
        if (items == null || items.Count == 0) return "no levels";
        if (items.Count > ContentInfo.PackLength) return $"{items.Count} levels, more than {ContentInfo.PackLength}";
        var seen = new HashSet<int>();
        foreach (var item in items)
        {
            if (item == null) return "an empty item";
            if (!int.TryParse(item.id, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || item.id.StartsWith('0') || n < 1 || n > items.Count)
                return $"item id \"{item.id}\" is not one of 1 … {items.Count}";
            if (!seen.Add(n)) return $"item id {n} is repeated";
            if (item.pack_id != description.id) return $"item {n} belongs to pack \"{item.pack_id}\"";
            if (item.images == null || item.images.Count != AssetAddresses.Endings.Length) return $"item {n} has {item.images?.Count ?? 0} pictures";
            for (int k = 0; k < item.images.Count; k++)
            {
                var expected = PackPictures.Name(n, AssetAddresses.Endings[k]);
                var name = ConvertImageUrlToID.NameOf(item.images[k]?.url);
                if (name != expected) return $"picture {k + 1} of item {n} is named \"{name}\", not \"{expected}\"";
            }
            if (item.points == null || item.points.Any(p => !float.IsFinite(p.x) || !float.IsFinite(p.y)))
                return $"item {n} has a point that is not a number";
            if (item.points.Count > LevelGeometry.MaxPoints) return $"item {n} has {item.points.Count} points, more than {LevelGeometry.MaxPoints}";
            var (top, bottom) = (item.images[0], item.images[1]);
            if (top.width > 0 && bottom.width > 0 && (top.width, top.height) != (bottom.width, bottom.height))
                return $"the pictures of item {n} are {top.width}x{top.height} and {bottom.width}x{bottom.height}";
        }
        return null;
    }
}
