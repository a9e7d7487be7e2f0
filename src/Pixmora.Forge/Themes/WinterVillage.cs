/*
 * Builds one randomised winter evening as a Scene, with the Stage choosing between cottages by a
 * pond and a lake edged by pines. Sky, moon, hills and snow are common to both; each branch then
 * adds its own scenery but only collects its pines in a shared list. After the branches the pines
 * are sorted, reserved in the Placer and added, ahead of the loose items that must share the
 * ground with them. Foreground items and snowflakes follow as separate batches, each closed by
 * Flush, and the adders offer extra items for later.
 */
using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

/// <summary>Winter: three cottages on a snowy evening, or a frozen lake among the pines.</summary>
public static class WinterVillage
{
    public static Scene Build(Random r, Stage st)
    {
        var s = new Scene { Theme = "winter" };
        int layout = st.Layout(2);
        Sky(s, Hex(0x5B6FB5), Hex(0xF2C6D6), 560);
        Speckles(s, r, new SKRect(0, 0, W, 300), 90, Hex(0xFFF8E1), 1.6f);
        var p = new Placer(s, r);
        p.One(new SKRect(120, 70, 1080, 90), (x, y) => Props.Moon(x, y, 50, r.Next(2)), 30);
        // Flushed on its own so that the moon is in the scene before the hills, which are added
        // over it.
        p.Flush();
        Hills(s, r, 420, 70, Hex(0xDCE6F5), 4);
        Hills(s, r, 500, 44, Hex(0xEEF3FB), 5);
        Ground(s, 560, Hex(0xF7FAFF), Hex(0xD8E3F2));
        Speckles(s, r, new SKRect(0, 580, W, H), 140, Hex(0xC5D3EA), 2.4f);
        // Shared by the scattered items and the adders, so an extra present or robin gets the size
        // its y calls for.
        float D(float y) => Depth(y, 700, 890, 1.2f, 1.7f);
        var fore = new SKRect(70, layout == 0 ? 730 : 620, 1130, 890);
        // what stands in the snow stays off the ice
        var bank = layout == 0 ? fore : new SKRect(70, 770, 1130, 890);
        // Pines wait here because they are not created in depth order; they can be sorted only
        // once all their Y values are known.
        var trees = new List<Item>();

        if (layout == 0)
        {
            // a frozen pond in the foreground on one side
            bool pondLeft = r.Next(2) == 0;
            float pondX = pondLeft ? r.F(250, 330) : r.F(870, 950);
            // The bounds add a small margin to the ellipse, 230 + 6 sideways and 56 + 4 up and
            // down, so change both together.
            s.Add(Props.Backdrop("pond", c =>
            {
                Ellipse(c, pondX, 820, 230, 56, Hex(0xBFE3F5), 3);
                Line(c, pondX - 120, 806, pondX - 40, 812, Hex(0xF2FBFF), 4);
                Line(c, pondX + 30, 830, pondX + 140, 824, Hex(0xF2FBFF), 4);
            }, new SKRect(pondX - 236, 760, pondX + 236, 880)));
            // three cottages across the middle, pines in the gaps between them
            float slot = W / 3;
            for (int i = 0; i < 3; i++)
            {
                float w = r.F(250, 275), h = r.F(160, 180), x = slot * (i + 0.5f) + r.F(-40, 40), y = r.F(640, 660);
                s.Add(Props.HouseBody(x, y, w, h, Pal.Pick(r, Pal.Walls), Pal.Pick(r, Pal.Roofs), true));
                // The box covers walls and roof with 16 to spare at each side. With w = 260, h =
                // 170 and y = 650 it runs from x - 146 to x + 146 and from 650 - 170 - 117 = 363
                // down to 654.
                p.Reserve(new SKRect(x - w / 2 - 16, y - h - w * 0.45f, x + w / 2 + 16, y + 4));
                bool doorLeft = r.Next(2) == 0;
                // Opposite signs put door and window on different halves of the front: with w =
                // 260 and the door left, the door is at x - 62.4 and the window at x + 57.2.
                float dx = x + (doorLeft ? -1 : 1) * w * 0.24f, wxx = x - (doorLeft ? -1 : 1) * w * 0.22f;
                s.Add(Props.Door(dx, y, 50, 84, Pal.Pick(r, Pal.Roofs), r.Next(2)));
                s.Add(Props.Wreath(dx, y - 108, Pal.Pick(r, Pal.Bright)).Sized(1.35f));
                s.Add(Props.Window(wxx, y - h * 0.5f, 58, 50, Hex(0xFFFDF8), r.Next(3), lit: true));
                s.Add(Props.Window(x, y - h - w * 0.16f, 36, 30, Hex(0xFFFDF8), r.Next(2), lit: true));
                // Three cottages leave two gaps, so the last pass adds no pine. slot * (i + 1) is
                // the border between cottage i and the next.
                if (i < 2) trees.Add(Props.PineTree(slot * (i + 1) + r.F(-20, 20), r.F(690, 710), r.F(250, 300), Hex(0x2F7A54), true));
            }
            trees.Add(Props.PineTree(r.F(20, 50), r.F(700, 720), r.F(280, 330), Hex(0x2F7A54), true));
            trees.Add(Props.PineTree(r.F(1150, 1180), r.F(700, 720), r.F(280, 330), Hex(0x2F7A54), true));
        }
        else
        {
            // a lake frozen across the middle, skaters' things on its bank, woods behind
            float lx = r.F(500, 700);
            s.Add(Props.Backdrop("lake", c =>
            {
                Ellipse(c, lx, 670, 420, 80, Hex(0xBFE3F5), 3);
                Ellipse(c, lx - 60, 660, 300, 40, Hex(0xD6EEF9), 0, false);
                Line(c, lx - 250, 650, lx - 120, 660, Hex(0xF2FBFF), 4);
                Line(c, lx + 60, 690, lx + 230, 684, Hex(0xF2FBFF), 4);
            }, new SKRect(lx - 426, 586, lx + 426, 754)));
            // Centres run from 0 to 8 * 140 = 1120, each moved by up to 30, so the row spans the
            // picture behind the lake.
            for (int i = 0; i < 9; i++)
                trees.Add(Props.PineTree(i * 140 + r.F(-30, 30), r.F(560, 590), r.F(200, 260), r.Of(Hex(0x2F7A54), Hex(0x3E8E5E)), true));
            foreach (var x in new[] { r.F(20, 90), r.F(1110, 1180) })
                trees.Add(Props.PineTree(x, r.F(760, 800), r.F(320, 380), Hex(0x276B49), true));
        }
        // A smaller Y stands farther away, so ascending order puts nearer pines over farther ones.
        foreach (var t in trees.OrderBy(t => t.Y))
        {
            var b = t.Bounds;
            // Only a strip 60 wide around the trunk is reserved, starting 20 below the top, which
            // leaves the outer branches out of the reservation.
            p.Reserve(new SKRect(t.X - 30, b.Top + 20, t.X + 30, t.Y));
            s.Add(t);
        }
        p.Overlap = 0.22f + 0.28f * st.Hard;
        // With the lake, the lamps stand at 770 or lower, on the near bank rather than the ice.
        p.Scatter(2, layout == 0 ? new SKRect(100, 690, 1100, 720) : new SKRect(100, 770, 1100, 800), (x, y) => Props.StreetLamp(x, y, Hex(0x4A4E69), true).Sized(1.1f), 30);
        p.One(fore, (x, y) => Props.Snowman(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(0.98f).Flipped(r), 14);
        p.One(fore, (x, y) => Props.Sled(x, y, Pal.Pick(r, Pal.Roofs)).Sized(1.3f).Flipped(r), 14);
        p.Scatter(st.More(layout == 0 ? 4 : 2), fore, (x, y) => Props.Present(x, y, Pal.Pick(r, Pal.Bright), Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(D(y)), 8);
        p.Scatter(st.More(2), fore, (x, y) => Props.Robin(x, y, r.Next(2)).Sized(D(y)).Flipped(r), 8);
        p.Scatter(st.More(2), bank, (x, y) => Props.SnowBush(x, y, r.F(90, 110)).Sized(D(y) * 0.8f), 8);
        p.Scatter(st.More(1), fore, (x, y) => Props.Snowballs(x, y).Sized(D(y) * 0.9f), 8);
        p.Scatter(st.More(1), bank, (x, y) => Props.Lantern(x, y, r.Of(Hex(0x4A4E69), Hex(0xD1495B), Hex(0x3F7CAC)), r.Next(2)).Sized(D(y) * 0.9f), 8);
        p.One(bank, (x, y) => Props.Birdhouse(x, y, r.Of(Hex(0xD1495B), Hex(0x5B8E7D), Hex(0xF8E08E)), r.Next(2)), 10);
        p.One(fore, (x, y) => Props.Rabbit(x, y, Hex(0xFFFDF8), r.Next(2)).Sized(1.35f).Flipped(r), 8);
        p.Flush();
        // Set after the Flush, so the foreground batch is done with its looser value before the
        // snowflakes get zero.
        p.Overlap = 0;
        p.Scatter(st.More(5), new SKRect(60, 130, 1140, 400), (x, y) => Props.Snowflake(x, y, r.F(20, 26), r.Next(2)), 24);
        p.Flush();
        // These adders take their random values from rr, not r. The flake size 23 is the middle of
        // the 20 to 26 used above.
        s.Adders.Add(new Adder(new SKRect(60, 130, 1140, 400), (rr, x, y) => Props.Snowflake(x, y, 23, rr.Next(2))));
        s.Adders.Add(new Adder(fore, (rr, x, y) => Props.Present(x, y, Pal.Pick(rr, Pal.Bright), Hex(0xFFD23F), rr.Next(2)).Sized(D(y))));
        s.Adders.Add(new Adder(fore, (rr, x, y) => Props.Robin(x, y, rr.Next(2)).Sized(D(y))));
        return s;
    }
}
