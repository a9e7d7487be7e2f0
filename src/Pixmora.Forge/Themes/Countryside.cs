/*
 * Composes a farm scene from back to front: sky, sun and clouds, two ranges of hills and the
 * ground, then one of three layouts. All three share the field rectangle and the scale D, which
 * makes props larger the nearer they stand to the front. Landmarks such as the barn, mill and pond
 * go straight into the scene and mostly reserve their space before the animals and crops are
 * scattered around them. One flush after the branches settles whichever layout ran; butterflies
 * and the adders follow.
 */
using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

/// <summary>The farm: a farmyard, a windmill meadow with a pond, or open fields at harvest.</summary>
public static class Countryside
{
    public static Scene Build(Random r, Stage st)
    {
        var s = new Scene { Theme = "countryside" };
        int layout = st.Layout(3);
        Sky(s, Hex(0x7EC8F0), Hex(0xD9F1FB), 520);
        var sun = Props.Sun(r.F(120, 1080), r.F(90, 120), 54);
        s.Add(sun);
        var p = new Placer(s, r);
        // Reserved before the clouds are scattered, so that the placer knows of the sun when it
        // looks for their spots.
        p.Reserve(sun.Bounds);
        p.Scatter(r.Next(3, 6), new SKRect(80, 70, 1120, 230), (x, y) => Props.Cloud(x, y, r.F(130, 210)), 20);
        p.Flush();
        // The paler, higher range goes in first, so the nearer one covers its foot.
        Hills(s, r, 400, 70, Hex(0xA8D98A), 4);
        Hills(s, r, 470, 50, Hex(0x8CCB6E), 5);
        // The harvest layout needs 500 because its stripes and furrows start at exactly that
        // height.
        float horizon = layout == 2 ? 500 : 540;
        Ground(s, horizon, Hex(0x84C46A), Hex(0x5FA552));
        Speckles(s, r, new SKRect(0, horizon + 20, W, H), 260, Hex(0x4E9448), 2.2f);
        float D(float y) => Depth(y, 600, 890, 0.95f, 1.45f);
        var field = new SKRect(50, 610, 1150, 890);

        if (layout == 0)
        {
            // the farmyard: house and barn side by side, a fence, the yard in front
            bool barnLeft = r.Next(2) == 0;
            // Barn and house take opposite sides. Their centres are at least 360 apart with the
            // barn on the left (280 to 640) and at least 400 with it on the right (520 to 920).
            float bx = barnLeft ? r.F(200, 280) : r.F(920, 1000), hx = barnLeft ? r.F(640, 760) : r.F(380, 520);
            var barn = Props.Barn(bx, r.F(600, 620), r.F(230, 260), r.Of(Hex(0xD1495B), Hex(0xC9733B), Hex(0xB5654A)));
            s.Add(barn);
            p.Reserve(barn.Bounds);
            float w = r.F(200, 230), h = r.F(140, 160), fy = r.F(590, 610);
            s.Add(Props.HouseBody(hx, fy, w, h, Pal.Pick(r, Pal.Walls), Pal.Pick(r, Pal.Roofs)));
            // Takes in the roof as well as the walls. With w = 220, h = 150 and fy = 600 it
            // reaches 126 to either side and from 351 down to 604.
            p.Reserve(new SKRect(hx - w / 2 - 16, fy - h - w * 0.45f, hx + w / 2 + 16, fy + 4));
            s.Add(Props.Door(hx - w * 0.22f, fy, 46, 78, Pal.Pick(r, Pal.Roofs), r.Next(2)));
            s.Add(Props.Window(hx + w * 0.22f, fy - h * 0.55f, 54, 46, Frame(r), r.Next(3)));
            // Sits in the gable: with the same numbers the wall ends at 450 and this window is at
            // about 415.
            s.Add(Props.Window(hx, fy - h - w * 0.16f, 34, 30, Frame(r), r.Next(2)));
            s.Add(Props.Fence(r.F(300, 900), 690, r.F(360, 520), Hex(0xF3E9DC)).Sized(1.15f));
            // an apple tree at one edge, bushes along the yard
            float tx = barnLeft ? r.F(1080, 1150) : r.F(50, 120), th = r.F(280, 330), ty = r.F(640, 670);
            // The tree stands at the edge away from the barn, beyond the house.
            s.Add(Props.RoundTree(tx, ty, th, Pal.Pick(r, Pal.Greens)));
            p.Reserve(new SKRect(tx - 26, ty - th * 0.5f, tx + 26, ty));
            // Apples are items of their own, hung inside the crown by fractions of the tree's
            // height: for th = 300 up to 84 sideways and 150 to 246 above the foot.
            for (int a = 0; a < 3; a++)
                s.Add(Props.Apple(tx + r.F(-th * 0.28f, th * 0.28f), ty - th * r.F(0.5f, 0.82f), r.Of(Hex(0xE84A5F), Hex(0xFFB347)), 15));
            p.Scatter(st.More(2), new SKRect(60, 600, 1140, 700), (x, y) => Props.Bush(x, y, r.F(80, 104), Pal.Pick(r, Pal.Greens)), 6);
            p.Overlap = 0.22f + 0.28f * st.Hard;
            p.Scatter(st.More(3), field, (x, y) => Props.Chicken(x, y, r.Of(Hex(0xFFFDF8), Hex(0xE9A15B), Hex(0x8D5B3A)), r.Next(2)).Sized(D(y) * 1.1f).Flipped(r), 8);
            p.Scatter(st.More(2), field, (x, y) => Props.Haystack(x, y, r.Next(2)).Sized(D(y)), 10);
            p.Scatter(st.More(2), field, (x, y) => Props.Pumpkin(x, y, r.Of(Hex(0xFF9F1C), Hex(0xF4A259)), r.Next(2)).Sized(D(y)), 8);
            p.Scatter(st.More(1), field, (x, y) => Props.Cow(x, y, r.Of(Hex(0x3A3440), Hex(0x8D5B3A)), r.Next(2)).Sized(D(y)).Flipped(r), 12);
            p.Scatter(st.More(2), field, (x, y) => Props.Duck(x, y, r.Next(2)).Sized(D(y) * 1.1f).Flipped(r), 8);
        }
        else if (layout == 1)
        {
            // a meadow: a windmill on the rise, a pond, cows and sheep grazing
            bool millLeft = r.Next(2) == 0;
            // The mill keeps to one side and the pond to the other, so their centres are at least
            // 400 apart.
            float mx = millLeft ? r.F(160, 300) : r.F(900, 1040), my = r.F(560, 580), mh = r.F(300, 340);
            s.Add(Props.Windmill(mx, my, mh));
            s.Add(Props.Sails(mx, my - mh * 0.8f, mh * 0.36f, r.Next(2)));
            // Has to hold the sails too: hub at 0.8 plus 0.36 makes 1.16 of the mill's height,
            // within the 1.2 reserved.
            p.Reserve(new SKRect(mx - mh * 0.4f, my - mh * 1.2f, mx + mh * 0.4f, my + 4));
            float px = millLeft ? r.F(700, 900) : r.F(300, 500), py = r.F(760, 800);
            // Drawn in scene coordinates, with px and py rolled beforehand so that repeated
            // drawing gives the same pond. The bounds add 6 around the radii of 190 and 52 to
            // leave room for the outline.
            s.Add(Props.Backdrop("pond", c =>
            {
                Ellipse(c, px, py, 190, 52, Hex(0x5AB4E0), 3);
                Line(c, px - 110, py - 8, px - 40, py - 12, Hex(0xBFE8F5), 4);
                Line(c, px + 30, py + 14, px + 120, py + 10, Hex(0xBFE8F5), 4);
            }, new SKRect(px - 196, py - 58, px + 196, py + 58)));
            p.Reserve(new SKRect(px - 170, py - 20, px + 170, py + 52));
            // Both positions are drawn from r before the loop body starts, one for the left edge
            // and one for the right.
            foreach (var tx in new[] { r.F(40, 110), r.F(1090, 1160) })
            {
                float th = r.F(280, 340), ty = r.F(640, 680);
                s.Add(Props.RoundTree(tx, ty, th, Pal.Pick(r, Pal.Greens)));
                for (int a = 0; a < 3; a++)
                    s.Add(Props.Apple(tx + r.F(-th * 0.28f, th * 0.28f), ty - th * r.F(0.5f, 0.82f), r.Of(Hex(0xE84A5F), Hex(0xFFB347)), 15));
            }
            p.Overlap = 0.22f + 0.28f * st.Hard;
            p.Scatter(st.More(2), field, (x, y) => Props.Cow(x, y, r.Of(Hex(0x3A3440), Hex(0x8D5B3A)), r.Next(2)).Sized(D(y)).Flipped(r), 12);
            p.Scatter(st.More(3), field, (x, y) => Props.Sheep(x, y, r.Next(2)).Sized(D(y) * 1.05f).Flipped(r), 10);
            p.Scatter(st.More(6), field, (x, y) => Props.Flower(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(D(y) * 1.15f), 4);
            p.Scatter(st.More(2), new SKRect(60, 600, 1140, 780), (x, y) => Props.Bush(x, y, r.F(90, 112), Pal.Pick(r, Pal.Greens)), 8);
            // Even the corners of this rectangle are on the water: 150²/190² + 30²/52² is about
            // 0.96, below the 1 that marks the shore.
            p.Scatter(st.More(2), new SKRect(px - 150, py - 30, px + 150, py + 20), (x, y) => Props.Duck(x, y, r.Next(2)).Sized(1.2f).Flipped(r), 6);
        }
        else
        {
            // harvest fields: furrows to the horizon, a tractor, haystacks, a scarecrow among the sunflowers
            var stripes = Enumerable.Range(0, 7).Select(i => (500 + i * 58f, i % 2 == 0)).ToArray();
            // Seven stripes of 58 run from 500 to 906 and so cover the ground down to 905.
            s.Add(Props.Backdrop("furrows", c =>
            {
                foreach (var (y, even) in stripes)
                    Rect(c, -5, y, 1205, y + 58, even ? Hex(0xD9B36A) : Hex(0xC89F55), 0, 0, false);
                // The far end of a furrow is pulled towards x = 600 to 0.3 of its distance: one
                // that ends at x = 0 in front starts at 420 on the horizon.
                for (int x = -300; x < 1500; x += 90) Line(c, 600 + (x - 600) * 0.3f, 500, x, 905, Hex(0xB98E48), 2.5f);
            }, new SKRect(0, 500, W, H)));
            // At 130 to 150 against the farmyard's 230 to 260, this barn reads as far away; the
            // strip reserved next spans the full width around it.
            s.Add(Props.Barn(r.F(140, 1060), 520, r.F(130, 150), Hex(0xD1495B)));
            p.Reserve(new SKRect(0, 380, W, 540));
            p.Overlap = 0.22f + 0.28f * st.Hard;
            p.One(new SKRect(150, 640, 1050, 700), (x, y) => Props.Tractor(x, y, r.Of(Hex(0xE84A5F), Hex(0x3F7CAC), Hex(0x7BC950)), r.Next(2)).Sized(1.2f).Flipped(r), 12);
            p.One(field, (x, y) => Props.Scarecrow(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(D(y)), 12);
            p.Scatter(st.More(3), field, (x, y) => Props.Haystack(x, y, r.Next(2)).Sized(D(y) * 1.1f), 8);
            p.Scatter(st.More(4), field, (x, y) => Props.Sunflower(x, y, r.Next(2)).Sized(D(y)), 4);
            p.Scatter(st.More(3), field, (x, y) => Props.Pumpkin(x, y, r.Of(Hex(0xFF9F1C), Hex(0xF4A259), Hex(0xE9C46A)), r.Next(2)).Sized(D(y)), 6);
            p.Scatter(st.More(2), field, (x, y) => Props.Chicken(x, y, r.Of(Hex(0xFFFDF8), Hex(0xE9A15B)), r.Next(2)).Sized(D(y) * 1.1f).Flipped(r), 8);
            p.Scatter(st.More(2), field, (x, y) => Props.Duck(x, y, r.Next(2)).Sized(D(y) * 1.1f).Flipped(r), 8);
        }
        // Settles the props queued by whichever branch ran, while its Overlap still holds. Setting
        // 0 before this call would put the crowded field under the butterflies' stricter value.
        p.Flush();
        p.Overlap = 0;
        p.Scatter(st.More(2), new SKRect(60, 240, 1140, 460), (x, y) => Props.Butterfly(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.6f), 14);
        p.Flush();

        // Adders take their random numbers from the rr they are given and reuse field and D, so an
        // added prop matches the scale of those around it. The flower adder is limited to the
        // meadow, the one layout that scatters flowers.
        s.Adders.Add(new Adder(field, (rr, x, y) => Props.Pumpkin(x, y, Hex(0xFF9F1C), rr.Next(2)).Sized(D(y))));
        s.Adders.Add(new Adder(new SKRect(60, 240, 1140, 460), (rr, x, y) => Props.Butterfly(x, y, Pal.Pick(rr, Pal.Bright)).Sized(1.6f)));
        s.Adders.Add(new Adder(field, (rr, x, y) => Props.Chicken(x, y, Hex(0xE9A15B), rr.Next(2)).Sized(D(y) * 1.1f)));
        if (layout == 1) s.Adders.Add(new Adder(field, (rr, x, y) => Props.Flower(x, y, Pal.Pick(rr, Pal.Bright), rr.Next(2)).Sized(D(y) * 1.15f)));
        return s;
    }

    /// <summary>
    /// Rolls anew on each call, so two windows of the same house can get different frames.
    /// </summary>
    static SKColor Frame(Random r) => r.Of(Hex(0xFFFDF8), Hex(0x5AA9E6), Hex(0x7BC950));

    /// <summary>
    /// Changes the item passed in and returns that same object; the roll replaces whatever Flip
    /// held before, with an even chance of either value.
    /// </summary>
    public static Item Flip(Random r, Item it) { it.Flip = r.Next(2) == 0; return it; }
}
