/*
 * Checks how texts and images become layouts, pictures and draw calls. The layout tests put a Text
 * in a small world and read GetLayout without stepping a frame, while the picture tests step a
 * world over a SkiaRenderer and follow RasterCount to see when a text is drawn afresh. The image
 * and clip tests go through DrawOnce, which builds a scene, steps one frame and returns the
 * rectangles that a recording HeadlessRenderer received. The last class wraps a SkiaRenderer to
 * see which textures are released as texts are destroyed. Places are measured from the top-left,
 * with y growing downwards.
 */
using System.Numerics;
using Pixmora.Engine.UI;
using static Pixmora.Engine.Tests.UI.UiKit;

namespace Pixmora.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// Long enough to need several lines at size 40 in a box 300 wide. Its words are parted by
    /// single spaces, so splitting on a space gives back the exact words to compare with the
    /// wrapped lines.
    /// </summary>
    private const string Pangram = "Съешь же ещё этих мягких французских булок, да выпей чаю";

    /// <summary>
    /// Sets only the string and the font size; overflow, best fit and alignment keep the Text's
    /// defaults, so a test that depends on one of them sets it before asking for the layout.
    /// </summary>
    private static Text NewText(Transform parent, string s, float width, float height, int size = 40)
    {
        var t = TopLeft("text", parent, 0, 0, width, height).gameObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        return t;
    }

    [Fact]
    public void TextWrapsIntoLinesWithinItsWidth()
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var t = NewText(canvas.transform, Pangram, 300, 1000);
        var layout = t.GetLayout();
        Assert.True(layout.lineCount >= 4, $"{layout.lineCount} lines");
        // The lower bound of 1 also rules out an empty line among the wrapped ones.
        Assert.All(layout.lineWidths, w => Assert.InRange(w, 1, 300));
        // Splitting the lines again and comparing in order shows that wrapping broke only at
        // spaces and neither lost, repeated nor cut a word.
        Assert.Equal(Pangram.Split(' '), layout.lines.SelectMany(l => l.Split(' ')));
        Assert.Equal(layout.height, t.preferredHeight, 0.01f);
        // The preferred width is that of the unwrapped text, so it may exceed the 300 of the box;
        // the preferred height above does follow the wrapped lines.
        Assert.True(t.preferredWidth > 300);

        // With Overflow the width no longer breaks lines, and only a newline in the string does.
        // Each change must show in the very next GetLayout, with no step between.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.GetLayout().lineCount);
        t.text = "first\nsecond";
        Assert.Equal(["first", "second"], t.GetLayout().lines);
    }

    [Theory]
    [InlineData("Привет, мир")]           // Cyrillic
    [InlineData("Grüße, ça déjà")]        // Latin-1
    [InlineData("Łódź, Świętochłowice")]  // Latin Extended-A
    public void FontCoversTheGameLanguages(string s)
    {
        var font = Font.Default;
        Assert.NotNull(font.path);
        // Spaces and commas are taken out first, so the check rests on the letters alone.
        Assert.True(font.At(40).ContainsGlyphs(s.Replace(" ", "").Replace(",", "")));
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        // The box is far wider than the text needs. For the 11 characters of the first case the
        // width must lie between 165 and 385, which a font giving every letter no width, or a very
        // wide one, would miss.
        var t = NewText(canvas.transform, s, 2000, 100);
        // About half an em per letter in DejaVu Sans at size 40.
        Assert.InRange(t.preferredWidth, s.Length * 15, s.Length * 35);
        t.upperCase = true;
        Assert.Equal(s.ToUpperInvariant(), t.GetLayout().lines[0]);
    }

    [Fact]
    public void BestFitShrinksTheTextIntoItsBox()
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var t = NewText(canvas.transform, Pangram, 300, 120);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 60;
        var layout = t.GetLayout();
        // The bound is 40 and not the allowed 60: at 40 this text takes at least four lines in the
        // same width, as the wrapping test shows, and those do not go into a height of 120.
        Assert.InRange(layout.fontSize, 10, 40);
        Assert.True(layout.height <= 120);
        Assert.All(layout.lineWidths, w => Assert.True(w <= 300));
    }

    [Theory]
    // a one-line caption in a 300x120 box, sizes 40 … 60; what the best fit makes of it
    [InlineData("SHORT", 1, 60, 60)]                                  // fits at its own size
    [InlineData("CAPTIONS", 1, 40, 59)]                               // shrinks on one line, not below 40
    [InlineData("TWO WORDS HERE", 2, 40, 60)]                         // two lines rather than below 40
    [InlineData("AVERYLONGSINGLEWORDWHICHCANNOTWRAP", 1, 1, 39)]      // one word is never cut: it shrinks below 40
    [InlineData("A CAPTION FAR TOO LONG FOR TWO LINES AT 40", 2, 1, 39)] // two lines below 40, still inside
    public void ACaptionShrinksToItsSmallestSizeThenTakesTwoLinesAndStaysInItsBox(string caption, int lines, int minSize, int maxSize)
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var t = NewText(canvas.transform, caption, 300, 120);
        // Overflow by itself would keep the caption on one line; the cases with two lines show
        // that the best fit may still break it at a space.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        // This minimum is a preference and not a floor. Down to 40 the caption stays on one line,
        // then two lines are tried, and only when those fail does the size go lower.
        t.resizeTextMinSize = 40;
        t.resizeTextMaxSize = 60;
        var layout = t.GetLayout();
        Assert.Equal(lines, layout.lineCount);
        Assert.InRange(layout.fontSize, minSize, maxSize);
        Assert.True(layout.fits);
        // Joining the lines with a space gives the caption back only if the break fell on a space
        // and no letter was dropped.
        Assert.Equal(caption, string.Join(" ", layout.lines));
    }

    [Theory]
    // a wrapping label in a box 120 high, sizes 20 … 60
    [InlineData("TEXT SIZE", 300, false, 20, 60)]                        // grows as far as it may
    [InlineData("TEXTGRÖSSEWORT AND MORE", 300, false, 20, 40)]           // smaller, rather than its long word cut
    [InlineData("AVERYLONGSINGLEWORDWHICHCANNOTWRAP", 300, false, 1, 19)] // below its smallest size, rather than cut
    [InlineData("AVERYLONGSINGLEWORDWHICHCANNOTWRAP", 12, true, 1, 60)]   // no size keeps it whole: cut, still inside
    public void AWrappingTextShrinksRatherThanCutAWord(string label, float width, bool cut, int minSize, int maxSize)
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var t = NewText(canvas.transform, label, width, 120);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 20;
        t.resizeTextMaxSize = 60;
        var layout = t.GetLayout();
        Assert.InRange(layout.fontSize, minSize, maxSize);
        Assert.True(layout.fits);
        // A cut word comes back as several pieces, so the sequences differ. In the last case a
        // word of 34 letters stands in a box 12 wide and has to be broken, whereas the other cases
        // must return their words whole.
        Assert.Equal(!cut, label.Split(' ').SequenceEqual(layout.lines.SelectMany(l => l.Split(' '))));
    }

    [Fact]
    public void AlignmentPlacesLinesInTheBox()
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var t = NewText(canvas.transform, "OK", 400, 200);
        t.alignment = TextAnchor.MiddleCenter;
        var l = t.GetLayout();
        Assert.Equal((400 - l.lineWidths[0]) / 2, l.lineX[0], 0.01f);
        Assert.Equal((200 - l.height) / 2, l.top, 0.01f);
        t.alignment = TextAnchor.LowerRight;
        // Asked for again, because the layout follows the alignment; the room left over now lies
        // wholly to the left and above.
        l = t.GetLayout();
        Assert.Equal(400 - l.lineWidths[0], l.lineX[0], 0.01f);
        Assert.Equal(200 - l.height, l.top, 0.01f);
    }

    [Fact]
    public void TextIsRasterizedOnlyForPixelsAndOnlyWhenItChanges()
    {
        // Without a renderer that draws pixels the frames run but no text is rasterized, so a
        // headless world never pays for pictures.
        var (headless, hc) = NewCanvas();
        var ht = NewText(hc.transform, "Уровень 5", 400, 100);
        headless.RunFor(0.1f);
        Assert.Equal(0, ht.RasterCount);
        headless.Dispose();

        // Declared before the world so that it outlives it: using disposes in reverse order, and
        // the world's texts may still hold textures of this renderer.
        using var renderer = new SkiaRenderer(270, 480);
        var (world, canvas) = NewCanvas(renderer: renderer);
        using var w0 = world;
        var t = NewText(canvas.transform, "Уровень 5", 400, 100);
        world.RunFor(0.1f);
        // Several frames have passed, yet the unchanged text was rasterized once.
        Assert.Equal(1, t.RasterCount);
        t.color = t.color.WithAlpha(0.5f); // a fade reuses the picture
        world.Step(Dt);
        Assert.Equal(1, t.RasterCount);
        // Red, green and blue are part of the picture, so a new hue needs a new one, unlike the
        // alpha above, which is applied as it is drawn.
        t.color = Color.red;
        world.Step(Dt);
        Assert.Equal(2, t.RasterCount);
        t.text = "Уровень 6";
        world.Step(Dt);
        Assert.Equal(3, t.RasterCount);
        t.transform.localScale = new Vector3(0.5f, 0.5f, 1); // shrinking reuses the picture
        world.Step(Dt);
        Assert.Equal(3, t.RasterCount);
        t.transform.localScale = new Vector3(1.5f, 1.5f, 1); // a zoom makes a sharper one
        world.Step(Dt);
        Assert.Equal(4, t.RasterCount);
    }

    [Fact]
    public void CopiedTextDrawsItsOwnPicture()
    {
        using var renderer = new SkiaRenderer(270, 480);
        var (world, canvas) = NewCanvas(renderer: renderer);
        using var w0 = world;
        var t = NewText(canvas.transform, "1", 200, 100);
        world.Step(Dt);
        var copy = GameObject.Instantiate(t.gameObject).GetComponent<Text>()!;
        // Changed before the copy's first frame. Its count must then be 1: a count or picture
        // carried over from the original would give another number or show the wrong string.
        copy.text = "2";
        world.Step(Dt);
        Assert.Equal(1, t.RasterCount);
        Assert.Equal(1, copy.RasterCount);
        Assert.Equal(["1"], t.GetLayout().lines);
    }

    [Fact]
    public void AFileThatIsNoFontLoadsAsNothing()
    {
        // The random name keeps test runs at the same time from writing to one another's file.
        var path = Path.Combine(Path.GetTempPath(), $"not-a-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, [0, 1, 0, 0, 9, 9, 9]);
        try
        {
            Assert.Null(Font.Load(path));
            // A path with no file gives null as well, so a caller has one check for both failures
            // and needs no catch.
            Assert.Null(Font.Load(path + ".missing"));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void AFontHandedOutStaysUsableWhenMoreSizesThanTheCacheHoldsAreAskedFor()
    {
        // A best fit holds one size while it tries others; other worlds ask for sizes on other threads.
        var held = Font.Default.At(17.25f);
        float width = held.MeasureText("Pixmora");
        // Asks for 200 different sizes, 100 to 199.5, none of them 17.25, so nothing in the loop
        // renews the held one.
        for (int i = 0; i < 200; i++) Font.Default.At(100 + i * 0.5f);
        // A zero handle would mean the native font had been freed while still in use here.
        Assert.NotEqual(IntPtr.Zero, held.Handle);
        Assert.Equal(width, held.MeasureText("Pixmora"));
    }

    /// <summary>
    /// Returns the draws of a single frame in the order they were made, which lets a test address
    /// them by index. The canvas is 1080 x 1920.
    /// </summary>
    private static List<(Texture2D? texture, Rect dest, Color tint)> DrawOnce(Action<Transform> build)
    {
        var renderer = new HeadlessRenderer(1080, 1920) { Record = true };
        var (world, canvas) = NewCanvas(renderer: renderer);
        using var w0 = world;
        build(canvas.transform);
        world.Step(Dt);
        // Copied out before the world is disposed at the end of the method.
        return renderer.LastFrame.ToList();
    }

    /// <summary>
    /// A quarter of 400 is 100, so one side of the result is 100 and the other stays whole. Filling
    /// from the right starts at 100 + 300 = 400, and so does filling from the bottom, since y grows
    /// downwards.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 100, 100, 100, 400)] // from the left
    [InlineData(FillMethod.Horizontal, 1, 400, 100, 100, 400)] // from the right
    [InlineData(FillMethod.Vertical, 0, 100, 400, 400, 100)]   // from the bottom
    [InlineData(FillMethod.Vertical, 1, 100, 100, 400, 100)]   // from the top
    public void FilledImageShowsItsShare(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var frame = DrawOnce(root =>
        {
            var img = Box("bar", root, 100, 100, 400, 400);
            img.sprite = new Sprite(Texture2D.Solid(Color.white, 8));
            img.type = ImageType.Filled;
            img.fillMethod = method;
            img.fillOrigin = origin;
            img.fillAmount = 0.25f;
        });
        var d = Assert.Single(frame).dest;
        AssertRect(new Rect(x, y, w, h), d);
    }

    [Theory]
    [InlineData(0.25f, true, 0.25f)]
    [InlineData(0.25f, false, 0.25f)]
    [InlineData(1f, true, 1f)]
    [InlineData(0f, true, 0f)]
    public void RadialFillCoversItsShareFromTheTop(float amount, bool clockwise, float share)
    {
        var frame = DrawOnce(root =>
        {
            var img = Box("ring", root, 0, 0, 480, 480);
            img.sprite = new Sprite(Texture2D.Solid(Color.white, 8));
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Radial360;
            img.fillClockwise = clockwise;
            img.fillAmount = amount;
        });
        // The fill may come as several rectangles. Adding up their areas also shows that they do
        // not overlap: a quarter must give 57600, within 2304, and an empty fill nothing.
        float area = frame.Sum(f => f.dest.width * f.dest.height);
        Assert.Equal(share * 480 * 480, area, 480 * 480 * 0.01f);
        // A quarter lies in the upper quadrant on the side it turns to.
        if (amount == 0.25f)
            Assert.All(frame, f => Assert.True(f.dest.yMax <= 240.01f && (clockwise ? f.dest.x >= 239.99f : f.dest.xMax <= 240.01f), $"{f.dest}"));
    }

    [Fact]
    public void SlicedImageKeepsItsCorners()
    {
        var frame = DrawOnce(root =>
        {
            var img = Box("panel", root, 0, 0, 600, 300);
            img.sprite = Shapes.RoundedRect(30, Color.white);
            img.type = ImageType.Sliced;
        });
        Assert.Equal(9, frame.Count);
        // Read from a sprite made the same way, so the test holds whatever border the shape
        // chooses.
        var border = Shapes.RoundedRect(30, Color.white).border.X;
        // The nine pieces start at the top-left corner and end at the bottom-right. Both corners
        // keep the border's size although the panel is stretched to 600 x 300.
        AssertRect(new Rect(0, 0, border, border), frame[0].dest);
        AssertRect(new Rect(600 - border, 300 - border, border, border), frame[8].dest);
    }

    [Fact]
    public void ClipsAndGroupAlphaReachTheRenderer()
    {
        var frame = DrawOnce(root =>
        {
            var view = TopLeft("view", root, 100, 100, 200, 200);
            view.gameObject.AddComponent<RectMask2D>();
            view.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            Box("wide", view, -50, 50, 400, 50).color = new Color(1, 0, 0, 0.8f);
        });
        // The box spans 50 to 450 across and the view 100 to 300, so 200 remain from x = 100. The
        // alpha is the colour's 0.8 times the group's 0.5.
        var (_, dest, tint) = Assert.Single(frame);
        AssertRect(new Rect(100, 150, 200, 50), dest);
        Assert.Equal(0.4f, tint.a, 1e-5f);
    }

    [Fact]
    public void WhatAClipHidesWhollyIsNotDrawnButWhatItCutsIs()
    {
        var frame = DrawOnce(root =>
        {
            var view = TopLeft("view", root, 100, 100, 200, 200);
            view.gameObject.AddComponent<RectMask2D>();
            Box("cut", view, 150, 150, 100, 100).color = Color.red;
            Box("below", view, 0, 240, 100, 100).color = Color.white;
            Box("beside", view, -120, 0, 100, 100).color = Color.black;
        });
        // The view ends at 300 both ways. The first box starts at 250 and keeps 50 x 50; the
        // second starts at 340, and the third ends at 80, left of the view's 100, so neither is
        // drawn.
        var (_, dest, tint) = Assert.Single(frame);
        AssertRect(new Rect(250, 250, 50, 50), dest);
        Assert.Equal(Color.red, tint);
    }
}

public class TextTextureTests
{
    /// <summary>Draws on the CPU and remembers which textures were let go.</summary>
    private sealed class ReleaseCounting(int w, int h) : IRenderer
    {
        private readonly SkiaRenderer inner = new(w, h);
        /// <summary>
        /// A list and not a set, so a texture released twice would be counted twice.
        /// </summary>
        public readonly List<Texture2D> released = new();
        public System.Numerics.Vector2 ScreenSize => inner.ScreenSize;
        /// <summary>
        /// Has to be true, or the texts would never be rasterized and there would be nothing to
        /// release.
        /// </summary>
        public bool DrawsPixels => true;
        public void BeginFrame() => inner.BeginFrame();
        public void DrawTexture(Texture2D t, Rect s, Rect d, Color c) => inner.DrawTexture(t, s, d, c);
        public void DrawRect(Rect d, Color c) => inner.DrawRect(d, c);
        public void PushClip(Rect r) => inner.PushClip(r);
        public void PopClip() => inner.PopClip();
        public void EndFrame() => inner.EndFrame();
        public void Release(Texture2D t) { released.Add(t); inner.Release(t); }
        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void ATextLetsItsPictureGoWhenDestroyedAndACopyNeverTakesTheOriginals()
    {
        var renderer = new ReleaseCounting(540, 960);
        var (world, canvas) = UiKit.NewCanvas(renderer: renderer);
        using var w = world;
        var label = UiKit.TopLeft("label", canvas.transform, 0, 0, 600, 100).gameObject.AddComponent<Text>();
        label.text = "Привет";
        world.Step(UiKit.Dt);
        var copy = GameObject.Instantiate(label.gameObject, canvas.transform).GetComponent<Text>()!;
        // This frame gives the copy a picture of its own before it is destroyed.
        world.Step(UiKit.Dt);
        GameObject.Destroy(copy.gameObject);
        world.Step(UiKit.Dt);
        // One release, the copy's, while the original still lives.
        Assert.Single(renderer.released);
        GameObject.Destroy(label.gameObject);
        world.Step(UiKit.Dt);
        // Two different textures. Had the copy taken the original's picture, the same one would be
        // released again and only one would remain after Distinct.
        Assert.Equal(2, renderer.released.Distinct().Count());
    }
}
