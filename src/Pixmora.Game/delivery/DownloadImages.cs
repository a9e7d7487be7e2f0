using System.Collections;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Game.Framework;
using Pixmora.Game.Packs;
using Pixmora.Protocol;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Fetches a pack's pictures in level order, a few requests at a time. Each reply is proved (a 2xx JPEG or
/// PNG within the picture limits, of the size and hash the pack reply gives, else decoded whole; see
/// <see cref="PictureProof"/>) and written whole into place on a worker; the next request
/// starts on the thread that took the reply, as soon as it is in, so a download runs at the network's
/// speed and not at the frame rate. A reply that is not a picture goes back to the main thread and on
/// through <see cref="InternetConnection"/>, which waits out a server that is away. Levels are told in order: a level whose pictures
/// are stored waits until every earlier level is stored too, unless an earlier one has failed and waits
/// to be asked again, so the player always gets the pack's next level and never a later one first. A
/// reply that is not the picture, or a failure a retry may mend, is asked for again after a pause, a few
/// times, and then its level is left for the next download of the pack; a level whose two pictures differ
/// in size keeps neither. A picture that cannot be written stops the download: what is
/// stored stays, and the next one resumes.
/// </summary>
public sealed class DownloadImages : Command
{
    /// <summary>One picture to fetch: its address, its stored name, its level id and what the pack reply says of it.</summary>
    public sealed record Entry(string url, string name, int level, DownloadImage? expected = null);

    public required AssetsManager assetsManager;
    public LevelPacksManager? packsManager;
    public required DownloadManager downloadManager;
    public int packID;
    /// <summary>The addresses still to fetch, in order.</summary>
    public List<string> imagesUrls = new();

    public int levelsStored { get; private set; }
    /// <summary>Levels of the pack whose pictures were on the device before this download.</summary>
    public int levelsBefore;
    public int levelsTotal { get; private set; }

    private readonly List<Entry> entries = new();
    private bool started;

    public void Setup(int packID, List<Entry> downloadImages)
    {
        this.packID = packID;
        entries.Clear();
        entries.AddRange(downloadImages);
        imagesUrls = entries.Select(e => e.url).ToList();
        levelsTotal = entries.Select(e => e.level).Distinct().Count();
        levelsStored = 0;
    }

    public override void Execute()
    {
        if (started || entries.Count == 0) return;
        started = true;
        StartCoroutine(Run());
    }

    /// <summary>A picture's way: asked for, fetched, checked and written on a worker (Checked: the worker is done), then taken in here.</summary>
    private enum Step { Queued, Fetching, Checking, Checked, Stored, Dropped }

    private sealed class Picture(Entry entry, Level level)
    {
        public readonly Entry entry = entry;
        public readonly Level level = level;
        public Step step;
        public int attempts;
        public double notBefore;
        public Task<string?>? check;
        /// <summary>The header's pixel size, set once the check has passed.</summary>
        public (int w, int h) size;
    }

    private sealed class Level(int id)
    {
        public readonly int id = id;
        public readonly List<Picture> pictures = new();
        /// <summary>Told to the packs manager, or found short on disk: nothing more to do for it here.</summary>
        public bool done;
        public bool leftOut;
        /// <summary>A picture of it was refused once: it waits for a retry and holds no later level back.</summary>
        public bool failed;
    }

    private readonly List<Picture> pictures = new();
    private readonly List<Level> levels = new();
    // Replies start requests on the threads that took them: the steps, the counts, the flags and the clock
    // below change under this lock.
    private readonly object gate = new();
    private int fetching, checking;
    private bool stopped, ended;
    /// <summary>Game time as of this frame, for the pauses before a picture is asked for again.</summary>
    private double now;
    private IHttpClient? http;
    private string folder = "", root = "";
    private ImageLimits limits = ImageLimits.Default;
    private InternetConnection? connection;

    // Set when the download runs, which does not start without it.
    private DownloadManager manager = null!;

    private int InFlight => Math.Max(1, manager.requestsInFlight);
    private int ParallelChecks => Math.Max(1, manager.parallelChecks);

