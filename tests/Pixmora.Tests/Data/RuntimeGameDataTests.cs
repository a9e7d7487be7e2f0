/*
 * Runs a RuntimeGameData controller against a real settings file and checks when it loads,
 * creates, saves and notifies. Controller builds the object tree: three flows, each holding one
 * command, and a free-space guard whose popup is journaled in popups. Tests call Init first, which
 * loads the file or creates the defaults and then saves, and afterwards change the held record and
 * commit it with SetData. The file is read back separately from the controller, so that memory and
 * disk can be told apart.
 */
using Pixmora.Engine;
using Pixmora.Game.Core;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;

namespace Pixmora.Tests.Data;

/// <summary>The settings controller wired as the scene wires it: load, create and save command objects.</summary>
public class RuntimeGameDataTests : GameTest
{
    /// <summary>
    /// The commands take the name with a leading slash and PathOf takes it without one; both reach
    /// the same file.
    /// </summary>
    private const string SettingsFile = "/settings.dat";
    /// <summary>
    /// Gains an entry each time the popup flow runs, so its count is the number of refusals shown.
    /// </summary>
    private readonly List<string> popups = new();

    /// <summary>
    /// Init is left to the caller, because some tests must prepare or observe things before the
    /// first load.
    /// </summary>
    private RuntimeGameData Controller()
    {
        var root = new GameObject("GameData");
        var controller = root.AddComponent<RuntimeGameData>();
        var guardPopup = Flow(root, "noMemoryPopup");
        new GameObject("show", guardPopup.transform).AddComponent<Pixmora.Tests.Commands.Probe>().journal = popups;
        var guard = root.AddComponent<CheckMemory>();
        guard.noMemoryPopup = guardPopup;

        controller.loadGameData = Flow(root, "loadGameData");
        var load = Step(controller.loadGameData, new LoadGame { data = controller });
        load.dataPath = SettingsFile;
        controller.createGameData = Flow(root, "createGameData");
        Step(controller.createGameData, new CreateInitialData { runtimeData = controller });
        controller.saveGameData = Flow(root, "saveGameData");
        var save = Step(controller.saveGameData, new SaveGame { runtimeGameData = controller });
        save.dataPath = SettingsFile;
        save.checkMemory = guard;
        return controller;
    }

    private static CommandObject Flow(GameObject parent, string name) =>
        new GameObject(name, parent.transform).AddComponent<CommandObject>();

    /// <summary>
    /// The step is built by the caller and then attached, so its reference to the controller is
    /// already set when it joins the flow.
    /// </summary>
    private static T Step<T>(CommandObject flow, T step) where T : Command =>
        new GameObject(typeof(T).Name, flow.transform).AddComponent(step);

    [Fact]
    public void FirstRunCreatesTheDefaultsSavesThemAndLogs()
    {
        var c = Controller();
        c.Init();
        Assert.True(c.initialized);
        Assert.Same(c, RuntimeGameData.current);
        var d = c.GetData()!;
        Assert.Equal((82, 10, 200, 5, 3, 5, 4), (d.ingameCurrency, d.hintPrice, d.levelPrice, d.startUnlockedLevel, d.missClicksCount, d.adsReward, d.levelCompleteReward));
        Assert.Equal((AppLocalization.SYSTEM, true, true, false, false), (d.language, d.musicOn, d.soundOn, d.isRated, d.adsFree));
        Assert.Contains("GameData game initial data created", log.Lines);
        // Reading the file shows that the defaults were saved and not just held in memory.
        Assert.Equal(82, FileUtilities.Deserialize<GameData>(PathOf("settings.dat"), false)!.ingameCurrency);
    }

    [Fact]
    public void SecondRunReadsTheFileBackAndWritesItAgain()
    {
        var first = Controller();
        first.Init();
        first.GetData()!.ingameCurrency = 500;
        first.SetData(first.GetData());
        // The first controller is gone before the second is built, as after a restart, so the 500
        // can only come from the file.
        GameObject.Destroy(first.gameObject);
        world.Step(0.1f);
        // Back-dating the file makes a rewrite visible however quickly the second run follows the
        // first.
        File.SetLastWriteTimeUtc(PathOf("settings.dat"), new DateTime(2020, 1, 1));

        var second = Controller();
        second.Init();
        Assert.Equal(500, second.GetData()!.ingameCurrency);
        // The log spans both runs, so a single line means that only the first one created
        // defaults.
        Assert.Single(log.Lines, l => l.Contains("initial data created"));
        Assert.True(File.GetLastWriteTimeUtc(PathOf("settings.dat")).Year > 2020);
    }

    [Fact]
    public void ListenersAreToldAfterTheFileWasWritten()
    {
        var c = Controller();
        c.Init();
        // Starts as null, which Assert.False rejects, so the final check also fails if the
        // listener never ran.
        bool? musicInFile = null;
        GameData? told = null;
        c.dataChanged.Add(d =>
        {
            told = d;
            // Reading inside the callback proves the order: if listeners were told before the
            // save, the file would still hold true from the first run.
            musicInFile = FileUtilities.Deserialize<GameData>(PathOf("settings.dat"), false)!.musicOn;
        });
        c.GetData()!.musicOn = false;
        c.SetData(c.GetData());
        Assert.Same(c.GetData(), told);
        Assert.False(musicInFile);
    }

    [Fact]
    public void ACommitWithTheDiskFullKeepsTheChangeAndStillTellsListeners()
    {
        var c = Controller();
        c.Init();
        byte[] before = File.ReadAllBytes(PathOf("settings.dat"));
        // Set after Init, so that the first save succeeds and there is an earlier file to compare
        // with.
        disk.freeMegabytes = 0;
        int told = 0;
        c.dataChanged.Add(_ => told++);
        c.GetData()!.ingameCurrency = 999;
        c.SetData(c.GetData());
        Assert.Equal(1, told);
        Assert.Equal(999, c.GetData()!.ingameCurrency);
        Assert.Single(popups);
        Assert.Equal(before, File.ReadAllBytes(PathOf("settings.dat")));
    }

    [Fact]
    public void SetDataNoneClearsWithoutSavingOrTelling()
    {
        var c = Controller();
        c.Init();
        int told = 0;
        c.dataChanged.Add(_ => told++);
        // The save flow itself is watched: a save of no record writes nothing, so the file cannot tell.
        var saves = new List<string>();
        // Attached after Init, whose own save would otherwise be in the journal.
        new GameObject("watch", c.saveGameData!.transform).AddComponent<Pixmora.Tests.Commands.Probe>().journal = saves;
        var before = File.ReadAllBytes(PathOf("settings.dat"));
        c.SetData(null);
        Assert.Null(c.GetData());
        Assert.Equal(0, told);
        Assert.Empty(saves);
        Assert.Equal(before, File.ReadAllBytes(PathOf("settings.dat")));
        Assert.DoesNotContain(log.Lines, l => l.Contains("no settings record to save"));
    }

    [Fact]
    public void GetLanguageLoadsTheRecordWhenNoneIsHeld()
    {
        // The file exists before the controller does and Init is not called, so GetLanguage itself
        // has to trigger the load.
        FileUtilities.Serialize(new GameData { language = AppLocalization.FRENCH }, PathOf("settings.dat"), false);
        Assert.Equal(AppLocalization.FRENCH, Controller().GetLanguage());
    }
}
