/*
 * Runs setupPanel on every enabling, so that command can refresh the price and button state
 * through SetPrice and ButtonEnabled. A click only opens the hint window; no coins are spent here.
 */
using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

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
        // The search covers inactive children, so a hidden label or button is still found; fields
        // already assigned are kept.
        priceText ??= gameObject.GetComponentInChildren<Text>(includeInactive: true);
        useButton ??= gameObject.GetComponentInChildren<Button>(includeInactive: true);
        useButton?.onClick.AddListener(() => UIWindowsService.current?.SetWindow(Gameplay.PictureInputManager.HintWindow));
    }

    protected override void OnEnable() => setupPanel?.Execute();

    public void SetPrice(int price)
    {
        if (priceText != null) priceText.text = price.ToString(CultureInfo.InvariantCulture);
    }

    public bool ButtonEnabled
    {
        // A missing button reads as disabled, and writes to it are ignored.
        get => useButton?.interactable ?? false;
        set { if (useButton != null) useButton.interactable = value; }
    }
}
