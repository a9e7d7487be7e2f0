using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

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
