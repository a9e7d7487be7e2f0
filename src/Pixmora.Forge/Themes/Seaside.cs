using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

public static class Seaside
{
    public static Scene Build(Random r)
    {
        var s = new Scene { Theme = "seaside" };
        Sky(s, Hex(0x6FC3F0), Hex(0xFCEFD9), 380);
        var sun = Props.Sun(r.F(150, 1050), r.F(90, 120), 54);
        s.Add(sun);
        var p = new Placer(s, r);
        p.Reserve(sun.Bounds);
        float D(float y) => Depth(y, 680, 890, 1.25f, 1.6f);
        p.Scatter(4, new SKRect(80, 60, 1120, 200), (x, y) => Props.Cloud(x, y, r.F(140, 210)), 20);
        s.Add(Props.Backdrop("sea", c =>
        {
            Gradient(c, new SKRect(0, 340, W, 640), Hex(0x3BA7D9), Hex(0x1F7FB8));
            Line(c, 0, 340, W, 340, Hex(0x1E6A96), 3);
        }));
        var waves = Enumerable.Range(0, 26).Select(_ => (r.F(20, 1180), r.F(370, 600), r.F(20, 40))).ToArray();
        s.Add(Props.Backdrop("waves", c => { foreach (var (x, y, w) in waves) Line(c, x - w / 2, y, x + w / 2, y, Hex(0x9DDCF5), 3); }));
        float lx = r.Next(2) == 0 ? r.F(90, 160) : r.F(1040, 1110);
        s.Add(Props.Rock(lx, 430, 190, Hex(0x8E8FA0)));
        s.Add(Props.Lighthouse(lx, 385, 300));
        p.Reserve(new SKRect(lx - 100, 70, lx + 100, 440));
        p.Scatter(3, new SKRect(160, 400, 1040, 540), (x, y) => Countryside.Flip(r, Props.Sailboat(x, y, Pal.Pick(r, Pal.Bright), r.Next(2), Depth(y, 400, 540, 0.9f, 1.2f))), 40);
        p.Scatter(5, new SKRect(60, 170, 1140, 330), (x, y) => Countryside.Flip(r, Props.Bird(x, y, Hex(0xF7F7F2), r.Next(2)).Sized(1.4f)), 24);
        p.Scatter(2, new SKRect(80, 100, 1120, 270), (x, y) => Props.Kite(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Flipped(r), 24);
        // the beach
        s.Add(Props.Backdrop("beach", c =>
        {
            using var b = new SKPathBuilder();
            b.MoveTo(0, 610); b.QuadTo(300, 570, 600, 600); b.QuadTo(900, 630, 1200, 580); b.LineTo(1200, 905); b.LineTo(0, 905); b.Close();
            using var foam = new SKPathBuilder();
            foam.MoveTo(0, 600); foam.QuadTo(300, 560, 600, 590); foam.QuadTo(900, 620, 1200, 570); foam.LineTo(1200, 590); foam.QuadTo(900, 640, 600, 610); foam.QuadTo(300, 580, 0, 620); foam.Close();
            Shape(c, b, Hex(0xF4D9A0), 3);
            Shape(c, foam, Hex(0xF2FBFF), 2, false);
        }, new SKRect(0, 555, W, H)));
        Speckles(s, r, new SKRect(0, 640, W, H), 300, Hex(0xD9B77A), 2f);
        float px = lx < 600 ? r.F(980, 1120) : r.F(80, 200);
        s.Add(Props.PalmTree(px, r.F(800, 840), r.F(380, 420)));
        p.Reserve(new SKRect(px - 46, 400, px + 46, 840));
        p.Scatter(2, new SKRect(220, 720, 980, 790), (x, y) => Props.Umbrella(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.02f), 30);
        p.Scatter(2, new SKRect(120, 700, 1080, 880), (x, y) => Props.Towel(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(0.98f), 16);
        p.Scatter(1, new SKRect(200, 760, 1000, 880), (x, y) => Props.Sandcastle(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.15f), 20);
        p.Scatter(3, new SKRect(100, 700, 1100, 890), (x, y) => Props.BeachBall(x, y, r.F(26, 32), Pal.Pick(r, Pal.Bright), r.Next(2)), 12);
        p.Scatter(2, new SKRect(100, 700, 1100, 890), (x, y) => Props.Bucket(x, y, Pal.Pick(r, Pal.Bright)).Sized(D(y)).Flipped(r), 12);
        p.Scatter(3, new SKRect(60, 680, 1140, 890), (x, y) => Props.Crab(x, y, r.Of(Hex(0xF25F5C), Hex(0xFF9F1C)), r.Next(2)).Sized(D(y)), 12);
        p.Scatter(3, new SKRect(40, 680, 1160, 885), (x, y) => Props.Starfish(x, y, r.Of(Hex(0xFF8FA3), Hex(0xFF9F1C), Hex(0xB388EB)), r.Next(2)).Sized(D(y) * 1.1f), 8);
        p.Scatter(5, new SKRect(40, 680, 1160, 890), (x, y) => Props.Shell(x, y, r.Of(Hex(0xFFE5D9), Hex(0xFFB4A2), Hex(0xF7D6E0)), r.Next(2)).Sized(D(y) * 1.2f), 8);
        s.Adders.Add(new Adder(new SKRect(60, 690, 1140, 885), (rr, x, y) => Props.Starfish(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(2)).Sized(D(y) * 1.1f)));
        s.Adders.Add(new Adder(new SKRect(60, 700, 1140, 890), (rr, x, y) => Props.Shell(x, y, Hex(0xFFB4A2), rr.Next(2)).Sized(D(y) * 1.2f)));
        s.Adders.Add(new Adder(new SKRect(60, 170, 1140, 320), (rr, x, y) => Props.Bird(x, y, Hex(0xF7F7F2), rr.Next(2)).Sized(1.4f)));
        s.Adders.Add(new Adder(new SKRect(60, 700, 1140, 890), (rr, x, y) => Props.Crab(x, y, Hex(0xF25F5C)).Sized(D(y))));
        s.Adders.Add(new Adder(new SKRect(80, 100, 1120, 270), (rr, x, y) => Props.Kite(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(2))));
        return s;
    }
}
