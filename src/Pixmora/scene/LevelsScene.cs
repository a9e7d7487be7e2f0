using System.Numerics;
using Pixmora.Commands;
using Pixmora.Content;
using Pixmora.Core;
using Pixmora.Data;
using Pixmora.Engine;
using Pixmora.Levels;
using Pixmora.Services;

namespace Pixmora.Scene;

/// <summary>
/// The levels' part of the scene: the remote configuration and analytics, the assets manager, the level
/// store with its file flows, the level controller with its flows, and the packs stand-in.
///
/// Build first (registered in the context):
/// - <see cref="RuntimeGameData"/>, already added to <see cref="SceneContext.Inits"/>: its record gives
///   the number of levels open at the first start;
/// - <see cref="CheckMemory"/>: the free-space guard of the levels file;
/// - optionally <see cref="GameController"/>: its release flag keeps fetched remote values for 12 hours
///   (without it they are fetched at every start);
/// - optionally a <see cref="LevelPacksController"/> (the level packs manager); without one,
///   <see cref="BuiltInLevelPacks"/> stands in;
/// - optionally a <see cref="ServicesSetup"/> in the world's services (tests run its completions
///   inline); without one the remote values come from the --server address + "/remote-config".
///
/// The screens built later add their steps to the level controller's flows (openLevel shows the level
/// screen, differenceFound opens the twin marker, levelEnd pays and opens the end popup) and set
/// <see cref="LevelController.levelView"/>.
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

    public static void Build(SceneContext ctx)
    {
        var gameData = ctx.Get<RuntimeGameData>();
        var checkMemory = ctx.Get<CheckMemory>();
        if (!ctx.Inits.Contains(gameData))
            throw new InvalidOperationException("Add RuntimeGameData to the start-up list before the levels: the level store reads its record.");

        if (ctx.World.Services.TryGet<ServicesSetup>() == null)
            ctx.World.Services.Set(new ServicesSetup
            {
                settingsAddress = ServicesSetup.SettingsAddressOf(ctx.Options.Server),
                fetchTimeout = TimeSpan.FromSeconds(ctx.Options.HttpDeadline),
            });

        // Created active and configured, so its set-up starts as the object is created.
        var firebaseObject = new GameObject(nameof(FirebaseManager), ctx.Controllers, ui: false);
        ctx.Register((FirebaseManager)firebaseObject.AddComponent(new FirebaseManager { isOn = true }));

        var remote = ctx.Controller<FirebaseRemoteConfigManager>(configure: r =>
        {
            r.gameController = ctx.Find<GameController>();
            r.defaultLevels = DefaultStrategy();
            r.levelsStrategies = new List<FirebaseLevelsStrategy> { DefaultStrategy(), AlternativeStrategy() };
        });

        var assets = ctx.Controller<AssetsManager>(configure: a => a.firebaseRemote = remote);

        var store = ctx.Controller<RuntimeLevelData>(configure: s =>
        {
            s.runtimeGameData = gameData;
            s.firebaseRemote = remote;
        });
        store.loadLevelsData = ctx.Flow("LoadLevelsData", new LoadLevels { dataPath = LevelsFile, data = store });
        store.saveLevelsData = ctx.Flow("SaveLevelsData", new SaveLevels { dataPath = LevelsFile, data = store, checkMemory = checkMemory });
        store.loadInitialData = ctx.Flow("LoadInitialLevelData", new LoadInitialLevelData { levelData = store, configManager = remote });

        var packs = ctx.Find<LevelPacksController>();
        bool packsStandIn = packs == null;
        packs ??= ctx.Register<LevelPacksController>(ctx.Controller<BuiltInLevelPacks>());

        var controller = ctx.Controller<LevelController>(configure: c =>
        {
            c.runtimeLevelData = store;
            c.levelPacksManager = packs;
            c.assetsManager = assets;
        });
        controller.initialOpen = ctx.Flow("LevelInitialOpen");
        controller.openLevel = ctx.Flow("OpenLevel",
            new SetupLastLevel { levelData = store, levelController = controller },
            new FirebaseSendLevelLog { levelController = controller, eventName = LevelStartEvent, parameter = LevelParameter, skipSameLevel = true });
        controller.differenceFound = ctx.Flow("DifferenceFound",
            new UpdateLevelProgress { runtimeLevelData = store, levelController = controller });
        controller.levelEnd = ctx.Flow("LevelEnd",
            new ChangeLevelState { runtimeLevelData = store, levelController = controller, nextState = LevelData.State.JustCompleted },
            new UnlockNextLevel { runtimeLevelData = store },
            new FirebaseSendLevelLog { levelController = controller, eventName = LevelCompleteEvent, parameter = LevelParameter });

        // Nothing here reads another controller inside Init; the waits take care of the rest.
        ctx.Inits.Add(remote);
        ctx.Inits.Add(assets);
        ctx.Inits.Add(store);
        if (packsStandIn) ctx.Inits.Add(packs);
        ctx.Inits.Add(controller);
    }
}
