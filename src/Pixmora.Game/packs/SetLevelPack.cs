/*
 * Writes levelPackID into the static current packs manager; when there is none, it logs an error
 * and changes nothing.
 */
using Pixmora.Game.Framework;

namespace Pixmora.Game.Packs;

/// <summary>Makes a configured pack the current one.</summary>
public sealed class SetLevelPack : Command
{
    public int levelPackID;

    public override void Execute()
    {
        if (LevelPacksManager.current == null) World.Log.Error($"{this}: no packs manager.");
        else LevelPacksManager.current.currentPackID = levelPackID;
    }
}
