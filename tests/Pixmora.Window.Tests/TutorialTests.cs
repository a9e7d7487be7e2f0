using SkiaSharp;

namespace Pixmora.Window.Tests;

/// <summary>A first start in the window: the tutorial's steps, the wheel zooming both pictures, and no tutorial on the next start.</summary>
[Collection("window")]
public class TutorialTests
{
    private const string Focus = "<b>Window Service Focus:</b> ";

    // Controls of a 540x960 window.
    private static readonly (int x, int y) Play = (270, 614), HintButton = (412, 107), UseHint = (270, 604), TopCentre = (270, 351);

    // The top picture at 540x960: 536x402 pixels from (2, 150) for the 1200x900 picture coordinates.
    private static (int x, int y) OnTopPicture(double x, double y) => ((int)Math.Round(2 + x * 536 / 1200), (int)Math.Round(150 + y * 402 / 900));

    // Strips at the left of each view, clear of the hands and the text panel, at the same place in both views.
    private const int StripLeft = 5, StripRight = 80, TopFirst = 160, BottomFirst = 568, StripRows = 222;

    [SkippableFact]
    public void AFirstStartTeachesTapZoomAndHintAndALaterStartSkipsTheTutorial()
    {
        GameProcess.RequireDisplay(xdotool: true);
        var dataDir = new DirectoryInfo(GameProcess.TempDir());
        try
        {
            using (var game = new RunningGame(dataDir))
            {
                game.WaitForLog(Focus + "MainMenu");
                game.Until(Focus + "Level", 1, () => game.Window.Click(Play.x, Play.y));
                game.WaitForLog("TutorialDifference executed");
                Thread.Sleep(1500);
                Keep(game.Screenshot(), "window-tutorial-difference.png");

                // The hand points at difference 1 (index 0): the player taps there.
                var first = PlayLevelTests.PointsOf(1)[0];
                var (x, y) = OnTopPicture(first.x, first.y);
                game.Until("DifferenceFound executed", 1, () => game.Window.Click(x, y), tries: 3);
                game.WaitForLog("TutorialProgress executed");
                Keep(game.Screenshot(), "window-tutorial-progress.png");

                game.WaitForLog("TutorialZoom executed", timeoutSeconds: 15);
                Thread.Sleep(1500);
                var unzoomed = Keep(game.Screenshot(), "window-tutorial-zoom.png");
                game.Window.Wheel(TopCentre.x, TopCentre.y, 4);
                // Zoomed: the tutorial moves on to the hint.
                game.WaitForLog("TutorialHint executed", timeoutSeconds: 15);
                Thread.Sleep(1500);
                var zoomed = Keep(game.Screenshot(), "window-tutorial-hint-zoomed.png");
                using (var before = GameProcess.LoadPng(unzoomed))
                using (var after = GameProcess.LoadPng(zoomed))
                {
                    Assert.True(Difference(before, TopFirst, after, TopFirst) > 8, "the top picture did not zoom");
                    Assert.True(Difference(before, BottomFirst, after, BottomFirst) > 8, "the bottom picture did not zoom");
                    // Both show the same part of the picture.
                    Assert.True(Difference(after, TopFirst, after, BottomFirst) < 4, "the views show different parts");
                }

                game.Until(Focus + "HintPopup", 1, () => game.Window.Click(HintButton.x, HintButton.y));
                game.Until("UseHint executed", 1, () => game.Window.Click(UseHint.x, UseHint.y));
                game.WaitForLog("TutorialDone executed");
                Keep(game.Screenshot(), "window-tutorial-done.png");
                Assert.DoesNotContain("[E]", game.Log);
            }

            using (var again = new RunningGame(dataDir))
            {
                // The log goes on from the first run.
                int menus = RunningGame.Count(again.Log, Focus + "MainMenu"), levels = RunningGame.Count(again.Log, Focus + "Level");
                int lessons = RunningGame.Count(again.Log, "TutorialDifference executed");
                again.WaitForLog(Focus + "MainMenu", menus + 1);
                again.Until(Focus + "Level", levels + 1, () => again.Window.Click(Play.x, Play.y));
                Thread.Sleep(2500);
                Assert.Equal(lessons, RunningGame.Count(again.Log, "TutorialDifference executed"));
            }
        }
        finally
        {
            try { dataDir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>Mean difference per channel (0 … 255) between two strips of the same size.</summary>
    private static double Difference(SKBitmap a, int aTop, SKBitmap b, int bTop)
    {
        long sum = 0;
        for (int y = 0; y < StripRows; y++)
            for (int x = StripLeft; x < StripRight; x++)
            {
                var p = a.GetPixel(x, aTop + y);
                var q = b.GetPixel(x, bTop + y);
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
            }
        return sum / (3.0 * StripRows * (StripRight - StripLeft));
    }

    /// <summary>Copies a screenshot beside the tests, to look at after the run; returns the copy.</summary>
    private static string Keep(string shot, string name)
    {
        var copy = Path.Combine(AppContext.BaseDirectory, name);
        File.Copy(shot, copy, overwrite: true);
        return copy;
    }

}
