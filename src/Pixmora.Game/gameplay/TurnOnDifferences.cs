/*
 * Hands the controller's currentDifferenceID to both views, so that id must be set before this
 * runs.
 */
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Gameplay;

/// <summary>Opens the difference found last in both views.</summary>
public sealed class TurnOnDifferences : Command
{
    public required LevelController levelController;
    public required UIPictureContainer topContainer;
    public required UIPictureContainer bottomContainer;

    public override void Execute()
    {
        // Read once, so both views get the same id whatever the first call triggers.
        int id = levelController.currentDifferenceID;
        topContainer.OpenDifference(id);
        bottomContainer.OpenDifference(id);
    }
}
