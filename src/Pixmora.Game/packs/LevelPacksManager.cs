using System.Globalization;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Protocol;

namespace Pixmora.Game.Packs;

/// <summary>
/// Groups the levels into packs of 50 with a title and a state: owns the pack list and its file, makes the
/// built-in packs on the first start, turns the content server's pack descriptions into new packs and
/// levels, and follows a downloading pack's pictures level by level. Every change of a pack's state or
/// timestamp is written to the pack file at once, so a download resumes from what was saved.
/// </summary>
public sealed class LevelPacksManager : LevelPacksController
{
    /// <summary>The instance of the current world.</summary>
    public static LevelPacksManager? current { get => Engine.PerWorld<LevelPacksManager>.Value; set => Engine.PerWorld<LevelPacksManager>.Value = value; }

    public RuntimeGameData? gameData;
    public RuntimeLevelData? levelData;
    /// <summary>Its changes redraw the pack list; none means no redraw on a change of connectivity.</summary>
    /// <summary>The connection's change listeners: the pack screen is brought up to date at every change.</summary>
    public List<Action<bool>>? connectionChanges;

    public List<LevelPack> packs = new();
    public List<LevelPack> newPacks = new();
    public List<LevelData> newLevels = new();

    public CommandObject? setupInitialPacks;
    public CommandObject? loadPacks;
    public CommandObject? openLevelPack;
    public CommandObject? updateLevelSelectContainer;
    /// <summary>Writes the pack file; run through <see cref="SavePacks"/>.</summary>
    public CommandObject? savePacks;
    /// <summary>Runs <see cref="savePacks"/> at the end of the frame; without it each change writes at once.</summary>
    public SaveAtFrameEnd? saves;
    public CommandObject? downloadPack;
    public CommandObject? updateLevelPackScreen;

    public int initialPackCount { get; } = 2;
    public int defaultPackLength { get; } = ContentInfo.PackLength;

    public int currentPackID { get; set; }
    /// <summary>The pack whose first level has just become playable.</summary>
    public LevelPack? PackForUpdate { get; private set; }

    private bool subscribed;

    private RuntimeLevelData? Store => levelData;

    public override void Init()
    {
        if (current != null && current != this && !current.IsDestroyed) Engine.GameObject.Destroy(gameObject);
        else current = this;
        packs = new List<LevelPack>();
        newPacks = new List<LevelPack>();
        newLevels = new List<LevelData>();
        loadPacks?.Execute();
        DropBrokenPacks();
        if (packs.Count == 0)
        {
            if (levelData != null) StartCoroutine(WaitDependentInit(levelData, InitialCreate));
            else InitialCreate();
            return;
        }
        if (connectionChanges != null)
        {
            connectionChanges.Add(OnConnectionChange);
            subscribed = true;
        }
        if (levelData != null) StartCoroutine(WaitDependentInit(levelData, FinishInterruptedDownloads));
        else FinishInterruptedDownloads();
        initialized = true;
    }

