/*
 * Looks up the first open level from the current pack's start onward, turns its tile's place in
 * the grid into a vertical offset and has ScrollTask ease the content there. Tiles are matched by
 * ID, so SetupLevelSelect must have filled the grid before Execute runs. Each run stops the scroll
 * left by the one before.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;

namespace Pixmora.Game.UI;

/// <summary>Scrolls the level grid smoothly to the row of the current pack's first open level.</summary>
public sealed class ScrollToFirstOpenLevel : Command
{
    /// <summary>The target of a pack without an open level.</summary>
    public const float NoOpenLevelY = 25;

    public required RuntimeLevelData levelData;
    public required LevelPacksManager packs;
    public required ScrollRect scroll;
    public GridLayoutGroup? grid;
    /// <summary>
    /// ScrollTask divides elapsed time by this, so a larger value makes a slower ease.
    /// </summary>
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
        var view = scroll;
        var store = levelData;
        var manager = packs;
        var content = view.content;
        if (content == null || manager == null) return;
        firstOpenInPack = -1;
        selectedPackID = manager.currentPackID;
        var pack = manager.GetPack(selectedPackID);
        if (pack == null) return;
        // The search starts from a zero-based index, but its result is compared with tile IDs,
        // which are level numbers from 1.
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
        // A level of a later pack may have no tile; k is then -1, which two or more columns divide
        // to 0, the top row.
        int row = k / columns;
        // With 21 children in 5 columns, rows is 4. Child 12 lies in row 2, but a lineOffset of 3
        // caps m at 1, so cells 100 high with spacing 10 give 110 * 1 + 10 = 120.
        float m = Math.Min(rows - lineOffset, row);
        var cell = grid?.cellSize.Y ?? 0;
        var spacing = grid?.spacing.Y ?? 0;
        return (cell + spacing) * m + spacing;
    }
}
