/*
 * Builds scene objects as Items: each factory gives Make the local bounds, the allowed changes, a
 * colour and a painter that draws around the item's own origin, with y negative upward. Painters
 * read the colour and detail from the item at paint time, so a change to either shows at the next
 * painting. WithDetail stores how many detail states there are, counting the unchanged state 0,
 * and that number must agree with what the painter handles. Layout has to come out the same on
 * each painting, or a difference would move more than its own part.
 */
using SkiaSharp;
using static Pixmora.Forge.Drawing.Ink;

namespace Pixmora.Forge.Drawing;

/// <summary>
/// Objects with a detail a difference can change on its own: a pane, a book, a stripe, a letter, a count.
/// Detail 0 is how the object is made; detail k (k ≥ 1) changes its (k − 1)-th part.
/// </summary>
public static partial class Props
{
    /// <summary>
    /// Changes the given item and returns that same one, so it can end a factory's expression. The
    /// count includes state 0: three removable hoops are passed as 4.
    /// </summary>
    static Item WithDetail(this Item it, DetailKind kind, int details)
    {
        it.Part = kind;
        it.Details = details;
        return it;
    }

    /// <summary>Stroke letters on a 0 … 1 grid (y down), for signs: plain shapes that read at any size.</summary>
    static readonly Dictionary<char, float[][]> Glyphs = new()
    {
        ['A'] = new[] { new[] { 0f, 1, 0.5f, 0, 1, 1 }, new[] { 0.22f, 0.6f, 0.78f, 0.6f } },
        ['B'] = new[] { new[] { 0f, 1, 0, 0, 0.7f, 0, 0.9f, 0.2f, 0.7f, 0.48f, 0, 0.48f }, new[] { 0.7f, 0.48f, 1, 0.72f, 0.75f, 1, 0, 1 } },
        ['C'] = new[] { new[] { 1f, 0.1f, 0.7f, 0, 0.25f, 0, 0, 0.3f, 0, 0.7f, 0.25f, 1, 0.7f, 1, 1, 0.9f } },
        ['E'] = new[] { new[] { 1f, 0, 0, 0, 0, 1, 1, 1 }, new[] { 0f, 0.5f, 0.75f, 0.5f } },
        ['F'] = new[] { new[] { 1f, 0, 0, 0, 0, 1 }, new[] { 0f, 0.5f, 0.75f, 0.5f } },
        ['H'] = new[] { new[] { 0f, 0, 0, 1 }, new[] { 1f, 0, 1, 1 }, new[] { 0f, 0.5f, 1, 0.5f } },
        ['I'] = new[] { new[] { 0.5f, 0, 0.5f, 1 }, new[] { 0.2f, 0, 0.8f, 0 }, new[] { 0.2f, 1, 0.8f, 1 } },
        ['K'] = new[] { new[] { 0f, 0, 0, 1 }, new[] { 1f, 0, 0, 0.6f }, new[] { 0.3f, 0.4f, 1, 1 } },
        ['L'] = new[] { new[] { 0f, 0, 0, 1, 1, 1 } },
        ['N'] = new[] { new[] { 0f, 1, 0, 0, 1, 1, 1, 0 } },
        ['O'] = new[] { new[] { 0.3f, 0, 0.7f, 0, 1, 0.3f, 1, 0.7f, 0.7f, 1, 0.3f, 1, 0, 0.7f, 0, 0.3f, 0.3f, 0 } },
        ['P'] = new[] { new[] { 0f, 1, 0, 0, 0.75f, 0, 1, 0.25f, 0.75f, 0.5f, 0, 0.5f } },
        ['R'] = new[] { new[] { 0f, 1, 0, 0, 0.75f, 0, 1, 0.25f, 0.75f, 0.5f, 0, 0.5f }, new[] { 0.45f, 0.5f, 1, 1 } },
        ['S'] = new[] { new[] { 1f, 0.1f, 0.7f, 0, 0.2f, 0, 0, 0.25f, 0.2f, 0.48f, 0.8f, 0.52f, 1, 0.75f, 0.8f, 1, 0.3f, 1, 0, 0.9f } },
        ['T'] = new[] { new[] { 0f, 0, 1, 0 }, new[] { 0.5f, 0, 0.5f, 1 } },
        ['U'] = new[] { new[] { 0f, 0, 0, 0.75f, 0.25f, 1, 0.75f, 1, 1, 0.75f, 1, 0 } },
    };

