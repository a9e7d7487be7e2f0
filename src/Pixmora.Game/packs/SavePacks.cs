using Pixmora.Engine.Platform;
using Pixmora.Game.Core;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Packs;

/// <summary>Writes the manager's packs to the pack file when the free-space guard agrees.</summary>
public sealed class SavePacks : Command
{
    public required LevelPacksManager packsManager;
    public string path = "";
    public CheckMemory? checkMemory;

    public override void Execute()
    {
        var manager = packsManager;
        var record = new LevelPacks { list = manager.packs };
        FileUtilities.SaveGuarded(World, record, World.Services.Get<IDataDirectory>().Path + path, useSurrogate: false, checkMemory);
    }
}
