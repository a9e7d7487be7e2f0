/*
 * Tests the parts windows are made of: popups, the main menu's buttons, the command that opens a
 * window, the message popup and the back button. The constructor builds a small set of windows
 * under one root, then the service that shows them, and steps one frame so they start. Flows are
 * replaced by Mark commands writing to the test's journal, so a test presses a button and reads
 * there which flow was chosen. Doubles stand in for the touch count and the opening animation.
 */
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Commands;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;

namespace Pixmora.Tests.UI;

/// <summary>Writes its mark into a shared journal.</summary>
public sealed class Mark : Command
{
    /// <summary>
    /// Whoever creates the mark replaces this list with a shared one; otherwise it writes to a list
    /// of its own.
    /// </summary>
    public List<string> journal = new();
    public string mark = "";
    public override void Execute() => journal.Add(mark);
}

/// <summary>
/// Notes the target instead of moving it. A target is added again at each run, so the list also
/// tells how often the animation was played.
/// </summary>
public sealed class RecordingAnimation : TransformCommand
{
    public readonly List<Transform> targets = new();
    public override void Execute(Transform target) => targets.Add(target);
}

/// <summary>A main menu whose finger count the test sets: the desktop has only one.</summary>
public sealed class FingersMenu : MainMenu
{
    public int fingers = 1;
    protected override int TouchCount => fingers;
}

public sealed class WindowPiecesTests : ScreenTest
{
    private readonly List<string> journal = new();
    private readonly GameObject root;
    private readonly FingersMenu menu;
    private readonly UIPopup popup;
    private readonly UISimplePopup message;
    private readonly RecordingAnimation animation;
    private readonly Button startButton, settingsButton;
    private readonly UIWindowsService service;

    public WindowPiecesTests()
    {
        root = new GameObject("Screens");
        menu = Window<FingersMenu>("MainMenu", main: true);
        startButton = new GameObject("Play", menu.transform).AddComponent<Button>();
        settingsButton = new GameObject("Settings", menu.transform).AddComponent<Button>();
        menu.startButton = startButton;
        menu.settingsButton = settingsButton;
        menu.openTutorial = Flow("tutorial");
        menu.openLevelPacks = Flow("packs");
        Window<UIWindow>("Packs", main: true);
        Window<UIWindow>("Settings", main: false);

        // Configured as a main screen by mistake: a popup never is one.
        popup = Window<UIPopup>("SimplePopup", main: true);
        var content = new GameObject("Content", popup.transform);
        content.AddComponent<UIWindowContainer>();
        popup.container = content.GetComponent<UIWindowContainer>();
        animation = new GameObject("Ease", ui: false).AddComponent<RecordingAnimation>();
        popup.openAnimation = animation;
        message = content.AddComponent<UISimplePopup>();
        message.title = new GameObject("Title", content.transform).AddComponent<Text>();
        message.content = new GameObject("Text", content.transform).AddComponent<Text>();
        message.okButton = new GameObject("Ok", content.transform).AddComponent<Button>();
        // The caption is a child of the button; the message test finds it there through
        // GetComponentInChildren.
        new GameObject("Caption", message.okButton.transform).AddComponent<Text>();

        service = new GameObject("WindowsService", ui: false).AddComponent<UIWindowsService>();
        service.settings.sequence.AddRange(["MainMenu", "Packs"]);
        world.Step(0.1f);
    }

    /// <summary>
    /// The object's name and the window's title are the same text, and the title is what SetWindow
    /// is called with.
    /// </summary>
    private T Window<T>(string title, bool main) where T : UIWindow, new()
    {
        var w = new GameObject(title, root.transform).AddComponent<T>();
        w.title = title;
        w.mainScreen = main;
        return w;
    }

    /// <summary>
    /// A flow that does nothing but write its mark, under the same root as the windows.
    /// </summary>
    private CommandObject Flow(string mark) => SceneRoots.Flow(mark, root.transform, new Mark { journal = journal, mark = mark });

    /// <summary>
    /// Runs a tenth of a second past the opening lock, so the next request is not held up by this
    /// one.
    /// </summary>
    private void Open(string title)
    {
        service.SetWindow(title);
        Run(UIWindowsService.OpeningLock + 0.1f);
    }

    [Fact]
    public void PopupStaysOverTheScreenAndAnimatesItsContentEachTimeItShows()
    {
        Assert.False(popup.mainScreen);
        Open("MainMenu");
        Open("SimplePopup");
        Assert.True(menu.gameObject.activeSelf);
        service.CloseCurrent();
        Open("SimplePopup");
        // Two showings give two entries, and both times the container is animated, not the popup's
        // own object.
        Assert.Equal([popup.container!.transform, popup.container.transform], animation.targets);
    }

