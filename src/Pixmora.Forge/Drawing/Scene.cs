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

    public Item Clone() => (Item)MemberwiseClone();

    /// <summary>The picture area the item can touch, outline and anti-aliasing included.</summary>
    public SKRect Bounds
    {
        get
        {
            float s = Scale;
            float l = Flip ? -Local.Right : Local.Left, r = Flip ? -Local.Left : Local.Right;
            var b = new SKRect(X + l * s, Y + Local.Top * s, X + r * s, Y + Local.Bottom * s);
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
        Paint(c, this);
        c.Restore();
    }
}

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

    /// <summary>Draws only the box of the picture, the same pixels as there in the whole picture.</summary>
    public SKBitmap RenderBox(SKRectI box)
    {
        var bmp = new SKBitmap(new SKImageInfo(box.Width, box.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.White);
        c.Translate(-box.Left, -box.Top);
        var area = SKRect.Create(box.Left, box.Top, box.Width, box.Height);
        foreach (var item in Items)
            if (item.Bounds.IntersectsWith(area)) item.Draw(c);
        Overlay?.Invoke(c);
        return bmp;
    }
}
