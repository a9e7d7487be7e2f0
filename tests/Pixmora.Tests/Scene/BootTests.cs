/*
 * Boots the whole game scene in a World stepped by hand in frames of a thirtieth of a second, and
 * checks what the player and the data directory end up with. Start prepares a world in a fixed
 * order: platform services, then the test's data directory, then the scene through Build, which
 * the popup tests here also call. Progress is observed through the static current properties of
 * the window, game data and level data services, so a test that starts twice disposes its first
 * world before making the second.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Remote;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;

namespace Pixmora.Tests.Scene;

/// <summary>The real start-up scene on the headless engine: splash, controllers, main menu, settings file.</summary>
public sealed class BootTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests get separate directories,
    /// while two Start calls inside one test share this one. That sharing lets a second start find
    /// the files the first one saved.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pixmora-boot-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>
    /// xUnit calls this after each test, a failed one included. The check is needed because
    /// Directory.Delete throws when the directory does not exist.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    private (World world, GameParts parts, MemoryLog log) Start()
    {
        var world = new World(new HeadlessRenderer(1080, 1920), new ManualWallClock());
        var log = new MemoryLog(world.Log);
        TestPlatform.Install(world, AssetLoader.FindDefaultRoot());
        Directory.CreateDirectory(dataDir);
        // Set after the platform is installed and before the scene is built, so that saves go to
        // this test's directory when the scene looks its services up.
        world.Services.Set<IDataDirectory>(new FakeDataDirectory(dataDir));
        var parts = BootTests.Build(world);
        return (world, parts, log);
    }

    /// <summary>The game's scene; the services' set-up completes inline, so a busy machine cannot outrun it.</summary>
    internal static GameParts Build(World world)
    {
        world.Services.Set(new ServicesSetup { completions = InlineTaskScheduler.Instance });
        return GameScene.Build(world, new Options());
    }

    private static void RunUntilMainMenu(World world, MemoryLog log, float limitSeconds = 30)
    {
        // Time here is simulated: 30 seconds is about 900 steps, however long they really take. A
        // missing service or focus gives null, which differs from "MainMenu", so stepping goes on.
        // The loop also ends when time runs out, hence the second check below, which puts the log
        // in the failure message.
        for (float t = 0; t < limitSeconds && UIWindowsService.current?.Focus?.title != "MainMenu"; t += 1 / 30f) world.Step(1 / 30f);
        Assert.True(UIWindowsService.current?.Focus?.title == "MainMenu", "No main menu; the log:\n" + string.Join("\n", log.Lines));
    }

    [Fact]
    public void FirstStartShowsTheSplashThenTheMainMenuAndWritesTheSettingsFile()
    {
        var (world, parts, log) = Start();
        using var w = world;
        var splash = parts.Splash;
        RunUntilMainMenu(world, log);
        Assert.Equal("MainMenu", UIWindowsService.current!.Focus!.title);
        Assert.False(splash.gameObject.activeSelf);
        // Each entry of the splash's inits must have been counted as initialized by the time the
        // menu has the focus.
        Assert.Equal(splash.inits.Count, splash.initialized);
        Assert.True(File.Exists(Path.Combine(dataDir, "settings.dat")));
        Assert.True(log.Contains("RuntimeGameData (RuntimeGameData) initialized"));

        // The level store comes from the built-in level data, with the configured levels open, saved once.
        var levels = RuntimeLevelData.current!.data!.levels;
        Assert.Equal(100, levels.Count);
        Assert.Equal(Enumerable.Range(1, 100), levels.Select(l => l.id));
        // The number of open levels is read from the game data, not fixed here. If it were 3,
        // levels 1 to 3 must be in some state other than Locked, and 4 to 100 must be Locked.
        int open = RuntimeGameData.current!.GetData()!.startUnlockedLevel;
        Assert.All(levels.Take(open), l => Assert.NotEqual(LevelData.State.Locked, l.state));
        Assert.All(levels.Skip(open), l => Assert.Equal(LevelData.State.Locked, l.state));
        Assert.Single(log.Lines, l => l == "SaveLevelsData executed");
        Assert.True(File.Exists(Path.Combine(dataDir, "levels.dat")));
    }

    [Fact]
    public void SecondStartReadsTheSettingsFile()
    {
        var (w1, _, log1) = Start();
        RunUntilMainMenu(w1, log1);
        // An arbitrary amount that the second start can only show by having read it back from the
        // directory.
        RuntimeGameData.current!.GetData()!.ingameCurrency = 1234;
        RuntimeGameData.current.SetData(RuntimeGameData.current.GetData());
        w1.Dispose();

        var (w2, _, log) = Start();
        using var w = w2;
        RunUntilMainMenu(w2, log);
        Assert.Equal(1234, RuntimeGameData.current!.GetData()!.ingameCurrency);
        // This log is attached to the second world alone, so lines written during the first start
        // cannot make these checks fail.
        Assert.False(log.Contains("game initial data created"));
        // The levels file is read; the built-in level data is not loaded again.
        Assert.False(log.Contains("LoadInitialLevelData executed"));
        Assert.Equal(100, RuntimeLevelData.current!.data!.levels.Count);
    }

    [Fact]
    public void AnIdleFrameOfTheMainMenuAllocatesAlmostNothing()
    {
        // Every allocation of a frame is paid again sixty times a second: a delegate or a copied child list
        // per object adds up to collections that pause the game and its downloads alike.
        var (world, _, log) = Start();
        using var w = world;
        RunUntilMainMenu(world, log);
        // Two seconds of warm-up keep one-off allocations made just after the menu opens out of
        // the measurement.
        world.RunFor(2f, 1 / 30f);
        // This counter is cumulative, covers the calling thread only and does not drop when
        // garbage is collected, so the difference is what the steps allocated on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 120;
        for (int i = 0; i < frames; i++) world.Step(1 / 30f);
        // Integer division gives the average, so a single heavy frame is spread over all 120. A
        // total of 491,520 bytes gives exactly 4096 and fails, while one byte less gives 4095 and
        // passes.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Assert.True(perFrame < 4096, $"an idle frame allocates {perFrame} bytes");
    }
}

/// <summary>The message popup as the player sees it, drawn on the CPU renderer.</summary>
public sealed class MessagePopupTests
{
    [Fact]
    public void NoFreeSpaceShowsTheMessageInCapitals()
    {
        var renderer = new Engine.UI.SkiaRenderer(540, 960);
        using var world = new World(renderer, new ManualWallClock());
        TestPlatform.Install(world, AssetLoader.FindDefaultRoot());
        var dir = Directory.CreateTempSubdirectory("pixmora-popup-").FullName;
        world.Services.Set<IDataDirectory>(new FakeDataDirectory(dir));
        var parts = BootTests.Build(world);
        // Gives up after 300 steps, ten simulated seconds, without asserting anything itself.
        for (int i = 0; i < 300 && UIWindowsService.current?.Focus?.title != "MainMenu"; i++) world.Step(1 / 30f);
        world.RunFor(0.5f, 1 / 30f);

        // Runs the popup's command directly, so the result does not depend on how full the
        // machine's disk is.
        parts.CheckMemory.noMemoryPopup!.Execute();
        world.RunFor(1f, 1 / 30f);

        Assert.Equal("SimplePopup", UIWindowsService.current!.Focus!.title);
        var popup = parts.SimplePopup;
        Assert.Equal("OUT OF SPACE", popup.title!.text);
        Assert.StartsWith("YOUR DEVICE", popup.content!.text);
        var shot = Path.Combine(AppContext.BaseDirectory, "message-popup.png");
        Assert.True(renderer.SaveScreenshot(shot));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void TheFirstErrorShowsTheConsoleOverTheGame()
    {
        var renderer = new Engine.UI.SkiaRenderer(540, 960);
        using var world = new World(renderer, new ManualWallClock());
        TestPlatform.Install(world, AssetLoader.FindDefaultRoot());
        var dir = Directory.CreateTempSubdirectory("pixmora-console-").FullName;
        world.Services.Set<IDataDirectory>(new FakeDataDirectory(dir));
        var parts = BootTests.Build(world);
        // Five simulated seconds stand in for waiting on the menu; the focus line looked for in
        // the console further down shows that it was reached.
        world.RunFor(5f, 1 / 30f);
        var console = parts.Overlays.Console;
        Assert.False(console.gameObject.activeSelf);
        world.Log.Warning("a warning stays quiet");
        world.Step(1 / 30f);
        Assert.False(console.gameObject.activeSelf);
        // The text has two lines, like a message with its stack trace; the console item is
        // expected to show only the first.
        world.Log.Error("Something broke\n   at Somewhere()");
        world.RunFor(0.2f, 1 / 30f);
        Assert.True(console.gameObject.activeInHierarchy);
        // Only active children count as shown. They are in order of arrival, so the last is the
        // error and the one before it the warning, which was therefore recorded although it did
        // not open the console.
        var shown = console.contentParent!.Children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.GetComponent<ConsoleDebugItem>()!.contentText!).ToList();
        Assert.Equal("Something broke", shown[^1].text);
        Assert.Equal(console.errorColor, shown[^1].color);
        Assert.Equal(console.warningColor, shown[^2].color);
        Assert.Contains(shown, t => t.text == "Window Service Focus: MainMenu");
        Assert.Equal(0f, console.scroll!.verticalNormalizedPosition, 2);
        Assert.True(renderer.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, "console.png")));
        Directory.Delete(dir, true);
    }
}
