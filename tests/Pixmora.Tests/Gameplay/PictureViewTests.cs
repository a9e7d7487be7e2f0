/*
 * Checks how a picture view places and reuses its markers, how a found difference spreads to the
 * other view, and what happens when a level's pictures can't be loaded. Each test builds its views
 * by hand and fills them through Set or a flow of commands. Expected positions follow from the
 * ratio of a view's size to its preferred size, with y turned negative because picture points
 * count downwards. The controller links the views: a marker or hint reports a difference to it,
 * and its differenceFound flow updates the store and opens the markers.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Delivery;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Levels;
using Pixmora.Tests.Levels;

namespace Pixmora.Tests.Gameplay;

/// <summary>The picture views: markers laid out per level, opened in both views, hints, and pictures that cannot be shown.</summary>
public sealed class PictureViewTests : LevelTest
{
    /// <summary>
    /// Builds the hierarchy a container needs: view, Content, Picture, then the markers as the
    /// picture's children. The size and preferred size set the scale, so 1080 x 810 against 1200 x
    /// 900 gives 0.9 on both axes.
    /// </summary>
    private static UIPictureContainer View(string name, Vector2 size, Vector2 preferred, float offset = 0, int markers = 5)
    {
        var view = new GameObject(name);
        ((RectTransform)view.transform).sizeDelta = size;
        var content = new GameObject("Content", view.transform);
        var picture = new GameObject("Picture", content.transform);
        picture.AddComponent<Image>();
        for (int i = 0; i < markers; i++)
        {
            var m = new GameObject($"Marker{i}", picture.transform);
            m.AddComponent<Image>();
            m.AddComponent<UIDifference>();
        }
        var element = view.AddComponent<LayoutElement>();
        element.preferredWidth = preferred.X;
        element.preferredHeight = preferred.Y;
        var c = view.AddComponent<UIPictureContainer>();
        c.pictureContainer = (RectTransform)picture.transform;
        c.content = (RectTransform)content.transform;
        c.layoutElement = element;
        c.correctionOffset = offset;
        return c;
    }

    /// <summary>
    /// Point k lies at (100 + 100k, 50 + 80k): the fifth is (500, 370), the ninth (900, 690), so
    /// each marker has a position of its own.
    /// </summary>
    private static List<Vector2> Points(int n) => Enumerable.Range(0, n).Select(k => new Vector2(100 + 100 * k, 50 + 80 * k)).ToList();

    private static Sprite Picture() => new(new Texture2D(4, 3));

    [Fact]
    public void LevelsOfFiveAndNineDifferencesInARowEachGetTheirMarkers()
    {
        var view = View("Top", new Vector2(1080, 810), new Vector2(1200, 900));
        // Going up to nine and back to five covers both adding markers beyond the five the view
        // starts with and hiding the surplus.
        foreach (int n in new[] { 5, 9, 5 })
        {
            var found = Enumerable.Range(0, n).Select(k => k % 3 == 0).ToList();
            view.Set(Picture(), Points(n), found);
            var shown = view.diffs.Where(d => d.gameObject.activeSelf).ToList();
            Assert.Equal(Enumerable.Range(0, n), shown.Select(d => d.ID));
            Assert.Equal(found, shown.Select(d => d.isOpened));
            // Checks the last marker: with nine points, (900, 690) times 0.9 lands at (810, -621).
            Assert.Equal(new Vector2((100 + 100 * (n - 1)) * 0.9f, -(50 + 80 * (n - 1)) * 0.9f), shown[^1].rectTransform.anchoredPosition);
        }
        // Markers are kept for reuse: the nine from the second round remain, and the last round
        // leaves four of them inactive.
        Assert.Equal(9, view.diffs.Count);
        Assert.Equal(4, view.diffs.Count(d => !d.gameObject.activeSelf));
    }

    [Fact]
    public void TheHorizontalCorrectionIsAddedToTheWidthsFactorOnly()
    {
        var view = View("Top", new Vector2(1080, 720), new Vector2(1000, 800), offset: 0.034f);
        view.Set(Picture(), [new Vector2(500, 400)], [false]);
        // Across, 1080 / 1000 + 0.034 = 1.114, and 500 times that is 557. Down, 720 / 800 = 0.9
        // without the offset, so 400 gives -360.
        var p = view.diffs[0].rectTransform.anchoredPosition;
        Assert.Equal(557, p.X, 2);
        Assert.Equal(-360, p.Y, 2);
    }

    [Fact]
    public void AFoundDifferenceOpensItsTwinInTheOtherViewAndTheHintRevealsTheFirstUnfoundOnes()
    {
        var store = Store("U", points: 5);
        var controller = new GameObject("LevelController", ui: false).AddComponent<LevelController>();
        controller.runtimeLevelData = store;
        var top = View("Top", new Vector2(1080, 810), new Vector2(1200, 900));
        var bottom = View("Bottom", new Vector2(1080, 810), new Vector2(1200, 900));
        controller.differenceFound = Flow("found",
            new UpdateLevelProgress { runtimeLevelData = store, levelController = controller },
            new TurnOnDifferences { levelController = controller, topContainer = top, bottomContainer = bottom });
        // Differences 0 and 2 count as found before the views are set, which leaves a gap at 1 for
        // the hint to fill first.
        Find(store, 0, 1);
        store.GetPointsStates(0)[2] = true;
        foreach (var v in new[] { top, bottom }) v.Set(Picture(), store.GetPoints(0), store.GetPointsStates(0));
        // Only the top markers get the controller, so a bottom marker can open only through the
        // flow's TurnOnDifferences.
        foreach (var d in top.diffs) d.levelController = controller;

        top.diffs[3].Open();
        Assert.True(bottom.diffs[3].isOpened);
        var hint = new OpenHintDifference { runtimeLevelData = store, levelController = controller };
        Flow("hint", hint);
        var revealed = new List<int>();
        // With 0, 2 and 3 found, the hint reveals 1, then 4. The third run finds nothing left, and
        // the current difference stays at 4.
        for (int i = 0; i < 3; i++)
        {
            hint.Execute();
            revealed.Add(controller.currentDifferenceID);
        }
        Assert.Equal([1, 4, 4], revealed);
        Assert.All(bottom.diffs, d => Assert.True(d.isOpened));
    }

    [Fact]
    public void AMissingDownloadedPictureShowsTheNoticeOnceAndSendsTheLevelBackToDownloading()
    {
        var store = Store(new string('L', 100) + "U", points: 5);
        var controller = new GameObject("LevelController", ui: false).AddComponent<LevelController>();
        controller.runtimeLevelData = store;
        // Levels are set here by number, counted from one, while the store is read by index: 101
        // is the level at index 100, the one marked U.
        controller.SetCurrentLevel(101);
        var assets = new GameObject("Assets", ui: false).AddComponent<AssetsManager>();
        var notice = Recording("notice");
        var steps = new[] { "a", "b" }.Select(e => new SetupPictureContainer
        {
            runtimeLevelData = store, levelController = controller, picture = View("View" + e, new Vector2(1080, 810), new Vector2(1200, 900)),
            postfix = e, assetsManager = assets, pictureMissing = notice,
        }).ToArray();
        // The second picture is on the device but broken.
        Directory.CreateDirectory(Path.Combine(dir, ".Levels", "3"));
        // The name ends in the second step's postfix, b. Nothing is written for a, so one run
        // covers both an absent picture and an unreadable one.
        File.WriteAllText(Path.Combine(dir, ".Levels", "3", "1b"), "not a picture");
        var open = Flow("open", steps);
        open.Execute();
        world.Step(0.1f);
        // The level was open: it opens again once its pictures are back; the broken one is gone.
        Assert.Equal(LevelData.State.Updating, store.GetLevelState(100));
        Assert.False(File.Exists(Path.Combine(dir, ".Levels", "3", "1b")));
        // Both steps fail, yet the player sees a single notice. Neither step may stay delayed, or
        // the flow would hang on it.
        Assert.Single(journal, j => j == "notice");
        Assert.All(steps, s => Assert.False(s.onDelay));
        Assert.All(steps, s => Assert.Null(s.picture!.image!.sprite));
        Assert.True(log.Contains("is missing"));
        Assert.True(log.Contains("is not a JPEG or PNG picture"));
    }
}
