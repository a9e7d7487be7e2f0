/*
 * Drives the focus and the picture cursor with simulated keys and pad buttons and checks where the
 * focus, the clicks and the cursor end up. Three fixtures each own a world: Screen has a canvas
 * with buttons and a FocusNavigator, Grid builds a long scrolling list on top of a Screen, and
 * Picture puts a KeyboardCursor over an image. Input is queued on the world and takes effect when
 * it is stepped, so the helpers pair each press with a step. A scene is also stepped once after it
 * is built or changed, before its focus is read.
 */
using System.Numerics;
using Pixmora.Engine.UI;
using static Pixmora.Engine.Tests.UI.UiKit;

namespace Pixmora.Engine.Tests.UI;

/// <summary>Play without a pointer: the focus over buttons, the cursor over a picture, and the gamepad feeding both.</summary>
public class KeyboardTests
{
    private sealed class Screen : IDisposable
    {
        public readonly World world;
        public readonly Canvas canvas;
        public readonly FocusNavigator nav;
        /// <summary>
        /// A name is entered at its first click, so a missing key means that the button was never
        /// pressed; the tests check for that with ContainsKey and Empty.
        /// </summary>
        public readonly Dictionary<string, int> clicks = new();

        public Screen()
        {
            (world, canvas) = NewCanvas();
            nav = new GameObject("Nav", ui: false).AddComponent<FocusNavigator>();
        }

        public Button Button(string name, float x, float y, float w = 200, float h = 100, Transform? parent = null)
        {
            var image = Box(name, parent ?? canvas.transform, x, y, w, h);
            image.raycastTarget = true;
            var b = image.gameObject.AddComponent<Button>();
            // GetValueOrDefault gives 0 for a name not seen yet, so the first click stores 1.
            // Buttons of the same name would share a count.
            b.onClick.AddListener(() => clicks[name] = clicks.GetValueOrDefault(name) + 1);
            return b;
        }

        /// <summary>
        /// Presses one key for one frame. Shift goes down before the key and is let go in a further
        /// frame, so a shifted press takes two steps. The enum is written Engine.Key inside this
        /// class because the method's own name hides it.
        /// </summary>
        public void Key(Key key, bool shift = false)
        {
            if (shift) world.Input.KeyDown(Engine.Key.Shift);
            world.Input.KeyPress(key);
            world.Step(Dt);
            if (shift) { world.Input.KeyUp(Engine.Key.Shift); world.Step(Dt); }
        }

        public void Pad(PadButton b)
        {
            world.Input.Pad.ButtonPress(b);
            world.Step(Dt);
        }

        public string? Focused => nav.Focused?.gameObject.name;

        /// <summary>
        /// Returns what has the focus after each press. A dash stands for no focus, so the list
        /// always has one entry per press and a lost focus shows at its place.
        /// </summary>
        public List<string> TabRound(int presses, bool shift = false)
        {
            var seen = new List<string>();
            for (int i = 0; i < presses; i++) { Key(Engine.Key.Tab, shift); seen.Add(Focused ?? "-"); }
            return seen;
        }

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void TabWalksTheButtonsInReadingOrderRoundTheEndsAndShiftTabWalksBack()
    {
        using var s = new Screen();
        // Made out of order: the order comes from the places, rows first.
        s.Button("Bottom", 400, 1500);
        s.Button("RowRight", 700, 600);
        s.Button("Top", 400, 100);
        // Five lower than RowRight and yet expected before it: buttons at nearly the same height
        // count as one row, which is read from left to right. Sorting by y alone would swap the
        // two.
        s.Button("RowLeft", 100, 605);
        // Neither this button nor the hidden one may turn up in the round.
        s.Button("Off", 400, 900).interactable = false;
        s.Button("Hidden", 400, 1200).gameObject.SetActive(false);
        s.world.Step(Dt);

        // The fifth press goes past the last button and returns to the first, which is where the
        // walk back starts.
        Assert.Equal(["Top", "RowLeft", "RowRight", "Bottom", "Top"], s.TabRound(5));
        Assert.Equal(["Bottom", "RowRight"], s.TabRound(2, shift: true));
    }

