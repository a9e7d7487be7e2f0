/*
 * Drives a UIWindowsService over six windows in a simulated world and checks which windows are
 * active, which one has the focus and when the opening lock lets the next call through. xUnit
 * makes a new instance for each test, so the constructor builds a fresh world, windows and
 * service, and Dispose ends that world. Tests usually go through Open, which sets a window and
 * runs the clock past the lock; they call SetWindow directly when the lock or a refusal is the
 * subject.
 */
using Pixmora.Engine;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;

namespace Pixmora.Tests.UI;

public sealed class WindowServiceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists before world.Log is
    /// read and the first GameObject is made.
    /// </summary>
    private readonly World world = new();
    private readonly MemoryLog log;
    private readonly UIWindowsService service;
    private readonly Dictionary<string, UIWindow> windows = new();
    private readonly List<string> focusLog = new();
    private int quits;

    public WindowServiceTests()
    {
        log = new MemoryLog(world.Log);
        var root = new GameObject("Canvas");
        foreach (var (title, main) in new[] { ("MainMenu", true), ("Packs", true), ("Levels", true), ("Settings", false), ("SimplePopup", false), ("HintPopup", false) })
        {
            var go = new GameObject(title, root.transform);
            var w = go.AddComponent<UIWindow>();
            w.title = title;
            w.mainScreen = main;
            windows[title] = w;
        }
        var svc = new GameObject("WindowsService");
        service = svc.AddComponent<UIWindowsService>();
        service.settings.sequence.AddRange(["MainMenu", "Packs", "Levels"]);
        service.OnFocusChanged.Add(w => focusLog.Add(w.title));
        service.OnApplicationQuit.Add(() => quits++);
    }

    public void Dispose() => world.Dispose();

    private void Open(string title)
    {
        // Runs one 0.05 s step beyond the lock, because a second SetWindow made during the lock
        // leaves the focus where it was.
        service.SetWindow(title);
        world.RunFor(UIWindowsService.OpeningLock + 0.05f, 0.05f);
    }

    /// <summary>
    /// Sorted by title, so expected arrays must be alphabetical. Only the constructor's six windows
    /// are looked at.
    /// </summary>
    private string[] Active() => windows.Values.Where(w => w.gameObject.activeSelf).Select(w => w.title).OrderBy(t => t).ToArray();

    [Fact]
    public void AllWindowsStartInactiveWithoutFocus()
    {
        Assert.Empty(Active());
        Assert.Null(service.Focus);
        Assert.Equal(6, service.list.Count);
    }

    [Fact]
    public void MainScreenOverThreePopupsLeavesOnlyTheNewScreen()
    {
        Open("MainMenu");
        Open("Settings");
        Open("SimplePopup");
        Open("HintPopup");
        Assert.Equal(["HintPopup", "MainMenu", "Settings", "SimplePopup"], Active());
        // The three popups are counted; MainMenu, a main screen, is not.
        Assert.Equal(3, service.overScreens.Count);
        Open("Packs");
        Assert.Equal(["Packs"], Active());
        Assert.Empty(service.overScreens);
        Assert.Equal("Packs", service.Focus!.title);
    }

    [Fact]
    public void ClosingAPopupGivesFocusBackAndAnnouncesIt()
    {
        Open("MainMenu");
        Open("Settings");
        service.CloseCurrent();
        Assert.Equal(["MainMenu"], Active());
        // The last entry comes from CloseCurrent: focus handed back is announced like focus newly
        // given.
        Assert.Equal(["MainMenu", "Settings", "MainMenu"], focusLog);
        // No time has run since the close, so closing a popup must not start a lock.
        Assert.True(service.CanShow);
    }

    [Fact]
    public void OpeningLocksForPointThreeSeconds()
    {
        Open("MainMenu");
        // Packs takes the focus at once and starts the lock, so the Settings call in the same
        // instant must change nothing.
        service.SetWindow("Packs");
        service.SetWindow("Settings");
        Assert.Equal("Packs", service.Focus!.title);
        Assert.False(service.CanShow);
        service.CloseCurrent();
        Assert.Equal("Packs", service.Focus!.title);
        // 0.25 s is still inside the 0.3 s lock; the further 0.1 s makes 0.35 s and ends it.
        world.RunFor(0.25f, 0.05f);
        Assert.False(service.CanShow);
        world.RunFor(0.1f, 0.05f);
        Assert.True(service.CanShow);
    }

    [Fact]
    public void BackWalksTheSequenceToTheQuitRequest()
    {
        Open("MainMenu");
        Open("Packs");
        Open("Levels");
        service.CloseCurrent();
        // Going back to a main screen is followed by 0.35 s of world time, so that no lock can
        // swallow the next CloseCurrent.
        world.RunFor(0.35f, 0.05f);
        Assert.Equal("Packs", service.Focus!.title);
        service.CloseCurrent();
        world.RunFor(0.35f, 0.05f);
        Assert.Equal("MainMenu", service.Focus!.title);
        Assert.Equal(0, quits);
        // MainMenu is first in the sequence, so there is nothing to go back to: the quit callback
        // fires and the menu stays active.
        service.CloseCurrent();
        Assert.Equal(1, quits);
        Assert.Equal(["MainMenu"], Active());
    }

    [Fact]
    public void AWindowBuiltAfterTheServiceStartedOpensByItsTitle()
    {
        // This step lets the service start before Store exists, so Store has to be found when it
        // is opened.
        world.Step(0.05f);
        var late = new GameObject("Store", windows["MainMenu"].transform.parent).AddComponent<UIPopup>();
        late.title = "Store";
        late.gameObject.SetActive(false);
        Open("MainMenu");
        Open("Store");
        Assert.Same(late, service.Focus);
        Assert.True(late.gameObject.activeSelf);
        service.CloseCurrent();
        Assert.Equal("MainMenu", service.Focus!.title);
        Assert.False(late.gameObject.activeSelf);
    }

    [Fact]
    public void UnknownTitleLogsAndChangesNothing()
    {
        Open("MainMenu");
        service.SetWindow("Nowhere");
        Assert.True(log.Contains("<b> No such window Nowhere</b>"));
        Assert.Equal("MainMenu", service.Focus!.title);
        // Open had already outlasted its own lock, so this shows that a failed SetWindow starts
        // none.
        Assert.True(service.CanShow);
        Assert.Empty(service.overScreens);
    }

    [Fact]
    public void PopupMovesAboveItsSiblingsAndAdditionsFollow()
    {
        var extra = new GameObject("SharedPanel");
        windows["Settings"].SetAdditions([extra]);
        // The empty second call must not drop the first addition: extra still follows Settings
        // below.
        windows["Settings"].SetAdditions([]);
        Open("MainMenu");
        Open("Settings");
        Assert.True(extra.activeSelf);
        // Settings is made fourth under Canvas, at index 3, and must move to the last place, index
        // 5 of six windows.
        Assert.Equal(windows["Settings"].transform.parent!.childCount - 1, windows["Settings"].transform.GetSiblingIndex());
        service.CloseCurrent();
        Assert.False(extra.activeSelf);
    }

    [Fact]
    public void WaitFocusCallsBackWhenTheTitleGetsFocus()
    {
        bool called = false;
        service.WaitFocus("Settings", () => called = true);
        Open("MainMenu");
        Assert.False(called);
        Open("Settings");
        world.Step(0.05f);
        Assert.True(called);
    }
}
