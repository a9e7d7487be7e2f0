/*
 * Composes the forest picture by adding layers to a Scene from back to front: sky, far pines,
 * hills and ground, then the large trees, the crowd on the floor, and creatures higher up. Build
 * takes one of two compositions from the stage's turn. A Placer shares the scene and the Random,
 * finds free spots, and hands its objects over only at Flush, so the two Flush calls split the
 * work into a floor pass and a canopy pass. The Adders registered last pair a zone with a factory
 * for extra objects.
 */
using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

/// <summary>The woods: deep pine woods, or a clearing with a stream running through it.</summary>
public static class Forest
{
    /// <summary>
    /// The calls on r form one sequence, so adding, removing or reordering one changes the random
    /// choices after it, even for the same seed.
    /// </summary>
    public static Scene Build(Random r, Stage st)
    {
        var s = new Scene { Theme = "forest" };
        int layout = st.Layout(2);
        Sky(s, Hex(0xA8E0D1), Hex(0xF4F1C9), 520);
        // ToArray fixes the pines here. A lazy query would draw new numbers from r each time the
        // backdrop is painted, and the pines would shift.
        var far = Enumerable.Range(0, 14).Select(i => (i * 90f + r.F(-20, 20), r.F(170, 240))).ToArray();
        s.Add(Props.Backdrop("far pines", c =>
        {
            foreach (var (x, h) in far) Poly(c, Hex(0x8CC7A1), 0, x, 470 - h, x + 50, 480, x - 50, 480);
        }));
        Hills(s, r, 480, 40, Hex(0x7DBB6A), 5);
        Ground(s, 540, Hex(0x6FAE5A), Hex(0x4F8F47));
        Speckles(s, r, new SKRect(0, 560, W, H), 260, Hex(0x3F7D3C), 2.2f);
        var p = new Placer(s, r);
        // Below 620 the scale is held at 1.05 and it reaches 1.5 at 890; y = 755 is halfway and
        // gives 1.275.
        float D(float y) => Depth(y, 620, 890, 1.05f, 1.5f);
        var floor = new SKRect(50, 600, 1150, 890);
        var trees = new List<Item>();

        if (layout == 0)
        {
            // pine woods: trunks in two ranks, the nearer rank larger
            for (int i = 0; i < 8; i++)
            {
                float x = 20 + i * 165 + r.F(-30, 30), y = r.F(570, 610), h = r.F(300, 380);
                trees.Add(Props.PineTree(x, y, h, r.Of(Hex(0x3E8E5E), Hex(0x2F7A54), Hex(0x4E9A5B))));
            }
            for (int i = 0; i < 3; i++)
            {
                float x = 120 + i * 460 + r.F(-60, 60), y = r.F(660, 690), h = r.F(400, 460);
                trees.Add(Props.PineTree(x, y, h, r.Of(Hex(0x2F7A54), Hex(0x276B49))));
            }
        }
        else
        {
            // a clearing: broad trees at the edges, a stream winding out of the woods
            float sx = r.F(420, 780);
            // The control points run from sx - 120 to sx + 320, and a curve stays within its
            // control points, so the rectangle given at the end holds the whole stream. Widen it
            // if the bends grow.
            s.Add(Props.Backdrop("stream", c =>
            {
                using var b = new SKPathBuilder();
                b.MoveTo(sx - 20, 545); b.CubicTo(sx - 120, 640, sx + 160, 720, sx - 40, 905); b.LineTo(sx + 200, 905);
                b.CubicTo(sx + 320, 720, sx + 40, 640, sx + 20, 545); b.Close();
                Shape(c, b, Hex(0x6EC3E6), 3);
                Line(c, sx + 40, 640, sx + 90, 650, Hex(0xD6F1FB), 4);
                Line(c, sx + 30, 800, sx + 120, 790, Hex(0xD6F1FB), 4);
            }, new SKRect(sx - 200, 540, sx + 330, H)));
            p.Reserve(new SKRect(sx - 90, 545, sx + 210, H));
            foreach (var x in new[] { r.F(30, 120), r.F(220, 300), r.F(900, 980), r.F(1090, 1170) })
            {
                float y = r.F(600, 660), h = r.F(320, 400);
                trees.Add(r.Next(2) == 0 ? Props.RoundTree(x, y, h, Pal.Pick(r, Pal.Greens)) : Props.PineTree(x, y, h, Hex(0x2F7A54)));
            }
        }
        // Trees bypass the placer, so they need their own sort: a smaller Y is farther away and
        // must be added first.
        foreach (var t in trees.OrderBy(t => t.Y))
        {
            s.Add(t);
            // Only a strip 44 wide around the trunk is reserved, from the foot up to 40% of the
            // scaled height, so objects may still stand under the branches.
            p.Reserve(new SKRect(t.X - 22, t.Y - t.Local.Height * t.Scale * 0.4f, t.X + 22, t.Y));
        }
        // Above zero, the placer compares shared area instead of distance: 0.22 of the smaller box
        // at Hard 0, 0.5 at Hard 1. The gap arguments below then apply only to reserved areas.
        p.Overlap = 0.22f + 0.28f * st.Hard;
        p.Scatter(st.More(2), floor, (x, y) => Props.Make("log", x, y, new SKRect(-60, -30, 60, 0), Caps.None, Hex(0xA0693F), (c, it) =>
        {
            Rect(c, -56, -28, 56, 0, it.Color, 12);
            Ellipse(c, 50, -14, 10, 14, Hex(0xE8C9A0), 2.6f);
            Ellipse(c, 50, -14, 4, 6, Hex(0xC68B59), 1.6f);
        }).Sized(D(y) * 1.2f).Flipped(r), 10);
        p.Scatter(st.More(2), floor, (x, y) => Props.Stump(x, y, r.F(70, 90), r.Next(2)).Sized(D(y)), 8);
        p.Scatter(st.More(3), floor, (x, y) => Props.Fern(x, y, r.F(62, 78), r.Of(Hex(0x4CAF6A), Hex(0x3E8E5E), Hex(0x7BC47F)), r.Next(2)).Sized(D(y)), 4);
        p.Scatter(st.More(2), floor, (x, y) => Props.BerryBush(x, y, r.F(96, 110), r.Of(Hex(0x6C63FF), Hex(0xE84A5F)), r.Next(2)).Sized(D(y) * 0.9f), 6);
        p.Scatter(st.More(4), floor, (x, y) => Props.Mushroom(x, y, r.Of(Hex(0xE84A5F), Hex(0xFF9F1C), Hex(0xC68B59)), r.Next(2)).Sized(D(y)), 4);
        p.Scatter(st.More(2), floor, (x, y) => Props.PineCone(x, y).Sized(D(y) * 1.2f), 4);
        // One gives up after 60 refused spots and returns null, which is ignored here, so a
        // crowded floor can lack this animal.
        p.One(floor, (x, y) => Props.Fox(x, y, r.Next(2)).Sized(D(y)).Flipped(r), 10);
        p.One(floor, (x, y) => Props.Owl(x, y, r.Of(Hex(0xA47551), Hex(0x8E8FA0)), r.Next(2)).Sized(D(y) * 1.3f), 10);
        p.Scatter(st.More(1), floor, (x, y) => Props.Squirrel(x, y, r.Of(Hex(0xC8703A), Hex(0x9A6B4B)), r.Next(2)).Sized(D(y) * 1.1f).Flipped(r), 8);
        p.One(floor, (x, y) => Props.Hedgehog(x, y).Sized(D(y)).Flipped(r), 8);
        if (layout == 1)
        {
            p.One(floor, (x, y) => Props.Deer(x, y, r.Next(2)).Sized(D(y)).Flipped(r), 10);
            p.Scatter(st.More(1), floor, (x, y) => Props.Rabbit(x, y, r.Of(Hex(0xF3E9DC), Hex(0xC8A27C)), r.Next(2)).Sized(D(y)).Flipped(r), 8);
            p.Scatter(st.More(2), floor, (x, y) => Props.Rock(x, y, r.F(56, 80), Hex(0x9AA0A8)).Sized(D(y)), 6);
        }
        p.Flush();
        // Back to strict spacing for the canopy. Flush empties the waiting list but not the record
        // of placed boxes, so these creatures also keep clear of the floor objects.
        p.Overlap = 0;
        var canopy = new SKRect(60, 300, 1140, 500);
        if (layout == 0)
        {
            // owls and squirrels up among the branches
            p.Scatter(st.More(2), canopy, (x, y) => Props.Owl(x, y, r.Of(Hex(0xA47551), Hex(0x8E8FA0), Hex(0xC68B59)), r.Next(2)).Sized(1.3f), 16);
            p.Scatter(st.More(1), canopy, (x, y) => Props.Squirrel(x, y, Hex(0xC8703A), r.Next(2)).Sized(1.2f).Flipped(r), 16);
        }
        else p.Scatter(st.More(3), new SKRect(60, 300, 1140, 560), (x, y) => Props.Butterfly(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.6f), 14);
        p.Flush();

        // Adders take their random numbers from the rr passed in, not from r, so using one leaves
        // this method's sequence alone.
        if (layout == 0) s.Adders.Add(new Adder(canopy, (rr, x, y) => Props.Owl(x, y, Hex(0xA47551), rr.Next(2)).Sized(1.3f)));
        else s.Adders.Add(new Adder(new SKRect(60, 300, 1140, 560), (rr, x, y) => Props.Butterfly(x, y, Pal.Pick(rr, Pal.Bright)).Sized(1.6f)));
        s.Adders.Add(new Adder(floor, (rr, x, y) => Props.Mushroom(x, y, Hex(0xE84A5F), rr.Next(2)).Sized(D(y))));
        s.Adders.Add(new Adder(floor, (rr, x, y) => Props.PineCone(x, y).Sized(D(y) * 1.2f)));
        s.Adders.Add(new Adder(floor, (rr, x, y) => Props.Fern(x, y, 70, Hex(0x4CAF6A), rr.Next(2)).Sized(D(y))));
        return s;
    }
}
