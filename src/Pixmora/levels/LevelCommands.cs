using Pixmora.Commands;

namespace Pixmora.Levels;

/// <summary>Sets the current level's state and saves.</summary>
public sealed class ChangeLevelState : Command
{
    public RuntimeLevelData? runtimeLevelData;
    public LevelController? levelController;
    public LevelData.State nextState;

    public override void Execute() =>
        Configured.Required(runtimeLevelData, this, nameof(runtimeLevelData))
            .SetLevelStateByIndex(Configured.Required(levelController, this, nameof(levelController)).currentLevelIndex, nextState);
}

/// <summary>
/// Opens the next level: the first locked one becomes just unlocked; with none locked, the first
/// downloading one will open once its pictures arrive. Saves only after a change.
/// </summary>
public sealed class UnlockNextLevel : Command
{
    public RuntimeLevelData? runtimeLevelData;

    public override void Execute()
    {
        var store = Configured.Required(runtimeLevelData, this, nameof(runtimeLevelData));
        int id = store.GetFirstLocked();
        if (id != -1)
        {
            store.SetLevelStateByIndex(id - 1, LevelData.State.JustUnlocked);
            return;
        }
        id = store.GetFirstDownloading();
        if (id != -1) store.SetLevelStateByIndex(id - 1, LevelData.State.Updating);
    }
}

/// <summary>Records the difference found last in the current level, and saves.</summary>
public sealed class UpdateLevelProgress : Command
{
    public RuntimeLevelData? runtimeLevelData;
    public LevelController? levelController;

    public override void Execute()
    {
        var controller = Configured.Required(levelController, this, nameof(levelController));
        Configured.Required(runtimeLevelData, this, nameof(runtimeLevelData))
            .SetLevelProgress(controller.currentLevelIndex, controller.currentDifferenceID);
    }
}

/// <summary>Promotes the current level once shown; the first level is left alone.</summary>
public sealed class UpdateLevelsState : Command
{
    public RuntimeLevelData? runtimeLevelData;
    public LevelController? levelController;

    public override void Execute()
    {
        int current = Configured.Required(levelController, this, nameof(levelController)).currentLevelIndex;
        if (current != 0) Configured.Required(runtimeLevelData, this, nameof(runtimeLevelData)).UpdateLevelState(current);
    }
}

/// <summary>Promotes every level and saves.</summary>
public sealed class UpdateLevelsStates : Command
{
    public RuntimeLevelData? levelData;

    public override void Execute() => Configured.Required(levelData, this, nameof(levelData)).UpdateLevelsStates();
}

/// <summary>Remembers the current level as the last opened one (unless completed) and makes its pack current.</summary>
public sealed class SetupLastLevel : Command
{
    public RuntimeLevelData? levelData;
    public LevelController? levelController;

    public override void Execute()
    {
        var controller = Configured.Required(levelController, this, nameof(levelController));
        Configured.Required(levelData, this, nameof(levelData)).SetLastOpenedLevel(controller.currentLevelIndex);
        Configured.Required(controller.levelPacksManager, this, "levelController.levelPacksManager")
            .SetCurrentPack(controller.currentLevelIndex + 1);
    }
}

/// <summary>For trying out level states: sets the ids startLevel … endLevel - 1 to a state, without saving.</summary>
public sealed class TestChangeLevelsStates : Command
{
    public int startLevel;
    public int endLevel;
    public LevelData.State state;
    public bool unlock;
    public Command? unlockNext;

    public override void Execute()
    {
        var store = Configured.Required(RuntimeLevelData.current, this, "the level store");
        for (int id = startLevel; id < endLevel; id++)
        {
            store.SetLevelState(id, state);
            if (unlock && unlockNext != null) unlockNext.Execute();
        }
    }
}

/// <summary>Selects the level with this id (plays, offers to unlock or goes to the map, by its state).</summary>
public sealed class SelectLevelById : Command
{
    public LevelController? levelController;
    public int levelID = 1;

    public override void SetParameter(int i) => levelID = i;

    public override void Execute() => Configured.Required(levelController, this, nameof(levelController)).SelectLevel(levelID);
}

/// <summary>Selects the lowest open level of the game.</summary>
public sealed class OpenNextLevel : Command
{
    public LevelController? levelController;

    public override void Execute() => Configured.Required(levelController, this, nameof(levelController)).LoadNextLevel();
}
