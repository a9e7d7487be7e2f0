using Pixmora.Game.Cloud;
using Pixmora.Game.Commands;
using Pixmora.Game.Core;
using Pixmora.Game.Delivery;
using Pixmora.Game.Engagement;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Game.UI;
using Pixmora.Protocol;

namespace Pixmora.Game.Scene;

/// <summary>
/// The packs' flows, each whole and in the order its steps run: the content server's project at start-up,
/// the redraws of the pack list and the level map, a pack's opening, the player's download, and what
/// follows a cloud restore. The screens they redraw come in built.
/// </summary>
public static class DownloadFlows
{
    public static void Build(SceneRoots roots, LevelPacksManager packs, DownloadManager downloads, RuntimeLevelData store, LevelController levelController, LocalizationManager localization,
        InternetConnection connection, CloudManager cloud, CrossMarketing crossMarketing, PackListParts packList, LevelMapParts levelMap,
        CheckMemory memory, CommandObject noConnection)
    {
        // The list again on a change of connectivity, a pack's entry when it opens, the player's download of a
        // pack, and a level's tile once its pictures have arrived.
        packs.updateLevelPackScreen = roots.Flow("UpdateLevelPackScreen",
            new SetupLevelPacks { crossMarketing = crossMarketing, levelPacks = packs, content = packList.Content });
        packs.openLevelPack = roots.Flow("OpenLevelPack",
            new UpdateLevelPack { localizationManager = localization, packsManager = packs, levelPackui = packList.Content, state = LevelPack.State.Open });
        packs.downloadPack = roots.Flow("DownloadPack", new CheckToDownloadLevelPack
        {
            checkMemory = memory, downloadManager = downloads, levelPacksManager = packs, levelPackUI = packList.LevelPack,
            state = LevelPack.State.Downloading, noConnectionPopup = noConnection,
        });
        packs.updateLevelSelectContainer = roots.Flow("UpdateLevelSelectContainer", new SetLevelSelectContainer { runtimeLevelData = store, parent = levelMap.Content });

        var server = roots.Options.Server?.TrimEnd('/');
        // After a restore: an open level screen is drawn again from the restored store (the player sees at
        // once what they chose, and can find what is unfound there), packs open here whose pictures are
        // missing download them again, and the pack list redraws.
        var reopen = new ReopenOpenLevel { levelController = levelController, levelData = store };
        cloud.updateApp = string.IsNullOrEmpty(server)
            ? roots.Flow("UpdateAfterCloudRestore", reopen, new RunCommand { command = packs.updateLevelPackScreen })
            : roots.Flow("UpdateAfterCloudRestore", reopen,
                new StartNotDownloadedPacks { packsManager = packs, downloadManager = downloads },
                new RunCommand { command = packs.updateLevelPackScreen });
        if (string.IsNullOrEmpty(server))
        {
            roots.World.Log.Info("No content server given: only the packs on the device are listed.");
            return;
        }
        connection.healthUrl = server + ContentRoutes.Health;
        // Updates before resumed downloads: an update deletes a pack's pictures, never under a running download.
        downloads.getProjectFromServer = roots.Flow("GetProjectFromServer",
            new DownloadProjectPacksInfo { downloadManager = downloads, url = server + PacksScene.ProjectPath },
            new DownloadPacks { downloadManager = downloads, levelPacksManager = packs, baseUrl = server },
            new CheckExistingPacks { packsManager = packs },
            new SaveNewLevels { packsManager = packs, levelData = store },
            new AddNewPacks { packsManager = packs },
            new RequestPacksSave { packsManager = packs },
            new UpdateDownloadedLevels { downloadManager = downloads },
            new StartNotDownloadedPacks { packsManager = packs, downloadManager = downloads },
            new RunCommand { command = packs.updateLevelPackScreen });
    }
}