    [Fact]
    public void APopupOverTheScreenKeepsTheFocusToItsOwnButtonsAndGivesItBackWhenItCloses()
    {
        using var s = new Screen();
        s.Button("Play", 400, 800);
        s.Button("Settings", 400, 1000);
        s.world.Step(Dt);
        s.Key(Key.Tab);
        s.Key(Key.Tab);
        Assert.Equal("Settings", s.Focused);

        var popup = new GameObject("Popup", s.canvas.transform).rectTransform();
        // Anchors from zero to one with no size of its own stretch the popup over the whole
        // canvas, and its raycast target makes it cover the buttons beneath.
        popup.anchorMin = Vector2.Zero;
        popup.anchorMax = Vector2.One;
        popup.sizeDelta = Vector2.Zero;
        popup.gameObject.AddComponent<Image>().raycastTarget = true;
        s.Button("Yes", 200, 900, parent: popup);
        s.Button("No", 600, 900, parent: popup);
        s.world.Step(Dt);
        // The covered button lost the focus; the popup's first button took it.
        Assert.Equal("Yes", s.Focused);
        // The round stays inside the popup: after No it returns to Yes and does not go on to the
        // covered buttons.
        Assert.Equal(["No", "Yes"], s.TabRound(2));

        s.Key(Key.Enter);
        Assert.Equal(1, s.clicks["Yes"]);
        Assert.False(s.clicks.ContainsKey("Play"));
        // Closing is only a matter of making the popup inactive; the navigator notices at the next
        // step, with no call to it.
        popup.gameObject.SetActive(false);
        s.world.Step(Dt);
        // Back to the button that had it when the popup opened, not the first.
        Assert.Equal("Settings", s.Focused);

        // Once that button has gone with the popup's opening, the first control takes it.
        popup.gameObject.SetActive(true);
        s.world.Step(Dt);
        Assert.Equal("Yes", s.Focused);
        popup.gameObject.SetActive(false);
        // Hidden in the same frame as the popup, so the remembered button is no longer there to
        // return to, and Play is first in reading order.
        s.canvas.transform.Find("Settings")!.gameObject.SetActive(false);
        s.world.Step(Dt);
        Assert.Equal("Play", s.Focused);
    }

    /// <summary>A header button, a masked view scrolled over a grid of 50 tiles (5 across, 10 rows, 6 in view), a footer button.</summary>
    private sealed class Grid : IDisposable
    {
        public readonly Screen s = new();
        public readonly ScrollRect scroll;
        public readonly RectTransform content;
        public const int Columns = 5, Tiles = 50;

        public Grid()
        {
            s.Button("Header", 400, 100);
            var view = TopLeft("View", s.canvas.transform, 0, 300, 1080, 1000);
            view.gameObject.AddComponent<Image>().raycastTarget = true;
            view.gameObject.AddComponent<RectMask2D>();
            // Ten rows of 170 and a margin of 10 make 1710, against a view of 1000, so the list
            // can scroll by 710.
            content = TopLeft("Content", view, 0, 0, 1080, Tiles / Columns * 170 + 10);
            scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.content = content;
            scroll.horizontal = false;
            // Five to a row: i = 6 gives Tile7 in column 1 of row 1, at (240, 180). Tile50 stands
            // at (840, 1540) and its foot is at 1690.
            for (int i = 0; i < Tiles; i++)
                s.Button("Tile" + (i + 1), 40 + i % Columns * 200, 10 + i / Columns * 170, 180, 150, content);
            s.Button("Footer", 400, 1600);
            s.world.Step(Dt);
        }

        /// <summary>
        /// Whether the focused button lies wholly within the view from top to bottom; touching the
        /// edge counts. Only the height is compared, as the list does not scroll sideways.
        /// Something must have the focus when this is called.
        /// </summary>
        public bool FocusedInView()
        {
            var r = RectTransformUtility.ScreenRect((RectTransform)s.nav.Focused!.transform);
            var v = scroll.ScreenView;
            return r.y >= v.y && r.yMax <= v.yMax;
        }

        public void Dispose() => s.Dispose();
    }

