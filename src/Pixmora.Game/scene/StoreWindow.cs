/*
 * Assembles the store window: caption, coin balance, earning hint, a row for the ad offer and an
 * OK button. Build then attaches a UIStorePanel that ties the balance text to the game data
 * through a SetMoney flow. The balance is not written here; it depends on that flow being run.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Economy;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>"Store": the coin balance and, in its own row, the rewarded-ad offer the ads fill.</summary>
public static class StoreWindow
{
    public const string Title = WindowTitles.Store;
    /// <summary>The body's row that holds the rewarded-ad offer.</summary>
    public const string AdOfferRow = "AdOffer";

    public static UIStorePanel Build(Popups.Kit kit, RuntimeGameData gameData)
    {
        var frame = Popups.Build<UIPopup>(kit, Title, "store_title", new Vector2(880, 1060));
        var body = frame.Body;
        var caption = Ui.Label(Popups.Row(body, "Caption", 30, 80), "", Theme.BodySize, Theme.InkSoft, bold: true);
        LocalizationScene.Bind(caption, "store_balance");
        // Uses the same anchor and offset as the balance pill below, 210 under the body's top;
        // change both together or the glow slips off the pill.
        Ui.Image(Ui.Place("Glow", body, new Vector2(0.5f, 1), new Vector2(420, 300), new Vector2(0, -210)), Shapes.Glow(256, new Color(1, 0.85f, 0.3f, 0.45f)));
        var balance = LevelScreen.CoinPill(body, "Balance", new Vector2(0.5f, 1), new Vector2(0, -210), 380, 150);
        var text = Ui.Label(Popups.Row(body, "Earn", 300, 110), "", Theme.SmallSize, Theme.Ink);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        LocalizationScene.Bind(text, "store_earn");
        // The row stays empty and its reference is not kept, so code that fills it has to find it
        // by this name.
        Popups.Row(body, AdOfferRow, 430, 230);
        var (ok, okText) = Ui.Button(Ui.Place("Ok", body, new Vector2(0.5f, 0), new Vector2(420, 140), new Vector2(0, 80)), "", Theme.Teal, Theme.TealDark);
        LocalizationScene.Bind(okText, "ok");
        ok.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        ok.onClick.AddPersistentListener(() => UIWindowsService.current?.CloseCurrent());

        var panel = frame.Panel.gameObject.AddComponent<UIStorePanel>();
        // Takes the first Text under the pill, searching inactive objects too, so the lookup works
        // even if part of the pill is hidden at build time.
        panel.moneyText = balance.GetComponentInChildren<Text>(includeInactive: true);
        // The panel must exist before this flow, because the step holds the panel while the panel
        // holds the flow.
        panel.setupPanel = kit.Roots.Flow("SetupStoreCoins", new SetMoney { runtimeData = gameData, storePanel = panel });
        return panel;
    }
}
