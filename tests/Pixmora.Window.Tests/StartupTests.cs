/*
 * Runs the game to its end with given options and judges it from outside, by exit code, output and
 * the pixels of its screenshot. GameProcess.Run starts each process and collects its output; a
 * frame limit or a refused start makes the game end by itself, so no input is simulated. The
 * collection defined here is the one that the window test classes join by name.
 */
namespace Pixmora.Window.Tests;

/// <summary>
/// Tests in this collection run one at a time and not beside other collections. xdotool moves the
/// display's single pointer, so two games at once would take each other's clicks.
/// </summary>
[CollectionDefinition("window", DisableParallelization = true)]
public class WindowCollection;

[Collection("window")]
public class StartupTests
{
    [Fact]
    public void WithoutDisplaySaysHowToRunAndExitsNonZero()
    {
        var r = GameProcess.Run(["--frames", "5"], psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(3, r.ExitCode);
        // Dropping empty entries ignores the final line break, so exactly one line of text may
        // reach stderr; a stack trace would fail the test.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("xvfb-run", lines[0]);
    }

    /// <summary>
    /// Covers a number out of range, a size that cannot be parsed and an unknown option. An empty
    /// value means the option is passed alone. Exit code 2 keeps these apart from the missing
    /// display, which gives 3.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--size", "big")]
    [InlineData("--bogus", "")]
    public void BadOptionsAreRefused(string option, string value)
    {
        var r = GameProcess.Run(value == "" ? [option] : [option, value]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage", r.Stderr);
    }

    [Fact]
    public void HeadlessRunsWithoutDisplayAndDrawsItsScreenshotOnTheCpu()
    {
        var data = GameProcess.TempDir();
        // The shots folder does not exist yet, so the game has to create it.
        var shot = Path.Combine(data, "shots", "headless.png");
        var r = GameProcess.Run(["--headless", "--frames", "30", "--size", "270x480", "--screenshot", shot, "--data-dir", data],
            psi => psi.Environment.Remove("DISPLAY"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("Screenshot saved: " + shot, r.Stdout);
        using var bmp = GameProcess.LoadPng(shot);
        // The colour samples below run from (20, 20) to (230, 405) and need a picture of at least
        // this size.
        Assert.Equal((270, 480), (bmp.Width, bmp.Height));
        // The splash is drawn, not a blank frame.
        Assert.True(Enumerable.Range(0, 8).Select(i => bmp.GetPixel(20 + i * 30, 20 + i * 55)).Distinct().Count() > 1, "the screenshot is one flat colour");
    }

    [SkippableFact]
    public void WindowWritesScreenshotAtFullPath()
    {
        GameProcess.RequireDisplay();
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "nested", "boot.png");
        var r = GameProcess.Run(["--frames", "20", "--screenshot", shot, "--data-dir", dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var bmp = GameProcess.LoadPng(shot);
        // No --size is given, so this pins the default of 540x960, on which the click positions of
        // other window tests depend.
        Assert.Equal(540, bmp.Width);
        Assert.Equal(960, bmp.Height);
    }

    [SkippableFact]
    public void AWideWindowKeepsThePortraitGameBetweenBars()
    {
        GameProcess.RequireDisplay();
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "wide.png");
        var r = GameProcess.Run(["--size", "900x700", "--frames", "20", "--screenshot", shot, "--data-dir", dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var bmp = GameProcess.LoadPng(shot);
        Assert.Equal((900, 700), (bmp.Width, bmp.Height));
        // A 3:4 game area is 525 wide: bars from 0 to 187 and from 712 on, the game's sky between.
        foreach (var x in new[] { 20, 170, 730, 880 })
        {
            // The bars are (900 - 525) / 2 = 187.5 wide. The samples at 170 and 730 lie about 17
            // pixels outside the game area, close enough to notice bars that are too narrow.
            var bar = bmp.GetPixel(x, 350);
            Assert.True(bar.Red < 40 && bar.Green < 40 && bar.Blue < 40, $"bar at {x}: {bar}");
        }
        var sky = bmp.GetPixel(450, 20);
        Assert.True(sky.Blue > 150, $"game area: {sky}");
    }
}
