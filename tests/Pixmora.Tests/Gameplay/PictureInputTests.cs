using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Levels;
using Pixmora.Tests.Levels;

namespace Pixmora.Tests.Gameplay;

/// <summary>An input manager whose finger count the test sets: the desktop mouse is one finger at most.</summary>
public sealed class FingersInput : PictureInputManager
{
    /// <summary>
    /// Zero unless a test sets it, which is the state in which a click arrives after the finger has
    /// been lifted.
    /// </summary>
    public int fingers;
    protected override int TouchCount => fingers;
}

/// <summary>Taps on the pictures: the resolution window, double taps, misses and the hint offer.</summary>
public sealed class PictureInputTests : LevelTest
{
    private readonly RuntimeLevelData store;
    private readonly LevelController controller;
    private readonly FingersInput input;
    private readonly UIDifference marker;
    private readonly GameObject picture;

    public PictureInputTests()
    {
        store = Store("U", points: 5);
        controller = new GameObject("LevelController", ui: false).AddComponent<LevelController>();
        controller.runtimeLevelData = store;
        // The found flow is what writes a reported difference to the store. Without it the point
        // states read by the tests would not change.
        controller.differenceFound = Flow("found", new UpdateLevelProgress { runtimeLevelData = store, levelController = controller });
        input = new GameObject("Input", ui: false).AddComponent<FingersInput>();
        input.maxMisses = 3;
        input.tapZoomPicture = Recording("zoom");
        picture = new GameObject("Picture");
        marker = new GameObject("Marker", picture.transform).AddComponent<UIDifference>();
        marker.levelController = controller;
        marker.pictureInput = input;
        // The marker stands for difference 2, which is why the tests look at index 2 of the point
        // states.
        marker.Set(2, Vector2.Zero, false);

        var root = new GameObject("Screens");
        foreach (var title in new[] { "Level", PictureInputManager.HintWindow })
        {
            var w = new GameObject(title, root.transform).AddComponent<UIWindow>();
            w.title = title;
            w.mainScreen = title == "Level";
        }
        var service = new GameObject("WindowsService").AddComponent<UIWindowsService>();
        service.OnFocusChanged.Add(w => journal.Add("window " + w.title));
        service.SetWindow("Level");
        world.RunFor(0.5f);
        // Opening the Level window above was recorded too. Clearing the journal leaves only what
        // the test itself causes.
        journal.Clear();
    }

    private const float Frame = 0.01f;

    private void Wait(float seconds, float frame = Frame) => world.RunFor(seconds, frame);

    /// <summary>A tap in the frame's input step, before the frame's updates, as the pointer events bring it.</summary>
    private void Tap(GameObject target, float x, float y, float frame = Frame)
    {
        world.Post(() => input.Tap(target, new Vector2(x, y)));
        world.Step(frame);
    }

    [Theory]
    // second tap: seconds after the first, pixels away, on the marker too; then what came of the series
    [InlineData(-1f, 0f, false, 0, 1, true)]      // one tap on the marker finds the difference
    [InlineData(0.2f, 20f, true, 1, 0, false)]    // a double tap zooms, finds nothing, and neither tap is a miss
    [InlineData(0.2f, 40f, true, 0, 2, false)]    // too far apart to zoom, and still too quick to find
    [InlineData(0.5f, 20f, true, 0, 2, true)]      // the first was resolved (a miss) before the second, which finds
    public void ATapIsResolvedAfterTheWindowAndTwoQuickTapsNeverFind(float second, float apart, bool secondOnMarker, int zooms, int misses, bool found)
    {
        Tap(second < 0 ? marker.gameObject : picture, 100, 100);
        if (second >= 0)
        {
            Wait(second - Frame);
            Tap(secondOnMarker ? marker.gameObject : picture, 100 + apart, 100);
        }
        Wait(0.2f);
        Assert.False(store.GetPointsStates(0)[2] && second < 0, "a hit is reported only after the window");
        Wait(0.3f);
        Assert.Equal(zooms, journal.Count(j => j == "zoom"));
        Assert.Equal(found, store.GetPointsStates(0)[2]);
        // A found difference's flow resets the count; nothing here does.
        Assert.Equal(misses, input.missCounter);
    }

