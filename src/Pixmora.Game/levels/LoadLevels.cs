using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Levels;

/// <summary>Reads the levels file into the level store as it is, none included; nobody is told.</summary>
public sealed class LoadLevels : Command
{
    public string dataPath = "";
    public required RuntimeLevelData data;

    public override void Execute()
    {
        var target = data;
        target.data = FileUtilities.Load<LevelsData>(SavePaths.Resolve(World, dataPath), useSurrogate: true, RuntimeLevelData.Problems);
    }
}
