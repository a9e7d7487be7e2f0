using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

public enum Daytime { Morning, Day, Evening, Night }
public enum Weather { Clear, Clouds, Mist, Rain, Snow }
public enum Season { Spring, Summer, Autumn, Winter }
/// <summary>The ground's line: level, rolling, rising to one side, or dipping in the middle.</summary>
public enum Land { Flat, Rolling, RiseLeft, RiseRight, Valley }
public enum Far { Hills, Mountains, Skyline, TreeLine, Dunes, Sea, Castle, None }
public enum Texture { Grass, Sand, Snow, Cobbles, Planks, Tiles, Water, Rock }
public enum WallFace { Plaster, Brick, Stone, Panels, Paper }

/// <summary>
/// The choices that make one scene of a theme unlike the others: light, season, weather, palette, where the
/// horizon and the focal group sit, the ground's shape and the framing.
/// </summary>
public sealed record Look(Daytime Time, Season Season, Weather Weather, int Palette, float Horizon, Land Land, float Focus, int Frame, int Grade = 0)
{
    /// <summary>The air's colour over the whole scene: clear, golden, rose, mint, blue, lilac, amber or grey; warm ones kept light, so a warm wall does not turn the picture orange.</summary>
    static readonly SKColor[] Grades =
    {
        SKColors.White, new(255, 236, 200), new(255, 214, 226), new(214, 255, 232),
        new(204, 224, 255), new(232, 214, 255), new(255, 226, 196), new(210, 216, 228),
    };

    /// <summary>
    /// A look drawn from the level's own seed, the same for every layout tried for the level, so the
    /// catalogue can choose among looks by how the pictures will look (see <see cref="Catalog"/>).
    /// </summary>
    public static Look For(Random r, bool snowy = false)
    {
        var time = (Daytime)r.Next(4);
        var season = snowy ? Season.Winter : (Season)r.Next(4);
        var weather = r.Next(10) switch
        {
            < 5 => Weather.Clear,
            < 8 => Weather.Clouds,
            8 => Weather.Mist,
            _ => season == Season.Winter ? Weather.Snow : Weather.Rain,
        };
        return new Look(time, season, weather, r.Next(12), r.F(0.28f, 0.46f) * H, (Land)r.Next(5), r.Of(0.3f, 0.5f, 0.7f), r.Next(3), r.Next(Grades.Length));
    }

    public (SKColor Top, SKColor Bottom) Sky => Time switch
    {
        Daytime.Morning => (Hex(0x86BFE6), Hex(0xFFD8B0)),
        Daytime.Evening => (Hex(0x4F4A8C), Hex(0xFF9466)),
        Daytime.Night => (Hex(0x0E1538), Hex(0x33427E)),
        _ => (Hex(0x4FA3E0), Hex(0xCDEBFF)),
    };

    /// <summary>The light over everything, multiplied in: warm at the ends of the day, blue at night.</summary>
    public SKColor Tint
    {
        get
        {
            var time = Time switch
            {
                Daytime.Morning => new SKColor(255, 240, 218),
                Daytime.Evening => new SKColor(255, 196, 166),
                Daytime.Night => new SKColor(138, 150, 214),
                _ => SKColors.White,
            };
            var g = Grades[Grade];
            return new SKColor((byte)(time.Red * g.Red / 255), (byte)(time.Green * g.Green / 255), (byte)(time.Blue * g.Blue / 255));
        }
    }

    /// <summary>Where shadows fall: away from a low sun, short at noon.</summary>
    public float Lean => Time switch { Daytime.Morning => -0.7f, Daytime.Evening => 0.75f, Daytime.Night => 0.2f, _ => 0.15f };

    public bool Dark => Time == Daytime.Night;

    /// <summary>Grass, leaves and such through the year.</summary>
    public SKColor Green => Season switch
    {
        Season.Spring => Hex(0x8FD16A),
        Season.Autumn => Hex(0xC9A13F),
        Season.Winter => Hex(0xE9F1F7),
        _ => Hex(0x6DBE5B),
    };

