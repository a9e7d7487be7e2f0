using System.Numerics;
using Pixmora.Game.Engagement;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>Marks the level grid screen.</summary>
public class UILevelMap : Behaviour;

/// <summary>
/// Fills the level grid with the current pack's levels and puts the advertised game right after the first
/// open level (of this pack or a later one); no open level, or no advertised game, means no such tile.
/// </summary>
public sealed class SetupLevelSelect : Command
{
    public LocalizationManager? localizationManager;
    public CrossMarketing? crossMarketing;
    public RuntimeLevelData? runtimeLevelData;
    public Transform? container;
    public Text? titleText;

    public override void Execute()
    {
        var store = Configured.Required(runtimeLevelData, this, nameof(runtimeLevelData));
        var pool = Configured.Required(container, this, nameof(container));
        var manager = LevelPacksManager.current;
        foreach (var child in pool.Children.ToArray())
            if (child.gameObject.activeSelf) child.gameObject.SetActive(false);
        if (manager == null)
        {
            World.Log.Error("SetupLevelSelect: no packs manager.");
            return;
        }
        var pack = manager.GetCurrentPack();
        if (pack == null)
        {
            // Opened without a pack chosen (no level to select): the first open pack, else the first pack.
            pack = manager.GetPack(manager.GetFirstOpenPack()) ?? manager.packs.FirstOrDefault();
            if (pack == null)
            {
                World.Log.Error("SetupLevelSelect: there is no pack to show.");
                return;
            }
            World.Log.Warning($"SetupLevelSelect: no pack {manager.currentPackID}; pack {pack.id} is shown.");
            manager.currentPackID = pack.id;
        }
        if (titleText != null) titleText.text = (localizationManager ?? LocalizationManager.current)?.GetPackTitle(pack.id) ?? "";

        SetupLevelPacks.Grow(pool, pack.length + 1);
        for (int i = 0; i < pack.length; i++)
        {
            int n = pack.startLevel + i;
            var tile = pool.GetChild(i).gameObject.GetComponent<UILevelSelectContainer>();
            if (tile == null) continue;
            tile.gameObject.SetActive(true);
            tile.Set(n, store.GetLevelProgress(n - 1), store.GetMaxLevelProgress(n - 1), store.GetLevelState(n - 1));
        }

        int s = pack.length * (pack.id - 1);
        int a = store.GetFirstOpenFrom(s);
        if (a < 0) return;
        var data = crossMarketing?.GetData();
        if (data == null) return;
        var last = pool.GetChild(pool.childCount - 1);
        var promo = last.gameObject.GetComponent<UILevelSelectContainer>();
        if (promo == null) return;
        promo.SetCM(data);
        last.SetSiblingIndex(PromoPosition(a, s, pool.childCount));
        promo.gameObject.SetActive(true);
    }

    /// <summary>
    /// The advertised game's place: right after the tile of level <paramref name="firstOpen"/>, or at the end
    /// when that level lies in a later pack.
    /// </summary>
    public static int PromoPosition(int firstOpen, int packStartIndex, int poolSize) =>
        Math.Min(firstOpen - packStartIndex, poolSize - 1);
}

/// <summary>Redraws the tile of one level (its id given as the parameter) with the level's current progress and state.</summary>
public sealed class SetLevelSelectContainer : Command
{
    public RuntimeLevelData? runtimeLevelData;
    public Transform? parent;
    public int levelID;

    public override void SetParameter(int i) => levelID = i;

    public override void Execute()
    {
        var store = Configured.Required(runtimeLevelData, this, nameof(runtimeLevelData));
        if (parent == null) return;
        foreach (var tile in parent.gameObject.GetComponentsInChildren<UILevelSelectContainer>(includeInactive: false))
        {
            if (tile.ID != levelID || tile.state != UILevelSelectContainer.State.Level) continue;
            tile.Set(levelID, store.GetLevelProgress(levelID - 1), store.GetMaxLevelProgress(levelID - 1), store.GetLevelState(levelID - 1));
            tile.gameObject.SetActive(true);
            return;
        }
    }
}

/// <summary>Keeps a tile number; it has nothing to do when run.</summary>
public sealed class SelectLevelContainer : Command
{
    public int levelContainerID;

    public override void SetParameter(int i) => levelContainerID = i;

    public override void Execute() { }
}

/// <summary>Scrolls the level grid smoothly to the row of the current pack's first open level.</summary>
public sealed class ScrollToFirstOpenLevel : Command
{
    /// <summary>The target of a pack without an open level.</summary>
    public const float NoOpenLevelY = 25;

    public RuntimeLevelData? levelData;
    public LevelPacksManager? packs;
    public ScrollRect? scroll;
    public GridLayoutGroup? grid;
    public float scrollMaxSpeed = 0.5f;
    public Vector2 nextPosition;
    public int selectedPackID;
    public int firstOpenInPack = -1;
    public float lineOffset;
    public Coroutine? currentCoroutine;

    public void SetupLineOffset(float value) => lineOffset = value;

    public override void Execute()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        var view = Configured.Required(scroll, this, nameof(scroll));
        var store = Configured.Required(levelData, this, nameof(levelData));
        var manager = packs ?? LevelPacksManager.current;
        var content = view.content;
        if (content == null || manager == null) return;
        firstOpenInPack = -1;
        selectedPackID = manager.currentPackID;
        var pack = manager.GetPack(selectedPackID);
        if (pack == null) return;
        firstOpenInPack = store.GetFirstOpenFrom(pack.startLevel - 1);
        nextPosition = new Vector2(content.anchoredPosition.X, TargetY(content, grid, firstOpenInPack, lineOffset));
        if (currentCoroutine != null) StopCoroutine(currentCoroutine);
        currentCoroutine = StartCoroutine(ScrollTask.Run(World, view, nextPosition, scrollMaxSpeed, upperBound: true));
    }

    /// <summary>The content's y that brings the row of level <paramref name="firstOpen"/> to the top, at most rows − lineOffset down.</summary>
    public static float TargetY(Transform content, GridLayoutGroup? grid, int firstOpen, float lineOffset)
    {
        if (firstOpen == -1) return NoOpenLevelY;
        int k = -1;
        for (int i = 0; i < content.childCount; i++)
        {
            var tile = content.GetChild(i).gameObject.GetComponent<UILevelSelectContainer>();
            if (tile != null && tile.ID == firstOpen && tile.state != UILevelSelectContainer.State.CM) { k = i; break; }
        }
        int columns = grid?.constraintCount ?? 1;
        int rows = content.childCount / columns;
        int row = k / columns;
        float m = Math.Min(rows - lineOffset, row);
        var cell = grid?.cellSize.Y ?? 0;
        var spacing = grid?.spacing.Y ?? 0;
        return (cell + spacing) * m + spacing;
    }
}

/// <summary>Gives the grid scrolls their line offset on screens scaled above <see cref="offset"/>.</summary>
public sealed class AutoScrollSetup : Command
{
    public Canvas? canvas;
    public List<ScrollToFirstOpenLevel?> scrolls = new();
    public float offset = 0.005f;
    public float scrollLineOffset;

    public override void Execute()
    {
        if (canvas == null || canvas.transform.localScale.X <= offset) return;
        foreach (var s in scrolls) s?.SetupLineOffset(scrollLineOffset);
    }
}
