/*
 * Composes the space picture: a sky with nebula glows and stars, then one of three settings, then
 * planets, comets and other things in the sky. The two settings with land call Surface for the
 * ground and its craters after painting what rises behind it. A Placer shared by the whole method
 * keeps objects apart; its first Flush adds the setting's own objects and the second adds the sky
 * objects on top. Zones for sky and ground depend on the setting, and the Adders registered at the
 * end reuse them.
 */
using Pixmora.Forge.Drawing;
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;
using static Pixmora.Forge.Themes.ThemeKit;

namespace Pixmora.Forge.Themes;

/// <summary>Space: a moon base under a dome, a ring station in open space, or a crystal planet's valley.</summary>
public static class Space
{
    public static Scene Build(Random r, Stage st)
    {
        var s = new Scene { Theme = "space" };
        int layout = st.Layout(3);
        // Layout(3) cycles with the turn: turns 0, 1, 2, 3 give layouts 0, 1, 2, 0. The last arm
        // serves the crystal planet.
        var (top, bottom) = layout switch
        {
            0 => (Hex(0x1B1746), Hex(0x5A3F8C)),
            1 => (Hex(0x0F1A3C), Hex(0x2B3F7A)),
            _ => (Hex(0x2A1038), Hex(0x8C3F6A)),
        };
        Sky(s, top, bottom, 900);
        // Drawn once into an array, so the glows stay put when the backdrop is painted again.
        var neb = Enumerable.Range(0, 6).Select(_ => (r.F(80, 1120), r.F(80, 700), r.F(200, 320), r.Of(Hex(0xFF8FA3), Hex(0x6C63FF), Hex(0x2EC4B6)))).ToArray();
        s.Add(Props.Backdrop("nebula", c => { foreach (var (x, y, rad, col) in neb) Glow(c, x, y, rad, col.WithAlpha(60)); }));
        // Open space has stars over the whole height; with land they stop at 700, since the ground
        // covers what lies lower.
        Speckles(s, r, new SKRect(0, 0, W, layout == 1 ? H : 700), 260, Hex(0xFFF8E1), 1.7f);
        var p = new Placer(s, r);
        float D(float y) => Depth(y, 700, 890, 1.1f, 1.5f);
        // Sky objects may go down to 860 when there is no land, otherwise only to 560, which
        // leaves room above the ground zone.
        var sky = new SKRect(70, 70, 1130, layout == 1 ? 860 : 560);
        var ground = new SKRect(60, 740, 1140, 890);

        if (layout == 0)
        {
            // a grey moon with a glass dome base, a far planet rising behind it
            float fx = r.F(300, 900);
            s.Add(Props.Backdrop("far planet", c =>
            {
                Circle(c, fx, 760, 300, Hex(0x7A5FB0), 3);
                // Cuts the bands off at the planet's rim: at y = 560 the disc is about 224 wide on
                // each side, while the left band reaches 230. The Restore below ends the clipping.
                c.Save(); using (var cl = new SKPathBuilder()) { cl.AddCircle(fx, 760, 300); c.ClipPath(cl, true); }
                Ellipse(c, fx - 80, 560, 150, 26, Hex(0x8C72C2), 0, false);
                Ellipse(c, fx + 120, 620, 120, 20, Hex(0x6C52A0), 0, false);
                c.Restore();
            }));
            // Must follow the far planet, so that the land hides its lower part and it seems to
            // rise.
            Surface(s, r, Hex(0xC9C6D6), Hex(0xA9A5BD));
            bool domeLeft = r.Next(2) == 0;
            float dx = domeLeft ? r.F(170, 330) : r.F(870, 1030);
            s.Add(Props.Backdrop("dome", c =>
            {
                Rect(c, dx - 150, 712, dx + 150, 740, Hex(0xC9CCD5), 8);
                // The arc is the upper half of an oval 260 by 240 centred on y = 712, so closing
                // it lays the flat side on the top of the base.
                using var dome = new SKPathBuilder(); dome.AddArc(new SKRect(dx - 130, 592, dx + 130, 832), 180, 180); dome.Close();
                using var glass = FillPaint(Hex(0xBFE8F5).WithAlpha(150));
                // One snapshot serves both glass and outline, so they match. The glass is partly
                // transparent and lets the background show through.
                using (var dp = dome.Snapshot()) { c.DrawPath(dp, glass); Stroke_(c, dp, OutlineColor, 3.2f); }
                Line(c, dx, 592, dx, 712, Hex(0xFFFDF8).WithAlpha(180), 3);
                // At y = 628 the dome is about 93 wide on each side, so this bar of 92 just fits
                // inside. Adjust it if the dome's size changes.
                Line(c, dx - 92, 628, dx + 92, 628, Hex(0xFFFDF8).WithAlpha(180), 3);
                Shine(c, dx - 60, 640, 26, 12, 120);
                Rect(c, dx - 22, 672, dx + 22, 714, Hex(0x6C63FF), 8);
                Dot(c, dx + 12, 694, 3, Hex(0xFFD23F));
            }, new SKRect(dx - 156, 588, dx + 156, 744)));
            p.Reserve(new SKRect(dx - 156, 588, dx + 156, 744));
            // Placed while Overlap is still 0, so it keeps 30 clear of the reserved dome.
            p.One(new SKRect(200, 150, 1000, 260), (x, y) => Props.Planet(x, y, r.F(64, 76), Pal.Pick(r, Pal.Bright), r.Next(3)), 30);
            p.Overlap = 0.22f + 0.28f * st.Hard;
            p.One(ground, (x, y) => Props.Flag(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Flipped(r), 12);
            p.Scatter(st.More(1), ground, (x, y) => Props.Rover(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(D(y)).Flipped(r), 12);
            p.Scatter(st.More(1), ground, (x, y) => Props.Dish(x, y, Hex(0xE6E8EE), r.Next(2)).Sized(D(y)).Flipped(r), 12);
            p.Scatter(st.More(3), ground, (x, y) => Props.Rock(x, y, r.F(60, 96), Hex(0x8E8AA3)).Sized(D(y)), 8);
            // The figure is built 50 above the chosen point. The placer tests the finished item's
            // bounds, so its check is for the raised position.
            p.Scatter(st.More(2), ground, (x, y) => Props.Astronaut(x, y - 50, Pal.Pick(r, Pal.Bright)).Sized(1.1f).Flipped(r), 10);
        }
        else if (layout == 1)
        {
            // open space: a ring station, a big ringed planet, traffic all round
            float sx = r.F(250, 950), sy = r.F(300, 600);
            var station = Props.Station(sx, sy, r.F(120, 150));
            s.Add(station);
            // Reserving the station's real bounds keeps traffic off it, even though Overlap is
            // raised below.
            p.Reserve(station.Bounds);
            // The big planet goes to the side away from the station, in a strip 60 wide.
            float gx = sx < 600 ? r.F(850, 1050) : r.F(150, 350);
            p.One(new SKRect(gx - 30, 150, gx + 30, 700), (x, y) => Props.Planet(x, y, r.F(80, 92), Pal.Pick(r, Pal.Bright), 1), 20);
            p.Overlap = 0.1f + 0.25f * st.Hard;
            p.Scatter(st.More(3), sky, (x, y) => Props.Rocket(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(0.95f).Flipped(r), 16);
            p.Scatter(st.More(2), sky, (x, y) => Props.Satellite(x, y, Hex(0xC9CCD5), r.Next(2)).Flipped(r), 16);
            p.Scatter(st.More(3), sky, (x, y) => Props.Astronaut(x, y, Pal.Pick(r, Pal.Bright)).Sized(1.1f).Flipped(r), 14);
        }
        else
        {
            // a crystal planet: pink peaks, a valley floor, crystals growing out of it
            var peaks = Enumerable.Range(0, 6).Select(i => (i * 230f - 60 + r.F(-40, 40), r.F(380, 520))).ToArray();
            s.Add(Props.Backdrop("peaks", c =>
            {
                foreach (var (x, y) in peaks) Poly(c, Hex(0x6B3F8C), 3, x - 170, 720, x, y, x + 170, 720);
                // A second loop, so that no peak painted later hides a highlight. For a tip at y =
                // 420 the light patch reaches down to 510 on the right and 492 on the left.
                foreach (var (x, y) in peaks) Poly(c, Hex(0x8C5BB0), 0, x, y, x + 40, y + (720 - y) * 0.3f, x - 10, y + (720 - y) * 0.24f);
            }));
            Surface(s, r, Hex(0xE3A3C6), Hex(0xC9859F));
            p.One(new SKRect(150, 100, 1050, 200), (x, y) => Props.Moon(x, y, r.F(40, 50), r.Next(2)), 20);
            p.Overlap = 0.22f + 0.28f * st.Hard;
            p.Scatter(st.More(4), ground, (x, y) => Props.Crystal(x, y, r.Of(Hex(0x2EC4B6), Hex(0x7FC8F8), Hex(0xB388EB), Hex(0xFFD23F)), r.Next(2)).Sized(D(y)), 6);
            p.One(ground, (x, y) => Props.Rover(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(D(y)).Flipped(r), 12);
            // Hovers between 600 and 700, below the sky zone and above the ground zone.
            p.Scatter(st.More(1), new SKRect(100, 600, 1100, 700), (x, y) => Props.Ufo(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.2f), 12);
            p.Scatter(st.More(2), ground, (x, y) => Props.Rock(x, y, r.F(60, 90), Hex(0xA86C8C)).Sized(D(y)), 8);
        }
        p.Flush();
        // With land, sky objects must not touch anything placed so far. Open space keeps its
        // looser limit, 0.1 to 0.35 of the smaller box, because both passes share one zone.
        p.Overlap = layout == 1 ? 0.1f + 0.25f * st.Hard : 0;
        p.One(new SKRect(80, 70, 1120, 120), (x, y) => Props.Moon(x, y, r.F(40, 48), r.Next(2)), 20);
        p.Scatter(st.More(layout == 1 ? 4 : 2), sky, (x, y) => Props.Planet(x, y, r.F(28, 34), Pal.Pick(r, Pal.Bright), r.Next(3)), 16);
        p.Scatter(st.More(2), sky, (x, y) => Props.Ufo(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(1.1f).Flipped(r), 16);
        p.Scatter(st.More(2), sky, (x, y) => Props.Comet(x, y, r.Of(Hex(0x7FC8F8), Hex(0xFFD23F))).Sized(1.3f).Flipped(r), 14);
        // Open space already has its rockets from the first pass.
        if (layout != 1) p.Scatter(st.More(1), sky, (x, y) => Props.Rocket(x, y, Pal.Pick(r, Pal.Bright), r.Next(2)).Sized(0.92f).Flipped(r), 20);
        // The small stars come last and fill the room left over. Their number does not grow with
        // the stage, and Once limits each to a single change.
        p.Scatter(6, sky, (x, y) => Props.BigStar(x, y, r.F(19, 24), r.Of(Hex(0xFFE66D), Hex(0xFFF8E1), Hex(0xFF8FA3)), r.Next(2)).Once(), 10);
        p.Flush();

        s.Adders.Add(new Adder(sky, (rr, x, y) => Props.BigStar(x, y, 21, Hex(0xFFE66D), rr.Next(2)).Once()));
        s.Adders.Add(new Adder(sky, (rr, x, y) => Props.Planet(x, y, 30, Pal.Pick(rr, Pal.Bright), rr.Next(3))));
        s.Adders.Add(new Adder(sky, (rr, x, y) => Props.Comet(x, y, Hex(0x7FC8F8)).Sized(1.3f)));
        // Ground extras are registered only for the layouts that have land, each with the object
        // that suits it.
        if (layout == 2) s.Adders.Add(new Adder(ground, (rr, x, y) => Props.Crystal(x, y, Hex(0x2EC4B6), rr.Next(2)).Sized(D(y))));
        if (layout == 0) s.Adders.Add(new Adder(ground, (rr, x, y) => Props.Rock(x, y, 70, Hex(0x8E8AA3)).Sized(D(y))));
        return s;
    }

    /// <summary>The near ground with its craters.</summary>
    static void Surface(Scene s, Random r, SKColor fill, SKColor crater)
    {
        // Heights of the land's edge at the left, the middle and the right. They are drawn before
        // the backdrop is built, so repainting gives the same outline.
        float a = r.F(620, 680), b = r.F(650, 710), c2 = r.F(630, 680);
        s.Add(Props.Backdrop("surface", c =>
        {
            using var b2 = new SKPathBuilder();
            b2.MoveTo(0, a); b2.QuadTo(300, a - 50, 600, b); b2.QuadTo(900, b + 40, 1200, c2); b2.LineTo(1200, 905); b2.LineTo(0, 905); b2.Close();
            Shape(c, b2, fill, 3);
        }));
        // Craters are flattened to 35% of their width to look seen from the side: a radius of 60
        // gives an ellipse 120 wide and 42 high.
        var craters = Enumerable.Range(0, 7).Select(_ => (r.F(40, 1160), r.F(730, 880), r.F(30, 60))).ToArray();
        s.Add(Props.Backdrop("craters", c => { foreach (var (x, y, rad) in craters) Ellipse(c, x, y, rad, rad * 0.35f, crater, 2.5f, false); }));
    }
}
