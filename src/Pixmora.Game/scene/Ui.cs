using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.UI;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>Small builders for the game's UI: placed rectangles, panels, labels, buttons, toggles.</summary>
public static class Ui
{
    /// <summary>A root canvas scaled from the portrait reference resolution, matching its width.</summary>
    public static Canvas Canvas(string name, Transform parent, int sortingOrder = 0)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = Theme.Reference;
        scaler.matchWidthOrHeight = 0;
        go.AddComponent<UICanvasScaleFollower>();
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, bool active = true)
    {
        var rt = (RectTransform)new GameObject(name, parent, active).transform;
        return rt;
    }

    /// <summary>Fills the parent, with optional insets (left, bottom, right, top).</summary>
    public static RectTransform Stretch(string name, Transform parent, float left = 0, float bottom = 0, float right = 0, float top = 0, bool active = true)
    {
        var rt = Rect(name, parent, active);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(-(left + right), -(bottom + top));
        rt.anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return rt;
    }

    /// <summary>A rectangle of this size whose centre sits at an anchor of the parent (0..1, y up) plus an offset.</summary>
    public static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default, bool active = true)
    {
        var rt = Rect(name, parent, active);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }

    public static Image Image(RectTransform rt, Sprite? sprite, Color? color = null, bool sliced = true, bool raycast = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        img.type = sliced && sprite != null && sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>An image that shows a packaged picture once it has loaded (transparent until then).</summary>
    public static Image Picture(RectTransform rt, World world, string address)
    {
        var img = Image(rt, null, Color.clear);
        img.preserveAspect = true;
        if (world.Services.TryGet<AssetLoader>() is { } loader)
            loader.LoadSpriteAsync(address).Completed += h =>
            {
                if (!h.Succeeded) return;
                img.sprite = h.Result;
                img.color = Color.white;
            };
        return img;
    }

    public static Image Background(Transform parent, Color top, Color bottom, string name = "Background")
    {
        var img = Image(Stretch(name, parent), Shapes.RoundedRect(0, top, bottom));
        img.raycastTarget = true;
        return img;
    }

    /// <summary>A full-screen dim layer that also stops taps reaching the screen beneath.</summary>
    public static Image Blocker(Transform parent, Color color, string name = "Blocker") =>
        Image(Stretch(name, parent), null, color, raycast: true);

    public static Image Panel(RectTransform rt, float radius = Theme.Radius, Color? top = null, Color? bottom = null) =>
        Image(rt, Shapes.RoundedRect(radius, top ?? Theme.Panel, bottom ?? Theme.PanelBottom, null, 0, Theme.Shadow, 14, new Vector2(0, 12)));

    public static Text Label(RectTransform rt, string text, int size, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.raycastTarget = false;
        t.resizeTextForBestFit = true;
        // Fitted by wrapping (or, on one line, by two lines) before it gets smaller than this.
        t.resizeTextMinSize = MinSize(size);
        t.resizeTextMaxSize = size;
        return t;
    }

    /// <summary>The smallest a label of this size is made to fit its box: still readable.</summary>
    public static int MinSize(int size) => Math.Max(12, size * 7 / 10);

    public static Text Title(RectTransform rt, string text, int size = Theme.TitleSize)
    {
        var t = Label(rt, text, size, Color.white, bold: true);
        t.outlineWidth = Math.Max(3, size / 20f);
        t.outlineColor = Theme.TitleOutline;
        t.shadowOffset = new Vector2(0, size / 14f);
        t.shadowColor = new Color(0, 0, 0, 0.25f);
        return t;
    }

    /// <summary>A pill button with a gradient, a soft shadow and a bold caption; returns the button and its caption.</summary>
    public static (Button button, Text caption) Button(RectTransform rt, string caption, Color top, Color bottom, int size = Theme.ButtonSize) =>
        Button<SimpleButton>(rt, caption, top, bottom, size);

    public static (T button, Text caption) Button<T>(RectTransform rt, string caption, Color top, Color bottom, int size = Theme.ButtonSize) where T : Button, new()
    {
        float h = rt.sizeDelta.Y > 0 ? rt.sizeDelta.Y : Theme.ButtonHeight;
        var img = Image(rt, Shapes.RoundedRect(h / 2, top, bottom, Color.Hex("#FFFFFF70"), 3, Theme.Shadow, 8, new Vector2(0, 8)), raycast: true);
        var b = rt.gameObject.AddComponent<T>();
        b.targetGraphic = img;
        // Clear of the pill's round ends, so long captions keep a margin in every language.
        float side = h * 0.45f;
        // The pill's face stops short of its rectangle (the shadow takes the rest): two lines stay on the face.
        float edge = Math.Max(10, h * 0.16f);
        var t = Label(Stretch("Caption", rt, side, edge, side, edge), caption, size, Color.white, bold: true);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        // A caption shrinks only so far; below that it takes two lines, set a little closer than text.
        t.resizeTextMinSize = MinSize(size);
        t.lineSpacing = 0.9f;
        t.shadowOffset = new Vector2(0, 4);
        t.shadowColor = new Color(0, 0, 0, 0.3f);
        return (b, t);
    }

    /// <summary>A round icon button (close, back, settings).</summary>
    public static T RoundButton<T>(RectTransform rt, Sprite icon, Color top, Color bottom) where T : Button, new()
    {
        int d = (int)Math.Max(rt.sizeDelta.X, 64);
        var img = Image(rt, Shapes.Circle(d, top, Color.Hex("#FFFFFF90"), 4), raycast: true);
        img.type = ImageType.Simple;
        var b = rt.gameObject.AddComponent<T>();
        b.targetGraphic = img;
        Image(Stretch("Icon", rt, d * 0.22f, d * 0.22f, d * 0.22f, d * 0.22f), icon);
        return b;
    }

    /// <summary>A switch-like toggle: a rounded box with a tick when on.</summary>
    /// <remarks>The box shows the state of <paramref name="toggle"/>, which may sit on a larger element that takes the taps.</remarks>
    public static void Checkbox(RectTransform box, Toggle toggle, bool on)
    {
        Image(box, Shapes.RoundedRect(26, Color.Hex("#E6EAF5"), null, Color.Hex("#B9C0D8"), 4));
        toggle.graphic = Image(Stretch("Check", box, 8, 8, 8, 8), Shapes.Check(128, Theme.Teal));
        toggle.SetIsOnWithoutNotify(on);
    }

    /// <summary>A pill-shaped progress bar: a track and a fill cut from the left by fill amount.</summary>
    public static Image ProgressBar(RectTransform rt, float fill = 0)
    {
        float h = rt.sizeDelta.Y;
        Image(rt, Shapes.Pill(h, Theme.Track, null, Color.Hex("#FFFFFFA0"), 4));
        var bar = Image(Stretch("Fill", rt, 8, 8, 8, 8), Shapes.RoundedRect((h - 16) / 2, Theme.Fill, Theme.FillDark));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = fill;
        return bar;
    }

    /// <summary>A simple drawn icon: a cross for close buttons.</summary>
    public static Sprite CrossIcon(Color color) => Icons.Cross(96, color);
}
