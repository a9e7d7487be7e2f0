using System.Collections;
using System.Globalization;
using Pixmora.Game.Core;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;
using Pixmora.Protocol;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Holds what the content server describes in this run (the project and every pack reply) and runs the
/// picture downloads of packs: one <see cref="DownloadImages"/> per pack, under <see cref="commandParent"/>.
/// At start-up, once the level store and the packs are ready, it runs the project flow, which reads the
/// replies and turns them into new packs and levels, updates and resumes downloads.
/// </summary>
public sealed class DownloadManager : RuntimeGameController
{
    /// <summary>The instance of the current world.</summary>
    public static DownloadManager? current { get => Engine.PerWorld<DownloadManager>.Value; set => Engine.PerWorld<DownloadManager>.Value = value; }

    /// <summary>The built-in packs: a description's pack id is its priority plus this.</summary>
    public int startPacksNumber { get; } = 2;

    public LevelPacksManager? levelPacksManager;
    public RuntimeLevelData? levelData;
    public AssetsManager? assetsManager;
    public CheckMemory? checkMemory;
    public Engine.Transform? commandParent;
    public CommandObject? getProjectFromServer;
    public CommandObject? noConnectionPopup;
    /// <summary>Run when a download is asked for, or waits, while the content server does not answer.</summary>
    public CommandObject? serverDownPopup;

    public DownloadProject? project;
    public List<DownloadPack>? downloadPacks;
    /// <summary>The picture addresses of the download started last.</summary>
    public List<string> downloadImages = new();
    /// <summary>Packs whose picture download runs in this run.</summary>
    public List<int> downloadingPacks = new();
    /// <summary>The pack of the last download that passed the connection and disk checks.</summary>
    public int packId { get; private set; }

    /// <summary>Description ids whose pack reply was asked for and has neither arrived nor been given up.</summary>
    public readonly HashSet<string> awaitedReplies = new();

    /// <summary>Told the pack id after each level whose pictures were stored, and when a download ends.</summary>
    public readonly List<Action<int>> OnProgress = new();

    /// <summary>Picture requests of one pack in flight at the same time (as many as a browser opens to one host).</summary>
    public int requestsInFlight = 6;
    /// <summary>Pictures of one pack fetched and still being checked or written, at most, beyond those in flight.</summary>
    public int parallelChecks = 2 * PictureWorkers.Check.Count;
    /// <summary>Attempts at a picture whose reply is not a picture before its level is left for the next download.</summary>
    public int pictureAttempts = 3;

    private readonly Dictionary<int, DownloadImages> running = new();

    public override void Init()
    {
        if (current != null && current != this && !current.IsDestroyed) Engine.GameObject.Destroy(gameObject);
        else current = this;
        downloadingPacks = new List<int>();
        if (levelData != null && levelPacksManager != null) StartCoroutine(WaitDependentInit(levelData, levelPacksManager, Begin));
        else Begin();
    }

    private void Begin()
    {
        // What an interrupted write left behind is never a picture.
        Assets?.ClearIncoming();
        getProjectFromServer?.Execute();
        initialized = true;
    }

    private AssetsManager? Assets => assetsManager;
    private LevelPacksManager? Packs => levelPacksManager;

    public void SetProject(DownloadProject value) => project = value;
    public DownloadProject? GetProject() => project;

    public void AddDownloadPack(DownloadPack pack) => (downloadPacks ??= new List<DownloadPack>()).Add(pack);

    /// <summary>The description of the pack with this pack id; none when the project has not arrived or does not list it.</summary>
    public DownloadPackInfo? GetProjectPackInfo(int id) =>
        project?.infoList?.FirstOrDefault(i => i != null && i.priority == id - startPacksNumber);

    /// <summary>The item with the in-pack number <paramref name="levelId"/> of the pack described as <paramref name="id"/>; none when absent.</summary>
    public DownloadPackItem? GetDownloadPackItem(string id, int levelId)
    {
        var number = levelId.ToString(CultureInfo.InvariantCulture);
        foreach (var pack in downloadPacks ?? [])
            foreach (var item in pack.items)
                if (item.pack_id == id && item.id == number) return item;
        return null;
    }

    /// <summary>The reply of the pack described as <paramref name="descriptionId"/>, none when it has not arrived.</summary>
    public DownloadPack? GetReply(string descriptionId) =>
        downloadPacks?.FirstOrDefault(p => p.items.Count > 0 && p.items[0].pack_id == descriptionId);

    public bool IsDownloading(int pack) => downloadingPacks.Contains(pack);

    /// <summary>While the pack downloads: its levels stored in this download, and all its levels on the device; none otherwise.</summary>
    public (int stored, int onDevice)? Progress(int pack) => running.TryGetValue(pack, out var d) ? (d.levelsStored, d.levelsBefore + d.levelsStored) : null;

