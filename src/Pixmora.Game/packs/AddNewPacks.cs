using Pixmora.Game.Framework;

namespace Pixmora.Game.Packs;

/// <summary>Adds the packs built from the content server's descriptions, in order.</summary>
public sealed class AddNewPacks : Command
{
    public required LevelPacksManager packsManager;

    public override void Execute()
    {
        var manager = packsManager;
        foreach (var pack in manager.newPacks) manager.AddPack(pack);
    }
}
