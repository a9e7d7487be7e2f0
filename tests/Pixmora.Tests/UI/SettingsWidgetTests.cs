/*
 * Builds the settings panel, the language list, the loader and the console from bare objects and
 * checks how they react to the record, to loads and to log lines. Each test wires the fields a
 * scene would fill, steps the world so the components start, and then acts. Layout steps are Mark
 * commands writing to one journal, so the order in which the panel ran them can be compared
 * directly.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;

namespace Pixmora.Tests.UI;

public sealed class SettingsWidgetTests : ScreenTest
{
    private readonly List<string> journal = new();

    /// <summary>
    /// Makes one layout step that only notes its mark when the panel runs it.
    /// </summary>
    private Mark Step(string mark)
    {
        var step = new GameObject(mark, ui: false).AddComponent<Mark>();
        step.journal = journal;
        step.mark = mark;
        return step;
    }

    /// <summary>
    /// Each row holds the language, the steps expected in order, the language's own name and the
    /// flag's width. For French the base step is followed by "fr", and its flag has index 2, so it
    /// is 2 + 1 = 3 pixels wide. English and German have no step of their own and use the base
    /// alone.
    /// </summary>
    public static readonly TheoryData<AppLocalization, string[], string, int> Layouts = new()
    {
        { AppLocalization.ENGLISH, ["base"], "English", 1 },
        { AppLocalization.FRENCH, ["base", "fr"], "Français", 3 },
        { AppLocalization.RUSSIAN, ["base", "ru"], "Русский", 2 },
        { AppLocalization.SPANISH, ["base", "es"], "Español", 4 },
        { AppLocalization.DEUTSCH, ["base"], "Deutsch", 5 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void SettingsPanelShowsTheRecordAndLaysOutByLanguage(AppLocalization language, string[] steps, string name, int flagWidth)
    {
        StartLocalization();
        StartAssets();
        // Changed in place, without SetData; the panel takes the language from the record when it
        // is shown.
        record.language = language;
        var window = new GameObject("Settings").AddComponent<UIWindow>();
        window.title = "Settings";
        var panel = new GameObject("Panel", window.transform).AddComponent<UISettingsPanel>();
        panel.gameData = gameData;
        panel.sound = new GameObject("Sound", panel.transform).AddComponent<Toggle>();
        panel.music = new GameObject("Music", panel.transform).AddComponent<Toggle>();
        panel.languageText = new GameObject("Language", panel.transform).AddComponent<Text>();
        panel.languageIcon = new GameObject("Flag", panel.transform).AddComponent<Image>();
        panel.positions.AddRange([Step("base"), Step("fr"), Step("ru"), Step("es")]);
        var close = new GameObject("Close", window.transform).AddComponent<CloseButton>();
        var menu = new GameObject("MainMenu").AddComponent<UIWindow>();
        menu.title = "MainMenu";
        menu.mainScreen = true;
        var service = new GameObject("WindowsService", ui: false).AddComponent<UIWindowsService>();
        service.settings.sequence.Add("MainMenu");
        service.SetWindow("MainMenu");
        Run(0.4f);
        service.SetWindow("Settings");
        Run(0.4f);

        // The base layout runs first and the language's own step adjusts it; steps of other
        // languages must not run.
        Assert.Equal(steps, journal);
        Assert.Equal((true, false), (panel.sound.isOn, panel.music.isOn));
        Assert.Equal(name, panel.languageText.text);
        Assert.Equal(flagWidth, panel.languageIcon.sprite!.texture.width);

        // Back on the panel after the language list: laid out again.
        journal.Clear();
        record.language = AppLocalization.ENGLISH;
        service.SetWindow("MainMenu");
        Run(0.4f);
        service.SetWindow("Settings");
        Run(0.4f);
        Assert.Equal(["base"], journal);
        Assert.Equal("English", panel.languageText.text);

        close.Press();
        Assert.Equal("MainMenu", service.Focus!.title);
    }

    [Fact]
    public void LanguageListNamesItsEntriesAndTheGroupReportsTheStoredOne()
    {
        StartLocalization();
        StartAssets();
        var list = new GameObject("Languages").AddComponent<UILanguage>();
        var group = list.gameObject.AddComponent<SimpleToogleGroup>();
        list.toggles = new GameObject("Toggles", list.transform).transform;
        var items = new List<UILanguageItem>();
        var toggles = new List<SimpleToggle>();
        // Entries are created in the order of the languages, so an index in these lists stands for
        // a language.
        for (int i = 0; i < 5; i++)
        {
            var entry = new GameObject("Entry" + i, list.toggles);
            var item = entry.AddComponent<UILanguageItem>();
            item.nameText = new GameObject("Name", entry.transform).AddComponent<Text>();
            item.icon = new GameObject("Flag", entry.transform).AddComponent<Image>();
            var toggle = entry.AddComponent<SimpleToggle>();
            toggle.group = group;
            items.Add(item);
            toggles.Add(toggle);
        }
        var changes = new List<int>();
        group.OnToogleChanged.Add(t => changes.Add(toggles.IndexOf(t)));
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(LocalizationScene.Languages, items.Select(i => i.nameText!.text));
        Assert.Equal([1, 2, 3, 4, 5], items.Select(i => i.icon!.sprite!.texture.width));
        // Drops whatever the group reported while starting, leaving only the change made below.
        changes.Clear();

        record.language = AppLocalization.SPANISH;
        // The component is handed over ready made, so its gameData is set before it joins the
        // object.
        var setToogle = (SetToogle)new GameObject("SetToogle", ui: false).AddComponent(new SetToogle { gameData = gameData });
        setToogle.language = list;
        setToogle.Execute();

        // Spanish is the fourth language, index 3. The group must report it once and leave the
        // other toggles off.
        Assert.Same(toggles[3], group.currentToogle);
        Assert.Equal([3], changes);
        Assert.Equal([false, false, false, true, false], toggles.Select(t => t.isOn));
    }

    [Fact]
    public void LoaderShowsItsCloseButtonAfterTenSecondsAndHidesWhenTheLoadEnds()
    {
        var assets = StartAssets();
        var overlay = new GameObject("Loader");
        var loader = overlay.AddComponent<Loader>();
        loader.startHidden = true;
        loader.closeButton = new GameObject("Close", overlay.transform).AddComponent<Button>();
        world.Step(0.1f);
        Assert.False(overlay.activeSelf);

        // Twenty idle seconds pass first: a countdown running from creation would be over by now
        // and show the button at once.
        Run(20f);
        var load = new AsyncOperationHandle<Sprite>("level 7");
        // Announces the load as the manager would. The listeners are copied first, so one that
        // adds or removes listeners during the call cannot upset the loop.
        foreach (var announce in assets.OnOperationSet.ToArray()) announce(load);
        Assert.True(overlay.activeSelf);
        Assert.False(loader.closeButton.gameObject.activeSelf);
        // The countdown ends once less than a whole second is left.
        Run(8.8f);
        Assert.False(loader.closeButton.gameObject.activeSelf);
        // 8.8 + 1.3 = 10.1 seconds since the load began, so the button is out.
        Run(1.3f);
        Assert.True(loader.closeButton.gameObject.activeSelf);
        // Twelve seconds in, the overlay is still up: the button's appearance does not end the
        // loading.
        Run(1.9f);
        Assert.True(overlay.activeSelf);

        // Only the completion matters here, so no sprite is passed.
        load.Succeed(null!);
        world.Step(0.1f);
        Assert.False(overlay.activeSelf);

        // A quick load, then another: the second showing counts its own ten seconds.
        var quick = new AsyncOperationHandle<Sprite>("level 8");
        var next = new AsyncOperationHandle<Sprite>("level 9");
        foreach (var announce in assets.OnOperationSet.ToArray()) announce(quick);
        Run(3f);
        quick.Succeed(null!);
        Run(1f);
        foreach (var announce in assets.OnOperationSet.ToArray()) announce(next);
        // By now 3 + 1 + 8 = 12 seconds have passed since the first load began but only 8 since
        // the second, so a countdown left over from the first would already show the button.
        Run(8f);
        Assert.True(overlay.activeSelf);
        Assert.False(loader.closeButton.gameObject.activeSelf);
    }

    [Fact]
    public void ConsoleCollectsEveryLineAndShowsItselfOnTheFirstError()
    {
        var console = new GameObject("Console");
        console.AddComponent<Image>();
        var content = new GameObject("Content", console.transform).transform;
        // The template is inactive and stays among the content's children, which is why the list
        // of lines below leaves it out.
        var template = new GameObject("Line", active: false, parent: content);
        var item = template.AddComponent<ConsoleDebugItem>();
        item.contentText = template.AddComponent<Text>();
        var debug = console.AddComponent<ConsoleDebug>();
        debug.debugItem = item;
        debug.contentParent = content;
        // No frame is stepped in this test: the console hides as soon as its component is added,
        // and log lines reach it at once.
        Assert.False(console.activeSelf);
        Assert.Equal(Color.black, console.GetComponent<Image>()!.color);

        world.Log.Warning("Asset \"flag\" not loaded");
        Assert.False(console.activeSelf);
        // The trace after the first line break must not appear in the console's line.
        world.Log.Error("Panel: NullReferenceException: boom\n   at Pixmora.Game.UI.Panel.Start()\n   at Pixmora.Engine.World.Step(Single dt)");
        Assert.True(console.activeSelf);

        var lines = content.Children.Select(c => c.gameObject).Where(g => g != template).Select(g => g.GetComponent<Text>()!.text);
        Assert.Equal(["Asset \"flag\" not loaded", "Panel: NullReferenceException: boom"], lines);
    }
}
