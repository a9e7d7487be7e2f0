/*
 * Views for the hint button, the unlock offer and the coin display. The hint and coin panels run
 * their setupPanel command whenever they are enabled, and values arrive through their setters. The
 * unlock offer instead loads its own price and level number on the first text call, then fills the
 * templates it is given.
 */
using System.Globalization;
using Pixmora.Game.Data;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

/// <summary>The hint button of the level screen: shows the price and opens the hint offer.</summary>
public sealed class UIHintsPanel : Behaviour
{
    public RuntimeLevelData? levelData;
    public LevelController? levelController;
    public Text? priceText;
    public Button? useButton;
    public CommandObject? setupPanel;

    protected override void Start()
    {
        // References assigned beforehand win; otherwise the first matching child is taken, even an
        // inactive one.
        priceText ??= gameObject.GetComponentInChildren<Text>(includeInactive: true);
        useButton ??= gameObject.GetComponentInChildren<Button>(includeInactive: true);
        // The window service is looked up at the click, not captured here, so the button follows
        // whichever service is current then.
        useButton?.onClick.AddListener(() => UIWindowsService.current?.SetWindow(Gameplay.PictureInputManager.HintWindow));
    }

    protected override void OnEnable() => setupPanel?.Execute();

    public void SetPrice(int price)
    {
        if (priceText != null) priceText.text = price.ToString(CultureInfo.InvariantCulture);
    }

    public bool ButtonEnabled
    {
        // Reads as false without a button, and setting it then does nothing.
        get => useButton?.interactable ?? false;
        set { if (useButton != null) useButton.interactable = value; }
    }
}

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
        // The flag is set before anything is read, so there is no second attempt: gameData and
        // levelController must be assigned before the first SetLevelText or SetCost.
        if (inited) return;
        inited = true;
        price = gameData?.GetData()?.levelPrice ?? 0;
        if (levelController == null) return;
        levelID = levelController.LevelPurchaseID;
        // Keeps the number current for later offers; the visible text changes only at the next
        // SetLevelText.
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

/// <summary>A coin display: the balance as text.</summary>
public sealed class UIStorePanel : Behaviour
{
    public Text? moneyText;
    public CommandObject? setupPanel;

    protected override void OnEnable() => setupPanel?.Execute();

    public void SetMoney(string text)
    {
        if (moneyText != null) moneyText.text = text;
    }
}
