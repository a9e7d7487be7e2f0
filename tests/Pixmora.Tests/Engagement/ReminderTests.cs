/*
 * Plays several starts of the game against one schedule file and one recording notifier, to see
 * what a start does with reminders left by the one before. Start builds a new world with its own
 * clock and log, installs the Android-style service and runs PushNotificationManager.Init. The
 * tests then read the schedule file, that start's log lines and the notices shown or closed. State
 * passes between starts through the file and the notifier, so the order of the Start calls
 * matters.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Game.Engagement;
using Pixmora.Game.Localization;

namespace Pixmora.Tests.Engagement;

/// <summary>The seven reminders over several starts of the game, on one schedule file and one recording notification server.</summary>
public sealed class ReminderTests : IDisposable
{
    /// <summary>
    /// Reminder times are reckoned from this moment, in UTC, so the expected hours do not depend on
    /// the machine's time zone.
    /// </summary>
    private static readonly DateTime FirstStart = new(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc);
    private readonly TempDataDirectory dir = new();
    private readonly RecordingDesktopNotifier notifier = new();
    /// <summary>
    /// Worlds from earlier starts are kept and disposed together after the test, before the folder
    /// is removed.
    /// </summary>
    private readonly List<World> worlds = new();

    public void Dispose()
    {
        foreach (var w in worlds) w.Dispose();
        dir.Dispose();
    }

    private sealed record Run(World World, MemoryLog Log, PushNotificationManager Manager, DesktopLocalNotifications Service, ManualWallClock Clock);

    /// <summary>One start of the game: the settings record in <paramref name="language"/>, the device in <paramref name="device"/>.</summary>
    private Run Start(DateTime at, AppLocalization language, string device = "English", ILocalNotifications? service = null)
    {
        var clock = new ManualWallClock(at);
        var world = new World(wallClock: clock);
        worlds.Add(world);
        // The log belongs to this world, so counted lines are those of one start and not of the
        // earlier ones.
        var log = new MemoryLog(world.Log);
        var platform = TestPlatform.Install(world);
        platform.SystemLanguage.Language = device;
        // The path is the same at every start, while the time comes from this start's clock.
        var notifications = new DesktopLocalNotifications(Path.Combine(dir.Path, "reminders.json"), "Pixmora", () => clock.UtcNow, world.Log, () => notifier);
        var gameData = new GameObject("GameData").AddComponent<RuntimeGameData>();
        gameData.SetData(new GameData { language = language });
        var go = new GameObject("Reminders");
        // A test may pass its own service here; the one returned in Run is still the plain one on
        // the same file.
        go.AddComponent(new PushNotificationAndroid { notifications = service ?? notifications });
        var manager = go.AddComponent<PushNotificationManager>();
        manager.gameData = gameData;
        // The world is stepped once before Init is called, and Init must then report the manager
        // as initialized.
        world.Step(0.01f);
        manager.Init();
        Assert.True(manager.initialized);
        return new Run(world, log, manager, notifications, clock);
    }

    private static string[] Lines(MemoryLog log, string prefix) => log.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Indexes match the reminder ids 0 to 6. The sixth text ends in one emoji joined from five
    /// code points, written as escapes so that its invisible parts can be seen.
    /// </summary>
    private static readonly string[] German =
    [
        "\u23F0 Zeit, sich selbst herauszufordern!",
        "Bist du bereit, Spaß zu haben? \U0001F44D",
        "Können Sie alle Unterschiede erkennen?",
        "Trainiere dein Gehirn mit Pixmora! \U0001F440",
        "\U0001F4A1 Finde sie alle!",
        "Hey-hey, Unterschiede erkennen Genie! \U0001F575\uFE0F\u200D\u2642\uFE0F",
        "Lassen Sie uns die Unterschiede finden und erkennen!",
    ];

    [Fact]
    public void AFirstStartOnAGermanDeviceSchedulesTheSevenGermanRemindersAtTheirTimes()
    {
        // The record says SYSTEM, so the German texts must come from the device language.
        var run = Start(FirstStart, AppLocalization.SYSTEM, device: "German");
        var entries = run.Service.Schedule.Read().notifications.OrderBy(n => n.id).ToList();
        Assert.Equal(Enumerable.Range(0, 7), entries.Select(n => n.id));
        Assert.Equal(German, entries.Select(n => n.text));
        Assert.All(entries, n => Assert.Equal(("Pixmora", "notification_channel", "icon_small", "icon_large"), (n.title, n.channel, n.smallIcon, n.largeIcon)));
        // The first reminder comes after 4 hours, the others a day apart from 24 to 144 hours.
        int[] hours = [4, 24, 48, 72, 96, 120, 144];
        Assert.Equal(hours.Select(h => FirstStart.AddHours(h)), entries.Select(n => n.fireTimeUtc));
        // The first reminder has a repeat of 0, and the other six repeat after 6 days, which is
        // 518400 seconds.
        Assert.Equal([0L, .. Enumerable.Repeat((long)TimeSpan.FromDays(6).TotalSeconds, 6)], entries.Select(n => n.repeatSeconds));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "SendNotificationWithExplicitID: " + i), Lines(run.Log, "SendNotificationWithExplicitID: "));
        var channel = Assert.Single(run.Service.Schedule.Read().channels);
        Assert.Equal(("notification_channel", "Default_Channel", (int)NotificationImportance.High), (channel.id, channel.name, channel.importance));
        Assert.Empty(notifier.shown);
    }

    /// <summary>
    /// The language comes either from the option on an English device or, with no option, from a
    /// German device.
    /// </summary>
    [Theory]
    [InlineData("de", "English")]
    [InlineData(null, "German")]
    public void AFirstStartSchedulesTheRemindersInTheLanguageThePlayerSees(string? option, string device)
    {
        var world = new World(new HeadlessRenderer(1080, 1920), new ManualWallClock(FirstStart));
        worlds.Add(world);
        var platform = TestPlatform.Install(world, Pixmora.Engine.Assets.AssetLoader.FindDefaultRoot());
        platform.SystemLanguage.Language = device;
        // Completions run inline, so remote work finishes within the world's steps and not on
        // another thread.
        world.Services.Set(new Pixmora.Game.Remote.ServicesSetup { completions = Pixmora.Game.Remote.InlineTaskScheduler.Instance });
        var parts = Pixmora.Game.Scene.GameScene.Build(world, new Pixmora.Game.Scene.Options { Language = option });
        // Steps at 30 a second until the main menu has the focus, but at most 600 times, or 20
        // seconds of game time, so a stuck start ends in a failed check and not a hang.
        for (int i = 0; i < 600 && Pixmora.Game.Framework.UIWindowsService.current?.Focus?.title != Pixmora.Game.UI.WindowTitles.MainMenu; i++) world.Step(1 / 30f);
        Assert.Equal(AppLocalization.DEUTSCH, parts.GameData.GetData()!.language);
        // The texts must be German already at this first start, since later starts keep what was
        // scheduled.
        Assert.Equal(German, parts.Engagement.Notifications.texts);
    }

    [Fact]
    public void ASecondStartKeepsScheduledRemindersWithTheirFirstTimesAndTexts()
    {
        Start(FirstStart, AppLocalization.DEUTSCH);
        var before = File.ReadAllText(Path.Combine(dir.Path, "reminders.json"));
        // The second start is in English on purpose: the reminders were scheduled in German and
        // must stay so, times included.
        var second = Start(FirstStart.AddHours(1), AppLocalization.ENGLISH);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "UpdateScheduledNotification: " + i), Lines(second.Log, "UpdateScheduledNotification: "));
        Assert.Empty(Lines(second.Log, "SendNotificationWithExplicitID: "));
        // The whole file is compared, so an update of a reminder that is still scheduled must
        // leave it unchanged.
        Assert.Equal(before, File.ReadAllText(Path.Combine(dir.Path, "reminders.json")));
        Assert.Equal(German, second.Service.Schedule.Read().notifications.OrderBy(n => n.id).Select(n => n.text));
    }

    [Fact]
    public void AShownReminderIsTakenAwayAtTheNextStartAndScheduledAnewOnlyAtTheOneAfter()
    {
        var first = Start(FirstStart, AppLocalization.ENGLISH);
        // While the game runs, the reminder that comes due is shown.
        first.Clock.Advance(TimeSpan.FromHours(4) + TimeSpan.FromMinutes(1));
        // The clock stands one minute past the first reminder; the steps give the running game
        // time to notice it and show it.
        for (int i = 0; i < 20; i++) first.World.Step(1f);
        var (shownId, notice) = Assert.Single(notifier.shown);
        Assert.Equal(("Pixmora", "Pixmora", "\u23F0 Time to Challenge Yourself!"), (notice.AppName, notice.Summary, notice.Body));
        Assert.Equal(NotificationStatus.Delivered, first.Service.CheckStatus(0));

        var second = Start(FirstStart.AddHours(6), AppLocalization.ENGLISH);
        Assert.Equal(["CancelDisplayedNotification: 0"], Lines(second.Log, "CancelDisplayedNotification: "));
        // The notice is closed by the id the notifier gave it, not by the reminder's own id 0.
        Assert.Equal([shownId], notifier.closed);
        Assert.Empty(Lines(second.Log, "SendNotificationWithExplicitID: "));
        // Removing the notice also drops the entry, and this start does not send it again, so the
        // status is Unknown until the next one.
        Assert.Equal(NotificationStatus.Unknown, second.Service.CheckStatus(0));
        Assert.Single(notifier.shown);

        var third = Start(FirstStart.AddHours(8), AppLocalization.ENGLISH);
        Assert.Equal(["SendNotificationWithExplicitID: 0"], Lines(third.Log, "SendNotificationWithExplicitID: "));
        // The new time is reckoned from the third start: 8 hours plus 4 gives 12 hours after the
        // first.
        Assert.Equal(FirstStart.AddHours(12), third.Service.Schedule.Read().notifications.Single(n => n.id == 0).fireTimeUtc);
    }

    [Fact]
    public void RemindersThatCameDueWhileTheGameWasClosedAreShownAtStart()
    {
        Start(FirstStart, AppLocalization.FRENCH);
        // At 49 hours the reminders of 4, 24 and 48 hours are due and the one at 72 is not, so
        // three are shown in order of time.
        Start(FirstStart.AddDays(2).AddHours(1), AppLocalization.FRENCH);
        Assert.Equal(["\u23F0 Il est temps de vous mettre au défi!", "Êtes-vous prêt à vous amuser? \U0001F44D", "Pouvez-vous repérer toutes les différences?"],
            notifier.shown.Select(s => s.notice.Body));
    }

    [Fact]
    public void AFailingStateQueryIsLoggedAndTheReminderSentAnyway()
    {
        // The query for id 2 throws. The error must end up in the log and not stop the loop, so
        // all seven reminders are sent, that one included.
        var failing = new FailingStatus(new DesktopLocalNotifications(Path.Combine(dir.Path, "reminders.json"), "Pixmora", () => FirstStart, new Log(), () => notifier), failOn: 2);
        var run = Start(FirstStart, AppLocalization.SPANISH, service: failing);
        Assert.Contains("disk gone notification status is null", run.Log.Lines);
        Assert.Equal(7, Lines(run.Log, "SendNotificationWithExplicitID: ").Length);
    }

    [Theory]
    [InlineData(AppLocalization.ENGLISH)]
    [InlineData(AppLocalization.RUSSIAN)]
    [InlineData(AppLocalization.FRENCH)]
    [InlineData(AppLocalization.SPANISH)]
    [InlineData(AppLocalization.DEUTSCH)]
    public void EveryLanguageHasSevenTextsAndTheDetectiveSignIsFiveCodePoints(AppLocalization language)
    {
        var texts = NotificationTexts.Of(language);
        Assert.Equal(7, texts.Count);
        // Runes count a surrogate pair as one, so the last five are the code points of the joined
        // sign; counting chars would give a different number.
        var sign = texts[5].EnumerateRunes().TakeLast(5).Select(r => r.Value);
        Assert.Equal([0x1F575, 0xFE0F, 0x200D, 0x2642, 0xFE0F], sign);
        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
    }

    /// <summary>
    /// The value 9 is no known language, so the text list is empty and there is nothing to
    /// schedule, yet Init still succeeds.
    /// </summary>
    [Fact]
    public void ALanguageOutsideTheFiveSchedulesNothing()
    {
        var run = Start(FirstStart, (AppLocalization)9);
        Assert.Empty(run.Manager.texts);
        Assert.Empty(run.Service.Schedule.Read().notifications);
    }

    /// <summary>
    /// Passes calls on to the inner service and fails the status query for one id, so the rest of
    /// the scheduling is the real one.
    /// </summary>
    private sealed class FailingStatus(ILocalNotifications inner, int failOn) : ILocalNotifications
    {
        public bool Initialize() => inner.Initialize();
        public void RegisterChannel(NotificationChannel channel) => inner.RegisterChannel(channel);
        public NotificationStatus CheckStatus(int id) => id == failOn ? throw new IOException("disk gone") : inner.CheckStatus(id);
        public void SendWithExplicitId(LocalNotification notification, string channelId, int id) => inner.SendWithExplicitId(notification, channelId, id);
        public void CancelDisplayed(int id) => inner.CancelDisplayed(id);
        public void DeliverDue() => inner.DeliverDue();
    }
}