    /// <summary>The letter a sign's changed letter becomes: a near twin, so the word must be read.</summary>
    static char Twin(char ch) => ch switch
    {
        'E' => 'F', 'F' => 'E', 'P' => 'R', 'R' => 'P', 'O' => 'C', 'C' => 'O', 'I' => 'T', 'T' => 'I',
        'H' => 'N', 'N' => 'H', 'B' => 'E', 'S' => 'B', 'A' => 'H', 'K' => 'H', 'L' => 'E', 'U' => 'O', _ => 'E',
    };

    static void Word(SKCanvas c, string word, int changed, float cx, float cy, float h, SKColor ink)
    {
        // Centres the word on cx, with one gap fewer than letters. Four letters at h = 10 take 4 ×
        // 6.2 + 3 × 2.8 = 33.2, so x0 is cx − 16.6.
        float w = h * 0.62f, gap = h * 0.28f, x0 = cx - (word.Length * w + (word.Length - 1) * gap) / 2;
        using var p = StrokePaint(ink, MathF.Max(2.5f, h * 0.16f));
        for (int i = 0; i < word.Length; i++)
        {
            // Callers pass Detail − 1, so an unchanged item gives −1, which matches no index and
            // leaves the word as written.
            char ch = i == changed ? Twin(word[i]) : word[i];
            // A character without a glyph is left blank but keeps its width, because positions
            // come from i. The table holds capitals only, and not the whole alphabet.
            if (!Glyphs.TryGetValue(ch, out var strokes)) continue;
            float lx = x0 + i * (w + gap), ty = cy - h / 2;
            foreach (var s in strokes)
            {
                using var path = new SKPathBuilder();
                // A stroke is a flat list of x, y pairs: the first is the start, the rest are
                // joined by lines. Each pair is scaled from the unit grid to this letter's cell.
                path.MoveTo(lx + s[0] * w, ty + s[1] * h);
                for (int k = 2; k + 1 < s.Length; k += 2) path.LineTo(lx + s[k] * w, ty + s[k + 1] * h);
                using var done = path.Detach();
                c.DrawPath(done, p);
            }
        }
    }

    /// <summary>A name board (shop, stall, quay): a difference swaps one letter for its twin.</summary>
    public static Item Board(float x, float y, string word, SKColor color, float h = 34) =>
        Make("board", x, y, new SKRect(-word.Length * h * 0.46f - 14, -h * 0.5f - 12, word.Length * h * 0.46f + 14, h * 0.5f + 12),
            Caps.Recolor, color, (c, it) =>
            {
                // Allows 0.46h per letter on each side, while the word, drawn at 0.8h, needs about
                // 0.36h, so a margin remains. The bounds given to Make reach 4 units further than
                // this on each side; change them together.
                float half = word.Length * h * 0.46f + 10;
                Rect(c, -half, -h * 0.5f - 8, half, h * 0.5f + 8, it.Color, 6);
                // Accent answers with near-white or, on a pale board, red. Only the near-white is
                // used here; a pale board gets dark lettering instead.
                Word(c, word, it.Detail - 1, 0, 0, h * 0.8f, Accent(it.Color) == Hex(0xFFFDF8) ? Hex(0xFFFDF8) : OutlineColor);
            }).WithDetail(DetailKind.Sign, word.Length + 1);

    /// <summary>A name board on two posts, standing on the ground.</summary>
    public static Item SignPost(float x, float y, string word, SKColor color, float h = 30)
    {
        // One inner board is made here and kept by the painter below. The 96 is the height of the
        // posts, the rise in the bounds and the shift in the painter, so the three must change
        // together.
        var board = Board(0, -96, word, color, h);
        var it = Make("board", x, y, SKRect.Union(new SKRect(board.Local.Left, board.Local.Top - 96, board.Local.Right, 2), board.Local), Caps.Recolor | Caps.Grounded, color, (c, it) =>
        {
            float half = word.Length * h * 0.46f;
            Rect(c, -half - 3, -96, -half + 5, 0, Hex(0x8D5B3A), 0, 2.4f);
            Rect(c, half - 5, -96, half + 3, 0, Hex(0x8D5B3A), 0, 2.4f);
            // The inner board has its own colour and detail, so both are copied from the outer
            // item before each painting; without that, recolouring or changing a letter would not
            // show. The board paints around its own origin, hence the translation to the top of
            // the posts.
            c.Save(); c.Translate(0, -96); board.Color = it.Color; board.Detail = it.Detail; board.Paint(c, board); c.Restore();
        });
        return it.WithDetail(DetailKind.Sign, word.Length + 1);
    }

