/*
 * Drives DesktopLocalNotifications with a hand-set clock, a recording notifier and a recording
 * process runner, so no real time passes, nothing appears on screen and no command is started.
 * Service builds an instance over the same schedule file, so calling it again acts as a later
 * start of the program. The usual path is to send a reminder, advance the clock, call DeliverDue
 * and inspect the records. SystemdUserTimers and NotifySendNotifier are also tested directly,
 * through the arguments they pass to the runner.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Engine.Tests.Platform;

/// <summary>The schedule file, the delivery of due notifications and the user timers, on recorders.</summary>
public sealed class DesktopNotificationsTests : IDisposable
{
    private readonly TempDataDirectory dir = new();
    private readonly Log log = new();
    private readonly MemoryLog lines;
    /// <summary>
    /// The calendar strings expected in the timer tests are worked out from this starting time, so
    /// changing it means changing them too.
    /// </summary>
    private readonly ManualWallClock clock = new(new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc));
    private readonly RecordingDesktopNotifier notifier = new();
    private readonly RecordingProcessRunner runner = new();

    /// <summary>
    /// A field initializer cannot read another instance field, so the recorder is attached to the
    /// log here.
    /// </summary>
    public DesktopNotificationsTests() => lines = new MemoryLog(log);

    public void Dispose() => dir.Dispose();

    private string SchedulePath => Path.Combine(dir.Path, "reminders.json");

    /// <summary>
    /// Without timers the service gets null and delivers only when the test asks. The lambda builds
    /// the command a timer runs for one reminder, and the last argument is the prefix of unit names
    /// such as pixmora-reminder-3.
    /// </summary>
    private DesktopLocalNotifications Service(bool timers = false) =>
        new(SchedulePath, "Pixmora", () => clock.UtcNow, log, () => notifier,
            timers ? new SystemdUserTimers(runner, log) : null,
            id => ["/opt/pixmora/Pixmora", "--deliver-reminder", id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.Path],
            "pixmora-reminder-");

    /// <summary>
    /// The fire time is relative to the clock at the moment of the call, so advancing the clock
    /// first shifts it. The default repeat of zero makes a reminder that fires once.
    /// </summary>
    private LocalNotification Reminder(string text, TimeSpan after, TimeSpan repeat = default) =>
        new() { Title = "Pixmora", Text = text, FireTimeUtc = clock.UtcNow + after, RepeatInterval = repeat };

    [Fact]
    public void ARepeatingReminderMissedSeveralTimesIsShownOnceAndWaitsForItsNextTime()
    {
        var s = Service();
        s.SendWithExplicitId(Reminder("daily", TimeSpan.FromDays(1), TimeSpan.FromDays(6)), "c", 1);
        var first = clock.UtcNow + TimeSpan.FromDays(1);
        // The repeat is six days, whatever the text says. Thirteen days after the first time,
        // those at 0, 6 and 12 days have passed, so one notice stands for three and the next time
        // is at 18 days.
        clock.Advance(TimeSpan.FromDays(1 + 13));
        s.DeliverDue();
        // The second call finds nothing due, because the first has already moved the fire time
        // into the future.
        s.DeliverDue();
        Assert.Single(notifier.shown);
        var entry = Assert.Single(s.Schedule.Read().notifications);
        Assert.Equal(first + TimeSpan.FromDays(18), entry.fireTimeUtc);
        Assert.Equal(NotificationStatus.Delivered, s.CheckStatus(1));

        // Taken away, it stays scheduled for that next time; shown again then, replacing nothing on screen.
        s.CancelDisplayed(1);
        Assert.Equal(NotificationStatus.Scheduled, s.CheckStatus(1));
        Assert.Equal([notifier.shown[0].id], notifier.closed);
        clock.Set(first + TimeSpan.FromDays(18));
        s.DeliverDue();
        Assert.Equal(2, notifier.shown.Count);
    }

    [Fact]
    public void AReminderTheServerRefusedIsTriedAgainAfterAPause()
    {
        var s = Service();
        s.SendWithExplicitId(Reminder("soon", TimeSpan.FromHours(4)), "c", 0);
        clock.Advance(TimeSpan.FromHours(5));
        notifier.accepts = false;
        s.DeliverDue();
        // A refusal does not count as delivery, so the reminder stays scheduled.
        Assert.Equal(NotificationStatus.Scheduled, s.CheckStatus(0));
        notifier.accepts = true;
        // The server would accept now, but the pause has not passed, so no attempt is made.
        // Advancing by exactly RetryAfter is enough to end it.
        s.DeliverDue();
        Assert.Empty(notifier.shown);
        clock.Advance(DesktopLocalNotifications.RetryAfter);
        s.DeliverDue();
        Assert.Equal("soon", Assert.Single(notifier.shown).notice.Body);
        Assert.Equal(NotificationStatus.Delivered, s.CheckStatus(0));
    }

    [Fact]
    public void WhileAnotherProcessHoldsTheScheduleNothingIsShownTwice()
    {
        var s = Service();
        s.SendWithExplicitId(Reminder("soon", TimeSpan.FromHours(4)), "c", 0);
        clock.Advance(TimeSpan.FromHours(5));
        // What a timer's delivery process holds while it shows the same reminder.
        using (new FileStream(SchedulePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.False(s.DeliverOne(0));
            s.DeliverDue();
            Assert.Empty(notifier.shown);
        }
        // Giving up on the lock left the reminder due, so the next pass shows it, once.
        s.DeliverDue();
        Assert.Equal("soon", Assert.Single(notifier.shown).notice.Body);
    }

    /// <summary>
    /// Besides bad JSON, these cases parse but break a rule: a null list, a negative repeat, a
    /// repeat about a thousand times longer than TimeSpan can hold, and a fire time so late that
    /// adding its six days (518400 seconds) would pass DateTime.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"notifications\": null, \"channels\": []}")]
    [InlineData("{\"notifications\": [{\"id\": 0, \"repeatSeconds\": -5}], \"channels\": []}")]
    [InlineData("{\"notifications\": [{\"id\": 0, \"repeatSeconds\": 1000000000000000}], \"channels\": []}")]
    [InlineData("{\"notifications\": [{\"id\": 0, \"fireTimeUtc\": \"9999-12-31T00:00:00Z\", \"repeatSeconds\": 518400}], \"channels\": []}")]
    public void ABrokenScheduleIsKeptAsideWithOneLineAndCountsAsEmpty(string contents)
    {
        File.WriteAllText(SchedulePath, contents);
        var s = Service(timers: true);
        s.DeliverDue();
        Assert.Equal(NotificationStatus.Unknown, s.CheckStatus(0));
        // The schedule is consulted more than once here, yet only one line may be logged and one
        // copy set aside.
        Assert.Single(lines.Lines, l => l.Contains("is broken", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(dir.Path, "reminders.json.corrupt-*"));
        s.SendWithExplicitId(Reminder("fresh", TimeSpan.FromHours(4)), "c", 0);
        // A new service knows only what is in the file, so this proves that the fresh reminder was
        // written to disk.
        Assert.Equal(NotificationStatus.Scheduled, Service().CheckStatus(0));
    }

    [Fact]
    public void TimersCarryTheDeliveryCommandAndEveryComingTimeAndAreReplacedOnReschedule()
    {
        var s = Service(timers: true);
        // The odd 250 milliseconds test the rounding. Calendar times have whole seconds, and
        // 10:00:00.250 becomes 10:00:01, so the timer does not fire before the reminder is due.
        s.SendWithExplicitId(Reminder("daily", new TimeSpan(1, 0, 0, 0, 250), TimeSpan.FromDays(6)), "c", 3);
        s.SendWithExplicitId(Reminder("once", TimeSpan.FromHours(4)), "c", 0);

        // The manager is asked about once; each unit is stopped before it is registered again.
        Assert.Single(runner.runs, r => r.program == "systemctl" && r.arguments.SequenceEqual(["--user", "show-environment"]));
        // Only systemd-run calls that begin with --user count as registrations.
        var registered = runner.runs.Where(r => r.program == "systemd-run" && r.arguments[0] == "--user").ToList();
        Assert.Equal(2, registered.Count);
        var daily = registered[0].arguments;
        Assert.Equal(["--user", "--collect", "--quiet", "--unit=pixmora-reminder-3", "--on-calendar=2026-12-25 10:00:01 UTC"], daily.Take(5));
        // The first time goes into --on-calendar and the remaining ones into timer properties,
        // hence one less than TimerRepeats.
        Assert.Equal(DesktopLocalNotifications.TimerRepeats - 1, daily.Count(a => a.StartsWith("--timer-property=OnCalendar=", StringComparison.Ordinal)));
        Assert.Contains("--timer-property=OnCalendar=2026-12-31 10:00:01 UTC", daily);
        // The bare -- ends the options of systemd-run; without it, --deliver-reminder could be
        // taken for one of them.
        Assert.Equal(["--", "/opt/pixmora/Pixmora", "--deliver-reminder", "3", "--data-dir", dir.Path], daily.SkipWhile(a => a != "--"));
        var once = registered[1].arguments;
        Assert.Equal("--on-calendar=2026-12-24 14:00:00 UTC", once[4]);
        Assert.DoesNotContain(once, a => a.StartsWith("--timer-property=OnCalendar=", StringComparison.Ordinal));
        int stop = runner.runs.FindIndex(r => r.program == "systemctl" && r.arguments.SequenceEqual(["--user", "stop", "pixmora-reminder-3.timer"]));
        // FindIndex gives -1 when nothing matches, which would pass the comparison alone, so the
        // lower bound is checked too. ReferenceEquals picks out the very run that registered this
        // reminder.
        Assert.True(stop >= 0 && stop < runner.runs.IndexOf(runner.runs.First(r => ReferenceEquals(r.arguments, daily))));
    }

    [Fact]
    public void ARepeatingReminderKeptOverManyStartsHasItsTimerRenewedBeforeItRunsOut()
    {
        Service(timers: true).SendWithExplicitId(Reminder("daily", TimeSpan.FromDays(1), TimeSpan.FromDays(6)), "c", 2);
        // The runner is shared by every service built in this test, so the count adds up over the
        // simulated starts.
        int Registrations() => runner.runs.Count(r => r.program == "systemd-run" && r.arguments[0] == "--user");
        Assert.Equal(1, Registrations());

        // Later starts: while more than half of its times are still ahead, the timer is left as it is.
        clock.Advance(TimeSpan.FromDays(20));
        Service(timers: true).DeliverDue();
        Assert.Equal(1, Registrations());

        // Fewer than half left: renewed from the reminder's next time, once in that run.
        clock.Advance(TimeSpan.FromDays(12));
        var later = Service(timers: true);
        later.DeliverDue();
        later.DeliverDue();
        Assert.Equal(2, Registrations());
        var next = later.Schedule.Read().notifications.Single().fireTimeUtc;
        Assert.True(next > clock.UtcNow);
        var renewed = runner.runs.Last(r => r.program == "systemd-run" && r.arguments[0] == "--user").arguments;
        Assert.Equal("--on-calendar=" + SystemdUserTimers.Calendar(next), renewed[4]);
    }

    [Fact]
    public void WithoutAUserManagerNoTimerIsRegisteredAndTheScheduleStillHoldsTheReminder()
    {
        // Answers 1 to systemctl, which stands for a missing user manager, and 0 to every other
        // program.
        runner.answer = (program, _) => program == "systemctl" ? new ProcessOutcome(true, 1, "") : new ProcessOutcome(true, 0, "");
        var s = Service(timers: true);
        s.SendWithExplicitId(Reminder("a", TimeSpan.FromHours(4)), "c", 0);
        s.SendWithExplicitId(Reminder("b", TimeSpan.FromDays(1), TimeSpan.FromDays(6)), "c", 1);
        Assert.DoesNotContain(runner.runs, r => r.program == "systemd-run" && r.arguments[0] == "--user");
        // Two reminders are sent but the absence is reported once, so the answer is remembered
        // after the first.
        Assert.Single(lines.Lines, l => l.StartsWith("No user service manager", StringComparison.Ordinal));
        Assert.Equal(NotificationStatus.Scheduled, s.CheckStatus(1));
    }

    [Theory]
    [InlineData("/home/x/100%/pixmora")]
    [InlineData("/home/$USER/pixmora")]
    public void ACommandTheServiceManagerWouldExpandIsNotRegistered(string dataDir)
    {
        var timers = new SystemdUserTimers(runner, log);
        Assert.False(timers.Schedule("pixmora-reminder-0", [clock.UtcNow], ["/opt/Pixmora", "--data-dir", dataDir]));
        Assert.DoesNotContain(runner.runs, r => r.program == "systemd-run" && r.arguments[0] == "--user");
        Assert.Contains(lines.Lines, l => l.Contains("not registered", StringComparison.Ordinal));
    }

    [Fact]
    public void TakingAwayASingleReminderStopsItsTimer()
    {
        var s = Service(timers: true);
        s.SendWithExplicitId(Reminder("once", TimeSpan.FromHours(4)), "c", 0);
        // Advancing by exactly the delay makes the reminder due: the fire time itself counts.
        clock.Advance(TimeSpan.FromHours(4));
        s.DeliverDue();
        // Drops the runs made while scheduling and delivering, so that only those of
        // CancelDisplayed are compared.
        runner.runs.Clear();
        s.CancelDisplayed(0);
        var run = Assert.Single(runner.runs);
        Assert.Equal("systemctl", run.program);
        Assert.Equal(["--user", "stop", "pixmora-reminder-0.timer"], run.arguments);
    }

    /// <summary>
    /// Critical needs both High importance and the right to bypass do-not-disturb. With Min
    /// importance that right changes nothing and the urgency stays Low.
    /// </summary>
    [Theory]
    [InlineData(NotificationImportance.High, false, NotificationUrgency.Normal)]
    [InlineData(NotificationImportance.High, true, NotificationUrgency.Critical)]
    [InlineData(NotificationImportance.Default, false, NotificationUrgency.Normal)]
    [InlineData(NotificationImportance.Low, false, NotificationUrgency.Low)]
    [InlineData(NotificationImportance.Min, true, NotificationUrgency.Low)]
    public void UrgencyFollowsTheChannelsImportance(NotificationImportance importance, bool bypassesDnd, byte urgency) =>
        Assert.Equal(urgency, NotificationUrgency.Of(new NotificationChannel { Id = "c", Name = "c", Importance = importance, CanBypassDnd = bypassesDnd }));

    [Fact]
    public void NotifySendGetsTheTextsAfterTheOptionsEnd()
    {
        // With --print-id, notify-send writes the notification's number to its output. The
        // trailing newline must not prevent it from being read as 17.
        runner.answer = (_, _) => new ProcessOutcome(true, 0, "17\n");
        var send = new NotifySendNotifier("/usr/bin/notify-send", runner, log);
        // Title and body are made to look like options. Placed after the bare --, they are passed
        // as plain text.
        Assert.Equal(17u, send.Notify(new DesktopNotice("Pixmora", "--help", "-u critical", "icon_large", "x-pixmora.c", NotificationUrgency.Normal)));
        Assert.Equal(["--app-name=Pixmora", "--urgency=normal", "--print-id", "--category=x-pixmora.c", "--icon=icon_large", "--", "--help", "-u critical"],
            runner.runs.Single().arguments);
    }
}
