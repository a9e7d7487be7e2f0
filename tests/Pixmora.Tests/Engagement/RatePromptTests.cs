/*
 * Covers the rate prompt and the feedback mail, from the bare command to the full scene. The
 * milestone tests drive CheckRateUs directly over a store of 80 levels and count openings through
 * a probe. The scene tests play a level, press the popup's buttons and look at the focus, the
 * saved record and the addresses handed to the URL opener. The address tests compare the composed
 * mail text character by character. Scene tests need Start before they touch the parts, the store
 * or the record.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Engagement;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Scene;
using Pixmora.Tests.Commands;
using Pixmora.Tests.Gameplay;

namespace Pixmora.Tests.Engagement;

/// <summary>The rate prompt's milestones on the command alone.</summary>
public sealed class RateMilestoneTests : IDisposable
{
    private readonly World world = new(wallClock: new ManualWallClock());
    private readonly RuntimeLevelData store;
    private readonly RuntimeGameData gameData;
    private readonly List<string> opened = new();

    public RateMilestoneTests()
    {
        store = new GameObject("Store").AddComponent<RuntimeLevelData>();
        store.SetData(new LevelsData { levels = Enumerable.Range(1, 80).Select(id => new LevelData { id = id, state = LevelData.State.Locked }).ToList() });
        gameData = new GameObject("GameData").AddComponent<RuntimeGameData>();
        gameData.SetData(new GameData());
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds the command with a popup whose child is a probe writing to opened, so no real window
    /// is needed.
    /// </summary>
    private CheckRateUs Check(int increment, params int[] list)
    {
        var popup = new GameObject("OpenRateUs").AddComponent<CommandObject>();
        new GameObject("open", popup.transform).AddComponent<Probe>().journal = opened;
        return (CheckRateUs)new GameObject("CheckRateUs").AddComponent(new CheckRateUs
        {
            gameData = gameData, levelData = store, openRateUs = popup, customShowList = list.ToList(), increment = increment,
        });
    }

    /// <summary>
    /// Even indexes become Completed and odd ones JustCompleted, so the expected counts come out
    /// only if both states count as finished.
    /// </summary>
    private void Complete(int count)
    {
        for (int i = 0; i < count; i++) store.SetLevelStateByIndex(i, i % 2 == 0 ? LevelData.State.Completed : LevelData.State.JustCompleted);
    }

    /// <summary>The counts at which one run, finishing one level after another up to <paramref name="upTo"/>, opens the prompt.</summary>
    private List<int> Opened(CheckRateUs check, int from, int upTo)
    {
        var at = new List<int>();
        // The same command is executed after every count, as in one unbroken run, and a count is
        // noted when the journal has grown.
        for (int c = from; c <= upTo; c++)
        {
            Complete(c);
            int before = opened.Count;
            check.Execute();
            if (opened.Count > before) at.Add(c);
        }
        return at;
    }

    /// <summary>
    /// After the last listed count the step is added on: 10 + 15 gives 25, then 40 and 55, while 70
    /// lies past the end at 60. A step of 0 stops after the list.
    /// </summary>
    [Theory]
    [InlineData(15, new[] { 3, 10, 25, 40, 55 })]
    [InlineData(0, new[] { 3, 10 })]
    [InlineData(7, new[] { 3, 10, 17, 24, 31, 38, 45, 52, 59 })]
    public void ThePromptOpensAtTheListedCountsAndThenEveryIncrement(int increment, int[] expected) =>
        Assert.Equal(expected, Opened(Check(increment, 3, 10), 0, 60));

    [Fact]
    public void ASecondCheckAtTheSameCountDoesNotOpenItAgain()
    {
        var check = Check(15, 3, 10);
        Complete(3);
        check.Execute();
        // The count is still 3, a listed milestone, yet the command must remember that it has
        // asked there.
        check.Execute();
        Assert.Single(opened);
    }

    [Fact]
    public void AfterARestartAtNineTheTenthLevelStillOpensItAndPassedMilestonesDoNot()
    {
        // The command is new while nine levels are already finished, as after a restart. The
        // milestone at 3 is behind it and must not be made up for, and the run ends at 24, one
        // short of the next milestone.
        Complete(9);
        var check = Check(15, 3, 10);
        check.Execute();
        Assert.Empty(opened);
        Assert.Equal([10], Opened(check, 10, 24));
    }

    [Fact]
    public void NothingOpensOnceTheGameIsRated()
    {
        // The flag is set before the first check and must silence the listed counts and the later
        // steps alike.
        gameData.GetData()!.isRated = true;
        Assert.Empty(Opened(Check(15, 3, 10), 0, 60));
    }
}

/// <summary>The rate prompt and the feedback mail in the real scene.</summary>
public sealed class RatePromptTests : PlayTest
{
    /// <summary>
    /// The test platform's opener records addresses and opens no browser; the cast gives access to
    /// that list.
    /// </summary>
    private RecordingUrlOpener Opener => (RecordingUrlOpener)world.Services.Get<IUrlOpener>();

    private Button ButtonOf(Pixmora.Game.UI.UIPopup popup, string name) => popup.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.gameObject.name == name);

    /// <summary>Plays the first level to its end with the prompt due at one completed level.</summary>
    private void FinishFirstLevelWithThePromptDue()
    {
        // Must be set before the level ends, as the end is where the count is checked.
        parts.Engagement.RateCheck.customShowList = [1];
        PressPlay();
        for (int d = 0; d < 5; d++) TapDifference(d);
        // The end popup takes the focus first and the prompt follows over it, so both are awaited
        // in this order; the extra time lets the prompt settle before a button is pressed.
        RunUntil(() => Focus == EndLevelPopup.Title);
        RunUntil(() => Focus == RatePopupWindow.Title, 3);
        Run(0.6f);
    }

    [Fact]
    public void AtItsCountThePromptOpensOverTheEndPopupAndLaterGoesBackToIt()
    {
        Start();
        FinishFirstLevelWithThePromptDue();
        // The end popup stays active beneath the prompt, which is why Later can return to it.
        Assert.True(Play.End.gameObject.activeSelf);
        Press(ButtonOf(parts.Engagement.RatePopup, "Later").rectTransform);
        Run(0.5f);
        Assert.Equal(EndLevelPopup.Title, Focus);
        Assert.Empty(Opener.opened);
        Assert.False(Record.isRated);
    }

    [Fact]
    public void ALevelEndThatOpensThePromptBringsNoInterstitialAsWell()
    {
        Start();
        var interstitial = parts.Ads.CheckInterstitial.GetComponentInChildren<Pixmora.Game.Ads.CheckInterstitialAds>(includeInactive: true)!;
        // With both values at 1 an interstitial is due from the first level end on, so its absence
        // must come from the prompt.
        interstitial.firstShow = 1;
        interstitial.increment = 1;
        FinishFirstLevelWithThePromptDue();
        Press(ButtonOf(parts.Engagement.RatePopup, "Later").rectTransform);
        Run(0.5f);
        Press(ButtonOf(Play.End, "Next").rectTransform);
        // The next level's picture must be loaded before differences can be tapped.
        RunUntil(() => Focus == LevelScreen.Title && Play.Level.Top.image?.sprite != null, 5);
        Run(0.5f);
        Assert.False(log.Contains("CheckInterstitialAds executed"));

        // The next level's end, with no prompt due, has its interstitial.
        for (int d = 0; d < 5; d++) TapDifference(d);
        RunUntil(() => Focus == EndLevelPopup.Title);
        Run(1f);
        Press(ButtonOf(Play.End, "Next").rectTransform);
        Run(1f);
        Assert.True(log.Contains("CheckInterstitialAds executed"));
        // Shown at count 2 alone: the first level end was passed over and not made up for later.
        Assert.Equal([2], interstitial._showed);
    }

    [Fact]
    public void RatingOpensTheHttpsStorePageAndTheRatedRecordOutlivesARestart()
    {
        Start();
        FinishFirstLevelWithThePromptDue();
        Press(ButtonOf(parts.Engagement.RatePopup, "Rate").rectTransform);
        Run(0.5f);
        Assert.Equal([EngagementSettings.DefaultStorePage], Opener.opened);
        Assert.StartsWith("https://", EngagementSettings.DefaultStorePage);
        Assert.True(Record.isRated);
        Assert.Equal(EndLevelPopup.Title, Focus);
        // Ends the first run so that the next Start must read the rated flag from the saved data.
        world.Dispose();

        Start();
        Assert.True(Record.isRated);
        var check = parts.Engagement.RateCheck;
        check.customShowList = [1, 2];
        // Index 1 is the second level, which brings the count to 2, a listed milestone. The rated
        // flag is then what keeps the prompt away.
        Store.SetLevelStateByIndex(1, LevelData.State.Completed);
        check.Execute();
        Run(1.5f);
        Assert.NotEqual(RatePopupWindow.Title, Focus);
    }

    [Theory]
    [InlineData(true, true, true)]    // the page opened: rated
    [InlineData(true, false, false)]  // the desktop could not open it: said so, and asked again later
    [InlineData(false, true, false)]  // offline: the no-connection popup, nothing opened
    public void RatedOnlyWhenTheStorePageWasOpened(bool online, bool opens, bool rated)
    {
        Start();
        var opener = new ScriptedOpener(opens);
        // Replaces the recording opener with one whose answer is chosen, so a failing desktop can
        // be played.
        parts.Engagement.Rate.urlOpener = opener;
        // Switches the connection to a state set by the test, so the result does not hang on the
        // machine's network.
        InternetConnection.current!.testSwitch = true;
        InternetConnection.current.connection = online;
        parts.Engagement.Rate.Execute();
        Run(1f);
        Assert.Equal(rated, Record.isRated);
        // The saved file must agree with the record in memory, or a restart would bring back the
        // other answer.
        Assert.Equal(rated, Pixmora.Game.Data.FileUtilities.Deserialize<GameData>(Path.Combine(dataDir, "settings.dat"), false)!.isRated);
        // Offline the opener must not be asked at all; online it is asked once, even when it then
        // fails.
        Assert.Equal(online ? [EngagementSettings.DefaultStorePage] : [], opener.asked);
        Assert.Equal(rated ? "MainMenu" : Pixmora.Game.Scene.SimplePopupWindow.Title, Focus);
    }

    [Fact]
    public void TheSettingsWindowsFeedbackButtonOpensTheComposedMail()
    {
        Start();
        Pixmora.Game.Framework.UIWindowsService.current!.SetWindow(SettingsWindow.Title);
        Run(0.8f);
        var feedback = Pixmora.Game.Framework.UIWindowsService.current.Focus!.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.gameObject.name == "SendFeedback");
        Press(feedback.rectTransform);
        // A fresh FakeDeviceInfo gives the same model and system as the one in the scene, so the
        // two addresses can be compared whole.
        Assert.Equal([SendFeedback.Address(EngagementSettings.DefaultFeedbackEmail, new FakeDeviceInfo())], Opener.opened);
        Assert.StartsWith("mailto:feedback@pixmora.games?subject=Pixmora%20Feedback&body=Please%20Enter%20your%20message%20here%0a", Opener.opened[0]);
    }

    /// <summary>
    /// Notes the address before answering, so a refused opening still counts as asked.
    /// </summary>
    private sealed class ScriptedOpener(bool opens) : IUrlOpener
    {
        public readonly List<string> asked = new();
        public bool Open(string url)
        {
            asked.Add(url);
            return opens;
        }
    }
}

/// <summary>The feedback mail's address, exactly as composed.</summary>
public sealed class FeedbackAddressTests
{
    [Fact]
    public void WithoutDeviceInfoTheBodyIsEmpty() =>
        Assert.Equal("mailto:team@example.org?subject=Pixmora%20Feedback&body=", SendFeedback.Address("team@example.org", null));

    /// <summary>
    /// Line breaks are written as %0a and hex digits are lowercase, while the parentheses stay as
    /// they are. The plus in the model must become %2b, since some mail readers take a bare plus
    /// for a space.
    /// </summary>
    [Fact]
    public void WithDeviceInfoTheBodyNamesTheModelAndSystemEscaped()
    {
        var device = new FakeDeviceInfo { DeviceModel = "ThinkPad X1+ Gen 9", OperatingSystem = "Debian GNU/Linux 12 (bookworm)" };
        Assert.Equal("mailto:team@example.org?subject=Pixmora%20Feedback&body="
            + "Please%20Enter%20your%20message%20here%0a%0a%0a%0a________%0a%0aPlease%20Do%20Not%20Modify%20This%0a%0a"
            + "Model%3a%20ThinkPad%20X1%2b%20Gen%209%0a%0aOS%3a%20Debian%20GNU%2fLinux%2012%20(bookworm)%0a%0a________",
            SendFeedback.Address("team@example.org", device));
    }

    /// <summary>
    /// Characters outside ASCII become their UTF-8 bytes: ü is the two bytes c3 bc, giving %c3%bc.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("1+1", "1%2b1")]
    [InlineData("Grüße", "Gr%c3%bc%c3%9fe")]
    [InlineData("x&y=z?", "x%26y%3dz%3f")]
    public void EscapingEncodesUtf8AndWritesSpacesAsPercentTwenty(string text, string escaped) =>
        Assert.Equal(escaped, SendFeedback.Escape(text));

    /// <summary>
    /// Device texts may hold quotes, angle brackets, a dollar sign or a pipe. Once escaped, they
    /// must not make the desktop opener refuse the mail.
    /// </summary>
    [Fact]
    public void TheComposedMailPassesTheDesktopOpenersChecks() =>
        Assert.True(DesktopUrlOpener.IsAllowed(SendFeedback.Address(EngagementSettings.DefaultFeedbackEmail,
            new FakeDeviceInfo { DeviceModel = "Model \"Q\" <1>", OperatingSystem = "OS; $HOME | `x`" }), out _));
}
