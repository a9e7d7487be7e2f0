using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

public static class Kitchen
{
    public static Scene Build(Random r)
    {
        var s = new Scene { Theme = "kitchen" };
        var wall = r.Of(Hex(0xFBE8D3), Hex(0xE3F1E8), Hex(0xE6EEF8));
        s.Add(Props.Backdrop("wall", c =>
        {
            Gradient(c, new SKRect(0, 0, W, 560), wall, Dark(wall, 0.08f));
            for (int y = 300; y < 560; y += 50) Line(c, 0, y, W, y, Dark(wall, 0.12f), 2);
            for (int y = 300, row = 0; y < 560; y += 50, row++)
                for (int x = (row % 2) * 25; x < 1200; x += 50) Line(c, x, y, x, y + 50, Dark(wall, 0.12f), 2);
        }));
        float wx = r.Next(2) == 0 ? r.F(160, 300) : r.F(860, 1040);
        s.Add(Props.Backdrop("window", c =>
        {
            Rect(c, wx - 150, 60, wx + 150, 300, Hex(0xFFFDF8), 4);
            Gradient(c, new SKRect(wx - 138, 72, wx + 138, 288), Hex(0x8FD3F4), Hex(0xDDF3FB));
            Ellipse(c, wx - 40, 250, 140, 50, Hex(0x9ED36A), 0);
            Line(c, wx, 72, wx, 288, Hex(0xFFFDF8), 8);
            Line(c, wx - 138, 180, wx + 138, 180, Hex(0xFFFDF8), 8);
            Rect(c, wx - 190, 40, wx - 130, 320, Hex(0xF25F5C), 8);
            Rect(c, wx + 130, 40, wx + 190, 320, Hex(0xF25F5C), 8);
        }));
        float sx = wx < 600 ? r.F(560, 700) : r.F(120, 240);
        s.Add(Props.Backdrop("shelf", c => Rect(c, sx - 20, 262, sx + 420, 278, Hex(0xB07D4F), 3)));
        var p = new Placer(s, r);
        p.Reserve(new SKRect(wx - 195, 35, wx + 195, 325));
        p.Reserve(new SKRect(sx - 25, 262, sx + 425, 280));
        for (int i = 0; i < 5; i++)
            s.Add(Props.Jar(sx + 30 + i * 82, 262, r.Of(Hex(0xFF9F1C), Hex(0xF25F5C), Hex(0x7BC950), Hex(0xB388EB), Hex(0xFFD23F)), Pal.Pick(r, Pal.Roofs), r.Next(2)));
        p.Reserve(new SKRect(sx - 25, 200, sx + 425, 262));
        p.One(new SKRect(sx + 20, 120, sx + 380, 160), (x, y) => Props.WallClock(x, y, 34, Pal.Pick(r, Pal.Roofs), r.Next(2)), 20);
        p.One(new SKRect(60, 360, 1140, 440), (x, y) => Props.Picture(x, y, 110, 86, Hex(0xC68B59), r.Next(2)), 20);
        p.One(new SKRect(60, 380, 1140, 460), (x, y) => Props.Picture(x, y, 80, 100, Hex(0x5B8E7D), r.Next(2)), 20);
        s.Add(Props.Backdrop("table", c =>
        {
            Rect(c, -5, 560, 1205, 905, Hex(0xC68B59), 0, 3);
            for (int y = 600; y < 900; y += 70) Line(c, 0, y, W, y, Hex(0xAD7445), 2.5f);
            using var cloth = new SKPathBuilder();
            cloth.MoveTo(200, 580); cloth.LineTo(1000, 580); cloth.LineTo(1080, 905); cloth.LineTo(120, 905); cloth.Close();
            Shape(c, cloth, Hex(0xFFFDF8), 3, false);
            c.Save(); c.ClipPath(cloth, true);
            for (float x = 0; x < 1300; x += 70) Rect(c, x, 560, x + 35, 905, Hex(0xF7C6C7).WithAlpha(150), 0, 0, false);
            for (float y = 580; y < 905; y += 70) Rect(c, 0, y, 1300, y + 35, Hex(0xF7C6C7).WithAlpha(150), 0, 0, false);
            c.Restore();
        }));
        p.Reserve(new SKRect(0, 555, 1200, 560));
        p.One(new SKRect(150, 640, 1050, 700), (x, y) => Countryside.Flip(r, Props.Teapot(x, y, Pal.Pick(r, Pal.Bright), r.Next(2))), 16);
        p.One(new SKRect(150, 650, 1050, 720), (x, y) => Props.Cake(x, y, r.Of(Hex(0xFF8FA3), Hex(0xFFFDF8), Hex(0xB388EB)), r.Next(2)), 16);
        p.One(new SKRect(150, 640, 1050, 700), (x, y) => Props.Vase(x, y, Pal.Pick(r, Pal.Roofs), Pal.Pick(r, Pal.Bright), r.Next(2)), 16);
        p.Scatter(3, new SKRect(100, 660, 1100, 880), (x, y) => Countryside.Flip(r, Props.Cup(x, y, Pal.Pick(r, Pal.Bright), r.Next(3))), 12);
        p.Scatter(2, new SKRect(100, 700, 1100, 880), (x, y) => Props.Plate(x, y, r.F(110, 130), Pal.Pick(r, Pal.Roofs)), 10);
        p.Scatter(3, new SKRect(80, 640, 1120, 880), (x, y) => Props.Apple(x, y, r.Of(Hex(0xE84A5F), Hex(0x8FCB5B)), 15), 10);
        p.Scatter(3, new SKRect(80, 640, 1120, 880), (x, y) => Props.Orange(x, y), 10);
        p.Scatter(2, new SKRect(80, 640, 1120, 880), (x, y) => Props.Pear(x, y, Hex(0xC5D86D)), 10);
        p.Scatter(1, new SKRect(80, 640, 1120, 880), (x, y) => Countryside.Flip(r, Props.Banana(x, y)), 10);
        p.Scatter(4, new SKRect(80, 640, 1120, 885), (x, y) => Props.Cookie(x, y, r.Next(2)), 8);
        p.Scatter(2, new SKRect(80, 640, 1120, 885), (x, y) => Props.Salt(x, y, r.Of(Hex(0xF25F5C), Hex(0x5AA9E6)), r.Next(2)), 8);
        p.Scatter(2, new SKRect(80, 660, 1120, 885), (x, y) => Countryside.Flip(r, Props.Spoon(x, y, Hex(0xC9CCD5))), 8);
        p.One(new SKRect(80, 640, 1120, 880), (x, y) => Props.PotPlant(x, y, Pal.Pick(r, Pal.Roofs), r.Next(2)), 10);
        s.Adders.Add(new Adder(new SKRect(80, 640, 1120, 885), (rr, x, y) => Props.Cookie(x, y, rr.Next(2))));
        s.Adders.Add(new Adder(new SKRect(80, 640, 1120, 885), (rr, x, y) => Props.Orange(x, y)));
        s.Adders.Add(new Adder(new SKRect(80, 640, 1120, 885), (rr, x, y) => Props.Apple(x, y, Hex(0xE84A5F), 15)));
        return s;
    }
}
