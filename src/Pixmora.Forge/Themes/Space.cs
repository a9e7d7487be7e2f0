using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

public static class Space
{
    public static Scene Build(Random r)
    {
        var s = new Scene { Theme = "space" };
        Sky(s, Hex(0x1B1746), Hex(0x5A3F8C), 900);
        var neb = Enumerable.Range(0, 4).Select(_ => (r.F(100, 1100), r.F(100, 500), r.F(160, 280), r.Of(Hex(0xFF8FA3), Hex(0x6C63FF), Hex(0x2EC4B6)))).ToArray();
        s.Add(Props.Backdrop("nebula", c => { foreach (var (x, y, rad, col) in neb) Glow(c, x, y, rad, col.WithAlpha(60)); }));
        Speckles(s, r, new SKRect(0, 0, W, 700), 220, Hex(0xFFF8E1), 1.6f);
        s.Add(Props.Backdrop("surface", c =>
        {
            using var b = new SKPathBuilder();
            b.MoveTo(0, 700); b.QuadTo(300, 650, 600, 690); b.QuadTo(900, 730, 1200, 670); b.LineTo(1200, 905); b.LineTo(0, 905); b.Close();
            Shape(c, b, Hex(0xB7A6D6), 3);
        }));
        var craters = Enumerable.Range(0, 9).Select(_ => (r.F(40, 1160), r.F(740, 880), r.F(18, 40))).ToArray();
        s.Add(Props.Backdrop("craters", c => { foreach (var (x, y, rad) in craters) Ellipse(c, x, y, rad, rad * 0.35f, Hex(0x9582BD), 2.5f, false); }));
        var p = new Placer(s, r);
        p.One(new SKRect(150, 150, 1050, 400), (x, y) => Props.Planet(x, y, r.F(70, 90), Pal.Pick(r, Pal.Bright), r.Next(3)), 20);
        p.Scatter(3, new SKRect(60, 60, 1140, 560), (x, y) => Props.Planet(x, y, r.F(26, 34), Pal.Pick(r, Pal.Bright), r.Next(3)), 20);
        p.One(new SKRect(80, 60, 1120, 300), (x, y) => Props.Moon(x, y, r.F(34, 44), r.Next(2)), 20);
        p.Scatter(2, new SKRect(60, 100, 1140, 560), (x, y) => Countryside.Flip(r, Props.Rocket(x, y, Pal.Pick(r, Pal.Bright), r.Next(2))), 20);
        p.Scatter(2, new SKRect(60, 60, 1140, 560), (x, y) => Countryside.Flip(r, Props.Ufo(x, y, Pal.Pick(r, Pal.Bright), r.Next(2))), 20);
        p.Scatter(1, new SKRect(60, 60, 1140, 560), (x, y) => Countryside.Flip(r, Props.Satellite(x, y, Hex(0xC9CCD5), r.Next(2))), 20);
        p.Scatter(2, new SKRect(60, 60, 1140, 560), (x, y) => Countryside.Flip(r, Props.Comet(x, y, r.Of(Hex(0x7FC8F8), Hex(0xFFD23F)))), 16);
        p.Scatter(1, new SKRect(60, 100, 1140, 560), (x, y) => Countryside.Flip(r, Props.Astronaut(x, y, Pal.Pick(r, Pal.Bright))), 16);
        p.Scatter(10, new SKRect(30, 30, 1170, 640), (x, y) => Props.BigStar(x, y, r.F(12, 18), r.Of(Hex(0xFFE66D), Hex(0xFFF8E1), Hex(0xFF8FA3)), r.Next(2)), 10);
        p.Scatter(5, new SKRect(40, 720, 1160, 890), (x, y) => Props.Rock(x, y, r.F(40, 70), Hex(0x8E7CB3)), 12);
        p.Scatter(2, new SKRect(100, 760, 1100, 880), (x, y) => Props.Flower(x, y, Hex(0x2EC4B6), r.Next(2)), 12);
        s.Adders.Add(new Adder(new SKRect(40, 40, 1160, 640), (rr, x, y) => Props.BigStar(x, y, 12, Hex(0xFFE66D), rr.Next(2))));
        s.Adders.Add(new Adder(new SKRect(60, 60, 1140, 600), (rr, x, y) => Props.Planet(x, y, 24, Pal.Pick(rr, Pal.Bright), rr.Next(3))));
        s.Adders.Add(new Adder(new SKRect(60, 60, 1140, 600), (rr, x, y) => Props.Comet(x, y, Hex(0x7FC8F8))));
        return s;
    }
}
