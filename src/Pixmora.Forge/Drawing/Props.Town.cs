/*
 * Builds outdoor and winter items: a house with its windows and door, street furniture, a car, a
 * clock, a snowman, a sled and decorations. Each method returns what Make builds from a bounds
 * rectangle, Caps flags, a main colour and a lambda drawing around the item's origin, with y
 * growing downward. The lambda reads colour, variant and detail from the item, but sizes, second
 * colours and the lit and snow flags are captured at creation. Parts are painted back to front, so
 * reordering statements changes what is hidden. Bounds have to contain the largest look, since
 * they do not follow the variant.
 */
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge.Drawing;

public static partial class Props
{
    /// <summary>House body, roof and chimney; windows and door are separate items laid on top.</summary>
    public static Item HouseBody(float x, float y, float w, float h, SKColor wall, SKColor roof, bool snow = false) =>
        Make("house", x, y, new SKRect(-w / 2 - 18, -h - w * 0.46f, w / 2 + 18, 2), Caps.None, wall, (c, it) =>
        {
            // The chimney is painted before the roof so that the slope cuts off its lower end. For
            // w = 200 and h = 120 it runs from y -196 to -140, while the roof peaks at -204.
            Rect(c, w * 0.18f, -h - w * 0.38f, w * 0.3f, -h - w * 0.1f, Hex(0xB5654A), 0);
            if (snow) Rect(c, w * 0.16f, -h - w * 0.42f, w * 0.32f, -h - w * 0.36f, White, 3, 2);
            Rect(c, -w / 2, -h, w / 2, 0, it.Color);
            // Draws three faint board lines at a quarter, half and three quarters of the wall
            // height, ending 4 units short of the wall's edges so they stay clear of its outline.
            for (int i = 1; i < 4; i++) Line(c, -w / 2 + 4, -h * i / 4f, w / 2 - 4, -h * i / 4f, Dark(it.Color, 0.08f), 2);
            // The eaves overhang the wall by 14 on either side. The bounds allow 18, which also
            // leaves room for the snow's overhang of 16.
            Poly(c, roof, Stroke, -w / 2 - 14, -h + 2, 0, -h - w * 0.42f, w / 2 + 14, -h + 2);
            if (snow)
            {
                using var sn = new SKPathBuilder();
                // Follows the roof up and over, slightly outside it, then returns in two curves
                // that meet right of centre, giving the snow an uneven lower edge. For w = 200 and
                // h = 120 the peak is at -208 and the curves meet at (25, -160).
                sn.MoveTo(-w / 2 - 16, -h + 2); sn.LineTo(0, -h - w * 0.44f); sn.LineTo(w / 2 + 16, -h + 2);
                sn.QuadTo(w / 4, -h - w * 0.12f, w / 8, -h - w * 0.2f); sn.QuadTo(-w / 6, -h - w * 0.1f, -w / 2 - 16, -h + 2); sn.Close();
                Shape(c, sn, White, 2.5f, false);
            }
        });

