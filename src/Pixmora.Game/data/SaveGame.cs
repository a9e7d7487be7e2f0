/*
 * Hands the live settings record to the guarded file write; when there is no record yet, it logs a
 * warning and leaves the file untouched.
 */
using Pixmora.Engine;
using Pixmora.Game.Core;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Data;

/// <summary>Writes the live settings record when the free-space guard agrees.</summary>
public sealed class SaveGame : Command
{
    /// <summary>
    /// Appended to the data directory as it stands, so it must bring its own leading separator.
    /// </summary>
    public string dataPath = "";
    public required RuntimeGameData runtimeGameData;
    public CheckMemory? checkMemory;

    public override void Execute()
    {
        var record = runtimeGameData.GetData();
        if (record == null)
        {
            World.Log.Warning($"{this}: no settings record to save.");
            return;
        }
        FileUtilities.SaveGuarded(World, record, SavePaths.Resolve(World, dataPath), useSurrogate: false, checkMemory);
    }
}
