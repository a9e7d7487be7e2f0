using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.UI;

/// <summary>
/// The end-of-level popup. Closing it by continue or back loads the next level, once, after the window
/// service has finished closing it; being replaced by a main screen loads nothing.
/// </summary>
public class UIEndLevel : UIPopup
{
    public LevelController? levelController;
    /// <summary>Shows the completed level's title; may be absent.</summary>
    public UILevelName? levelName;
    /// <summary>Shows the coins paid for the level; may be absent.</summary>
    public Text? rewardText;
    /// <summary>Gives the reward shown; may be absent.</summary>
    public Economy.PurchaseSystem? purchaseSystem;

    private bool shown;
    private bool loading;

    protected override void Awake()
    {
        base.Awake();
        OnActivate.Add(OnActivated);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (levelController != null && RuntimeLevelData.current is { } store)
            levelName?.SetName(store.GetLevelID(levelController.currentLevelIndex).ToString(CultureInfo.InvariantCulture));
        if (rewardText != null) rewardText.text = "+" + (purchaseSystem?.LevelReward ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private void OnActivated(bool active)
    {
        if (active)
        {
            shown = true;
            return;
        }
        // The window service takes every window into its registry inactive: that is no closing.
        if (!shown || loading) return;
        shown = false;
        // An opening in progress means a main screen replaced the popup; back and continue open nothing.
        if (UIWindowsService.current is { CanShow: false }) return;
        loading = true;
        World.Post(() =>
        {
            loading = false;
            levelController?.LoadNextLevel();
        });
    }
}
