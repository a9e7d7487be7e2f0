using System.Collections;
using System.Globalization;
using System.Numerics;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Remote;
using Pixmora.Protocol;

namespace Pixmora.Game.Levels;

/// <summary>
/// The level progress store: owns every level's state and found differences and the last opened level.
/// Indexes are 0-based positions in the list, ids are level numbers (index = id - 1). Every change that
/// matters is written through <see cref="saveLevelsData"/>; the store never writes the file itself.
/// </summary>
public sealed class RuntimeLevelData : RuntimeGameController
{
    /// <summary>The instance of the current world.</summary>
    public static RuntimeLevelData? current { get => Engine.PerWorld<RuntimeLevelData>.Value; set => Engine.PerWorld<RuntimeLevelData>.Value = value; }

    /// <summary>The store; none until the levels file is read or the store is created.</summary>
    public LevelsData? data;

    /// <summary>The built-in level data, only needed for the first creation.</summary>
    public InitialLevelData? initialLevelData;

    public RuntimeGameData? runtimeGameData;
    /// <summary>Only waited for, and only when there is no levels file.</summary>
    public FirebaseRemoteConfigManager? firebaseRemote;

    public CommandObject? loadInitialData;
    public CommandObject? loadLevelsData;
    public CommandObject? saveLevelsData;
    /// <summary>Writes the frame's changes once at its end; without it every change is written at once.</summary>
    public SaveAtFrameEnd? saves;

    private static readonly List<LevelData> NoLevels = new();

    /// <summary>The level played from outside the store, at <see cref="GuestLevel.Index"/>; none while a stored level plays.</summary>
    public GuestLevel? guest;

    public bool IsGuest(int index) => guest != null && index == GuestLevel.Index;

    /// <summary>The level at the index: the guest's at its index, else the store's; none past the end.</summary>
    private LevelData? At(int i) => IsGuest(i) ? guest!.Level : Exists(i) ? Levels[i] : null;

    private LevelData Required(int i) => At(i) ?? throw new ArgumentOutOfRangeException(nameof(i), $"No level at index {i}.");

    private List<LevelData> Levels => data?.levels ?? NoLevels;

    private bool Exists(int index) => index >= 0 && index < Levels.Count;

    public override void Init()
    {
        if (current != null && current != this && !current.IsDestroyed) Engine.GameObject.Destroy(gameObject);
        else current = this;

        loadLevelsData?.Execute();
        if (data != null)
        {
            Repair(data);
            initialized = true;
            return;
        }
        if (firebaseRemote != null) StartCoroutine(WaitDependentInit(firebaseRemote, InitialCreation));
        else InitialCreation();
    }

    private void InitialCreation()
    {
        loadInitialData?.Execute();
        StartCoroutine(WaitForInitialData());
    }

    private IEnumerator WaitForInitialData()
    {
        while (initialLevelData == null) yield return null;
        CreateLevelsData();
        SetupLevels();
        SaveLevels();
        initialized = true;
    }

    /// <summary>
    /// What breaks the store's rules in <paramref name="store"/>, or none when it keeps them: a level list,
    /// one record per position, index i holding id i + 1, a known state, one found flag per point, no more
    /// points than a level may have, and a last opened level that is not a negative index.
    /// </summary>
    public static string? Problems(LevelsData store) => Check(store, mend: false);

    /// <summary>
    /// A levels file can decode into a record that breaks the store's rules (an edited file, or one
    /// written before the rules were checked): missing lists, found flags that do not match the points,
    /// a missing level, a level listed at two positions, or ids out of step with the positions. Each is
    /// put right in place, keeping every found flag and state that can be kept, so the readers never
    /// fail on it; the next save writes it.
    /// </summary>
    private void Repair(LevelsData store)
    {
        var problems = Check(store, mend: true);
        if (problems != null) World.Log.Warning("RuntimeLevelData: the levels file was repaired: " + problems + ".");
    }