    private void InitialCreate()
    {
        setupInitialPacks?.Execute();
        initialized = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) connectionChanges?.Remove(OnConnectionChange);
        if (current == this) current = null;
    }

    private void OnConnectionChange(bool _) => updateLevelPackScreen?.Execute();

    /// <summary>A pack file can hold entries that no screen can show (a damaged or edited file); they are dropped and logged.</summary>
    private void DropBrokenPacks()
    {
        int dropped = packs.RemoveAll(p => p == null || p.endLevel < p.startLevel || p.startLevel < 1);
        foreach (var p in packs)
        {
            p.locale ??= new Protocol.Locale();
            p.length = p.endLevel - p.startLevel + 1;
        }
        if (dropped > 0) World.Log.Warning($"LevelPacksManager: {dropped} broken packs dropped from the pack file.");
    }

    /// <summary>
    /// A download stopped between a stored picture and the level file's save leaves levels whose two
    /// pictures are on disk still waiting for them: they are resolved, and a downloading pack with a level
    /// on the device opens.
    /// </summary>
    private void FinishInterruptedDownloads()
    {
        var store = Store;
        DropPacksWithoutLevels(store);
        if (store?.GetData() == null) return;
        foreach (var pack in packs.ToArray())
        {
            if (pack.id <= initialPackCount || pack.state is not (LevelPack.State.Downloading or LevelPack.State.Open)) continue;
            var complete = PackPictures.CompleteLevels(World, pack.id, pack.length);
            if (complete.Count == 0) continue;
            bool changed = false;
            foreach (int n in complete.Order())
            {
                int level = pack.startLevel + n - 1;
                if (store.GetLevelID(level - 1) != level || store.GetLevelState(level - 1) is not (LevelData.State.Downloading or LevelData.State.Updating)) continue;
                Resolve(store, level);
                changed = true;
            }
            if (changed) store.SaveLevels();
            if (pack.state != LevelPack.State.Downloading) continue;
            World.Log.Info($"Pack {pack.id} has {complete.Count} of {pack.length} levels on the device: it opens.");
            SetPackState(pack, LevelPack.State.Open);
        }
    }

    /// <summary>
    /// A pack whose levels the store does not hold (the levels file was lost and made afresh) cannot be
    /// played; it is dropped, so that the next project fetch brings it back with its levels.
    /// </summary>
    private void DropPacksWithoutLevels(RuntimeLevelData? store)
    {
        if (store?.GetData() == null) return;
        int count = store.GetData()!.levels.Count;
        var lost = packs.Where(p => p.endLevel > count).ToList();
        if (lost.Count == 0) return;
        packs.RemoveAll(lost.Contains);
        World.Log.Warning($"LevelPacksManager: the level store holds {count} levels; packs {string.Join(", ", lost.Select(p => p.id))} are dropped until the content server describes them again.");
        SavePacks();
    }

    /// <summary>The pack file is written once at the end of this frame, however often the packs changed in it.</summary>
    public void SavePacks() => SaveAtFrameEnd.Save(saves, savePacks);

    public LevelPack? GetPack(int id) => packs.FirstOrDefault(p => p.id == id);

    public List<LevelPack> GetPacks() => packs;
    public List<LevelPack> GetNewPacks() => newPacks;
    public List<LevelData> GetNewLevels() => newLevels;

    public LevelPack? GetCurrentPack() => packs.FirstOrDefault(p => p.id == currentPackID);

    /// <summary>The id of the first pack whose range holds the level id; 0 when none does.</summary>
    public override int GetPackID(int id)
    {
        foreach (var p in packs)
            if (Math.Clamp(id, p.startLevel, p.endLevel) == id) return p.id;
        World.Log.Warning($"No pack holds level {id}.");
        return 0;
    }

    public override void SetCurrentPack(int level) => currentPackID = GetPackID(level);

    public void DownloadPack(int id)
    {
        currentPackID = id;
        downloadPack?.Execute();
    }

    /// <summary>The id of the first open pack in list order, 0 when none is open.</summary>
    public int GetFirstOpenPack() => packs.FirstOrDefault(p => p.state == LevelPack.State.Open)?.id ?? 0;

    public void AddPack(LevelPack pack) => packs.Add(pack);

    /// <summary>Sets a pack's state and, when it changed, writes the pack file.</summary>
    public void SetPackState(LevelPack pack, LevelPack.State state)
    {
        if (pack.state == state) return;
        pack.state = state;
        PackChanged(pack);
    }

    /// <summary>A pack of the list changed in place: the pack file is written.</summary>
    public void PackChanged(LevelPack pack)
    {
        if (packs.Contains(pack)) SavePacks();
    }

    /// <summary>Builds a server pack's levels into <see cref="newLevels"/> and the pack, ready to download, into <see cref="newPacks"/>.</summary>
    public void NewLevelPack(DownloadPackInfo packInfo, DownloadPack pack)
    {
        int p = packInfo.priority;
        var local = new List<LevelData>();
        foreach (var item in pack.items ?? new List<DownloadPackItem>())
        {
            if (item == null || !int.TryParse(item.id, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > defaultPackLength)
            {
                World.Log.Warning($"Pack {packInfo.id}: an item with the number \"{item?.id}\" is left out.");
                continue;
            }
            var points = (item.points ?? new List<Point>()).Select(pt => new System.Numerics.Vector2(pt.x, pt.y)).ToList();
            local.Add(new LevelData
            {
                id = defaultPackLength * (p + 1) + n,
                points = points,
                differenceFound = Enumerable.Repeat(false, points.Count).ToList(),
                state = LevelData.State.Downloading,
            });
        }
        if (p < 1 || local.Count == 0)
        {
            World.Log.Warning($"Pack {packInfo.id} (priority {p}) has no levels that can be played; it is not offered.");
            return;
        }
        local = local.GroupBy(l => l.id).Select(g => g.First()).OrderBy(l => l.id).ToList();
        newLevels.AddRange(local);
        newLevels.Sort((a, b) => a.id - b.id);

        // The open-level quota: the new levels with the lowest ids open as their pictures arrive, as many as
        // keep startUnlockedLevel levels open. It is worked out afresh over all new levels of the run, so the
        // order in which the server's replies arrive does not matter. Levels of packs already in the store are
        // built again by every project fetch and dropped later: they take no share of the quota.
        var store = Store;
        var known = store?.GetData()?.levels ?? new List<LevelData>();
        int lastKnown = known.Count == 0 ? 0 : known[^1].id;
        int open = known.Count(l => l.state is LevelData.State.JustUnlocked or LevelData.State.Unlocked or LevelData.State.Updating);
        int quota = gameData?.GetData()?.startUnlockedLevel ?? 0;
        foreach (var level in newLevels)
        {
            if (level.id <= lastKnown) continue;
            level.state = open < quota ? LevelData.State.Updating : LevelData.State.Downloading;
            if (level.state == LevelData.State.Updating) open++;
        }

        newPacks.Add(new LevelPack
        {
            id = p + initialPackCount,
            startLevel = local[0].id,
            endLevel = local[^1].id,
            length = local[^1].id - local[0].id + 1,
            locale = packInfo.title ?? new Protocol.Locale(),
            state = LevelPack.State.ReadyToDownload,
            downloadTimestamp = packInfo.timestamp,
        });
        newPacks.Sort((a, b) => a.id - b.id);
    }

    /// <summary>Follows one more stored picture of a pack: each level whose two pictures are now both there is resolved.</summary>
    public void AddedInPack(int packId)
    {
        var pack = GetPack(packId);
        var store = Store;
        if (pack == null || store == null)
        {
            World.Log.Error($"AddedInPack: no pack {packId} or no level store.");
            return;
        }
        foreach (int n in PackPictures.CompleteLevels(World, packId, pack.length).Order())
        {
            int level = pack.startLevel + n - 1;
            if (store.GetLevelState(level - 1) is LevelData.State.Downloading or LevelData.State.Updating) LevelArrived(packId, level);
        }
    }

    /// <summary>
    /// Both pictures of <paramref name="level"/> are stored: the level is resolved and saved, its tile redrawn,
    /// and a downloading pack opens with the first of its levels that arrives. A download may leave the
    /// save to its end (<paramref name="save"/> false): the pictures on disk are what counts, and a level
    /// whose pictures are there is resolved again at the next start.
    /// </summary>
    public void LevelArrived(int packId, int level, bool save = true)
    {
        var pack = GetPack(packId);
        var store = Store;
        if (pack == null || store == null || level < pack.startLevel || level > pack.endLevel)
        {
            World.Log.Error($"LevelArrived: no pack {packId} holding level {level}, or no level store.");
            return;
        }
        if (store.GetLevelState(level - 1) is LevelData.State.Downloading or LevelData.State.Updating)
        {
            Resolve(store, level);
            if (save) store.SaveLevels();
        }
        if (updateLevelSelectContainer != null && updateLevelSelectContainer.transform.childCount > 0)
        {
            updateLevelSelectContainer.SetCommandParameter(1, level);
            updateLevelSelectContainer.Execute();
        }
        // Only a pack still downloading opens, with its first level on the device: the files are looked at then alone.
        if (pack.state == LevelPack.State.Downloading
            && Enumerable.Range(1, level - pack.startLevel).All(n => !PackPictures.IsLevelComplete(World, packId, n)))
        {
            PackForUpdate = pack;
            openLevelPack?.Execute();
        }
    }

    /// <summary>
    /// A new pack whose levels the store already holds (the pack file was lost): the levels keep their
    /// progress; those whose pictures are on the device are resolved, the others wait for their download,
    /// and the pack opens when it has a level to play, else it is ready to download.
    /// </summary>
    public void Reattach(LevelPack pack)
    {
        var store = Store;
        if (store == null) return;
        var complete = PackPictures.CompleteLevels(World, pack.id, pack.length);
        for (int level = pack.startLevel; level <= pack.endLevel; level++)
        {
            if (store.GetLevelID(level - 1) != level) continue;
            var now = store.GetLevelState(level - 1);
            bool waiting = now is LevelData.State.Downloading or LevelData.State.Updating;
            if (complete.Contains(level - pack.startLevel + 1)) { if (waiting) Resolve(store, level); }
            else if (!waiting)
                store.SetLevelState(level, now is LevelData.State.Unlocked or LevelData.State.JustUnlocked ? LevelData.State.Updating : LevelData.State.Downloading);
        }
        store.SaveLevels();
        pack.state = complete.Count > 0 ? LevelPack.State.Open : LevelPack.State.ReadyToDownload;
        World.Log.Info($"Pack {pack.id} is attached again to its levels {pack.startLevel} … {pack.endLevel} in the store, {complete.Count} of them on the device.");
    }

    // A level whose two pictures are stored: open when it was meant to open, else locked; completed when every difference is found.
    private static void Resolve(RuntimeLevelData store, int level)
    {
        var before = store.GetLevelState(level - 1);
        store.SetLevelState(level, before is LevelData.State.Unlocked or LevelData.State.Updating ? LevelData.State.Unlocked : LevelData.State.Locked);
        if (store.GetLevelProgress(level - 1) == store.GetMaxLevelProgress(level - 1))
            store.SetLevelState(level, LevelData.State.Completed);
    }
}