    /// <summary>A house in one piece: walls, roof, a grid of windows (a difference lights or darkens one pane) and a door.</summary>
    public static Item TownHouse(float x, float y, float w, float h, SKColor wall, SKColor roof, bool lit, int cols, int rows, bool snow = false) =>
        Make("house", x, y, new SKRect(-w / 2 - 18, -h - w * 0.46f, w / 2 + 18, 2), Caps.Recolor, wall, (c, it) =>
        {
            // The chimney goes first, so that the roof drawn later covers its lower end.
            Rect(c, w * 0.18f, -h - w * 0.38f, w * 0.3f, -h - w * 0.1f, Hex(0xB5654A), 0);
            Rect(c, -w / 2, -h, w / 2, 0, it.Color);
            using (var bricks = StrokePaint(Dark(it.Color, 0.1f), 1.6f))
                for (float by = -h + 14; by < -4; by += 14) c.DrawLine(-w / 2 + 3, by, w / 2 - 3, by, bricks);
            Poly(c, roof, Stroke, -w / 2 - 14, -h + 2, 0, -h - w * 0.42f, w / 2 + 14, -h + 2);
            if (snow)
            {
                using var sn = new SKPathBuilder();
                sn.MoveTo(-w / 2 - 16, -h + 2); sn.LineTo(0, -h - w * 0.44f); sn.LineTo(w / 2 + 16, -h + 2);
                sn.QuadTo(w / 4, -h - w * 0.12f, w / 8, -h - w * 0.2f); sn.QuadTo(-w / 6, -h - w * 0.1f, -w / 2 - 16, -h + 2); sn.Close();
                Shape(c, sn, White, 2.5f, false);
            }
            // Splits the wall into equal cells, keeping 60 units of height out of the rows, and
            // lets a window fill 56% of a cell's width and 62% of its height. With w = 180, h =
            // 240 and 3 × 3 cells, a cell is 60 × 60 and a window 33.6 × 37.2.
            float cw = w / cols, rh = (h - 60) / rows, ww = cw * 0.56f, wh = rh * 0.62f;
            int pane = 0;
            for (int row = 0; row < rows; row++)
                for (int col = 0; col < cols; col++)
                {
                    float wx = -w / 2 + cw * (col + 0.5f), wy = -h + rh * (row + 0.5f) + 8;
                    // With an odd number of columns this slot is where the door stands. The skip
                    // comes before pane is advanced, so pane numbers have no gap and the total
                    // matches the (cols × rows − 1) × 4 given to WithDetail: 3 × 3 cells give 8
                    // windows, 32 panes and 33 states.
                    if (row == rows - 1 && col == cols / 2) continue;
                    for (int q = 0; q < 4; q++, pane++)
                    {
                        // The exclusive or flips one pane against the rest. In a lit house, detail
                        // 6 darkens pane 5, which is the second window's top right pane, as q
                        // counts left to right and then down.
                        bool on = lit ^ (it.Detail - 1 == pane);
                        float px = wx - ww / 2 + (q % 2) * ww / 2, py = wy - wh / 2 + (q / 2) * wh / 2;
                        Rect(c, px, py, px + ww / 2, py + wh / 2, on ? Hex(0xFFD866) : Hex(0x7FB8D6), 0, 0, false);
                    }
                    using var frame = StrokePaint(White, 4);
                    c.DrawRect(wx - ww / 2, wy - wh / 2, ww, wh, frame);
                    c.DrawLine(wx, wy - wh / 2, wx, wy + wh / 2, frame);
                    c.DrawLine(wx - ww / 2, wy, wx + ww / 2, wy, frame);
                }
            Rect(c, -cw * 0.24f, -52, cw * 0.24f, 0, Dark(roof, 0.15f), 6);
            Dot(c, cw * 0.14f, -26, 3, Hex(0xFFD23F));
        }).WithDetail(DetailKind.Part, (cols * rows - 1) * 4 + 1);

    /// <summary>A bookcase against the wall: rows of books; a difference takes one book out.</summary>
    public static Item Bookcase(float x, float y, float w, float h, SKColor wood, int seed) =>
        Make("bookcase", x, y, new SKRect(-w / 2 - 3, -h - 3, w / 2 + 3, 3), Caps.None, wood, (c, it) =>
        {
            Rect(c, -w / 2, -h, w / 2, 0, it.Color, 3);
            int rows = (int)(h / 92), book = 0;
            // Seeded anew on each painting, so that the books keep their widths, heights and
            // colours. A generator shared between paintings would reshuffle the shelves.
            var r = new Random(seed);
            float rowH = (h - 16) / rows;
            for (int row = 0; row < rows; row++)
            {
                float bottom = -h + 8 + rowH * (row + 1), top = bottom - rowH + 10;
                Rect(c, -w / 2 + 8, top - 4, w / 2 - 8, bottom, Dark(it.Color, 0.35f), 0, 0, false);
                // Stopping 30 short of the side leaves room for the widest book, 26 units, whose
                // right edge then stays within w / 2 − 4.
                for (float bx = -w / 2 + 12; bx < w / 2 - 30; book++)
                {
                    float bw = r.F(16, 26), bh = (bottom - top) * r.F(0.7f, 0.95f);
                    var col = Pal.Bright[r.Next(Pal.Bright.Length)];
                    // Only the drawing is skipped. The missing book still uses its random numbers
                    // and its width, so it leaves a gap and the books after it stay as they were.
                    if (it.Detail - 1 != book) Rect(c, bx, bottom - bh, bx + bw, bottom, col, 2, 2);
                    bx += bw + 2;
                }
                Rect(c, -w / 2 + 4, bottom, w / 2 - 4, bottom + 8, Light(it.Color, 0.1f), 0, 2);
            }
        }, 1).WithDetail(DetailKind.Count, 1 + BookCount(w, h, seed));

