/*
 * Composes scenes out of Props items, one public method per setting. Each makes a Composer, takes
 * colours from its Look in k.L, lays the background, passes in callbacks that turn a position into
 * an item, and returns k.Finish(). The generator r is given to the Composer and captured by the
 * callbacks, so the order of calls and draws is part of the result. Adders put in k.S.Adders are
 * separate: they receive a generator of their own, rr, when run. Makers for k.Middle call k.Stand
 * themselves; those for Focal, Scatter, Above and OnTable leave it out.
 */
using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

/// <summary>The worlds levels are set in, each composed by the grammar from its own pieces.</summary>
public static class Worlds
{
    /// <summary>
    /// Takes the generator as an argument because there are two kinds of caller: scene callbacks
    /// pass r, adders pass rr. Two calls in one expression, as in Present with B(r), B(r), are
    /// separate picks, and nothing keeps them from landing on the same colour.
    /// </summary>
    static SKColor B(Random r) => Pal.Pick(r, Pal.Bright);
    /// <summary>
    /// Wraps the palette number round the list by remainder, so lists of any length work: Palette 7
    /// gives index 1 of three colours and index 2 of five. Two lists of equal length stay in step,
    /// which the gradient pairs in Space and UnderWater depend on. The list needs at least one
    /// colour, since a remainder by zero throws, and Palette must not be negative, since C# keeps
    /// the sign and the index would be out of range. It is unrelated to r.Of, which picks at
    /// random.
    /// </summary>
    static SKColor Of(Look l, params uint[] colours) => Hex(colours[l.Palette % colours.Length]);

    /// <summary>
    /// Requests n clouds, or n + 2 when the look's weather is Weather.Clouds: a call with 2 then
    /// asks for 4. Only outdoor worlds call it, after their ground and middle pieces.
    /// </summary>
    static void Clouds(Composer k, int n)
    {
        // Leaving here means a dark look also makes no draws from k.R for cloud sizes, so changing
        // this test can alter what later callbacks draw as well as the clouds.
        if (k.L.Dark) return;
        int more = k.L.Weather == Weather.Clouds ? 2 : 0;
        // The lower limit is tied to the horizon, 70 above it, so clouds move with it. The upper
        // limit is a fixed 50, which means the band only exists while the horizon lies below 120.
        k.Above(n + more, 50, k.Horizon - 70, (x, y) => Props.Cloud(x, y, k.R.F(110, 170)).Once(), 30);
    }