    private IEnumerator Run()
    {
        manager = downloadManager;
        var assets = assetsManager;
        connection = InternetConnection.current;
        var pictureRoot = PackPictures.RootOf(World);
        if (connection == null || pictureRoot == null)
        {
            World.Log.Error($"Pack {packID}: no connectivity controller or data directory; nothing is downloaded.");
            End(manager);
            yield break;
        }
        root = pictureRoot;
        http = World.Services.TryGet<IHttpClient>();
        limits = assets.PictureLimits;
        folder = PackPictures.FolderOf(World, packID)!;
        foreach (var entry in entries)
        {
            if (levels.Count == 0 || levels[^1].id != entry.level) levels.Add(new Level(entry.level));
            var picture = new Picture(entry, levels[^1]);
            levels[^1].pictures.Add(picture);
            pictures.Add(picture);
        }
        while (true)
        {
            lock (gate) now = World.Time.time;
            Collect();
            if (stopped) break;
            Announce();
            Issue();
            lock (gate)
                if (fetching == 0 && checking == 0 && !AnyQueued()) break;
            yield return null;
            if (IsDestroyed) yield break;
        }
        // Levels whose pictures all arrived, told in order (a level that was left out holds none back).
        if (!stopped) Announce();
        int leftOut = levels.Count(l => l.leftOut);
        if (stopped) World.Log.Warning($"Pack {packID}: a picture could not be written; the download stops and resumes on its next start.");
        else if (leftOut > 0) World.Log.Warning($"Pack {packID}: {leftOut} levels are left for the next download.");
        // A download that ran to its end and brought no level leaves the pack as it found it: ready to be asked for again.
        var pack = packsManager?.GetPack(packID);
        if (!stopped && pack?.state == LevelPack.State.Downloading && PackPictures.CompleteLevels(World, packID, pack.length).Count == 0)
        {
            World.Log.Warning($"Pack {packID}: none of its levels arrived; it can be downloaded again.");
            packsManager!.SetPackState(pack, LevelPack.State.ReadyToDownload);
        }
        End(manager);
    }

    /// <summary>A picture still to ask for, or one whose check has ended and is not taken in yet.</summary>
    private bool AnyQueued()
    {
        foreach (var p in pictures)
            if (p.step == Step.Queued && !p.level.leftOut || p.step == Step.Checked) return true;
        return false;
    }

    /// <summary>
    /// Starts requests in list order while fewer than the allowed number are in flight, on the main thread
    /// or on the thread of a reply that just came in.
    /// </summary>
    private void Issue()
    {
        List<Picture>? next = null;
        lock (gate)
        {
            if (!connection!.connection) return;
            foreach (var p in pictures)
            {
                if (stopped || ended || fetching >= InFlight || fetching + checking >= InFlight + ParallelChecks) break;
                if (p.step != Step.Queued || p.level.leftOut || p.notBefore > now) continue;
                p.step = Step.Fetching;
                fetching++;
                (next ??= new()).Add(p);
            }
        }
        if (next == null) return;
        // Sent outside the lock: a reply may come within the call.
        foreach (var p in next)
        {
            if (http == null) connection!.GetURLConnection(p.entry.url, r => Fetched(p, r), noSilent: false, attempts: 1);
            else http.SendFromWorker(new HttpRequest("GET", p.entry.url), r => Arrived(p, r));
        }
    }

    /// <summary>
    /// A reply on whatever thread took it. A picture goes to be checked and written and the next request
    /// starts at once; anything else is handed to the main thread, where the connectivity controller takes
    /// it as the request's first answer (one reply per request: a picture asked for again waits here,
    /// holding no later level back).
    /// </summary>
    private void Arrived(Picture picture, HttpResult result)
    {
        if (!ConnectionReply.IsSuccess(result))
        {
            World.Post(() =>
            {
                if (ended || IsDestroyed) return;
                connection!.Resume(picture.entry.url, result, r => Fetched(picture, r), attempts: 1);
            });
            return;
        }
        lock (gate)
        {
            if (ended) return;
            fetching--;
            StartCheck(picture, result.Body);
        }
        Issue();
    }

    /// <summary>A reply through the connectivity controller, on the main thread.</summary>
    private void Fetched(Picture picture, ConnectionReply reply)
    {
        lock (gate)
        {
            if (ended || IsDestroyed) return;
            fetching--;
            if (!reply.isSuccess)
                Refused(picture, reply.status > 0 ? $"status {reply.status}" + (reply.error.Length > 0 ? $", {reply.error}" : "") : reply.error,
                    final: !InternetConnection.IsWorthRetrying(reply.result));
            else StartCheck(picture, reply.bytes);
        }
        Issue();
    }

