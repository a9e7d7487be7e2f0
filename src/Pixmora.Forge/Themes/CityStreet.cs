/*
 * Composes a town scene from back to front: sky, clouds, a pale skyline, a row of shop fronts,
 * then either a road with a crossing or a park with a road along its front edge. Build chooses the
 * layout first, because floorY, the foot of the houses, shifts nearly everything after it. Fixed
 * pieces go straight into the scene, while loose props go through one shared Placer, which is told
 * of reserved rectangles and flushed stage by stage. Pavement queues the street furniture for both
 * layouts and leaves the flush to Build.
 */
using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

/// <summary>The town: a shopping street with a crossing, or a little park in front of the houses.</summary>
public static class CityStreet
{
    public static Scene Build(Random r, Stage st)
    {
        // One Random feeds the whole scene, so adding, removing or reordering a draw changes
        // everything drawn from r after it, even with the same seed.
        var s = new Scene { Theme = "city" };
        int layout = st.Layout(2);
        float floorY = layout == 0 ? 600 : 520;
        Sky(s, Hex(0x8FD3F4), Hex(0xF9E7D2), floorY);
        var p = new Placer(s, r);
        p.Scatter(3, new SKRect(80, 50, 1120, 130), (x, y) => Props.Cloud(x, y, r.F(130, 190)), 30);
        p.Flush();
        // The towers are rolled here, outside the drawing callback, so the callback uses no random
        // numbers and repeats the same skyline each time it runs. In the park layout the tops move
        // up by 80 along with the floor.
        var far = Enumerable.Range(0, 9).Select(i => (i * 140f - 20 + r.F(-10, 10), r.F(180, 300) - (600 - floorY), r.F(90, 130))).ToArray();
        s.Add(Props.Backdrop("skyline", c => { foreach (var (x, top, w) in far) Rect(c, x, top, x + w, floorY + 20, Hex(0xB9C6E0), 0, 2.5f, false); }));
        float bx = -10;
        int k = 0;
        // Each turn advances by 214 to 274 units (width plus gap), so five or six houses carry the
        // row from -10 past 1200, the last one usually running off the edge.
        while (bx < 1200)
        {
            // In the park layout the roof rises by only 64 while the floor rises by 80, which
            // makes those houses 16 units lower.
            float w = r.F(210, 260), top = r.F(200, 300) - (600 - floorY) * 0.8f, x0 = bx;
            var wall = r.Of(Hex(0xF6C9A0), Hex(0xE8B4BC), Hex(0xC9E4CA), Hex(0xF3E3B5), Hex(0xBFD7EA), Hex(0xD8C4E8));
            // The callback draws relative to the foot of the wall, with up being negative. The
            // bounds reach 8 sideways and 14 above the wall so that they hold the cornice, which
            // sticks out 6 and stands 12 high.
            s.Add(Props.Make("building", x0 + w / 2, floorY, new SKRect(-w / 2 - 8, top - floorY - 14, w / 2 + 8, 2), Caps.None, wall, (c, it) =>
            {
                Rect(c, -w / 2, top - floorY, w / 2, 0, it.Color);
                Rect(c, -w / 2 - 6, top - floorY - 12, w / 2 + 6, top - floorY, Dark(it.Color, 0.25f), 2);
            }));
            // Stops 170 above the floor, so the shop-front zone is not part of the reserved area.
            p.Reserve(new SKRect(x0, top - 14, x0 + w, floorY - 170));
            var frame = r.Of(Hex(0xFFFDF8), Hex(0x5B8E7D), Hex(0x8E5572));
            // Rounding down keeps the upper windows above the awning. With the floor at 600 and
            // top at 250, 220 / 80 gives 2 rows, at y 300 and 380, while the awning hangs at 490.
            int cols = 3, rows = (int)((floorY - 130 - top) / 80);
            for (int row = 0; row < rows; row++)
                for (int col = 0; col < cols; col++)
                    s.Add(Props.Window(x0 + w * (col + 0.5f) / cols, top + 50 + row * 80, 40, 46, frame, r.Next(3) == 0 ? 1 : 0));
            s.Add(Props.Awning(x0 + w / 2, floorY - 110, w - 30, Pal.Pick(r, Pal.Bright), r.Next(2)));
            s.Add(Props.Door(x0 + w * 0.3f, floorY, 46, 74, Pal.Pick(r, Pal.Roofs), r.Next(2)));
            s.Add(Props.Window(x0 + w * 0.7f, floorY - 42, 64, 46, frame, 0));
            // k counts up for every house, but only the second, fourth and sixth get a clock.
            if (k++ % 2 == 1) s.Add(Props.WallClock(x0 + w / 2, top + 22, 26, Pal.Pick(r, Pal.Roofs), r.Next(2)));
            bx += w + r.F(4, 14);
        }
        // Ties size to the y a prop stands on, between 1.05 near the houses and 1.5 at the front;
        // only the park layout uses it.
        float D(float y) => Depth(y, floorY + 40, 890, 1.05f, 1.5f);
        p.Overlap = 0.22f + 0.28f * st.Hard;
        if (layout == 0)
        {
            // The crossing's centre is fixed before the callback because the lane dashes, the
            // stripes and the reserved strip below must agree on it.
            float zx = r.F(200, 1000);
            s.Add(Props.Backdrop("street", c =>
            {
                Rect(c, -5, 600, 1205, 680, Hex(0xD9D3CB), 0, 3, true);
                for (int x = 0; x < 1200; x += 80) Line(c, x, 602, x, 678, Hex(0xC4BDB3), 2);
                Rect(c, -5, 680, 1205, 905, Hex(0x5E6472), 0, 3);
                // Leaves out dashes that would touch the crossing. With zx = 600 those starting at
                // 440 and 580 are dropped, and 300 and 720 stay.
                for (int x = 20; x < 1200; x += 140)
                    if (x + 70 < zx - 90 || x > zx + 90) Rect(c, x, 786, x + 70, 796, Hex(0xF3E9DC), 2, 0);
                // a zebra crossing, stripes widening towards the viewer
                for (int i = 0; i < 7; i++)
                {
                    // Half-widths grow from 70 to 88, so the last stripe still fits the gap of 90
                    // on either side of zx.
                    float y0 = 698 + i * 30, w0 = 70 + i * 3;
                    Rect(c, zx - w0, y0, zx + w0, y0 + 16, Hex(0xF3E9DC), 3, 0, false);
                }
                Rect(c, -5, 676, 1205, 688, Hex(0xA8A29A), 0, 2);
            }, new SKRect(-5, 598, 1205, H)));
            p.Reserve(new SKRect(zx - 100, 690, zx + 100, 905));
            var walk = new SKRect(60, 640, 1140, 672);
            Pavement(p, r, st, walk);
            // Flushing before Overlap changes keeps the pavement props on the looser value and
            // gives the tighter one to cars and balloons.
            p.Flush();
            p.Overlap = 0.05f + 0.2f * st.Hard;
            // The two car bands, 740 to 760 and 860 to 880, lie on either side of the dashes at
            // 786 to 796.
            p.Scatter(st.More(2), new SKRect(80, 740, 1120, 760), (x, y) => Props.Car(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Flipped(r), 30);
            p.Scatter(st.More(2), new SKRect(80, 860, 1120, 880), (x, y) => Props.Car(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.05f).Flipped(r), 30);
            p.Scatter(st.More(2), new SKRect(60, 150, 1140, 200), (x, y) => Props.Balloon(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.3f), 20);
            p.Flush();
            s.Adders.Add(new Adder(walk, (rr, x, y) => Props.Pigeon(x, y, rr.Next(2)).Sized(1.5f)));
        }
        else
        {
            // a pavement, a strip of park with trees and benches, the road along the front
            s.Add(Props.Backdrop("park", c =>
            {
                Rect(c, -5, 520, 1205, 570, Hex(0xD9D3CB), 0, 3);
                for (int x = 0; x < 1200; x += 80) Line(c, x, 522, x, 568, Hex(0xC4BDB3), 2);
                Rect(c, -5, 570, 1205, 800, Hex(0x8CCB6E), 0, 3);
                // The control points lift the middle of the path by 30: at x = 600 it runs from
                // 670 to 700, against 700 to 730 at the edges.
                using var path = new SKPathBuilder(); path.MoveTo(-5, 700); path.QuadTo(600, 640, 1205, 700); path.LineTo(1205, 730); path.QuadTo(600, 670, -5, 730); path.Close();
                Shape(c, path, Hex(0xE9C98F), 2.5f);
                Rect(c, -5, 800, 1205, 905, Hex(0x5E6472), 0, 3);
                for (int x = 20; x < 1200; x += 140) Rect(c, x, 850, x + 70, 858, Hex(0xF3E9DC), 2, 0);
            }, new SKRect(-5, 518, 1205, H)));
            var trees = Enumerable.Range(0, 4).Select(i => (150 + i * 300 + r.F(-60, 60), r.F(640, 680), r.F(250, 300))).ToList();
            foreach (var (tx, ty, th) in trees)
            {
                s.Add(Props.RoundTree(tx, ty, th, Pal.Pick(r, Pal.Greens)));
                // Covers just the trunk, 48 wide and half the tree's height, so props may still
                // stand below the crown.
                p.Reserve(new SKRect(tx - 24, ty - th * 0.5f, tx + 24, ty));
            }
            var lawn = new SKRect(60, 600, 1140, 790);
            Pavement(p, r, st, new SKRect(60, 540, 1140, 566));
            p.Scatter(st.More(3), lawn, (x, y) => Props.Planter(x, y, Pal.Pick(r, Pal.Roofs), Pal.Pick(r, Pal.Greens)).Sized(D(y)), 8);
            p.Scatter(st.More(1), lawn, (x, y) => Props.Bench(x, y, Hex(0x8D5B3A)).Sized(D(y)), 10);
            p.Scatter(st.More(2), lawn, (x, y) => Props.Pigeon(x, y, r.Next(2)).Sized(D(y) * 1.3f).Flipped(r), 6);
            p.Scatter(st.More(1), lawn, (x, y) => Props.Cat(x, y, r.Of(Hex(0xF4A259), Hex(0x6C6F7F), Hex(0xFFFDF8)), r.Next(2)).Sized(D(y) * 1.2f).Flipped(r), 8);
            p.Flush();
            p.Overlap = 0.05f + 0.2f * st.Hard;
            p.One(new SKRect(150, 880, 1050, 885), (x, y) => Props.Bus(x, y, r.Of(Hex(0xF25F5C), Hex(0xFFD23F), Hex(0x3BCEAC))).Sized(1.05f).Flipped(r), 30);
            p.Scatter(st.More(2), new SKRect(80, 875, 1120, 890), (x, y) => Props.Car(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.05f).Flipped(r), 20);
            p.Scatter(st.More(2), new SKRect(60, 130, 1140, 180), (x, y) => Props.Balloon(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.3f), 20);
            p.Flush();
            // Adders draw from the rr they are handed, not from r, and reuse the area and scale of
            // the props placed above.
            s.Adders.Add(new Adder(lawn, (rr, x, y) => Props.Pigeon(x, y, rr.Next(2)).Sized(D(y) * 1.3f)));
        }
        s.Adders.Add(new Adder(new SKRect(60, 60, 1140, 200), (rr, x, y) => Props.Balloon(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(2)).Sized(1.3f)));
        return s;
    }

    /// <summary>The street furniture and the passers-by along the pavement.</summary>
    static void Pavement(Placer p, Random r, Stage st, SKRect walk)
    {
        // These callbacks draw from r as the placer calls them, so the order of the lines here is
        // part of what a seed produces.
        p.Scatter(2, walk, (x, y) => Props.StreetLamp(x, y, Hex(0x4A4E69)).Sized(1.15f), 30);
        p.Scatter(1, walk, (x, y) => Props.TrafficLight(x, y, r.Next(3)).Sized(1.15f), 20);
        p.Scatter(st.More(2), walk, (x, y) => Props.Planter(x, y, Pal.Pick(r, Pal.Roofs), Pal.Pick(r, Pal.Greens)).Sized(1.3f), 10);
        p.Scatter(1, walk, (x, y) => Props.Hydrant(x, y, Hex(0xE84A5F)).Sized(1.45f), 10);
        p.Scatter(st.More(1), walk, (x, y) => Props.Mailbox(x, y, r.Of(Hex(0x3F7CAC), Hex(0xE84A5F))).Sized(1.2f), 10);
        p.Scatter(st.More(1), walk, (x, y) => Props.Bin(x, y, r.Of(Hex(0x5B8E7D), Hex(0x6C6F7F), Hex(0xFF9F1C)), r.Next(2)).Sized(1.25f), 10);
        p.Scatter(1, walk, (x, y) => Props.Bench(x, y, Hex(0x8D5B3A)), 10);
        p.Scatter(1, walk, (x, y) => Props.Sign(x, y, r.Of(Hex(0x3F7CAC), Hex(0xF25F5C)), r.Next(2)).Sized(1.15f).Flipped(r), 10);
        p.Scatter(st.More(2), walk, (x, y) => Props.Pigeon(x, y, r.Next(2)).Sized(1.5f).Flipped(r), 6);
        p.Scatter(1, walk, (x, y) => Props.Cat(x, y, r.Of(Hex(0xF4A259), Hex(0x6C6F7F), Hex(0xFFFDF8)), r.Next(2)).Sized(1.5f).Flipped(r), 8);
    }
}
