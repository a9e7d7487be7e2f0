/*
 * Composes the beach picture from the horizon forward: sky, sun and clouds, sea and waves, boats,
 * sand, then beach things, and finally gulls and kites. Build picks a lighthouse bay or a pier,
 * and both call Beach to lay the sand with its foam edge. Objects found room for by the Placer
 * enter the scene only at Flush, so each Flush sits just before the layer that must cover them.
 * The horizon height sea sets the zones for sky and water.
 */
using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

/// <summary>The beach: a lighthouse bay with a palm, or a wooden pier running out to moored boats.</summary>
public static class Seaside
{
    public static Scene Build(Random r, Stage st)
    {
        var s = new Scene { Theme = "seaside" };
        int layout = st.Layout(2);
        // The horizon's y. The cloud, gull, kite and water zones are measured from it, so they
        // move along when it changes.
        float sea = layout == 0 ? 340 : 300;
        // The sky runs 40 past the horizon, and the sea painted later covers the seam.
        Sky(s, Hex(0x6FC3F0), Hex(0xFCEFD9), sea + 40);
        var sun = Props.Sun(r.F(150, 1050), r.F(90, 120), 54);
        s.Add(sun);
        var p = new Placer(s, r);
        // Reserved areas are kept clear even when Overlap is raised, so nothing the placer puts
        // down later can cover the sun.
        p.Reserve(sun.Bounds);
        float D(float y) => Depth(y, 660, 890, 1.05f, 1.5f);
        p.Scatter(r.Next(2, 5), new SKRect(80, 60, 1120, sea - 140), (x, y) => Props.Cloud(x, y, r.F(140, 210)), 20);
        // Clouds must be in the scene before the sea, so that they stay behind it.
        p.Flush();
        s.Add(Props.Backdrop("sea", c =>
        {
            Gradient(c, new SKRect(0, sea, W, 640), Hex(0x3BA7D9), Hex(0x1F7FB8));
            Line(c, 0, sea, W, sea, Hex(0x1E6A96), 3);
        }));
        // Fixed in an array so that the waves keep their places however often the backdrop is
        // painted.
        var waves = Enumerable.Range(0, 26).Select(_ => (r.F(20, 1180), r.F(sea + 30, 600), r.F(20, 40))).ToArray();
        s.Add(Props.Backdrop("waves", c => { foreach (var (x, y, w) in waves) Line(c, x - w / 2, y, x + w / 2, y, Hex(0x9DDCF5), 3); }));
        var water = new SKRect(160, sea + 60, 1040, 540);

        if (layout == 0)
        {
            // The lighthouse stands near either edge; the palm below tests lx against 600 to take
            // the other side.
            float lx = r.Next(2) == 0 ? r.F(90, 160) : r.F(1040, 1110);
            // The rock goes in first and sits lower, at 430 against 385, so the lighthouse appears
            // to stand on it.
            s.Add(Props.Rock(lx, 430, 190, Hex(0x8E8FA0)));
            s.Add(Props.Lighthouse(lx, 385, 300));
            p.Reserve(new SKRect(lx - 100, 70, lx + 100, 440));
            // Scale grows from 0.9 at y = 400, the zone's upper edge, to 1.2 at 540.
            p.Scatter(st.More(2), water, (x, y) => Props.Sailboat(x, y, Pal.Pick(r, Pal.Bright), r.Next(2), Depth(y, 400, 540, 0.9f, 1.2f)).Flipped(r), 30);
            // Boats go in before the sand, which then covers hulls reaching over the shoreline.
            p.Flush();
            Beach(s, 610, 580);
            float px = lx < 600 ? r.F(980, 1120) : r.F(80, 200);
            s.Add(Props.PalmTree(px, r.F(800, 840), r.F(380, 420)));
            // Reserves a column 92 wide around the trunk, so beach things can still stand on both
            // sides of the palm.
            p.Reserve(new SKRect(px - 46, 400, px + 46, 840));
        }
        else
        {
            // a pier from the beach out over the water, boats tied along it
            bool left = r.Next(2) == 0;
            float x0 = left ? r.F(80, 180) : r.F(720, 820), x1 = x0 + 400;
            // Boats get the open water beside the pier: with x0 = 100 on the left the zone runs
            // from 520 to 1120; with x0 = 800 on the right, from 120 to 780.
            var boats = new SKRect(left ? x1 + 20 : 120, sea + 70, left ? 1120 : x0 - 20, 560);
            p.Scatter(st.More(3), boats, (x, y) => Props.Sailboat(x, y, Pal.Pick(r, Pal.Bright), r.Next(2), Depth(y, 380, 560, 0.85f, 1.2f)).Flipped(r), 20);
            p.Flush();
            Beach(s, 660, 640);
            s.Add(Props.Backdrop("pier", c =>
            {
                // Posts start at 520, inside the deck's height, and are painted first so the deck
                // hides their tops.
                for (float x = x0 + 20; x < x1; x += 64) Rect(c, x - 6, 520, x + 6, 640, Hex(0x7E5637), 2, 2.4f);
                Rect(c, x0, 500, x1, 528, Hex(0xB07D4F), 3);
                for (float x = x0 + 30; x < x1; x += 30) Line(c, x, 502, x, 526, Hex(0x8D5B3A), 2);
                Rect(c, x0, 470, x1, 478, Hex(0xC68B59), 2, 2.2f);
                for (float x = x0 + 10; x < x1; x += 90) Rect(c, x - 4, 470, x + 4, 502, Hex(0xC68B59), 1, 2.2f);
            }, new SKRect(x0 - 4, 466, x1 + 4, 644)));
            // Comes after the boats, whose zone already keeps clear of the pier; it holds for what
            // is placed from here on.
            p.Reserve(new SKRect(x0 - 8, 380, x1 + 8, 650));
        }
        Speckles(s, r, new SKRect(0, 660, W, H), 300, Hex(0xD9B77A), 2f);
        var sand = new SKRect(60, 690, 1140, 890);
        p.Overlap = 0.22f + 0.28f * st.Hard;
        p.Scatter(st.More(2), new SKRect(200, 700, 1000, 790), (x, y) => Props.Umbrella(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(D(y)), 16);
        p.Scatter(st.More(1), sand, (x, y) => Props.DeckChair(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(D(y)).Flipped(r), 10);
        p.Scatter(st.More(2), sand, (x, y) => Props.Towel(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(0.95f), 8);
        // Exactly one is asked for, whatever the stage's Hard.
        p.Scatter(1, new SKRect(200, 760, 1000, 880), (x, y) => Props.Sandcastle(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.15f), 14);
        p.Scatter(st.More(1), sand, (x, y) => Props.Surfboard(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(D(y) * 0.95f), 8);
        p.Scatter(st.More(2), sand, (x, y) => Props.BeachBall(x, y, r.F(26, 32), Pal.Pick(r, Pal.Bright), r.Next(2)), 8);
        p.Scatter(st.More(2), sand, (x, y) => Props.Bucket(x, y, Pal.Pick(r, Pal.Bright)).Sized(D(y)).Flipped(r), 8);
        p.Scatter(st.More(2), sand, (x, y) => Props.Crab(x, y, r.Of(Hex(0xF25F5C), Hex(0xFF9F1C)), r.Next(2)).Sized(D(y)), 8);
        p.Scatter(st.More(2), sand, (x, y) => Props.Starfish(x, y, r.Of(Hex(0xFF8FA3), Hex(0xFF9F1C), Hex(0xB388EB)), r.Next(2)).Sized(D(y) * 1.1f), 6);
        p.Scatter(st.More(3), sand, (x, y) => Props.Shell(x, y, r.Of(Hex(0xFFE5D9), Hex(0xFFB4A2), Hex(0xF7D6E0)), r.Next(2)).Sized(D(y) * 1.2f), 6);
        p.Flush();
        // Gulls and kites keep full distance again, also from the clouds and boats, whose boxes
        // the placer still remembers.
        p.Overlap = 0;
        p.Scatter(st.More(3), new SKRect(60, 150, 1140, sea - 10), (x, y) => Props.Gull(x, y, r.Next(2)).Sized(1.25f).Flipped(r), 16);
        p.Scatter(r.Next(1, 3), new SKRect(80, 100, 1120, sea - 60), (x, y) => Props.Kite(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Flipped(r), 20);
        p.Flush();

        s.Adders.Add(new Adder(sand, (rr, x, y) => Props.Starfish(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(2)).Sized(D(y) * 1.1f)));
        s.Adders.Add(new Adder(sand, (rr, x, y) => Props.Shell(x, y, Hex(0xFFB4A2), rr.Next(2)).Sized(D(y) * 1.2f)));
        s.Adders.Add(new Adder(new SKRect(60, 150, 1140, sea - 10), (rr, x, y) => Props.Gull(x, y, rr.Next(2)).Sized(1.25f)));
        s.Adders.Add(new Adder(sand, (rr, x, y) => Props.Crab(x, y, Hex(0xF25F5C)).Sized(D(y))));
        s.Adders.Add(new Adder(new SKRect(80, 100, 1120, sea - 60), (rr, x, y) => Props.Kite(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(2))));
        return s;
    }

    /// <summary>
    /// left and right are the shoreline's height at the two picture edges, and the middle gets
    /// their average: 610 and 580 give 595. The line bulges upwards on the left half and downwards
    /// on the right.
    /// </summary>
    static void Beach(Scene s, float left, float right) =>
        s.Add(Props.Backdrop("beach", c =>
        {
            float mid = (left + right) / 2;
            using var b = new SKPathBuilder();
            b.MoveTo(0, left); b.QuadTo(300, left - 40, 600, mid); b.QuadTo(900, mid + 30, 1200, right); b.LineTo(1200, 905); b.LineTo(0, 905); b.Close();
            // The foam follows the same curve 10 higher, then returns 10 lower, making a band 20
            // thick along the shoreline. Change both outlines together, or the foam leaves the
            // edge of the sand.
            using var foam = new SKPathBuilder();
            foam.MoveTo(0, left - 10); foam.QuadTo(300, left - 50, 600, mid - 10); foam.QuadTo(900, mid + 20, 1200, right - 10); foam.LineTo(1200, right + 10);
            foam.QuadTo(900, mid + 40, 600, mid + 10); foam.QuadTo(300, left - 30, 0, left + 10); foam.Close();
            Shape(c, b, Hex(0xF4D9A0), 3);
            Shape(c, foam, Hex(0xF2FBFF), 2, false);
        }, new SKRect(0, Math.Min(left, right) - 60, W, H)));
}
