using System.Collections;
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Levels;

/// <summary>
/// Knows which level is played and which difference was found last; turns a level's selection into
/// the reaction its state calls for and reports found differences and the level's end through the
/// configured command objects.
/// </summary>
public sealed class LevelController : RuntimeGameController
{
    /// <summary>Seconds between the start-up's first opening and the hiding of the level screen.</summary>
    public const float CloseLevelDelay = 2f;

    public const string LevelUnlockWindow = UI.WindowTitles.LevelUnlock;
    public const string LevelMapWindow = UI.WindowTitles.LevelMapSelection;

    public RuntimeLevelData? runtimeLevelData;
    /// <summary>Only waited for at start-up.</summary>
    public LevelPacksController? levelPacksManager;
    /// <summary>Only waited for at start-up: the picture store.</summary>
    public RuntimeGameController? assetsManager;
    /// <summary>The level screen, hidden at the end of start-up.</summary>
    public GameObject? levelView;

    public CommandObject? initialOpen;
    public CommandObject? openLevel;
    public CommandObject? differenceFound;
    public CommandObject? levelEnd;
    /// <summary>The end of a guest level: no reward, no unlocking, no end-of-level popup.</summary>
    public CommandObject? guestLevelEnd;

    /// <summary>Raised with the level id when a locked level is selected.</summary>
    public readonly List<Action<int>> OnLevelPurchasePending = new();

    private int currentLevel;

    private IOutsideLevel? outsideLevel;

    /// <summary>The level played from outside the store, none while a store level is; selecting a level ends it.</summary>
    public IOutsideLevel? outside
    {
        get => outsideLevel;
        set
        {
            outsideLevel = value;
            // One level plays at a time: an outside level ends a guest of the store.
            if (value != null && runtimeLevelData != null) runtimeLevelData.guest = null;
        }
    }

    /// <summary>The index (id - 1) of the level played or selected last.</summary>
    public int currentLevelIndex => currentLevel;

    /// <summary>The difference index reported last by <see cref="OpenDifference"/>.</summary>
    public int currentDifferenceID { get; private set; }

    /// <summary>The id of the locked level selected last.</summary>
    public int LevelPurchaseID { get; private set; }

    public RuntimeLevelData Store =>
        runtimeLevelData ?? RuntimeLevelData.current ?? throw new InvalidOperationException($"{this}: no level store.");

    public override void Init()
    {
        currentLevel = 0;
        var deps = new RuntimeGameController?[] { runtimeLevelData, levelPacksManager, assetsManager }
            .Where(c => c != null).Cast<RuntimeGameController>().ToArray();
        StartCoroutine(deps.Length switch
        {
            0 => WaitNothing(InitialCreate),
            1 => WaitDependentInit(deps[0], InitialCreate),
            2 => WaitDependentInit(deps[0], deps[1], InitialCreate),
            _ => WaitDependentInit(deps[0], deps[1], deps[2], InitialCreate),
        });
    }

    private static IEnumerator WaitNothing(Action callback)
    {
        callback();
        yield break;
    }

    private void InitialCreate()
    {
        initialOpen?.Execute();
        StartCoroutine(CloseLevel());
    }

    // Its waits for the other controllers count for nothing; the first level's opening for a half.
    private double closeFrom = -1;
    public override float startProgress => WaitProgress(closeFrom, CloseLevelDelay, 0.5f);

    private IEnumerator CloseLevel()
    {
        closeFrom = World.Time.time;
        yield return new WaitForSeconds(CloseLevelDelay);
        levelView?.SetActive(false);
        initialized = true;
    }

    /// <summary>Plays, offers to unlock, or goes back to the level map, by the state of the level with this id; -1 opens the map.</summary>
    public void SelectLevel(int id)
    {
        outside = null;
        if (id == -1)
        {
            OpenWindow(LevelMapWindow);
            return;
        }
        currentLevel = id - 1;
        var store = Store;
        store.guest = null;
        switch (store.GetLevelState(id - 1))
        {
            case LevelData.State.Locked:
                LevelPurchaseID = id;
                foreach (var listener in OnLevelPurchasePending.ToArray()) listener(id);
                OpenWindow(LevelUnlockWindow);
                break;
            case LevelData.State.JustUnlocked:
                store.SetLevelStateByIndex(id - 1, LevelData.State.Unlocked);
                openLevel?.Execute();
                break;
            case LevelData.State.Unlocked:
            case LevelData.State.Completed:
                openLevel?.Execute();
                break;
            case LevelData.State.JustCompleted:
                break;
            case LevelData.State.Downloading:
            case LevelData.State.Updating:
                OpenWindow(LevelMapWindow);
                break;
        }
    }

    public void SetCurrentLevel(int levelID) => currentLevel = levelID - 1;

    /// <summary>Plays a level from outside the store on the level screen.</summary>
    public void PlayGuest(GuestLevel level)
    {
        outside = null;
        Store.guest = level;
        currentLevel = GuestLevel.Index;
        openLevel?.Execute();
    }

    /// <summary>Reports a found difference: the level's end first when it was the last one, then the find itself.</summary>
    public void OpenDifference(int id)
    {
        if (outside is { } level)
        {
            if (id < 0 || id >= level.Count || level.IsFound(id)) return;
            currentDifferenceID = id;
            level.Found(id);
            return;
        }
        var store = Store;
        // A difference is reported once: finding it again must not end or pay the level twice.
        if (id < 0 || id >= store.GetMaxLevelProgress(currentLevel) || store.GetPointsStates(currentLevel)[id])
        {
            World.Log.Warning($"{this}: difference {id} of level {currentLevel + 1} is already found or does not exist.");
            return;
        }
        currentDifferenceID = id;
        int found = store.GetLevelProgress(currentLevel);
        int all = store.GetMaxLevelProgress(currentLevel);
        // The new difference is recorded inside differenceFound, so it is not counted yet.
        if (all == found + 1) (store.IsGuest(currentLevel) ? guestLevelEnd : levelEnd)?.Execute();
        differenceFound?.Execute();
    }

    /// <summary>Selects the lowest open level of the whole game, or the level map when none is open.</summary>
    public void LoadNextLevel() => SelectLevel(Store.GetFirstUnlocked());

    private void OpenWindow(string title)
    {
        if (UIWindowsService.current != null) UIWindowsService.current.SetWindow(title);
        else World.Log.Warning($"{this}: no window service to open {title}.");
    }
}
