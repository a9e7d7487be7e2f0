using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

public static class Countryside
{
    public static Scene Build(Random r)
    {
        var s = new Scene { Theme = "countryside" };
        Sky(s, Hex(0x7EC8F0), Hex(0xD9F1FB), 520);
        var sun = Props.Sun(r.F(120, 1080), r.F(90, 120), 54);
        s.Add(sun);
        var p = new Placer(s, r);
        p.Reserve(sun.Bounds);
        float D(float y) => Depth(y, 620, 890, 1.05f, 1.4f);
        p.Scatter(5, new SKRect(80, 70, 1120, 230), (x, y) => Props.Cloud(x, y, r.F(130, 210)), 20);
        Hills(s, r, 400, 70, Hex(0xA8D98A), 4);
        Hills(s, r, 470, 50, Hex(0x8CCB6E), 5);
        Ground(s, 540, Hex(0x84C46A), Hex(0x5FA552));
        Speckles(s, r, new SKRect(0, 560, W, H), 260, Hex(0x4E9448), 2.2f);
        // a path winding to the front
        s.Add(Props.Backdrop("path", c =>
        {
            using var b = new SKPathBuilder();
            b.MoveTo(560, 540); b.CubicTo(520, 650, 700, 740, 600, 905); b.LineTo(780, 905); b.CubicTo(860, 740, 640, 650, 620, 540); b.Close();
            Shape(c, b, Hex(0xE9C98F), 3);
        }));

        int houses = r.Next(2, 4);
        float hx = r.F(120, 200);
        for (int i = 0; i < houses; i++)
        {
            float w = r.F(200, 240), h = r.F(140, 165), x = hx + w / 2, y = r.F(590, 620);
            if (x + w / 2 > 1120) break;
            var wall = Pal.Pick(r, Pal.Walls);
            s.Add(Props.HouseBody(x, y, w, h, wall, Pal.Pick(r, Pal.Roofs)));
            p.Reserve(new SKRect(x - w / 2 - 16, y - h - w * 0.45f, x + w / 2 + 16, y + 4));
            s.Add(Props.Door(x - w * 0.22f, y, 46, 78, Pal.Pick(r, Pal.Roofs), r.Next(2)));
            s.Add(Props.Window(x + w * 0.22f, y - h * 0.55f, 54, 46, White(r), r.Next(3)));
            s.Add(Props.Window(x, y - h - w * 0.16f, 34, 30, White(r), r.Next(2)));
            hx = x + w / 2 + r.F(200, 280);
            if (i == 0) hx = x + w / 2 + r.F(240, 320);
        }

        foreach (var tx in new[] { r.F(60, 120), r.F(1060, 1140) })
        {
            float h = r.F(300, 360), ty = r.F(640, 680);
            s.Add(Props.RoundTree(tx, ty, h, Pal.Pick(r, Pal.Greens)));
            p.Reserve(new SKRect(tx - 40, ty - h, tx + 40, ty));
            for (int a = 0; a < 4; a++)
            {
                float ax = tx + r.F(-h * 0.3f, h * 0.3f), ay = ty - h * r.F(0.5f, 0.85f);
                s.Add(Props.Apple(ax, ay, r.Of(Hex(0xE84A5F), Hex(0xF25F5C), Hex(0xFFB347)), 15));
            }
        }
        s.Add(Props.Fence(r.F(300, 900), 700, 300, Hex(0xF3E9DC)).Sized(1.2f));
        p.Reserve(new SKRect(0, 650, 0, 700));
        p.Scatter(3, new SKRect(60, 620, 1140, 860), (x, y) => Props.Bush(x, y, r.F(90, 112), Pal.Pick(r, Pal.Greens)), 10);
        p.Scatter(3, new SKRect(80, 650, 1120, 880), (x, y) => Flip(r, Props.Sheep(x, y, r.Next(2)).Sized(D(y))), 14);
        p.Scatter(2, new SKRect(80, 650, 1120, 880), (x, y) => Flip(r, Props.Chicken(x, y, r.Of(White(r), Hex(0xE9A15B), Hex(0x8D5B3A)), r.Next(2)).Sized(D(y) * 1.15f)), 12);
        p.Scatter(10, new SKRect(30, 620, 1170, 890), (x, y) => Props.Flower(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(D(y) * 1.2f), 6);
        p.Scatter(3, new SKRect(40, 620, 1160, 890), (x, y) => Props.Mushroom(x, y, r.Of(Hex(0xE84A5F), Hex(0xFF9F1C)), r.Next(2)).Sized(D(y)), 6);
        p.Scatter(3, new SKRect(60, 240, 1140, 420), (x, y) => Flip(r, Props.Bird(x, y, r.Of(Hex(0x5AA9E6), Hex(0xF25F5C), Hex(0xFFD23F)), r.Next(2)).Sized(1.45f)), 20);
        p.Scatter(3, new SKRect(60, 520, 1140, 760), (x, y) => Props.Butterfly(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.6f), 10);
        p.Scatter(1, new SKRect(100, 230, 1100, 380), (x, y) => Props.Balloon(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.25f), 20);

        s.Adders.Add(new Adder(new SKRect(60, 620, 1140, 890), (rr, x, y) => Props.Flower(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(2)).Sized(D(y) * 1.2f)));
        s.Adders.Add(new Adder(new SKRect(60, 240, 1140, 420), (rr, x, y) => Props.Bird(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(2)).Sized(1.45f)));
        s.Adders.Add(new Adder(new SKRect(60, 620, 1140, 890), (rr, x, y) => Props.Mushroom(x, y, Hex(0xE84A5F), rr.Next(2)).Sized(D(y))));
        s.Adders.Add(new Adder(new SKRect(60, 520, 1140, 720), (rr, x, y) => Props.Butterfly(x, y, Pal.Pick(rr, Pal.Bright)).Sized(1.6f)));
        return s;
    }

    static SKColor White(Random r) => r.Of(Hex(0xFFFDF8), Hex(0x5AA9E6), Hex(0x7BC950));

    public static Item Flip(Random r, Item it) { it.Flip = r.Next(2) == 0; return it; }
}
