using System.Numerics;
using Pixmora.Engine;
using Pixmora.Game.Core;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Remote;
using Pixmora.Protocol;

namespace Pixmora.Game.Scene;

/// <summary>The controllers of the levels' part of the scene, in start order.</summary>
public sealed record LevelsParts(
    FirebaseManager Services,
    FirebaseRemoteConfigManager Remote,
    AssetsManager Assets,
    RuntimeLevelData Store,
    LevelPacksController Packs,
    LevelController Controller)
{
    public RuntimeGameController[] StartOrder => [Remote, Assets, Store, Packs, Controller];
}

/// <summary>
/// The levels' part of the scene: the remote configuration and analytics, the assets manager, the level
/// store with its file flows, the level controller, and the level packs given (a built-in stand-in without them). The level's
/// flows (<see cref="LevelFlows"/>) and <see cref="LevelController.levelView"/> are set once the screens are built.
/// The remote values come from <see cref="GameServices.RemoteSetup"/>: the --server address + "/remote-config"
/// unless the world brought a set-up of its own.
/// </summary>
public static class LevelsScene
{
    public const string LevelsFile = "/levels.dat";

    public const string LevelStartEvent = "level_start";
    public const string LevelCompleteEvent = "level_complete";
    public const string LevelParameter = "level";

    /// <summary>The default strategy: every built-in level with its own pictures and the default level data.</summary>
    public static FirebaseLevelsStrategy DefaultStrategy() => new()
    {
        key = FirebaseConfigNames.LEVELS_IMAGES,
        value = 0,
        levelsRange = Vector2.Zero,
        differencesAddress = AssetAddresses.LevelDataAddress,
        picturesAddress = "",
    };

    /// <summary>Remote value 1: the first levels from the alternative picture set, with the level data drawn for it.</summary>
    public static FirebaseLevelsStrategy AlternativeStrategy() => new()
    {
        key = FirebaseConfigNames.LEVELS_IMAGES,
        value = 1,
        levelsRange = new Vector2(AssetAddresses.AlternativeFirstLevel, AssetAddresses.AlternativeLastLevel),
        differencesAddress = AssetAddresses.LevelData(AssetAddresses.AlternativeSet),
        picturesAddress = AssetAddresses.AlternativeSet,
    };

    /// <param name="gameData">Its record gives the number of levels open at the first start.</param>
    /// <param name="game">Its release flag keeps fetched remote values for 12 hours; without it they are fetched at every start.</param>
    /// <param name="packs">The level packs; without them the built-in stand-in groups the levels.</param>
    /// <param name="saves">Writes the store once at the end of a frame that changed it.</param>
    public static LevelsParts Build(SceneRoots roots, RuntimeGameData gameData, CheckMemory checkMemory, SaveAtFrameEnd saves, GameController? game,
        LevelPacksController? packs = null)
    {
        // Created active and configured, so its set-up starts as the object is created.
        var firebaseObject = new GameObject(nameof(FirebaseManager), roots.Controllers, ui: false);
        var services = (FirebaseManager)firebaseObject.AddComponent(new FirebaseManager { isOn = true, setup = roots.Services.RemoteSetup });

        var remote = roots.Controller<FirebaseRemoteConfigManager>(configure: r =>
        {
            r.release = roots.Options.Release;
            r.defaultLevels = DefaultStrategy();
            r.levelsStrategies = new List<FirebaseLevelsStrategy> { DefaultStrategy(), AlternativeStrategy() };
        });

        var assets = roots.Controller<AssetsManager>(configure: a => a.firebaseRemote = remote);

        var store = roots.Controller<RuntimeLevelData>(configure: s =>
        {
            s.runtimeGameData = gameData;
            s.firebaseRemote = remote;
            s.saves = saves;
        });
        store.loadLevelsData = roots.Flow("LoadLevelsData", new LoadLevels { dataPath = LevelsFile, data = store });
        store.saveLevelsData = roots.Flow("SaveLevelsData",
            new SaveLevels { dataPath = LevelsFile, data = store, checkMemory = checkMemory },
            new SaveWritten { saves = saves });
        store.loadInitialData = roots.Flow("LoadInitialLevelData", new LoadInitialLevelData { levelData = store, configManager = remote });

        packs ??= roots.Controller<BuiltInLevelPacks>();

        var controller = roots.Controller<LevelController>(configure: c =>
        {
            c.runtimeLevelData = store;
            c.levelPacksManager = packs;
            c.assetsManager = assets;
        });
        controller.initialOpen = roots.Flow("LevelInitialOpen");

        return new LevelsParts(services, remote, assets, store, packs, controller);
    }
}
