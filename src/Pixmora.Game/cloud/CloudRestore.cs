using Pixmora.Game.Data;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;

namespace Pixmora.Game.Cloud;

/// <summary>The whole of a restore, built and checked before any of it replaces the live records.</summary>
public sealed record CloudRestorePlan(GameData GameData, LevelsData Levels, List<LevelPack> Packs, IReadOnlyList<string> Notes);

/// <summary>
/// Turns the live records into the cloud record and back. Levels are paired by id and packs by id; what
/// only this machine can know (which pictures are on it, a pack's server timestamp, its own language and
/// sound settings) stays as it is here.
/// </summary>
public static class CloudRestore
{
    /// <summary>The cloud record of the live progress.</summary>
    public static CloudSaveData ParseCloudData(GameData gameData, LevelsData levels, IEnumerable<LevelPack> packs) => new()
    {
        gameData = gameData,
        levelsData = new CloudLevelsData
        {
            lastOpenedIndex = levels.lastOpenedIndex,
            levels = levels.levels.Select(l => new CloudLevelData { id = l.id, state = (int)l.state, differenceFound = l.differenceFound.ToList() }).ToList(),
        },
        levelPacksData = packs.Select(p => new CloudLevelPack { id = p.id, startLevel = p.startLevel, endLevel = p.endLevel, state = p.state, locale = p.locale }).ToList(),
    };

    /// <summary>
    /// The restore of <paramref name="cloud"/> over the live records, or none when it cannot be made whole
    /// (<paramref name="problem"/> says why). The live records are not touched.
    /// </summary>
    public static CloudRestorePlan? Plan(GameData local, LevelsData localLevels, IReadOnlyList<LevelPack> localPacks, CloudSaveData cloud, out string? problem)
    {
        problem = null;
        var notes = new List<string>();
        if (cloud.gameData == null || cloud.levelsData?.levels == null)
        {
            problem = "it holds no game record or no levels";
            return null;
        }

        // The progress comes from the cloud; prices and rewards are the game's configured values, and
        // language, sound and the display choices belong to this machine.
        var game = Copy(local);
        game.ingameCurrency = Math.Max(0, cloud.gameData.ingameCurrency);
        // Having rated, and having bought the ad-free game, are never undone: either side's flag stays.
        game.isRated = local.isRated || cloud.gameData.isRated;
        game.adsFree = local.adsFree || cloud.gameData.adsFree;

        var byId = new Dictionary<int, CloudLevelData>();
        int skipped = 0;
        foreach (var c in cloud.levelsData.levels)
        {
            if (c == null || !Enum.IsDefined(typeof(LevelData.State), c.state) || !byId.TryAdd(c.id, c)) skipped++;
        }
        if (skipped > 0) notes.Add($"{skipped} cloud levels are broken or repeated and left out");

        var levels = new LevelsData { lastOpenedIndex = localLevels.lastOpenedIndex };
        int restored = 0, rebuilt = 0;
        foreach (var l in localLevels.levels)
        {
            var copy = new LevelData { id = l.id, state = l.state, points = l.points.ToList(), differenceFound = l.differenceFound.ToList() };
            levels.levels.Add(copy);
            if (!byId.TryGetValue(l.id, out var c)) continue;
            var state = (LevelData.State)c.state;
            var found = c.differenceFound ?? new List<bool>();
            if (found.Count == copy.points.Count) copy.differenceFound = found.ToList();
            else
            {
                // Another set of differences than here: only a finished level can say which are found.
                copy.differenceFound = Enumerable.Repeat(RuntimeLevelData.IsCompleted(state), copy.points.Count).ToList();
                rebuilt++;
            }
            copy.state = OnThisMachine(state, picturesMissing: l.state is LevelData.State.Downloading or LevelData.State.Updating);
            restored++;
        }
        if (rebuilt > 0) notes.Add($"{rebuilt} levels have other differences here and keep only whether they are finished");
        int missing = byId.Keys.Count(id => id < 1 || id > localLevels.levels.Count);
        if (missing > 0) notes.Add($"{missing} cloud levels are not on this machine");
        int last = cloud.levelsData.lastOpenedIndex;
        if (last >= 0 && last < levels.levels.Count) levels.lastOpenedIndex = last;

        if (RuntimeLevelData.Problems(levels) is { } broken)
        {
            problem = $"the restored levels would break the store's rules ({broken})";
            return null;
        }

        var cloudPacks = new Dictionary<int, CloudLevelPack>();
        foreach (var p in cloud.levelPacksData ?? new List<CloudLevelPack>())
            if (p != null) cloudPacks.TryAdd(p.id, p);
        var packs = new List<LevelPack>();
        foreach (var p in localPacks)
        {
            var copy = new LevelPack
            {
                id = p.id, downloadTimestamp = p.downloadTimestamp, startLevel = p.startLevel, endLevel = p.endLevel,
                state = p.state, length = p.length, locale = p.locale,
            };
            // A pack not downloaded here stays ready to download, one downloading goes on; an open or finished
            // one follows its restored levels.
            if (copy.state is LevelPack.State.Open or LevelPack.State.Completed)
                copy.state = AllCompleted(levels, copy) ? LevelPack.State.Completed : LevelPack.State.Open;
            packs.Add(copy);
        }
        var notHere = cloudPacks.Keys.Where(id => localPacks.All(p => p.id != id)).Order().ToList();
        if (notHere.Count > 0) notes.Add($"packs {string.Join(", ", notHere)} are not on this machine yet; the content server offers them for download");

        notes.Insert(0, $"{restored} of {localLevels.levels.Count} levels restored");
        return new CloudRestorePlan(game, levels, packs, notes);
    }

