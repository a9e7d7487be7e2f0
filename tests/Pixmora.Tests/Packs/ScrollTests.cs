/*
 * Checks where the lists scroll to and how they get there. View builds a scroll area on a canvas;
 * ScrollTask then moves its content frame by frame, or ends when the keyboard focus reveals
 * something else. The target positions are checked apart from the movement, by calling TargetY
 * with plain numbers, and once together with it by executing ScrollToFirstOpenLevel on a real
 * store and packs manager. The last test covers the count of completed levels within a range.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.UI;

namespace Pixmora.Tests.Packs;

public sealed class ScrollTests : PacksTest
{
    /// <summary>
    /// The content hangs from the top edge of the area, so an anchored Y of 0 shows its start and a
    /// larger Y is further down. With 5000 of content in a view of 1500, 3500 are left to scroll.
    /// </summary>
    private (ScrollRect scroll, RectTransform content) View(float contentHeight)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var area = new GameObject("Scroll", canvas.transform).AddComponent<Image>().rectTransform;
        area.sizeDelta = new Vector2(1000, 1500);
        var scroll = area.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = (RectTransform)new GameObject("Content", area).transform;
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, contentHeight);
        scroll.content = content;
        return (scroll, content);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(600, 600)]
    [InlineData(900, 600)]
    public void TheScrollLandsExactlyOnItsTargetAndStaysThere(float from, float to)
    {
        var (scroll, content) = View(5000);
        content.anchoredPosition = new Vector2(0, from);
        var task = scroll.StartCoroutine(ScrollTask.Run(world, scroll, new Vector2(0, to), 0.45f, upperBound: true));
        // Two seconds cover the scroll and some time after it, so a content that drifts away again
        // would be noticed too.
        world.RunFor(2f);
        Assert.Equal(new Vector2(0, to), content.anchoredPosition);
        Assert.False(float.IsNaN(content.anchoredPosition.Y));
        _ = task;
    }

    [Fact]
    public void TheKeyboardFocusRevealingAnEntryEndsTheScrollWhereTheRevealLeftIt()
    {
        var (scroll, content) = View(5000);
        scroll.StartCoroutine(ScrollTask.Run(world, scroll, new Vector2(0, 2000), 0.45f, upperBound: true));
        world.RunFor(0.1f);
        float moving = content.anchoredPosition.Y;
        // The scroll has to be under way but not finished, or the reveal below would interrupt
        // nothing.
        Assert.InRange(moving, 1, 1999);
        // An entry just below the view takes the focus.
        var view = scroll.ScreenView;
        // The rectangle starts 100 below the view's lower edge, so the content has to move on to
        // show it.
        scroll.Reveal(new Rect(view.x, view.yMax + 100, 10, 50));
        float revealed = content.anchoredPosition.Y;
        Assert.True(revealed > moving, $"{moving} -> {revealed}");
        world.RunFor(2f);
        // The scroll neither goes on to 2000 nor pulls the content back to where it was before the
        // reveal.
        Assert.Equal(revealed, content.anchoredPosition.Y);
    }

    [Fact]
    public void AContentAtItsTargetIsPlacedThereInTheFirstStep()
    {
        var (scroll, content) = View(5000);
        content.anchoredPosition = new Vector2(0, 300);
        var steps = ScrollTask.Run(world, scroll, new Vector2(0, 300), 0.45f, upperBound: false);
        // Stepped by hand: the very first MoveNext already reports the end, so no frame is spent
        // on a distance of zero.
        Assert.False(steps.MoveNext());
        Assert.Equal(new Vector2(0, 300), content.anchoredPosition);
    }

    [Theory]
    // Grid rows of 4 tiles: the first open level, the line offset, the row scrolled to.
    [InlineData(37, 2, 9)]
    [InlineData(37, 5, 7)]
    [InlineData(5, 5, 1)]
    [InlineData(1, 0, 0)]
    public void TheGridScrollsToTheRowOfTheFirstOpenLevelAtMostRowsMinusTheOffsetDown(int firstOpen, float lineOffset, float row)
    {
        // 48 tiles: 12 rows, cells of 300 with 20 between.
        var content = new GameObject("Content").transform;
        for (int i = 0; i < 48; i++) new GameObject("Tile", content).AddComponent<UILevelSelectContainer>().ID = i + 1;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.cellSize = new Vector2(230, 300);
        grid.spacing = new Vector2(20, 20);
        // A row takes 300 + 20 = 320. Level 37 lies in row (37 - 1) / 4 = 9. An offset of 2 allows
        // up to row 12 - 2 = 10, so it stays 9; an offset of 5 allows only row 7, which gives 7 *
        // 320 + 20 = 2260.
        Assert.Equal(320 * row + 20, ScrollToFirstOpenLevel.TargetY(content, grid, firstOpen, lineOffset));
    }

    [Theory]
    // The current pack, the first open level of the game; the grid of pack 1 shows its own levels only.
    [InlineData(1, 30, 7 * 326 + 26)]
    [InlineData(1, 61, 26)]
    [InlineData(1, -1, ScrollToFirstOpenLevel.NoOpenLevelY)]
    [InlineData(2, 61, 2 * 326 + 26)]
    public void TheGridOfAPackTargetsItsFirstOpenLevelEvenWhenItLiesInALaterPack(int packId, int firstOpen, float y)
    {
        // At most one level is open, so the expected row follows from firstOpen alone: level 61 is
        // the 11th of pack 2 and lies in row (11 - 1) / 4 = 2. Seen from pack 1 it has no tile,
        // and the grid goes to its top row.
        var codes = new char[100];
        Array.Fill(codes, 'C');
        if (firstOpen > 0) codes[firstOpen - 1] = 'U';
        var store = Store(new string(codes) + "DD");
        var packs = Manager(store);
        packs.AddPack(Pack(1, 1, 50));
        packs.AddPack(Pack(2, 51, 100));
        packs.currentPackID = packId;
        var (scroll, content) = View(5000);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.cellSize = new Vector2(230, 300);
        grid.spacing = new Vector2(26, 26);
        for (int i = 0; i < 51; i++) new GameObject("Tile", content).AddComponent<UILevelSelectContainer>();
        // Has to run before the scroll step, because it gives the tiles the levels among which the
        // step looks for its target.
        new SetupLevelSelect { localizationManager = Localization(packs), runtimeLevelData = store, container = content }.Execute();
        var step = (ScrollToFirstOpenLevel)new GameObject("Scroll").AddComponent(new ScrollToFirstOpenLevel { levelData = store, packs = packs });
        step.scroll = scroll;
        step.grid = grid;
        step.lineOffset = 5;
        step.Execute();
        Assert.Equal(y, step.nextPosition.Y);
        world.RunFor(2f);
        Assert.Equal(y, content.anchoredPosition.Y);
    }

    /// <summary>
    /// An entry and its gap take 250 + 30 = 280, and the result is (firstOpen - 1) * 280: pack 3
    /// gives 560. A 0 is not clamped and gives -280.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 560)]
    [InlineData(0, -280)]
    public void ThePackListScrollsToTheFirstOpenPack(int firstOpen, float y) =>
        Assert.Equal(y, ScrollToFirstOpenPack.TargetY(250, 30, firstOpen));

    /// <summary>
    /// Both ends are level ids and belong to the range. In "CKC" the range 2 to 10 meets only
    /// levels 2 and 3, and K counts as completed like C, hence 2.
    /// </summary>
    [Theory]
    [InlineData("CKC", 1, 3, 3)]
    [InlineData("CKC", 2, 10, 2)]
    [InlineData("CKC", 4, 50, 0)]
    [InlineData("ULC", 1, 2, 0)]
    public void CompletedLevelsOfARangeCountOnlyTheLevelsTheStoreHolds(string levels, int start, int end, int completed) =>
        Assert.Equal(completed, Store(levels).GetCompletedNumber(start, end));
}
