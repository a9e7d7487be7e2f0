using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>Selects the level with this id (plays, offers to unlock or goes to the map, by its state).</summary>
public sealed class SelectLevelById : Command
{
    public required LevelController levelController;
    public int levelID = 1;

    public override void SetParameter(int i) => levelID = i;

    public override void Execute() => levelController.SelectLevel(levelID);
}
