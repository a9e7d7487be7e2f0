/*
 * Builds one randomised sea picture as a Scene, working from back to front: sky, light rays, hills
 * and sand first, then the reef or wreck, then the loose items. The Stage picks the layout, and
 * that one value steers the colours, the height of the sand and the large prop. One Placer
 * receives the box to reserve and then two batches, floor items and swimmers, each closed by
 * Flush. Draws from r run through all of this, so adding, dropping or reordering one shifts what
 * follows for the same seed. The adders come last and make extra items from a Random passed to
 * them.
 */
using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

/// <summary>Under the sea: a coral reef rising on one side, or an old wreck on the sand.</summary>
public static class UnderWater
{
    public static Scene Build(Random r, Stage st)
    {
        var s = new Scene { Theme = "underwater" };
        int layout = st.Layout(2);
        Sky(s, layout == 0 ? Hex(0x5FD3E6) : Hex(0x4FB8D8), layout == 0 ? Hex(0x1D5C9E) : Hex(0x173F7A), 900);
        // ToArray fixes the five positions now. A lazy sequence would draw from r again each time
        // the callback ran, so the rays would move and r would advance.
        var rays = Enumerable.Range(0, 5).Select(_ => r.F(0, 1200)).ToArray();
        s.Add(Props.Backdrop("rays", c =>
        {
            foreach (var x in rays)
            {
                // Each ray leans right and widens from 70 at the top to 120 at y = 700, where its
                // alpha, 70 at the top, has run out to 0.
                using var ray = PolyPath(x - 30, 0, x + 40, 0, x + 180, 700, x + 60, 700);
                using var pt = FillPaint(SKColors.White);
                pt.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 700), new[] { SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0) }, SKShaderTileMode.Clamp);
                c.DrawPath(ray, pt);
            }
        }));
        Hills(s, r, 720, 60, Hex(0x3A7FA8), 4, false);
        float sandTop = layout == 0 ? 750 : 720;
        s.Add(Props.Backdrop("sand", c =>
        {
            using var b = new SKPathBuilder();
            // Both control points lie on one straight line through (600, sandTop), 30 over 350 on
            // either side, so the two curves join without a kink. The edge stays within about 13
            // of sandTop.
            b.MoveTo(0, sandTop + 10); b.QuadTo(250, sandTop - 30, 600, sandTop); b.QuadTo(950, sandTop + 30, 1200, sandTop - 10); b.LineTo(1200, 905); b.LineTo(0, 905); b.Close();
            Shape(c, b, Hex(0xF1D9A6), 3);
        }));
        // Starting 30 below sandTop keeps the speckles under the wavy edge, which dips by about 13
        // at most.
        Speckles(s, r, new SKRect(0, sandTop + 30, W, H), 220, Hex(0xD9BD86), 2f);
        var p = new Placer(s, r);
        bool left = r.Next(2) == 0;
        // The two ranges mirror each other across a width of 1200: 1200 - 190 = 1010 and 1200 -
        // 130 = 1070.
        float rx = left ? r.F(130, 190) : r.F(1010, 1070);
        if (layout == 0)
        {
            // The corals are settled before the callback, so painting draws nothing from r. Their
            // centres lie near rx - 80, rx and rx + 80, each moved by up to 10.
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
        }
        else
        {
            // a sunken boat lying tilted in the sand, its mast broken off
            s.Add(Props.Backdrop("wreck", c =>
            {
                // The tilt turns about (rx, 740) and lifts the end that faces the middle of the
                // picture, whichever side the wreck is on. A hull corner then reaches about 212
                // from rx, inside the 240 of the bounds below. Restore keeps the tilt off later
                // drawing.
                c.Save(); c.RotateDegrees(left ? -8 : 8, rx, 740);
                using var hull = new SKPathBuilder();
                hull.MoveTo(rx - 200, 640); hull.LineTo(rx + 200, 640); hull.QuadTo(rx + 170, 760, rx + 60, 770); hull.LineTo(rx - 60, 770); hull.QuadTo(rx - 170, 760, rx - 200, 640); hull.Close();
                Shape(c, hull, Hex(0x6E5A5A), 3.2f);
                // Each plank line is 10 shorter at both ends than the one above, following the
                // narrowing hull.
                for (int i = 0; i < 3; i++) Line(c, rx - 170 + i * 10, 670 + i * 30, rx + 170 - i * 10, 670 + i * 30, Hex(0x5A4646), 3);
                foreach (var hx in new[] { rx - 100, rx, rx + 100 }) Circle(c, hx, 690, 13, Hex(0x2F4A6E), 3);
                Rect(c, rx - 10, 520, rx + 4, 640, Hex(0x5A4646), 2, 3);
                Poly(c, Hex(0x5A4646), 3, rx - 10, 520, rx + 4, 520, rx + 24, 500);
                c.Restore();
            }, new SKRect(rx - 240, 470, rx + 240, 810)));
            p.Reserve(new SKRect(rx - 230, 490, rx + 230, 790));
        }
        // Size factor for items on the sand. Floor positions run from 800 to 890 by the reef and
        // from 770 by the wreck, so both stay inside the 770 to 890 given to Depth.
        float D(float y) => Depth(y, 770, 890, 1.1f, 1.45f);
        var floor = new SKRect(60, sandTop + 50, 1140, 890);
        // The overlap grows with st.Hard: 0.22 at 0 and 0.5 at 1. The placer holds a single value,
        // so set it before a batch and change it only after Flush.
        p.Overlap = 0.22f + 0.28f * st.Hard;
        p.Scatter(st.More(3), floor, (x, y) => Props.Coral(x, y, r.F(96, 110), r.Of(Hex(0xFF8FA3), Hex(0xFF9F1C), Hex(0xB388EB)), r.Next(2)), 6);
        p.One(floor, (x, y) => Props.Chest(x, y, r.Next(2)).Sized(1.25f).Flipped(r), 8);
        p.One(floor, (x, y) => Props.Octopus(x, y, r.Of(Hex(0xB388EB), Hex(0xF25F5C)), r.Next(2)).Sized(1.2f).Flipped(r), 8);
        p.Scatter(st.More(2), floor, (x, y) => Props.Clam(x, y, r.Of(Hex(0xFFB4A2), Hex(0xB388EB), Hex(0xF7D6E0)), r.Next(2)).Sized(D(y)), 6);
        p.Scatter(st.More(2), floor, (x, y) => Props.Starfish(x, y, r.Of(Hex(0xFF9F1C), Hex(0xFF8FA3)), r.Next(2)).Sized(D(y) * 1.1f), 6);
        p.Scatter(st.More(2), floor, (x, y) => Props.Rock(x, y, r.F(70, 100), Hex(0x7D8BA6)), 8);
        if (layout == 1) p.One(floor, (x, y) => Props.Anchor(x, y).Sized(1.2f), 8);
        p.Scatter(st.More(3), new SKRect(30, sandTop + 30, 1170, 890), (x, y) => Props.Seaweed(x, y, r.F(150, 210), r.Of(Hex(0x4CAF6A), Hex(0x7BC950), Hex(0x2E9E7A)), r.Next(2)).Sized(1.1f), 4);
        p.Flush();
        p.Overlap = 0.08f + 0.25f * st.Hard;
        // Ends 20 above sandTop, while the sand rises by about 13 at most, so swimmers are
        // positioned above the sand.
        var open = new SKRect(70, 70, 1130, sandTop - 20);
        p.Scatter(st.More(9), open, (x, y) => Props.Fish(x, y, Pal.Pick(r, Pal.Bright), r.Next(3), r.F(1.1f, 1.45f)).Flipped(r), 10);
        p.Scatter(st.More(1), open, (x, y) => Props.Turtle(x, y, r.Of(Hex(0x7BC950), Hex(0xC68B59), Hex(0x3BCEAC)), r.Next(2)).Sized(1.2f).Flipped(r), 12);
        p.Scatter(st.More(2), open, (x, y) => Props.Seahorse(x, y, r.Of(Hex(0xFFD23F), Hex(0xFF9F1C), Hex(0xFF8FA3)), r.Next(2)).Sized(1.15f).Flipped(r), 10);
        p.Scatter(st.More(2), new SKRect(70, 70, 1130, 480), (x, y) => Props.Jellyfish(x, y, r.Of(Hex(0xFF8FA3), Hex(0xB388EB), Hex(0xFFD23F)), r.Next(2)).Sized(1.3f), 12);
        p.Scatter(4, new SKRect(40, 60, 1160, 700), (x, y) => Props.Bubbles(x, y, r.Next(2)).Sized(1.3f), 8);
        p.Flush();
        // The adders draw from the rr handed to them, not from r, so using one does not depend on
        // how far Build has advanced r. Some values that are random above are fixed here, such as
        // a fish size of 1.3 in place of 1.1 to 1.45.
        s.Adders.Add(new Adder(open, (rr, x, y) => Props.Fish(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(3), 1.3f)));
        s.Adders.Add(new Adder(new SKRect(70, 70, 1130, 480), (rr, x, y) => Props.Jellyfish(x, y, Hex(0xFF8FA3), rr.Next(2)).Sized(1.3f)));
        s.Adders.Add(new Adder(floor, (rr, x, y) => Props.Starfish(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(2)).Sized(D(y) * 1.1f)));
        s.Adders.Add(new Adder(open, (rr, x, y) => Props.Seahorse(x, y, Hex(0xFFD23F), rr.Next(2)).Sized(1.15f)));
        return s;
    }
}