    public SKColor Leaf => Season switch
    {
        Season.Spring => Hex(0x7CC576),
        Season.Autumn => Hex(0xE07B39),
        Season.Winter => Hex(0x7E9C8A),
        _ => Hex(0x4E9A5B),
    };
}

/// <summary>
/// Builds a scene in layers from a look: sky or wall, a far layer of silhouettes, the ground, the middle layer
/// of big pieces, a focal group, the near layer, framing pieces at the edges, then light and weather over all.
/// </summary>
public sealed class Composer
{
    public readonly Scene S;
    public readonly Random R;
    public readonly Stage St;
    public readonly Look L;
    public readonly Placer P;
    readonly float phase, amp;
    readonly List<Item> frames = new();

    public Composer(string theme, int index, Random r, Stage st, bool snowy = false)
    {
        S = new Scene { Theme = theme };
        R = r;
        St = st;
        L = Look.For(new Random(st.LookSeed * 31 + index), snowy);
        P = new Placer(S, r, 0.15f + 0.35f * st.Hard);
        phase = r.F(0, 6);
        amp = r.F(18, 46);
    }

    public float Horizon => L.Horizon;
    /// <summary>How far below the horizon the land starts (water in between, on a coast).</summary>
    public float Shore;

    /// <summary>The ground line's height at x.</summary>
    public float GroundAt(float x)
    {
        float t = x / W;
        return Horizon + Shore + L.Land switch
        {
            Land.Rolling => amp * 0.6f * MathF.Sin(phase + t * 7),
            Land.RiseLeft => -amp * (1 - t) + amp * 0.5f,
            Land.RiseRight => -amp * t + amp * 0.5f,
            Land.Valley => amp * (0.5f - MathF.Abs(t - 0.5f) * 1.6f),
            _ => 0,
        };
    }

    /// <summary>Props grow from far (at the horizon) to near (at the bottom edge); early levels draw them larger.</summary>
    public float Depth(float y) => ThemeKit.Depth(y, Horizon, H, 0.72f, 1.3f) * (1.25f - 0.45f * St.Hard);

    // ---------- backdrop ----------

    public void Sky(bool stars = false)
    {
        var (top, bottom) = L.Sky;
        float until = Horizon + 60;
        var r = new Random(R.Next());
        var dots = Enumerable.Range(0, 70).Select(_ => (r.F(0, W), r.F(0, until * 0.85f), r.F(0.8f, 2.2f))).ToArray();
        bool night = L.Dark || stars;
        float sx = L.Time == Daytime.Morning ? r.F(120, 400) : L.Time == Daytime.Evening ? r.F(800, 1080) : r.F(300, 900);
        S.Add(Props.Backdrop("sky", c =>
        {
            Gradient(c, new SKRect(0, 0, W, until), top, bottom);
            if (night)
            {
                using var p = FillPaint(SKColors.White.WithAlpha(200));
                foreach (var (x, y, s) in dots) c.DrawCircle(x, y, s, p);
                Glow(c, sx, Horizon * 0.35f, 90, Hex(0xE8ECFF).WithAlpha(90));
                Circle(c, sx, Horizon * 0.35f, 30, Hex(0xF4F1DE), 0);
            }
            else
            {
                float sy = L.Time == Daytime.Day ? Horizon * 0.3f : Horizon * 0.7f;
                Glow(c, sx, sy, 170, Hex(0xFFF3C4).WithAlpha(L.Time == Daytime.Day ? (byte)120 : (byte)170));
                Circle(c, sx, sy, 34, L.Time == Daytime.Evening ? Hex(0xFFB36B) : Hex(0xFFE98A), 0);
            }
        }, new SKRect(0, 0, W, until)));
    }

