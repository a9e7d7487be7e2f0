using System.Collections;
using System.Globalization;
using System.Text.Json;
using Pixmora.Commands;
using Pixmora.Core;
using Pixmora.Levels;
using Pixmora.Packs;
using Pixmora.UI;

namespace Pixmora.Content;

/// <summary>
/// Requests the content server's project once the device is online and keeps it in the manager; the flow
/// waits for it. A reply that is not a project is asked for again a few times; then the run goes on with
/// no packs from the server, so the rest of the flow (updates, resumed downloads) still runs.
/// </summary>
public sealed class DownloadProjectPacksInfo : Command, IDelayed
{
    public DownloadManager? downloadManager;
    public string url = "";
    public int attempts = 3;
    public bool onDelay { get; private set; }

    public override void Execute()
    {
        var manager = Configured.Required(downloadManager, this, nameof(downloadManager));
        var connection = InternetConnection.current;
        if (connection == null)
        {
            World.Log.Error($"{this}: no connectivity controller; the content server's packs are not read.");
            return;
        }
        onDelay = true;
        StartCoroutine(Fetch(manager, connection));
    }

    private IEnumerator Fetch(DownloadManager manager, InternetConnection connection)
    {
        for (int attempt = 1; ; attempt++)
        {
            ConnectionReply? reply = null;
            connection.GetURLConnection(url, r => reply = r, noSilent: false);
            while (reply == null) yield return null;
            string problem;
            if (!reply.isSuccess) problem = $"status {reply.status} {reply.error}".Trim();
            else
            {
                try
                {
                    var project = ContentJson.ReadProjectReply(reply.text);
                    project.infoList ??= new List<DownloadPackInfo>();
                    project.infoList.RemoveAll(i => i == null);
                    manager.project = project;
                    World.Log.Info($"The content server describes {project.infoList.Count} packs.");
                    onDelay = false;
                    yield break;
                }
                catch (JsonException e) { problem = e.Message; }
            }
            if (attempt >= Math.Max(1, attempts))
            {
                World.Log.Error($"The content server's project reply could not be read ({problem}); no new packs in this run.");
                manager.project = new DownloadProject();
                onDelay = false;
                yield break;
            }
            float delay = connection.RetryDelay(attempt);
            World.Log.Warning($"The content server's project reply could not be read ({problem}); asked again in {delay:0.#} s.");
            yield return new Engine.WaitForSeconds(delay);
        }
    }
}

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
    public DownloadManager? downloadManager;
    public LevelPacksManager? levelPacksManager;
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
        var manager = Configured.Required(downloadManager, this, nameof(downloadManager));
        var packs = Configured.Required(levelPacksManager, this, nameof(levelPacksManager));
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
            connection.GetURLConnection(PackAddress(baseUrl, description), r => reply = r, noSilent: false);
            while (reply == null) yield return null;
            string problem;
            bool final = false;
            if (!reply.isSuccess)
            {
                problem = $"status {reply.status} {reply.error}".Trim();
                final = !InternetConnection.IsWorthRetrying(reply.result);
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
        }
        return null;
    }
}

/// <summary>The stored name of a picture address: the part after its last "-" and before its last ".".</summary>
public sealed class ConvertImageUrlToID : Command
{
    public string url = "";
    /// <summary>The result.</summary>
    public new string name = "";

    /// <summary>The name by the rule, none when the address has no "." after its last "-"; callers check it against what they expect.</summary>
    public static string? NameOf(string? url) => string.IsNullOrEmpty(url) ? null : PackLayout.StoredName(url);

    public override void Execute() => name = NameOf(url) ?? "";
}

/// <summary>
/// The player's download of the current pack: checks the connection, the description and the free space,
/// then starts the download (waiting for a pack reply still on its way) and, once it has started, shows
/// the pack as downloading.
/// </summary>
public sealed class CheckToDownloadLevelPack : Command
{
    public CheckMemory? checkMemory;
    public DownloadManager? downloadManager;
    public LevelPacksManager? levelPacksManager;
    public UILevelPack? levelPackUI;
    public LevelPack.State state = LevelPack.State.Downloading;
    public CommandObject? noConnectionPopup;

    public override void Execute()
    {
        var manager = Configured.Required(downloadManager, this, nameof(downloadManager));
        var packs = Configured.Required(levelPacksManager, this, nameof(levelPacksManager));
        if (InternetConnection.current?.connection != true)
        {
            noConnectionPopup?.Execute();
            return;
        }
        int id = packs.currentPackID;
        var description = manager.GetProjectPackInfo(id);
        if (description == null)
        {
            World.Log.Warning($"Pack {id} is not described by the content server in this run; it is not downloaded.");
            return;
        }
        if (checkMemory != null && !checkMemory.Set(MathF.Floor(Math.Max(0, description.size) / 1e6f))) return;
        if (packs.GetPack(id) == null) return;
        manager.Download(description, started: pack =>
        {
            // An open pack that resumes stays open.
            if (pack.state != LevelPack.State.Open) packs.SetPackState(pack, state);
            if (pack.state == LevelPack.State.Downloading) levelPackUI?.DownloadContainer(pack);
            else levelPackUI?.ShowProgress(pack.id);
        });
    }
}

