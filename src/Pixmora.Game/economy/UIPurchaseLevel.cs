/*
 * Fills the level and cost templates, loading the price and pending level on whichever text call
 * comes first. The price is then fixed for this object, while the level number follows
 * OnLevelPurchasePending.
 */
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;

namespace Pixmora.Game.Economy;

/// <summary>The texts of the unlock offer: the level number and the price, put into their templates.</summary>
public sealed class UIPurchaseLevel : Behaviour
{
    public RuntimeGameData? gameData;
    public LevelController? levelController;
    public Text? levelText;
    public Text? costText;
    public int levelID;
    public int price;
    public bool inited;

    private void InitOnce()
    {
        if (inited) return;
        inited = true;
        price = gameData?.GetData()?.levelPrice ?? 0;
        // Without a controller levelID keeps its value, and inited already bars a retry, so assign
        // the controller before the first text call.
        if (levelController == null) return;
        levelID = levelController.LevelPurchaseID;
        levelController.OnLevelPurchasePending.Add(id => levelID = id);
    }

    public void SetLevelText(string s)
    {
        InitOnce();
        if (levelText != null) levelText.text = LocalizationManager.Fill(s, levelID);
    }

    public void SetCost(string s)
    {
        InitOnce();
        if (costText != null) costText.text = LocalizationManager.Fill(s, price);
    }
}