    /// <summary>A cloud level's state where this machine may lack its pictures: the progress is kept, the pictures' side is this machine's.</summary>
    private static LevelData.State OnThisMachine(LevelData.State cloud, bool picturesMissing)
    {
        bool open = cloud is LevelData.State.JustUnlocked or LevelData.State.Unlocked or LevelData.State.Updating;
        if (picturesMissing) return open ? LevelData.State.Updating : LevelData.State.Downloading;
        return cloud switch
        {
            LevelData.State.Updating => LevelData.State.Unlocked,
            LevelData.State.Downloading => LevelData.State.Locked,
            _ => cloud,
        };
    }

    private static bool AllCompleted(LevelsData levels, LevelPack pack)
    {
        for (int id = pack.startLevel; id <= pack.endLevel; id++)
            if (id > levels.levels.Count || !RuntimeLevelData.IsCompleted(levels.levels[id - 1].state)) return false;
        return true;
    }

    /// <summary>
    /// Whether two records hold the same progress: the balance, the purchases, the last opened level and
    /// every level's progress by id. A level only one side holds counts when it has progress of its own.
    /// </summary>
    public static bool SameProgress(CloudSaveData a, CloudSaveData b)
    {
        if (a.gameData == null || b.gameData == null) return a.gameData == b.gameData;
        if (a.gameData.ingameCurrency != b.gameData.ingameCurrency || a.gameData.adsFree != b.gameData.adsFree) return false;
        if ((a.levelsData?.lastOpenedIndex ?? 0) != (b.levelsData?.lastOpenedIndex ?? 0)) return false;
        var left = Index(a);
        var right = Index(b);
        foreach (var (id, l) in left)
        {
            if (right.TryGetValue(id, out var r))
            {
                if (Settled(l.state) != Settled(r.state) || !(l.differenceFound ?? []).SequenceEqual(r.differenceFound ?? [])) return false;
            }
            else if (HasProgress(l)) return false;
        }
        return right.Where(r => !left.ContainsKey(r.Key)).All(r => !HasProgress(r.Value));
    }

    private static Dictionary<int, CloudLevelData> Index(CloudSaveData d)
    {
        var map = new Dictionary<int, CloudLevelData>();
        foreach (var l in d.levelsData?.levels ?? []) if (l != null) map.TryAdd(l.id, l);
        return map;
    }

    private static bool HasProgress(CloudLevelData l) => Settled(l.state) != (int)LevelData.State.Locked || (l.differenceFound ?? []).Contains(true);

    // Whether a level's pictures are on a machine, and whether its new state was shown, are not progress.
    private static int Settled(int state) => (LevelData.State)state switch
    {
        LevelData.State.JustUnlocked or LevelData.State.Updating => (int)LevelData.State.Unlocked,
        LevelData.State.JustCompleted => (int)LevelData.State.Completed,
        LevelData.State.Downloading => (int)LevelData.State.Locked,
        _ => state,
    };

    /// <summary>The ids of the levels whose progress differs between two records, in order.</summary>
    public static List<int> LevelsThatDiffer(CloudSaveData a, CloudSaveData b)
    {
        var left = Index(a);
        var right = Index(b);
        var ids = new List<int>();
        foreach (int id in left.Keys.Union(right.Keys).Order())
        {
            left.TryGetValue(id, out var l);
            right.TryGetValue(id, out var r);
            bool differs = l == null || r == null
                ? HasProgress(l ?? r!)
                : Settled(l.state) != Settled(r.state) || !(l.differenceFound ?? []).SequenceEqual(r.differenceFound ?? []);
            if (differs) ids.Add(id);
        }
        return ids;
    }

    /// <summary>What a player compares between two saves: finished levels, found differences, coins, packs on the machine.</summary>
    public static ProgressSummary Summary(CloudSaveData d)
    {
        int completed = 0, found = 0;
        foreach (var l in d.levelsData?.levels ?? [])
        {
            if (l == null) continue;
            if (Settled(l.state) == (int)LevelData.State.Completed) completed++;
            found += (l.differenceFound ?? []).Count(f => f);
        }
        int packs = (d.levelPacksData ?? []).Count(p => p != null && p.state != LevelPack.State.ReadyToDownload);
        return new ProgressSummary(completed, found, d.gameData?.ingameCurrency ?? 0, packs);
    }

    private static GameData Copy(GameData g) => new()
    {
        ingameCurrency = g.ingameCurrency, hintPrice = g.hintPrice, levelPrice = g.levelPrice, missClicksCount = g.missClicksCount,
        startUnlockedLevel = g.startUnlockedLevel, language = g.language, musicOn = g.musicOn, soundOn = g.soundOn,
        adsReward = g.adsReward, levelCompleteReward = g.levelCompleteReward, isRated = g.isRated, adsFree = g.adsFree,
        markerColour = g.markerColour, textSize = g.textSize, lessMotion = g.lessMotion,
    };
}
