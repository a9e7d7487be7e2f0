using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>Selects the lowest open level of the game.</summary>
public sealed class OpenNextLevel : Command
{
    public required LevelController levelController;

    public override void Execute() => levelController.LoadNextLevel();
}
