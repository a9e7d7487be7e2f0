using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>
/// The root of a UI tree, rendered like a canvas in front of an orthographic camera: world units map to
/// screen pixels by screenHeight / (2 × orthographicSize), the world origin sits at the screen centre, y up.
/// The root rectangle measures screen size / scale factor and its local scale turns those units into world
/// units. Everything under it draws in hierarchy order.
/// </summary>
public sealed class Canvas : Behaviour, IDrawHook
{
    public int sortingOrder;
    /// <summary>Half the visible world height, as a camera's orthographic size.</summary>
    public float orthographicSize = 5f;

    /// <summary>Canvas units per screen pixel, inverted: screen pixels per canvas unit before world scaling.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public int DrawOrder => sortingOrder;

    /// <summary>A canvas nested under another draws as part of its parent's tree.</summary>
    public bool isRootCanvas => transform.parent == null || transform.parent.gameObject.GetComponentInParent<Canvas>() == null;

    public Canvas rootCanvas
    {
        get
        {
            var top = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) top = c;
            return top;
        }
    }

    public Vector2 ScreenSize
    {
        get
        {
            var s = World.Renderer.ScreenSize;
            return new Vector2(Math.Max(1, s.X), Math.Max(1, s.Y));
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (2f * orthographicSize);

    protected override void Awake() => UpdateScale();
    protected override void OnEnable() => UpdateScale();
    void IFrameHook.EarlyUpdate() => UpdateScale();

    /// <summary>Applies the screen size and the scaler's factor to the root rectangle.</summary>
    public void UpdateScale()
    {
        if (!isRootCanvas || transform is not RectTransform rt) return;
        var screen = ScreenSize;
        var scaler = GetComponent<CanvasScaler>();
        scaleFactor = scaler != null && scaler.enabled ? scaler.ComputeScaleFactor(screen) : 1f;
        if (scaleFactor <= 0 || float.IsNaN(scaleFactor)) scaleFactor = 1f;
        rt.rootSize = screen / scaleFactor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        float s = scaleFactor * 2f * orthographicSize / screen.Y;
        rt.localScale = new Vector3(s, s, s);
        rt.localPosition = Vector3.Zero;
    }

    void IDrawHook.BeforeDraw()
    {
        if (!isRootCanvas) return;
        UpdateScale();
        LayoutRebuilder.Rebuild(rectTransform);
    }

    void IDrawHook.Draw(IRenderer renderer)
    {
        if (!isRootCanvas) return;
        CanvasDrawer.DrawTree(this, renderer);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var screen = ScreenSize;
        float ppu = PixelsPerUnit;
        return new Vector2(screen.X / 2 + world.X * ppu, screen.Y / 2 - world.Y * ppu);
    }

    public Vector3 ScreenToWorld(Vector2 screenPoint)
    {
        var screen = ScreenSize;
        float ppu = PixelsPerUnit;
        return new Vector3((screenPoint.X - screen.X / 2) / ppu, (screen.Y / 2 - screenPoint.Y) / ppu, 0);
    }

    /// <summary>A world rectangle (bottom-left, y up) as a screen rectangle (top-left, y down).</summary>
    public Rect WorldToScreenRect(Rect world)
    {
        var screen = ScreenSize;
        float ppu = PixelsPerUnit;
        return new Rect(screen.X / 2 + world.x * ppu, screen.Y / 2 - world.yMax * ppu, world.width * ppu, world.height * ppu);
    }

    /// <summary>The root canvases of a world, lowest sorting order first (draw order).</summary>
    internal static List<Canvas> RootCanvases(World world)
    {
        var roots = new List<Canvas>();
        RootCanvases(world, roots);
        return roots;
    }

    /// <summary><see cref="RootCanvases(World)"/> into a list of the caller's, allocating nothing once it has grown: hit tests run every frame.</summary>
    internal static void RootCanvases(World world, List<Canvas> roots)
    {
        roots.Clear();
        var top = world.Roots;
        for (int i = 0; i < top.Count; i++) top[i].CollectInChildren(roots, includeInactive: false);
        roots.RemoveAll(NotRoot);
        // An insertion sort is stable: equal orders keep hierarchy order.
        for (int i = 1; i < roots.Count; i++)
        {
            var c = roots[i];
            int j = i - 1;
            for (; j >= 0 && roots[j].sortingOrder > c.sortingOrder; j--) roots[j + 1] = roots[j];
            roots[j + 1] = c;
        }
    }

    private static readonly Predicate<Canvas> NotRoot = c => !c.isActiveAndEnabled || !c.isRootCanvas;

    /// <summary>The root canvas above a transform, or null.</summary>
    public static Canvas? Of(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }
}