    /// <summary>
    /// Replays the painter's layout without drawing, to learn how many books there are. It must
    /// draw width, height and colour in the painter's order with the same limits; the unused draws
    /// keep the generator in step, since a shifted sequence would give other widths and perhaps
    /// another count.
    /// </summary>
    static int BookCount(float w, float h, int seed)
    {
        var r = new Random(seed);
        int rows = (int)(h / 92), n = 0;
        for (int row = 0; row < rows; row++)
            for (float bx = -w / 2 + 12; bx < w / 2 - 30; n++) { bx += r.F(16, 26) + 2; r.F(0.7f, 0.95f); r.Next(Pal.Bright.Length); }
        return n;
    }

    /// <summary>
    /// Takes exactly one number from the generator and scales it to the range a to b.
    /// </summary>
    static float F(this Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>A stack of books on a table: a difference takes one away.</summary>
    public static Item BookStack(float x, float y, SKColor top, int n) => Make("books", x, y, new SKRect(-40, -n * 15 - 4, 40, 2),
        Caps.Recolor | Caps.Remove | Caps.Grounded, top, (c, it) =>
        {
            // Any detail but 0 draws one book fewer. The item's colour goes to whichever book is
            // now on top, so the top cover looks the same and the stack gets lower: with n = 4,
            // detail 1 draws three, and index 2 takes the item's colour instead of Bright[1].
            int shown = it.Detail == 0 ? n : n - 1;
            for (int i = 0; i < shown; i++)
            {
                var col = i == shown - 1 ? it.Color : Pal.Bright[(i * 5 + 3) % Pal.Bright.Length];
                float off = (i % 2 == 0 ? -4 : 5);
                Rect(c, -34 + off, -(i + 1) * 15, 34 + off, -i * 15, col, 3, 2.4f);
                Line(c, -26 + off, -i * 15 - 7, 26 + off, -i * 15 - 7, Light(col, 0.5f), 2);
            }
        }).WithDetail(DetailKind.Count, 2);

    /// <summary>A market stall: striped awning (a difference recolours one stripe), counter and goods.</summary>
    public static Item Stall(float x, float y, float w, SKColor color, SKColor goods) => Make("stall", x, y, new SKRect(-w / 2 - 8, -200, w / 2 + 8, 2),
        Caps.Recolor, color, (c, it) =>
        {
            Rect(c, -w / 2 + 6, -180, -w / 2 + 16, 0, Hex(0x9A6B4B), 0, 2.5f);
            Rect(c, w / 2 - 16, -180, w / 2 - 6, 0, Hex(0x9A6B4B), 0, 2.5f);
            Rect(c, -w / 2 + 4, -70, w / 2 - 4, 0, Hex(0xC68B59), 3);
            for (float px = -w / 2 + 20; px < w / 2 - 20; px += 22) Line(c, px, -66, px, -4, Hex(0xAD7445), 2);
            for (int i = 0; i < (int)(w / 34); i++)
                Circle(c, -w / 2 + 28 + i * 34 + (i % 2) * 6, -82, 15, i % 3 == 0 ? Light(goods, 0.2f) : goods, 2.2f);
            int n = 8;
            float sw = w / n;
            for (int i = 0; i < n; i++)
            {
                var col = i % 2 == 0 ? it.Color : White;
                // The changed stripe takes its neighbours' colour, so an inner one merges with
                // them into a band three stripes wide. The 9 passed to WithDetail is n + 1.
                if (it.Detail - 1 == i) col = i % 2 == 0 ? White : it.Color;
                using var p = new SKPathBuilder();
                float l = -w / 2 + i * sw;
                p.MoveTo(l, -196); p.LineTo(l + sw, -196); p.LineTo(l + sw, -160); p.ArcTo(new SKRect(l, -160 - sw / 2, l + sw, -160 + sw / 2), 0, 180, false); p.Close();
                Shape(c, p, col, 2.2f);
            }
        }).WithDetail(DetailKind.Part, 9);

    /// <summary>A crate of fruit: a difference takes one fruit away.</summary>
    public static Item Crate(float x, float y, SKColor fruit, int n = 5) => Make("crate", x, y, new SKRect(-50, -58, 50, 2),
        Caps.Recolor | Caps.Move | Caps.Grounded, fruit, (c, it) =>
        {
            for (int i = 0; i < n; i++)
            {
                if (it.Detail - 1 == i) continue;
                // Spreads the fruit from −36 to 36, so n must be at least 2; five of them stand 18
                // apart. Positions depend on i alone, so taking one away does not move the others.
                float fx = -36 + i * 72f / (n - 1), fy = -36 - (i % 2) * 10;
                Circle(c, fx, fy, 13, it.Color, 2.2f);
                Shine(c, fx - 4, fy - 4, 3.5f, 2.5f, 150);
            }
            // Drawn after the fruit, so the front of the crate hides their lower parts.
            Rect(c, -48, -34, 48, 0, Hex(0xC9965E), 3);
            Line(c, -44, -17, 44, -17, Hex(0xA87444), 2.5f);
            Line(c, -30, -34, -30, 0, Hex(0xA87444), 2); Line(c, 30, -34, 30, 0, Hex(0xA87444), 2);
        }).WithDetail(DetailKind.Count, n + 1);

    /// <summary>A barrel: a difference takes off one of its three hoops.</summary>
    public static Item Barrel(float x, float y, SKColor wood) => Make("barrel", x, y, new SKRect(-32, -85, 32, 2),
        Caps.Recolor | Caps.Remove | Caps.Move | Caps.Grounded, wood, (c, it) =>
        {
            using var body = new SKPathBuilder();
            body.MoveTo(-24, -76); body.QuadTo(-34, -38, -24, 0); body.LineTo(24, 0); body.QuadTo(34, -38, 24, -76); body.Close();
            Shape(c, body, it.Color);
            for (float sx = -12; sx <= 12; sx += 12) Line(c, sx, -74, sx * 1.1f, -2, Dark(it.Color, 0.2f), 2);
            float[] hoops = { -64, -38, -12 };
            // Hoops are numbered from the top, so detail 2 leaves out the middle one at −38.
            for (int i = 0; i < 3; i++)
                if (it.Detail - 1 != i) Line(c, -29, hoops[i], 29, hoops[i], Hex(0x4A4E69), 6);
            Ellipse(c, 0, -76, 24, 6, Light(it.Color, 0.15f), 2.4f);
        }).WithDetail(DetailKind.Count, 4);

    /// <summary>A cactus with arms: a difference takes one arm off.</summary>
    public static Item Cactus(float x, float y, float h, SKColor green) => Make("cactus", x, y, new SKRect(-h * 0.42f, -h - 2, h * 0.42f, 2),
        Caps.Recolor | Caps.Resize | Caps.Grounded, green, (c, it) =>
        {
            // Detail 1 drops the left arm, 2 the right one, and 3 keeps both and adds a flower.
            // The arms end at 0.1h from the middle while the trunk is 0.12h wide on each side, so
            // the trunk, drawn after them, covers the joins.
            if (it.Detail != 1)
            {
                using var arm = new SKPathBuilder();
                arm.MoveTo(-h * 0.1f, -h * 0.45f); arm.LineTo(-h * 0.3f, -h * 0.45f); arm.QuadTo(-h * 0.38f, -h * 0.45f, -h * 0.38f, -h * 0.55f);
                arm.LineTo(-h * 0.38f, -h * 0.78f); arm.LineTo(-h * 0.26f, -h * 0.78f); arm.LineTo(-h * 0.26f, -h * 0.58f); arm.LineTo(-h * 0.1f, -h * 0.58f); arm.Close();
                Shape(c, arm, it.Color);
            }
            if (it.Detail != 2)
            {
                using var arm = new SKPathBuilder();
                arm.MoveTo(h * 0.1f, -h * 0.3f); arm.LineTo(h * 0.28f, -h * 0.3f); arm.QuadTo(h * 0.36f, -h * 0.3f, h * 0.36f, -h * 0.4f);
                arm.LineTo(h * 0.36f, -h * 0.62f); arm.LineTo(h * 0.24f, -h * 0.62f); arm.LineTo(h * 0.24f, -h * 0.43f); arm.LineTo(h * 0.1f, -h * 0.43f); arm.Close();
                Shape(c, arm, it.Color);
            }
            Rect(c, -h * 0.12f, -h, h * 0.12f, 0, it.Color, h * 0.12f);
            for (float ly = -h * 0.9f; ly < -h * 0.1f; ly += h * 0.16f) Line(c, 0, ly, 0, ly + h * 0.07f, Dark(it.Color, 0.25f), 2);
            if (it.Detail == 3) Circle(c, 0, -h - 2, h * 0.07f, Hex(0xFF8FA3), 2);
        }).WithDetail(DetailKind.Part, 4);

    /// <summary>A camel: a difference makes its two humps one.</summary>
    public static Item Camel(float x, float y, SKColor coat) => Make("camel", x, y, new SKRect(-70, -112, 74, 2),
        Caps.Recolor | Caps.Mirror | Caps.Move | Caps.Grounded, coat, (c, it) =>
        {
            foreach (float lx in new[] { -44f, -28, 30, 46 }) Rect(c, lx - 5, -50, lx + 5, 0, Dark(it.Color, 0.1f), 3, 2.4f);
            using var body = new SKPathBuilder();
            body.MoveTo(-56, -48);
            // Both branches start at (−56, −48) and end at (18, −66), so the rest of the outline
            // fits either back. A new back has to keep those two ends.
            if (it.Detail == 0) { body.QuadTo(-44, -104, -22, -66); body.QuadTo(-4, -106, 18, -66); }
            else body.QuadTo(-20, -118, 18, -66);
            body.QuadTo(44, -70, 52, -56); body.QuadTo(56, -38, 40, -36); body.LineTo(-48, -36); body.QuadTo(-62, -38, -56, -48); body.Close();
            Shape(c, body, it.Color);
            using var neck = new SKPathBuilder();
            neck.MoveTo(42, -58); neck.QuadTo(58, -72, 56, -96); neck.LineTo(72, -96); neck.QuadTo(74, -84, 64, -84); neck.QuadTo(62, -64, 50, -44); neck.Close();
            Shape(c, neck, it.Color);
            Eyes(c, 62, -92, 2.2f);
        }).WithDetail(DetailKind.Count, 2);

    /// <summary>A banner on a pole with an emblem: a difference changes the emblem.</summary>
    public static Item Banner(float x, float y, SKColor cloth) => Make("banner", x, y, new SKRect(-30, -158, 34, 2),
        Caps.Recolor | Caps.Mirror | Caps.Grounded, cloth, (c, it) =>
        {
            Rect(c, -3, -150, 3, 0, Hex(0x8E8FA0), 1, 2.4f);
            Circle(c, 0, -150, 5, Hex(0xFFD23F), 2);
            using var flag = new SKPathBuilder();
            flag.MoveTo(3, -142); flag.LineTo(32, -142); flag.LineTo(32, -82); flag.LineTo(17, -92); flag.LineTo(3, -82); flag.Close();
            Shape(c, flag, it.Color);
            // The emblem's colour is worked out from the cloth at paint time, so it still stands
            // out after a recolour.
            Emblem(c, it.Detail, 17.5f, -116, 9, Accent(it.Color));
        }).WithDetail(DetailKind.Sign, 4);

    /// <summary>A shield on the wall with an emblem: a difference changes the emblem.</summary>
    public static Item Shield(float x, float y, SKColor field) => Make("shield", x, y, new SKRect(-34, -40, 34, 44),
        Caps.Recolor | Caps.Remove, field, (c, it) =>
        {
            using var s = new SKPathBuilder();
            s.MoveTo(-30, -36); s.LineTo(30, -36); s.LineTo(30, 4); s.QuadTo(28, 30, 0, 40); s.QuadTo(-28, 30, -30, 4); s.Close();
            Shape(c, s, it.Color);
            Emblem(c, it.Detail, 0, -2, 16, Accent(it.Color));
        }).WithDetail(DetailKind.Sign, 4);

    /// <summary>
    /// Detail 0 is the star, 1 a disc, 2 a cross, and any other number a triangle. Banner and
    /// Shield both pass the detail straight in and declare 4 states, so another shape here needs a
    /// higher count in both.
    /// </summary>
    static void Emblem(SKCanvas c, int which, float x, float y, float r, SKColor col)
    {
        switch (which)
        {
            case 0: { using var star = Star(x, y, 5, r, r * 0.45f); Shape(c, star, col, 2, false); break; }
            case 1: Circle(c, x, y, r * 0.8f, col, 2, false); break;
            case 2: Rect(c, x - r * 0.25f, y - r, x + r * 0.25f, y + r, col, 0, 2, false); Rect(c, x - r, y - r * 0.25f, x + r, y + r * 0.25f, col, 0, 2, false); break;
            default: Poly(c, col, 2, x - r, y + r * 0.6f, x, y - r * 0.8f, x + r, y + r * 0.6f); break;
        }
    }

    /// <summary>A string of pennants between two points: a difference takes one pennant down.</summary>
    public static Item Bunting(float x, float y, float w, SKColor first) => Make("bunting", x, y, new SKRect(-w / 2 - 8, -170, w / 2 + 8, 2),
        Caps.None, first, (c, it) =>
        {
            Rect(c, -w / 2 - 4, -166, -w / 2 + 4, 0, Hex(0x8D5B3A), 0, 2.4f);
            Rect(c, w / 2 - 4, -166, w / 2 + 4, 0, Hex(0x8D5B3A), 0, 2.4f);
            c.Translate(0, -160);
            using var rope = new SKPathBuilder();
            rope.MoveTo(-w / 2, 0); rope.QuadTo(0, 40, w / 2, 0);
            Stroke_(c, rope, OutlineColor, 2);
            // The same w / 56 is used for the count given to WithDetail, so change both together.
            // A width of 300 gives 5 pennants and 6 states.
            int n = (int)(w / 56);
            for (int i = 0; i < n; i++)
            {
                if (it.Detail - 1 == i) continue;
                // Places the pennant on the rope: for a quadratic curve with its ends at y 0 and
                // its control point at 40, the height at t is 2t(1 − t) × 40, which is 20 in the
                // middle.
                float t = (i + 0.5f) / n, px = -w / 2 + t * w, py = 40 * 2 * t * (1 - t);
                // The red channel of the item's colour only picks where in the palette the row
                // starts: 0xF2 is 242, and 242 % 12 = 2, so the first pennant is Bright[2].
                Poly(c, Pal.Bright[(i + (int)it.Color.Red) % Pal.Bright.Length], 2, px - 16, py, px + 16, py, px, py + 34);
            }
        }).WithDetail(DetailKind.Count, (int)(w / 56) + 1);

    /// <summary>A parrot on a perch.</summary>
    public static Item Parrot(float x, float y, SKColor color, int variant = 0) => Make("parrot", x, y, new SKRect(-26, -74, 26, 6),
        Caps.Recolor | Caps.Remove | Caps.Mirror | Caps.Reshape, color, (c, it) =>
        {
            // The variant changes the tail here and the wing below, while the body keeps the
            // item's colour. The tail comes first so that the body overlaps it.
            Poly(c, it.Variant == 0 ? Hex(0x5AA9E6) : Hex(0xFFD23F), 2.4f, -6, -10, 6, -10, 10, 6, -10, 6);
            Ellipse(c, 0, -34, 17, 26, it.Color);
            Circle(c, 2, -60, 13, it.Color);
            Poly(c, Hex(0xFFD23F), 2, 12, -64, 24, -58, 12, -52);
            Eyes(c, 6, -63, 2.4f);
            Ellipse(c, -8, -32, 8, 16, it.Variant == 0 ? Hex(0x3BCEAC) : Hex(0x5AA9E6), 2.2f);
            Line(c, -22, 4, 22, 4, Hex(0x8D5B3A), 5);
        }, 2, 1, variant);

    /// <summary>A broad jungle leaf plant.</summary>
    public static Item LeafPlant(float x, float y, float h, SKColor green) => Make("leaves", x, y, new SKRect(-h * 0.9f, -h - 2, h * 0.9f, 2),
        Caps.Remove | Caps.Resize | Caps.Grounded, green, (c, it) =>
        {
            for (int i = 0; i < 5; i++)
            {
                c.Save();
                // Turns the canvas about the plant's foot, so each leaf can be drawn upright: the
                // angles are −64, −32, 0, 32 and 64. Save and Restore keep the turns from adding
                // up.
                c.RotateDegrees(-64 + i * 32);
                using var leaf = new SKPathBuilder();
                leaf.MoveTo(0, 0); leaf.QuadTo(h * 0.3f, -h * 0.5f, 0, -h * 0.92f); leaf.QuadTo(-h * 0.3f, -h * 0.5f, 0, 0); leaf.Close();
                Shape(c, leaf, i % 2 == 0 ? it.Color : Light(it.Color, 0.12f), 2.4f);
                Line(c, 0, 0, 0, -h * 0.85f, Dark(it.Color, 0.3f), 2);
                c.Restore();
            }
        });

    /// <summary>A desk lamp with a shade.</summary>
    public static Item DeskLamp(float x, float y, SKColor shade) => Make("desk lamp", x, y, new SKRect(-34, -96, 34, 2),
        Caps.Recolor | Caps.Mirror | Caps.Remove | Caps.Grounded, shade, (c, it) =>
        {
            Ellipse(c, 0, -5, 24, 6, Hex(0x4A4E69), 2.4f);
            Line(c, 0, -8, -12, -52, Hex(0x4A4E69), 5);
            Line(c, -12, -52, 8, -78, Hex(0x4A4E69), 5);
            // Only the shade uses the item's colour, so a recolour leaves the base and arm as they
            // are.
            Poly(c, it.Color, Stroke, -8, -94, 24, -94, 32, -64, -16, -64);
        });

    /// <summary>A globe on a stand.</summary>
    public static Item Globe(float x, float y, SKColor sea) => Make("globe", x, y, new SKRect(-36, -92, 36, 2),
        Caps.Recolor | Caps.Remove | Caps.Mirror | Caps.Grounded, sea, (c, it) =>
        {
            Rect(c, -22, -8, 22, 0, Hex(0x9A6B4B), 3, 2.4f);
            Line(c, 0, -8, 0, -20, Hex(0x9A6B4B), 5);
            Circle(c, 0, -54, 32, it.Color);
            Poly(c, Hex(0x7BC950), 2, -20, -70, -4, -78, 4, -62, -8, -50, -22, -56);
            Poly(c, Hex(0x7BC950), 2, 8, -46, 24, -52, 20, -30, 6, -32);
            // The holder runs round the left side, from just past the bottom to just past the top.
            // Its circle shares the globe's centre, (0, −54), with radius 38 against 32.
            using var arc = new SKPathBuilder(); arc.AddArc(new SKRect(-38, -92, 38, -16), 100, 160);
            Stroke_(c, arc, Hex(0x8E8FA0), 3);
        });
}

public static partial class Props
{
    /// <summary>A little robot: a difference changes the number of its buttons.</summary>
    public static Item Robot(float x, float y, SKColor color) => Make("robot", x, y, new SKRect(-34, -104, 34, 2),
        Caps.Recolor | Caps.Mirror | Caps.Move | Caps.Grounded, color, (c, it) =>
        {
            Rect(c, -20, -22, -8, 0, Hex(0x8E8FA0), 3, 2.4f);
            Rect(c, 8, -22, 20, 0, Hex(0x8E8FA0), 3, 2.4f);
            Rect(c, -30, -70, 30, -20, it.Color, 8);
            // The first two buttons keep their places, so the change removes the one on the right.
            int buttons = it.Detail == 1 ? 2 : 3;
            for (int i = 0; i < buttons; i++) Circle(c, -14 + i * 14, -36, 5, i == 1 ? Hex(0xFFD23F) : Hex(0xE84A5F), 2);
            Rect(c, -22, -98, 22, -72, Light(it.Color, 0.2f), 7);
            Dot(c, -9, -86, 4.5f, Hex(0x2B2233)); Dot(c, 9, -86, 4.5f, Hex(0x2B2233));
            Line(c, 0, -98, 0, -104, Hex(0x4A4E69), 3);
        }).WithDetail(DetailKind.Count, 2);

