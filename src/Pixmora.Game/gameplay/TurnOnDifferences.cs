using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Gameplay;

/// <summary>Opens the difference found last in both views.</summary>
public sealed class TurnOnDifferences : Command
{
    public LevelController? levelController;
    public UIPictureContainer? topContainer;
    public UIPictureContainer? bottomContainer;

    public override void Execute()
    {
        int id = Configured.Required(levelController, this, nameof(levelController)).currentDifferenceID;
        Configured.Required(topContainer, this, nameof(topContainer)).OpenDifference(id);
        Configured.Required(bottomContainer, this, nameof(bottomContainer)).OpenDifference(id);
    }
}
