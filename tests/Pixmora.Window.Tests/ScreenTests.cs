namespace Pixmora.Window.Tests;

/// <summary>The screens keep working when the window changes size and when the error console shows.</summary>
[Collection("window")]
public class ScreenTests
{
    private const string Focus = "<b>Window Service Focus:</b> ";

    [SkippableFact]
    public void AWindowNarrowedAfterTheStartStillShowsTheSettingsCloseButton()
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame("--size", "1000x700");
        game.WaitForLog(Focus + "MainMenu");
        game.Window.Resize(430, 1000);
        // In a 430x1000 window the canvas matches its width (1080 units = 430 px): the settings button's
        // centre is at (215, 740) and the close button of the 900-unit panel at (382, 349).
        game.Until(Focus + "Settings", 1, () => game.Window.Click(215, 740));
        game.Until(Focus + "MainMenu", 2, () => game.Window.Click(382, 349));
    }

    [SkippableFact]
    public void InANarrowWindowBothPicturesAreWholeAndFitItsWidth()
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame();
        game.WaitForLog(Focus + "MainMenu");
        game.Until(Focus + "Level", 1, () => game.Window.Click(270, 614));
        game.Window.Resize(400, 1000);
        Thread.Sleep(1500);
        using var shot = GameProcess.LoadPng(game.Screenshot());
        Assert.Equal((400, 1000), (shot.Width, shot.Height));
        // Down five columns: the header, then two pictures of 400x300 (4:3, nothing cut) with a thin gap.
        // The tutorial's hand and its text bubble may lie over a column and lengthen a run (the bubble
        // runs on from the lower picture): most columns must show the upper one 300 tall, then the gap.
        var columns = new[] { 3, 100, 200, 300, 396 }.Select(x => Runs(shot, x)).ToList();
        var whole = columns.Where(r => r.Count >= 2 && r[0].height is >= 296 and <= 304 && r[1].top - (r[0].top + r[0].height) is >= 2 and <= 8
            && r[1].height >= 296).ToList();
        Assert.True(whole.Count >= 3, "two whole 400x300 pictures: " + string.Join("; ", columns.Select(c => string.Join(", ", c))));
        foreach (var (top, _) in whole[0].Take(2))
        {
            Assert.False(Background(shot.GetPixel(1, top + 20)));
            Assert.False(Background(shot.GetPixel(398, top + 20)));
        }
    }

    [SkippableTheory]
    [InlineData(900, 1000)]
    [InlineData(1280, 1000)]
    public void InAWideWindowTheLevelsHeaderStaysOverItsPictures(int width, int height)
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame("--size", $"{width}x{height}");
        game.WaitForLog(Focus + "MainMenu");
        // The game stands 3:4 in the middle of the window; PLAY lies at its centre, 0.64 of its height down.
        game.Until(Focus + "Level", 1, () => game.Window.Click(width / 2, height * 64 / 100));
        Thread.Sleep(1500);
        using var shot = GameProcess.LoadPng(game.Screenshot());
        // The pictures' column: where the upper picture's row (a third of the way down) leaves the dark background.
        int y = height / 3;
        var row = Enumerable.Range(0, shot.Width).Where(x => !Background(shot.GetPixel(x, y)) && !Bar(shot.GetPixel(x, y))).ToList();
        int left = row.Min(), right = row.Max();
        // The header: the back button's teal on the left, the coins' gold on the right.
        var header = (from hx in Enumerable.Range(0, shot.Width) from hy in Enumerable.Range(0, height * 15 / 100) select (x: hx, c: shot.GetPixel(hx, hy))).ToList();
        int back = header.Where(p => p.c.Green > 170 && p.c.Blue > 150 && p.c.Red < 90).Min(p => p.x);
        int gold = header.Where(p => p.c.Red > 220 && p.c.Green > 170 && p.c.Blue < 90).Max(p => p.x);
        Assert.True(back >= left - 4 && gold <= right + 4, $"header {back}..{gold}, pictures {left}..{right}");
        Assert.True(right - left < width * 3 / 4, $"pictures {left}..{right} in {width}");
    }

    // The bars beside the game in a wide window.
    private static bool Bar(SkiaSharp.SKColor c) => c.Red < 30 && c.Green < 30 && c.Blue < 40;

    /// <summary>The runs of picture below the header in one column: where each starts and how tall it is.</summary>
    private static List<(int top, int height)> Runs(SkiaSharp.SKBitmap shot, int x)
    {
        var runs = new List<(int top, int height)>();
        int start = -1, dark = 0;
        for (int y = 160; y < shot.Height; y++)
        {
            bool background = Background(shot.GetPixel(x, y));
            if (!background && start < 0) start = y;
            dark = background ? dark + 1 : 0;
            if (start >= 0 && dark == 3)
            {
                runs.Add((start, y - 2 - start));
                start = -1;
            }
        }
        return runs;
    }

    // The level screen's dark blue behind the pictures.
    private static bool Background(SkiaSharp.SKColor c) => c.Red < 70 && c.Green < 70 && c.Blue < 110 && c.Blue > c.Red + 10;

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("es")]
    public void EveryTextStaysInsideItsBoxAtAReadableSizeOnTheScreensOfANewPlayer(string language)
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame("--language", language);
        game.WaitForLog(Focus + "MainMenu");
        game.Until(Focus + "Settings", 1, () => game.Window.Click(270, 710));
        game.Until(Focus + "MainMenu", 2, () => game.Window.Key("Escape"));
        game.Until(Focus + "QuitPopup", 1, () => game.Window.Key("Escape"));
        game.Until(Focus + "MainMenu", 3, () => game.Window.Key("Escape"));
        // The tutorial's texts: where to tap, the counter, the zoom.
        game.Until(Focus + "Level", 1, () => game.Window.Click(270, 614));
        Thread.Sleep(1500);
        var (x, y) = PlayLevelTests.OnTopPicture(PlayLevelTests.PointsOf(1)[0].x, PlayLevelTests.PointsOf(1)[0].y);
        game.Until("DifferenceFound executed", 1, () => game.Window.Click(x, y), tries: 3);
        game.WaitForLog("TutorialZoom executed", timeoutSeconds: 15);
        Thread.Sleep(1500);
        for (int i = 0; i < 3; i++)
        {
            (x, y) = PlayLevelTests.OnTopPicture(200 + 350 * i, 30);
            game.Window.Click(x, y);
            Thread.Sleep(900);
        }
        game.WaitForLog(Focus + "HintPopup", timeoutSeconds: 10);
        game.Until(Focus + "Level", 2, () => game.Window.Key("Escape"));
        game.Until(Focus + "LevelMapSelection", 1, () => game.Window.Key("Escape"));
        game.Until(Focus + "LevelPacks", 1, () => game.Window.Key("Escape"));
        Thread.Sleep(1000);
        var outside = game.Log.Split('\n').Where(l => l.Contains("Text outside its box") || l.Contains("Text below its smallest size")).ToList();
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [SkippableFact]
    public void TheErrorConsoleLetsTapsThroughToTheScreenBelowIt()
    {
        GameProcess.RequireDisplay(xdotool: true);
        // A levels file that cannot be read is set aside with an error, which shows the console.
        using var game = new RunningGame(dir => File.WriteAllBytes(Path.Combine(dir, "levels.dat"), [0x00, 0x01, 0x02, 0x03, 0x7F]));
        game.WaitForLog(Focus + "MainMenu");
        Assert.Contains("[E]", game.Log);
        // The player is told that the progress starts again; its OK button closes the message.
        game.WaitForLog(Focus + "SimplePopup");
        game.Until(Focus + "MainMenu", 2, () => game.Window.Click(270, 595));
        game.Until(Focus + "Settings", 1, () => game.Window.Click(270, 710));
        // The settings' close button lies under where the old console covered the screen.
        game.Until(Focus + "MainMenu", 3, () => game.Window.Click(480, 290));
    }
}
