/*
 * Tests the start-up sequence and the window, input and singleton services around it. Splash
 * builds an inactive splash object holding a list of controllers; once it is activated, by the
 * test or by a GameController that has it as preloader, stepping the world runs each Init and then
 * waits for the initialized flags. The probes write to the shared calls list, doneAt collects the
 * frames in which start-up finished, and log keeps the world's lines. Objects and singletons
 * belong to whichever world is current, so the world has to exist before a test creates anything.
 */
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Cloud;
using Pixmora.Game.Core;
using Pixmora.Game.Framework;
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Core;

public sealed class StartUpTests : IDisposable
{
    private readonly World world = new(wallClock: new ManualWallClock());
    private readonly MemoryLog log;
    private readonly List<string> calls = new();

    public StartUpTests()
    {
        log = new MemoryLog(world.Log);
    }

    public void Dispose()
    {
        world.Dispose();
    }

    /// <summary>A controller that becomes ready when the test says so, or inside Init.</summary>
    private sealed class Probe : RuntimeGameController
    {
        public List<string>? calls;
        public bool readyInInit;
        public bool throwInInit;
        public override void Init()
        {
            // Recorded before the throw, so a controller that fails still appears in the call
            // order.
            calls?.Add(name);
            if (throwInInit) throw new InvalidOperationException("no config");
            if (readyInInit) initialized = true;
        }
    }

    /// <summary>A controller whose start-up ends with a two-second wait after a first half of its own.</summary>
    private sealed class WaitingProbe : RuntimeGameController
    {
        private double from = -1;
        public void BeginWait() => from = World.Time.time;
        public override void Init() { }
        /// <summary>
        /// While from is -1 the wait counts as not begun and the tests expect no progress. After
        /// BeginWait the value starts at 0.5 and gains the elapsed share of the other half: 0.1 of
        /// 2 seconds gives 0.5 + 0.5 * 0.05 = 0.525.
        /// </summary>
        public override float startProgress => WaitProgress(from, 2, 0.5f);
    }

    private Probe NewProbe(string name, bool readyInInit = false)
    {
        var p = new GameObject(name, ui: false).AddComponent<Probe>();
        p.calls = calls;
        p.readyInInit = readyInInit;
        return p;
    }

    private (SplashScreenController splash, Image bar, List<int> doneAt) Splash(params RuntimeGameController[] inits)
    {
        var go = new GameObject("Splash");
        // Kept inactive while it is being filled, so the splash cannot start before its bar, its
        // controllers and the OnDone handler are in place.
        go.SetActive(false);
        var splash = go.AddComponent<SplashScreenController>();
        var bar = new GameObject("Bar", go.transform).AddComponent<Image>();
        splash.ProgressBar = bar;
        splash.inits.AddRange(inits);
        var doneAt = new List<int>();
        // Storing the frame number shows both when start-up finished and, by the list's length,
        // how many times it was reported.
        splash.OnDone.Add(() => doneAt.Add((int)world.Time.frameCount));
        return (splash, bar, doneAt);
    }

    [Fact]
    public void AControllerWhoseInitThrowsIsLoggedAndCountedAndTheOthersStillStart()
    {
        var a = NewProbe("A", readyInInit: true);
        var broken = NewProbe("Broken");
        broken.throwInInit = true;
        var c = NewProbe("C", readyInInit: true);
        var (splash, _, doneAt) = Splash(a, broken, c);
        splash.gameObject.SetActive(true);
        world.RunFor(0.3f, 0.1f);
        Assert.Equal(["A", "Broken", "C"], calls);
        // The failed controller never sets its own flag, yet it is counted; otherwise the total
        // would stop at 2 and OnDone would never run.
        Assert.Equal(3f, splash.initialized);
        Assert.Single(doneAt);
        Assert.Contains(log.Lines, l => l.StartsWith("Broken (", StringComparison.Ordinal) && l.Contains("start-up failed: InvalidOperationException: no config"));
    }

