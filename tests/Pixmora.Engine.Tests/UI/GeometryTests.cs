/*
 * Checks rectangle placement, screen-to-local conversion and canvas scaling against numbers worked
 * out by hand. Tests build a world and canvas with NewCanvas, place rectangles through the UiKit
 * helper Rect, and read back screen or world rectangles. Screen coordinates run down from the
 * top-left while anchored positions and local points run up, so vertical signs flip between the
 * input and the expected value. The Near helpers absorb float rounding.
 */
using System.Numerics;
using Pixmora.Engine.UI;
using static Pixmora.Engine.Tests.UI.UiKit;

namespace Pixmora.Engine.Tests.UI;

public class GeometryTests
{
    private static void Near(float expected, float actual, float tol = 0.01f) => Assert.InRange(actual, expected - tol, expected + tol);

    private static void Near(Rect expected, Rect actual, float tol = 0.01f)
    {
        Near(expected.x, actual.x, tol); Near(expected.y, actual.y, tol);
        Near(expected.width, actual.width, tol); Near(expected.height, actual.height, tol);
    }

    [Fact]
    public void StretchAndPointAnchorsPlaceChildrenOnTheScreen()
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        // Stretched with 50 px margins left and right, 100 top and bottom.
        var panel = Rect("panel", canvas.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-100, -200));
        // Stretched anchors add the size delta to the parent's size: 1080 - 100 = 980 and 1920 -
        // 200 = 1720.
        Assert.Equal(new Vector2(980, 1720), panel.Size);
        Near(new Rect(50, 100, 980, 1720), RectTransformUtility.ScreenRect(panel));

        // Point anchor at the panel's top-left, pivot at the child's top-left.
        var child = Rect("child", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -30), new Vector2(200, 100));
        // The offset of -30 moves the child down, so on screen it adds: 50 + 20 = 70 and 100 + 30
        // = 130.
        Near(new Rect(70, 130, 200, 100), RectTransformUtility.ScreenRect(child));

        // Centre pivot on the bottom-right anchor: the child's centre sits 40 px left of and 60 px above the corner.
        var corner = Rect("corner", panel, new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-40, 60), new Vector2(80, 40));
        // The panel's bottom-right corner is at 50 + 980 = 1030 and 100 + 1720 = 1820. The second
        // subtraction in each term is half the child's size, leading from its centre to its
        // top-left.
        Near(new Rect(1030 - 40 - 40, 1820 - 60 - 20, 80, 40), RectTransformUtility.ScreenRect(corner));

        // World space: the canvas is centred on the origin and 10 world units tall.
        var w = panel.WorldRect;
        // One canvas unit is 10 / 1920 world units, and the panel is centred, so its left edge
        // lies half its width left of the origin.
        Near(-980 / 2f * (10f / 1920), w.x, 1e-4f);
        Near(1720 * (10f / 1920), w.height, 1e-4f);
    }

    [Fact]
    public void ScreenPointsConvertIntoALocalSpaceAndBack()
    {
        var (world, canvas) = NewCanvas(540, 960);
        using var w0 = world;
        var box = Rect("box", canvas.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -200), new Vector2(300, 300));
        // 540 px wide against 1080: half a pixel per canvas unit. The box's top-left is at screen (50, 100).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(50 + 30, 100 + 20), out var local));
        Near(60, local.X, 1e-3f);
        Near(-40, local.Y, 1e-3f);
        var back = canvas.WorldToScreen(box.TransformPoint(new Vector3(local, 0)));
        Near(80, back.X, 1e-3f);
        Near(120, back.Y, 1e-3f);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(60, 110)));
        // The box starts at x = 50, so 49 is one pixel outside its left edge.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(49, 110)));

        // Without a canvas above it there is no screen mapping, so the conversion has to report
        // false.
        var loose = new GameObject("not under a canvas").transform as RectTransform;
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(loose!, Vector2.Zero, out _));
    }

    /// <summary>
    /// The expected factor is (w / 1080)^(1 - match) × (h / 1920)^match, and the local scale is 10
    /// / h × factor. For 1440 × 1920 at match 0.5 that is √1.3333 = 1.154701, then 10 / 1920 ×
    /// 1.154701 = 0.0060141.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f, 0.0052083)]
    [InlineData(540, 960, 0f, 0.5f, 0.0052083)]
    [InlineData(1440, 1920, 0f, 1.333333f, 0.0069444)] // 3:4 matching width
    [InlineData(1440, 1920, 1f, 1f, 0.0052083)]        // 3:4 matching height
    [InlineData(1200, 1600, 0f, 1.111111f, 0.0069444)]
    [InlineData(1080, 2340, 0f, 1f, 0.0042735)]        // a tall phone
    [InlineData(1440, 1920, 0.5f, 1.154701f, 0.0060141)]
    public void CanvasScalerMatchesWidthOrHeight(int w, int h, float match, float factor, float localScale)
    {
        var (world, canvas) = NewCanvas(w, h);
        using var w0 = world;
        canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        Near(factor, canvas.scaleFactor, 1e-4f);
        Near(localScale, canvas.transform.localScale.X, 1e-6f);
        var size = canvas.rectTransform.Size;
        Near(w / factor, size.X, 0.05f);
        Near(h / factor, size.Y, 0.05f);
    }

    [Fact]
    public void CanvasScaleAgainstTheGameThresholds()
    {
        var (tall, tallCanvas) = NewCanvas(1080, 1920);
        float phone = tallCanvas.transform.localScale.X;
        tall.Dispose();
        // Matching width, this screen gives 1536 / 1080 × 10 / 2048 ≈ 0.00694. Matching height
        // gives 10 / 1920 ≈ 0.00521, which falls back under the 0.006 threshold.
        var (wide, wideCanvas) = NewCanvas(1536, 2048);
        using var w0 = wide;
        float tablet = wideCanvas.transform.localScale.X;
        Assert.True(phone > 0.005f && phone < 0.006f, $"phone {phone}");
        Assert.True(tablet > 0.006f, $"tablet {tablet}");
        // Switching to match the height takes effect at once, before any frame.
        wideCanvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = 1;
        Assert.True(wideCanvas.transform.localScale.X < 0.006f);
    }

    [Fact]
    public void CanvasFollowsTheScreenSizeEveryFrame()
    {
        var renderer = new HeadlessRenderer(1080, 1920);
        var (world, canvas) = NewCanvas(renderer: renderer);
        using var w0 = world;
        // The size changes after the canvas was built, so only the following step can bring the
        // factor to 1440 / 1080.
        renderer.ScreenSize = new Vector2(1440, 1920);
        world.Step(Dt);
        Near(1.3333f, canvas.scaleFactor, 1e-3f);
    }
}
