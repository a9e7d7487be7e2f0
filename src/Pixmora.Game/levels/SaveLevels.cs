/*
 * Hands the store that RuntimeLevelData holds when the command runs to the guarded file writer, or
 * only logs a warning when there is none.
 */
using Pixmora.Engine;
using Pixmora.Game.Core;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Levels;

/// <summary>Writes the whole level store when the free-space guard agrees.</summary>
public sealed class SaveLevels : Command
{
    public string dataPath = "";
    public required RuntimeLevelData data;
    public CheckMemory? checkMemory;

    public override void Execute()
    {
        var store = data.data;
        if (store == null)
        {
            World.Log.Warning($"{this}: no level store to save.");
            return;
        }
        // LoadLevels resolves its path the same way and also passes useSurrogate: true; keep both
        // in step so saved levels can be read back.
        FileUtilities.SaveGuarded(World, store, SavePaths.Resolve(World, dataPath), useSurrogate: true, checkMemory);
    }
}