    [Fact]
    public void TheThirdMissOffersAHintAndCountingStartsAgain()
    {
        for (int i = 0; i < 3; i++)
        {
            Tap(picture, 100 * i, 50);
            Wait(0.5f);
        }
        Assert.Equal(["window HintPopup"], journal.Where(j => j.StartsWith("window")));
        Assert.Equal(0, input.missCounter);
        Tap(picture, 400, 50);
        Assert.Equal(1, input.missCounter);
    }

    [Theory]
    // Frame lengths that divide the window exactly, and one that does not.
    [InlineData(0.35f / 7)]
    [InlineData(0.35f / 21)]
    [InlineData(0.35f / 35)]
    [InlineData(0.03f)]
    public void ASingleTapOnAMarkerFindsWhateverTheFrameLength(float frame)
    {
        Tap(marker.gameObject, 100, 100, frame);
        Wait(0.5f, frame);
        Assert.True(store.GetPointsStates(0)[2]);
    }

    [Fact]
    public void EveryTapAnswersInItsOwnFrameBeforeItIsResolved()
    {
        input.tapPicture = Recording("tap mark");
        input.missPicture = Recording("miss");
        Tap(picture, 100, 100);
        Assert.Equal(["tap mark"], journal);
        Wait(0.5f);
        Assert.Equal(["tap mark", "miss"], journal);
    }

    [Fact]
    public void ZoomingInAndOutTwiceIsNoMissAndOffersNoHint()
    {
        for (int i = 0; i < 2; i++)
        {
            Tap(picture, 100, 100);
            Wait(0.1f);
            Tap(picture, 105, 100);
            Wait(0.6f);
        }
        Assert.Equal(2, journal.Count(j => j == "zoom"));
        Assert.Equal(0, input.missCounter);
        Assert.DoesNotContain("window HintPopup", journal);
    }

    [Fact]
    public void ATapStillPendingWhenTheLevelScreenClosesIsDropped()
    {
        var tap = new GameObject("Picture tap", picture.transform).AddComponent<UIPictureTap>();
        tap.pictureInput = input;
        input.maxMisses = 1;
        world.Post(() => tap.OnPointerClick(new PointerEventData { position = new Vector2(20, 20) }));
        world.Post(() => marker.OnPointerClick(new PointerEventData { position = new Vector2(20, 20) }));
        world.Step(Frame);
        picture.SetActive(false);
        Wait(0.5f);
        Assert.False(store.GetPointsStates(0)[2]);
        Assert.DoesNotContain("window HintPopup", journal);
        // The next level's first tap starts a series of its own.
        picture.SetActive(true);
        Tap(marker.gameObject, 20, 20);
        Wait(0.5f);
        Assert.True(store.GetPointsStates(0)[2]);
    }

    [Fact]
    public void WhileLockedTapsCountNoMissAndNeverOfferAHint()
    {
        input.isLocked = true;
        for (int i = 0; i < 6; i++)
        {
            Tap(picture, 100 * i, 50);
            Wait(0.5f);
        }
        Assert.Equal(0, input.missCounter);
        Assert.DoesNotContain("window HintPopup", journal);
    }