    [Theory]
    [InlineData(1, false, "tutorial")]
    [InlineData(1, true, "packs")]
    [InlineData(2, false, null)]
    [InlineData(2, true, null)]
    public void StartButtonChoosesTutorialOrPacksAndIgnoresTwoFingers(int fingers, bool firstLevelPlayed, string? expected)
    {
        // The controller is added to an inactive object, since only its Tutorial property is
        // wanted.
        var controller = new GameObject("GameController", ui: false, world);
        controller.SetActive(false);
        var game = controller.AddComponent<GameController>();
        var levels = new GameObject("RuntimeLevelData", ui: false).AddComponent<RuntimeLevelData>();
        // One found difference in the first level is enough to count as played: [true, false]
        // leads to the packs, [false, false] to the tutorial.
        levels.data = new LevelsData { levels = { new LevelData { differenceFound = [firstLevelPlayed, false] } } };
        RuntimeLevelData.current = levels;
        Open("MainMenu");
        menu.tutorial = () => game.Tutorial;
        menu.fingers = fingers;

        startButton.Press();

        // No expected mark means that neither flow ran. The settings button, pressed next, opens
        // its window even with two fingers down.
        Assert.Equal(expected == null ? [] : [expected], journal);
        settingsButton.Press();
        Assert.Equal("Settings", service.Focus!.title);
    }

    [Theory]
    [InlineData(false, "Settings")]
    [InlineData(true, "Packs")]
    public void OpenWindowWaitsForTheLockOnlyWhenTold(bool waitForCanShow, string focused)
    {
        Open("MainMenu");
        var command = new GameObject("OpenPacks", ui: false).AddComponent<OpenWindow>();
        command.windowName = "Packs";
        command.waitForCanShow = waitForCanShow;
        service.SetWindow("Settings");
        // Runs while the lock from opening Settings still holds. Without waiting the request is
        // lost and Settings keeps the focus; with waiting it is carried out after the lock and
        // Packs takes over.
        command.Execute();
        Run(UIWindowsService.OpeningLock + 0.2f);
        Assert.Equal(focused, service.Focus!.title);
    }

    [Theory]
    [InlineData("en", "OUT OF SPACE", "OK")]
    [InlineData("ru", "НЕТ МЕСТА", "ОК")]
    public void MessageReplacesAFocusedMessageAndShowsItsTextsInUpperCase(string code, string title, string caption)
    {
        Open("MainMenu");
        Open("SimplePopup");
        int confirms = 0, sceneClicks = 0, oldClicks = 0;
        // Two kinds of listener are put on the button before the set-up: the persistent one must
        // survive it, the one added at run time must be removed.
        message.okButton!.onClick.AddPersistentListener(() => sceneClicks++);
        message.okButton.onClick.AddListener(() => oldClicks++);
        var setup = new GameObject("SetupNoSpace", ui: false).AddComponent<SetupSimpleWindow>();
        setup.popup = message;
        setup.localeTitle = LocalizationScene.Text("no_space_title");
        setup.localeContent = LocalizationScene.Text("no_space_text");
        setup.localeBtn = LocalizationScene.Text("ok");
        setup.action.AddPersistentListener(() => confirms++);
        localization.SelectedLocale = localization.GetLocale(code)!;

        setup.Execute();
        // The message already on screen is closed within Execute itself; the new texts are checked
        // one frame later.
        Assert.Equal("MainMenu", service.Focus!.title);
        Assert.False(popup.gameObject.activeSelf);
        world.Step(0.1f);

        Assert.Equal(title, message.title!.text);
        Assert.StartsWith(code == "en" ? "YOUR DEVICE" : "НА УСТРОЙСТВЕ", message.content!.text);
        // The popup is closed at this point, so inactive children have to be included.
        Assert.Equal(caption, message.okButton.GetComponentInChildren<Text>(includeInactive: true)!.text);
        Open("SimplePopup");
        message.okButton.Press();
        // One press reaches the new confirm action and the persistent listener once each, and the
        // old run-time listener not at all.
        Assert.Equal((1, 1, 0), (confirms, sceneClicks, oldClicks));
    }

    [Theory]
    [InlineData(true, true, "menu")]
    [InlineData(true, false, "menu")]
    [InlineData(false, true, "levels")]
    [InlineData(false, false, null)]
    public void BackButtonLeavesLevelSelectFirst(bool levelSelectShown, bool levelShown, string? expected)
    {
        var back = new GameObject("Back").AddComponent<UIBackButton>();
        back.button = back.gameObject.AddComponent<Button>();
        // Both panels may be shown together, and then level select decides: the menu flow runs.
        // With neither shown the press runs nothing.
        back.levelSelectPanel = new GameObject("LevelSelect", active: levelSelectShown, parent: null);
        back.levelPanel = new GameObject("Level", active: levelShown, parent: null);
        back.backToMainMenu = Flow("menu");
        back.backToLevelSelect = Flow("levels");
        // The component gets a frame to start before its button is pressed.
        world.Step(0.1f);

        back.button.Press();

        Assert.Equal(expected == null ? [] : [expected], journal);
    }
}