    [Fact]
    public void TabReachesEveryTileOfAScrollingGridInOrderAndTheGridScrollsToShowEach()
    {
        using var g = new Grid();
        var expected = new List<string> { "Header" };
        expected.AddRange(Enumerable.Range(1, Grid.Tiles).Select(i => "Tile" + i));
        // Header comes a second time at the end, so the 53 presses also cover the step from the
        // last button round to the first.
        expected.AddRange(["Footer", "Header"]);
        var seen = new List<string>();
        for (int i = 0; i < expected.Count; i++)
        {
            g.s.Key(Key.Tab);
            seen.Add(g.s.Focused ?? "-");
            // Checked after each press and not just at the end: the list has to have scrolled in
            // the same step that moved the focus.
            if (seen[^1].StartsWith("Tile")) Assert.True(g.FocusedInView(), seen[^1] + " is outside the view");
        }
        Assert.Equal(expected, seen);

        // Backwards round the end: the footer, then the last tile, the list at its far end.
        Assert.Equal(["Footer", "Tile50", "Tile49"], g.s.TabRound(3, shift: true));
        Assert.True(g.FocusedInView());
        // Far enough down to show the last row (its foot at 1690), not past the content's end (1710).
        Assert.InRange(g.content.anchoredPosition.Y, 1690 - 1000, 1710 - 1000);
        // The focus stands on a tile that was outside the view at the start, so this shows that
        // the press reaches a button after scrolling.
        g.s.Key(Key.Enter);
        Assert.Equal(1, g.s.clicks["Tile49"]);
    }

