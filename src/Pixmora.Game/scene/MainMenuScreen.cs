/*
 * Builds the main menu screen, inactive, and returns its MainMenu component for the code that
 * shows it. Build places the glow, icon, title, coin balance and two buttons under one content
 * node, then describes to UIArrival how they take over from the splash screen. Texts follow the
 * language through LocalizationScene, and the balance is refreshed by a flow that runs on each
 * change of the game data.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Economy;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>The main menu: the game's name and icon, the play button and the settings button.</summary>
public static class MainMenuScreen
{
    public static MainMenu Build(SceneRoots roots, Sounds sounds, GameController game, RuntimeGameData gameData)
    {
        var root = Ui.Stretch(WindowTitles.MainMenu, roots.Screens, active: false);
        Ui.Background(root, Theme.SkyTop, Theme.SkyBottom);
        var content = Ui.Stretch("Content", root);
        content.gameObject.AddComponent<UIWindowContainer>();
        var glow = Ui.Place("Glow", content, new Vector2(0.5f, 0.7f), new Vector2(1300, 1300));
        Ui.Image(glow, Shapes.Glow(256, new Color(1, 1, 1, 0.3f)));

        var icon = Ui.Place("Icon", content, new Vector2(0.5f, 0.71f), new Vector2(420, 420));
        Ui.Picture(icon, roots.Services.Assets, "icon_large");
        var titleRect = Ui.Place("Title", content, new Vector2(0.5f, 0.53f), new Vector2(980, 180));
        var title = Ui.Title(titleRect, "Pixmora", 150);
        LocalizationScene.Bind(title, "game_title", upper: false);

        // The balance, where the player sees coins arrive from the free-coins offer or a restored save.
        var coins = LevelScreen.CoinPill(content, "Coins", new Vector2(1, 1), new Vector2(-150, -95), width: 230);
        var coinPanel = coins.gameObject.AddComponent<UIStorePanel>();
        // The screen's root was created inactive, so the search has to include inactive objects to
        // find the pill's text.
        coinPanel.moneyText = coins.GetComponentInChildren<Text>(includeInactive: true);
        coinPanel.setupPanel = roots.Flow("SetupMenuCoins", new SetMoney { runtimeData = gameData, storePanel = coinPanel });
        // The flow is looked up on the panel at each change, so one assigned to setupPanel later
        // would be the one that runs.
        gameData.dataChanged.Add(_ => coinPanel.setupPanel.Execute());

        var (play, playText) = Ui.Button(Ui.Place("PlayButton", content, new Vector2(0.5f, 0.36f), new Vector2(640, 170)), "", Theme.Orange, Theme.OrangeDark, 72);
        LocalizationScene.Bind(playText, "play");
        var (settings, settingsText) = Ui.Button(Ui.Place("SettingsButton", content, new Vector2(0.5f, 0.26f), new Vector2(520, 130)), "", Theme.Teal, Theme.TealDark);
        LocalizationScene.Bind(settingsText, "settings");
        var click = sounds.ClickFlow;
        // The click flow is the sole listener attached here; the buttons themselves are handed to
        // MainMenu below.
        play.onClick.AddPersistentListener(click.Execute);
        settings.onClick.AddPersistentListener(click.Execute);

        // The first showing follows the splash: icon and title glide into place, the tagline fades.
        var buttons = new[] { play.gameObject, settings.gameObject }.Select(b => b.AddComponent<CanvasGroup>()).ToList();
        var tagline = SplashScreen.Tagline(content).gameObject.AddComponent<CanvasGroup>();
        var arrival = content.gameObject.AddComponent<UIArrival>();
        // Each move pairs an element with its splash anchor and size. The title's last value is a
        // font ratio: 150 is the size given to Ui.Title above, so both must change together. A
        // splash font of 75 would give 0.5.
        arrival.moves =
        [
            new(glow, SplashScreen.GlowAnchor, glow.sizeDelta),
            new(icon, SplashScreen.IconAnchor, SplashScreen.IconSize),
            new(titleRect, SplashScreen.TitleAnchor, titleRect.sizeDelta, SplashScreen.TitleFont / 150f),
        ];
        arrival.fadeIn = buttons;
        arrival.fadeOut = [tagline];

        var menu = root.gameObject.AddComponent<MainMenu>();
        menu.title = WindowTitles.MainMenu;
        // Passed as a function so that game.Tutorial is read when the menu asks for it, not while
        // the screen is being built.
        menu.tutorial = () => game.Tutorial;
        menu.mainScreen = true;
        menu.startButton = play;
        menu.settingsButton = settings;
        // The tutorial's flow and the pack list's are given by the screens built later.
        return menu;
    }
}
