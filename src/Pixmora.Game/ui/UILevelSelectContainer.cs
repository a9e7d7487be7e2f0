/*
 * Turns one reusable grid tile into a level or an advertised game, and handles its presses and
 * clicks. Set and SetCM both go through Clear first, so nothing of the tile's former use stays
 * visible, and then record what the tile now is in state. Clicks, presses, title changes and
 * animation read that field to decide whether they apply. Animation is only requested by Set and
 * OnEnable; the next Update plays it once from levelState.
 */
using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.Animations;
using Pixmora.Engine.UI;
using Pixmora.Game.Delivery;
using Pixmora.Game.Engagement;
using Pixmora.Game.Levels;

namespace Pixmora.Game.UI;

/// <summary>One tile of the level grid: a level with its number, progress and a look and animation by state, or an advertised game.</summary>
public class UILevelSelectContainer : Behaviour, IPointerDownHandler
{
    /// <summary>
    /// What the tile currently stands for. In Clear it ignores clicks and presses and plays no
    /// animation.
    /// </summary>
    public enum State
    {
        Clear = 0,
        Level = 1,
        CM = 2,
    }

    public const string UnlockTrigger = "Unlock", PlayTrigger = "Play", CompleteTrigger = "Complete",
        CompletedTrigger = "Completed", LoadingTrigger = "Loading";

    public LevelController? levelController;
    public Button? button;
    public Animator? animator;
    public Text? levelName;
    public GameObject? progressPanel;
    public GameObject? levelProgress;
    public Image? levelIndicator;
    public GameObject? progressCompleteText, progressPlayText, progressLockedText, progressLoadingText;
    public Image? progressImage;
    /// <summary>[0] for levels not completed, [1] for completed ones.</summary>
    public List<Sprite?> progressList = new();
    public Text? progressText;
    /// <summary>[0] completed, [1] playable, [2] locked and just unlocked, [3] downloading or updating.</summary>
    public List<GameObject?> animationObjects = new();
    public Color textAlpha = new(1, 1, 1, 0.55f);
    public Color playColor = Color.white, completedColor = Color.white, closedColor = Color.white;
    public GameObject? cmMask;
    public Image? cmImage;
    public GameObject? cmButton;
    public string cmLink = "";

    /// <summary>The level number shown (1-based), or the last one set.</summary>
    public int ID;
    public State state;
    public LevelData.State levelState;
    /// <summary>
    /// The title template with its placeholder still in it. It outlives Clear, so each reuse can
    /// fill in a new number.
    /// </summary>
    public string? defaultText;

    /// <summary>
    /// Number of the latest advertised picture request; an answer carrying an older number is
    /// dropped.
    /// </summary>
    private int pictureRequest;
    private bool animationPending;

    protected override void Start() => button?.onClick.AddListener(OnContainerClick);

    // The animator stops by itself when the tile goes inactive; coming back replays the state's animation.
    // The trigger waits for the frame's update: an animator made active with the tile starts afresh after this.
    protected override void OnEnable() => animationPending = true;

    protected override void Update()
    {
        if (!animationPending) return;
        animationPending = false;
        PlayStateAnimation();
    }

    /// <summary>
    /// Empties the tile but keeps ID, levelState and cmLink. Setting state here also turns a still
    /// pending animation into a no-op.
    /// </summary>
    public void Clear()
    {
        state = State.Clear;
        // A reused tile starts from its unanimated look.
        animator?.Rebind();
        foreach (var go in animationObjects) go?.SetActive(false);
        // Taken from the label only while no template is known. This must happen before a number
        // or an advert's text overwrites the label, or that text would become the template.
        defaultText ??= levelName?.text ?? "";
        if (levelName != null) levelName.text = defaultText;
        foreach (var go in new[] { levelIndicator?.gameObject, levelProgress, progressPanel, progressCompleteText, progressPlayText,
                     progressLockedText, progressLoadingText, cmMask, cmImage?.gameObject, cmButton })
            go?.SetActive(false);
    }

    /// <summary>Stores the title template ("Level {0}") and shows it, for a change of language.</summary>
    public void SetDefaultText(string s)
    {
        defaultText = s;
        RefreshTitle();
    }

    private void RefreshTitle()
    {
        // An advert's own text must survive a language change; the new template is already stored
        // and serves the next Set.
        if (state == State.CM || levelName == null) return;
        levelName.text = Localization.LocalizationManager.Fill(defaultText ?? "", ID);
    }