    /// <summary>A glass dome to live in: a difference lights or darkens one of its panes.</summary>
    public static Item Dome(float x, float y, float w, bool lit) => Make("dome", x, y, new SKRect(-w / 2 - 4, -w * 0.55f - 4, w / 2 + 4, 3),
        Caps.None, Hex(0xA9DDF3), (c, it) =>
        {
            Rect(c, -w / 2, -14, w / 2, 0, Hex(0x8E8FA0), 3);
            using var dome = new SKPathBuilder();
            dome.AddArc(new SKRect(-w / 2 + 6, -w * 0.55f, w / 2 - 6, w * 0.45f - 28), 180, 180);
            dome.Close();
            Shape(c, dome, it.Color);
            // The outer panes reach past the curve of the glass, so they are cut to its shape. The
            // builder is only read through snapshots, which is why it can be filled, clipped to
            // and outlined in turn.
            c.Save(); c.ClipPath(dome, true);
            int n = 5;
            for (int i = 0; i < n; i++)
            {
                // Flips one pane against the rest; the five panes and the unchanged state make the
                // 6 passed to WithDetail.
                bool on = lit ^ (it.Detail - 1 == i);
                float px = -w / 2 + 10 + i * (w - 20) / n;
                Rect(c, px + 4, -w * 0.3f, px + (w - 20) / n - 4, -20, on ? Hex(0xFFD866) : Hex(0x5A7A9A), 3, 2, false);
            }
            c.Restore();
            // Outlined again once the clip is gone, because the panes may have painted over the
            // inner half of the first outline.
            Stroke_(c, dome, OutlineFor(it.Color), Stroke);
        }).WithDetail(DetailKind.Part, 6);
}
