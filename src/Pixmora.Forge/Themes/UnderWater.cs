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
        // a reef of rocks rising on one side, grown over with coral
        bool reefLeft = r.Next(2) == 0;
        float rx = reefLeft ? r.F(130, 190) : r.F(1010, 1070);
        var reefCorals = Enumerable.Range(0, 3).Select(i => (rx + (i - 1) * 80 + r.F(-10, 10), r.F(130, 170), r.Of(Hex(0xFF8FA3), Hex(0xFF9F1C), Hex(0xB388EB), Hex(0xF25F5C)), r.Next(2))).ToArray();
        s.Add(Props.Backdrop("reef", c =>
        {
            using var b = new SKPathBuilder();
            b.MoveTo(rx - 210, 905); b.QuadTo(rx - 200, 640, rx - 110, 600); b.QuadTo(rx - 40, 560, rx + 20, 590);
            b.QuadTo(rx + 120, 560, rx + 170, 640); b.QuadTo(rx + 220, 720, rx + 230, 905); b.Close();
            Shape(c, b, Hex(0x6F7FA8), 3.2f);
            Ellipse(c, rx - 60, 680, 34, 20, Hex(0x5E6D96), 2.4f, false);
            Ellipse(c, rx + 90, 740, 26, 16, Hex(0x5E6D96), 2.4f, false);
            foreach (var (cx, h, col, v) in reefCorals) Props.Coral(cx, 610, h, col, v).Draw(c);
        }, new SKRect(rx - 240, 430, rx + 240, H)));
        p.Reserve(new SKRect(rx - 230, 430, rx + 230, 790));
        float D(float y) => Depth(y, 780, 890, 1.2f, 1.5f);
        var floor = new SKRect(60, 810, 1140, 890);
        p.Scatter(3, floor, (x, y) => Props.Coral(x, y, r.F(96, 110), r.Of(Hex(0xFF8FA3), Hex(0xFF9F1C), Hex(0xB388EB)), r.Next(2)), 8);
        p.One(floor, (x, y) => Countryside.Flip(r, Props.Chest(x, y, r.Next(2)).Sized(1.3f)), 10);
        p.One(floor, (x, y) => Props.Octopus(x, y, r.Of(Hex(0xB388EB), Hex(0xF25F5C)), r.Next(2)).Sized(1.25f).Flipped(r), 10);
        p.Scatter(2, floor, (x, y) => Props.Crab(x, y, Hex(0xF25F5C), r.Next(2)).Sized(D(y)), 8);
        p.Scatter(2, floor, (x, y) => Props.Starfish(x, y, r.Of(Hex(0xFF9F1C), Hex(0xFF8FA3)), r.Next(2)).Sized(D(y) * 1.1f), 8);
        p.Scatter(2, floor, (x, y) => Props.Shell(x, y, Hex(0xFFE5D9), r.Next(2)).Sized(D(y) * 1.3f), 8);
        p.Scatter(3, floor, (x, y) => Props.Rock(x, y, r.F(70, 104), Hex(0x7D8BA6)), 10);
        p.Scatter(4, new SKRect(30, 790, 1170, 890), (x, y) => Props.Seaweed(x, y, r.F(160, 220), r.Of(Hex(0x4CAF6A), Hex(0x7BC950), Hex(0x2E9E7A)), r.Next(2)).Sized(1.2f), 6);
        p.Scatter(3, floor, (x, y) => Props.Seaweed(x, y, r.F(96, 108), r.Of(Hex(0x4CAF6A), Hex(0x7BC950), Hex(0x2E9E7A)), r.Next(2)), 6);
        p.Scatter(14, new SKRect(70, 70, 1130, 720), (x, y) => Countryside.Flip(r, Props.Fish(x, y, Pal.Pick(r, Pal.Bright), r.Next(3), r.F(1.15f, 1.5f))), 14);
        p.Scatter(3, new SKRect(70, 70, 1130, 520), (x, y) => Props.Jellyfish(x, y, r.Of(Hex(0xFF8FA3), Hex(0xB388EB), Hex(0xFFD23F)), r.Next(2)).Sized(1.4f), 18);
        p.Scatter(5, new SKRect(40, 60, 1160, 700), (x, y) => Props.Bubbles(x, y, r.Next(2)).Sized(1.3f), 10);
        s.Adders.Add(new Adder(new SKRect(70, 70, 1130, 700), (rr, x, y) => Props.Fish(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(3), 1.3f)));
        s.Adders.Add(new Adder(new SKRect(70, 70, 1130, 520), (rr, x, y) => Props.Jellyfish(x, y, Hex(0xFF8FA3), rr.Next(2)).Sized(1.4f)));
        s.Adders.Add(new Adder(floor, (rr, x, y) => Props.Starfish(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(2)).Sized(D(y) * 1.1f)));
        return s;
    }
}
