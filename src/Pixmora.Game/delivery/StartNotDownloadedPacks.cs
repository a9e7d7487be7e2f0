/*
 * Picks up interrupted pack downloads by comparing each pack's length with the levels whose
 * pictures PackPictures finds complete. Packs up to initialPackCount are passed over. Levels still
 * lacking pictures are marked in the level store, which is saved before DownloadManager is handed
 * the pack.
 */
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Resumes the downloads that a run left unfinished: every downloaded pack (open or downloading) with
/// levels whose two pictures are not both stored gets those levels marked again and its download started.
/// </summary>
public sealed class StartNotDownloadedPacks : Command
{
    public required LevelPacksManager packsManager;
    public required DownloadManager downloadManager;

    public override void Execute()
    {
        var packs = packsManager;
        var manager = downloadManager;
        var store = packs.levelData;
        if (store == null) return;
        // Loops over a copy, so a change to the pack list during the loop cannot break the
        // enumeration.
        foreach (var pack in packs.packs.ToArray())
        {
            if (pack.id <= packs.initialPackCount || pack.state is not (LevelPack.State.Open or LevelPack.State.Downloading)) continue;
            var complete = PackPictures.CompleteLevels(World, pack.id, pack.length);
            if (complete.Count >= pack.length) continue;
            bool changed = false;
            for (int level = pack.startLevel; level <= pack.endLevel; level++)
            {
                // complete counts levels from 1 within the pack, the store from index 0: with
                // startLevel 41, level 43 is number 3 at index 42.
                if (complete.Contains(level - pack.startLevel + 1) || store.GetLevelID(level - 1) != level) continue;
                var now = store.GetLevelState(level - 1);
                var next = now is LevelData.State.Unlocked or LevelData.State.Updating or LevelData.State.JustUnlocked
                    ? LevelData.State.Updating : LevelData.State.Downloading;
                if (now == next) continue;
                store.SetLevelState(level, next);
                changed = true;
            }
            // Saves once per pack, and not when a previous run had already marked the levels.
            if (changed) store.SaveLevels();
            World.Log.Info($"Pack {pack.id}: {complete.Count} of {pack.length} levels on the device; its download resumes.");
            manager.SetPackToDownload(pack.id);
        }
    }
}