    [Fact]
    public void EveryInitRunsInListOrderWithinOneStepAndTheyFinishInAnyOrder()
    {
        var a = NewProbe("A");
        var b = NewProbe("B", readyInInit: true);
        var c = NewProbe("C");
        var (splash, bar, doneAt) = Splash(a, b, c);
        splash.gameObject.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(["A", "B", "C"], calls);
        // B was ready inside Init, yet is counted only after its task's wait.
        Assert.Equal(0f, bar.fillAmount);
        Assert.Equal(0f, splash.initialized);
        Assert.DoesNotContain(log.Lines, l => l.EndsWith(" initialized"));
        world.Step(0.1f);
        Assert.Equal(1f, splash.initialized);
        // C is made ready before A although it stands later in the list, which would hold the
        // count at 1 if the waits ran one after another.
        c.initialized = true;
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(2f / 3f, bar.fillAmount, 3);
        Assert.Empty(doneAt);
        a.initialized = true;
        world.RunFor(0.3f, 0.1f);
        Assert.Single(doneAt);
        Assert.Equal(3f, splash.initialized);
        // The bar is not set to full before the end.
        Assert.Equal(2f / 3f, bar.fillAmount, 3);
        // The first letter of each line is the controller's name. The letters are sorted because
        // the controllers finished as B, C, A, and only the presence of one line for each matters
        // here.
        Assert.Equal(["A", "B", "C"], log.Lines.Where(l => l.EndsWith(" initialized")).Select(l => l[..1]).Order());
    }

    [Fact]
    public void TheBarMovesWithAControllersOwnStepsAndNeverGoesBack()
    {
        var quick = NewProbe("Quick");
        var waiting = new GameObject("Waiting", ui: false).AddComponent<WaitingProbe>();
        var (splash, bar, doneAt) = Splash(quick, waiting);
        splash.gameObject.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(0f, bar.fillAmount);
        quick.initialized = true;
        world.Step(0.1f);
        world.Step(0.1f);
        // Quick counts as 1 and the wait that has not begun as 0, so the bar shows 1 of 2.
        Assert.Equal(0.5f, bar.fillAmount, 3);

        // Half its own start-up at the wait's beginning, then the wait's share of the other half.
        waiting.BeginWait();
        world.Step(0.1f);
        Assert.Equal((1 + 0.5f + 0.5f * 0.1f / 2) / 2, bar.fillAmount, 3);
        world.RunFor(0.9f, 0.1f);
        // One second of the two has now passed: 0.5 + 0.5 * 1 / 2 = 0.75 for the waiting
        // controller, and with the finished one the bar stands at 0.875.
        Assert.Equal((1 + 0.75f) / 2, bar.fillAmount, 3);
        // A wait begun again does not take the bar back.
        waiting.BeginWait();
        world.Step(0.1f);
        // The restarted wait on its own would put the bar at (1 + 0.525) / 2, about 0.76, so an
        // unchanged 0.875 shows that lower values are ignored.
        Assert.Equal((1 + 0.75f) / 2, bar.fillAmount, 3);
        world.RunFor(3f, 0.1f);
        Assert.Equal(1f, bar.fillAmount, 2);
        // A full bar is not the end of start-up. The wait's progress has reached 1, but OnDone
        // depends on the initialized flag, which is set only on the next line.
        Assert.Empty(doneAt);
        waiting.initialized = true;
        world.RunFor(0.3f, 0.1f);
        Assert.Single(doneAt);
    }

    [Fact]
    public void AnEmptyListOpensTheMainMenuInTheFirstFrame()
    {
        var windows = new GameObject("Windows", ui: false);
        var menu = new GameObject("MainMenu", windows.transform).AddComponent<UIWindow>();
        menu.title = "MainMenu";
        menu.mainScreen = true;
        new GameObject("Service", ui: false).AddComponent<UIWindowsService>();
        // With no controllers there is nothing to wait for, so the single step below must cover
        // activating the splash, finishing it, opening the menu and hiding the splash.
        var (splash, _, doneAt) = Splash();
        var game = new GameObject("Game", ui: false).AddComponent<GameController>();
        game.preloader = splash;
        world.Step(0.1f);
        // The list holds frame numbers, so this expects one completion, in frame 1.
        Assert.Equal([1], doneAt);
        Assert.Equal("MainMenu", UIWindowsService.current!.Focus!.title);
        Assert.False(splash.gameObject.activeSelf);
    }

    [Fact]
    public void ReleaseModeSilencesTheStartUpLines()
    {
        var (splash, _, doneAt) = Splash(NewProbe("A", readyInInit: true));
        var game = new GameObject("Game", ui: false).AddComponent<GameController>();
        game.preloader = splash;
        game.isRelease = true;
        game.frameRate = 30;
        world.RunFor(0.5f, 0.1f);
        // Proves that start-up really ran to its end, so the empty log below comes from release
        // mode and not from a start that never happened.
        Assert.Single(doneAt);
        Assert.Empty(log.Lines);
        Assert.Equal(30, world.Time.targetFrameRate);
    }