    /// <summary>
    /// Farmland, built from the back forwards: sky, far layer, ground, middle buildings and trees,
    /// a focal piece with companions, then scattered small things. The season is read directly in
    /// two places, for the ground texture and for the last flag of TownHouse, and both must agree
    /// on Season.Winter.
    /// </summary>
    public static Scene Countryside(Random r, Stage st)
    {
        // The Composer gets the same r that the callbacks below capture. Adding, removing or
        // moving a single draw therefore shifts the values that come after it, even in pieces that
        // were not touched.
        var k = new Composer("countryside", 0, r, st);
        var l = k.L;
        k.Sky();
        // The far shape is drawn at random here, while the other outdoor worlds name one fixed Far
        // value.
        k.FarLayer(r.Of(Far.Hills, Far.Mountains, Far.TreeLine), Dark(l.Green, 0.3f));
        k.Ground(l.Green, l.Season == Season.Winter ? Texture.Snow : Texture.Grass);
        // Chosen once, outside the callbacks, so the town houses of one scene share a wall colour.
        // Their roofs are picked inside the callback and can differ from house to house.
        var wall = Of(l, 0xF6E7CB, 0xF9C5A8, 0xDDE8B9, 0xF3D2E0);
        // r.Next(4) yields 0 to 3, and the discard arm takes the last value, so 3 becomes a tree.
        // The bound and the arms have to change together: a new arm 3 with the bound left at 4
        // would take the tree's place, and a higher bound without new arms would only make trees
        // more frequent. The same pattern is used by the switches throughout.
        k.Middle(st.More(3), (x, y, s) => r.Next(4) switch
        {
            0 => k.Stand(Props.Barn(x, y, 150, Of(l, 0xD1495B, 0x8E5572, 0x3F7CAC))).Sized(s * 0.8f),
            1 => k.Stand(Props.TownHouse(x, y, 150, 120, wall, Pal.Pick(r, Pal.Roofs), l.Dark, 2, 2, l.Season == Season.Winter)).Sized(s * 0.8f),
            2 => k.Stand(Props.Windmill(x, y, 190)).Sized(s * 0.8f),
            _ => k.Stand(Props.RoundTree(x, y, 170, l.Leaf)).Sized(s),
        }, 14);
        // The first callback makes the main piece, enlarged by 1.1 or 1.2 over the scale it is
        // handed; the count and second callback after it supply the smaller companions, at s or a
        // little below.
        k.Focal((x, y, s) => r.Next(3) switch
        {
            0 => Props.Haystack(x, y, r.Next(2)).Sized(s * 1.2f),
            1 => Props.Tractor(x, y, B(r), r.Next(2)).Sized(s * 1.1f),
            _ => Props.Scarecrow(x, y, B(r), r.Next(2)).Sized(s * 1.1f),
        }, st.More(3), (x, y, s) => r.Next(5) switch
        {
            0 => Props.Sheep(x, y, r.Next(2)).Sized(s).Flipped(r),
            1 => Props.Chicken(x, y, r.Of(Hex(0xFFFDF8), Hex(0xC9733B)), r.Next(2)).Sized(s).Flipped(r),
            2 => Props.Pumpkin(x, y, Hex(0xFF9F1C), r.Next(2)).Sized(s),
            3 => Props.Cow(x, y, Hex(0x3A3440), r.Next(2)).Sized(s * 0.9f).Flipped(r),
            _ => Props.Crate(x, y, r.Of(Hex(0xE84A5F), Hex(0x8FCB5B), Hex(0xFF9F1C))).Sized(s),
        });
        // Nine equally likely kinds, one in nine each, since r.Next(9) is uniform. The factor on s
        // is set per prop, for example 1.4 for a flower against 1 for a rock, so items at the same
        // depth can still be given different sizes.
        k.Scatter(st.More(5), (x, y, s) => r.Next(9) switch
        {
            0 => Props.Flower(x, y, B(r), r.Next(2)).Sized(s * 1.4f),
            1 => Props.Rock(x, y, 60, Hex(0xA7A9B4)).Sized(s),
            2 => Props.BerryBush(x, y, 80, Hex(0xE84A5F), r.Next(2)).Sized(s),
            3 => Props.Rabbit(x, y, r.Of(Hex(0xE8DCCB), Hex(0xB08968)), r.Next(2)).Sized(s).Flipped(r),
            4 => Props.Fence(x, y, 120, Hex(0xF2E3C6)).Sized(s),
            5 => Props.Hedgehog(x, y).Sized(s).Flipped(r),
            6 => Props.Bench(x, y, B(r)).Sized(s),
            7 => Props.Mailbox(x, y, B(r)).Sized(s),
            _ => Props.Sunflower(x, y, r.Next(2)).Sized(s),
        });
        Clouds(k, 2);
        // The conditional covers whole expressions, so .Flipped(r) belongs to the bird alone and a
        // balloon is left as made. Moving it outside the brackets would also flip balloons and
        // pass r along in both cases.
        k.Above(st.More(1), 60, k.Horizon - 40, (x, y) => r.Next(2) == 0 ? Props.Bird(x, y, B(r), r.Next(2)).Flipped(r) : Props.Balloon(x, y, B(r), r.Next(2)), 20);
        // The flag selects the side: x is 40 for the left and W - 40 for the right. The y of H +
        // 30 lies past the bottom edge of the canvas, which puts the foot of the tree out of view
        // and leaves the rest as a frame.
        k.Frame(left => Props.RoundTree(left ? 40 : W - 40, H + 30, 520, Dark(l.Leaf, 0.1f)));
        // An adder holds a region and a maker for an item that may be put in later. It draws from
        // rr, not r, so running it does not advance the scene's generator. It captures k and works
        // out the scale with k.Depth(y) itself, because no s is supplied, and calls k.Stand, which
        // the Scatter makers do not.
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 140, W - 80, H - 40), (rr, x, y) => k.Stand(Props.Flower(x, y, B(rr), rr.Next(2)).Sized(k.Depth(y) * 1.4f))));
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 140, W - 80, H - 40), (rr, x, y) => k.Stand(Props.Rock(x, y, 60, Hex(0xA7A9B4)).Sized(k.Depth(y)))));
        // Registering the adders above only stored their delegates and took nothing from r, so
        // this batch carries on from where the Above call left the generator.
        k.Scatter(st.More(3), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Duck(x, y, r.Next(2)).Sized(s).Flipped(r),
            1 => Props.Mushroom(x, y, Hex(0xE84A5F), r.Next(2)).Sized(s * 1.3f),
            2 => Props.Bucket(x, y, B(r)).Sized(s * 1.2f),
            3 => Props.Birdhouse(x, y, B(r), r.Next(2)).Sized(s),
            4 => Props.Cat(x, y, Hex(0xF2A65A), r.Next(2)).Sized(s).Flipped(r),
            _ => Props.Barrel(x, y, Hex(0xA0704A)).Sized(s * 0.9f),
        });
        // Finish comes after the last piece and adder has been registered, and its Scene is what
        // the caller receives.
        return k.Finish();
    }

    /// <summary>
    /// A beach: sea and water first, then sand laid over the lower part of the water, with boats
    /// kept to the strip that stays visible. The sizes of that strip come from k.Shore, which later
    /// lines read again.
    /// </summary>
    public static Scene Seaside(Random r, Stage st)
    {
        var k = new Composer("seaside", 1, r, st);
        var l = k.L;
        k.Sky();
        k.FarLayer(Far.Sea, Of(l, 0x2E86C1, 0x1F9E9A, 0x3C6E9F));
        // The water is given a limit of 200 below the horizon, while Shore on the next line is at
        // most 150. That leaves 50 to 90 of overlap between the two, so no gap opens at the
        // waterline for any draw.
        k.Water(k.Horizon + 200, Of(l, 0x2E9BD6, 0x2EB8B0, 0x4C84C4));
        // Must be set before the lines that use it: the sailboat band and both adder regions are
        // computed from k.Shore as they are reached. It also has to stay above 50, or the sailboat
        // band would turn upside down.
        k.Shore = r.F(110, 150);
        k.Ground(Of(l, 0xF3D9A4, 0xE8B0A0, 0xD9D4C7, 0xF6E3BF, 0xC9A06A), Texture.Sand);
        // The band runs from 20 below the horizon to 30 short of the shore line. With Shore at 130
        // that is 20 to 100 below the horizon, and at the smallest draw, 110, it is still 60 high.
        k.Above(st.More(1), k.Horizon + 20, k.Horizon + k.Shore - 30, (x, y) => Reflected(Props.Sailboat(x, y, B(r), r.Next(2), 0.8f)), 30);
        k.Middle(st.More(1), (x, y, s) => r.Next(2) == 0 ? k.Stand(Props.PalmTree(x, y, 200)).Sized(s) : k.Stand(Props.Lighthouse(x, y, 220)).Sized(s * 0.8f), 40, 40);
        k.Focal((x, y, s) => Props.Umbrella(x, y, B(r), r.Next(2)).Sized(s * 1.2f), st.More(3), (x, y, s) => r.Next(4) switch
        {
            0 => Props.DeckChair(x, y, B(r), r.Next(2)).Sized(s).Flipped(r),
            1 => Props.Towel(x, y, B(r), r.Next(2)).Sized(s),
            2 => Props.Bucket(x, y, B(r)).Sized(s * 1.2f),
            _ => Props.BeachBall(x, y - 20 * s, 20, B(r), r.Next(2)).Sized(s),
        });
        k.Scatter(st.More(5), (x, y, s) => r.Next(9) switch
        {
            0 => Props.Sandcastle(x, y, B(r), r.Next(2)).Sized(s),
            1 => Props.Shell(x, y, r.Of(Hex(0xFF8FA3), Hex(0xFFD23F), Hex(0xF7F7F2)), r.Next(2)).Sized(s * 1.4f),
            2 => Props.Starfish(x, y, r.Of(Hex(0xFF9F1C), Hex(0xF25F5C)), r.Next(2)).Sized(s * 1.3f),
            3 => Props.Crab(x, y, Hex(0xF25F5C), r.Next(2)).Sized(s),
            4 => Props.Surfboard(x, y, B(r), r.Next(2)).Sized(s),
            5 => Props.Barrel(x, y, Hex(0xA0704A)).Sized(s * 0.9f),
            6 => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s),
            7 => Props.Cat(x, y, Hex(0xF2A65A), r.Next(2)).Sized(s).Flipped(r),
            _ => Props.Bucket(x, y, B(r)).Sized(s * 1.2f),
        });
        Clouds(k, 2);
        k.Above(st.More(1), 60, k.Horizon - 40, (x, y) => r.Next(2) == 0 ? Props.Gull(x, y, r.Next(2)).Flipped(r) : Props.Kite(x, y, B(r), r.Next(2)), 24);
        k.Frame(left => Props.PalmTree(left ? 30 : W - 30, H + 10, 460));
        // The region starts 60 past the shore line, so shells and starfish added later land on
        // sand and not in the water, whatever Shore was drawn.
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + k.Shore + 60, W - 80, H - 30), (rr, x, y) => k.Stand(Props.Shell(x, y, Hex(0xFF8FA3), rr.Next(2)).Sized(k.Depth(y) * 1.4f))));
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + k.Shore + 60, W - 80, H - 30), (rr, x, y) => k.Stand(Props.Starfish(x, y, Hex(0xFF9F1C), rr.Next(2)).Sized(k.Depth(y) * 1.3f))));
        // Some props are raised before being scaled, as with y - 18 * s for the turtle.
        // Multiplying the lift by s keeps it in proportion to the Sized(s) that follows: at s =
        // 0.5 the lift is 9, at s = 1 it is 18. A fixed lift would make small, distant items
        // float.
        k.Scatter(st.More(3), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Turtle(x, y - 18 * s, Hex(0x7BC950), r.Next(2)).Sized(s).Flipped(r),
            1 => Props.Clam(x, y, B(r), r.Next(2)).Sized(s * 1.2f),
            2 => Props.Chest(x, y, r.Next(2)).Sized(s),
            3 => Props.Gull(x, y - 20 * s, r.Next(2)).Sized(s).Flipped(r),
            4 => Props.Crate(x, y, Hex(0xFF9F1C)).Sized(s),
            _ => Props.Anchor(x, y).Sized(s),
        });
        k.Scatter(st.More(2), (x, y, s) => r.Next(3) switch
        {
            0 => Props.SignPost(x, y, "INN", B(r)).Sized(s),
            1 => Props.Balloon(x, y - 60 * s, B(r), r.Next(2)).Sized(s),
            _ => Props.Bench(x, y, B(r)).Sized(s),
        });
        return k.Finish();
    }

    /// <summary>
    /// Sets the flag on the item it is given and returns that same object, not a copy, so it can
    /// wrap a Props call inside an expression callback. Seaside and Harbour use it for sailboats.
    /// </summary>
    static Item Reflected(Item it) { it.Reflect = true; return it; }

    /// <summary>
    /// Words for the single signpost in City; its notice boards choose from a shorter list of their
    /// own. readonly fixes the reference only, so the elements could still be overwritten and would
    /// then change for later scenes too.
    /// </summary>
    static readonly string[] ShopWords = { "CAFE", "SHOP", "BOOKS", "HOTEL", "INN", "TEA", "FISH", "BANK", "POST" };

    /// <summary>
    /// A street scene: skyline, cobbles, rows of town houses and lamps in the middle, then a
    /// vehicle as the focal piece among street furniture. Night is handled by flags passed to the
    /// props, true for lamps in the evening as well as in the dark, but for houses only in the
    /// dark.
    /// </summary>
    public static Scene City(Random r, Stage st)
    {
        var k = new Composer("city", 2, r, st);
        var l = k.L;
        k.Sky();
        k.FarLayer(Far.Skyline, Of(l, 0x7A86A8, 0x8C7AA8, 0x6F9AA0));
        k.Ground(Of(l, 0xB9B3AC, 0xD0A890, 0x8FA0B0, 0xC8B8A6, 0x9A8F88), Texture.Cobbles);
        // C# evaluates arguments from left to right, so each house draws its first size, second
        // size, wall and roof in that order. Swapping arguments, or moving one into a local,
        // changes which draw feeds which value.
        k.Middle(st.More(2), (x, y, s) => k.Stand(Props.TownHouse(x, y, r.F(160, 200), r.F(150, 190), Pal.Pick(r, Pal.Walls), Pal.Pick(r, Pal.Roofs), l.Dark, 2, 2)).Sized(s), 4, 30);
        k.Middle(2, (x, y, s) => k.Stand(Props.StreetLamp(x, y, Hex(0x4A4E69), l.Dark || l.Time == Daytime.Evening)).Sized(s), 30, 50);
        // Only the car is flipped; the bus is returned as made. The car also makes one more draw
        // than the bus, for r.Next(2), so the choice affects the values that follow.
        k.Focal((x, y, s) => r.Next(2) == 0 ? Props.Bus(x, y, B(r)).Sized(s) : Props.Car(x, y, B(r), r.Next(2)).Sized(s * 1.2f).Flipped(r), st.More(3), (x, y, s) => r.Next(4) switch
        {
            0 => Props.Hydrant(x, y, B(r)).Sized(s * 1.3f),
            1 => Props.Mailbox(x, y, B(r)).Sized(s * 1.2f),
            2 => Props.Pigeon(x, y, r.Next(2)).Sized(s * 1.2f).Flipped(r),
            _ => Props.Bin(x, y, B(r), r.Next(2)).Sized(s * 1.2f),
        });
        k.Scatter(st.More(4), (x, y, s) => r.Next(8) switch
        {
            0 => Props.Bench(x, y, B(r)).Sized(s),
            1 => Props.Planter(x, y, B(r), l.Leaf).Sized(s * 1.2f),
            2 => Props.Sign(x, y, B(r), r.Next(2)).Sized(s * 1.1f),
            3 => Props.TrafficLight(x, y, r.Next(2)).Sized(s * 0.9f),
            4 => Props.Board(x, y, r.Of("CAFE", "SHOP", "OPEN"), B(r)).Sized(s),
            5 => Props.Bucket(x, y, B(r)).Sized(s * 1.2f),
            6 => Props.Squirrel(x, y, Hex(0xB5651D), r.Next(2)).Sized(s).Flipped(r),
            _ => Props.Cat(x, y, r.Of(Hex(0xF2A65A), Hex(0x8E8FA0)), r.Next(2)).Sized(s).Flipped(r),
        });
        // The count is a plain 1 and does not pass through st.More, so the stage does not change
        // the request for this sign.
        k.Scatter(1, (x, y, s) => Props.SignPost(x, y, r.Of(ShopWords), B(r)).Sized(s), 0.3f, 0.7f);
        Clouds(k, 1);
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 160, W - 80, H - 30), (rr, x, y) => k.Stand(Props.Hydrant(x, y, B(rr)).Sized(k.Depth(y) * 1.3f))));
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 160, W - 80, H - 30), (rr, x, y) => k.Stand(Props.Pigeon(x, y, rr.Next(2)).Sized(k.Depth(y) * 1.2f))));
        k.Scatter(st.More(3), (x, y, s) => r.Next(6) switch
        {
            0 => Props.PotPlant(x, y, B(r), r.Next(2)).Sized(s),
            1 => Props.Crate(x, y, r.Of(Hex(0xE84A5F), Hex(0xFF9F1C))).Sized(s),
            2 => Props.Balloon(x, y - 60 * s, B(r), r.Next(2)).Sized(s),
            3 => Props.Umbrella(x, y, B(r), r.Next(2)).Sized(s * 0.9f),
            4 => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s),
            _ => Props.Barrel(x, y, Hex(0x8D5B3A)).Sized(s * 0.9f),
        });
        k.Scatter(st.More(2), (x, y, s) => r.Next(5) switch
        {
            0 => Props.Flower(x, y, B(r), r.Next(2)).Sized(s * 1.4f),
            1 => Props.Present(x, y, B(r), B(r), r.Next(2)).Sized(s * 1.2f),
            2 => Props.Vase(x, y, B(r), B(r), r.Next(2)).Sized(s),
            3 => Props.Robin(x, y, r.Next(2)).Sized(s * 1.3f).Flipped(r),
            _ => Props.Bunting(x, y, 300, B(r)).Sized(s * 0.8f),
        });
        return k.Finish();
    }

    /// <summary>
    /// A planet surface under a starry sky. It never calls k.Sky(), and puts in a backdrop of its
    /// own instead, which therefore has to be added before the far layer and the ground.
    /// </summary>
    public static Scene Space(Random r, Stage st)
    {
        var k = new Composer("space", 3, r, st);
        var l = k.L;
        // Both lists have four colours, so the same remainder picks both ends of the gradient:
        // Palette 5 takes the second top with the second bottom. Adding a colour to one list alone
        // would break the pairs.
        var (top, bottom) = (Of(l, 0x0B1030, 0x25103A, 0x062A33, 0x301018), Of(l, 0x3A2A6B, 0x6B2A6B, 0x1E5A6A, 0x6B3A2A));
        // A separate generator, seeded by a single draw from r. The 360 values for the stars come
        // from it, so the number of stars can change without disturbing the rest of the scene.
        var stars = new Random(r.Next());
        // ToArray fixes the stars now. Left as a lazy query, it would run again each time the
        // backdrop is painted, drawing new values from stars and moving the dots. Heights stop at
        // 70 percent of H.
        var dots = Enumerable.Range(0, 120).Select(_ => (stars.F(0, W), stars.F(0, H * 0.7f), stars.F(0.8f, 2.4f))).ToArray();
        k.S.Add(Props.Backdrop("sky", c =>
        {
            Gradient(c, new SKRect(0, 0, W, H), top, bottom);
            // One translucent paint serves the whole loop and is disposed when the callback
            // returns, so it is created anew for each painting and is not shared between
            // paintings.
            using var p = FillPaint(SKColors.White.WithAlpha(210));
            foreach (var (x, y, s) in dots) c.DrawCircle(x, y, s, p);
            Glow(c, W * 0.7f, H * 0.25f, 300, Of(l, 0x8C5BC9, 0x5AA9E6, 0xFF8FA3, 0x3BCEAC).WithAlpha(60));
        }));
        // Kept in a local because three places derive from it: the far hills are a darker shade,
        // the ground uses it as it is, and scattered rocks are darkened by 0.2 so that they still
        // stand out.
        var ground = Of(l, 0xB9A6C9, 0xE08A6A, 0x9AC0E0, 0xC9A68E, 0x8EB9B0, 0xD4B48A);
        k.FarLayer(Far.Hills, Dark(ground, 0.3f));
        k.Ground(ground, Texture.Rock);
        // The rocket is raised by 62 * s and the dish is not, so the two cannot simply share one
        // y. As elsewhere, the lift follows the scale.
        k.Middle(st.More(1), (x, y, s) => r.Next(2) == 0 ? k.Stand(Props.Dish(x, y, B(r), r.Next(2))).Sized(s) : k.Stand(Props.Rocket(x, y - 62 * s, B(r), r.Next(2))).Sized(s), 20);
        k.Focal((x, y, s) => Props.Rover(x, y, B(r), r.Next(2)).Sized(s * 1.2f), st.More(3), (x, y, s) => r.Next(3) switch
        {
            0 => Props.Astronaut(x, y - 40 * s, B(r)).Sized(s),
            1 => Props.Flag(x, y, B(r), r.Next(2)).Sized(s),
            _ => Props.Crystal(x, y, r.Of(Hex(0x5AA9E6), Hex(0xB388EB), Hex(0x3BCEAC)), r.Next(2)).Sized(s),
        });
        k.Scatter(st.More(4), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Crystal(x, y, r.Of(Hex(0xFF8FA3), Hex(0xFFD23F)), r.Next(2)).Sized(s),
            1 => Props.Rock(x, y, 60, Dark(ground, 0.2f)).Sized(s),
            2 => Props.Globe(x, y, Hex(0x3C8DD8)).Sized(s),
            3 => Props.PotPlant(x, y, B(r), r.Next(2)).Sized(s),
            4 => Props.Bin(x, y, B(r), r.Next(2)).Sized(s),
            _ => Props.Flag(x, y, B(r), r.Next(2)).Sized(s * 0.9f),
        });
        // The band lies between 60 and 40 above the horizon. Unlike the ground pieces, these
        // callbacks get no s, so sizes are given outright, such as 26 to 40 for a planet.
        k.Above(st.More(3), 60, k.Horizon - 40, (x, y) => r.Next(5) switch
        {
            0 => Props.Planet(x, y, r.F(26, 40), B(r), r.Next(2)),
            1 => Props.Ufo(x, y, B(r), r.Next(2)),
            2 => Props.Satellite(x, y, B(r), r.Next(2)),
            3 => Props.Comet(x, y, B(r)).Once(),
            _ => Props.BigStar(x, y, 22, Hex(0xFFD23F), r.Next(2)).Once(),
        }, 20);
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 150, W - 80, H - 30), (rr, x, y) => k.Stand(Props.Crystal(x, y, Hex(0xFF8FA3), rr.Next(2)).Sized(k.Depth(y)))));
        // An adder for the sky: its region ends 60 above the horizon, and it neither calls k.Stand
        // nor scales by depth, since both belong to things on the ground.
        k.S.Adders.Add(new Adder(new SKRect(80, 60, W - 80, k.Horizon - 60), (rr, x, y) => Props.BigStar(x, y, 22, Hex(0xFFD23F), rr.Next(2)).Once()));
        k.Scatter(st.More(2), (x, y, s) => r.Next(4) switch
        {
            0 => Props.Dish(x, y, B(r), r.Next(2)).Sized(s * 0.8f),
            1 => Props.Chest(x, y, r.Next(2)).Sized(s),
            2 => Props.Barrel(x, y, Hex(0xC0C8D0)).Sized(s),
            _ => Props.Crate(x, y, Hex(0x5AA9E6)).Sized(s),
        });
        // One dome, asked for after most of the ground items. Its last flag is true for even
        // palette numbers, so it is settled by the look and takes no draw from r.
        k.Middle(1, (x, y, s) => k.Stand(Props.Dome(x, y, 190, l.Palette % 2 == 0)).Sized(s), 30, 40);
        k.Scatter(st.More(2), (x, y, s) => r.Next(3) switch
        {
            0 => Props.Robot(x, y, B(r)).Sized(s),
            1 => Props.SignPost(x, y, "BASE", B(r)).Sized(s),
            _ => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s),
        });
        k.Above(1, 60, k.Horizon - 60, (x, y) => r.Next(2) == 0 ? Props.Station(x, y, 40) : Props.Moon(x, y, 30, r.Next(2)), 30);
        return k.Finish();
    }

    /// <summary>
    /// A sea bed seen from within the water. The backdrop with its light rays replaces k.Sky(), and
    /// the swimmers use k.Above with a band that reaches below the horizon, which in this world is
    /// no limit between air and ground.
    /// </summary>
    public static Scene UnderWater(Random r, Stage st)
    {
        var k = new Composer("underwater", 4, r, st);
        var l = k.L;
        // Two lists of five, kept the same length so that each surface colour goes with its own
        // depth colour. The far hills reuse bottom, darkened by 0.1, to stay in the same range of
        // colour.
        var (top, bottom) = (Of(l, 0x4FC3E0, 0x6A5ACD, 0x38B89A, 0x2E9BB8, 0x3D7FD0), Of(l, 0x0E4F7A, 0x2A1A5A, 0x0E5A4A, 0x0B3A5A, 0x152D6B));
        k.S.Add(Props.Backdrop("sea", c =>
        {
            Gradient(c, new SKRect(0, 0, W, H), top, bottom);
            // Alpha 28 out of 255 keeps the rays faint. The paint is shared by the six rays, while
            // each ray's path is made and disposed within its own turn of the loop.
            using var ray = FillPaint(SKColors.White.WithAlpha(28));
            for (int i = 0; i < 6; i++)
            {
                // Four corners of a slanted beam, 80 wide at the top and 100 wide at the bottom.
                // Tops step by 190 and bottoms by 170, so the slant grows: the first beam goes
                // from 120 to -20, the sixth from 1070 to 830. The first one starts partly outside
                // the left edge lower down.
                using var p = PolyPath(120 + i * 190, 0, 200 + i * 190, 0, 80 + i * 170, H * 0.8f, -20 + i * 170, H * 0.8f);
                c.DrawPath(p, ray);
            }
        }));
        k.FarLayer(Far.Hills, Dark(bottom, 0.1f));
        k.Ground(Of(l, 0xE9D6A8, 0xB0C8A0, 0xF0B8A0, 0xD8C9A0, 0xC9D6A8), Texture.Sand);
        k.Middle(st.More(2), (x, y, s) => r.Next(2) == 0 ? k.Stand(Props.Coral(x, y, 110, B(r), r.Next(2))).Sized(s) : k.Stand(Props.Seaweed(x, y, 130, Hex(0x4E9A5B), r.Next(2))).Sized(s), 14);
        k.Focal((x, y, s) => r.Next(2) == 0 ? Props.Chest(x, y, r.Next(2)).Sized(s * 1.3f) : Props.Anchor(x, y).Sized(s * 1.2f), st.More(3), (x, y, s) => r.Next(4) switch
        {
            0 => Props.Clam(x, y, B(r), r.Next(2)).Sized(s * 1.2f),
            1 => Props.Starfish(x, y, B(r), r.Next(2)).Sized(s * 1.3f),
            2 => Props.Crab(x, y, Hex(0xF25F5C), r.Next(2)).Sized(s),
            _ => Props.Shell(x, y, B(r), r.Next(2)).Sized(s * 1.4f),
        });
        k.Scatter(st.More(3), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Coral(x, y, 80, B(r), r.Next(2)).Sized(s),
            1 => Props.Seaweed(x, y, 100, Hex(0x5DAA68), r.Next(2)).Sized(s),
            2 => Props.Crystal(x, y, B(r), r.Next(2)).Sized(s),
            3 => Props.Teapot(x, y, B(r), r.Next(2)).Sized(s * 0.8f),
            4 => Props.Bucket(x, y, B(r)).Sized(s * 1.2f),
            _ => Props.Rock(x, y, 60, Hex(0x8E8FA0)).Sized(s),
        });
        // The lower limit is 120 past the horizon, so fish and turtles can also appear in front of
        // the far hills and the upper sea bed. The turtle and the fish are flipped, the other
        // three are not.
        k.Above(st.More(4), 80, k.Horizon + 120, (x, y) => r.Next(5) switch
        {
            0 => Props.Jellyfish(x, y, B(r), r.Next(2)),
            1 => Props.Seahorse(x, y, B(r), r.Next(2)),
            2 => Props.Turtle(x, y, Hex(0x7BC950), r.Next(2)).Flipped(r),
            3 => Props.Octopus(x, y, B(r), r.Next(2)),
            _ => Props.Fish(x, y, B(r), r.Next(2), 1.2f).Flipped(r),
        }, 14);
        k.Above(2, 60, k.Horizon, (x, y) => Props.Bubbles(x, y, r.Next(2)).Once(), 20);
        // Fish are added in open water, down to the horizon, and so without k.Stand or a depth
        // scale; the starfish adder on the next line covers the sea bed and has both.
        k.S.Adders.Add(new Adder(new SKRect(80, 80, W - 80, k.Horizon), (rr, x, y) => Props.Fish(x, y, B(rr), rr.Next(2), 1.2f)));
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 150, W - 80, H - 30), (rr, x, y) => k.Stand(Props.Starfish(x, y, B(rr), rr.Next(2)).Sized(k.Depth(y) * 1.3f))));
        k.Scatter(st.More(3), (x, y, s) => r.Next(5) switch
        {
            0 => Props.Clam(x, y, B(r), r.Next(2)).Sized(s * 1.2f),
            1 => Props.Crab(x, y, Hex(0xFF9F1C), r.Next(2)).Sized(s),
            2 => Props.Barrel(x, y, Hex(0x8D5B3A)).Sized(s),
            3 => Props.Vase(x, y, Hex(0xC9733B), B(r), r.Next(2)).Sized(s),
            _ => Props.Shell(x, y, B(r), r.Next(2)).Sized(s * 1.4f),
        });
        k.Scatter(st.More(2), (x, y, s) => r.Next(5) switch
        {
            0 => Props.Sandcastle(x, y, B(r), r.Next(2)).Sized(s),
            1 => Props.Crate(x, y, Hex(0xB388EB)).Sized(s),
            2 => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s),
            3 => Props.Jar(x, y, Hex(0xC9733B), Hex(0x8D5B3A), r.Next(2)).Sized(s * 1.3f),
            _ => Props.SignPost(x, y, "FISH", B(r)).Sized(s),
        });
        return k.Finish();
    }

    /// <summary>
    /// Woodland built chiefly from the look's own greens: the far trees, pines, round trees, ferns
    /// and framing pines are all shades of l.Leaf, so a change in the look recolours them together.
    /// </summary>
    public static Scene Forest(Random r, Stage st)
    {
        var k = new Composer("forest", 5, r, st);
        var l = k.L;
        k.Sky();
        k.FarLayer(Far.TreeLine, Dark(l.Leaf, 0.35f));
        k.Ground(Mix(l.Green, Hex(0x8D6E4A), 0.25f), l.Season == Season.Winter ? Texture.Snow : Texture.Grass);
        // The pine's last flag follows the same winter test as the ground texture above. Change
        // both together, or the trees and the ground will disagree about the season.
        k.Middle(st.More(3), (x, y, s) => r.Next(2) == 0
            ? k.Stand(Props.PineTree(x, y, 230, Dark(l.Leaf, 0.15f), l.Season == Season.Winter)).Sized(s)
            : k.Stand(Props.RoundTree(x, y, 200, l.Leaf)).Sized(s), 2);
        // The two possible focal pieces are treated differently: a stump is enlarged by 1.2 and
        // never flipped, a deer by 1.1 and flipped through r.
        k.Focal((x, y, s) => r.Next(2) == 0 ? Props.Stump(x, y, 90, r.Next(2)).Sized(s * 1.2f) : Props.Deer(x, y, r.Next(2)).Sized(s * 1.1f).Flipped(r), st.More(3), (x, y, s) => r.Next(5) switch
        {
            0 => Props.Mushroom(x, y, r.Of(Hex(0xE84A5F), Hex(0xC9733B)), r.Next(2)).Sized(s * 1.4f),
            1 => Props.Hedgehog(x, y).Sized(s * 1.2f).Flipped(r),
            2 => Props.Fox(x, y, r.Next(2)).Sized(s).Flipped(r),
            3 => Props.Squirrel(x, y, Hex(0xC9733B), r.Next(2)).Sized(s * 1.1f).Flipped(r),
            _ => Props.Rabbit(x, y, Hex(0xB08968), r.Next(2)).Sized(s).Flipped(r),
        });
        k.Scatter(st.More(5), (x, y, s) => r.Next(8) switch
        {
            0 => Props.Fern(x, y, 70, l.Leaf, r.Next(2)).Sized(s),
            1 => Props.PineCone(x, y).Sized(s * 1.4f),
            2 => Props.Rock(x, y, 60, Hex(0x9A9CA8)).Sized(s),
            3 => Props.BerryBush(x, y, 80, Hex(0x6C63FF), r.Next(2)).Sized(s),
            4 => Props.Pumpkin(x, y, Hex(0xFF9F1C), r.Next(2)).Sized(s),
            5 => Props.Bench(x, y, Hex(0x8D5B3A)).Sized(s),
            6 => Props.Chest(x, y, r.Next(2)).Sized(s),
            _ => Props.Mushroom(x, y, Hex(0xE84A5F), r.Next(2)).Sized(s * 1.3f),
        });
        k.Above(st.More(1), 60, k.Horizon - 20, (x, y) => r.Next(2) == 0 ? Props.Owl(x, y, Hex(0xB08968), r.Next(2)) : Props.Butterfly(x, y, B(r), r.Next(2)), 20);
        k.Frame(left => Props.PineTree(left ? 20 : W - 20, H + 20, 640, Dark(l.Leaf, 0.3f)));
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 140, W - 80, H - 40), (rr, x, y) => k.Stand(Props.Mushroom(x, y, Hex(0xE84A5F), rr.Next(2)).Sized(k.Depth(y) * 1.4f))));
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 140, W - 80, H - 40), (rr, x, y) => k.Stand(Props.PineCone(x, y).Sized(k.Depth(y) * 1.4f))));
        // The arms are out of numerical order, which has no effect, since each constant matches
        // one value only. Nine values are possible; 0 to 7 are listed, and the discard arm gives 8
        // to the deer.
        k.Scatter(st.More(3), (x, y, s) => r.Next(9) switch
        {
            5 => Props.Crate(x, y, Hex(0xC9733B)).Sized(s),
            6 => Props.Stump(x, y, 70, r.Next(2)).Sized(s),
            7 => Props.Cat(x, y, Hex(0x8E8FA0), r.Next(2)).Sized(s).Flipped(r),
            0 => Props.Flower(x, y, B(r), r.Next(2)).Sized(s * 1.4f),
            1 => Props.Owl(x, y - 30 * s, Hex(0xB08968), r.Next(2)).Sized(s),
            2 => Props.Birdhouse(x, y, B(r), r.Next(2)).Sized(s),
            3 => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s),
            4 => Props.Bush(x, y, 90, l.Leaf).Sized(s),
            _ => Props.Deer(x, y, r.Next(2)).Sized(s * 0.8f).Flipped(r),
        });
        k.Scatter(st.More(2), (x, y, s) => r.Next(5) switch
        {
            0 => Props.Robin(x, y, r.Next(2)).Sized(s * 1.3f).Flipped(r),
            1 => Props.Bucket(x, y, B(r)).Sized(s * 1.2f),
            2 => Props.Barrel(x, y, Hex(0x8D5B3A)).Sized(s * 0.9f),
            3 => Props.SignPost(x, y, "PARK", B(r)).Sized(s),
            _ => Props.Duck(x, y, r.Next(2)).Sized(s).Flipped(r),
        });
        return k.Finish();
    }

    /// <summary>Things on a table or counter top, standing on it with a small shadow.</summary>
    /// <summary>Things on a table: a table top holds fewer than open ground, so late levels stay a laid table, not a pile.</summary>
    static void OnTable(Composer k, int n, float top, float bottom, Func<float, float, float, Item> make) =>
        k.P.Scatter((int)MathF.Ceiling(n * 0.75f), new SKRect(70, top, W - 70, bottom), (x, y) => k.Stand(make(x, y, ThemeKit.Depth(y, top, bottom, 1.0f, 1.35f) * (1.25f - 0.45f * k.St.Hard))), 8);

    /// <summary>
    /// Adds a table as one backdrop: a wooden top across the full width from top downwards, and a
    /// patterned cloth on it. It neither places nor reserves anything, so items follow through
    /// OnTable, with bands that the caller has to keep below top.
    /// </summary>
    static void Table(Composer k, float top, SKColor wood, SKColor cloth, bool check)
    {
        k.S.Add(Props.Backdrop("table", c =>
        {
            // The rectangle runs 5 past the left, right and bottom edges, so that its outline
            // there falls outside the canvas and only the back edge of the table is seen.
            Rect(c, -5, top, W + 5, H + 5, wood, 0, 3);
            using var grain = StrokePaint(Dark(wood, 0.12f), 2);
            // Grain lines start 30 below the edge and repeat every 46. With top at 520 they lie at
            // 550, 596, 642 and so on, and those under the cloth are painted over next.
            for (float y = top + 30; y < H; y += 46) c.DrawLine(0, y, W, y, grain);
            using var path = new SKPathBuilder();
            // The cloth is a trapezium: inset by 140 at the back and by only 40 at the front, 5
            // past the bottom edge. The widening makes it look as if it lies flat and comes
            // towards the viewer.
            path.MoveTo(140, top + 20); path.LineTo(W - 140, top + 20); path.LineTo(W - 40, H + 5); path.LineTo(40, H + 5); path.Close();
            Shape(c, path, cloth, 3, false);
            // The stripes below are plain full-width rectangles, and the clip cuts them to the
            // slanted cloth. Save must stay paired with Restore, or the clip would go on limiting
            // whatever is drawn on this canvas afterwards.
            c.Save(); c.ClipPath(path, true);
            // A checked cloth uses a darker tint of its colour, a striped one a lighter tint. Both
            // are translucent, so in the checked case the squares where bands cross come out
            // stronger than the bands themselves.
            var stripe = check ? Dark(cloth, 0.25f).WithAlpha(120) : Light(cloth, 0.4f).WithAlpha(150);
            // Bands of 35 with gaps of 35. The upright ones are always drawn; the level ones on
            // the next line are added only for a check, starting at the cloth's back edge.
            for (float x = 0; x < W + 100; x += 70) Rect(c, x, top, x + 35, H, stripe, 0, 0, false);
            if (check) for (float y = top + 20; y < H; y += 70) Rect(c, 0, y, W, y + 35, stripe, 0, 0, false);
            c.Restore();
        }, new SKRect(0, top - 2, W, H)));
    }

    /// <summary>
    /// An indoor scene: a room with a window on one side and a shelf on the other, a table across
    /// the foreground, and most items set on it by OnTable. Shelf items are put at fixed points, so
    /// their space has to be reserved by hand.
    /// </summary>
    public static Scene Kitchen(Random r, Stage st)
    {
        var k = new Composer("kitchen", 6, r, st);
        var l = k.L;
        float floorY = 560;
        // Seven wall colours against three wall faces: the two remainders only come back to the
        // same pair after 21 palette numbers. The cast is not checked by C#, so the 3 must not
        // exceed the number of values WallFace defines from 0.
        k.Room(Of(l, 0xFBE8D3, 0xBFE3F0, 0xF8E08E, 0xC9E4B0, 0xE6E2D4, 0xD7CCEF, 0xF3D2E0), (WallFace)(l.Palette % 3), floorY, Hex(0xB07D4F), Texture.Planks);
        // The focus decides the side: below 0.5 the window goes right, between 820 and 960,
        // otherwise left, between 240 and 380.
        float wx = l.Focus < 0.5f ? r.F(820, 960) : r.F(240, 380);
        k.RoomWindow(wx, 70, 260, 180, Hex(0xFFFDF8));
        // 600 merely separates the two window ranges, and puts the shelf on the opposite side. If
        // either range is changed so that it crosses 600, the shelf can end up behind the window.
        float sx = wx < 600 ? 620 : 120;
        k.S.Add(Props.Backdrop("shelf", c => Rect(c, sx, 250, sx + 460, 264, Hex(0xB07D4F), 3), new SKRect(sx - 2, 248, sx + 462, 266)));
        for (int i = 0; i < 5; i++)
        {
            // Five places of 92 fill the 460 of the shelf exactly, and 46 is half a place, which
            // centres each item. With sx at 120 they stand at 166, 258, 350, 442 and 534. The
            // middle one, i == 2, is a plant, the others are jars.
            float jx = sx + 46 + i * 92;
            k.S.Add(k.Stand(i == 2 ? Props.PotPlant(jx, 250, Pal.Pick(r, Pal.Roofs), r.Next(2)).Sized(1.2f) : Props.Jar(jx, 250, B(r), Pal.Pick(r, Pal.Roofs), r.Next(2)).Sized(r.F(1.2f, 1.4f))));
        }
        // The shelf and its jars went straight into k.S without passing through k.P, so this tells
        // the placer about them. It comes before the scattering calls below and spans from 120,
        // above the jars, to just under the board.
        k.P.Reserve(new SKRect(sx - 4, 120, sx + 464, 270));
        k.Above(1, 330, 380, (x, y) => Props.WallClock(x, y, 44, Pal.Pick(r, Pal.Roofs), r.Next(2)), 20);
        k.Above(st.More(1), 320, 430, (x, y) => r.Next(2) == 0 ? Props.Picture(x, y, 120, 90, Hex(0xC68B59), r.Next(2)) : Props.Pan(x, y - 40, Hex(0x4A4E69), r.Next(2)), 20);
        // The cloth has four colours and the check goes by parity, so the two are linked: the
        // first and third colours are always checked, the second and fourth always striped. The
        // top at 520 is above floorY, so the table hides the line where wall meets floor.
        Table(k, 520, Hex(0xC68B59), Of(l, 0xFFFDF8, 0xF7C6C7, 0xBFE3F0, 0xDDE8B9), l.Palette % 2 == 0);
        // OnTable asks for three quarters of n, rounded up: 1 stays 1, 4 becomes 3, 5 becomes 4.
        // It applies k.Stand itself and multiplies the depth scale by 1.25 - 0.45 * Hard, which is
        // 1.25 at Hard 0 and 0.8 at Hard 1. Depth is measured over the band passed in, so here the
        // front of the range is 640, not the front of the table.
        OnTable(k, 1, 600, 640, (x, y, s) => Props.Teapot(x, y, B(r), r.Next(2)).Sized(s * 1.3f).Flipped(r));
        OnTable(k, 1, 600, 660, (x, y, s) => Props.Cake(x, y, r.Of(Hex(0xFF8FA3), Hex(0xFFFDF8), Hex(0xB388EB)), r.Next(2)).Sized(s * 1.1f));
        OnTable(k, st.More(3), 620, 880, (x, y, s) => Props.Cup(x, y, B(r), r.Next(3)).Sized(s).Flipped(r));
        OnTable(k, st.More(4), 620, 880, (x, y, s) => r.Next(9) switch
        {
            0 => Props.Pear(x, y, Hex(0xC5D86D)).Sized(s * 1.2f),
            1 => Props.FruitBowl(x, y, B(r), r.Next(2)).Sized(s),
            2 => Props.Salt(x, y, B(r), r.Next(2)).Sized(s * 1.4f),
            3 => Props.Vase(x, y, Pal.Pick(r, Pal.Roofs), B(r), r.Next(2)).Sized(s),
            4 => Props.Crate(x, y, Hex(0xE84A5F)).Sized(s),
            5 => Props.Pumpkin(x, y, Hex(0xFF9F1C), r.Next(2)).Sized(s),
            6 => Props.DeskLamp(x, y, B(r)).Sized(s),
            7 => Props.Planter(x, y, B(r), Hex(0x5DAA68)).Sized(s),
            _ => Props.Jar(x, y, B(r), Pal.Pick(r, Pal.Roofs), r.Next(2)).Sized(s * 1.2f),
        });
        // No depth is worked out for table adders: the scale is a fixed 1.3 or 1.5, unlike the
        // k.Depth(y) used outdoors. The region stays within the 620 to 880 used by the larger
        // OnTable calls.
        k.S.Adders.Add(new Adder(new SKRect(80, 660, W - 80, 880), (rr, x, y) => k.Stand(Props.Pear(x, y, Hex(0xC5D86D)).Sized(1.3f))));
        k.S.Adders.Add(new Adder(new SKRect(80, 660, W - 80, 880), (rr, x, y) => k.Stand(Props.Salt(x, y, B(rr), rr.Next(2)).Sized(1.5f))));
        OnTable(k, st.More(3), 620, 880, (x, y, s) => r.Next(6) switch
        {
            0 => Props.Spoon(x, y, Hex(0xC9CCD5)).Sized(s * 1.2f).Flipped(r),
            1 => Props.Banana(x, y).Sized(s * 1.2f).Flipped(r),
            2 => Props.Cookie(x, y, r.Next(2)).Sized(s * 1.6f),
            3 => Props.Plate(x, y, 120, Pal.Pick(r, Pal.Roofs)).Sized(s),
            4 => Props.BookStack(x, y, B(r), 3).Sized(s),
            _ => Props.PotPlant(x, y, B(r), r.Next(2)).Sized(s * 0.9f),
        });
        // Goes to the placer directly, so this callback calls k.Stand itself and gets no scale.
        // The band is 570 to 600, which requires floorY to stay below 590.
        k.P.Scatter(st.More(1), new SKRect(60, floorY + 10, W - 60, 600), (x, y) => k.Stand(Props.Cat(x, y, Hex(0xF2A65A), r.Next(2)).Flipped(r)), 10);
        OnTable(k, st.More(2), 620, 880, (x, y, s) => r.Next(4) switch
        {
            0 => Props.Apple(x, y - 14 * s, Hex(0xE84A5F), 20).Sized(s),
            1 => Props.Orange(x, y - 14 * s, 20).Sized(s),
            2 => Props.Present(x, y, B(r), B(r), r.Next(2)).Sized(s * 1.2f),
            _ => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s * 0.8f),
        });
        k.Above(st.More(1), 300, 440, (x, y) => Props.Utensil(x, y - 40, B(r), r.Next(3)), 20);
        return k.Finish();
    }

    /// <summary>
    /// A snow scene whatever the season of the look: the Composer is told so by snowy, and the
    /// ground texture, pines and houses are given their snowy settings as constants. Making it
    /// depend on l.Season would mean changing each of them.
    /// </summary>
    public static Scene Winter(Random r, Stage st)
    {
        var k = new Composer("winter", 7, r, st, snowy: true);
        var l = k.L;
        k.Sky();
        k.FarLayer(Far.Mountains, Of(l, 0xAFC3DA, 0xC2B6D8, 0xA8CFC8));
        k.Ground(Hex(0xF2F7FB), Texture.Snow);
        // One in three is a pine, the rest are houses. For houses the flag before the two 2s is
        // true in the evening as well as in the dark, a wider test than the one City uses for its
        // houses.
        k.Middle(st.More(2), (x, y, s) => r.Next(3) == 0
            ? k.Stand(Props.PineTree(x, y, 220, Hex(0x3F7F6A), true)).Sized(s)
            : k.Stand(Props.TownHouse(x, y, r.F(150, 180), r.F(120, 150), Pal.Pick(r, Pal.Walls), Pal.Pick(r, Pal.Roofs), l.Dark || l.Time == Daytime.Evening, 2, 2, true)).Sized(s), 6, 30);
        k.Focal((x, y, s) => Props.Snowman(x, y, B(r), r.Next(2)).Sized(s * 1.3f).Flipped(r), st.More(3), (x, y, s) => r.Next(4) switch
        {
            0 => Props.Sled(x, y, B(r)).Sized(s * 1.1f).Flipped(r),
            1 => Props.Present(x, y, B(r), B(r), r.Next(2)).Sized(s * 1.3f),
            2 => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s),
            _ => Props.Snowballs(x, y).Sized(s * 1.2f),
        });
        k.Scatter(st.More(4), (x, y, s) => r.Next(7) switch
        {
            0 => Props.SnowBush(x, y, 80).Sized(s),
            1 => Props.Robin(x, y, r.Next(2)).Sized(s * 1.3f).Flipped(r),
            2 => Props.Birdhouse(x, y, B(r), r.Next(2)).Sized(s),
            3 => Props.Cat(x, y, Hex(0x3A3440), r.Next(2)).Sized(s).Flipped(r),
            4 => Props.Bucket(x, y, B(r)).Sized(s * 1.2f),
            5 => Props.Pigeon(x, y, r.Next(2)).Sized(s * 1.2f).Flipped(r),
            _ => Props.Present(x, y, B(r), B(r), r.Next(2)).Sized(s * 1.2f),
        });
        k.Above(1, 60, k.Horizon - 60, (x, y) => Props.Snowflake(x, y, 24, r.Next(2)).Once(), 30);
        Clouds(k, 1);
        k.Frame(left => Props.PineTree(left ? 20 : W - 20, H + 20, 600, Hex(0x2F6F5A), true));
        // Both colours come from rr, evaluated in order before the third draw. The scale is worked
        // out on the spot from y, with 1.2 matching the factor for presents in the Scatter above.
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 150, W - 80, H - 40), (rr, x, y) => k.Stand(Props.Present(x, y, B(rr), B(rr), rr.Next(2)).Sized(k.Depth(y) * 1.2f))));
        k.Scatter(st.More(3), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Rabbit(x, y, Hex(0xF2F2F2), r.Next(2)).Sized(s).Flipped(r),
            1 => Props.Crate(x, y, Hex(0xE84A5F)).Sized(s),
            2 => Props.Bench(x, y, B(r)).Sized(s),
            3 => Props.Wreath(x, y - 40 * s, B(r)).Sized(s),
            4 => Props.Fox(x, y, r.Next(2)).Sized(s).Flipped(r),
            _ => Props.Barrel(x, y, Hex(0xA0704A)).Sized(s * 0.9f),
        });
        k.Scatter(st.More(2), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Squirrel(x, y, Hex(0xC9733B), r.Next(2)).Sized(s).Flipped(r),
            1 => Props.Deer(x, y, r.Next(2)).Sized(s * 0.8f).Flipped(r),
            2 => Props.Owl(x, y - 30 * s, Hex(0xB08968), r.Next(2)).Sized(s),
            3 => Props.StreetLamp(x, y, Hex(0x4A4E69), l.Time != Daytime.Day).Sized(s * 0.8f),
            4 => Props.Mailbox(x, y, B(r)).Sized(s),
            _ => Props.SignPost(x, y, "INN", B(r)).Sized(s),
        });
        return k.Finish();
    }

    /// <summary>
    /// A market square on cobbles, with stalls both in the middle distance and as the focal piece.
    /// The colours of the wares come from one shared list, which is what ties stalls and crates
    /// together.
    /// </summary>
    public static Scene Market(Random r, Stage st)
    {
        var k = new Composer("market", 8, r, st);
        var l = k.L;
        k.Sky();
        k.FarLayer(Far.Skyline, Of(l, 0xC98A6B, 0xA88C7A, 0x9A8FB0));
        k.Ground(Of(l, 0xD8C4A0, 0xE0A878, 0xB8B0C8, 0xC9B8A8, 0xCFB894), Texture.Cobbles);
        // Shared by stalls, crates and the adder, which picks from it through rr. The adder's
        // callback keeps a reference to this array, so it must not be altered after the scene has
        // been made.
        var goods = new[] { Hex(0xE84A5F), Hex(0xFF9F1C), Hex(0x8FCB5B), Hex(0xFFD23F), Hex(0xB388EB) };
        k.Middle(st.More(2), (x, y, s) => k.Stand(Props.Stall(x, y, r.F(220, 260), B(r), r.Of(goods))).Sized(s), 6, 40);
        k.Scatter(1, (x, y, s) => Props.Bunting(x, y, 420, B(r)).Sized(s), 0.15f, 0.4f);
        // The focal stall has the fixed size 260, the upper end of the 220 to 260 drawn for those
        // in the middle, so it is never given a smaller size than they are.
        k.Focal((x, y, s) => Props.Stall(x, y, 260, B(r), r.Of(goods)).Sized(s), st.More(3), (x, y, s) => r.Next(4) switch
        {
            0 => Props.Crate(x, y, r.Of(goods)).Sized(s * 1.1f),
            1 => Props.Barrel(x, y, Hex(0xB07D4F)).Sized(s),
            2 => Props.FruitBowl(x, y, B(r), r.Next(2)).Sized(s * 1.2f),
            _ => Props.Cat(x, y, Hex(0xF2A65A), r.Next(2)).Sized(s).Flipped(r),
        });
        k.Scatter(st.More(4), (x, y, s) => r.Next(8) switch
        {
            0 => Props.Crate(x, y, r.Of(goods)).Sized(s),
            1 => Props.Umbrella(x, y, B(r), r.Next(2)).Sized(s * 0.9f),
            2 => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s),
            3 => Props.Pigeon(x, y, r.Next(2)).Sized(s * 1.2f).Flipped(r),
            4 => Props.Pear(x, y, Hex(0xB5D33D)).Sized(s * 1.3f),
            5 => Props.Cake(x, y, B(r), r.Next(2)).Sized(s),
            6 => Props.Bucket(x, y, B(r)).Sized(s * 1.2f),
            _ => Props.Planter(x, y, B(r), l.Leaf).Sized(s * 1.2f),
        });
        k.Scatter(1, (x, y, s) => Props.SignPost(x, y, r.Of("FISH", "TEA", "SHOP", "CAFE", "INN"), B(r)).Sized(s), 0.4f, 0.9f);
        Clouds(k, 1);
        // Starts 200 below the horizon, further down than the adders in most other worlds, which
        // keeps added crates clear of the stalls' area.
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 200, W - 80, H - 30), (rr, x, y) => k.Stand(Props.Crate(x, y, rr.Of(goods)).Sized(k.Depth(y)))));
        k.Scatter(st.More(3), (x, y, s) => r.Next(7) switch
        {
            0 => Props.Vase(x, y, Hex(0xC9733B), B(r), r.Next(2)).Sized(s),
            1 => Props.Jar(x, y, B(r), Pal.Pick(r, Pal.Roofs), r.Next(2)).Sized(s * 1.3f),
            2 => Props.Present(x, y, B(r), B(r), r.Next(2)).Sized(s * 1.2f),
            3 => Props.Pumpkin(x, y, Hex(0xFF9F1C), r.Next(2)).Sized(s),
            4 => Props.Sunflower(x, y, r.Next(2)).Sized(s),
            5 => Props.Bench(x, y, B(r)).Sized(s),
            _ => Props.Balloon(x, y - 60 * s, B(r), r.Next(2)).Sized(s),
        });
        k.Scatter(st.More(2), (x, y, s) => r.Next(4) switch
        {
            0 => Props.Teapot(x, y, B(r), r.Next(2)).Sized(s),
            1 => Props.Cup(x, y, B(r), r.Next(3)).Sized(s).Flipped(r),
            2 => Props.Apple(x, y - 14 * s, Hex(0x8FCB5B), 20).Sized(s),
            _ => Props.Sign(x, y, B(r), r.Next(2)).Sized(s),
        });
        return k.Finish();
    }

    /// <summary>
    /// An indoor scene in which window and bookcases share the wall and a table fills the
    /// foreground. The order matters: the bookcases and what stands on them are fixed by
    /// arithmetic, their area is reserved, and only then is the remaining wall scattered.
    /// </summary>
    public static Scene Library(Random r, Stage st)
    {
        var k = new Composer("library", 9, r, st);
        var l = k.L;
        float floorY = 600;
        // There are eight wall colours and the face goes by parity, so the two are locked
        // together: colours at even positions are always panelled, those at odd ones always
        // papered. An odd number of colours would loosen that.
        k.Room(Of(l, 0xE9D8B8, 0x8FB0A0, 0xC07A6A, 0x6A7A9A, 0xC8D8C0, 0xD8C8E0, 0xF0D0B8, 0xB8D0E0), l.Palette % 2 == 0 ? WallFace.Panels : WallFace.Paper, floorY, Of(l, 0x9A6B4B, 0x7E5A3E, 0xB08968), Texture.Planks);
        var wood = Of(l, 0x8D5B3A, 0xA0704A, 0x6E4A35);
        float wx = l.Focus < 0.5f ? r.F(860, 980) : r.F(200, 320);
        k.RoomWindow(wx, 60, 200, 200, Hex(0xFFFDF8));
        // The bookcases take the side away from the window: from 420 to W - 40 when it is on the
        // left, from 40 to 760 when it is on the right. The test against 600 works because neither
        // window range reaches it.
        float from = wx < 600 ? 420 : 40, to = wx < 600 ? W - 40 : 760;
        int cases = 2;
        // For the range 40 to 760 each case gets 360, with centres at 220 and 580. The cases are
        // drawn at cw - 24, or 336, which leaves 24 between them.
        float cw = (to - from) / cases;
        for (int i = 0; i < cases; i++)
            k.S.Add(k.Stand(Props.Bookcase(from + cw * (i + 0.5f), floorY - 4, cw - 24, 420, wood, r.Next())));
        // Covers the cases from just above their tops, at floorY - 430, down to their feet. It
        // lies outside the loop, as one rectangle holds both.
        k.P.Reserve(new SKRect(from, floorY - 430, to, floorY - 2));
        // things kept on top of the bookcases
        for (float tx = from + 50; tx < to - 40; tx += r.F(110, 150))
        {
            // The top of a bookcase: its foot is at floorY - 4 and it is 420 high, giving floorY -
            // 424, or 176. Change it along with the Bookcase call. The steps of 110 to 150 put
            // five or six things on the range 40 to 760, from 90 up to, but not including, 720.
            float ty = floorY - 424;
            k.S.Add(k.Stand(r.Next(6) switch
            {
                0 => Props.Vase(tx, ty, B(r), B(r), r.Next(2)).Sized(0.8f),
                1 => Props.PotPlant(tx, ty, Pal.Pick(r, Pal.Roofs), r.Next(2)).Sized(0.8f),
                2 => Props.Globe(tx, ty, Hex(0x5AA9E6)).Sized(0.8f),
                3 => Props.BookStack(tx, ty, B(r), 3).Sized(0.9f),
                4 => Props.Owl(tx, ty - 26, Hex(0xB08968), r.Next(2)).Sized(0.8f),
                _ => Props.Jar(tx, ty, B(r), Pal.Pick(r, Pal.Roofs), r.Next(2)).Sized(1.1f),
            }));
        }
        k.Above(1, 30, 60, (x, y) => Props.Board(x, y, r.Of("LEARN", "BOOKS", "NOTES"), Hex(0x2F5D50), 34), 10);
        k.Above(1, 320, 420, (x, y) => r.Next(2) == 0 ? Props.WallClock(x, y, 40, Pal.Pick(r, Pal.Roofs), r.Next(2)) : Props.Picture(x, y, 100, 80, Hex(0xC68B59), r.Next(2)), 20);
        // The table starts 40 below floorY, unlike the one in Kitchen, so a strip of floor stays
        // visible between the bookcases and the table.
        Table(k, 640, wood, Of(l, 0x5B8E7D, 0x8E5572, 0x3F7CAC), false);
        OnTable(k, 1, 690, 720, (x, y, s) => Props.Globe(x, y, Hex(0x5AA9E6)).Sized(s * 1.2f));
        OnTable(k, st.More(4), 700, 885, (x, y, s) => r.Next(7) switch
        {
            0 => Props.BookStack(x, y, B(r), 3 + r.Next(2)).Sized(s),
            1 => Props.DeskLamp(x, y, B(r)).Sized(s).Flipped(r),
            2 => Props.Cup(x, y, B(r), r.Next(3)).Sized(s).Flipped(r),
            3 => Props.PotPlant(x, y, Pal.Pick(r, Pal.Roofs), r.Next(2)).Sized(s * 0.9f),
            4 => Props.Chest(x, y, r.Next(2)).Sized(s * 0.8f),
            5 => Props.Crystal(x, y, B(r), r.Next(2)).Sized(s * 0.8f),
            _ => Props.Vase(x, y, B(r), B(r), r.Next(2)).Sized(s * 0.9f),
        });
        // Uses that strip: floorY + 10 to 630 is only 20 high and ends just before the table at
        // 640. Moving the floor or the table means moving this band too. k.Stand wraps the whole
        // choice, so cat and globe are both covered.
        k.P.Scatter(st.More(1), new SKRect(60, floorY + 10, W - 60, 630), (x, y) => k.Stand(r.Next(2) == 0 ? Props.Cat(x, y, Hex(0x8E8FA0), r.Next(2)).Flipped(r) : Props.Globe(x, y, Hex(0x3BCEAC))), 10);
        k.S.Adders.Add(new Adder(new SKRect(80, 700, W - 80, 880), (rr, x, y) => k.Stand(Props.BookStack(x, y, B(rr), 3).Sized(1.2f))));
        OnTable(k, st.More(2), 700, 885, (x, y, s) => r.Next(5) switch
        {
            0 => Props.Teapot(x, y, B(r), r.Next(2)).Sized(s),
            1 => Props.Jar(x, y, B(r), Pal.Pick(r, Pal.Roofs), r.Next(2)).Sized(s * 1.2f),
            2 => Props.Apple(x, y - 14 * s, Hex(0xE84A5F), 20).Sized(s),
            3 => Props.Cookie(x, y, r.Next(2)).Sized(s * 1.6f),
            _ => Props.Salt(x, y, B(r), r.Next(2)).Sized(s * 1.4f),
        });
        OnTable(k, st.More(2), 700, 885, (x, y, s) => r.Next(6) switch
        {
            0 => Props.Present(x, y, B(r), B(r), r.Next(2)).Sized(s * 1.2f),
            1 => Props.Orange(x, y - 14 * s, 20).Sized(s),
            2 => Props.Pear(x, y, Hex(0xC5D86D)).Sized(s * 1.2f),
            3 => Props.Owl(x, y - 30 * s, Hex(0xB08968), r.Next(2)).Sized(s),
            4 => Props.Spoon(x, y, Hex(0xC9CCD5)).Sized(s * 1.2f),
            _ => Props.Plate(x, y, 110, Pal.Pick(r, Pal.Roofs)).Sized(s),
        });
        k.Above(1, 340, 430, (x, y) => Props.Shield(x, y, B(r)), 30);
        // Two arms make a second choice inside, so each of their four items has a chance of one in
        // ten, while the other three keep one in five.
        OnTable(k, st.More(2), 700, 885, (x, y, s) => r.Next(5) switch
        {
            0 => r.Next(2) == 0 ? Props.Planter(x, y, B(r), Hex(0x5DAA68)).Sized(s) : Props.Cake(x, y, B(r), r.Next(2)).Sized(s * 0.9f),
            1 => r.Next(2) == 0 ? Props.Robot(x, y, B(r)).Sized(s * 0.8f) : Props.Balloon(x, y - 60 * s, B(r), r.Next(2)).Sized(s),
            2 => Props.Crystal(x, y, B(r), r.Next(2)).Sized(s * 0.8f),
            3 => Props.Shell(x, y, B(r), r.Next(2)).Sized(s * 1.3f),
            _ => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s * 0.8f),
        });
        return k.Finish();
    }

    /// <summary>
    /// A castle yard. The wall is a backdrop added after the ground, and its height is the
    /// reference for the shields hung on it and for the bird, which is kept above it.
    /// </summary>
    public static Scene Castle(Random r, Stage st)
    {
        var k = new Composer("castle", 10, r, st);
        var l = k.L;
        k.Sky();
        k.FarLayer(Far.Castle, Of(l, 0x8A8FA8, 0xA89A8A, 0x7A8A98));
        // Winter is tested twice, once for the colour and once for the texture; the two tests have
        // to stay the same, or snow would be laid on green ground.
        k.Ground(l.Season == Season.Winter ? Hex(0xE9F1F7) : Mix(l.Green, Hex(0xA89A7A), 0.3f), l.Season == Season.Winter ? Texture.Snow : Texture.Grass);
        var stone = Of(l, 0xB8B4AC, 0xC9B89A, 0xA8B0B8);
        // Taken once and captured, while the backdrop callback reads k.Horizon when it is painted.
        // The wall only keeps its proportions if the horizon does not change in between.
        float wallTop = k.Horizon - 150;
        k.S.Add(Props.Backdrop("castle wall", c =>
        {
            Rect(c, -5, wallTop, W + 5, k.Horizon + 20, Dark(stone, 0.08f), 0, 3);
            // Battlements 34 wide at every 60, so with gaps of 26. They reach 2 into the wall,
            // which avoids a visible seam below them.
            for (float mx = 0; mx < W; mx += 60) Rect(c, mx, wallTop - 26, mx + 34, wallTop + 2, Dark(stone, 0.08f), 0, 3);
            using var joints = StrokePaint(Dark(stone, 0.22f), 2);
            // The wall is 170 high, so lines at 34, 68, 102 and 136 divide it into five equal
            // courses; 170 is the bottom edge and is left out.
            for (float y = wallTop + 34; y < k.Horizon + 20; y += 34) c.DrawLine(0, y, W, y, joints);
            // The gate is drawn last so that it covers the lines crossing it. It is 140 wide and
            // centred on the canvas, and like the wall it ends 20 below the horizon.
            Rect(c, W / 2 - 70, k.Horizon - 110, W / 2 + 70, k.Horizon + 20, Hex(0x4A3A30), 60, 3);
        }, new SKRect(0, wallTop - 30, W, k.Horizon + 22)));
        k.Middle(st.More(2), (x, y, s) => k.Stand(Props.TownHouse(x, y, r.F(120, 150), r.F(220, 260), stone, Of(l, 0x3F7CAC, 0xD1495B, 0x5B8E7D), l.Dark, 1, 3)).Sized(s), 8, 30);
        k.Focal((x, y, s) => Props.Chest(x, y, r.Next(2)).Sized(s * 1.3f), st.More(3), (x, y, s) => r.Next(4) switch
        {
            0 => Props.Banner(x, y, B(r)).Sized(s).Flipped(r),
            1 => Props.Barrel(x, y, Hex(0xA0704A)).Sized(s),
            2 => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s),
            _ => Props.Haystack(x, y, r.Next(2)).Sized(s * 0.9f),
        });
        k.Scatter(st.More(4), (x, y, s) => r.Next(8) switch
        {
            0 => Props.Banner(x, y, B(r)).Sized(s),
            1 => Props.Crate(x, y, Hex(0xE84A5F)).Sized(s),
            2 => Props.Rock(x, y, 60, stone).Sized(s),
            3 => Props.Pumpkin(x, y, Hex(0xFF9F1C), r.Next(2)).Sized(s),
            4 => Props.Duck(x, y, r.Next(2)).Sized(s).Flipped(r),
            5 => Props.Fox(x, y, r.Next(2)).Sized(s).Flipped(r),
            6 => Props.Bench(x, y, Hex(0x8D5B3A)).Sized(s),
            _ => Props.Barrel(x, y, Hex(0x8D5B3A)).Sized(s),
        });
        // Hung 30 to 60 below the top of the wall, so they follow wallTop. The bird on the next
        // line ends at k.Horizon - 150, which is that same height, and so stays over the wall.
        k.Above(2, wallTop + 30, wallTop + 60, (x, y) => Props.Shield(x, y, B(r)), 60);
        k.Above(1, 50, k.Horizon - 150, (x, y) => Props.Bird(x, y, B(r), r.Next(2)).Flipped(r), 20);
        Clouds(k, 1);
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 150, W - 80, H - 30), (rr, x, y) => k.Stand(Props.Barrel(x, y, Hex(0x8D5B3A)).Sized(k.Depth(y)))));
        k.Scatter(st.More(3), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Chicken(x, y, Hex(0xFFFDF8), r.Next(2)).Sized(s).Flipped(r),
            1 => Props.Vase(x, y, Hex(0xC9733B), B(r), r.Next(2)).Sized(s),
            2 => Props.Cat(x, y, Hex(0x3A3440), r.Next(2)).Sized(s).Flipped(r),
            3 => Props.Bucket(x, y, Hex(0x8E8FA0)).Sized(s * 1.2f),
            4 => Props.Flower(x, y, B(r), r.Next(2)).Sized(s * 1.4f),
            _ => Props.Sheep(x, y, r.Next(2)).Sized(s).Flipped(r),
        });
        k.Scatter(st.More(2), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Flag(x, y, B(r), r.Next(2)).Sized(s),
            1 => Props.Crystal(x, y, B(r), r.Next(2)).Sized(s),
            2 => Props.Cup(x, y, Hex(0xFFD23F), r.Next(3)).Sized(s),
            3 => Props.Owl(x, y - 30 * s, Hex(0xB08968), r.Next(2)).Sized(s),
            4 => Props.Rabbit(x, y, Hex(0xE8DCCB), r.Next(2)).Sized(s).Flipped(r),
            _ => Props.Jar(x, y, Hex(0xC9733B), Hex(0x8D5B3A), r.Next(2)).Sized(s * 1.3f),
        });
        return k.Finish();
    }

    /// <summary>
    /// A desert with a pyramid on the horizon. Everything sandy derives from one colour: the dunes
    /// are darker by 0.15, the two faces of the pyramid by 0.1 and 0.3, and the ground is the
    /// colour itself.
    /// </summary>
    public static Scene Desert(Random r, Stage st)
    {
        var k = new Composer("desert", 11, r, st);
        var l = k.L;
        k.Sky();
        var sand = Of(l, 0xF0C987, 0xD88A5A, 0xF8E0B0, 0xE8B77A, 0xF2D5A0, 0xE0A878);
        // Drawn here and not in the callback, so the pyramid keeps its place and size each time it
        // is painted, and the bounds given below match it.
        float px = r.F(200, 1000), ph = r.F(120, 170);
        k.FarLayer(Far.Dunes, Dark(sand, 0.15f));
        // Added between the dunes and the ground, because it stands in front of the first and its
        // base, 4 below the horizon, is to meet the second.
        k.S.Add(Props.Backdrop("pyramid", c =>
        {
            // The whole outline first: with px 600 and ph 150 it runs from 405 to 795, with its
            // tip 150 above the horizon. The next line lays the shaded face over its right part,
            // from 645 to 795 at the base. The bounds add 4 around this for the outline.
            Poly(c, Dark(sand, 0.1f), 2.5f, px - ph * 1.3f, k.Horizon + 4, px, k.Horizon - ph, px + ph * 1.3f, k.Horizon + 4);
            Poly(c, Dark(sand, 0.3f), 0, px, k.Horizon - ph, px + ph * 1.3f, k.Horizon + 4, px + ph * 0.3f, k.Horizon + 4);
        }, new SKRect(px - ph * 1.3f - 4, k.Horizon - ph - 4, px + ph * 1.3f + 4, k.Horizon + 8)));
        k.Ground(sand, Texture.Sand);
        k.Middle(st.More(2), (x, y, s) => r.Next(2) == 0 ? k.Stand(Props.PalmTree(x, y, 190)).Sized(s) : k.Stand(Props.Cactus(x, y, 150, Hex(0x5DAA68))).Sized(s), 20);
        k.Focal((x, y, s) => Props.Camel(x, y, Of(l, 0xC9965E, 0xB08968, 0xD8B07A)).Sized(s * 1.1f).Flipped(r), st.More(3), (x, y, s) => r.Next(4) switch
        {
            0 => Props.Cactus(x, y, 110, Hex(0x6DBE6B)).Sized(s),
            1 => Props.Vase(x, y, Hex(0xC9733B), B(r), r.Next(2)).Sized(s),
            2 => Props.Chest(x, y, r.Next(2)).Sized(s),
            _ => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s),
        });
        k.Scatter(st.More(4), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Cactus(x, y, 100, Hex(0x4E9A5B)).Sized(s),
            1 => Props.Rock(x, y, 60, Hex(0xC9965E)).Sized(s),
            2 => Props.Barrel(x, y, Hex(0xA0704A)).Sized(s * 0.9f),
            3 => Props.Cat(x, y, Hex(0xE8C07A), r.Next(2)).Sized(s).Flipped(r),
            4 => Props.Owl(x, y, Hex(0xB08968), r.Next(2)).Sized(s),
            _ => Props.Shell(x, y, Hex(0xF7F7F2), r.Next(2)).Sized(s * 1.3f),
        });
        k.Above(1, 60, k.Horizon - 100, (x, y) => Props.Balloon(x, y, B(r), r.Next(2)), 20);
        k.Frame(left => Props.PalmTree(left ? 30 : W - 30, H + 10, 460));
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 150, W - 80, H - 30), (rr, x, y) => k.Stand(Props.Cactus(x, y, 100, Hex(0x4E9A5B)).Sized(k.Depth(y)))));
        k.Scatter(st.More(3), (x, y, s) => r.Next(5) switch
        {
            0 => Props.Jar(x, y, Hex(0xC9733B), Pal.Pick(r, Pal.Roofs), r.Next(2)).Sized(s * 1.3f),
            1 => Props.Crate(x, y, Hex(0xFF9F1C)).Sized(s),
            2 => Props.Starfish(x, y, Hex(0xF25F5C), r.Next(2)).Sized(s),
            3 => Props.Umbrella(x, y, B(r), r.Next(2)).Sized(s * 0.9f),
            _ => Props.Towel(x, y, B(r), r.Next(2)).Sized(s),
        });
        k.Scatter(st.More(2), (x, y, s) => r.Next(7) switch
        {
            0 => Props.Sandcastle(x, y, B(r), r.Next(2)).Sized(s),
            1 => Props.Bucket(x, y, B(r)).Sized(s * 1.2f),
            2 => Props.Banner(x, y, B(r)).Sized(s),
            3 => Props.Teapot(x, y, B(r), r.Next(2)).Sized(s),
            4 => Props.Cup(x, y, B(r), r.Next(3)).Sized(s).Flipped(r),
            5 => Props.SignPost(x, y, "INN", B(r)).Sized(s),
            _ => Props.Bird(x, y - 30 * s, B(r), r.Next(2)).Sized(s).Flipped(r),
        });
        k.Scatter(st.More(2), (x, y, s) => r.Next(5) switch
        {
            0 => Props.Flag(x, y, B(r), r.Next(2)).Sized(s),
            1 => Props.Crystal(x, y, B(r), r.Next(2)).Sized(s),
            2 => Props.Pumpkin(x, y, Hex(0x7BC950), r.Next(2)).Sized(s),
            3 => Props.Rabbit(x, y, Hex(0xD8B07A), r.Next(2)).Sized(s).Flipped(r),
            _ => Props.Fox(x, y, r.Next(2)).Sized(s).Flipped(r),
        });
        return k.Finish();
    }

    /// <summary>
    /// Dense greenery in shades of one green. Unlike Forest it does not use l.Leaf, but picks from
    /// six colours of its own, so a change to the look's leaf colour has no direct effect here.
    /// </summary>
    public static Scene Jungle(Random r, Stage st)
    {
        var k = new Composer("jungle", 12, r, st);
        var l = k.L;
        k.Sky();
        // Used for the far trees, ground, plants and frame. Pieces at the back and in the frame
        // are darkened, the ground and the small plants lightened, which keeps layers of one
        // colour apart.
        var leaf = Of(l, 0x3E8E4A, 0x2A9A7A, 0x7AA83A, 0x4A7A2A, 0x2F7F5A, 0x5A8E3E);
        k.FarLayer(Far.TreeLine, Dark(leaf, 0.3f));
        k.Ground(Light(Mix(leaf, Hex(0x9A7A4A), 0.4f), 0.2f), Texture.Grass);
        k.Middle(st.More(3), (x, y, s) => r.Next(3) switch
        {
            0 => k.Stand(Props.PalmTree(x, y, 220)).Sized(s),
            1 => k.Stand(Props.RoundTree(x, y, 230, Light(leaf, 0.05f))).Sized(s),
            _ => k.Stand(Props.LeafPlant(x, y, 130, leaf)).Sized(s),
        }, 0);
        k.Focal((x, y, s) => Props.Stump(x, y, 90, r.Next(2)).Sized(s * 1.3f), st.More(3), (x, y, s) => r.Next(4) switch
        {
            0 => Props.Parrot(x, y, r.Of(Hex(0xE84A5F), Hex(0x5AA9E6), Hex(0x7BC950)), r.Next(2)).Sized(s * 1.2f).Flipped(r),
            1 => Props.Turtle(x, y - 20 * s, Hex(0x7BC950), r.Next(2)).Sized(s).Flipped(r),
            2 => Props.Flower(x, y, B(r), r.Next(2)).Sized(s * 1.6f),
            _ => Props.Mushroom(x, y, Hex(0xFF9F1C), r.Next(2)).Sized(s * 1.4f),
        });
        k.Scatter(st.More(5), (x, y, s) => r.Next(7) switch
        {
            0 => Props.Fern(x, y, 70, Light(leaf, 0.1f), r.Next(2)).Sized(s),
            1 => Props.LeafPlant(x, y, 70, Light(leaf, 0.15f)).Sized(s),
            2 => Props.Rock(x, y, 60, Hex(0x8E8FA0)).Sized(s),
            3 => Props.Banana(x, y).Sized(s * 1.2f),
            4 => Props.Crystal(x, y, B(r), r.Next(2)).Sized(s),
            5 => Props.Squirrel(x, y, Hex(0xB5651D), r.Next(2)).Sized(s).Flipped(r),
            _ => Props.Flower(x, y, B(r), r.Next(2)).Sized(s * 1.5f),
        });
        k.Above(st.More(1), 60, k.Horizon - 10, (x, y) => r.Next(2) == 0 ? Props.Butterfly(x, y, B(r), r.Next(2)) : Props.Parrot(x, y, B(r), r.Next(2)).Flipped(r), 20);
        k.Frame(left => Props.LeafPlant(left ? 30 : W - 30, H + 20, 420, Dark(leaf, 0.2f)));
        k.S.Adders.Add(new Adder(new SKRect(80, k.Horizon + 150, W - 80, H - 30), (rr, x, y) => k.Stand(Props.Flower(x, y, B(rr), rr.Next(2)).Sized(k.Depth(y) * 1.5f))));
        // A butterfly is raised by 40 * s and an owl by 30 * s, so that here, among ground items,
        // they hover in proportion to their scale.
        k.Scatter(st.More(3), (x, y, s) => r.Next(5) switch
        {
            0 => Props.Butterfly(x, y - 40 * s, B(r), r.Next(2)).Sized(s * 1.2f),
            1 => Props.BerryBush(x, y, 80, Hex(0xE84A5F), r.Next(2)).Sized(s),
            2 => Props.Owl(x, y - 30 * s, Hex(0xB08968), r.Next(2)).Sized(s),
            3 => Props.Chest(x, y, r.Next(2)).Sized(s),
            _ => Props.Mushroom(x, y, Hex(0xB388EB), r.Next(2)).Sized(s * 1.3f),
        });
        k.Scatter(st.More(2), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s),
            1 => Props.Crate(x, y, Hex(0xFF9F1C)).Sized(s),
            2 => Props.Barrel(x, y, Hex(0x8D5B3A)).Sized(s * 0.9f),
            3 => Props.Bush(x, y, 90, Light(leaf, 0.1f)).Sized(s),
            4 => Props.Bucket(x, y, B(r)).Sized(s * 1.2f),
            _ => Props.Flag(x, y, B(r), r.Next(2)).Sized(s),
        });
        k.Scatter(st.More(2), (x, y, s) => r.Next(5) switch
        {
            0 => Props.Duck(x, y, r.Next(2)).Sized(s).Flipped(r),
            1 => Props.Cat(x, y, Hex(0xFFB347), r.Next(2)).Sized(s).Flipped(r),
            2 => Props.Vase(x, y, Hex(0xC9733B), B(r), r.Next(2)).Sized(s),
            3 => Props.Jar(x, y, Hex(0xC9733B), Hex(0x8D5B3A), r.Next(2)).Sized(s * 1.3f),
            _ => Props.Sign(x, y, B(r), r.Next(2)).Sized(s),
        });
        return k.Finish();
    }

    /// <summary>
    /// A quay by the water. One drawn height, water, sets where the sea ends, where the shore lies,
    /// which strip the boats get and where added barrels may go, so changing its range affects all
    /// of these.
    /// </summary>
    public static Scene Harbour(Random r, Stage st)
    {
        var k = new Composer("harbour", 13, r, st);
        var l = k.L;
        k.Sky();
        k.FarLayer(Far.Skyline, Of(l, 0x5A6A8A, 0x6A5A7A, 0x4A6A7A));
        // A narrow strip of water, so the quay holds the objects and their markers.
        float water = k.Horizon + r.F(110, 160);
        k.Water(water, Of(l, 0x2A6A9A, 0x1F7A8A, 0x3A5A9A));
        // Shore is counted from the horizon, hence the subtraction. With water 140 below the
        // horizon it becomes 120, so quay and water overlap by 20 and no gap shows between them.
        k.Shore = water - k.Horizon - 20;
        k.Ground(Of(l, 0xA0704A, 0x6A6A7A, 0xC0A080, 0x8D7A6A, 0xB08968), Texture.Planks);
        // 40 clear at both ends: the strip is 30 high at the smallest draw of 110 and 80 high at
        // 160. A draw under 80 would turn the band upside down.
        k.Above(st.More(2), k.Horizon + 40, water - 40, (x, y) => Reflected(Props.Sailboat(x, y, B(r), r.Next(2), 0.9f)), 20);
        k.Middle(2, (x, y, s) => k.Stand(Props.StreetLamp(x, y, Hex(0x4A4E69), l.Time != Daytime.Day)).Sized(s), 160, 30);
        k.Focal((x, y, s) => Props.Anchor(x, y).Sized(s * 1.3f), st.More(3), (x, y, s) => r.Next(4) switch
        {
            0 => Props.Barrel(x, y, Hex(0x8D5B3A)).Sized(s),
            1 => Props.Crate(x, y, Hex(0xC0C8D0)).Sized(s),
            2 => Props.Cat(x, y, Hex(0x3A3440), r.Next(2)).Sized(s).Flipped(r),
            _ => Props.Lantern(x, y, B(r), r.Next(2)).Sized(s),
        });
        k.Scatter(st.More(3), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Barrel(x, y, Hex(0xA0704A)).Sized(s),
            1 => Props.Crate(x, y, Hex(0xFF9F1C)).Sized(s),
            2 => Props.Gull(x, y - 20 * s, r.Next(2)).Sized(s).Flipped(r),
            3 => Props.Flag(x, y, B(r), r.Next(2)).Sized(s),
            4 => Props.Robin(x, y, r.Next(2)).Sized(s * 1.2f).Flipped(r),
            _ => Props.Bin(x, y, B(r), r.Next(2)).Sized(s),
        });
        k.Scatter(1, (x, y, s) => Props.SignPost(x, y, r.Of("PORT", "FISH", "INN"), B(r)).Sized(s), 0.3f, 0.8f);
        k.Above(1, 60, k.Horizon - 150, (x, y) => Props.Gull(x, y, r.Next(2)).Flipped(r), 20);
        // Starts from water and not from the horizon, 80 past the sea's edge, so added barrels
        // stand on the quay for every height drawn.
        k.S.Adders.Add(new Adder(new SKRect(80, water + 80, W - 80, H - 30), (rr, x, y) => k.Stand(Props.Barrel(x, y, Hex(0x8D5B3A)).Sized(k.Depth(y)))));
        k.Scatter(st.More(3), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Anchor(x, y).Sized(s),
            1 => Props.Bucket(x, y, B(r)).Sized(s * 1.2f),
            2 => Props.Chest(x, y, r.Next(2)).Sized(s),
            3 => Props.Bench(x, y, B(r)).Sized(s),
            4 => Props.Fish(x, y - 12 * s, B(r), r.Next(2), 1.1f).Sized(s),
            _ => Props.Shell(x, y, B(r), r.Next(2)).Sized(s * 1.3f),
        });
        // A second pass of middle pieces after the lamps, again with a fixed count of 2. Both
        // outcomes are reduced to 0.8 of the scale, and the house's flag is true at any time other
        // than day, as for the lamps.
        k.Middle(2, (x, y, s) => r.Next(2) == 0 ? k.Stand(Props.Lighthouse(x, y, 200)).Sized(s * 0.8f)
            : k.Stand(Props.TownHouse(x, y, 170, 150, Pal.Pick(r, Pal.Walls), Pal.Pick(r, Pal.Roofs), l.Time != Daytime.Day, 2, 2)).Sized(s * 0.8f), 20, 20);
        k.Scatter(st.More(2), (x, y, s) => r.Next(6) switch
        {
            0 => Props.Crab(x, y, Hex(0xF25F5C), r.Next(2)).Sized(s),
            1 => Props.Starfish(x, y, Hex(0xFF9F1C), r.Next(2)).Sized(s),
            2 => Props.Planter(x, y, B(r), Hex(0x5DAA68)).Sized(s),
            3 => Props.Mailbox(x, y, B(r)).Sized(s),
            4 => Props.Banner(x, y, B(r)).Sized(s),
            _ => Props.Hydrant(x, y, B(r)).Sized(s * 1.2f),
        });
        k.Scatter(st.More(2), (x, y, s) => r.Next(5) switch
        {
            0 => Props.Umbrella(x, y, B(r), r.Next(2)).Sized(s * 0.9f),
            1 => Props.Pigeon(x, y, r.Next(2)).Sized(s * 1.2f).Flipped(r),
            2 => Props.Duck(x, y, r.Next(2)).Sized(s).Flipped(r),
            3 => Props.Sign(x, y, B(r), r.Next(2)).Sized(s),
            _ => Props.Car(x, y, B(r), r.Next(2)).Sized(s).Flipped(r),
        });
        return k.Finish();
    }
}
