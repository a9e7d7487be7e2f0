/*
 * Builds the popup that sells a hint: a bulb on a glow, a localized offer text and one button
 * carrying a price pill. Build wires two flows and returns the popup. The purchase flow hangs on
 * the button's click, while the setup flow hangs on the popup's enable handler and receives the
 * price label, which has no final text until then.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Economy;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>"HintPopup": the offer to reveal a difference for the hint price.</summary>
public static class HintPopupWindow
{
    public const string Title = WindowTitles.HintPopup;

    public static UIPopup Build(Popups.Kit kit, PurchaseSystem purchases, RuntimeGameData gameData)
    {
        var frame = Popups.Build<UIPopup>(kit, Title, "hint_title", new Vector2(880, 800));
        var body = frame.Body;
        Ui.Image(Ui.Place("Glow", body, new Vector2(0.5f, 1), new Vector2(300, 300), new Vector2(0, -120)), Shapes.Glow(256, new Color(1, 0.9f, 0.4f, 0.5f)));
        Ui.Image(Ui.Place("Bulb", body, new Vector2(0.5f, 1), new Vector2(190, 190), new Vector2(0, -120)), LevelIcons.Bulb(256));
        var offer = Ui.Label(Popups.Row(body, "Offer", 250, 170), "", Theme.BodySize, Theme.Ink);
        offer.horizontalOverflow = HorizontalWrapMode.Wrap;
        LocalizationScene.Bind(offer, "hint_offer");

        var (use, caption) = Ui.Button(Ui.Place("UseHint", body, new Vector2(0.5f, 0), new Vector2(640, 150), new Vector2(0, 90)), "", Theme.Orange, Theme.OrangeDark);
        use.gameObject.AddComponent<DefaultFocus>();
        // Ends the caption's anchor at 70% of the button, 448 of its 640 units, leaving the right
        // side to the price pill.
        caption.rectTransform.anchorMax = new Vector2(0.7f, 1);
        LocalizationScene.Bind(caption, "hint_use");
        var tag = LevelScreen.CoinPill(use.rectTransform, "Price", new Vector2(1, 0.5f), new Vector2(-110, 0), 180, 96);
        // Windows are built while the scene is still inactive, so the search has to include
        // inactive objects to find the label.
        var price = tag.GetComponentInChildren<Text>(includeInactive: true)!;
        use.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        var buy = kit.Roots.Flow("PurchaseHint", new PurchaseHint { purchaseSystem = purchases });
        use.onClick.AddPersistentListener(buy.Execute);

        // Tied to enabling, not to building, so the price is set up from the game data on later
        // openings too.
        var setup = kit.Roots.Flow("SetupHintPopup", new SetupHintPopup { runtimeGameData = gameData, setupText = price });
        frame.Popup.onEnableHandler.AddPersistentListener(setup.Execute);
        return frame.Popup;
    }
}
