/*
 * Creates the game's objects under one inactive root and activates it once they are wired
 * together. The parts find each other through the SceneContext: a builder registers what it
 * creates, and later builders fetch it by type, so the order of the Build calls is also their
 * dependency order. BuildCore makes the controllers and lists those to start in ctx.Inits,
 * BuildWindows makes the windows that use them, and the splash screen receives the finished list.
 */
using System.Numerics;
using Pixmora.Commands;
using Pixmora.Content;
using Pixmora.Core;
using Pixmora.Data;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Services;
using Pixmora.Localization;
using Pixmora.UI;

namespace Pixmora.Scene;

/// <summary>
/// Composes the whole game scene, as a scene file would hold it: controllers with their configured
/// values, the windows, and the flows that join them.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Shared by the load and save flows, so that both meet at the same file.
    /// </summary>
    public const string SettingsFile = "/settings.dat";

    public static SceneContext Build(World world, Options options)
    {
        // Like a loaded scene: every object exists before any of them is created (Awake) and started.
        var scene = new GameObject("Scene", ui: false);
        // Under an inactive root, AddComponent does not wake the new component yet, so fields may
        // still be assigned long after it was added, as game.preloader is near the end.
        scene.SetActive(false);
        new GameObject("EventSystem", scene.transform, ui: false).AddComponent<EventSystem>();
        var canvas = Ui.Canvas("Canvas", scene.transform);
        var screens = Ui.Stretch("Screens", canvas.transform);
        var controllers = new GameObject("Controllers", scene.transform, ui: false).transform;
        var flows = new GameObject("Flows", scene.transform, ui: false).transform;
        var ctx = new SceneContext(world, options, controllers, flows, canvas, screens);

        var game = new GameObject("GameController", scene.transform, ui: false).AddComponent<GameController>();
        game.isRelease = options.Release;
        ctx.Register(game);
        BuildCore(ctx);
        var overlays = Overlays.Build(ctx);
        BuildWindows(ctx, game);
        var splash = SplashScreen.Build(ctx);
        // AddRange copies the list as it stands, so a controller added to ctx.Inits after this
        // point would not reach the splash screen.
        splash.inits.AddRange(ctx.Inits);
        splash.startUpSetup = ctx.Flow("StartUpSetup",
            new CanvasScalerSetup { canvas = canvas },
            new CanvasScalerSetup { canvas = overlays.Loader.GetComponentInParent<Canvas>() });

        game.preloader = splash;
        game.frameRate = 60;
        game.cloudManager = ctx.Find<CloudManager>();
        game.applicationQuitPopup = ctx.Flow("ApplicationQuitPopup", new OpenWindow { windowName = QuitPopup.Title });
        // Set this late because CheckMemory is created first in BuildCore, before there are popup
        // windows.
        ctx.Get<CheckMemory>().noMemoryPopup = SimplePopupWindow.Message(ctx, "NoMemoryPopup", "no_space_title", "no_space_text");
        scene.SetActive(true);
        return ctx;
    }

    private static void BuildCore(SceneContext ctx)
    {
        // Comes first because the SaveGameData flow below takes it as its free-space guard.
        var memory = new GameObject("CheckMemory", ctx.Controllers, ui: false).AddComponent<CheckMemory>();
        ctx.Register(memory);

        var gameData = ctx.Controller<RuntimeGameData>();
        // The controller and its flows refer to each other, so the controller is created first and
        // its flows are assigned afterwards.
        gameData.loadGameData = ctx.Flow("LoadGameData", new LoadGame { dataPath = SettingsFile, data = gameData });
        gameData.saveGameData = ctx.Flow("SaveGameData", new SaveGame { dataPath = SettingsFile, runtimeGameData = gameData, checkMemory = memory });
        gameData.createGameData = ctx.Flow("CreateGameData", new CreateInitialData { runtimeData = gameData });
        ctx.Inits.Add(gameData);

        var windows = new GameObject("UIWindowsService", ctx.Controllers, ui: false).AddComponent<UIWindowsService>();
        windows.settings.sequence.AddRange(["MainMenu"]);
        ctx.Register(windows);

        var back = new GameObject("SystemInput", ctx.Controllers, ui: false).AddComponent<SystemInput>();
        ctx.Register(back);

        ctx.Register(new GameObject("TimerManager", ctx.Controllers, ui: false).AddComponent<TimerManager>());

        // Start order: a controller that reads another's state in its start-up comes after it.
        AudioScene.Build(ctx);
        // A different class from the nested AudioScene.Sounds; PlayScene gets its ClickFlow from
        // this one.
        Sounds.Build(ctx);
        LocalizationScene.Build(ctx);
        LevelsScene.Build(ctx);
        // Needs LevelsScene.Build to have run, since the level store and level controller are
        // fetched from the context here.
        var play = ctx.Register(PlayControllers.Build(ctx, gameData, ctx.Get<Levels.RuntimeLevelData>(), ctx.Get<Levels.LevelController>()));
        ctx.Inits.AddRange([play.Input, play.Purchases]);
        var cloud = ctx.Controller<CloudManager>();
        ctx.Inits.Add(cloud);
    }

    private static void BuildWindows(SceneContext ctx, GameController game)
    {
        MainMenuScreen.Build(ctx);
        SettingsWindow.Build(ctx);
        LanguageWindow.Build(ctx);
        SimplePopupWindow.Build(ctx);
        QuitPopup.Build(ctx, game);
        // Stays last: it fetches the main menu and the simple popup, which the window builders
        // above have to register first.
        ctx.Register(PlayScene.Build(ctx, ctx.Get<PlayControllers>(), ctx.Get<RuntimeGameData>(), ctx.Get<Levels.RuntimeLevelData>(), ctx.Get<Levels.LevelController>(),
            ctx.Get<UIWindowsService>(), ctx.Get<MainMenu>(), ctx.Get<Sounds>().ClickFlow, PlayScene.PictureMissing(ctx, ctx.Get<UISimplePopup>())));
    }
}