/// <summary>
/// Resumes the downloads that a run left unfinished: every downloaded pack (open or downloading) with
/// levels whose two pictures are not both stored gets those levels marked again and its download started.
/// </summary>
public sealed class StartNotDownloadedPacks : Command
{
    public LevelPacksManager? packsManager;
    public DownloadManager? downloadManager;

    public override void Execute()
    {
        var packs = Configured.Required(packsManager, this, nameof(packsManager));
        var manager = Configured.Required(downloadManager, this, nameof(downloadManager));
        var store = packs.levelData ?? RuntimeLevelData.current;
        if (store == null) return;
        foreach (var pack in packs.packs.ToArray())
        {
            if (pack.id <= packs.initialPackCount || pack.state is not (LevelPack.State.Open or LevelPack.State.Downloading)) continue;
            var complete = PackPictures.CompleteLevels(World, pack.id, pack.length);
            if (complete.Count >= pack.length) continue;
            bool changed = false;
            for (int level = pack.startLevel; level <= pack.endLevel; level++)
            {
                if (complete.Contains(level - pack.startLevel + 1) || store.GetLevelID(level - 1) != level) continue;
                var now = store.GetLevelState(level - 1);
                var next = now is LevelData.State.Unlocked or LevelData.State.Updating or LevelData.State.JustUnlocked
                    ? LevelData.State.Updating : LevelData.State.Downloading;
                if (now == next) continue;
                store.SetLevelState(level, next);
                changed = true;
            }
            if (changed) store.SaveLevels();
            World.Log.Info($"Pack {pack.id}: {complete.Count} of {pack.length} levels on the device; its download resumes.");
            manager.SetPackToDownload(pack.id);
        }
    }
}

/// <summary>
/// Downloads again the packs that the server has changed (a greater timestamp): each level takes the new
/// points with found flags rebuilt for their number (all found when the level was completed), the pack's
/// pictures are deleted and its download starts. Runs before downloads resume, so no picture is deleted
/// under a running download.
/// </summary>
public sealed class UpdateDownloadedLevels : Command
{
    public DownloadManager? downloadManager;

    public override void Execute()
    {
        var manager = Configured.Required(downloadManager, this, nameof(downloadManager));
        var packs = manager.levelPacksManager ?? LevelPacksManager.current;
        var store = manager.levelData ?? RuntimeLevelData.current;
        if (manager.project == null || packs == null || store == null) return;
        foreach (var description in manager.project.infoList)
        {
            var pack = packs.GetPack(description.priority + manager.startPacksNumber);
            if (pack == null || !(description.timestamp > pack.downloadTimestamp)) continue;
            if (pack.state is not (LevelPack.State.Open or LevelPack.State.Downloading)) continue;
            if (manager.IsDownloading(pack.id))
            {
                World.Log.Warning($"Pack {pack.id} is downloading; its update waits for the next start.");
                continue;
            }
            for (int level = pack.startLevel; level <= pack.endLevel; level++)
            {
                var item = manager.GetDownloadPackItem(description.id, level - pack.startLevel + 1);
                var data = store.GetLevelID(level - 1) == level ? store.GetData()!.levels[level - 1] : null;
                if (item == null || data == null)
                {
                    World.Log.Warning($"Pack {pack.id}: level {level} is not in the server's new version; it keeps what it had.");
                    continue;
                }
                bool completed = RuntimeLevelData.IsCompleted(data.state);
                data.points = item.points.Select(p => new System.Numerics.Vector2(p.x, p.y)).ToList();
                data.differenceFound = Enumerable.Repeat(completed, data.points.Count).ToList();
                data.state = data.state is LevelData.State.Unlocked or LevelData.State.JustUnlocked or LevelData.State.Updating
                    ? LevelData.State.Updating : LevelData.State.Downloading;
            }
            store.SaveLevels();
            World.Log.Info($"Pack {pack.id} has a new version ({pack.downloadTimestamp} → {description.timestamp}); it is downloaded again.");
            (manager.assetsManager ?? AssetsManager.current)?.ClearPackPictures(pack.id);
            // Version and state change together: the pack file is written once for both.
            pack.downloadTimestamp = description.timestamp;
            pack.state = LevelPack.State.Downloading;
            packs.PackChanged(pack);
            manager.SetPackToDownload(pack.id);
        }
    }
}
