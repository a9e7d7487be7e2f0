using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

public static class WinterVillage
{
    public static Scene Build(Random r)
    {
        var s = new Scene { Theme = "winter" };
        Sky(s, Hex(0x5B6FB5), Hex(0xF2C6D6), 560);
        Speckles(s, r, new SKRect(0, 0, W, 300), 90, Hex(0xFFF8E1), 1.6f);
        var p = new Placer(s, r);
        p.One(new SKRect(120, 70, 1080, 90), (x, y) => Props.Moon(x, y, 50, r.Next(2)), 30);
        Hills(s, r, 420, 70, Hex(0xDCE6F5), 4);
        Hills(s, r, 500, 44, Hex(0xEEF3FB), 5);
        Ground(s, 560, Hex(0xF7FAFF), Hex(0xD8E3F2));
        Speckles(s, r, new SKRect(0, 580, W, H), 140, Hex(0xC5D3EA), 2.4f);
        // a frozen pond in the foreground on one side
        bool pondLeft = r.Next(2) == 0;
        float pondX = pondLeft ? r.F(250, 330) : r.F(870, 950);
        s.Add(Props.Backdrop("pond", c =>
        {
            Ellipse(c, pondX, 820, 230, 56, Hex(0xBFE3F5), 3);
            Line(c, pondX - 120, 806, pondX - 40, 812, Hex(0xF2FBFF), 4);
            Line(c, pondX + 30, 830, pondX + 140, 824, Hex(0xF2FBFF), 4);
        }, new SKRect(pondX - 236, 760, pondX + 236, 880)));

        // three cottages across the middle, pines in the gaps between them
        float slot = W / 3;
        var trees = new List<Item>();
        for (int i = 0; i < 3; i++)
        {
            float w = r.F(250, 275), h = r.F(160, 180), x = slot * (i + 0.5f) + r.F(-40, 40), y = r.F(640, 660);
            s.Add(Props.HouseBody(x, y, w, h, Pal.Pick(r, Pal.Walls), Pal.Pick(r, Pal.Roofs), true));
            p.Reserve(new SKRect(x - w / 2 - 16, y - h - w * 0.45f, x + w / 2 + 16, y + 4));
            bool doorLeft = r.Next(2) == 0;
            float dx = x + (doorLeft ? -1 : 1) * w * 0.24f, wxx = x - (doorLeft ? -1 : 1) * w * 0.22f;
            s.Add(Props.Door(dx, y, 50, 84, Pal.Pick(r, Pal.Roofs), r.Next(2)));
            s.Add(Props.Wreath(dx, y - 108, Pal.Pick(r, Pal.Bright)).Sized(1.35f));
            s.Add(Props.Window(wxx, y - h * 0.5f, 58, 50, Hex(0xFFFDF8), r.Next(3), lit: true));
            s.Add(Props.Window(x, y - h - w * 0.16f, 36, 30, Hex(0xFFFDF8), r.Next(2), lit: true));
            float tx = slot * (i + 1) + r.F(-20, 20);
            if (i < 2) trees.Add(Props.PineTree(tx, r.F(690, 710), r.F(250, 300), Hex(0x2F7A54), true));
        }
        trees.Add(Props.PineTree(r.F(20, 50), r.F(700, 720), r.F(280, 330), Hex(0x2F7A54), true));
        trees.Add(Props.PineTree(r.F(1150, 1180), r.F(700, 720), r.F(280, 330), Hex(0x2F7A54), true));
        foreach (var t in trees.OrderBy(t => t.Y))
        {
            var b = t.Bounds;
            p.Reserve(new SKRect(t.X - 36, b.Top + 20, t.X + 36, t.Y));
            s.Add(t);
        }
        p.Scatter(2, new SKRect(100, 690, 1100, 720), (x, y) => Props.StreetLamp(x, y, Hex(0x4A4E69), true).Sized(1.1f), 40);

        float D(float y) => Depth(y, 700, 890, 1.45f, 1.85f);
        var fore = new SKRect(70, 730, 1130, 890);
        p.One(fore, (x, y) => Props.Snowman(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(0.98f).Flipped(r), 20);
        p.One(fore, (x, y) => Props.Sled(x, y, Pal.Pick(r, Pal.Roofs)).Sized(1.3f).Flipped(r), 20);
        p.Scatter(5, fore, (x, y) => Props.Present(x, y, Pal.Pick(r, Pal.Bright), Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(D(y)), 14);
        p.Scatter(3, fore, (x, y) => Props.Robin(x, y, r.Next(2)).Sized(D(y)).Flipped(r), 14);
        p.Scatter(2, fore, (x, y) => Props.Bush(x, y, r.F(90, 110), Hex(0x5DAA68)), 14);
        p.One(fore, (x, y) => Props.Rabbit(x, y, Hex(0xFFFDF8), r.Next(2)).Sized(1.4f).Flipped(r), 14);
        p.One(fore, (x, y) => Props.PineTree(x, y, r.F(100, 112), Hex(0x3E8E5E), true), 14);
        p.Scatter(6, new SKRect(60, 130, 1140, 400), (x, y) => Props.Snowflake(x, y, r.F(18, 24), r.Next(2)).Once(), 30);
        s.Adders.Add(new Adder(new SKRect(60, 130, 1140, 400), (rr, x, y) => Props.Snowflake(x, y, 21, rr.Next(2)).Once()));
        s.Adders.Add(new Adder(fore, (rr, x, y) => Props.Present(x, y, Pal.Pick(rr, Pal.Bright), Hex(0xFFD23F), rr.Next(2)).Sized(D(y))));
        s.Adders.Add(new Adder(fore, (rr, x, y) => Props.Robin(x, y, rr.Next(2)).Sized(D(y))));
        return s;
    }
}
