using Pixmora.Engine;
using Pixmora.Game.Commands;
using Pixmora.Game.Data;
using Pixmora.Game.Economy;
using Pixmora.Game.Framework;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;
using Pixmora.Protocol;

namespace Pixmora.Game.Scene;

/// <summary>The controllers of play: picture input and purchases. Both read the settings record in their start-up.</summary>
public sealed record PlayControllers(PictureInputManager Input, PurchaseSystem Purchases)
{
    public static PlayControllers Build(SceneRoots roots, RuntimeGameData gameData, RuntimeLevelData store, LevelController levelController)
    {
        var input = new GameObject(nameof(PictureInputManager), roots.Controllers, ui: false).AddComponent<PictureInputManager>();
        input.runtimeGameData = gameData;
        var purchases = new GameObject(nameof(PurchaseSystem), roots.Controllers, ui: false).AddComponent<PurchaseSystem>();
        purchases.runtimeGameData = gameData;
        purchases.levelController = levelController;
        purchases.levelData = store;
        return new PlayControllers(input, purchases);
    }
}

/// <summary>
/// The playable level: the level screen and its popups, the zoom and the tutorial over it. Its flows are
/// <see cref="LevelFlows"/>.
/// </summary>
public static class PlayScene
{
    /// <summary>Seconds between the last find and the end-of-level popup, so the last reveal is seen.</summary>
    public const float EndPopupDelay = 1.1f;

    public sealed record Parts(LevelScreen.Parts Level, UIPopup Hint, UIStorePanel Store, UIPurchaseLevel Unlock, UIEndLevel End,
        ZoomScene.Parts Zoom, TutorialScene.Parts Tutorial);

    public static Parts Build(Popups.Kit kit, PlayControllers play, RuntimeGameData gameData, RuntimeLevelData store,
        LevelController levelController, MainMenu menu)
    {
        var input = play.Input;
        var purchases = play.Purchases;
        var level = LevelScreen.Build(kit.Roots, levelController, input, store, gameData, kit.Sounds.ClickFlow);
        var hint = HintPopupWindow.Build(kit, purchases, gameData);
        var storePanel = StoreWindow.Build(kit, gameData);
        var unlock = LevelUnlockWindow.Build(kit, purchases, gameData, levelController);
        var end = EndLevelPopup.Build(kit, levelController, purchases);
        levelController.levelView = level.Window.gameObject;

        var top = level.Top;
        var bottom = level.Bottom;
        input.missPicture = kit.Roots.Flow("MissPicture", new ShowMissMark { pictureInput = input, views = [top, bottom] }, kit.Sounds.Miss());

        // Every change of the balance reaches the coin displays, whoever made it (purchases, rewards, a
        // restored record), through the record's change; the purchase system runs the same flow after it
        // adds coins, which sets the same text again.
        var coins = kit.Roots.Flow("SetupStoreTopPanel",
            new SetMoney { runtimeData = gameData, storePanel = level.Coins },
            new SetMoney { runtimeData = gameData, storePanel = storePanel });
        gameData.dataChanged.Add(_ => coins.Execute());
        purchases.setupStoreTopPanel = coins;

        var zoom = ZoomScene.Build(kit.Roots, level, input);
        // The tutorial's entry is level 1.
        var tutorial = TutorialScene.Build(kit.Roots, level, levelController, menu);
        return new Parts(level, hint, storePanel, unlock, end, zoom, tutorial);
    }

    /// <summary>The notice for a level picture that cannot be shown: back to the menu, then the message.</summary>
    public static CommandObject PictureMissing(SceneRoots roots, UISimplePopup popup) =>
        roots.Flow("PictureMissing",
            new OpenWindow { windowName = WindowTitles.MainMenu, waitForCanShow = true },
            new MakeDelay { delayTime = UIWindowsService.OpeningLock + 0.05f },
            new SetupSimpleWindow
            {
                popup = popup,
                localeTitle = LocalizationScene.Text("picture_missing_title"),
                localeContent = LocalizationScene.Text("picture_missing_text"),
                localeBtn = LocalizationScene.Text("ok"),
            },
            new OpenWindow { windowName = SimplePopupWindow.Title, waitForCanShow = true });
}