    public static Item Window(float x, float y, float w, float h, SKColor frame, int variant = 0, bool lit = false) =>
        Make("window", x, y, new SKRect(-w / 2 - 11, -h / 2 - 4, w / 2 + 11, h / 2 + 8), Caps.Recolor | Caps.Reshape | Caps.Remove, frame, (c, it) =>
        {
            // The lit flag is captured, so a window stays lit or unlit for its lifetime, whatever
            // its variant.
            var glass = lit ? Hex(0xFFE08A) : Hex(0xA9DDF3);
            if (it.Variant == 1)
            {
                // The radius is half the shorter side, so the round pane fits inside a w by h box
                // that is not square.
                Circle(c, 0, 0, MathF.Min(w, h) / 2, glass, 0);
                using var ring = new SKPathBuilder(); ring.AddCircle(0, 0, MathF.Min(w, h) / 2);
                Stroke_(c, ring, it.Color, 5); Stroke_(c, ring, OutlineFor(it.Color), 1.5f);
                Line(c, 0, -h / 2 + 2, 0, h / 2 - 2, it.Color, 3);
                // Leaves early because the square frame, the glazing bars and the sill below
                // belong to the other variants only.
                return;
            }
            Rect(c, -w / 2, -h / 2, w / 2, h / 2, glass, 2, 0);
            // Only unlit glass gets this pale corner triangle as a reflection. It is drawn before
            // the frame, whose stroke then covers the glass edge.
            if (!lit) Poly(c, Light(glass, 0.5f), 0, -w / 2 + 3, h / 4, -w / 2 + 3, -h / 2 + 3, w / 6, -h / 2 + 3);
            // The thin outline goes over the wide coloured stroke here, so it shows as a line
            // along the middle of the frame, not as a border on either side.
            using (var fr = new SKPathBuilder()) { fr.AddRect(new SKRect(-w / 2, -h / 2, w / 2, h / 2)); Stroke_(c, fr, it.Color, 5); Stroke_(c, fr, OutlineFor(it.Color), 1.5f); }
            if (it.Variant == 0)
            {
                Line(c, 0, -h / 2, 0, h / 2, it.Color, 3.5f);
                Line(c, -w / 2, 0, w / 2, 0, it.Color, 3.5f);
            }
            else
            {
                // One crossbar a sixth of the height above centre, at y -10 for h = 60, plus a
                // shutter on each side. The shutters reach 9 units past the glass, which is why
                // the bounds are widened by 11.
                Line(c, -w / 2, -h / 6, w / 2, -h / 6, it.Color, 3.5f);
                Rect(c, -w / 2 - 9, -h / 2, -w / 2 - 1, h / 2, Dark(it.Color, 0.1f), 1, 2);
                Rect(c, w / 2 + 1, -h / 2, w / 2 + 9, h / 2, Dark(it.Color, 0.1f), 1, 2);
            }
            Rect(c, -w / 2 - 4, h / 2, w / 2 + 4, h / 2 + 6, Light(it.Color, 0.3f), 1, 2);
        }, 3, 1, variant);

