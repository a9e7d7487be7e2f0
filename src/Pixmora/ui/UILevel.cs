using System.Globalization;
using Pixmora.Commands;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Levels;
using Pixmora.Localization;

namespace Pixmora.UI;

/// <summary>The level screen's header: the level's title and the found/total counter.</summary>
public sealed class UILevel : Behaviour
{
    public Canvas? canvas;
    public VerticalLayoutGroup? verticalLayout;
    public UILevelName? levelName;
    public Text? progressText;
    public bool isStartSet;
    public CommandObject? createTouchPool;

    protected override void Start()
    {
        verticalLayout ??= gameObject.GetComponent<VerticalLayoutGroup>();
        if (verticalLayout == null) return;
        // Tall screens: the width decides the pictures' size; wider ones: the height does.
        bool heights = canvas != null && canvas.transform.localScale.X > Gameplay.UIPictureContainer.HeightControlsScale;
        // Exactly one of the two is switched on; with no canvas assigned it is the width.
        verticalLayout.childControlWidth = !heights;
        verticalLayout.childControlHeight = heights;
    }

    public void Set(int id, int found, int max)
    {
        // The command runs on the first Set only, and not at all if isStartSet is already true by
        // then.
        if (!isStartSet)
        {
            createTouchPool?.Execute();
            isStartSet = true;
        }
        levelName?.SetName(id.ToString(CultureInfo.InvariantCulture));
        SetProgress(found, max);
    }

    public void SetProgress(int found, int max)
    {
        if (progressText != null)
            progressText.text = found.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The level's title from a template with "{0}", in upper case.</summary>
public sealed class UILevelName : Behaviour
{
    public Text? textName;
    public string? number;
    public string? defaultText;

    public void SetName(string number)
    {
        this.number = number;
        defaultText ??= textName?.text;
        Show();
    }

    /// <summary>The template, for a binding to the localized title: a language change reaches the header.</summary>
    public void SetDefaultText(string s)
    {
        defaultText = s;
        if (number != null) Show();
    }

    private void Show()
    {
        if (textName != null && defaultText != null) textName.text = LocalizationManager.UpperCase(defaultText.Replace("{0}", number));
    }
}

/// <summary>Shows the current level in the header.</summary>
public sealed class SetLevelUI : Command
{
    public RuntimeLevelData? levelData;
    public LevelController? levelController;
    public UILevel? uiLevel;

    public override void Execute()
    {
        var store = Configured.Required(levelData, this, nameof(levelData));
        int i = Configured.Required(levelController, this, nameof(levelController)).currentLevelIndex;
        Configured.Required(uiLevel, this, nameof(uiLevel)).Set(store.GetLevelID(i), store.GetLevelProgress(i), store.GetMaxLevelProgress(i));
    }
}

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

/// <summary>Marks the end-of-level popup's content.</summary>
public sealed class UIEndLevelPopup : Behaviour;

/// <summary>The back operation of the window service, as a step.</summary>
public sealed class CloseWindow : Command
{
    /// <summary>When set, closes only while this window has the focus.</summary>
    public string windowName = "";

    public override void Execute()
    {
        var service = UIWindowsService.current;
        if (service == null) return;
        if (windowName.Length > 0 && service.Focus?.title != windowName) return;
        service.CloseCurrent();
    }
}