    /// <summary>Far silhouettes in two bands, the farther one paler and softened.</summary>
    public void FarLayer(Far kind, SKColor color)
    {
        if (kind == Far.None) return;
        var haze = Mix(color, L.Sky.Bottom, 0.55f);
        for (int band = 0; band < 2; band++)
        {
            var col = band == 0 ? haze : Mix(color, L.Sky.Bottom, 0.2f);
            float baseY = Horizon + 6 - band * 2, rise = band == 0 ? R.F(90, 140) : R.F(40, 80);
            var path = Silhouette(kind, baseY, rise, new Random(R.Next()));
            bool soft = band == 0;
            S.Add(Props.Backdrop("far", c =>
            {
                using var p = FillPaint(col);
                if (soft) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f);
                c.DrawPath(path, p);
            }, new SKRect(0, baseY - rise - 160, W, baseY + 10)));
        }
        if (L.Weather == Weather.Mist)
            S.Add(Props.Backdrop("mist", c => Gradient(c, new SKRect(0, Horizon - 140, W, Horizon + 40), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(170)),
                new SKRect(0, Horizon - 140, W, Horizon + 40)));
    }

    static SKPath Silhouette(Far kind, float baseY, float rise, Random r)
    {
        var b = new SKPathBuilder();
        b.MoveTo(-10, baseY + 10);
        switch (kind)
        {
            case Far.Skyline:
            case Far.Castle:
                for (float x = -10; x < W + 10;)
                {
                    float w = kind == Far.Castle ? r.F(50, 110) : r.F(40, 90), h = r.F(0.4f, 1.3f) * rise;
                    b.LineTo(x, baseY - h);
                    if (kind == Far.Castle && r.Next(3) == 0)
                    {
                        b.LineTo(x + w * 0.5f, baseY - h - 50); b.LineTo(x + w, baseY - h);
                    }
                    else if (kind == Far.Castle)
                        for (float m = x; m < x + w - 10; m += 20) { b.LineTo(m, baseY - h - 12); b.LineTo(m + 10, baseY - h - 12); b.LineTo(m + 10, baseY - h); b.LineTo(m + 20, baseY - h); }
                    b.LineTo(x + w, baseY - h);
                    x += w;
                }
                break;
            case Far.Sea:
                b.LineTo(-10, baseY - 4); b.LineTo(W + 10, baseY - 4);
                break;
            default:
            {
                int n = kind == Far.Mountains ? 7 : kind == Far.TreeLine ? 26 : 5;
                float step = (W + 40) / n;
                for (int i = 0; i <= n; i++)
                {
                    float x = -20 + i * step, h = rise * r.F(0.45f, 1f);
                    if (kind == Far.Mountains) { b.LineTo(x - step / 2, baseY - h * 0.3f); b.LineTo(x, baseY - h); }
                    else if (kind == Far.TreeLine) b.QuadTo(x - step / 2, baseY - h * 0.9f - 20, x, baseY - h * 0.4f);
                    else b.QuadTo(x - step / 2, baseY - h, x, baseY - h * 0.25f);
                }
                break;
            }
        }
        b.LineTo(W + 10, baseY + 10);
        b.Close();
        return b.Detach();
    }

    /// <summary>The ground from its line down, textured, lighter toward the horizon.</summary>
    public void Ground(SKColor color, Texture texture)
    {
        var line = new List<SKPoint>();
        for (float x = -40; x <= W + 40; x += 40) line.Add(new SKPoint(x, GroundAt(x)));
        var shape = Smooth(line, true, H + 10);
        var top = Light(color, 0.18f);
        var bottom = Dark(color, 0.12f);
        var marks = TextureMarks(texture, new Random(R.Next()));
        var markColor = texture switch { Texture.Snow => Hex(0xC9DCEB), Texture.Sand => Dark(color, 0.2f), Texture.Water => Light(color, 0.35f), _ => Dark(color, 0.16f) };
        float minY = line.Min(p => p.Y);
        S.Add(Props.Backdrop("ground", c =>
        {
            using (var p = FillPaint(color))
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, minY), new SKPoint(0, H), new[] { top, color, bottom }, new[] { 0, 0.4f, 1f }, SKShaderTileMode.Clamp);
                c.DrawPath(shape, p);
            }
            c.Save();
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            var clip = c.LocalClipBounds;
            using var m = StrokePaint(markColor, 2.4f);
            using var f = FillPaint(markColor.WithAlpha(150));
            foreach (var (x, y, s) in marks)
            {
                if (!clip.Contains(x, y) && !clip.IntersectsWith(new SKRect(x - 40, y - 20, x + 40, y + 20))) continue;
                float k = ThemeKit.Depth(y, minY, H, 0.5f, 1.3f) * s;
                switch (texture)
                {
                    case Texture.Grass: c.DrawLine(x, y, x - 3 * k, y - 9 * k, m); c.DrawLine(x + 4 * k, y, x + 6 * k, y - 8 * k, m); break;
                    case Texture.Cobbles: c.DrawRoundRect(new SKRect(x - 16 * k, y - 6 * k, x + 16 * k, y + 6 * k), 5 * k, 5 * k, m); break;
                    case Texture.Water: c.DrawLine(x - 22 * k, y, x + 22 * k, y, m); break;
                    case Texture.Planks: c.DrawLine(x - 60 * k, y, x + 60 * k, y, m); break;
                    case Texture.Rock: c.DrawOval(new SKRect(x - 14 * k, y - 5 * k, x + 14 * k, y + 5 * k), f); break;
                    default: c.DrawCircle(x, y, 2.2f * k, f); break;
                }
            }
            c.Restore();
            using var rim = StrokePaint(OutlineFor(color), 3);
            c.DrawPath(shape, rim);
        }, new SKRect(0, minY - 4, W, H)));
    }

    IEnumerable<(float X, float Y, float S)> TextureMarks(Texture t, Random r)
    {
        int n = t switch { Texture.Cobbles => 260, Texture.Water => 120, Texture.Planks => 40, _ => 320 };
        var list = new List<(float, float, float)>();
        float top = Horizon - amp;
        for (int i = 0; i < n; i++)
        {
            // more marks near the bottom, where the ground is closer
            float y = top + (H - top) * MathF.Sqrt((float)r.NextDouble());
            list.Add((r.F(0, W), y, r.F(0.7f, 1.1f)));
        }
        return list;
    }

    /// <summary>A band of water from the horizon down to y, with ripples and the light's glitter.</summary>
    public void Water(float until, SKColor color)
    {
        var r = new Random(R.Next());
        var ripples = Enumerable.Range(0, 90).Select(_ => (r.F(0, W), Horizon + (until - Horizon) * MathF.Sqrt((float)r.NextDouble()), r.F(0.6f, 1.2f))).ToArray();
        var deep = Dark(color, 0.25f);
        var light = Light(Mix(color, L.Sky.Bottom, 0.4f), 0.2f);
        S.Add(Props.Backdrop("water", c =>
        {
            Gradient(c, new SKRect(0, Horizon - 2, W, until), light, color, deep);
            var clip = c.LocalClipBounds;
            using var m = StrokePaint(Light(color, 0.45f).WithAlpha(170), 2.4f);
            foreach (var (x, y, s) in ripples)
                if (clip.IntersectsWith(new SKRect(x - 40, y - 4, x + 40, y + 4))) c.DrawLine(x - 26 * s, y, x + 26 * s, y, m);
        }, new SKRect(0, Horizon - 2, W, until)));
    }

    /// <summary>An inside wall down to floorY, with its face, a skirting board, and a floor below.</summary>
    public void Room(SKColor wall, WallFace face, float floorY, SKColor floor, Texture floorTexture)
    {
        S.Add(Props.Backdrop("wall", c =>
        {
            Gradient(c, new SKRect(0, 0, W, floorY), Light(wall, 0.08f), Dark(wall, 0.1f));
            var line = Dark(wall, 0.14f);
            using var p = StrokePaint(line, 2);
            var clip = c.LocalClipBounds;
            switch (face)
            {
                case WallFace.Brick:
                    for (float y = 0, row = 0; y < floorY; y += 30, row++)
                    {
                        c.DrawLine(clip.Left, y, clip.Right, y, p);
                        for (float x = row % 2 * 34; x < W; x += 68) if (x >= clip.Left - 2 && x <= clip.Right + 2) c.DrawLine(x, y, x, y + 30, p);
                    }
                    break;
                case WallFace.Stone:
                    for (float y = 0, row = 0; y < floorY; y += 64, row++)
                    {
                        c.DrawLine(clip.Left, y, clip.Right, y, p);
                        for (float x = row % 2 * 60; x < W; x += 120) if (x >= clip.Left - 2 && x <= clip.Right + 2) c.DrawLine(x, y, x, y + 64, p);
                    }
                    break;
                case WallFace.Panels:
                    for (float x = 0; x < W; x += 90) c.DrawLine(x, floorY * 0.55f, x, floorY, p);
                    c.DrawLine(0, floorY * 0.55f, W, floorY * 0.55f, p);
                    break;
                case WallFace.Paper:
                {
                    using var stripe = FillPaint(Light(wall, 0.16f));
                    for (float x = 0; x < W; x += 60) c.DrawRect(x, 0, 24, floorY, stripe);
                    break;
                }
            }
        }, new SKRect(0, 0, W, floorY)));
        var r = new Random(R.Next());
        S.Add(Props.Backdrop("floor", c =>
        {
            Gradient(c, new SKRect(0, floorY, W, H), Dark(floor, 0.05f), Light(floor, 0.08f));
            using var p = StrokePaint(Dark(floor, 0.18f), 2.4f);
            if (floorTexture == Texture.Planks)
            {
                for (float y = floorY, h = 16; y < H; y += h, h *= 1.22f) c.DrawLine(0, y, W, y, p);
                for (int i = -10; i <= 20; i++) c.DrawLine(W / 2 + i * 30, floorY, W / 2 + i * 140, H, p);
            }
            else
            {
                using var tile = FillPaint(Dark(floor, 0.1f));
                float y0 = floorY;
                for (int row = 0; y0 < H; row++)
                {
                    float h = 18 + row * 8, wTop = 60 + row * 10;
                    for (int i = -12; i <= 12; i++) if ((i + row) % 2 == 0) c.DrawRect(W / 2 + i * wTop, y0, wTop, h, tile);
                    y0 += h;
                }
            }
            Rect(c, -5, floorY - 14, W + 5, floorY + 2, Dark(wall, 0.3f), 0, 2.4f);
        }, new SKRect(0, floorY - 16, W, H)));
    }

    /// <summary>A window in the wall showing the sky outside at this time of day; kept clear of props.</summary>
    public void RoomWindow(float cx, float top, float w, float h, SKColor frame)
    {
        var (skyTop, skyBottom) = L.Sky;
        var hill = L.Green;
        S.Add(Props.Backdrop("window", c =>
        {
            Rect(c, cx - w / 2 - 12, top - 12, cx + w / 2 + 12, top + h + 12, frame, 4);
            Gradient(c, new SKRect(cx - w / 2, top, cx + w / 2, top + h), skyTop, skyBottom);
            Ellipse(c, cx - w * 0.2f, top + h, w * 0.5f, h * 0.25f, hill, 0);
            Ellipse(c, cx + w * 0.3f, top + h + 4, w * 0.4f, h * 0.2f, Dark(hill, 0.1f), 0);
            Line(c, cx, top, cx, top + h, frame, 8);
            Line(c, cx - w / 2, top + h / 2, cx + w / 2, top + h / 2, frame, 8);
            Rect(c, cx - w / 2 - 40, top - 30, cx - w / 2 + 10, top + h + 30, Hex(0xE84A5F), 10);
            Rect(c, cx + w / 2 - 10, top - 30, cx + w / 2 + 40, top + h + 30, Hex(0xE84A5F), 10);
        }, new SKRect(cx - w / 2 - 44, top - 34, cx + w / 2 + 44, top + h + 34)));
        P.Reserve(new SKRect(cx - w / 2 - 44, top - 34, cx + w / 2 + 44, top + h + 34));
    }

    // ---------- the layers of objects ----------

    /// <summary>An object standing on the ground: a soft shadow that leans with the light.</summary>
    public Item Stand(Item it)
    {
        it.Shadow = true;
        it.Lean = L.Lean;
        return it;
    }

    bool OnGround(Item it) => it.Y >= GroundAt(it.X) + 6;

    /// <summary>The middle layer: n big pieces along the ground just below the horizon, back to front.</summary>
    public void Middle(int n, Func<float, float, float, Item> make, float gap = 10, float below = 60)
    {
        for (int i = 0; i < n; i++)
            P.One(new SKRect(40, Horizon + 8, W - 40, Horizon + below), (x, y) =>
            {
                var it = make(x, GroundAt(x) + (y - Horizon), Depth(GroundAt(x) + (y - Horizon)));
                return it;
            }, gap);
    }

    /// <summary>The focal group: one main piece where the look puts it, a few companions around it.</summary>
    public void Focal(Func<float, float, float, Item> main, int companions, Func<float, float, float, Item> companion)
    {
        float fx = L.Focus * W, fy = MathF.Max(GroundAt(fx) + 80, Horizon + (H - Horizon) * 0.36f);
        P.One(new SKRect(fx - 30, fy - 10, fx + 30, fy + 10), (x, y) => Stand(main(x, y, Depth(y))), 12);
        var near = new SKRect(fx - 300, fy - 40, fx + 300, fy + 140);
        P.Scatter(companions, near, (x, y) => Grounded(companion(x, y, Depth(y))), 6);
    }

    Item Grounded(Item it) => (it.Caps & Caps.Grounded) != 0 ? Stand(it) : it;

    /// <summary>Scatters props over the ground between the horizon band and the bottom edge.</summary>
    public void Scatter(int n, Func<float, float, float, Item> make, float top = 0.18f, float bottom = 0.97f, float gap = 8)
    {
        var zone = new SKRect(70, Horizon + (H - Horizon) * top, W - 70, Horizon + (H - Horizon) * bottom);
        P.Scatter(n, zone, (x, y) =>
        {
            float gy = MathF.Max(y, GroundAt(x) + 24);
            return Grounded(make(x, gy, Depth(gy)));
        }, gap);
    }

    /// <summary>Things in the air or on a wall, in a band from y0 to y1.</summary>
    public void Above(int n, float y0, float y1, Func<float, float, Item> make, float gap = 16) =>
        P.Scatter(n, new SKRect(40, y0, W - 40, y1), make, gap);

    /// <summary>A framing piece at the look's side: in front of everything, cut by the picture's edge.</summary>
    public void Frame(Func<bool, Item?> make)
    {
        if (L.Frame == 0) return;
        bool left = L.Frame == 1;
        var it = make(left);
        if (it == null) return;
        it.Backdrop = true;
        frames.Add(it);
        var b = it.Bounds;
        P.Reserve(b);
    }

    /// <summary>Adds the placed objects and the frame, then the light and the weather over the whole picture.</summary>
    public Scene Finish()
    {
        P.Flush();
        foreach (var f in frames) S.Add(f);
        var tint = L.Tint;
        var r = new Random(R.Next());
        var drops = L.Weather is Weather.Rain or Weather.Snow
            ? Enumerable.Range(0, 160).Select(_ => (r.F(0, W), r.F(0, H), r.F(0.7f, 1.2f))).ToArray() : null;
        bool snow = L.Weather == Weather.Snow;
        bool vignette = L.Time != Daytime.Day;
        S.Overlay = c =>
        {
            if (tint != SKColors.White)
            {
                using var p = new SKPaint { Color = tint, BlendMode = SKBlendMode.Multiply };
                c.DrawRect(0, 0, W, H, p);
            }
            if (vignette)
            {
                using var v = new SKPaint();
                v.Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2, H / 2), W * 0.7f, new[] { SKColors.Transparent, new SKColor(0x10, 0x08, 0x20, 70) }, SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, W, H, v);
            }
            if (drops == null) return;
            var clip = c.LocalClipBounds;
            using var d = snow ? FillPaint(SKColors.White.WithAlpha(210)) : StrokePaint(new SKColor(0xE0, 0xEC, 0xFF, 120), 1.6f);
            foreach (var (x, y, s) in drops)
            {
                if (!clip.IntersectsWith(new SKRect(x - 12, y - 20, x + 12, y + 20))) continue;
                if (snow) c.DrawCircle(x, y, 3.2f * s, d);
                else c.DrawLine(x, y, x - 6 * s, y + 18 * s, d);
            }
        };
        return S;
    }
}
