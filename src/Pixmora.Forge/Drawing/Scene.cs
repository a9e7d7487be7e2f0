using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Forge.Drawing;

/// <summary>What a difference may do to an item.</summary>
[Flags]
public enum Caps
{
    None = 0,
    Recolor = 1,
    Remove = 2,
    Mirror = 4,
    Resize = 8,
    Move = 16,
    Reshape = 32,
    /// <summary>An object standing on something: it moves sideways only and scales from its base.</summary>
    Grounded = 64,
    All = Recolor | Remove | Resize | Move,
}

/// <summary>
/// One drawable object of a scene. It is drawn in local coordinates around its anchor (X, Y),
/// scaled by <see cref="Scale"/> and mirrored by <see cref="Flip"/>.
/// </summary>
public sealed class Item
{
    public string Name = "";
    public float X, Y, Scale = 1;
    public bool Flip, Hidden;
    public SKColor Color;
    public SKColor Color2;
    public int Variant;
    public int Variants = 1;
    public Caps Caps;
    /// <summary>How many objects of this kind one level may change (small sky sprinkles get one).</summary>
    public int MostChanged = 3;
    /// <summary>Background pieces (sky, ground, walls, big buildings): never changed, may be covered by added objects.</summary>
    public bool Backdrop;
    public SKRect Local;
    public required Action<SKCanvas, Item> Paint;

    /// <summary>The one detail of the object a difference may change (a pane, a count, a letter, the time), if any.</summary>
    public DetailKind Part;
    /// <summary>Which of <see cref="Details"/> states the detail shows; its paint reads it.</summary>
    public int Detail, Details = 1;
    /// <summary>A soft contact shadow under the anchor (grounded objects), leaning with the light: -1 … 1.</summary>
    public bool Shadow;
    public float Lean;
    /// <summary>The object is mirrored, faint, in water below its anchor (boats and lamps on a quay).</summary>
    public bool Reflect;

    public Item Clone() => (Item)MemberwiseClone();

    /// <summary>The drawn area in local units: the paint's, its shadow's and its reflection's.</summary>
    SKRect Reach
    {
        get
        {
            var r = Local;
            if (Shadow) r.Union(ShadowOval);
            if (Reflect) r.Union(new SKRect(Local.Left, 0, Local.Right, -Local.Top * 0.7f + 2));
            return r;
        }
    }

    SKRect ShadowOval
    {
        get
        {
            float w = Local.Width * 0.36f, h = MathF.Max(5, Local.Width * 0.08f), dx = Lean * Local.Width * 0.22f;
            return new SKRect(dx - w - 6, -h - 6, dx + w + 6, h + 6);
        }
    }

    /// <summary>The picture area the item can touch, outline and anti-aliasing included.</summary>
    public SKRect Bounds
    {
        get
        {
            float s = Scale;
            var reach = Reach;
            float l = Flip ? -reach.Right : reach.Left, r = Flip ? -reach.Left : reach.Right;
            var b = new SKRect(X + l * s, Y + reach.Top * s, X + r * s, Y + reach.Bottom * s);
            b.Inflate(3, 3);
            return b;
        }
    }

    public void Draw(SKCanvas c)
    {
        if (Hidden) return;
        c.Save();
        c.Translate(X, Y);
        c.Scale(Flip ? -Scale : Scale, Scale);
        if (Shadow) Ink.SoftShadow(c, ShadowOval, Lean);
        if (Reflect)
        {
            c.Save();
            c.ClipRect(new SKRect(Local.Left - 4, 0, Local.Right + 4, -Local.Top * 0.7f));
            c.Scale(1, -0.7f);
            using var faint = new SKPaint { Color = SKColors.White.WithAlpha(90) };
            c.SaveLayer(faint);
            Paint(c, this);
            c.Restore();
            c.Restore();
        }
        Paint(c, this);
        c.Restore();
    }
}

/// <summary>The part of an object a detail difference changes.</summary>
public enum DetailKind { None, Part, Count, Sign, Clock }

/// <summary>Makes a new object at a position (used by "object added" differences).</summary>
public sealed record Adder(SKRect Zone, Func<Random, float, float, Item> Make);

public sealed class Scene
{
    public string Theme = "";
    public List<Item> Items = new();
    public List<Adder> Adders = new();
    /// <summary>Areas kept free of objects (a stream, a hob, a crossing): added objects stay out too.</summary>
    public List<SKRect> KeepClear = new();
    /// <summary>Drawn over everything (vignettes, light rays); never changed.</summary>
    public Action<SKCanvas>? Overlay;

    public Scene Clone() => new()
    {
        Theme = Theme,
        Items = Items.Select(i => i.Clone()).ToList(),
        Adders = Adders,
        KeepClear = KeepClear,
        Overlay = Overlay,
    };

    public Item Add(Item item) { Items.Add(item); return item; }

    public void Render(SKCanvas c)
    {
        c.Clear(SKColors.White);
        foreach (var item in Items) item.Draw(c);
        Overlay?.Invoke(c);
    }

    /// <summary>How many items at the start of the list are backdrop: they never change, so a level draws them once.</summary>
    public int Base => Items.TakeWhile(i => i.Backdrop).Count();

    /// <summary>The backdrop items under everything else, drawn once at full size for <see cref="RenderBox"/> to start from.</summary>
    public SKBitmap RenderBase()
    {
        var bmp = new SKBitmap(new SKImageInfo(LevelGeometry.PictureWidth, LevelGeometry.PictureHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.White);
        for (int i = 0, n = Base; i < n; i++) Items[i].Draw(c);
        return bmp;
    }

    /// <summary>
    /// Draws only the box of the picture, as the whole picture has it there. Given the backdrop drawn by
    /// <see cref="RenderBase"/>, starts from its pixels instead of drawing the backdrop again.
    /// </summary>
    public SKBitmap RenderBox(SKRectI box, SKBitmap? backdrop = null)
    {
        var bmp = new SKBitmap(new SKImageInfo(box.Width, box.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        int first = 0;
        if (backdrop != null)
        {
            var from = backdrop.GetPixelSpan();
            var to = bmp.GetPixelSpan();
            for (int y = 0; y < box.Height; y++)
                from.Slice((box.Top + y) * backdrop.RowBytes + box.Left * 4, box.Width * 4).CopyTo(to.Slice(y * bmp.RowBytes, box.Width * 4));
            first = Base;
        }
        using var c = new SKCanvas(bmp);
        if (backdrop == null) c.Clear(SKColors.White);
        c.Translate(-box.Left, -box.Top);
        var area = SKRect.Create(box.Left, box.Top, box.Width, box.Height);
        for (int i = first; i < Items.Count; i++)
            if (Items[i].Bounds.IntersectsWith(area)) Items[i].Draw(c);
        Overlay?.Invoke(c);
        return bmp;
    }
}
