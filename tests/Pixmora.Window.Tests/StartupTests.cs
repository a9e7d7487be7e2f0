namespace Pixmora.Window.Tests;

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
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("xvfb-run", lines[0]);
    }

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
    public void HeadlessRunsWithoutDisplay()
    {
        var data = GameProcess.TempDir();
        var r = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", data], psi => psi.Environment.Remove("DISPLAY"));
        Assert.True(r.ExitCode == 0, r.Stderr);
    }

    [SkippableFact]
    public void WindowWritesScreenshotAtFullPath()
    {
        Skip.IfNot(GameProcess.HasDisplay, "needs a display (./test provides a virtual one)");
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "nested", "boot.png");
        var r = GameProcess.Run(["--frames", "20", "--screenshot", shot, "--data-dir", dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var bmp = GameProcess.LoadPng(shot);
        Assert.Equal(540, bmp.Width);
        Assert.Equal(960, bmp.Height);
    }

    [SkippableFact]
    public void AWideWindowKeepsThePortraitGameBetweenBars()
    {
        Skip.IfNot(GameProcess.HasDisplay, "needs a display (./test provides a virtual one)");
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "wide.png");
        var r = GameProcess.Run(["--size", "900x700", "--frames", "20", "--screenshot", shot, "--data-dir", dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var bmp = GameProcess.LoadPng(shot);
        Assert.Equal((900, 700), (bmp.Width, bmp.Height));
        // A 3:4 game area is 525 wide: bars from 0 to 187 and from 712 on, the game's sky between.
        foreach (var x in new[] { 20, 170, 730, 880 })
        {
            var bar = bmp.GetPixel(x, 350);
            Assert.True(bar.Red < 40 && bar.Green < 40 && bar.Blue < 40, $"bar at {x}: {bar}");
        }
        var sky = bmp.GetPixel(450, 20);
        Assert.True(sky.Blue > 150, $"game area: {sky}");
    }
}
