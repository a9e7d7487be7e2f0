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
        p.One(new SKRect(100, 60, 1100, 140), (x, y) => Props.Moon(x, y, 38, r.Next(2)), 30);
        Hills(s, r, 430, 60, Hex(0xDCE6F5), 4);
        Hills(s, r, 500, 40, Hex(0xEEF3FB), 5);
        Ground(s, 560, Hex(0xF7FAFF), Hex(0xD8E3F2));
        Speckles(s, r, new SKRect(0, 580, W, H), 140, Hex(0xC5D3EA), 2.4f);
        float hx = r.F(60, 140);
        for (int i = 0; i < 3; i++)
        {
            float w = r.F(150, 180), h = r.F(110, 130), x = hx + w / 2, y = r.F(580, 610);
            if (x + w / 2 > 1150) break;
            s.Add(Props.HouseBody(x, y, w, h, Pal.Pick(r, Pal.Walls), Pal.Pick(r, Pal.Roofs), true));
            p.Reserve(new SKRect(x - w / 2 - 16, y - h - w * 0.45f, x + w / 2 + 16, y + 4));
            s.Add(Props.Door(x - w * 0.22f, y, 34, 58, Pal.Pick(r, Pal.Roofs), r.Next(2)));
            s.Add(Props.Wreath(x - w * 0.22f, y - 74, Hex(0xF25F5C)));
            s.Add(Props.Window(x + w * 0.22f, y - h * 0.55f, 38, 34, Hex(0xFFFDF8), r.Next(3), lit: true));
            s.Add(Props.Window(x - w * 0.2f, y - h * 0.85f + 6, 24, 20, Hex(0xFFFDF8), r.Next(2), lit: true));
            hx = x + w / 2 + r.F(220, 300);
        }
        for (int i = 0; i < 4; i++)
        {
            float x = r.F(40, 1160), y = r.F(620, 680), h = r.F(160, 220);
            var t = Props.PineTree(x, y, h, Hex(0x2F7A54), true);
            var b = t.Bounds; b.Inflate(6, 6);
            p.Reserve(new SKRect(x - 30, y - h, x + 30, y));
            s.Add(t);
        }
        p.Scatter(1, new SKRect(100, 720, 1100, 860), (x, y) => Countryside.Flip(r, Props.Snowman(x, y, Pal.Pick(r, Pal.Bright), r.Next(2))), 20);
        p.Scatter(2, new SKRect(60, 640, 1140, 680), (x, y) => Props.StreetLamp(x, y, Hex(0x4A4E69), true), 40);
        p.Scatter(1, new SKRect(100, 740, 1100, 880), (x, y) => Countryside.Flip(r, Props.Sled(x, y, Pal.Pick(r, Pal.Roofs))), 20);
        p.Scatter(4, new SKRect(60, 700, 1140, 885), (x, y) => Props.Present(x, y, Pal.Pick(r, Pal.Bright), Pal.Pick(r, Pal.Bright), r.Next(2)), 10);
        p.Scatter(3, new SKRect(60, 680, 1140, 885), (x, y) => Countryside.Flip(r, Props.Robin(x, y, r.Next(2))), 10);
        p.Scatter(2, new SKRect(60, 680, 1140, 885), (x, y) => Props.Bush(x, y, r.F(60, 80), Hex(0x5DAA68)), 10);
        p.Scatter(1, new SKRect(60, 700, 1140, 885), (x, y) => Countryside.Flip(r, Props.Rabbit(x, y, Hex(0xFFFDF8), r.Next(2))), 10);
        p.Scatter(10, new SKRect(30, 150, 1170, 540), (x, y) => Props.Snowflake(x, y, r.F(9, 14), r.Next(2)), 12);
        s.Adders.Add(new Adder(new SKRect(40, 150, 1160, 540), (rr, x, y) => Props.Snowflake(x, y, 12, rr.Next(2))));
        s.Adders.Add(new Adder(new SKRect(60, 700, 1140, 885), (rr, x, y) => Props.Present(x, y, Pal.Pick(rr, Pal.Bright), Hex(0xFFD23F), rr.Next(2))));
        s.Adders.Add(new Adder(new SKRect(60, 680, 1140, 885), (rr, x, y) => Props.Robin(x, y, rr.Next(2))));
        return s;
    }
}