    private void StartCheck(Picture picture, byte[] bytes)
    {
        picture.step = Step.Checking;
        checking++;
        picture.check = CheckAndWrite(picture, bytes, limits, root, folder + picture.entry.name);
        // A check that ends frees its place for the next request at once; the frame takes its result in later.
        picture.check.ContinueWith(_ =>
        {
            lock (gate)
            {
                if (picture.step != Step.Checking) return;
                picture.step = Step.Checked;
                checking--;
            }
            Issue();
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Checks the picture on a check lane, then writes it on a write lane; answers the failure, none once it is stored.</summary>
    private static async Task<string?> CheckAndWrite(Picture picture, byte[] bytes, ImageLimits limits, string root, string path)
    {
        var refused = await PictureWorkers.Check.Run(() =>
        {
            var why = PictureProof.Check(bytes, picture.entry.expected, limits, out var header);
            picture.size = (header.Width, header.Height);
            return why;
        }).ConfigureAwait(false);
        if (refused != null) return refused;
        var failed = await PictureWorkers.Write.Run(() => AssetsManager.WritePicture(root, path, bytes)).ConfigureAwait(false);
        return failed == null ? null : WriteFailure + failed;
    }

    /// <summary>Finished checks, in any order; a plain loop, as it runs every frame while the download waits.</summary>
    private void Collect()
    {
        lock (gate) CollectLocked();
    }

    private void CollectLocked()
    {
        foreach (var p in pictures)
        {
            if (p.step != Step.Checked) continue;
            var task = p.check!;
            p.check = null;
            string? error = task.IsFaulted ? task.Exception!.GetBaseException().Message : task.Result;
            var entry = p.entry;
            if (error == null)
            {
                p.step = Step.Stored;
                World.Log.Info("Saved Data to: " + (folder + entry.name).Replace('/', '\\'));
                imagesUrls.Remove(entry.url);
            }
            else if (error.StartsWith(WriteFailure, StringComparison.Ordinal))
            {
                p.step = Step.Dropped;
                if (!stopped)
                {
                    World.Log.Warning("Failed To Save Data to: " + (folder + entry.name).Replace('/', '\\'));
                    World.Log.Warning("Error: " + error[WriteFailure.Length..]);
                }
                stopped = true;
            }
            else Refused(p, error);
        }
    }

    /// <summary>Tells the levels whose pictures are all stored, in order, up to the first level still on its way.</summary>
    private void Announce()
    {
        foreach (var level in levels)
        {
            if (level.done || level.leftOut) continue;
            bool whole = true, onItsWay = false;
            foreach (var p in level.pictures)
            {
                if (p.step != Step.Stored) whole = false;
                if (p.step is Step.Queued or Step.Fetching or Step.Checking or Step.Checked) onItsWay = true;
            }
            if (whole && !SameSize(level))
            {
                lock (gate) level.leftOut = true;
                continue;
            }
            if (whole)
            {
                level.done = true;
                Stored(level.pictures[^1].entry);
                continue;
            }
            if (onItsWay && !level.failed) return;
        }
    }

    private const string WriteFailure = "write: ";

    /// <summary>A level's two pictures are shown one above the other and compared point by point: of another size, neither is kept.</summary>
    private bool SameSize(Level level)
    {
        var first = level.pictures[0].size;
        if (level.pictures.All(p => p.size == first)) return true;
        World.Log.Warning($"Pack {packID}: the pictures of level {level.id} are {string.Join(" and ", level.pictures.Select(p => $"{p.size.w}x{p.size.h}"))}; neither is kept, and the level is left for the next download.");
        foreach (var p in level.pictures)
        {
            try { File.Delete(folder + p.entry.name); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { World.Log.Warning($"{folder + p.entry.name} could not be removed: {e.Message}"); }
        }
        return false;
    }

    private void Refused(Picture picture, string why, bool final = false)
    {
        picture.attempts++;
        var level = picture.level;
        if (final || picture.attempts >= Math.Max(1, manager.pictureAttempts))
        {
            picture.step = Step.Dropped;
            if (level.leftOut) return;
            World.Log.Warning($"Pack {packID}: {picture.entry.url} gave no picture ({why}); level {picture.entry.level} is left for the next download.");
            level.leftOut = true;
            return;
        }
        float delay = connection!.RetryDelay(picture.attempts);
        World.Log.Warning($"Pack {packID}: {picture.entry.url} gave no picture ({why}); asked again in {delay:0.#} s.");
        picture.step = Step.Queued;
        picture.notBefore = World.Time.time + delay;
        level.failed = true;
    }

    private void Stored(Entry entry)
    {
        int inPack = entry.level - ((packsManager?.GetPack(packID)?.startLevel ?? entry.level) - 1);
        if (!PackPictures.IsLevelComplete(World, packID, inPack)) return;
        levelsStored++;
        // Saving the levels file after every level costs more than the picture; the first level (the pack
        // opens) and every tenth are saved at once, the rest with the end of the download.
        bool save = levelsStored == 1 || levelsStored % 10 == 0;
        packsManager?.LevelArrived(packID, entry.level, save);
        unsaved = !save;
        manager.Tell(packID);
    }

    private bool unsaved;

    /// <summary>
    /// A download that ends with its game (the player quits) first lets the pictures already fetched be
    /// checked and written, a matter of milliseconds: what arrived is kept, and nothing is written into
    /// the data directory once the game has let go of it.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        Task[] pending;
        lock (gate)
        {
            // No reply still on its way starts a write once the game has let go.
            ended = true;
            pending = pictures.Where(p => p.check != null).Select(p => (Task)p.check!).ToArray();
        }
        if (pending.Length == 0) return;
        try
        {
            if (!Task.WaitAll(pending, TimeSpan.FromSeconds(5)))
                World.Log.Warning($"Pack {packID}: pictures still being written as the download ends; they may be fetched again.");
        }
        catch (AggregateException) { }
    }

    private void End(DownloadManager manager)
    {
        lock (gate) ended = true;
        if (unsaved) packsManager?.levelData?.SaveLevels();
        manager.PackDownloaded(packID);
        GameObject.Destroy(gameObject);
    }
}
