using Pixmora.Game.Framework;

namespace Pixmora.Game.Packs;

/// <summary>Keeps of the new packs only those whose id the pack list does not hold yet.</summary>
public sealed class CheckExistingPacks : Command
{
    public required LevelPacksManager packsManager;

    public override void Execute()
    {
        var manager = packsManager;
        var known = manager.packs.Select(p => p.id).ToHashSet();
        var keep = manager.newPacks.Where(p => !known.Contains(p.id)).ToList();
        manager.newPacks.Clear();
        manager.newPacks.AddRange(keep);
    }
}