    [Fact]
    public void AClickDeliveredOnReleaseTakesItsPositionFromTheTapSoFarTapsNeverZoom()
    {
        input.fingers = 0;
        input.maxMisses = 10;
        Tap(picture, 10, 10);
        Wait(0.1f);
        Tap(picture, 500, 400);
        Wait(0.1f);
        Tap(picture, 12, 10);
        Wait(0.5f);
        Assert.DoesNotContain("zoom", journal);
        Assert.Equal(3, input.missCounter);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void OnlyTwoOrMoreFingersMakeATapIgnored(int fingers, int counted)
    {
        input.fingers = fingers;
        Tap(picture, 10, 10);
        Assert.Equal(counted, input.missCounter);
    }

    [Theory]
    // how the drag ended; the misses the next two taps count
    [InlineData("none", 1)]          // the drag is still on: the first tap after it counts no miss
    [InlineData("picture end", 2)]   // the picture's end of drag clears the flag
    [InlineData("marker end", 2)]    // so does a marker's
    public void ATapAfterAOneFingerDragCountsNoMissUntilTheDragEnds(string end, int misses)
    {
        input.Drag(picture);
        var data = new PointerEventData { position = new Vector2(5, 5) };
        if (end == "picture end") picture.AddComponent<UIPictureDrag>().pictureInput = input;
        if (end == "picture end") picture.GetComponent<UIPictureDrag>()!.OnEndDrag(data);
        if (end == "marker end") marker.OnEndDrag(data);
        Tap(picture, 10, 10);
        Wait(0.5f);
        Tap(picture, 300, 10);
        Assert.Equal(misses, input.missCounter);
    }

    [Theory]
    // where the drag from the marker was released; whether the click that ends it, then a new tap, find
    [InlineData(true, false, true)]    // on the marker: its click ends the drag and finds nothing; the next tap finds
    [InlineData(false, false, true)]   // elsewhere: no click came, and the next real tap finds
    public void ADragStartedOnAMarkerPansThePictureAndItsClickFindsNothing(bool releasedOnMarker, bool clickFinds, bool nextFinds)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var view = (RectTransform)new GameObject("View", canvas.transform).transform;
        view.sizeDelta = new Vector2(400, 300);
        var content = (RectTransform)new GameObject("Content", view).transform;
        content.sizeDelta = new Vector2(400, 300);
        marker.content = content;
        marker.viewContent = view;
        var start = content.anchoredPosition;
        marker.OnPointerDown(new PointerEventData { position = new Vector2(100, 100) });
        marker.OnBeginDrag(new PointerEventData { position = new Vector2(100, 100) });
        Assert.True(marker.wasDragged);
        marker.OnDrag(new PointerEventData { position = new Vector2(160, 100) });
        Assert.True(content.anchoredPosition.X > start.X + 30, $"the picture pans with the finger: {content.anchoredPosition}");
        marker.OnEndDrag(new PointerEventData { position = new Vector2(160, 100) });
        if (releasedOnMarker) world.Post(() => marker.OnPointerClick(new PointerEventData { position = new Vector2(160, 100) }));
        Wait(0.5f);
        Assert.Equal(clickFinds, store.GetPointsStates(0)[2]);
        var tap = new PointerEventData { position = new Vector2(5, 5) };
        world.Post(() =>
        {
            marker.OnPointerDown(tap);
            marker.OnPointerClick(tap);
        });
        Wait(0.5f);
        Assert.Equal(nextFinds, store.GetPointsStates(0)[2]);
    }

    [Theory]
    [InlineData('U', false)]
    [InlineData('K', true)]
    [InlineData('C', true)]
    public void ByLevelStateCountingStopsWhileACompletedLevelIsPlayedAgain(char state, bool locked)
    {
        store.GetData()!.levels[0].state = State(state);
        // With useLevelState set, the command takes the lock from the state of the current level,
        // so the state is written to the store before the flow runs.
        var command = new LockMissCounter { levelData = store, levelController = controller, pictureInput = input, useLevelState = true };
        Flow("lock", command).Execute();
        Assert.Equal(locked, input.isLocked);
    }

    [Fact]
    public void ReportingAFoundDifferenceAgainEndsAndPaysNothing()
    {
        controller.levelEnd = Recording("end");
        for (int d = 0; d < 4; d++) controller.OpenDifference(d);
        // Four of five are open. Reporting difference 3 again must not count as the fifth and end
        // the level.
        controller.OpenDifference(3);
        Assert.DoesNotContain("end", journal);
        controller.OpenDifference(4);
        // The repeated report of the last difference must not run the end flow a second time.
        controller.OpenDifference(4);
        Assert.Single(journal, j => j == "end");
        Assert.Equal(5, store.GetLevelProgress(0));
    }
}
