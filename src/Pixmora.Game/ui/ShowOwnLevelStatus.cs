using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.UI;

/// <summary>Puts a line on the player's levels screen, naming the own level just played.</summary>
public sealed class ShowOwnLevelStatus : Command
{
    public required UIMyLevels myLevels;
    public RuntimeLevelData? levelData;
    public string key = "";

    public override void Execute() =>
        myLevels.Show(key, levelData?.guest?.Name ?? "");
}
