using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>Selects the lowest open level of the game.</summary>
public sealed class OpenNextLevel : Command
{
    public LevelController? levelController;

    public override void Execute() => Configured.Required(levelController, this, nameof(levelController)).LoadNextLevel();
}