    public static Item Door(float x, float y, float w, float h, SKColor color, int variant = 0) =>
        Make("door", x, y, new SKRect(-w / 2 - 3, -h - 3, w / 2 + 3, 0), Caps.Recolor | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            using var p = new SKPathBuilder();
            if (it.Variant == 0) p.AddRoundRect(new SKRect(-w / 2, -h, w / 2, 0), 3, 3);
            else { p.MoveTo(-w / 2, 0); p.LineTo(-w / 2, -h + w / 2); p.ArcTo(new SKRect(-w / 2, -h, w / 2, -h + w), 180, 180, false); p.LineTo(w / 2, 0); p.Close(); }
            Shape(c, p, it.Color);
            // The panel is inset 6 units from each side, so w has to exceed 12 for it to have any
            // width.
            Rect(c, -w / 2 + 6, -h * 0.8f, w / 2 - 6, -h * 0.5f, Light(it.Color, 0.15f), 2, 2);
            Dot(c, w * 0.28f, -h * 0.45f, 3, Hex(0xFFD23F));
        }, 2, 1, variant);

    public static Item Fence(float x, float y, float w, SKColor color) => Make("fence", x, y, new SKRect(-w / 2 - 3, -47, w / 2 + 3, 2),
        Caps.None, color, (c, it) =>
        {
            Rect(c, -w / 2, -32, w / 2, -24, it.Color, 2, 2.5f);
            Rect(c, -w / 2, -14, w / 2, -6, it.Color, 2, 2.5f);
            // Pickets start 8 units in and repeat every 24, so the right margin depends on w.
            // Widths of 16 plus a multiple of 24 come out even: 112 gives pickets at -48, -24, 0,
            // 24 and 48.
            for (float px = -w / 2 + 8; px < w / 2; px += 24)
                Poly(c, it.Color, 2.5f, px - 6, 0, px - 6, -36, px, -44, px + 6, -36, px + 6, 0);
        });

    public static Item Car(float x, float y, SKColor color, int variant = 0) => Make("car", x, y, new SKRect(-56, -54, 56, 0),
        Caps.Recolor | Caps.Mirror | Caps.Move | Caps.Reshape | Caps.Remove | Caps.Grounded, color, (c, it) =>
        {
            using var body = new SKPathBuilder();
            body.MoveTo(-54, -12); body.LineTo(-52, -28); body.QuadTo(-50, -34, -38, -34);
            // Only the cabin differs between looks, a sloping windscreen or a box shape; bonnet
            // and tail are shared. Both branches must finish at y -34, near the bonnet, for the
            // next line to continue the outline cleanly.
            if (it.Variant == 0) { body.LineTo(-26, -52); body.LineTo(20, -52); body.LineTo(34, -34); }
            else { body.LineTo(-30, -50); body.LineTo(30, -50); body.LineTo(30, -34); }
            body.LineTo(46, -32); body.QuadTo(56, -30, 54, -12); body.Close();
            Shape(c, body, it.Color);
            if (it.Variant == 0) { Poly(c, Hex(0xBFE8F5), 2, -23, -47, -4, -47, -4, -34, -32, -34); Poly(c, Hex(0xBFE8F5), 2, 2, -47, 18, -47, 28, -34, 2, -34); }
            else { Rect(c, -26, -46, -4, -35, Hex(0xBFE8F5), 2, 2); Rect(c, 2, -46, 25, -35, Hex(0xBFE8F5), 2, 2); }
            // The single headlight makes the car face right.
            Rect(c, 46, -28, 54, -22, Hex(0xFFE08A), 2, 2);
            Circle(c, -32, -10, 11, Hex(0x3A3440)); Circle(c, -32, -10, 4.5f, Hex(0xC9CCD5), 2);
            Circle(c, 32, -10, 11, Hex(0x3A3440)); Circle(c, 32, -10, 4.5f, Hex(0xC9CCD5), 2);
        }, 2, 1, variant);

    public static Item TrafficLight(float x, float y, int variant = 0) => Make("traffic light", x, y, new SKRect(-14, -118, 14, 0),
        Caps.Reshape | Caps.Grounded, Hex(0x4A4E69), (c, it) =>
        {
            Rect(c, -3, -60, 3, 0, Hex(0x6C6F7F), 0, 2.5f);
            Rect(c, -13, -116, 13, -58, it.Color, 5);
            var off = Hex(0x2F2D3A);
            // Each lamp compares the variant with its own number, so 0, 1 and 2 light red, yellow
            // and green one at a time, and any other value leaves them dark.
            Circle(c, 0, -104, 7, it.Variant == 0 ? Hex(0xF25F5C) : off, 2);
            Circle(c, 0, -87, 7, it.Variant == 1 ? Hex(0xFFD23F) : off, 2);
            Circle(c, 0, -70, 7, it.Variant == 2 ? Hex(0x5BD66B) : off, 2);
        }, 3, 1, variant);

    /// <summary>
    /// Bounds depend on lit because the glow, 46 units around y -132, reaches from -178 to -86 and
    /// far past the post. The lambda captures the same flag, so drawing and bounds agree.
    /// </summary>
    public static Item StreetLamp(float x, float y, SKColor color, bool lit = false) => Make("lamp", x, y, lit ? new SKRect(-48, -180, 48, 2) : new SKRect(-16, -154, 16, 2),
        Caps.Recolor | Caps.Grounded, color, (c, it) =>
        {
            // The glow is painted first so that it stays behind the post and lantern.
            if (lit) Glow(c, 0, -132, 46, Hex(0xFFE9A8).WithAlpha(170));
            Rect(c, -3.5f, -124, 3.5f, 0, it.Color, 0, 2.5f);
            Rect(c, -9, -10, 9, 0, it.Color, 2, 2.5f);
            Poly(c, lit ? Hex(0xFFE08A) : Hex(0xFFF3C4), 2.5f, -10, -124, 10, -124, 14, -142, -14, -142);
            Poly(c, it.Color, 2.5f, -16, -142, 16, -142, 0, -152);
        });

    public static Item Awning(float x, float y, float w, SKColor color, int variant = 0) => Make("awning", x, y, new SKRect(-w / 2 - 4, -4, w / 2 + 4, 26 + w / 8),
        Caps.Recolor | Caps.Reshape, color, (c, it) =>
        {
            // Both counts are even, and colour goes to the even-numbered stripes, so the left end
            // is always coloured and the right end White.
            int n = it.Variant == 0 ? 6 : 4;
            float sw = w / n;
            for (int i = 0; i < n; i++)
            {
                var col = i % 2 == 0 ? it.Color : White;
                using var p = new SKPathBuilder();
                float l = -w / 2 + i * sw;
                // Each stripe ends in a half circle of radius sw / 2 hanging from y 22, traced
                // clockwise from right to left. The four-stripe look hangs lowest, at 22 + w / 8,
                // and that sets the height of the bounds: for w = 240 the tip is at 52 and the
                // bounds end at 56.
                p.MoveTo(l, 0); p.LineTo(l + sw, 0); p.LineTo(l + sw, 22); p.ArcTo(new SKRect(l, 22 - sw / 2, l + sw, 22 + sw / 2), 0, 180, false); p.Close();
                Shape(c, p, col, 2.2f);
            }
        }, 2, 1, variant);

    public static Item Hydrant(float x, float y, SKColor color) => Make("hydrant", x, y, new SKRect(-16, -44, 16, 0),
        Caps.All | Caps.Grounded, color, (c, it) =>
        {
            Rect(c, -10, -34, 10, 0, it.Color, 3);
            Rect(c, -16, -26, 16, -18, it.Color, 3, 2.5f);
            // A half oval whose flat side lies at y -34, exactly the top of the barrel, so a
            // change in barrel height must move this rectangle too.
            using var top = new SKPathBuilder(); top.AddArc(new SKRect(-10, -44, 10, -24), 180, 180); top.Close();
            Shape(c, top, it.Color);
            Rect(c, -13, -4, 13, 0, Dark(it.Color, 0.2f), 1, 2);
        });

    public static Item Bench(float x, float y, SKColor color) => Make("bench", x, y, new SKRect(-52, -44, 52, 0),
        Caps.Recolor | Caps.Grounded, color, (c, it) =>
        {
            Rect(c, -44, -20, -38, 0, Hex(0x4A4E69), 0, 2);
            Rect(c, 38, -20, 44, 0, Hex(0x4A4E69), 0, 2);
            // The seat overlaps the top 4 units of the legs and is drawn after them to hide the
            // joint.
            Rect(c, -52, -24, 52, -16, it.Color, 2, 2.5f);
            Rect(c, -50, -44, 50, -36, it.Color, 2, 2.5f);
            Rect(c, -50, -34, 50, -27, it.Color, 2, 2.5f);
        });

    public static Item Planter(float x, float y, SKColor pot, SKColor leaf) => Make("planter", x, y, new SKRect(-26, -64, 26, 0),
        Caps.Recolor | Caps.Remove | Caps.Resize | Caps.Grounded, pot, (c, it) =>
        {
            using var p = new SKPathBuilder();
            // Three overlapping circles go into one path so that the bush is drawn by a single
            // Shape call, before the pot that covers its base. It takes the captured leaf colour;
            // recolouring affects the pot.
            p.AddCircle(0, -42, 20); p.AddCircle(-13, -30, 14); p.AddCircle(13, -30, 14);
            using var s = Simplified(p);
            Shape(c, s, leaf);
            Poly(c, it.Color, Stroke, -20, -20, 20, -20, 15, 0, -15, 0);
        });

    public static Item Sign(float x, float y, SKColor color, int variant = 0) => Make("sign", x, y, new SKRect(-24, -96, 24, 2),
        Caps.Recolor | Caps.Reshape | Caps.Grounded | Caps.Mirror, color, (c, it) =>
        {
            Rect(c, -3, -70, 3, 0, Hex(0x8E8FA0), 0, 2.5f);
            if (it.Variant == 0) Circle(c, 0, -72, 20, it.Color);
            else Poly(c, it.Color, Stroke, 0, -94, 21, -60, -21, -60);
            // The arrow points right and is centred near the plate, fitting both the disc and the
            // triangle.
            Poly(c, White, 2, -10, -74, 6, -74, 6, -80, 14, -71, 6, -62, 6, -68, -10, -68);
        }, 2, 1, variant);

    public static Item WallClock(float x, float y, float r, SKColor color, int variant = 0) => Make("clock", x, y, new SKRect(-r - 3, -r - 3, r + 3, r + 3),
        Caps.Recolor | Caps.Reshape | Caps.Remove, color, (c, it) =>
        {
            Circle(c, 0, 0, r, it.Color);
            Circle(c, 0, 0, r * 0.78f, White, 2, false);
            // Steps of 3 out of 12 give marks at 0, 90, 180 and 270 degrees only, the quarter
            // hours of the dial.
            for (int i = 0; i < 12; i += 3) { float a = i * MathF.PI / 6; Dot(c, MathF.Cos(a) * r * 0.62f, MathF.Sin(a) * r * 0.62f, 2, OutlineColor); }
            // Angle 0 points right and -PI / 2 points up, to twelve. Each Detail step turns the
            // hour hand by PI / 3, or 60 degrees, which is two hours: in variant 0, Detail 1 shows
            // two o'clock and 2 shows four. The minute hand ignores Detail, and six steps would
            // bring the hour hand back to its start.
            float hour = (it.Variant == 0 ? -MathF.PI / 2 : 0.4f) + it.Detail * MathF.PI / 3, min = it.Variant == 0 ? 0.3f : -MathF.PI / 2;
            Line(c, 0, 0, MathF.Cos(hour) * r * 0.4f, MathF.Sin(hour) * r * 0.4f, OutlineColor, 3);
            Line(c, 0, 0, MathF.Cos(min) * r * 0.6f, MathF.Sin(min) * r * 0.6f, OutlineColor, 2.2f);
        }, 2, 1, variant).WithDetail(DetailKind.Clock, 5);

    public static Item Snowman(float x, float y, SKColor scarf, int variant = 0) => Make("snowman", x, y, new SKRect(-40, -126, 40, 0),
        Caps.Recolor | Caps.Reshape | Caps.Mirror | Caps.Remove | Caps.Grounded, scarf, (c, it) =>
        {
            // Stick arms come first, so the middle ball covers their inner ends.
            Line(c, 18, -56, 38, -74, DarkBrown, 3); Line(c, -18, -56, -36, -50, DarkBrown, 3);
            Circle(c, 0, -24, 26, White);
            Circle(c, 0, -62, 19, White);
            Circle(c, 0, -90, 14, White);
            // The scarf covers the joint where the head, ending at y -76, overlaps the middle
            // ball, which rises to -81. It must therefore follow the three balls.
            Rect(c, -15, -80, 15, -72, it.Color, 3, 2.2f);
            Rect(c, 5, -78, 13, -60, it.Color, 2, 2.2f);
            Eyes(c, -5, -93, 2.2f); Eyes(c, 5, -93, 2.2f);
            Poly(c, Hex(0xFF9F1C), 1.8f, 0, -89, 13, -86, 0, -85);
            Dot(c, 0, -64, 2.6f, Eye); Dot(c, 0, -54, 2.6f, Eye);
            if (it.Variant == 0) { Rect(c, -14, -104, 14, -100, Hex(0x3A3440), 1, 2); Rect(c, -9, -122, 9, -102, Hex(0x3A3440), 1, 2); }
            else
            {
                // The curve rises only halfway to its control point, so the hat peaks at y -112.5
                // and not -124; the bobble at -118 with radius 4 rests on that peak. This hat
                // shares the scarf's colour, unlike the top hat.
                using var hat = new SKPathBuilder(); hat.MoveTo(-14, -101); hat.QuadTo(0, -124, 14, -101); hat.Close();
                Shape(c, hat, it.Color, 2.2f);
                Circle(c, 0, -118, 4, White, 1.8f);
            }
        }, 2, 1, variant);

    public static Item Sled(float x, float y, SKColor color) => Make("sled", x, y, new SKRect(-40, -26, 40, 0),
        Caps.All | Caps.Mirror | Caps.Grounded, color, (c, it) =>
        {
            using var run = new SKPathBuilder(); run.MoveTo(-34, -3); run.LineTo(28, -3); run.QuadTo(40, -3, 38, -14);
            Stroke_(c, run, Hex(0x5B5D70), 4);
            Line(c, -20, -4, -20, -12, Hex(0x5B5D70), 3); Line(c, 14, -4, 14, -12, Hex(0x5B5D70), 3);
            // The deck's lower edge at y -12 meets the tops of the struts, so it is drawn last to
            // cover their ends.
            Rect(c, -36, -22, 30, -12, it.Color, 3);
        });

    public static Item Present(float x, float y, SKColor color, SKColor ribbon, int variant = 0) => Make("present", x, y, new SKRect(-20, -46, 20, 0),
        Caps.All | Caps.Reshape | Caps.Grounded, color, (c, it) =>
        {
            Rect(c, -18, -30, 18, 0, it.Color, 2);
            // Worked out at each drawing against the box's current colour, so a box recoloured to
            // within 110 of the ribbon switches the ribbon to an accent colour and keeps it
            // visible.
            var rib = Pal.Distance(ribbon, it.Color) < 110 ? Accent(it.Color) : ribbon;
            if (it.Variant == 0) { Rect(c, -4, -30, 4, 0, rib, 0, 2, false); }
            else { Rect(c, -18, -19, 18, -11, rib, 0, 2, false); }
            // The lid goes over the upper end of the ribbon, and the bow then goes on top of the
            // lid.
            Rect(c, -20, -36, 20, -28, Light(it.Color, 0.15f), 2, 2.5f);
            Ellipse(c, -7, -40, 7, 5, rib, 2); Ellipse(c, 7, -40, 7, 5, rib, 2);
        }, 2, 1, variant);

    public static Item Snowflake(float x, float y, float r, int variant = 0) => Make("snowflake", x, y, new SKRect(-r - 3, -r - 3, r + 3, r + 3),
        Caps.Remove | Caps.Move, White, (c, it) =>
        {
            int arms = it.Variant == 0 ? 6 : 8;
            for (int i = 0; i < arms; i++)
            {
                // Divides the full turn evenly: 60 degrees between arms for six, 45 for eight.
                float a = i * MathF.PI * 2 / arms;
                float ex = MathF.Cos(a) * r, ey = MathF.Sin(a) * r;
                // The wider blue-grey line leaves 1.2 units showing on either side of the arm,
                // which keeps the white visible on a white background.
                Line(c, 0, 0, ex, ey, Hex(0x7FA7C9), 5);
                Line(c, 0, 0, ex, ey, it.Color, 2.6f);
            }
            // Covers the centre, where each arm's dark line has been drawn across the white of the
            // arms before it.
            Dot(c, 0, 0, r * 0.22f, it.Color);
        }, 2, 1, variant);

    public static Item Wreath(float x, float y, SKColor bow) => Make("wreath", x, y, new SKRect(-20, -20, 20, 24),
        Caps.Recolor | Caps.Remove, bow, (c, it) =>
        {
            using var ring = new SKPathBuilder(); ring.AddCircle(0, 0, 15);
            // At radius 15, the dark stroke covers radii 9.5 to 20.5 and the lighter one 11.5 to
            // 18.5, leaving a dark border inside and out.
            Stroke_(c, ring, Hex(0x2E6B3F), 11); Stroke_(c, ring, Hex(0x4E9A5B), 7);
            Dot(c, -8, -10, 2.5f, Hex(0xF25F5C)); Dot(c, 11, -4, 2.5f, Hex(0xF25F5C)); Dot(c, -11, 6, 2.5f, Hex(0xF25F5C));
            // Two triangles meeting at (0, 14) form the bow. They are the only parts in the item's
            // colour, so recolouring leaves the greenery and berries alone.
            Poly(c, it.Color, 2, 0, 14, -12, 8, -12, 20); Poly(c, it.Color, 2, 0, 14, 12, 8, 12, 20);
        });
}
