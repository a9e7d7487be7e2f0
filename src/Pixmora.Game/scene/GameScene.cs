using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Audio;
using Pixmora.Game.Cloud;
using Pixmora.Game.Commands;
using Pixmora.Game.Core;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Engagement;
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Game.UI;
using Pixmora.Protocol;

namespace Pixmora.Game.Scene;

/// <summary>What the scene holds once built, for the program and the tests.</summary>
public sealed record GameParts(
    SceneRoots Roots,
    GameController Game,
    SplashScreenController Splash,
    CheckMemory CheckMemory,
    RuntimeGameData GameData,
    UIWindowsService Windows,
    SystemInput SystemInput,
    TimerManager Timers,
    AudioManager Audio,
    Sounds Sounds,
    LocalizationManager Localization,
    LevelsParts Levels,
    PlayControllers Play,
    CloudManager Cloud,
    Overlays Overlays,
    MainMenu MainMenu,
    UISimplePopup SimplePopup,
    PlayScene.Parts PlayScreens)
{
    public InternetConnection Connection { get; init; } = null!;
    public LevelPacksManager Packs { get; init; } = null!;
    public DownloadManager Downloads { get; init; } = null!;
    public PackListParts PackList { get; init; } = null!;
    public LevelMapParts LevelMap { get; init; } = null!;
    public EngagementParts Engagement { get; init; } = null!;
    public AdsParts Ads { get; init; } = null!;
    public OwnLevelsScene.Parts OwnLevels { get; init; } = null!;
    public DailyParts Daily { get; init; } = null!;
}

/// <summary>
/// Composes the whole game scene, as a scene file would hold it: the controllers in start order with
/// their configured values, the windows, and the flows that join them. Each builder gets what it uses.
/// </summary>
public static class GameScene
{
    public const string SettingsFile = "/settings.dat";

    /// <summary>The scene on the services the world holds now.</summary>
    public static GameParts Build(World world, Options options) => Build(world, options, GameServices.Resolve(world, options));

