using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

public static class Forest
{
    public static Scene Build(Random r)
    {
        var s = new Scene { Theme = "forest" };
        Sky(s, Hex(0xA8E0D1), Hex(0xF4F1C9), 520);
        var far = Enumerable.Range(0, 14).Select(i => (i * 90f + r.F(-20, 20), r.F(170, 240))).ToArray();
        s.Add(Props.Backdrop("far pines", c =>
        {
            foreach (var (x, h) in far) Poly(c, Hex(0x8CC7A1), 0, x, 470 - h, x + 50, 480, x - 50, 480);
        }));
        Hills(s, r, 480, 40, Hex(0x7DBB6A), 5);
        Ground(s, 540, Hex(0x6FAE5A), Hex(0x4F8F47));
        Speckles(s, r, new SKRect(0, 560, W, H), 260, Hex(0x3F7D3C), 2.2f);
        var p = new Placer(s, r);
        float D(float y) => Depth(y, 620, 890, 1.2f, 1.55f);
        var trees = new List<Item>();
        for (int i = 0; i < 7; i++)
        {
            float x = 40 + i * 185 + r.F(-30, 30), y = r.F(590, 650), h = r.F(320, 420);
            var t = r.Next(3) == 0 ? Props.RoundTree(x, y, h, Pal.Pick(r, Pal.Greens)) : Props.PineTree(x, y, h, r.Of(Hex(0x3E8E5E), Hex(0x2F7A54), Hex(0x4E9A5B)));
            trees.Add(t);
            p.Reserve(new SKRect(x - 30, y - h, x + 30, y));
        }
        foreach (var t in trees.OrderBy(t => t.Y)) s.Add(t);
        p.Scatter(2, new SKRect(60, 660, 1140, 860), (x, y) => Props.Make("log", x, y, new SKRect(-60, -30, 60, 0), Caps.None, Hex(0xA0693F), (c, it) =>
        {
            Rect(c, -56, -28, 56, 0, it.Color, 12);
            Ellipse(c, 50, -14, 10, 14, Hex(0xE8C9A0), 2.6f);
            Ellipse(c, 50, -14, 4, 6, Hex(0xC68B59), 1.6f);
        }).Sized(1.5f).Flipped(r), 20);
        p.Scatter(2, new SKRect(40, 620, 1160, 700), (x, y) => Props.Bush(x, y, r.F(120, 150), Pal.Pick(r, Pal.Greens)), 12);
        p.Scatter(3, new SKRect(60, 640, 1140, 880), (x, y) => Props.BerryBush(x, y, r.F(100, 114), r.Of(Hex(0x6C63FF), Hex(0xE84A5F)), r.Next(2)), 12);
        p.One(new SKRect(80, 680, 1120, 870), (x, y) => Countryside.Flip(r, Props.Fox(x, y, r.Next(2)).Sized(1.25f)), 16);
        p.One(new SKRect(80, 680, 1120, 880), (x, y) => Props.Owl(x, y, r.Of(Hex(0xA47551), Hex(0x8E8FA0)), r.Next(2)).Sized(1.6f), 16);
        p.Scatter(2, new SKRect(80, 680, 1120, 880), (x, y) => Countryside.Flip(r, Props.Rabbit(x, y, r.Of(Hex(0xF3E9DC), Hex(0xC8A27C)), r.Next(2)).Sized(D(y))), 14);
        p.One(new SKRect(80, 680, 1120, 880), (x, y) => Countryside.Flip(r, Props.Hedgehog(x, y).Sized(D(y) * 1.1f)), 14);
        p.Scatter(5, new SKRect(40, 640, 1160, 890), (x, y) => Props.Mushroom(x, y, r.Of(Hex(0xE84A5F), Hex(0xFF9F1C), Hex(0xC68B59)), r.Next(2)).Sized(D(y)), 8);
        p.Scatter(5, new SKRect(40, 640, 1160, 890), (x, y) => Props.Flower(x, y, r.Of(Hex(0xFFD23F), Hex(0xFFFDF8), Hex(0xB388EB)), r.Next(2)).Sized(D(y)), 8);
        p.Scatter(3, new SKRect(40, 620, 1160, 890), (x, y) => Props.Rock(x, y, r.F(60, 96), Hex(0x9AA0A8)), 8);
        p.Scatter(4, new SKRect(60, 60, 1140, 300), (x, y) => Countryside.Flip(r, Props.Bird(x, y, r.Of(Hex(0xF25F5C), Hex(0x5AA9E6), Hex(0xFFD23F)), r.Next(2)).Sized(1.45f)), 20);
        p.Scatter(3, new SKRect(60, 560, 1140, 760), (x, y) => Props.Butterfly(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.6f), 12);
        s.Adders.Add(new Adder(new SKRect(60, 640, 1140, 890), (rr, x, y) => Props.Mushroom(x, y, Hex(0xE84A5F), rr.Next(2)).Sized(D(y))));
        s.Adders.Add(new Adder(new SKRect(60, 60, 1140, 300), (rr, x, y) => Props.Bird(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(2)).Sized(1.45f)));
        s.Adders.Add(new Adder(new SKRect(60, 560, 1140, 760), (rr, x, y) => Props.Butterfly(x, y, Pal.Pick(rr, Pal.Bright)).Sized(1.6f)));
        return s;
    }
}
