/*
 * Builds a sample game screen from the UI widgets and draws it with a SkiaRenderer. Build
 * assembles the scene with the Label and PillButton helpers, runs one step and hands back the
 * world, the renderer and the two widgets the test probes. The test saves a picture, samples
 * pixels on the play button and progress bar, then taps the button and drags the list. Layout
 * numbers are in canvas units of 1080 × 1920, whereas pixels and pointer positions use the 540 ×
 * 960 screen, half that scale.
 */
using System.Numerics;
using Pixmora.Engine.UI;
using static Pixmora.Engine.Tests.UI.UiKit;

namespace Pixmora.Engine.Tests.UI;

/// <summary>A sample screen drawn on the CPU renderer: a look at the widgets together and a pixel check of the result.</summary>
public class SampleScreenTests
{
    private static readonly Color Sky = Color.Hex("#5B8DEF"), Deep = Color.Hex("#3A4FB8"), Orange = Color.Hex("#FF9F1C"),
        OrangeDark = Color.Hex("#F07800"), Green = Color.Hex("#2EC4B6"), GreenDark = Color.Hex("#1A9E92"), Ink = Color.Hex("#2B2D42");

    /// <summary>
    /// Stretches the text over its whole parent, so the caller positions a label by choosing or
    /// creating the parent. Raycasts are off, so a label lying on a button does not take the tap
    /// meant for the button.
    /// </summary>
    private static Text Label(Transform parent, string s, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Rect("label", parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Makes a button whose corner radius is half its height, which rounds the ends into
    /// semicircles: 70 for a height of 140. Slicing keeps these ends undistorted at any width. The
    /// title serves as both the object's name and its caption.
    /// </summary>
    private static Button PillButton(Transform parent, string title, float x, float y, float w, float h, Color top, Color bottom)
    {
        var img = Box(title, parent, x, y, w, h);
        img.sprite = Shapes.RoundedRect(h / 2, top, bottom, Color.Hex("#FFFFFF60"), 3, new Color(0, 0, 0, 0.25f), 6, new Vector2(0, 6));
        img.type = ImageType.Sliced;
        var b = img.gameObject.AddComponent<Button>();
        var t = Label(img.transform, title, 44, Color.white, bold: true);
        t.shadowOffset = new Vector2(0, 3);
        t.shadowColor = new Color(0, 0, 0, 0.3f);
        return b;
    }

    /// <summary>
    /// Creates the complete screen and steps once, so the layout is settled and a frame is drawn
    /// before anything is measured. The caller owns the returned world and must dispose it.
    /// </summary>
    internal static (World world, SkiaRenderer renderer, Button play, Image fill) Build()
    {
        var renderer = new SkiaRenderer(540, 960);
        var (world, canvas) = NewCanvas(renderer: renderer);
        var root = canvas.transform;

        var bg = Rect("background", root, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        bg.sprite = Shapes.RoundedRect(0, Sky, Deep);
        bg.type = ImageType.Sliced;
        // The glow begins above the screen's top edge, so only its lower part is visible.
        var glow = Box("glow", root, 140, -260, 800, 800);
        glow.sprite = Shapes.Glow(256, new Color(1, 1, 1, 0.35f));

        var title = Label(TopLeft("title", root, 40, 90, 1000, 130), "Найди отличия!", 88, Color.white, bold: true);
        title.outlineWidth = 4;
        title.outlineColor = Color.Hex("#1D2A7A");
        Label(TopLeft("subtitle", root, 40, 215, 1000, 70), "Spot the differences · Grüße · Łódź", 44, Color.Hex("#E8EEFF"));

        // Coins badge.
        var badge = Box("coins", root, 760, 310, 280, 90);
        badge.sprite = Shapes.Pill(90, new Color(0, 0, 0, 0.25f));
        badge.type = ImageType.Sliced;
        var coin = Box("coin", badge.transform, 8, 8, 74, 74);
        coin.sprite = Shapes.Circle(128, Color.Hex("#FFD23F"), Color.Hex("#E0A800"), 10);
        Label(TopLeft("amount", badge.transform, 90, 0, 170, 90), "1 250", 46, Color.white, bold: true);

        // A countdown ring: a radial fill over a faint full circle.
        var ringBack = Box("ring", root, 60, 300, 110, 110);
        ringBack.sprite = Shapes.Circle(128, new Color(1, 1, 1, 0.25f));
        // Same size as the faint circle it belongs to, so the missing 30 % of the sweep shows that
        // circle instead.
        var ring = Box("ring fill", ringBack.transform, 0, 0, 110, 110);
        ring.sprite = Shapes.Circle(128, Color.Hex("#FFD23F"));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.7f;
        Label(ring.transform, "7", 54, Ink, bold: true);

        var panel = Box("panel", root, 60, 420, 960, 1420);
        panel.sprite = Shapes.RoundedRect(48, Color.white, Color.Hex("#EEF1FA"), null, 0, new Color(0, 0, 0, 0.3f), 12, new Vector2(0, 10));
        panel.type = ImageType.Sliced;

        var play = PillButton(panel.transform, "ИГРАТЬ", 80, 60, 800, 140, Orange, OrangeDark);
        PillButton(panel.transform, "Settings", 80, 230, 380, 120, Green, GreenDark);
        var disabled = PillButton(panel.transform, "Locked", 500, 230, 380, 120, Green, GreenDark);
        // Uses the same look as the Settings button and differs only in being non-interactable.
        disabled.interactable = false;

        // Sound toggle.
        var toggleBg = Box("sound", panel.transform, 80, 390, 90, 90);
        toggleBg.sprite = Shapes.RoundedRect(22, Color.Hex("#E3E7F3"), null, Color.Hex("#B9C0D8"), 4);
        toggleBg.type = ImageType.Sliced;
        var toggle = toggleBg.gameObject.AddComponent<Toggle>();
        var check = Box("check", toggleBg.transform, 5, 5, 80, 80);
        check.sprite = Shapes.Check(96, Color.Hex("#2EC4B6"));
        toggle.graphic = check;
        toggle.isOn = true;
        Label(TopLeft("sound label", panel.transform, 200, 390, 600, 90), "Звук / Sound", 44, Ink, TextAnchor.MiddleLeft);

        // Progress bar: a pill track and a pill fill cut from the left.
        var track = Box("track", panel.transform, 80, 520, 800, 60);
        track.sprite = Shapes.Pill(60, Color.Hex("#DDE2F0"));
        track.type = ImageType.Sliced;
        // The image stretches across the whole track and fillAmount cuts what is drawn, not the
        // rectangle. Its rectangle therefore still measures the full bar, which the pixel check
        // relies on.
        var fill = Rect("fill", track.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        fill.sprite = Shapes.RoundedRect(30, Color.Hex("#7BE495"), Color.Hex("#329D9C"));
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.65f;
        Label(track.transform, "65%", 36, Ink, bold: true);

        // Scroll view with a grid of level tiles.
        var view = Box("scroll", panel.transform, 60, 620, 840, 720);
        view.color = Color.Hex("#F4F6FC");
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Stretches across the viewport and hangs from its top edge. The height starts at zero
        // because the size fitter below sets it from the grid.
        var content = Rect("content", view.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        scroll.content = content;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // Three columns fill the viewport exactly: 20 + 3 × 250 + 2 × 25 + 20 = 840. Twelve tiles
        // make four rows, 20 + 4 × 220 + 3 × 30 + 20 = 1010 high, which exceeds the viewport's 720
        // and leaves 290 to scroll.
        grid.cellSize = new Vector2(250, 220);
        grid.spacing = new Vector2(25, 30);
        grid.padding = new RectOffset(20, 20, 20, 20);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 1; i <= 12; i++)
        {
            // Tiles 1 to 4 are done, 5 to 7 are open and 8 to 12 are locked. The locked test comes
            // first in the colour choices below, and the two conditions never overlap.
            bool locked = i > 7, done = i < 5;
            var tile = new GameObject($"tile{i}", content).AddComponent<Image>();
            tile.sprite = Shapes.RoundedRect(28, locked ? Color.Hex("#C9CFE0") : done ? Color.Hex("#FFE08A") : Color.Hex("#9FC2FF"),
                locked ? Color.Hex("#AEB6CC") : done ? Color.Hex("#FFC53D") : Color.Hex("#5B8DEF"), null, 0, new Color(0, 0, 0, 0.2f), 5, new Vector2(0, 5));
            tile.type = ImageType.Sliced;
            tile.gameObject.AddComponent<Button>().interactable = !locked;
            var num = Label(TopLeft("n", tile.transform, 0, 20, 250, 110), i.ToString(), 76, Color.white, bold: true);
            num.outlineWidth = 3;
            num.outlineColor = new Color(0, 0, 0, 0.25f);
            Label(TopLeft("p", tile.transform, 0, 130, 250, 60), locked ? "закрыт" : $"{(done ? 7 : 2)}/7", 36, locked ? Color.Hex("#7A8299") : Ink);
        }
        // A position of 1 is the top of the list, so the first row is visible in the picture.
        scroll.verticalNormalizedPosition = 1;
        world.Step(Dt);
        return (world, renderer, play, fill);
    }

    /// <summary>
    /// Covers the drawn result and the input path on one scene. The pixels are sampled before the
    /// tap and the drag, while the screen is still as Build left it.
    /// </summary>
    [Fact]
    public void SampleScreenDrawsToAPicture()
    {
        var (world, renderer, play, fill) = Build();
        using var w0 = world;
        var path = Path.Combine(AppContext.BaseDirectory, "ui-sample.png");
        Assert.True(renderer.SaveScreenshot(path));
        // A coarse check on the file. The sampled pixels below test the content.
        Assert.True(new FileInfo(path).Length > 10_000);

        // The play button's left end, between the text and the edge, is orange.
        var playRect = RectTransformUtility.ScreenRect(play.rectTransform);
        // The button is 400 × 70 pixels on screen, so its rounded end is 35 pixels deep. An inset
        // of 40 lands just past the curve and well left of the centred caption.
        var c = renderer.GetPixel((int)(playRect.x + 40), (int)playRect.center.Y);
        Assert.True(c.r > 0.85f && c.g > 0.4f && c.g < 0.75f && c.b < 0.25f, $"play button {c}");
        // The bar is green up to 65 % of its length and grey after.
        var bar = RectTransformUtility.ScreenRect(fill.rectTransform);
        // The samples at 30 % and 90 % lie on either side of the 65 % cut and keep clear of the
        // caption in the middle.
        var left = renderer.GetPixel((int)(bar.x + bar.width * 0.3f), (int)bar.center.Y);
        var right = renderer.GetPixel((int)(bar.x + bar.width * 0.9f), (int)bar.center.Y);
        // The filled part only has to be clearly greener than it is red, since its exact shade
        // depends on the gradient.
        Assert.True(left.g > left.r + 0.1f, $"filled {left}");
        Assert.True(Math.Abs(right.r - right.b) < 0.15f, $"empty {right}");

        int clicks = 0;
        play.onClick.AddListener(() => clicks++);
        // The centre lies on the caption, so the click also shows that the label lets the tap
        // through to the button.
        Tap(world, playRect.center);
        Assert.Equal(1, clicks);

        // Scrolled by a drag: the tiles are cut at the viewport's edges.
        Drag(world, new Vector2(270, 800), new Vector2(270, 650), steps: 15);
        world.RunFor(0.5f);
        Assert.True(renderer.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, "ui-sample-scrolled.png")));
    }
}
