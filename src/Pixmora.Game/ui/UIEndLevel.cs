using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;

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
    /// <summary>Shown over the popup when this level completed its pack; may be absent.</summary>
    public GameObject? packCelebration;
    /// <summary>Falls over the screen with the celebration; may be absent.</summary>
    public GameObject? confetti;
    public Text? packTitle;
    /// <summary>Its "{0}" is the pack's number of levels.</summary>
    public UILocalizedText? packDoneText;

    /// <summary>The pack the level on show completed, or −1.</summary>
    public int celebratedPack { get; private set; } = -1;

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
        Celebrate(PackJustCompleted());
    }

    // Once per pack: reading the count of a pack just completed marks it completed, so a level replayed
    // later in that pack finds it so.
    private LevelPack? PackJustCompleted()
    {
        if (levelController == null || RuntimeLevelData.current is not { } store || LevelPacksManager.current is not { } packs) return null;
        int id = store.GetLevelID(levelController.currentLevelIndex);
        if (id <= 0 || packs.GetPack(packs.GetPackID(id)) is not { } pack || pack.state == LevelPack.State.Completed) return null;
        return pack.completedNumber == pack.length ? pack : null;
    }

    private void Celebrate(LevelPack? pack)
    {
        celebratedPack = pack?.id ?? -1;
        if (pack != null)
        {
            if (packTitle != null) packTitle.text = LocalizationManager.current?.GetPackTitle(pack.id) ?? "";
            packDoneText?.SetNumbers(pack.length);
            World.Log.Info($"Pack {pack.id} completed");
        }
        packCelebration?.SetActive(pack != null);
        confetti?.SetActive(pack != null);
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
