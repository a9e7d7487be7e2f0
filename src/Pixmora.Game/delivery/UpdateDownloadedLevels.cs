using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Downloads again the packs that the server has changed (a greater timestamp): each level takes the new
/// points with found flags rebuilt for their number (all found when the level was completed), the pack's
/// pictures are deleted and its download starts. Runs before downloads resume, so no picture is deleted
/// under a running download.
/// </summary>
public sealed class UpdateDownloadedLevels : Command
{
    public required DownloadManager downloadManager;

    public override void Execute()
    {
        var manager = downloadManager;
        var packs = manager.levelPacksManager;
        var store = manager.levelData;
        if (manager.project == null || packs == null || store == null) return;
        foreach (var description in manager.project.infoList)
        {
            var pack = packs.GetPack(description.priority + manager.startPacksNumber);
            if (pack == null || !(description.timestamp > pack.downloadTimestamp)) continue;
            if (pack.state is not (LevelPack.State.Open or LevelPack.State.Downloading)) continue;
            // Only a new version that arrived replaces the one on the device.
            if (manager.GetReply(description.id) == null)
            {
                World.Log.Warning($"Pack {pack.id} has a new version, but its levels did not arrive in this run; it keeps what it has.");
                continue;
            }
            if (manager.IsDownloading(pack.id))
            {
                World.Log.Warning($"Pack {pack.id} is downloading; its update waits for the next start.");
                continue;
            }
            for (int level = pack.startLevel; level <= pack.endLevel; level++)
            {
                var item = manager.GetDownloadPackItem(description.id, level - pack.startLevel + 1);
                var data = store.GetLevelID(level - 1) == level ? store.GetData()!.levels[level - 1] : null;
                if (item == null || data == null)
                {
                    World.Log.Warning($"Pack {pack.id}: level {level} is not in the server's new version; it keeps what it had.");
                    continue;
                }
                bool completed = RuntimeLevelData.IsCompleted(data.state);
                data.points = item.points.Select(p => new System.Numerics.Vector2(p.x, p.y)).ToList();
                data.differenceFound = Enumerable.Repeat(completed, data.points.Count).ToList();
                data.state = data.state is LevelData.State.Unlocked or LevelData.State.JustUnlocked or LevelData.State.Updating
                    ? LevelData.State.Updating : LevelData.State.Downloading;
            }
            store.SaveLevels();
            World.Log.Info($"Pack {pack.id} has a new version ({pack.downloadTimestamp} → {description.timestamp}); it is downloaded again.");
            manager.assetsManager?.ClearPackPictures(pack.id);
            // Version and state change together: the pack file is written once for both.
            pack.downloadTimestamp = description.timestamp;
            pack.state = LevelPack.State.Downloading;
            packs.PackChanged(pack);
            manager.SetPackToDownload(pack.id);
        }
    }
}
