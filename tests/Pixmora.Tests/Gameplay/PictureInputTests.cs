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
        controller.differenceFound = Flow("found", new UpdateLevelProgress { runtimeLevelData = store, levelController = controller });
        input = new GameObject("Input", ui: false).AddComponent<FingersInput>();
        input.maxMisses = 3;
        input.tapZoomPicture = Recording("zoom");
        picture = new GameObject("Picture");
        marker = new GameObject("Marker", picture.transform).AddComponent<UIDifference>();
        marker.levelController = controller;
        marker.pictureInput = input;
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
        journal.Clear();
    }

    private void Wait(float seconds) => world.RunFor(seconds, 0.01f);

    [Theory]
    // second tap: seconds after the first, pixels away, on the marker too; then what came of the series
    [InlineData(-1f, 0f, false, 0, 1, true)]      // one tap on the marker finds the difference
    [InlineData(0.2f, 20f, true, 1, 2, false)]    // a double tap zooms, counts two misses, finds nothing
    [InlineData(0.2f, 40f, true, 0, 2, false)]    // too far apart to zoom, and still too quick to find
    [InlineData(0.5f, 20f, true, 0, 2, true)]      // the first was resolved (a miss) before the second, which finds
    public void ATapIsResolvedAfterTheWindowAndTwoQuickTapsNeverFind(float second, float apart, bool secondOnMarker, int zooms, int misses, bool found)
    {
        input.Tap(second < 0 ? marker.gameObject : picture, new Vector2(100, 100));
        if (second >= 0)
        {
            Wait(second);
            input.Tap(secondOnMarker ? marker.gameObject : picture, new Vector2(100 + apart, 100));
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
            input.Tap(picture, new Vector2(100 * i, 50));
            Wait(0.5f);
        }
        Assert.Equal(["window HintPopup"], journal.Where(j => j.StartsWith("window")));
        Assert.Equal(0, input.missCounter);
        input.Tap(picture, new Vector2(400, 50));
        Assert.Equal(1, input.missCounter);
    }

    [Fact]
    public void WhileLockedTapsCountNoMissAndNeverOfferAHint()
    {
        input.isLocked = true;
        for (int i = 0; i < 6; i++)
        {
            input.Tap(picture, new Vector2(100 * i, 50));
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
        input.Tap(picture, new Vector2(10, 10));
        Wait(0.1f);
        input.Tap(picture, new Vector2(500, 400));
        Wait(0.1f);
        input.Tap(picture, new Vector2(12, 10));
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
        input.Tap(picture, new Vector2(10, 10));
        Assert.Equal(counted, input.missCounter);
    }

    [Fact]
    public void ATapAfterAOneFingerDragCountsNoMiss()
    {
        input.Drag(picture);
        input.Tap(picture, new Vector2(10, 10));
        input.Tap(picture, new Vector2(300, 10));
        Assert.Equal(1, input.missCounter);
    }

    [Fact]
    public void ADragEndingOffTheMarkerDoesNotSwallowTheNextRealTap()
    {
        var data = new PointerEventData { position = new Vector2(5, 5) };
        marker.content = (RectTransform)new GameObject("Content").transform;
        marker.viewContent = (RectTransform)new GameObject("View").transform;
        marker.OnBeginDrag(data);
        Assert.True(marker.wasDragged);
        marker.OnEndDrag(data);
        // Released elsewhere: no click came. The next tap on the marker is a real one.
        marker.OnPointerDown(data);
        marker.OnPointerClick(data);
        Wait(0.5f);
        Assert.True(store.GetPointsStates(0)[2]);
    }

    [Theory]
    [InlineData('U', false)]
    [InlineData('K', true)]
    [InlineData('C', true)]
    public void ByLevelStateCountingStopsWhileACompletedLevelIsPlayedAgain(char state, bool locked)
    {
        store.GetData()!.levels[0].state = State(state);
        var command = new LockMissCounter { levelData = store, levelController = controller, pictureInput = input, useLevelState = true };
        Flow("lock", command).Execute();
        Assert.Equal(locked, input.isLocked);
    }

    [Fact]
    public void ReportingAFoundDifferenceAgainEndsAndPaysNothing()
    {
        controller.levelEnd = Recording("end");
        for (int d = 0; d < 4; d++) controller.OpenDifference(d);
        controller.OpenDifference(3);
        Assert.DoesNotContain("end", journal);
        controller.OpenDifference(4);
        controller.OpenDifference(4);
        Assert.Single(journal, j => j == "end");
        Assert.Equal(5, store.GetLevelProgress(0));
    }
}
