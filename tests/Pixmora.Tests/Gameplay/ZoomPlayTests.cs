/*
 * Drives zoom and pan in the built game scene through simulated mouse input and checks both
 * pictures and the stored found states. The tests start the game, press play and find difference 0
 * first, then click, turn the wheel or drag over the top picture. OnPicture turns a picture point
 * into a screen point for the pointer, and the bottom picture is expected to follow the top one.
 * Between input and check the world is stepped or run, so that the game can handle the input.
 */
using System.Numerics;
using Pixmora.Engine.UI;
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Gameplay;

/// <summary>Zoom and pan in the real scene, with the mouse: double click, wheel, drag, and the level's end.</summary>
public sealed class ZoomPlayTests : PlayTest
{
    private Engine.RectTransform TopContent => Play.Level.Top.Content!;
    private Engine.RectTransform BottomContent => Play.Level.Bottom.Content!;

    [Fact]
    public void ADoubleClickZoomsBothPicturesInAndTheNextOneOutFindingNothing()
    {
        Start();
        PressPlay();
        TapDifference(0);
        // Two clicks on difference 2, a few pixels and a fraction of a second apart.
        var at = OnPicture(Play.Level.Top, Store.GetPoints(0)[2]);
        Tap(at);
        // The second click is about 4.5 pixels from the first, so a double click must allow for a
        // slightly moving hand.
        Tap(at + new Vector2(4, 2));
        Run(1f);
        Assert.Equal(1.5f, TopContent.localScale.X);
        Assert.Equal(TopContent.localScale, BottomContent.localScale);
        // Both clicks landed on difference 2, yet it stays unfound: a click that becomes part of a
        // double click must not count as a tap.
        Assert.False(Store.GetPointsStates(0)[2]);
        Tap(at);
        Tap(at);
        Run(1f);
        Assert.Equal(1f, TopContent.localScale.X);
        Assert.Equal(1f, BottomContent.localScale.X);
    }

    [Fact]
    public void TheLevelsEndZoomsBothPicturesBackOut()
    {
        Start();
        PressPlay();
        // Finds differences 0 to 3 of five, so that the tap on number 4 below ends the level while
        // it is zoomed.
        for (int d = 0; d < 4; d++) TapDifference(d);
        // Zoomed in about the last difference, which stays in view.
        world.Input.PointerMove(OnPicture(Play.Level.Top, Store.GetPoints(0)[4]));
        world.Input.Wheel(4);
        world.Step(Frame);
        Assert.Equal(1.5f, TopContent.localScale.X);
        var last = Play.Level.Top.diffs[4].rectTransform;
        // The marker's place is read after the zoom, so the tap goes to where the difference is
        // shown now.
        Tap(RectTransformUtility.ScreenRect(last).center);
        RunUntil(() => Focus == EndLevelPopup.Title);
        Assert.Equal(1f, TopContent.localScale.X);
        Assert.Equal(1f, BottomContent.localScale.X);
        Assert.Equal(0, TopContent.anchoredPosition.Length(), 3);
    }

    [Fact]
    public void WhenZoomedATapFindsTheDifferenceWhereItIsShownNotWhereItWas()
    {
        Start();
        PressPlay();
        TapDifference(0);
        // Zoomed about some spot, a difference moves further than its marker (1.5 times as large then) reaches and stays in view.
        var points = Store.GetPoints(0);
        // Taken before any zoom; these are the screen places where a tap would have found each
        // difference at scale 1.
        var before = points.Select(p => OnPicture(Play.Level.Top, p)).ToList();
        int k = -1;
        // The centre and four places near the corners are tried as the fixed point of the zoom,
        // because how far a difference moves depends on its distance from that point.
        foreach (var spot in new[] { new Vector2(600, 450), new Vector2(80, 80), new Vector2(1120, 80), new Vector2(80, 820), new Vector2(1120, 820) })
        {
            world.Input.PointerMove(OnPicture(Play.Level.Top, spot));
            // Eight notches out reach scale 1 from anywhere up to 1.5, so each try starts unzoomed
            // and does not build on the last.
            world.Input.Wheel(-8);
            world.Step(Frame);
            world.Input.Wheel(4);
            world.Step(Frame);
            var view = RectTransformUtility.ScreenRect(Play.Level.Top.rectTransform);
            // Begins at 1 because difference 0 is already found; -1 means that none suits this
            // spot.
            k = Enumerable.Range(1, points.Count - 1).FirstOrDefault(i =>
            {
                var marker = RectTransformUtility.ScreenRect(Play.Level.Top.diffs[i].rectTransform);
                // The old place must lie outside the enlarged marker, or a tap there would rightly
                // find it, and the marker's centre must be in view to be tapped.
                return !marker.Contains(before[i]) && view.Contains(marker.center);
            }, -1);
            if (k > 0) break;
        }
        Assert.True(k > 0, "some difference moves off its marker when zoomed");
        var unzoomed = before[k];
        Assert.Equal(1.5f, Play.Level.Top.Content!.localScale.X);
        var shown = RectTransformUtility.ScreenRect(Play.Level.Top.diffs[k].rectTransform).center;
        Assert.True(Vector2.Distance(shown, unzoomed) > 40, "the zoom moved the difference on the screen");
        // The old place is tapped first, while the difference is still unfound; in the other order
        // this check would prove nothing.
        Tap(unzoomed);
        Run(1f);
        Assert.False(Store.GetPointsStates(0)[k]);
        Tap(shown);
        Run(1f);
        Assert.True(Store.GetPointsStates(0)[k]);
    }

    [Fact]
    public void ADragPansTheZoomedPicturesTogetherAndCountsNoTap()
    {
        Start();
        PressPlay();
        TapDifference(0);
        var centre = OnPicture(Play.Level.Top, new Vector2(600, 450));
        world.Input.PointerMove(centre);
        world.Input.Wheel(4);
        world.Step(Frame);
        int misses = parts.Play.Input.missCounter;
        world.Input.PointerDown(centre);
        world.Step(Frame);
        // Ten small moves, one a frame, add up to (-150, -100), the same point where the button is
        // released.
        for (int i = 1; i <= 10; i++)
        {
            world.Input.PointerMove(centre + new Vector2(-15 * i, -10 * i));
            world.Step(Frame);
        }
        world.Input.PointerUp(centre + new Vector2(-150, -100));
        world.Step(Frame);
        Run(1f);
        var top = Play.Level.Top.Content!;
        Assert.True(top.anchoredPosition.X < -50, $"panned left: {top.anchoredPosition}");
        Assert.Equal(top.anchoredPosition, Play.Level.Bottom.Content!.anchoredPosition);
        // Neither the miss counter nor the miss mark may react: releasing the button after a drag
        // is not a tap.
        Assert.Equal(misses, parts.Play.Input.missCounter);
        Assert.False(Play.Level.Top.missMark!.gameObject.activeSelf);
    }

}
