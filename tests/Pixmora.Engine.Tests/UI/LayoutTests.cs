/*
 * Checks that the layout components give children and containers the sizes and positions worked
 * out by hand. A test adds the components to a rectangle, triggers layout either with a world step
 * or with ForceRebuildLayoutImmediate, and reads back screen rectangles, sizes or preferred sizes.
 * Expected values combine padding, cell or child sizes and spacing, with screen Y growing
 * downwards.
 */
using System.Numerics;
using Pixmora.Engine.UI;
using static Pixmora.Engine.Tests.UI.UiKit;

namespace Pixmora.Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void GridPlacesCellsRowByRowSkippingInactiveChildren()
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var content = TopLeft("content", canvas.transform, 0, 0, 1080, 10);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(300, 200);
        grid.spacing = new Vector2(30, 40);
        grid.padding = new RectOffset(15, 15, 20, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var items = Enumerable.Range(0, 8).Select(i => new GameObject($"item{i}", content).rectTransform()).ToList();
        // Leaves seven active items, and the ones after the gap must move up by one cell.
        items[2].gameObject.SetActive(false);

        // Applies the layout on the spot, so the positions can be read without running a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        var shown = items.Where(i => i.gameObject.activeSelf).ToList();
        // Counts by place among the shown items, not by original index. The pitch is 300 + 30 =
        // 330 across and 200 + 40 = 240 down, so the fifth shown item (j = 4) sits in column 1,
        // row 1 at (345, 260).
        for (int j = 0; j < shown.Count; j++)
        {
            var r = RectTransformUtility.ScreenRect(shown[j]);
            Assert.Equal(15 + 330 * (j % 3), r.x, 0.01f);
            Assert.Equal(20 + 240 * (j / 3), r.y, 0.01f);
            Assert.Equal(new Vector2(300, 200), shown[j].Size);
        }
        // Seven cells make three rows: padding 20 + 3 × 200 + 2 × 40 + 10.
        Assert.Equal(710, content.Size.Y, 0.01f);
    }

    [Fact]
    public void VerticalLayoutStacksChildrenWithPaddingSpacingAndAlignment()
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var column = TopLeft("column", canvas.transform, 100, 100, 600, 1000);
        var v = column.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 20, 5, 0);
        v.spacing = 12;
        v.childControlHeight = true;
        v.childForceExpandHeight = false;
        v.childControlWidth = true;
        v.childForceExpandWidth = true;
        float[] heights = [100, 150, 60];
        var rows = heights.Select((h, i) =>
        {
            var rt = new GameObject($"row{i}", column).rectTransform();
            rt.gameObject.AddComponent<LayoutElement>().preferredHeight = h;
            return rt;
        }).ToList();
        // Neither this inactive child nor the one with ignoreLayout may take up height or spacing.
        // Its large preferred height would make a mistake obvious in the total.
        var hidden = new GameObject("hidden", column).rectTransform();
        hidden.gameObject.AddComponent<LayoutElement>().preferredHeight = 500;
        hidden.gameObject.SetActive(false);
        var ignored = new GameObject("ignored", column).rectTransform();
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;

        world.Step(Dt);

        // The first row starts at the column's top plus the top padding, 100 + 5. Across, rows
        // start at 100 + 10 and fill 600 - 10 - 20 = 570.
        float y = 105;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = RectTransformUtility.ScreenRect(rows[i]);
            Assert.Equal(110, r.x, 0.01f);
            Assert.Equal(570, r.width, 0.01f);
            Assert.Equal(y, r.y, 0.01f);
            Assert.Equal(heights[i], r.height, 0.01f);
            y += heights[i] + 12;
        }
        Assert.Equal(5 + 100 + 12 + 150 + 12 + 60, v.preferredHeight, 0.01f);

        // Not controlling heights: children keep theirs and are aligned in the column's middle.
        v.childControlHeight = false;
        v.childAlignment = TextAnchor.MiddleCenter;
        // Only the height is set by hand, since the layout still controls the width.
        foreach (var r in rows) r.sizeDelta = new Vector2(r.sizeDelta.X, 50);
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        float block = 3 * 50 + 2 * 12;
        // The block is 3 × 50 + 2 × 12 = 174 high, leaving 1000 - 5 - 174 = 821 free. Half of that
        // below the padding puts the first row at 105 + 410.5 = 515.5.
        Assert.Equal(100 + 5 + (1000 - 5 - block) / 2, RectTransformUtility.ScreenRect(rows[0]).y, 0.01f);
    }

    /// <summary>
    /// The child starts at 400 × 100 in a 1000 × 500 parent. The first two modes keep one side and
    /// derive the other from the ratio. With ratio 4, fitting takes the full width and gets 1000 /
    /// 4 = 250, while enveloping needs the full height and gets 500 × 4 = 2000.
    /// </summary>
    [Theory]
    [InlineData(RatioFitter.AspectMode.WidthControlsHeight, 2f, 400, 200)]
    [InlineData(RatioFitter.AspectMode.HeightControlsWidth, 2f, 200, 100)]
    [InlineData(RatioFitter.AspectMode.FitInParent, 1f, 500, 500)]
    [InlineData(RatioFitter.AspectMode.FitInParent, 4f, 1000, 250)]
    [InlineData(RatioFitter.AspectMode.EnvelopeParent, 1f, 1000, 1000)]
    [InlineData(RatioFitter.AspectMode.EnvelopeParent, 4f, 2000, 500)]
    public void AspectRatioFitterModes(RatioFitter.AspectMode mode, float ratio, float width, float height)
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var parent = TopLeft("parent", canvas.transform, 0, 0, 1000, 500);
        var child = Rect("child", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        var fitter = child.gameObject.AddComponent<RatioFitter>();
        fitter.aspectMode = mode;
        fitter.aspectRatio = ratio;
        world.Step(Dt);
        Assert.Equal(width, child.Size.X, 0.01f);
        Assert.Equal(height, child.Size.Y, 0.01f);
        // Fitting modes stay centred on the parent.
        var pr = RectTransformUtility.ScreenRect(parent).center;
        var cr = RectTransformUtility.ScreenRect(child).center;
        Assert.Equal(pr.X, cr.X, 0.01f);
        Assert.Equal(pr.Y, cr.Y, 0.01f);
    }

    [Fact]
    public void LayoutElementPreferredSizeWinsOverTheImageOwn()
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var rt = new GameObject("pic", canvas.transform).rectTransform();
        rt.gameObject.AddComponent<Image>().sprite = new Sprite(Texture2D.Solid(Color.white, 8));
        // With no layout element, the size comes from the 8-pixel sprite.
        Assert.Equal(8, LayoutUtility.GetPreferredWidth(rt), 0.01f);
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 1000;
        le.preferredHeight = 800;
        Assert.Equal(1000, LayoutUtility.GetPreferredWidth(rt), 0.01f);
        Assert.Equal(800, LayoutUtility.GetPreferredHeight(rt), 0.01f);
        // A disabled element no longer counts, so the image's own size is used again.
        le.enabled = false;
        Assert.Equal(8, LayoutUtility.GetPreferredHeight(rt), 0.01f);
    }
}
