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
/// built-in packs, and the download manager. The flows that reach the server and the screens are <see cref="DownloadFlows"/>.
/// </summary>
public static class PacksScene
{
    public const string PacksFile = "/packs.dat";
    /// <summary>The project request, after the content server's address.</summary>
    public const string ProjectPath = "/project";

    /// <summary>The manager before the level store exists; <see cref="Configure"/> joins them.</summary>
    public static LevelPacksManager Controller(SceneRoots roots, RuntimeGameData gameData, CheckMemory memory, SaveAtFrameEnd saves, InternetConnection connection)
    {
        var packs = roots.Controller<LevelPacksManager>(configure: p =>
        {
            p.gameData = gameData;
            p.saves = saves;
            p.connectionChanges = connection.OnConnectionChange;
        });
        packs.loadPacks = roots.Flow("LoadPacks", new LoadPacks { packsManager = packs, path = PacksFile });
        packs.savePacks = roots.Flow("SavePacks",
            new SavePacks { packsManager = packs, path = PacksFile, checkMemory = memory },
            new SaveWritten { saves = saves });
        // The flows that reach the screens are DownloadFlows.
        return packs;
    }

    /// <summary>The built-in packs 1 and 2, both open, and the project flow of the content server.</summary>
    public static DownloadManager Configure(SceneRoots roots, LevelPacksManager packs, RuntimeLevelData store, LocalizationManager localization, AssetsManager assets)
    {
        packs.levelData = store;
        int length = packs.defaultPackLength;
        packs.setupInitialPacks = roots.Flow("SetupInitialPacks",
            new SetupInitialLevelPack { levelData = store, localizationManager = localization, levelPacksManager = packs, packID = 1, startLevel = 1, endLevel = length, state = LevelPack.State.Open },
            new SetupInitialLevelPack { levelData = store, localizationManager = localization, levelPacksManager = packs, packID = 2, startLevel = length + 1, endLevel = 2 * length, state = LevelPack.State.Open },
            new RequestPacksSave { packsManager = packs });

        var downloads = roots.Controller<DownloadManager>(configure: d =>
        {
            d.levelPacksManager = packs;
            d.levelData = store;
            d.assetsManager = assets;
        });
        return downloads;
    }
}
