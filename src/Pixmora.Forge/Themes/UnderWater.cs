using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

public static class UnderWater
{
    public static Scene Build(Random r)
    {
        var s = new Scene { Theme = "underwater" };
        Sky(s, Hex(0x5FD3E6), Hex(0x1D5C9E), 900);
        var rays = Enumerable.Range(0, 5).Select(_ => r.F(0, 1200)).ToArray();
        s.Add(Props.Backdrop("rays", c =>
        {
            foreach (var x in rays)
            {
                using var ray = PolyPath(x - 30, 0, x + 40, 0, x + 180, 700, x + 60, 700);
                using var pt = FillPaint(SKColors.White);
                pt.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 700), new[] { SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0) }, SKShaderTileMode.Clamp);
                c.DrawPath(ray, pt);
            }
        }));
        Hills(s, r, 720, 60, Hex(0x3A7FA8), 4, false);
        s.Add(Props.Backdrop("sand", c =>
        {
            using var b = new SKPathBuilder();
            b.MoveTo(0, 760); b.QuadTo(250, 720, 600, 750); b.QuadTo(950, 780, 1200, 740); b.LineTo(1200, 905); b.LineTo(0, 905); b.Close();
            Shape(c, b, Hex(0xF1D9A6), 3);
        }));
        Speckles(s, r, new SKRect(0, 780, W, H), 220, Hex(0xD9BD86), 2f);
        var p = new Placer(s, r);
        p.Scatter(4, new SKRect(40, 790, 1160, 870), (x, y) => Props.Rock(x, y, r.F(60, 100), Hex(0x7D8BA6)), 10);
        p.Scatter(7, new SKRect(30, 780, 1170, 890), (x, y) => Props.Seaweed(x, y, r.F(90, 110), r.Of(Hex(0x4CAF6A), Hex(0x7BC950), Hex(0x2E9E7A)), r.Next(2)), 6);
        p.Scatter(4, new SKRect(40, 790, 1160, 890), (x, y) => Props.Coral(x, y, r.F(80, 100), r.Of(Hex(0xFF8FA3), Hex(0xFF9F1C), Hex(0xB388EB)), r.Next(2)), 8);
        p.One(new SKRect(100, 820, 1100, 880), (x, y) => Countryside.Flip(r, Props.Chest(x, y, r.Next(2))), 10);
        p.One(new SKRect(100, 800, 1100, 880), (x, y) => Props.Octopus(x, y, r.Of(Hex(0xB388EB), Hex(0xF25F5C)), r.Next(2)), 10);
        p.Scatter(2, new SKRect(60, 800, 1140, 890), (x, y) => Props.Crab(x, y, Hex(0xF25F5C), r.Next(2)), 8);
        p.Scatter(3, new SKRect(40, 800, 1160, 885), (x, y) => Props.Starfish(x, y, r.Of(Hex(0xFF9F1C), Hex(0xFF8FA3)), r.Next(2)), 8);
        p.Scatter(3, new SKRect(40, 810, 1160, 890), (x, y) => Props.Shell(x, y, Hex(0xFFE5D9), r.Next(2)), 8);
        p.Scatter(14, new SKRect(60, 60, 1140, 700), (x, y) => Countryside.Flip(r, Props.Fish(x, y, Pal.Pick(r, Pal.Bright), r.Next(3), r.F(0.9f, 1.3f))), 12);
        p.Scatter(2, new SKRect(60, 60, 1140, 500), (x, y) => Props.Jellyfish(x, y, r.Of(Hex(0xFF8FA3), Hex(0xB388EB)), r.Next(2)), 16);
        p.Scatter(6, new SKRect(40, 60, 1160, 700), (x, y) => Props.Bubbles(x, y, r.Next(2)), 10);
        s.Adders.Add(new Adder(new SKRect(60, 60, 1140, 680), (rr, x, y) => Props.Fish(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(3))));
        s.Adders.Add(new Adder(new SKRect(60, 60, 1140, 700), (rr, x, y) => Props.Bubbles(x, y, rr.Next(2))));
        s.Adders.Add(new Adder(new SKRect(60, 810, 1140, 890), (rr, x, y) => Props.Starfish(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(2))));
        return s;
    }
}