    private static string? Check(LevelsData store, bool mend)
    {
        var problems = new ProblemList();
        if (store.levels == null)
        {
            problems.Add("no level list", "");
            if (!mend) return problems.ToString();
            store.levels = new List<LevelData>();
        }
        var seen = new HashSet<LevelData>(ReferenceEqualityComparer.Instance);
        var levels = store.levels;
        if (store.lastOpenedIndex < 0)
        {
            problems.Add("a negative last opened level", $"{store.lastOpenedIndex}");
            if (mend) store.lastOpenedIndex = 0;
        }
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (level == null)
            {
                problems.Add("missing levels", $"{i + 1}");
                if (!mend) continue;
                levels[i] = level = new LevelData { id = i + 1, state = LevelData.State.Locked };
            }
            else if (!seen.Add(level))
            {
                // One record at two positions: the second gets a copy, so each position keeps its own progress.
                problems.Add("levels listed twice", $"{level.id} at position {i + 1}");
                if (!mend) continue;
                levels[i] = level = Copy(level);
            }
            if (level.id != i + 1)
            {
                problems.Add("ids out of place", $"{level.id} at position {i + 1}");
                if (mend) level.id = i + 1;
            }
            if (!Enum.IsDefined(level.state))
            {
                // No state to keep: the level opens again when its turn comes.
                problems.Add("levels in no known state", $"{i + 1} ({(int)level.state})");
                if (mend) level.state = LevelData.State.Locked;
            }
            int points = level.points?.Count ?? 0;
            if (points > LevelGeometry.MaxPoints) problems.Add("levels with more differences than a level may have", $"{i + 1} ({points})");
            if (level.points == null || level.differenceFound == null || level.differenceFound.Count != points)
            {
                problems.Add("levels whose found flags do not match their differences", $"{i + 1} ({level.differenceFound?.Count ?? 0} for {points})");
                if (!mend) continue;
                level.points ??= new List<Vector2>();
                var found = level.differenceFound ?? new List<bool>();
                level.differenceFound = Enumerable.Range(0, points).Select(k => k < found.Count && found[k]).ToList();
            }
        }
        return problems.Count == 0 ? null : problems.ToString();
    }

    private static LevelData Copy(LevelData level) => new()
    {
        id = level.id,
        state = level.state,
        points = level.points == null ? new List<Vector2>() : new List<Vector2>(level.points),
        differenceFound = level.differenceFound == null ? new List<bool>() : new List<bool>(level.differenceFound),
    };

    /// <summary>Problems by kind, each with its count and its first few cases, so a huge file makes a short line.</summary>
    private sealed class ProblemList
    {
        private const int Shown = 3;
        private readonly List<(string Kind, int Count, List<string> First)> kinds = new();

        public int Count => kinds.Count;

        public void Add(string kind, string example)
        {
            int i = kinds.FindIndex(k => k.Kind == kind);
            if (i < 0) { kinds.Add((kind, 1, example.Length > 0 ? [example] : [])); return; }
            var k = kinds[i];
            if (k.First.Count < Shown && example.Length > 0) k.First.Add(example);
            kinds[i] = (k.Kind, k.Count + 1, k.First);
        }

        public override string ToString() => string.Join(", ", kinds.Select(k =>
            k.First.Count == 0 ? k.Kind
            : $"{k.Count} {k.Kind} ({string.Join("; ", k.First)}{(k.Count > k.First.Count ? "; …" : "")})"));
    }

    private void CreateLevelsData()
    {
        data = new LevelsData { lastOpenedIndex = 0, levels = new List<LevelData>() };
        foreach (var level in initialLevelData!.levels)
        {
            data.levels.Add(new LevelData
            {
                id = int.Parse(level.level, NumberStyles.Integer, CultureInfo.InvariantCulture),
                state = LevelData.State.Locked,
                points = level.points.Select(p => new Vector2(p.x, p.y)).ToList(),
                differenceFound = Enumerable.Repeat(false, level.points.Count).ToList(),
            });
        }
    }

    private void SetupLevels()
    {
        var settings = runtimeGameData?.GetData();
        if (settings == null)
        {
            World.Log.Warning("RuntimeLevelData: no game settings record; no level is opened at the first start.");
            return;
        }
        int open = settings.startUnlockedLevel;
        if (open > data!.levels.Count)
        {
            World.Log.Warning($"RuntimeLevelData: {open} levels should be open at the start but there are only {data.levels.Count}.");
            open = data.levels.Count;
        }
        for (int i = 0; i < open; i++) data.levels[i].state = LevelData.State.Unlocked;
    }

    // Reading; none of these saves.

    public LevelsData? GetData() => data;

    public int GetLastOpened() => data?.lastOpenedIndex ?? 0;

    public int GetLevelID(int i) => At(i)?.id ?? -1;

    public LevelData.State GetLevelState(int i) => At(i)?.state ?? LevelData.State.Locked;

    /// <summary>How many differences of the level are found; -1 past the end.</summary>
    public int GetLevelProgress(int i)
    {
        if (At(i) is not { } level) return -1;
        int found = 0;
        foreach (var f in level.differenceFound) if (f) found++;
        return found;
    }

    /// <summary>How many differences the level has; -1 past the end.</summary>
    public int GetMaxLevelProgress(int i) => At(i)?.differenceFound.Count ?? -1;

    /// <summary>The first difference not found yet, -1 when all are found. The index must be valid.</summary>
    public int GetFirstClosedDifference(int index) => Required(index).differenceFound.IndexOf(false);

    public List<Vector2> GetPoints(int i) => Required(i).points;

    public List<bool> GetPointsStates(int i) => Required(i).differenceFound;

    public int GetCompletedNumber() => Levels.Count(l => IsCompleted(l.state));

    /// <summary>
    /// Completed levels among the ids <paramref name="start"/> … <paramref name="end"/>, both inclusive. Ids the
    /// store does not hold (a pack whose levels have not been added yet) count as not completed.
    /// </summary>
    public int GetCompletedNumber(int start, int end)
    {
        int n = 0;
        for (int id = Math.Max(1, start); id <= end && id <= Levels.Count; id++)
            if (IsCompleted(Levels[id - 1].state)) n++;
        return n;
    }

    public int GetFirstLocked() => FirstFrom(0, s => s == LevelData.State.Locked);

    public int GetFirstDownloading() => FirstFrom(0, s => s == LevelData.State.Downloading);

    /// <summary>The lowest open level of the whole game, as an id.</summary>
    public int GetFirstUnlocked() => FirstFrom(0, IsOpen);

    /// <summary>The id of the first open level at index <paramref name="v"/> or later, else -1.</summary>
    public int GetFirstOpenFrom(int v) => FirstFrom(v, IsOpen);

    private int FirstFrom(int start, Func<LevelData.State, bool> match)
    {
        for (int i = Math.Max(0, start); i < Levels.Count; i++)
            if (match(Levels[i].state)) return Levels[i].id;
        return -1;
    }

    public static bool IsOpen(LevelData.State s) => s is LevelData.State.JustUnlocked or LevelData.State.Unlocked;

    public static bool IsCompleted(LevelData.State s) => s is LevelData.State.JustCompleted or LevelData.State.Completed;

    // Changing.

    /// <summary>Replaces the store without saving (the levels file's reader).</summary>
    public void SetData(LevelsData? levelsData) => data = levelsData;

    /// <summary>Replaces the store and saves it (the cloud restore).</summary>
    public void SaveLevelsData(LevelsData levelsData)
    {
        data = levelsData;
        SaveLevels();
    }

    public void SaveLevels() => SaveAtFrameEnd.Save(saves, saveLevelsData);

    public void SetInitialData(InitialLevelData initialData) => initialLevelData = initialData;

    /// <summary>Appends downloaded levels in their order and saves.</summary>
    public void SetNewLevels(List<LevelData> newLevels)
    {
        data ??= new LevelsData();
        // A level sits at index id - 1: a list that does not go on from the store's last level without a gap
        // would put every later level out of place, so it is refused whole.
        for (int i = 0; i < newLevels.Count; i++)
        {
            if (newLevels[i].id == data.levels.Count + i + 1) continue;
            World.Log.Error($"SetNewLevels: level {newLevels[i].id} would sit at position {data.levels.Count + i + 1}; the {newLevels.Count} new levels are not added.");
            return;
        }
        data.levels.AddRange(newLevels);
        SaveLevels();
    }

    /// <summary>Records the level index as the last opened one, unless that level is completed.</summary>
    public void SetLastOpenedLevel(int level)
    {
        if (IsGuest(level) || IsCompleted(GetLevelState(level)) || data == null) return;
        data.lastOpenedIndex = level;
        SaveLevels();
    }

    public void SetLevelProgress(int levelIndex, int differenceIndex)
    {
        Required(levelIndex).differenceFound[differenceIndex] = true;
        SaveAt(levelIndex);
    }

    /// <summary>Sets the state of the level with this id; the caller saves.</summary>
    public void SetLevelState(int id, LevelData.State nextState)
    {
        // The store holds id i + 1 at index i (the repair sees to it), so a level is found by its position.
        var level = Exists(id - 1) ? Levels[id - 1] : null;
        if (level == null || level.id != id)
        {
            World.Log.Error("No such level with index " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }
        level.state = nextState;
    }

    public void SetLevelStateByIndex(int levelIndex, LevelData.State nextState)
    {
        Required(levelIndex).state = nextState;
        SaveAt(levelIndex);
    }

    /// <summary>A change of the guest goes to the guest's own record, any other to the store.</summary>
    private void SaveAt(int index)
    {
        if (IsGuest(index)) guest!.Save();
        else SaveLevels();
    }

    /// <summary>Shows a fresh completion or unlocking as done; saves only when it changed something.</summary>
    public void UpdateLevelState(int i)
    {
        if (!Exists(i)) return;
        if (Promote(Levels[i])) SaveLevels();
    }

    /// <summary>Promotes every level and saves once, changed or not.</summary>
    public void UpdateLevelsStates()
    {
        foreach (var level in Levels) Promote(level);
        SaveLevels();
    }

    private static bool Promote(LevelData level)
    {
        switch (level.state)
        {
            case LevelData.State.JustCompleted: level.state = LevelData.State.Completed; return true;
            case LevelData.State.JustUnlocked: level.state = LevelData.State.Unlocked; return true;
            default: return false;
        }
    }
}
