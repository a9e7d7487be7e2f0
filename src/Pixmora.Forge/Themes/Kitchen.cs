/*
 * Composes the kitchen picture: a tiled wall with window, shelf, hanging tools and pictures, and
 * in front of it a table or a worktop covered with crockery and food. Fixed pieces go straight
 * into the Scene as backdrops and their areas are reserved in a Placer, which then finds room for
 * the loose objects. Large pieces are placed first under strict spacing, then Overlap is raised
 * for the small ones. The single Flush near the end adds the placer's objects sorted by their
 * lower edge, so things on the wall come before things at the front.
 */
using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

/// <summary>
/// The kitchen: a table with a checked cloth, or a stone worktop with a hob and a cutting board.
/// </summary>
public static class Kitchen
{
    public static Scene Build(Random r, Stage st)
    {
        var s = new Scene { Theme = "kitchen" };
        int layout = st.Layout(2);
        // Picked once outside the painting code, so gradient, tile joints and ledge are shades of
        // the same colour whenever the wall is painted.
        var wall = r.Of(Hex(0xFBE8D3), Hex(0xE3F1E8), Hex(0xE6EEF8));
        s.Add(Props.Backdrop("wall", c =>
        {
            Gradient(c, new SKRect(0, 0, W, 540), wall, Dark(wall, 0.08f));
            var tile = Dark(wall, 0.12f);
            for (int y = 300; y < 540; y += 48) Line(c, 0, y, W, y, tile, 2);
            // Odd rows start 24 further right, half a tile, which gives a brick pattern: joints at
            // 0, 48, 96 in the first row and 24, 72, 120 in the next.
            for (int y = 300, row = 0; y < 540; y += 48, row++)
                for (int x = (row % 2) * 24; x < 1200; x += 48) Line(c, x, y, x, y + 48, tile, 2);
            Rect(c, -5, 292, 1205, 304, Light(wall, 0.4f), 0, 2.5f);
        }));
        // This choice also decides the shelf's side. With the window on the left its reserved area
        // ends at 486 at most and the shelf's starts at 535 or later; on the right the shelf's
        // ends by 685 and the window's starts at 714 or later. Keep the ranges apart when changing
        // either.
        bool windowLeft = r.Next(2) == 0;
        float wx = windowLeft ? r.F(200, 260) : r.F(940, 1000);
        s.Add(Props.Backdrop("window", c =>
        {
            Rect(c, wx - 160, 50, wx + 160, 280, Hex(0xFFFDF8), 4);
            Gradient(c, new SKRect(wx - 146, 64, wx + 146, 266), Hex(0x8FD3F4), Hex(0xDDF3FB));
            Ellipse(c, wx - 40, 240, 150, 44, Hex(0x9ED36A), 0);
            Ellipse(c, wx + 90, 250, 110, 34, Hex(0x7BC47F), 0);
            Circle(c, wx + 80, 110, 22, Hex(0xFFD54F), 2.5f);
            Line(c, wx, 64, wx, 266, Hex(0xFFFDF8), 8);
            Line(c, wx - 146, 165, wx + 146, 165, Hex(0xFFFDF8), 8);
            Rect(c, wx - 176, 274, wx + 176, 290, Hex(0xFFFDF8), 3, 2.5f);
            Rect(c, wx - 214, 30, wx - 148, 300, Hex(0xF25F5C), 10);
            Rect(c, wx + 148, 30, wx + 214, 300, Hex(0xF25F5C), 10);
            Rect(c, wx - 224, 22, wx + 224, 36, Hex(0xB07D4F), 6, 2.5f);
        }));
        var p = new Placer(s, r);
        p.Reserve(new SKRect(wx - 226, 18, wx + 226, 300));

        // the shelf on the other side, with jars and a plant
        float sx = windowLeft ? r.F(560, 620) : r.F(120, 180);
        s.Add(Props.Backdrop("shelf", c =>
        {
            Rect(c, sx - 20, 250, sx + 500, 266, Hex(0xB07D4F), 3);
            foreach (float bx in new[] { sx + 30, sx + 450 }) Poly(c, Hex(0x8D5B3A), 2.5f, bx - 6, 266, bx + 6, 266, bx + 6, 290, bx - 20, 266);
        }));
        // The area reaches up to 140 to cover the jars standing on the board, and down to 292 to
        // cover the brackets.
        p.Reserve(new SKRect(sx - 25, 140, sx + 505, 292));
        var jarColors = new[] { Hex(0xFF9F1C), Hex(0xF25F5C), Hex(0x7BC950), Hex(0xB388EB), Hex(0xFFD23F), Hex(0x5AA9E6) };
        // One of the five slots holds a plant instead of a jar.
        int plantAt = r.Next(5);
        for (int i = 0; i < 5; i++)
        {
            float jx = sx + 50 + i * 100;
            // Added directly, because the placer would refuse any spot inside the shelf's reserved
            // area. The foot at 250 is the top of the board.
            s.Add(i == plantAt
                ? Props.PotPlant(jx, 250, Pal.Pick(r, Pal.Roofs), r.Next(2)).Sized(1.3f)
                : Props.Jar(jx, 250, r.Of(jarColors), Pal.Pick(r, Pal.Roofs), r.Next(2)).Sized(r.F(1.25f, 1.45f)));
        }
        // The zone is only 6 high, so the clock hangs at nearly the same height above the shelf.
        // It is left out if no try keeps 20 clear of the reserved areas.
        p.One(new SKRect(sx + 60, 64, sx + 440, 70), (x, y) => Props.WallClock(x, y, 44, Pal.Pick(r, Pal.Roofs), r.Next(2)), 20);

        // a rail of hanging tools and pans over the tiles
        float rail0 = r.F(60, 140), rail1 = rail0 + r.F(420, 520);
        // Moves the rail to the right-hand side without changing its length: 100 to 560 becomes
        // 680 to 1140. rail0 must be set first, since it needs the old rail1.
        if (r.Next(2) == 0) { rail0 = 1140 - (rail1 - rail0); rail1 = 1140; }
        s.Add(Props.Backdrop("rail", c => { Rect(c, rail0, 318, rail1, 326, Hex(0x8E8FA0), 4, 2.4f); }));
        var handles = new[] { Hex(0xF25F5C), Hex(0x5AA9E6), Hex(0x3BCEAC), Hex(0xFFD23F), Hex(0xB388EB) };
        // The step is drawn anew for each hook, giving four to six hooks. The zone is one unit
        // square, so retries barely move the tool but do choose another one; a hook stays empty if
        // none fits beside its neighbours.
        for (float hx = rail0 + 40; hx < rail1 - 30; hx += r.F(78, 96))
            p.One(new SKRect(hx, 324, hx + 1, 325), (x, y) => r.Next(3) == 0
                ? Props.Pan(x, y, r.Of(Hex(0x4A4E69), Hex(0xE84A5F), Hex(0x2EC4B6)), r.Next(2))
                : Props.Utensil(x, y, r.Of(handles), r.Next(3)), 4);
        // pictures on the free stretch of wall
        p.One(new SKRect(60, 360, 1140, 420), (x, y) => Props.Picture(x, y, 140, 104, Hex(0xC68B59), r.Next(2)), 20);
        // Comes after the tools and the larger picture, so it gets what room is left, 20 clear of
        // them.
        p.One(new SKRect(60, 360, 1140, 430), (x, y) => Props.Picture(x, y, 92, 112, Hex(0x5B8E7D), r.Next(2)), 20);

        if (layout == 0)
            s.Add(Props.Backdrop("table", c =>
            {
                Rect(c, -5, 540, 1205, 905, Hex(0xC68B59), 0, 3);
                for (int y = 590; y < 900; y += 70) Line(c, 0, y, W, y, Hex(0xAD7445), 2.5f);
                using var cloth = new SKPathBuilder();
                cloth.MoveTo(130, 560); cloth.LineTo(1070, 560); cloth.LineTo(1160, 905); cloth.LineTo(40, 905); cloth.Close();
                Shape(c, cloth, Hex(0xFFFDF8), 3, false);
                // Confines the stripes to the cloth, whose slanted sides they would otherwise
                // cross. The stripes are 38 wide on a step of 76, and half transparent, so where
                // the two directions cross the colour is denser: about 59% cover for one layer,
                // 83% for two. Restore must follow, or later drawing in this backdrop would be
                // clipped too.
                c.Save(); c.ClipPath(cloth, true);
                for (float x = 0; x < 1300; x += 76) Rect(c, x, 540, x + 38, 905, Hex(0xF7C6C7).WithAlpha(150), 0, 0, false);
                for (float y = 560; y < 905; y += 76) Rect(c, 0, y, 1300, y + 38, Hex(0xF7C6C7).WithAlpha(150), 0, 0, false);
                c.Restore();
            }, new SKRect(0, 538, W, H)));
        else
        {
            // a stone worktop with a hob at one end and a cutting board at the other
            bool hobLeft = r.Next(2) == 0;
            // Hob and board take opposite ends and stay at least 140 apart: a hob on the left ends
            // by 390, and the board then starts at 530 or later.
            float hx = hobLeft ? r.F(160, 240) : r.F(960, 1040), bx = hobLeft ? r.F(700, 900) : r.F(300, 500);
            s.Add(Props.Backdrop("worktop", c =>
            {
                Rect(c, -5, 540, 1205, 905, Hex(0xD8D4CF), 0, 3);
                // The joints lean towards the middle as they recede: one at x = 400 on the lower
                // edge meets the back edge at 460, while x = 600 stays upright.
                for (int x = -200; x < 1400; x += 150) Line(c, 600 + (x - 600) * 0.7f, 540, x, 905, Hex(0xC4BFB8), 2);
                Rect(c, -5, 540, 1205, 556, Hex(0xB9B3AC), 0, 2.5f);
                Rect(c, hx - 150, 600, hx + 150, 860, Hex(0x3A3440), 10);
                foreach (var (cx, cy) in new[] { (hx - 70, 670f), (hx + 70, 670f), (hx - 70, 790f), (hx + 70, 790f) })
                { Ellipse(c, cx, cy, 52, 30, Hex(0x4A4E69), 3); Ellipse(c, cx, cy, 30, 16, Hex(0x5E6472), 2.5f, false); }
                Rect(c, bx - 170, 640, bx + 170, 840, Hex(0xE0B27A), 14);
                Line(c, bx - 150, 680, bx + 150, 680, Hex(0xC9965E), 2); Line(c, bx - 150, 790, bx + 150, 790, Hex(0xC9965E), 2);
            }, new SKRect(0, 538, W, H)));
            // Only the hob is kept free; the cutting board is left open for food to land on.
            p.Reserve(new SKRect(hx - 150, 560, hx + 150, 860));
        }
        // the back row: the big pieces
        p.One(new SKRect(150, 620, 1050, 680), (x, y) => Props.Teapot(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.45f).Flipped(r), 16);
        // Overlap is still 0 for the big pieces, so they stand clear of one another before the
        // crowd arrives.
        p.One(new SKRect(150, 610, 1050, 680), (x, y) => Props.Cake(x, y, r.Of(Hex(0xFF8FA3), Hex(0xFFFDF8), Hex(0xB388EB)), r.Next(2)).Sized(1.18f), 16);
        p.One(new SKRect(150, 610, 1050, 680), (x, y) => Props.Vase(x, y, Pal.Pick(r, Pal.Roofs), Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.25f), 16);
        p.One(new SKRect(150, 620, 1050, 700), (x, y) => Props.FruitBowl(x, y, r.Of(Hex(0x5AA9E6), Hex(0xFFFDF8), Hex(0x3BCEAC)), r.Next(2)).Sized(1.05f).Flipped(r), 14);
        // the middle and front rows, larger as they come closer
        float D(float y) => Depth(y, 600, 880, 1.0f, 1.4f);
        // From here small objects may cover part of the big ones: up to 0.22 of the smaller box at
        // Hard 0, 0.5 at Hard 1.
        p.Overlap = 0.22f + 0.28f * st.Hard;
        // More(4) asks for 6 cups at Hard 0 and 10 at Hard 1; cups that find no spot are dropped.
        p.Scatter(st.More(4), new SKRect(100, 700, 1100, 875), (x, y) => Props.Cup(x, y, Pal.Pick(r, Pal.Bright), r.Next(3)).Sized(D(y)).Flipped(r), 12);
        p.Scatter(st.More(2), new SKRect(160, 760, 1040, 870), (x, y) => Props.Plate(x, y, r.F(120, 140), Pal.Pick(r, Pal.Roofs)).Sized(D(y)), 10);
        p.Scatter(st.More(3), new SKRect(80, 620, 1120, 880), (x, y) => Props.Apple(x, y, r.Of(Hex(0xE84A5F), Hex(0x8FCB5B)), 21).Sized(D(y)), 10);
        p.Scatter(st.More(2), new SKRect(80, 620, 1120, 880), (x, y) => Props.Orange(x, y, 21).Sized(D(y)), 10);
        p.Scatter(st.More(2), new SKRect(80, 620, 1120, 880), (x, y) => Props.Pear(x, y, Hex(0xC5D86D)).Sized(D(y) * 1.2f), 10);
        p.Scatter(st.More(1), new SKRect(80, 620, 1120, 880), (x, y) => Props.Banana(x, y).Sized(D(y) * 1.15f).Flipped(r), 10);
        p.Scatter(st.More(3), new SKRect(80, 620, 1120, 885), (x, y) => Props.Cookie(x, y, r.Next(2)).Sized(D(y) * 1.6f), 8);
        p.Scatter(st.More(2), new SKRect(80, 620, 1120, 885), (x, y) => Props.Salt(x, y, r.Of(Hex(0xF25F5C), Hex(0x5AA9E6)), r.Next(2)).Sized(D(y) * 1.5f), 8);
        p.Scatter(st.More(1), new SKRect(80, 700, 1120, 885), (x, y) => Props.Spoon(x, y, Hex(0xC9CCD5)).Sized(D(y) * 1.15f).Flipped(r), 8);
        p.One(new SKRect(80, 620, 1120, 880), (x, y) => Props.PotPlant(x, y, Pal.Pick(r, Pal.Roofs), r.Next(2)).Sized(D(y) * 1.15f), 10);
        // These zones start at 660 rather than 620, so extra food lands a little nearer the front
        // than the food above can.
        s.Adders.Add(new Adder(new SKRect(80, 660, 1120, 885), (rr, x, y) => Props.Cookie(x, y, rr.Next(2)).Sized(D(y) * 1.6f)));
        s.Adders.Add(new Adder(new SKRect(80, 660, 1120, 885), (rr, x, y) => Props.Orange(x, y, 21).Sized(D(y))));
        s.Adders.Add(new Adder(new SKRect(80, 660, 1120, 885), (rr, x, y) => Props.Apple(x, y, Hex(0xE84A5F), 21).Sized(D(y))));
        s.Adders.Add(new Adder(new SKRect(80, 660, 1120, 885), (rr, x, y) => Props.Pear(x, y, Hex(0xC5D86D)).Sized(D(y) * 1.2f)));
        // Without this call, nothing placed through p would appear, from the clock to the fruit.
        p.Flush();
        return s;
    }
}
