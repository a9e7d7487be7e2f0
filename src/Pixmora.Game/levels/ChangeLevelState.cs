using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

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
