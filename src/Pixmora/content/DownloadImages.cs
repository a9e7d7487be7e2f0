using System.Collections;
using Pixmora.Commands;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Packs;

namespace Pixmora.Content;

/// <summary>
/// Fetches a pack's pictures one request at a time, in level order. Each reply is checked (a 2xx body that
/// decodes within the picture limits) and written whole into place on a worker, while the next picture is
/// fetched; a level counts once both its pictures are stored. A reply that is not a picture is asked for
/// again after a pause, a few times, and then its level is left for the next download of the pack. A
/// picture that cannot be written stops the download: what is stored stays, and the next one resumes.
/// </summary>
public sealed class DownloadImages : Command
{
    /// <summary>One picture to fetch: its address, its stored name and its level id.</summary>
    public sealed record Entry(string url, string name, int level);

    public AssetsManager? assetsManager;
    public LevelPacksManager? packsManager;
    public DownloadManager? downloadManager;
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

    private sealed class Pending(Entry entry)
    {
        public readonly Entry entry = entry;
        public int attempts;
        public double notBefore;
    }

    private sealed record Check(Pending picture, Task<string?> task);

    private IEnumerator Run()
    {
        var manager = Configured.Required(downloadManager, this, nameof(downloadManager));
        var assets = Configured.Required(assetsManager, this, nameof(assetsManager));
        var connection = InternetConnection.current;
        var root = PackPictures.RootOf(World);
        if (connection == null || root == null)
        {
            World.Log.Error($"Pack {packID}: no connectivity controller or data directory; nothing is downloaded.");
            End(manager);
            yield break;
        }
        var limits = assets.PictureLimits;
        var folder = PackPictures.FolderOf(World, packID)!;
        var queue = new List<Pending>(entries.Select(e => new Pending(e)));
        var checks = new List<Check>();
        var leftOut = new HashSet<int>();
        bool stopped = false;
        // Finished checks, in any order: each stored picture may complete its level.
        void Collect()
        {
            // Called every frame while the download waits: a plain loop, in the checks' order.
            for (int i = 0; i < checks.Count;)
            {
                var check = checks[i];
                if (!check.task.IsCompleted) { i++; continue; }
                checks.RemoveAt(i);
                var entry = check.picture.entry;
                string? error = check.task.IsFaulted ? check.task.Exception!.GetBaseException().Message : check.task.Result;
                if (error == null)
                {
                    World.Log.Info("Saved Data to: " + (folder + entry.name).Replace('/', '\\'));
                    imagesUrls.Remove(entry.url);
                    Stored(entry);
                }
                else if (error.StartsWith(WriteFailure, StringComparison.Ordinal))
                {
                    World.Log.Warning("Failed To Save Data to: " + (folder + entry.name).Replace('/', '\\'));
                    World.Log.Warning("Error: " + error[WriteFailure.Length..]);
                    stopped = true;
                }
                else Refused(check.picture, error, queue, leftOut, manager);
            }
        }
        while (!stopped && (queue.Count > 0 || checks.Count > 0))
        {
            Collect();
            if (stopped) break;
            var next = queue.FirstOrDefault(p => p.notBefore <= World.Time.time && !leftOut.Contains(p.entry.level));
            if (next == null || checks.Count >= Math.Max(1, manager.parallelChecks))
            {
                queue.RemoveAll(p => leftOut.Contains(p.entry.level));
                yield return null;
                continue;
            }
            queue.Remove(next);
            ConnectionReply? reply = null;
            connection.GetURLConnection(next.entry.url, r => reply = r, noSilent: false);
            while (reply == null)
            {
                if (IsDestroyed) yield break;
                yield return null;
                Collect();
            }
            if (!reply.isSuccess)
            {
                Refused(next, reply.status > 0 ? $"status {reply.status}" : reply.error, queue, leftOut, manager, final: true);
                continue;
            }
            var bytes = reply.bytes;
            var path = folder + next.entry.name;
            checks.Add(new Check(next, Task.Run(() =>
            {
                if (!AssetsManager.CheckPicture(bytes, limits, out var why)) return why;
                var failed = AssetsManager.WritePicture(root, path, bytes);
                return failed == null ? null : WriteFailure + failed;
            })));
        }
        while (checks.Count > 0 && !stopped)
        {
            yield return null;
            Collect();
        }
        if (stopped) World.Log.Warning($"Pack {packID}: a picture could not be written; the download stops and resumes on its next start.");
        else if (leftOut.Count > 0) World.Log.Warning($"Pack {packID}: {leftOut.Count} levels are left for the next download.");
        End(manager);
    }

    private const string WriteFailure = "write: ";

    private void Refused(Pending picture, string why, List<Pending> queue, HashSet<int> leftOut, DownloadManager manager, bool final = false)
    {
        picture.attempts++;
        if (final || picture.attempts >= Math.Max(1, manager.pictureAttempts))
        {
            World.Log.Warning($"Pack {packID}: {picture.entry.url} gave no picture ({why}); level {picture.entry.level} is left for the next download.");
            leftOut.Add(picture.entry.level);
            return;
        }
        float delay = InternetConnection.current?.RetryDelay(picture.attempts) ?? 1;
        World.Log.Warning($"Pack {packID}: {picture.entry.url} gave no picture ({why}); asked again in {delay:0.#} s.");
        picture.notBefore = World.Time.time + delay;
        queue.Insert(0, picture);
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
        downloadManager?.Tell(packID);
    }

    private bool unsaved;

    private void End(DownloadManager manager)
    {
        if (unsaved) (packsManager?.levelData ?? Levels.RuntimeLevelData.current)?.SaveLevels();
        manager.PackDownloaded(packID);
        GameObject.Destroy(gameObject);
    }
}
