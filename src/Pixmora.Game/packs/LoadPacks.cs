using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Packs;

/// <summary>Reads the pack file and adds its packs in order; a missing, empty or damaged file adds nothing.</summary>
public sealed class LoadPacks : Command
{
    public required LevelPacksManager packsManager;
    public string path = "";

    public override void Execute()
    {
        var manager = packsManager;
        var file = World.Services.Get<IDataDirectory>().Path + path;
        var record = FileUtilities.Load<LevelPacks>(file, useSurrogate: false, PackFileRules.Problems, keepBroken: false);
        if (record?.list == null) return;
        foreach (var pack in record.list) manager.AddPack(pack);
    }
}