    /// <summary>
    /// Starts the picture download of the described pack: only the levels whose two pictures are not both
    /// stored are fetched. A reply still on its way is waited for. <paramref name="started"/> runs once the
    /// download has started (not when it was refused or is running already).
    /// </summary>
    public void Download(DownloadPackInfo packInfo, Action<LevelPack>? started = null)
    {
        var connection = InternetConnection.current;
        if (connection == null || !connection.connection)
        {
            (connection?.serverDown == true ? serverDownPopup ?? noConnectionPopup : noConnectionPopup)?.Execute();
            return;
        }
        if (checkMemory != null && !checkMemory.Set(MathF.Floor(Math.Max(0, packInfo.size) / 1e6f))) return;
        int id = packInfo.priority + startPacksNumber;
        if (downloadingPacks.Contains(id)) return;
        var reply = GetReply(packInfo.id);
        if (reply == null)
        {
            if (awaitedReplies.Contains(packInfo.id))
            {
                World.Log.Info($"Pack {id}: its download starts once the content server's reply for it has arrived.");
                StartCoroutine(WaitForReply(packInfo, started));
            }
            else World.Log.Warning($"Pack {id}: the content server sent no levels for it in this run; it is not downloaded.");
            return;
        }
        var pack = Packs?.GetPack(id);
        if (pack == null)
        {
            World.Log.Warning($"Pack {id} is not in the pack list; it is not downloaded.");
            return;
        }
        packId = id;
        reply.items.Sort((a, b) => Number(a).CompareTo(Number(b)));
        var complete = PackPictures.CompleteLevels(World, id, pack.length);
        var entries = new List<DownloadImages.Entry>();
        foreach (var item in reply.items)
        {
            int n = Number(item);
            if (n < 1 || complete.Contains(n)) continue;
            for (int k = 0; k < item.images.Count; k++)
                entries.Add(new DownloadImages.Entry(item.images[k].url, PackPictures.Name(n, AssetAddresses.Endings[k]), pack.startLevel + n - 1, item.images[k]));
        }
        downloadImages = entries.Select(e => e.url).ToList();
        // Levels whose pictures are on the device already (an earlier download, a lost levels file) are
        // played now, not after the rest has come.
        var store = levelData;
        foreach (int n in complete.Order())
        {
            int level = pack.startLevel + n - 1;
            if (store?.GetLevelState(level - 1) is LevelData.State.Downloading or LevelData.State.Updating) Packs?.LevelArrived(id, level);
        }
        if (complete.Count > 0 && pack.state is LevelPack.State.ReadyToDownload or LevelPack.State.Downloading) Packs?.SetPackState(pack, LevelPack.State.Open);
        if (entries.Count == 0)
        {
            World.Log.Info($"Pack {id}: every picture is on the device.");
            started?.Invoke(pack);
            Tell(id);
            return;
        }
        if (Assets is not { } assets)
        {
            World.Log.Error($"Pack {id}: no assets manager; nothing is downloaded.");
            return;
        }
        downloadingPacks.Add(id);
        var host = new Engine.GameObject($"DownloadImages {id}", commandParent ?? transform, ui: false);
        var command = host.AddComponent(new DownloadImages { downloadManager = this, assetsManager = assets, packsManager = Packs });
        command.Setup(id, entries);
        command.levelsBefore = complete.Count;
        running[id] = command;
        World.Log.Info($"Pack {id}: downloading {entries.Count} pictures of {entries.Select(e => e.level).Distinct().Count()} levels.");
        command.Execute();
        started?.Invoke(pack);
        Tell(id);
    }

    private IEnumerator WaitForReply(DownloadPackInfo packInfo, Action<LevelPack>? started)
    {
        while (GetReply(packInfo.id) == null && awaitedReplies.Contains(packInfo.id)) yield return null;
        if (GetReply(packInfo.id) == null)
        {
            World.Log.Warning($"Pack {packInfo.priority + startPacksNumber}: the content server's reply for it could not be read; it is not downloaded.");
            yield break;
        }
        // The pack list gets the pack in the same flow that reads its reply.
        while (Packs?.GetPack(packInfo.priority + startPacksNumber) == null) yield return null;
        Download(packInfo, started);
    }

    private static int Number(DownloadPackItem item) =>
        int.TryParse(item.id, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;

    /// <summary>Downloads the pack with this pack id as soon as the project is there.</summary>
    public void SetPackToDownload(int id)
    {
        if (project == null)
        {
            StartCoroutine(WaitForProject(id));
            return;
        }
        var info = project.infoList.FirstOrDefault(i => i.priority == id - startPacksNumber);
        if (info == null) return;
        // No player asked for this download: offline, it waits for the connection instead of showing a popup
        // over whatever the player sees (the notice of a missing picture, for one).
        if (InternetConnection.current?.connection != true) StartCoroutine(WaitForConnection(info));
        else Download(info);
    }

    private IEnumerator WaitForProject(int id)
    {
        while (project == null) yield return null;
        SetPackToDownload(id);
    }

    private IEnumerator WaitForConnection(DownloadPackInfo info)
    {
        while (InternetConnection.current?.connection != true) yield return null;
        Download(info);
    }

    /// <summary>A pack's download has ended, whole or not: it can be started again.</summary>
    public void PackDownloaded(int id)
    {
        downloadingPacks.Remove(id);
        running.Remove(id);
        Tell(id);
    }

    internal void Tell(int pack)
    {
        foreach (var listener in OnProgress.ToArray()) listener(pack);
    }
}
