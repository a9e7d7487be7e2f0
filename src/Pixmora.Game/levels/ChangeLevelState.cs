/*
 * Passes nextState to the runtime level data for whichever level index the controller holds when
 * the command runs, not when it was set up.
 */
using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>Sets the current level's state and saves.</summary>
public sealed class ChangeLevelState : Command
{
    public required RuntimeLevelData runtimeLevelData;
    public required LevelController levelController;
    public LevelData.State nextState;

    public override void Execute() =>
        runtimeLevelData
            .SetLevelStateByIndex(levelController.currentLevelIndex, nextState);
}
