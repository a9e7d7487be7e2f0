using Pixmora.Game.Cloud;
using Pixmora.Game.Commands;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Economy;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;

namespace Pixmora.Game.Scene;

/// <summary>
/// The cloud save's part of the scene: the service starter and the manager with its writer, the save flows'
/// step that sends every change to the cloud, the restore's redraw, and the two windows.
/// </summary>
public static class CloudScene
{
    public static (CloudServices services, CloudManager manager) Controllers(SceneRoots roots, RuntimeGameData gameData, RuntimeLevelData store,
        LevelPacksManager packs, InternetConnection connection, PurchaseSystem purchases, DownloadManager downloads)
    {
        var options = roots.Options;
        var services = roots.Controller<CloudServices>(configure: c =>
        {
            c.server = options.Offline ? null : options.Server;
            c.debugLog = !options.Release;
        });
        var cloud = roots.Controller<CloudManager>(configure: m =>
        {
            m.gameData = gameData;
            m.levelData = store;
            m.packsManager = packs;
            m.internetConnection = connection;
            m.purchaseSystem = purchases;
        });
        var writer = cloud.gameObject.AddComponent<SaveCloudGame>();
        writer.gameData = gameData;
        writer.cloudManager = cloud;
        cloud.saveCloud = writer;

        foreach (var flow in new[] { gameData.saveGameData, store.saveLevelsData, packs.savePacks })
            if (flow != null) PacksScene.AddSteps(flow, new RequestCloudSave { cloudManager = cloud });

        // After a restore: packs open here whose pictures are missing download them again, and the pack list redraws.
        var steps = new List<Command>();
        if (!string.IsNullOrEmpty(options.Server)) steps.Add(new StartNotDownloadedPacks { packsManager = packs, downloadManager = downloads });
        steps.Add(new RunCommand { command = packs.updateLevelPackScreen });
        cloud.updateApp = roots.Flow("UpdateAfterCloudRestore", steps.ToArray());
        return (services, cloud);
    }

    /// <summary>Builds "CloudPopup" and, when the run has a cloud save, the link window; returns the flow that opens the link window, or none.</summary>
    public static CommandObject? Windows(Popups.Kit kit, CloudManager cloud, RuntimeGameData gameData, RuntimeLevelData store)
    {
        CloudPopupWindow.Build(kit, cloud, gameData, store);
        var roots = kit.Roots;
        bool available = !string.IsNullOrEmpty(roots.Options.Server) || roots.World.Services.TryGet<ICloudAccountLink>() != null;
        if (!available) return null;
        CloudPopupWindow.BuildLink(kit, cloud);
        return roots.Flow("OpenCloudLink", kit.Sounds.Click(), new UI.OpenWindow { windowName = CloudPopupWindow.LinkTitle });
    }
}
