/*
 * Pushes local progress to the cloud in two asynchronous steps: opening the saved game yields the
 * version to write over, then the serialized record is committed against it. The manager supplies
 * the service, the record and the account epoch, and hears how the commit ended. Without a manager
 * or service, nothing is sent.
 */
using Pixmora.Engine;
using Pixmora.Game.Data;

namespace Pixmora.Game.Cloud;

/// <summary>Writes the whole progress into the saved game, over the version this run last saw of it.</summary>
public class SaveCloudGame : Behaviour
{
    public RuntimeGameData? gameData;
    public CloudManager? cloudManager;

    /// <summary>Opens <paramref name="saveName"/> and commits the live progress; <paramref name="done"/> runs once the write has ended, however it ended.</summary>
    public void Save(string saveName, Action? done = null)
    {
        var manager = cloudManager ?? GetComponent<CloudManager>();
        var service = manager?.Service;
        if (manager == null || service == null)
        {
            done?.Invoke();
            return;
        }
        // Captured before any request goes out, so an open that returns under a changed epoch is
        // not committed.
        int epoch = manager.accountEpoch;
        service.OpenWithAutomaticConflictResolution(saveName, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (status, game) =>
        {
            World.Log.Warning("Open to save cloud status " + status);
            if (status != SavedGameRequestStatus.Success || game == null || epoch != manager.accountEpoch)
            {
                // The status can still be Success here, when only the epoch differs or no metadata
                // came.
                manager.WriteFailed(epoch, status);
                done?.Invoke();
                return;
            }
            // Taken after the open returns, so progress made while waiting is included.
            var record = manager.LocalRecord();
            var bytes = FileUtilities.ObjectToByteArray(record);
            if (bytes == null)
            {
                World.Log.Error("Save file null");
                done?.Invoke();
                return;
            }
            if (manager.IsSynced(game.Version, bytes))
            {
                done?.Invoke();
                return;
            }
            service.CommitUpdate(game, manager.NextUpdate(game), bytes, (s, written) =>
            {
                World.Log.Warning("Save to status " + s);
                // A conflict hands over the kept version's metadata instead of retrying the write.
                if (s == SavedGameRequestStatus.Success && written != null) manager.Written(epoch, written, bytes);
                else if (s == SavedGameRequestStatus.Conflict && written != null) manager.ConflictKept(epoch, written);
                else manager.WriteFailed(epoch, s);
                done?.Invoke();
            });
        });
    }
}
