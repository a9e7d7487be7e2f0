/*
 * Runs the built game on a headless renderer and checks what a player would see. The constructor
 * assembles the game in its own temporary data folder and steps it until the main menu has focus.
 * Tests then open windows through parts.Windows, or press and release through world.Input, and
 * step the world so that the change takes effect before they look. Results are read from component
 * state, from on-screen rectangles and from the log, where finished flows leave a line.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Engine.UI;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;

namespace Pixmora.Tests.Scene;

/// <summary>The built game as a player meets it: switches, stacked popups, the console strip, resizing.</summary>
public sealed class ScreenPolishTests : IDisposable
{
    private const float Dt = 1 / 30f;
    private readonly string dataDir = Directory.CreateTempSubdirectory("pixmora-polish-").FullName;
    private readonly HeadlessRenderer renderer = new(540, 960);
    private readonly World world;
    private readonly MemoryLog log;
    private readonly GameParts parts;

    public ScreenPolishTests() : this(release: false) { }

    /// <summary>
    /// The log, the platform doubles and the services are all in place before GameScene.Build, so
    /// the game is assembled with them and its start-up lines are captured too.
    /// </summary>
    private ScreenPolishTests(bool release, Action<string>? prepare = null)
    {
        prepare?.Invoke(dataDir);
        world = new World(renderer, new ManualWallClock());
        log = new MemoryLog(world.Log);
        TestPlatform.Install(world, AssetLoader.FindDefaultRoot());
        world.Services.Set<IDataDirectory>(new FakeDataDirectory(dataDir));
        world.Services.Set(new Pixmora.Game.Remote.ServicesSetup { completions = Pixmora.Game.Remote.InlineTaskScheduler.Instance });
        parts = GameScene.Build(world, new Options { Release = release });
        // Waits at most 600 frames, 600 / 30 = 20 seconds of game time, for the main menu. Focus
        // is null until a window has it. Running out of frames throws nothing here, so a game that
        // never reaches the menu shows up as a failed assertion in the test itself.
        for (int i = 0; i < 600 && parts.Windows.Focus?.title != WindowTitles.MainMenu; i++) world.Step(Dt);
        world.RunFor(0.5f, Dt);
    }

    public void Dispose()
    {
        world.Dispose();
        // The world goes first, then its folder. A folder that cannot be deleted because of an
        // IOException is left behind rather than failing a test that has passed.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Looks through inactive objects as well, since closed windows are searched too, and takes the
    /// first whose path ends with the given text. With no match First throws. The ending is
    /// compared as plain characters, so give enough parents to make it unique.
    /// </summary>
    private T Find<T>(string path) where T : Component =>
        world.FindObjectsOfType<T>(includeInactive: true).First(c => PathOf(c.transform).EndsWith(path, StringComparison.Ordinal));

    /// <summary>
    /// Climbs to the root and joins the names on the way back, giving for example
    /// ".../Settings/Container/Panel".
    /// </summary>
    private static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    /// <summary>
    /// Press and release get a frame each, so the game sees the pointer down before it sees it up.
    /// </summary>
    private void Tap(Vector2 screen)
    {
        world.Input.PointerDown(screen);
        world.Step(Dt);
        world.Input.PointerUp(screen);
        world.Step(Dt);
    }

    /// <summary>
    /// The centre is worked out at the moment of the call, so the layout has to be settled before
    /// tapping.
    /// </summary>
    private void Tap(RectTransform rect) => Tap(RectTransformUtility.ScreenRect(rect).center);

    /// <summary>
    /// The second of frames lets the window finish opening. A test that needs the first frame calls
    /// SetWindow itself.
    /// </summary>
    private void Open(string title)
    {
        parts.Windows.SetWindow(title);
        world.RunFor(1f, Dt);
    }

    /// <summary>
    /// Counts whole lines only, such as "SwitchMusic executed", from the building of the game
    /// onwards. Flows that also run earlier need a count taken beforehand to compare with.
    /// </summary>
    private int Executed(string flow) => log.Lines.Count(l => l == flow + " executed");

    [Fact]
    public void OpeningSettingsShowsTheStoredSwitchesWithoutRunningThem()
    {
        var record = parts.GameData.GetData()!;
        record.soundOn = false;
        parts.GameData.SetData(record);
        // The change is written at the frame's end.
        world.Step(Dt);
        // Taken after the write above, so an unchanged count later shows that opening the window
        // saved nothing.
        int saves = Executed("SaveGameData");
        Assert.True(saves > 0);

        Open(WindowTitles.Settings);
        var sound = Find<SimpleToggle>("Settings/Container/Panel/Body/Sound");
        Assert.False(sound.isOn);
        // Putting a stored value into a switch must not count as the player switching it, or
        // opening the window would run the flow and flip the setting back.
        Assert.Equal(0, Executed("SwitchSound"));
        Assert.Equal(saves, Executed("SaveGameData"));
        // The icon shows the state: the crossed-out speaker.
        Assert.True(sound.transform.Find("Icon")!.Find("Off")!.gameObject.activeSelf);
        Assert.False(sound.transform.Find("Icon")!.Find("On")!.gameObject.activeSelf);
    }

    [Fact]
    public void ATapAnywhereOnASwitchRowSwitchesIt()
    {
        Open(WindowTitles.Settings);
        var music = Find<SimpleToggle>("Settings/Container/Panel/Body/Music");
        bool before = music.isOn;
        // The tap lands on the label, not on the switch's picture, so the whole row has to react.
        Tap((RectTransform)music.transform.Find("Label")!);
        Assert.NotEqual(before, music.isOn);
        // Exactly one run: a tap handled twice would leave the switch where it began.
        Assert.Equal(1, Executed("SwitchMusic"));
        Assert.Equal(!before, parts.GameData.GetData()!.musicOn);
    }

    [Fact]
    public void OnlyTheTopPopupShowsItsPanelAndTheOneBelowComesBack()
    {
        Open(WindowTitles.Settings);
        var settings = Find<UIPopup>("Screens/Settings");
        Open(WindowTitles.Languages);
        // Only the container of the covered popup is hidden. Its own object stays active, and
        // closing the upper popup brings the container back.
        Assert.False(settings.container!.gameObject.activeSelf);
        Assert.True(settings.gameObject.activeSelf);
        parts.Windows.CloseCurrent();
        world.RunFor(0.5f, Dt);
        Assert.Same(settings, parts.Windows.Focus);
        Assert.True(settings.container!.gameObject.activeSelf);
    }

    [Fact]
    public void TheConsoleStripShowsTheNewestErrorLetsTapsPastItAndClosesUntilTheNextError()
    {
        var console = parts.Overlays.Console;
        world.Log.Error("First broke\n   at Somewhere()");
        world.Log.Error("Second broke");
        world.Step(Dt);
        Assert.True(console.gameObject.activeInHierarchy);
        Assert.Equal("Second broke", console.latestError!.text);
        Assert.False(console.Expanded);

        // A button below the strip still takes its tap.
        Tap((RectTransform)parts.MainMenu.settingsButton!.transform);
        world.RunFor(0.5f, Dt);
        Assert.Equal(WindowTitles.Settings, parts.Windows.Focus!.title);

        console.ToggleExpanded();
        Assert.True(console.body!.activeSelf);
        console.Close();
        // A closed strip ignores a warning; the next error opens it again with its own text.
        world.Log.Warning("only a warning");
        world.Step(Dt);
        Assert.False(console.gameObject.activeSelf);
        world.Log.Error("Third broke");
        world.Step(Dt);
        Assert.True(console.gameObject.activeSelf);
        Assert.Equal("Third broke", console.latestError!.text);
    }

    [Theory]
    [InlineData(900, 1000)]
    [InlineData(1280, 1000)]
    [InlineData(2400, 900)]
    public void AWideWindowKeepsEachScreenToOneCentredPhoneColumn(int width, int height)
    {
        // The size changes while the game is running, and the following frames let the canvas and
        // its layout catch up.
        renderer.ScreenSize = new Vector2(width, height);
        world.RunFor(0.2f, Dt);
        // Matching the height: 1920 units tall, so a phone's 1080 units wide.
        float column = 1080 * height / 1920f;
        // For 1280x1000 the column is 1080 * 1000 / 1920 = 562.5 pixels, centred on x = 640; for
        // 2400x900 it is 506.25, centred on 1200. One pixel of difference is allowed.
        foreach (var title in new[] { WindowTitles.MainMenu, WindowTitles.LevelPacks, WindowTitles.LevelMapSelection })
        {
            Open(title);
            var content = RectTransformUtility.ScreenRect(Find<RectTransform>("Screens/" + title + "/Content"));
            Assert.True(Math.Abs(content.width - column) < 1 && Math.Abs(content.center.X - width / 2f) < 1, $"{title}: {content} on {width}x{height}");
        }
        // The level's header spans no more than its pictures.
        Open(WindowTitles.Level);
        var picture = RectTransformUtility.ScreenRect(Find<RectTransform>("Level/Content/Pictures/TopPicture"));
        var back = RectTransformUtility.ScreenRect(Find<RectTransform>("Level/Content/Header/BackButton"));
        var coins = RectTransformUtility.ScreenRect(Find<RectTransform>("Level/Content/Header/Coins"));
        Assert.True(back.xMin >= picture.xMin - 2 && coins.xMax <= picture.xMax + 2, $"header {back.xMin}..{coins.xMax}, pictures {picture.xMin}..{picture.xMax}");
    }

    [Fact]
    public void APackWhoseLevelsAreAllLockedSaysHowItOpensOnItsEntryAndItsGrid()
    {
        // A new player: levels 51 to 100 are all locked.
        Open(WindowTitles.LevelPacks);
        // Sorted by ID so the checks do not depend on the order in which objects are found. The
        // state filter leaves out the advertised game's entry.
        var entries = world.FindObjectsOfType<UIPackContainer>().Where(e => e.state == UIPackContainer.State.Open).OrderBy(e => e.ID).ToList();
        Assert.Equal([1, 2], entries.Select(e => e.ID));
        Assert.False(entries[0].opensText!.gameObject.activeSelf);
        Assert.True(entries[0].packProgress!.gameObject.activeSelf);
        Assert.True(entries[1].opensText!.gameObject.activeSelf);
        Assert.False(entries[1].packProgress!.gameObject.activeSelf);
        Assert.Equal("Opens after level 50, or 200 coins a level", entries[1].opensText!.text!.text);

        // The pack is chosen before the window opens, so the level map comes up for pack 2.
        parts.Packs!.currentPackID = 2;
        Open(WindowTitles.LevelMapSelection);
        var note = Find<UILocalizedText>("LevelMapSelection/Content/OpensNote");
        Assert.True(note.gameObject.activeInHierarchy);
        Assert.Equal("Opens after level 50, or 200 coins a level", note.text!.text);
        // The grid starts below the note; in the first pack there is none and the grid moves back up.
        var grid = RectTransformUtility.ScreenRect((RectTransform)parts.LevelMap.Scroll.transform);
        // Screen y grows downwards, so yMax is the lower edge. The value is kept because the note
        // is hidden when the first pack is compared with it.
        float noteBottom = RectTransformUtility.ScreenRect(note.rectTransform).yMax;
        Assert.True(grid.yMin >= noteBottom - 1, $"grid from {grid.yMin}, note to {noteBottom}");
        parts.Windows.CloseCurrent();
        world.RunFor(0.5f, Dt);
        parts.Packs.currentPackID = 1;
        Open(WindowTitles.LevelMapSelection);
        Assert.False(note.gameObject.activeSelf);
        // Twenty pixels of margin prove a real move of the grid, not a rounding difference.
        Assert.True(RectTransformUtility.ScreenRect((RectTransform)parts.LevelMap.Scroll.transform).yMin < noteBottom - 20);
    }

    [Fact]
    public void TheAdvertisedGamesPlaceInThePackListIsKeptBeforeItsPictureArrives()
    {
        // Not Open: its second of frames could already bring the picture, and the layout before
        // that is what counts here.
        parts.Windows.SetWindow(WindowTitles.LevelPacks);
        world.Step(Dt);
        var promo = world.FindObjectsOfType<UIPackContainer>().Single(e => e.state == UIPackContainer.State.Crossmarketing);
        var picture = promo.crossmarketingPanel!.GetComponentInChildren<Image>()!;
        // As laid out in the list's first frame.
        var before = parts.PackList.Content.Children.Select(c => RectTransformUtility.ScreenRect((RectTransform)c).yMin).ToList();
        var size = promo.rectTransform.Size;
        // Gives the picture up to 300 frames, 10 seconds of game time; the assertion below reports
        // one that never came.
        for (int i = 0; i < 300 && picture.sprite == null; i++) world.Step(Dt);
        Assert.NotNull(picture.sprite);
        world.RunFor(0.3f, Dt);
        // The picture has the proportions kept for it, and nothing in the list moved when it came.
        Assert.Equal(size.Y / size.X, picture.sprite!.rect.height / picture.sprite.rect.width, 2);
        Assert.Equal(size, promo.rectTransform.Size);
        Assert.Equal(before, parts.PackList.Content.Children.Select(c => RectTransformUtility.ScreenRect((RectTransform)c).yMin));
    }

    [Fact]
    public void InReleaseModeTheConsoleNeverShows()
    {
        using var release = new ScreenPolishTests(release: true);
        // The log is switched on by hand, so the console stays hidden although an error really is
        // logged.
        release.world.Log.enabled = true;
        release.world.Log.Error("broke");
        release.world.Step(Dt);
        Assert.False(release.parts.Overlays.Console.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(540, 960, 1000, 700, 1f)]   // widened: the height decides
    [InlineData(1000, 700, 430, 1000, 0f)]  // narrowed: the width decides again
    public void TheCanvasFollowsTheWindowSize(int w0, int h0, int w1, int h1, float match)
    {
        // Both sizes are applied in turn, so the match value has to follow a change and not just
        // the first size. Against 1080 / 1920 = 0.5625, a 1000x700 window (1.43) is wider and
        // gives 1, a 430x1000 window (0.43) is narrower and gives 0.
        renderer.ScreenSize = new Vector2(w0, h0);
        world.RunFor(0.2f, Dt);
        renderer.ScreenSize = new Vector2(w1, h1);
        world.RunFor(0.2f, Dt);
        Assert.Equal(match, parts.Splash.GetComponentInParent<CanvasScaler>()!.matchWidthOrHeight);
        // Every corner of the settings panel lies on the screen.
        Open(WindowTitles.Settings);
        var panel = RectTransformUtility.ScreenRect(Find<RectTransform>("Settings/Container/Panel"));
        Assert.True(panel.xMin >= 0 && panel.yMin >= 0 && panel.xMax <= w1 && panel.yMax <= h1, $"{panel} on {w1}x{h1}");
    }
}