    public void Set(int levelNum, int progress, int maxProgress, LevelData.State state)
    {
        // Clear must come before RefreshTitle: on a tile that showed an advert, state would still
        // be CM and the title would be skipped. ID must be set before it too, as the title is
        // filled from it.
        Clear();
        ID = levelNum;
        levelState = state;
        if (levelName != null) levelName.color = Color.white;
        RefreshTitle();
        levelProgress?.SetActive(true);
        progressPanel?.SetActive(true);
        levelIndicator?.gameObject.SetActive(true);
        // Default picture for a state that has no case below.
        Picture(0);
        switch (state)
        {
            case LevelData.State.Locked: Look(progressLockedText, closedColor, textAlpha, 0, 2); break;
            // Playable and locked objects are both shown, [1] and [2], while the text and colour
            // are already those of a playable level. Unlocked differs only in leaving out [2].
            case LevelData.State.JustUnlocked: Look(progressPlayText, playColor, Color.white, 0, 1, 2); break;
            case LevelData.State.Unlocked: Look(progressPlayText, playColor, Color.white, 0, 1); break;
            case LevelData.State.JustCompleted: Look(progressCompleteText, completedColor, Color.white, 1, 0, 1); break;
            case LevelData.State.Completed: Look(progressCompleteText, completedColor, Color.white, 1, 0); break;
            case LevelData.State.Downloading:
            case LevelData.State.Updating: Look(progressLoadingText, closedColor, Color.white, 0, 3); break;
        }
        if (progressText != null)
            progressText.text = progress.ToString(CultureInfo.InvariantCulture) + "/" + maxProgress.ToString(CultureInfo.InvariantCulture);
        this.state = State.Level;
        animationPending = true;
    }

    /// <summary>
    /// Applies one row of the table in Set: the caption to show, the two colours, an index into
    /// progressList, then indexes into animationObjects. It only switches things on, so it relies
    /// on Clear having hidden the rest. Indexes past the end of a list are skipped.
    /// </summary>
    private void Look(GameObject? text, Color indicator, Color title, int picture, params int[] shown)
    {
        text?.SetActive(true);
        foreach (int i in shown)
            if (i < animationObjects.Count) animationObjects[i]?.SetActive(true);
        if (levelIndicator != null) levelIndicator.color = indicator;
        if (levelName != null) levelName.color = title;
        Picture(picture);
    }

    private void Picture(int i)
    {
        if (progressImage != null && i < progressList.Count) progressImage.sprite = progressList[i];
    }

    /// <summary>The state's trigger; a locked level has none.</summary>
    public void PlayStateAnimation()
    {
        if (animator == null || state != State.Level) return;
        switch (levelState)
        {
            case LevelData.State.JustUnlocked: animator.SetTrigger(UnlockTrigger); break;
            case LevelData.State.Unlocked: animator.SetTrigger(PlayTrigger); break;
            case LevelData.State.JustCompleted:
                // Both triggers are set in the same call, Play first, whereas a level completed
                // earlier gets only Completed.
                animator.SetTrigger(PlayTrigger);
                animator.SetTrigger(CompleteTrigger);
                break;
            case LevelData.State.Completed: animator.SetTrigger(CompletedTrigger); break;
            case LevelData.State.Downloading:
            case LevelData.State.Updating: animator.SetTrigger(LoadingTrigger); break;
        }
    }

    public void SetCM(CrossMarketingData cmdata)
    {
        Clear();
        cmMask?.SetActive(true);
        cmImage?.gameObject.SetActive(true);
        cmButton?.SetActive(true);
        // If the tile gets a second advert while the first picture is loading, pictureRequest goes
        // from 1 to 2; the first answer still holds 1 and is ignored.
        int request = ++pictureRequest;
        var image = cmImage;
        AssetsManager.current?.GetSprite(cmdata.smallSpriteAddress, sprite =>
        {
            if (request != pictureRequest || sprite == null || image == null || image.IsDestroyed) return;
            image.sprite = sprite;
            image.color = Color.white;
        });
        if (levelName != null)
        {
            levelName.text = cmdata.text;
            // Clear leaves the colour alone, so a title faded for a locked level would otherwise
            // stay faded.
            levelName.color = Color.white;
        }
        state = State.CM;
        cmLink = cmdata.link;
    }

    // The pictures start decoding on the press: by the release that opens the level they are ready.
    public void OnPointerDown(PointerEventData eventData)
    {
        // Levels that are locked, downloading or updating get no early decoding.
        if (state != State.Level || levelState is LevelData.State.Locked or LevelData.State.Downloading or LevelData.State.Updating) return;
        var controller = levelController ?? World.FindObjectOfType<LevelController>(includeInactive: true);
        // PrepareLevel is given a zero-based index: the tile showing level 1 passes 0. SelectLevel
        // takes ID unchanged.
        if (controller != null) AssetsManager.current?.PrepareLevel(controller.Store, ID - 1);
    }

    /// <summary>
    /// Unlike the press, a click passes on a level in any levelState, locked ones included.
    /// </summary>
    public void OnContainerClick()
    {
        switch (state)
        {
            case State.CM:
                UIPackContainer.OpenLink(World, cmLink);
                break;
            case State.Level:
                (levelController ?? World.FindObjectOfType<LevelController>(includeInactive: true))?.SelectLevel(ID);
                break;
        }
    }
}
