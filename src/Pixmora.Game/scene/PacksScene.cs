using Pixmora.Game.Commands;
using Pixmora.Game.Core;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Protocol;

namespace Pixmora.Game.Scene;

/// <summary>
/// The packs' part of the scene: the connectivity controller, the packs manager with its pack file and its
/// built-in packs, and the content server's project flow, which adds the packs the server describes.
/// The screens add their steps to the manager's flows.
/// </summary>
public static class PacksScene
{
    public const string PacksFile = "/packs.dat";
    /// <summary>The project request, after the content server's address.</summary>
    public const string ProjectPath = "/project";

    /// <summary>The manager before the level store exists; <see cref="Configure"/> joins them.</summary>
    public static LevelPacksManager Controller(SceneRoots roots, RuntimeGameData gameData, CheckMemory memory, InternetConnection connection)
    {
        var packs = roots.Controller<LevelPacksManager>(configure: p =>
        {
            p.gameData = gameData;
            p.connectionChanges = connection.OnConnectionChange;
        });
        packs.loadPacks = roots.Flow("LoadPacks", new LoadPacks { packsManager = packs, path = PacksFile });
        packs.savePacks = roots.Flow("SavePacks", new SavePacks { packsManager = packs, path = PacksFile, checkMemory = memory });
        // Filled by the screens.
        packs.openLevelPack = roots.Flow("OpenLevelPack");
        packs.updateLevelSelectContainer = roots.Flow("UpdateLevelSelectContainer");
        packs.downloadPack = roots.Flow("DownloadPack");
        packs.updateLevelPackScreen = roots.Flow("UpdateLevelPackScreen");
        return packs;
    }

    /// <summary>Appends steps to a flow built earlier, named as <see cref="SceneRoots.Flow(string, Command[])"/> names them.</summary>
    public static void AddSteps(CommandObject flow, params Command[] steps)
    {
        foreach (var step in steps)
        {
            var child = new Engine.GameObject($"{flow.transform.childCount + 1:00} {step.GetType().Name}", flow.transform, ui: false);
            child.AddComponent(step);
        }
    }

    /// <summary>The built-in packs 1 and 2, both open, and the project flow of the content server.</summary>
    public static DownloadManager Configure(SceneRoots roots, LevelPacksManager packs, RuntimeLevelData store, LocalizationManager localization, InternetConnection connection)
    {
        packs.levelData = store;
        int length = packs.defaultPackLength;
        packs.setupInitialPacks = roots.Flow("SetupInitialPacks",
            new SetupInitialLevelPack { levelData = store, localizationManager = localization, levelPacksManager = packs, packID = 1, startLevel = 1, endLevel = length, state = LevelPack.State.Open },
            new SetupInitialLevelPack { levelData = store, localizationManager = localization, levelPacksManager = packs, packID = 2, startLevel = length + 1, endLevel = 2 * length, state = LevelPack.State.Open },
            new RunCommand { command = packs.savePacks });

        var downloads = roots.Controller<DownloadManager>(configure: d =>
        {
            d.levelPacksManager = packs;
            d.levelData = store;
        });
        var server = roots.Options.Server?.TrimEnd('/');
        if (string.IsNullOrEmpty(server))
        {
            roots.World.Log.Info("No content server given: only the packs on the device are listed.");
            return downloads;
        }
        connection.healthUrl = server + ContentRoutes.Health;
        // Updates before resumed downloads: an update deletes a pack's pictures, never under a running download.
        downloads.getProjectFromServer = roots.Flow("GetProjectFromServer",
            new DownloadProjectPacksInfo { downloadManager = downloads, url = server + ProjectPath },
            new DownloadPacks { downloadManager = downloads, levelPacksManager = packs, baseUrl = server },
            new CheckExistingPacks { packsManager = packs },
            new SaveNewLevels { packsManager = packs, levelData = store },
            new AddNewPacks { packsManager = packs },
            new RunCommand { command = packs.savePacks },
            new UpdateDownloadedLevels { downloadManager = downloads },
            new StartNotDownloadedPacks { packsManager = packs, downloadManager = downloads },
            new RunCommand { command = packs.updateLevelPackScreen });
        return downloads;
    }
}
