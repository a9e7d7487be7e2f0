using Pixmora.Game.Framework;

namespace Pixmora.Game.Data;

/// <summary>Reads the settings file and commits what it holds, none included.</summary>
public sealed class LoadGame : Command
{
    public string dataPath = "";
    public required RuntimeGameData data;

    public override void Execute()
    {
        var target = data;
        target.SetData(FileUtilities.Load<GameData>(SavePaths.Resolve(World, dataPath), useSurrogate: false, SaveRecordRules.GameDataProblems, keepBroken: false));
    }
}
