/*
 * Builds the popup that offers a locked level for coins and returns the component that fills in
 * its texts. Build lays out a level heading, a cost line and an unlock button on a popup frame,
 * then attaches the click flow and the purchase flow to the button. The two localized templates go
 * through the returned UIPurchaseLevel, which is given the game data and the level controller.
 */
using System.Numerics;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Economy;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>"LevelUnlock": opens a locked level for coins.</summary>
public static class LevelUnlockWindow
{
    public const string Title = LevelController.LevelUnlockWindow;

    public static UIPurchaseLevel Build(Popups.Kit kit, PurchaseSystem purchases, RuntimeGameData gameData, LevelController levelController)
    {
        var frame = Popups.Build<UIPopup>(kit, Title, "unlock_title", new Vector2(880, 780));
        var body = frame.Body;
        var level = Ui.Title(Popups.Row(body, "Level", 30, 120), "", Theme.HeadingSize);
        var cost = Ui.Label(Popups.Row(body, "Cost", 190, 170), "", Theme.BodySize, Theme.Ink);
        cost.horizontalOverflow = HorizontalWrapMode.Wrap;
        var (unlock, caption) = Ui.Button(Ui.Place("Unlock", body, new Vector2(0.5f, 0), new Vector2(520, 150), new Vector2(0, 90)), "", Theme.Orange, Theme.OrangeDark);
        LocalizationScene.Bind(caption, "unlock_button");
        unlock.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        var buy = kit.Roots.Flow("PurchaseLevel", new PurchaseLevel { purchaseSystem = purchases });
        unlock.onClick.AddPersistentListener(buy.Execute);

        var texts = frame.Panel.gameObject.AddComponent<UIPurchaseLevel>();
        texts.gameData = gameData;
        texts.levelController = levelController;
        texts.levelText = level;
        texts.costText = cost;
        // Bind delivers a text at once as well as later, so the four fields above must be set
        // before these two calls.
        LocalizationScene.Bind(level, "level_n", texts.SetLevelText);
        LocalizationScene.Bind(cost, "unlock_text", texts.SetCost);
        return texts;
    }
}