    public static GameParts Build(World world, Options options, GameServices services)
    {
        // Like a loaded scene: every object exists before any of them is created (Awake) and started.
        var scene = new GameObject("Scene", ui: false);
        scene.SetActive(false);
        new GameObject("EventSystem", scene.transform, ui: false).AddComponent<EventSystem>();
        new GameObject("FocusNavigator", scene.transform, ui: false).AddComponent<FocusNavigator>();
        var canvas = Ui.Canvas("Canvas", scene.transform);
        var screens = Ui.Stretch("Screens", canvas.transform);
        var controllers = new GameObject("Controllers", scene.transform, ui: false).transform;
        var flows = new GameObject("Flows", scene.transform, ui: false).transform;
        var roots = new SceneRoots(world, options, services, controllers, flows, canvas, screens);

        var game = new GameObject("GameController", scene.transform, ui: false).AddComponent<GameController>();
        game.isRelease = options.Release;
        game.frameRate = 60;

        // The controllers, in start order: one that reads another's state when it starts comes after it
        // (the settings record before audio and localization); the rest wait for what they need.
        var memory = roots.Controller<CheckMemory>();
        // The records' changes of a frame are written at its end, each file once.
        var saves = roots.Controller<SaveAtFrameEnd>();
        var gameData = roots.Controller<RuntimeGameData>(configure: d => d.saves = saves);
        gameData.loadGameData = roots.Flow("LoadGameData", new LoadGame { dataPath = SettingsFile, data = gameData });
        gameData.saveGameData = roots.Flow("SaveGameData",
            new SaveGame { dataPath = SettingsFile, runtimeGameData = gameData, checkMemory = memory },
            new SaveWritten { saves = saves });
        gameData.createGameData = roots.Flow("CreateGameData", new CreateInitialData { runtimeData = gameData });
        // Before anything loads the record, so the text size and motion it holds apply from the first frame on.
        new GameObject("DisplayOptions", controllers, ui: false).AddComponent(new DisplayOptions { gameData = gameData });
        var windows = roots.Controller<UIWindowsService>();
        // The main screens the back operation walks, from the level screen to the main menu.
        windows.settings.sequence.AddRange([WindowTitles.MainMenu, WindowTitles.LevelPacks, WindowTitles.LevelMapSelection, WindowTitles.Level]);
        var systemInput = roots.Controller<SystemInput>();
        var timers = roots.Controller<TimerManager>();
        var audio = AudioScene.Build(roots, gameData);
        var localization = LocalizationScene.Build(roots, gameData);
        var connection = roots.Controller<InternetConnection>();
        var packs = PacksScene.Controller(roots, gameData, memory, saves, connection);
        var levels = LevelsScene.Build(roots, gameData, memory, saves, game, packs);
        var downloads = PacksScene.Configure(roots, packs, levels.Store, localization);
        localization.packLookup = id => packs.GetPack(id) is { } pack ? pack.locale ?? new Locale() : null;
        var play = PlayControllers.Build(roots, gameData, levels.Store, levels.Controller);
        var (cloudServices, cloud) = CloudScene.Controllers(roots, gameData, levels.Store, packs, connection, play.Purchases, saves);
        var reminders = EngagementScene.Notifications(roots, gameData, localization);
        var adsManager = AdsScene.Controller(roots, game);
        RuntimeGameController[] inits = [gameData, audio, localization, connection, .. levels.StartOrder, play.Input, play.Purchases, downloads, cloudServices, cloud, adsManager, reminders];

        // What draws above the windows, then the windows.
        var overlays = Overlays.Build(roots, timers);
        var sounds = new Sounds(roots);
        var kit = new Popups.Kit(roots, sounds, systemInput, overlays.PopupBlocker);
        var mainMenu = MainMenuScreen.Build(roots, sounds, game, gameData);
        var engagementSettings = EngagementScene.Settings(options);
        var feedback = EngagementScene.Feedback(roots, engagementSettings);
        var simplePopup = SimplePopupWindow.Build(kit);
        SettingsWindow.Build(kit, gameData, audio, feedback, CloudScene.Windows(kit, cloud, gameData, levels.Store, simplePopup));
        LanguageWindow.Build(kit, gameData);
        DisplayWindow.Build(kit, gameData);
        SaveDamagePopup.Build(roots, simplePopup);
        QuitPopup.Build(kit, game);
        var crossMarketing = CrossPromotion.Build(roots);
        var noInternet = SimplePopupWindow.Message(roots, simplePopup, "NoInternetPopup", "no_connection_title", "no_connection_text");
        // Nothing on this desktop took a link (no browser or mail program): said, not passed over.
        var notOpened = SimplePopupWindow.Message(roots, simplePopup, "NotOpenedPopup", "not_opened_title", "not_opened_text");
        feedback.GetComponentInChildren<SendFeedback>(includeInactive: true)!.notOpenedPopup = notOpened;
        var packList = PackListScreen.Build(roots, sounds, packs, localization, crossMarketing, downloads);
        var levelMap = LevelMapScreen.Build(roots, sounds, levels.Store, levels.Controller, packs, localization, crossMarketing);
        mainMenu.openLevelPacks = packList.Open;
        DownloadFlows.Build(roots, packs, downloads, levels.Store, levels.Controller, localization, connection, cloud, crossMarketing, packList, levelMap, memory, noInternet);
        var pictureMissing = PlayScene.PictureMissing(roots, simplePopup);
        var playScreens = PlayScene.Build(kit, play, gameData, levels.Store, levels.Controller, mainMenu);
        KeyboardScene.Build(kit, playScreens.Level);
        var daily = DailyScene.Build(kit, gameData, mainMenu, levels.Controller, play, playScreens, simplePopup, noInternet);
        var engagement = EngagementScene.Build(kit, engagementSettings, reminders, feedback, gameData, levels.Store, noInternet, notOpened);
        LevelFlows.Build(kit, play, gameData, levels.Store, levels.Controller, levels.Assets, playScreens.Level, pictureMissing,
            playScreens.Zoom.Out, playScreens.Tutorial.Tutorial, engagement.RateCheck);
        var ownLevels = OwnLevelsScene.Build(roots, sounds, packList, levels.Controller, levels.Store, play.Input, playScreens.Level);
        var ads = AdsScene.Build(roots, adsManager, systemInput, gameData, levels.Store, playScreens.Store, mainMenu, timers, play.Purchases, playScreens.End,
            playScreens.Level.Coins, sounds.ClickFlow, engagement.RateCheck.OfferedAt);
        connection.noInternetPopup = noInternet;
        downloads.noConnectionPopup = noInternet;
        downloads.serverDownPopup = SimplePopupWindow.Message(roots, simplePopup, "ServerDownPopup", "server_down_title", "server_down_text");
        downloads.checkMemory = memory;
        connection.loader = overlays.Loader.gameObject;

        var splash = SplashScreen.Build(roots, inits);
        splash.startUpSetup = roots.Flow("StartUpSetup",
            new CanvasScalerSetup { canvas = canvas },
            new CanvasScalerSetup { canvas = overlays.Loader.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException("The loader has no canvas.") });

        game.preloader = splash;
        game.cloudManager = cloud;
        game.applicationQuitPopup = roots.Flow("ApplicationQuitPopup", new OpenWindow { windowName = QuitPopup.Title });
        memory.noMemoryPopup = SimplePopupWindow.Message(roots, simplePopup, "NoMemoryPopup", "no_space_title", "no_space_text");
        // However wide the window, each screen keeps one phone-wide column; its background fills the rest.
        foreach (var container in screens.GetComponentsInChildren<UIWindowContainer>(includeInactive: true))
            container.gameObject.AddComponent<UIPhoneColumn>().maxWidth = Theme.Reference.X;
        scene.SetActive(true);
        return new GameParts(roots, game, splash, memory, gameData, windows, systemInput, timers, audio, sounds, localization,
            levels, play, cloud, overlays, mainMenu, simplePopup, playScreens)
        {
            Connection = connection,
            Packs = packs,
            Downloads = downloads,
            PackList = packList,
            LevelMap = levelMap,
            Engagement = engagement,
            Ads = ads,
            OwnLevels = ownLevels,
            Daily = daily,
        };
    }
}
