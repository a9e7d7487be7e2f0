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
        var neb = Enumerable.Range(0, 6).Select(_ => (r.F(80, 1120), r.F(80, 560), r.F(200, 320), r.Of(Hex(0xFF8FA3), Hex(0x6C63FF), Hex(0x2EC4B6)))).ToArray();
        s.Add(Props.Backdrop("nebula", c => { foreach (var (x, y, rad, col) in neb) Glow(c, x, y, rad, col.WithAlpha(60)); }));
        Speckles(s, r, new SKRect(0, 0, W, 700), 260, Hex(0xFFF8E1), 1.7f);
        // a far planet rising over the horizon, then the near surface
        float fx = r.F(300, 900);
        s.Add(Props.Backdrop("far planet", c =>
        {
            Circle(c, fx, 760, 300, Hex(0x7A5FB0), 3);
            c.Save(); using (var cl = new SKPathBuilder()) { cl.AddCircle(fx, 760, 300); c.ClipPath(cl, true); }
            Ellipse(c, fx - 80, 560, 150, 26, Hex(0x8C72C2), 0, false);
            Ellipse(c, fx + 120, 620, 120, 20, Hex(0x6C52A0), 0, false);
            c.Restore();
        }));
        s.Add(Props.Backdrop("surface", c =>
        {
            using var b = new SKPathBuilder();
            b.MoveTo(0, 680); b.QuadTo(300, 630, 600, 670); b.QuadTo(900, 710, 1200, 650); b.LineTo(1200, 905); b.LineTo(0, 905); b.Close();
            Shape(c, b, Hex(0xB7A6D6), 3);
        }));
        var craters = Enumerable.Range(0, 7).Select(_ => (r.F(40, 1160), r.F(730, 880), r.F(30, 60))).ToArray();
        s.Add(Props.Backdrop("craters", c => { foreach (var (x, y, rad) in craters) Ellipse(c, x, y, rad, rad * 0.35f, Hex(0x9582BD), 2.5f, false); }));
        var p = new Placer(s, r);
        // a glass dome base on one side of the ground
        bool domeLeft = r.Next(2) == 0;
        float dx = domeLeft ? r.F(170, 230) : r.F(970, 1030);
        s.Add(Props.Backdrop("dome", c =>
        {
            Rect(c, dx - 150, 712, dx + 150, 740, Hex(0xC9CCD5), 8);
            using var dome = new SKPathBuilder(); dome.AddArc(new SKRect(dx - 130, 592, dx + 130, 832), 180, 180); dome.Close();
            using var glass = FillPaint(Hex(0xBFE8F5).WithAlpha(150));
            using (var dp = dome.Snapshot()) { c.DrawPath(dp, glass); Stroke_(c, dp, OutlineColor, 3.2f); }
            Line(c, dx, 592, dx, 712, Hex(0xFFFDF8).WithAlpha(180), 3);
            Line(c, dx - 92, 628, dx + 92, 628, Hex(0xFFFDF8).WithAlpha(180), 3);
            Shine(c, dx - 60, 640, 26, 12, 120);
            Rect(c, dx - 22, 672, dx + 22, 714, Hex(0x6C63FF), 8);
            Dot(c, dx + 12, 694, 3, Hex(0xFFD23F));
        }, new SKRect(dx - 156, 588, dx + 156, 744)));
        p.Reserve(new SKRect(dx - 156, 588, dx + 156, 744));

        p.One(new SKRect(200, 150, 1000, 260), (x, y) => Props.Planet(x, y, r.F(64, 76), Pal.Pick(r, Pal.Bright), r.Next(3)), 30);
        p.One(new SKRect(80, 70, 1120, 120), (x, y) => Props.Moon(x, y, r.F(44, 50), r.Next(2)), 20);
        p.Scatter(3, new SKRect(70, 70, 1130, 560), (x, y) => Props.Planet(x, y, r.F(28, 32), Pal.Pick(r, Pal.Bright), r.Next(3)), 24);
        p.Scatter(2, new SKRect(70, 120, 1130, 540), (x, y) => Props.Rocket(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(0.92f).Flipped(r), 24);
        p.Scatter(2, new SKRect(70, 80, 1130, 560), (x, y) => Props.Ufo(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.15f).Flipped(r), 24);
        p.One(new SKRect(70, 80, 1130, 560), (x, y) => Props.Satellite(x, y, Hex(0xC9CCD5), r.Next(2)).Flipped(r), 24);
        p.Scatter(2, new SKRect(70, 80, 1130, 560), (x, y) => Props.Comet(x, y, r.Of(Hex(0x7FC8F8), Hex(0xFFD23F))).Sized(1.35f).Flipped(r), 20);
        p.Scatter(2, new SKRect(70, 100, 1130, 580), (x, y) => Props.Astronaut(x, y, Pal.Pick(r, Pal.Bright)).Sized(1.2f).Flipped(r), 20);
        p.Scatter(8, new SKRect(40, 40, 1160, 620), (x, y) => Props.BigStar(x, y, r.F(19, 24), r.Of(Hex(0xFFE66D), Hex(0xFFF8E1), Hex(0xFF8FA3)), r.Next(2)).Once(), 14);
        // on the ground
        float D(float y) => Depth(y, 720, 890, 1.2f, 1.6f);
        var ground = new SKRect(60, 740, 1140, 890);
        p.One(ground, (x, y) => Props.Flag(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Flipped(r), 16);
        p.Scatter(4, ground, (x, y) => Props.Rock(x, y, r.F(70, 104), Hex(0x8E7CB3)), 12);
        p.Scatter(3, ground, (x, y) => Props.Flower(x, y, r.Of(Hex(0x2EC4B6), Hex(0xFF8FA3), Hex(0xFFD23F)), r.Next(2)).Sized(D(y)), 12);
        p.One(ground, (x, y) => Props.Astronaut(x, y - 50, Pal.Pick(r, Pal.Bright)).Sized(1.15f).Flipped(r), 16);
        s.Adders.Add(new Adder(new SKRect(60, 60, 1140, 600), (rr, x, y) => Props.BigStar(x, y, 21, Hex(0xFFE66D), rr.Next(2)).Once()));
        s.Adders.Add(new Adder(new SKRect(60, 60, 1140, 600), (rr, x, y) => Props.Planet(x, y, 28, Pal.Pick(rr, Pal.Bright), rr.Next(3))));
        s.Adders.Add(new Adder(new SKRect(60, 60, 1140, 600), (rr, x, y) => Props.Comet(x, y, Hex(0x7FC8F8)).Sized(1.35f)));
        s.Adders.Add(new Adder(ground, (rr, x, y) => Props.Flower(x, y, Hex(0x2EC4B6), rr.Next(2)).Sized(D(y))));
        return s;
    }
}