    [Fact]
    public void LaterCloudDataOpensTheCloudPopupEachTime()
    {
        var popup = new GameObject("CloudPopup").AddComponent<UIWindow>();
        popup.title = "CloudPopup";
        var menu = new GameObject("MainMenu").AddComponent<UIWindow>();
        menu.title = "MainMenu";
        menu.mainScreen = true;
        new GameObject("Service", ui: false).AddComponent<UIWindowsService>();
        var cloud = new GameObject("Cloud", ui: false).AddComponent<CloudManager>();
        var (splash, _, _) = Splash();
        var game = new GameObject("Game", ui: false).AddComponent<GameController>();
        game.preloader = splash;
        game.cloudManager = cloud;
        // Start-up has to finish first, leaving the main menu in focus; only data that arrives
        // after that is under test.
        world.RunFor(0.6f, 0.1f);
        Assert.Equal("MainMenu", UIWindowsService.current!.Focus!.title);
        // The second round shows that the handler stays subscribed after its first popup has been
        // closed.
        foreach (var round in new[] { 1, 2 })
        {
            // Calls the subscribers directly in place of a real cloud update. The copy made by
            // ToArray keeps the loop valid if a handler changes the list while it runs.
            foreach (var cb in cloud.OnDataUpdate.ToArray()) cb(new CloudSaveData());
            Assert.Equal("CloudPopup", UIWindowsService.current.Focus!.title);
            world.RunFor(0.4f, 0.1f);
            UIWindowsService.current.CloseCurrent();
            Assert.Equal("MainMenu", UIWindowsService.current.Focus!.title);
        }
        // One focus line for each round: the popup is focused anew each time and not twice for one
        // update.
        Assert.Equal(2, log.Lines.Count(l => l.EndsWith("Focus:</b> CloudPopup")));
    }

    [Fact]
    public void TheBackKeyIsIgnoredWhileTheBlockObjectIsActive()
    {
        var menu = new GameObject("MainMenu").AddComponent<UIWindow>();
        menu.title = "MainMenu";
        menu.mainScreen = true;
        var service = new GameObject("Service", ui: false).AddComponent<UIWindowsService>();
        // The main menu is the only window in the sequence, so the back key has no earlier window
        // to return to and raises OnApplicationQuit.
        service.settings.sequence.Add("MainMenu");
        int quits = 0;
        service.OnApplicationQuit.Add(() => quits++);
        service.SetWindow("MainMenu");
        world.RunFor(0.4f, 0.1f);
        var block = new GameObject("Block");
        var input = new GameObject("Input", ui: false).AddComponent<SystemInput>();
        input.blockObject = block;
        world.Input.KeyPress(Key.Escape);
        world.Step(0.1f);
        Assert.Equal(0, quits);
        block.SetActive(false);
        world.Input.KeyPress(Key.Escape);
        world.Step(0.1f);
        // The total is 1 and not 2, so the press made while the block object was active was
        // dropped, not kept for later.
        Assert.Equal(1, quits);
    }

    [Fact]
    public void ASingletonOnceDestroyedIsGoneForTheRun()
    {
        // The first read of Instance creates the manager, and the second must return the same
        // object.
        var first = TimerManager.Instance!;
        Assert.Same(first, TimerManager.Instance);
        GameObject.Destroy(first.gameObject);
        // The destruction is given a frame to take effect before Instance is read again.
        world.Step(0.1f);
        Assert.Null(TimerManager.Instance);
        // Checked after Instance was read, to show that the read returned null without quietly
        // creating a replacement, not even an inactive one.
        Assert.Empty(world.FindObjectsOfType<TimerManager>(includeInactive: true));
    }

    [Fact]
    public void EachWorldHasItsOwnSinglesAndANewWorldStartsWithNone()
    {
        var data = new GameObject("RuntimeGameData", ui: false).AddComponent<Pixmora.Game.Data.RuntimeGameData>();
        // The manager is created and destroyed in the first world before the second exists, so the
        // second world can show whether the mark of a destroyed singleton is carried over.
        var timers = TimerManager.Instance!;
        GameObject.Destroy(timers.gameObject);
        world.Step(0.1f);
        Assert.Same(data, Pixmora.Game.Data.RuntimeGameData.current);

        // Constructing a world makes it the current one. The static properties now answer for it:
        // no game data yet, and a timer manager of its own although the first world's is gone.
        using (var other = new World(wallClock: new ManualWallClock()))
        {
            Assert.Null(Pixmora.Game.Data.RuntimeGameData.current);
            var otherTimers = TimerManager.Instance;
            Assert.NotNull(otherTimers);
            Assert.NotSame(timers, otherTimers);
        }
        // The first world is made current again by hand. It still has its data, and its destroyed
        // manager stays gone even though the other world created one in between.
        world.MakeCurrent();
        Assert.Same(data, Pixmora.Game.Data.RuntimeGameData.current);
        Assert.Null(TimerManager.Instance);
    }
}
