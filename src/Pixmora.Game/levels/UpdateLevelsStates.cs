/*
 * Runs the promotion through one RuntimeLevelData call, without the index 0 check
 * UpdateLevelsState makes.
 */
using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>Promotes every level and saves.</summary>
public sealed class UpdateLevelsStates : Command
{
    public required RuntimeLevelData levelData;

    public override void Execute() => levelData.UpdateLevelsStates();
}