    [Fact]
    public void TheArrowsAndTheDpadMoveAlongARowAndBetweenRowsAndTheListFollows()
    {
        using var g = new Grid();
        // With no focus yet, the first arrow only gives it to the first button.
        g.s.Key(Key.Down);
        Assert.Equal("Header", g.s.Focused);
        // Down to the tile nearest across (the header's middle is at 500, the third tile's at 530).
        g.s.Key(Key.Down);
        Assert.Equal("Tile3", g.s.Focused);
        // Each press goes down one row of five: 3 + 9 x 5 = 48.
        for (int i = 0; i < 9; i++) g.s.Key(Key.Down);
        Assert.Equal("Tile48", g.s.Focused);
        Assert.True(g.FocusedInView());
        g.s.Key(Key.Right);
        g.s.Pad(PadButton.DpadRight);
        Assert.Equal("Tile50", g.s.Focused);
        // Below the last row the focus leaves the list for the button under it, and the next press
        // down goes round to the top.
        g.s.Pad(PadButton.DpadDown);
        Assert.Equal("Footer", g.s.Focused);
        g.s.Key(Key.Down);
        Assert.Equal("Header", g.s.Focused);
        // The first press goes round to the footer, the second up into the list. The footer's
        // middle is at 500 like the header's, so the third column is again the nearest.
        g.s.Key(Key.Up);
        g.s.Key(Key.Up);
        Assert.Equal("Tile48", g.s.Focused);
        // Back up the third column to Tile3, from where Left gives Tile2.
        for (int i = 0; i < 9; i++) g.s.Pad(PadButton.DpadUp);
        g.s.Key(Key.Left);
        Assert.Equal("Tile2", g.s.Focused);
        Assert.True(g.FocusedInView());
        // The list has followed all the way to its top, compared to one decimal place.
        Assert.Equal(0, g.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void APopupOverAScrollingGridHidesItsTilesFromTheFocusTheOnesScrolledAwayToo()
    {
        using var g = new Grid();
        var popup = new GameObject("Popup", g.s.canvas.transform).rectTransform();
        popup.anchorMin = Vector2.Zero;
        popup.anchorMax = Vector2.One;
        popup.sizeDelta = Vector2.Zero;
        popup.gameObject.AddComponent<Image>().raycastTarget = true;
        g.s.Button("Close", 400, 900, parent: popup);
        g.s.world.Step(Dt);
        // Tiles 31 to 50 start below the view, the first of them at 1030, and are not on the
        // screen at all. They must still count as covered, or Tab would scroll the list behind the
        // popup.
        Assert.Equal(["Close"], g.s.nav.Candidates().Select(c => c.gameObject.name));
    }

    [Fact]
    public void EnterSpaceAndPadAPressTheFocusedButtonTheDpadMovesAndThePointerHidesTheFocus()
    {
        using var s = new Screen();
        s.Button("One", 100, 100);
        s.Button("Two", 100, 400);
        s.world.Step(Dt);
        s.Key(Key.Enter);
        Assert.Empty(s.clicks);   // nothing has the focus yet

        s.Pad(PadButton.DpadDown);
        Assert.Equal("One", s.Focused);
        // Two lies straight below and nothing lies to the right, so the focus goes on to the next
        // button instead of staying.
        s.Pad(PadButton.DpadRight);
        Assert.Equal("Two", s.Focused);
        s.Key(Key.Enter);
        s.Key(Key.Space);
        s.Pad(PadButton.A);
        // One click from each of the three presses: none is dropped and none counts twice.
        Assert.Equal(3, s.clicks["Two"]);
        s.Pad(PadButton.DpadUp);
        Assert.Equal("One", s.Focused);

        // Far from both buttons, so it is the use of the pointer itself that clears the focus, not
        // a click on something.
        Tap(s.world, new Vector2(900, 1800));
        Assert.Null(s.Focused);
        // A tap on nothing does not bring the focus back: the player is using the pointer.
        s.world.Step(Dt);
        Assert.Null(s.Focused);
    }

    [Fact]
    public void TheRingIsDrawnAroundTheFocusedButtonOnly()
    {
        var renderer = new HeadlessRenderer(1080, 1920) { Record = true };
        using var s = new Screen();
        // The recording renderer is put in after the world is made, so that the draws of each step
        // can be looked at.
        s.world.Renderer = renderer;
        s.Button("One", 100, 100);
        s.world.Step(Dt);
        // The ring is known by its colour and by having no texture. Counting before the focus is
        // given shows that nothing else on the screen matches.
        int before = renderer.LastFrame.Count(d => d.texture == null && d.tint == s.nav.ringColor);
        s.Key(Key.Tab);
        var ring = renderer.LastFrame.Where(d => d.texture == null && d.tint == s.nav.ringColor).ToList();
        Assert.Equal(0, before);
        // Four plain rectangles, one for each side.
        Assert.Equal(4, ring.Count);
        // Round the button (100..300 by 100..200), outside it.
        Assert.True(ring.Min(d => d.dest.x) < 100 && ring.Max(d => d.dest.xMax) > 300);
        Assert.True(ring.Min(d => d.dest.y) < 100 && ring.Max(d => d.dest.yMax) > 200);
    }

    /// <summary>
    /// A world with one picture behind a mask and a cursor over it. The cursor's position is a
    /// share of the picture, 0 to 1 each way, and starts at the middle. Taps are recorded by the
    /// probe on the picture, wheel turns by the one on the view around it, and hints by a counter.
    /// </summary>
    private sealed class Picture : IDisposable
    {
        public readonly World world;
        public readonly KeyboardCursor cursor;
        public readonly Probe probe;
        public readonly RectTransform area, view;
        public int scrolls, hints;
        public float lastNotches;

        public Picture()
        {
            (world, var canvas) = NewCanvas();
            new GameObject("Nav", ui: false).AddComponent<FocusNavigator>();
            // A 1000 x 750 view at (40, 300); the picture inside it as large as the view.
            view = TopLeft("View", canvas.transform, 40, 300, 1000, 750);
            view.gameObject.AddComponent<RectMask2D>();
            var image = TopLeft("Picture", view, 0, 0, 1000, 750).gameObject.AddComponent<Image>();
            image.raycastTarget = true;
            area = image.rectTransform;
            probe = area.gameObject.AddComponent<Probe>();
            var wheel = view.gameObject.AddComponent<WheelProbe>();
            wheel.seen = n => { scrolls++; lastNotches = n; };
            cursor = view.gameObject.AddComponent<KeyboardCursor>();
            cursor.area = area;
            cursor.viewport = view;
            cursor.hint = () => hints++;
            world.Step(Dt);
        }

        /// <summary>
        /// Holds a key for some seconds. The frame after the release lets the world see the key go
        /// up, so that the next press counts as a new one.
        /// </summary>
        public void Hold(Key key, float seconds)
        {
            world.Input.KeyDown(key);
            world.RunFor(seconds, Dt);
            world.Input.KeyUp(key);
            world.Step(Dt);
        }

        public void Press(Key key)
        {
            world.Input.KeyPress(key);
            world.Step(Dt);
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// Passes on the vertical turn of each scroll event, which is how the cursor's zoom keys become
    /// visible to the test.
    /// </summary>
    private sealed class WheelProbe : Behaviour, IScrollHandler
    {
        public Action<float>? seen;
        public void OnScroll(PointerEventData e) => seen?.Invoke(e.scrollDelta.Y);
    }

    [Fact]
    public void OnePressStepsTheCursorAHeldKeySpeedsUpAndTheEdgesStopIt()
    {
        using var p = new Picture();
        var c = p.cursor;
        Assert.False(c.Shown);
        p.Press(Key.Right);
        Assert.True(c.Shown);
        Assert.Equal(0.5f + c.stepFraction, c.position.X, 4);
        // Vertically the same distance on the screen: the picture is 4:3.
        p.Press(Key.S);
        // A step is a share of the width, turned into a share of the height: a step of 0.03 would
        // be 30 across the 1000, and 30 of 750 is 0.04.
        Assert.Equal(0.5f + c.stepFraction * 1000f / 750, c.position.Y, 4);

        // Held: a step, then after the delay a speed that grows from speed to maxSpeed.
        var start = c.position.X;
        // Short enough to end before the repeat sets in, so only the one step is made however many
        // frames pass.
        p.Hold(Key.Left, 0.25f);
        float afterDelay = c.position.X;
        Assert.Equal(start - c.stepFraction, afterDelay, 3);
        var before = c.position.X;
        p.world.Input.KeyDown(Key.Left);
        p.world.RunFor(0.1f, Dt);
        float early = before - c.position.X;
        // The average over the first tenth of a second, the step of the press included, has to lie
        // between nine tenths of speed and what Speed gives for half a second.
        Assert.InRange(early / 0.1f, c.speed * 0.9f, c.Speed(0.5f));
        p.world.RunFor(1.5f, Dt);
        // Measured afresh over a tenth of a second once the key has been down for 1.6 seconds, so
        // the slower start does not weigh on the figure.
        before = c.position.X;
        p.world.RunFor(0.1f, Dt);
        float late = before - c.position.X;
        p.world.Input.KeyUp(Key.Left);
        p.world.Step(Dt);
        // Fully sped up by now, or stopped at the left edge.
        Assert.True(c.position.X == 0 || Math.Abs(late / 0.1f - c.maxSpeed) < 0.05f, $"at {c.position.X}, moved {late}");

        // Three seconds are more than the way to the edge takes, and the position must then be
        // exactly zero, not a little beyond.
        p.Hold(Key.A, 3);
        p.Hold(Key.W, 3);
        Assert.Equal(Vector2.Zero, c.position);
        p.Hold(Key.D, 3);
        p.Hold(Key.Down, 3);
        // A pixel inside the far edges, where a tap still lands on the picture.
        Assert.Equal(new Vector2(1 - 1f / 1000, 1 - 1f / 750), c.position);
        p.Press(Key.Enter);
        // The tap lands where the cursor stands: 999 of 1000 across and 749 of 750 down, added to
        // the view's corner at (40, 300).
        Assert.Equal(new Vector2(40 + 999, 300 + 749), p.probe.lastPosition);
    }

    [Fact]
    public void AZoomedPictureKeepsTheCursorInsideTheVisiblePart()
    {
        using var p = new Picture();
        // Zoomed twice about the top-left: only the picture's top-left quarter is in the view.
        p.area.sizeDelta = new Vector2(2000, 1500);
        p.world.Step(Dt);
        p.Hold(Key.D, 4);
        p.Hold(Key.S, 4);
        // The view shows 1000 of the picture's 2000, so its edge is at one half. Two decimals
        // leave room for the pixel that the cursor keeps from the edge.
        Assert.Equal(0.5f, p.cursor.position.X, 2);
        Assert.Equal(0.5f, p.cursor.position.Y, 2);
    }

    [Fact]
    public void EnterTapsUnderTheCursorPlusAndMinusZoomThereAndHAsksForAHint()
    {
        using var p = new Picture();
        p.Press(Key.Enter);
        Assert.Equal(1, p.probe.events.Count(e => e == "click"));
        // The cursor has not been moved, so the tap falls in the middle of the picture, 500 across
        // and 375 down from its corner.
        Assert.Equal(new Vector2(40 + 500, 300 + 375), p.probe.lastPosition);
        p.Press(Key.Plus);
        // One press is one scroll event of one notch, positive to zoom in and negative to zoom
        // out.
        Assert.Equal((1, 1f), (p.scrolls, p.lastNotches));
        p.Press(Key.Minus);
        Assert.Equal((2, -1f), (p.scrolls, p.lastNotches));
        p.Press(Key.H);
        Assert.Equal(1, p.hints);
    }

    [Fact]
    public void AFocusedButtonTakesEnterAndMovingTheCursorTakesItBack()
    {
        using var p = new Picture();
        var nav = FocusNavigator.ForWorld(p.world)!;
        // Two parents up from the picture is the canvas, so the button stands outside the masked
        // view and above it.
        var back = Box("Back", p.area.parent!.parent!, 40, 40, 200, 120);
        back.raycastTarget = true;
        int pressed = 0;
        back.gameObject.AddComponent<Button>().onClick.AddListener(() => pressed++);
        p.world.Step(Dt);
        p.Press(Key.Tab);
        Assert.Equal("Back", nav.Focused?.gameObject.name);
        p.Press(Key.Enter);
        // Enter goes to one of the two only: the button is pressed and the picture gets no tap.
        Assert.Equal((1, 0), (pressed, p.probe.events.Count(e => e == "click")));

        // An arrow would otherwise move the focus; here the cursor takes it and the focus is
        // dropped, so the next Enter taps the picture.
        p.Press(Key.Up);
        Assert.Null(nav.Focused);
        p.Press(Key.Enter);
        Assert.Equal((1, 1), (pressed, p.probe.events.Count(e => e == "click")));
    }

    [Fact]
    public void TheGamepadMovesTapsZoomsAndAsksForAHintAndAPadUnpluggedLetsGo()
    {
        using var p = new Picture();
        var pad = p.world.Input.Pad;
        pad.SetConnected(true, "Test pad");
        pad.Stick(new Vector2(1, 0));
        p.world.RunFor(0.2f, Dt);
        pad.Stick(Vector2.Zero);
        p.world.Step(Dt);
        // A stick pushed all the way moves the cursor at full speed from the first frame, with no
        // step, delay or build-up as a held key has.
        Assert.Equal(0.5f + p.cursor.maxSpeed * 0.2f, p.cursor.position.X, 2);

        foreach (var b in new[] { PadButton.A, PadButton.RightShoulder, PadButton.LeftShoulder, PadButton.X })
        {
            pad.ButtonPress(b);
            p.world.Step(Dt);
        }
        Assert.Equal(1, p.probe.events.Count(e => e == "click"));
        // The right shoulder zooms in and the left one out. The left comes second, so the last
        // notch is -1.
        Assert.Equal((2, -1f), (p.scrolls, p.lastNotches));
        Assert.Equal(1, p.hints);

        // The button and the stick are still held when the pad goes, which is the case that could
        // leave them stuck.
        pad.ButtonDown(PadButton.B);
        pad.Stick(new Vector2(0, 1));
        p.world.Step(Dt);
        Assert.True(pad.GetButton(PadButton.B));
        pad.SetConnected(false);
        // Cleared by the disconnection itself, before another step.
        Assert.False(pad.GetButton(PadButton.B));
        Assert.Equal(Vector2.Zero, pad.leftStick);
        var at = p.cursor.position;
        p.world.Step(Dt);
        Assert.Equal(at, p.cursor.position);
    }

    /// <summary>
    /// The travel outside the dead zone is spread over the whole range, so there is no jump at its
    /// rim: with a dead zone of 0.2, a push of 0.6 gives (0.6 - 0.2) / (1 - 0.2) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]       // resting play
    [InlineData(0.6f, 0f, 0.5f)]     // half the travel past the dead zone
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, -1f, -1f)]
    public void TheStickRestsInsideItsDeadZoneAndStillReachesFullTravel(float x, float y, float expected)
    {
        var v = RaylibGamepad.Rest(new Vector2(x, y));
        // One axis is zero in each case, so the sum is the value of the other, sign included.
        Assert.Equal(expected, v.X + v.Y, 3);
    }
}
