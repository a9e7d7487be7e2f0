namespace Pixmora.Engine.Platform;

/// <summary>
/// Local notifications on a Linux desktop. The schedule file holds every notification with its time,
/// repeat and state; what is due is shown on the desktop's notification server by <see cref="DeliverDue"/>,
/// which the program calls at start and while it runs. Where the user's service manager takes timers,
/// each notification also gets one that starts the program's delivery command at its times, so
/// notifications arrive while the program is closed. "Delivered" means shown and not yet taken away.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotifications, IDisposable
{
    /// <summary>How many coming times of a repeating notification its timer holds; each start renews them.</summary>
    public const int TimerRepeats = 10;

    private readonly NotificationSchedule schedule;
    private readonly string appName;
    private readonly Func<DateTime> utcNow;
    private readonly Log log;
    private readonly Func<IDesktopNotifier?> connect;
    private readonly IUserTimers? timers;
    private readonly Func<int, IReadOnlyList<string>>? deliveryCommand;
    private readonly string unitPrefix;
    private readonly Func<string, string> icon;
    /// <summary>How long a server that refused a notice is left alone before the next try.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromMinutes(5);

    private IDesktopNotifier? notifier;
    private bool initialized;
    private DateTime refusedUntil = DateTime.MinValue;

    /// <param name="appName">The application name the desktop shows; channels map onto it and a category.</param>
    /// <param name="connect">Finds the desktop's notification server; null when there is none.</param>
    /// <param name="deliveryCommand">The command a timer runs to deliver one id; without it no timers are registered.</param>
    /// <param name="unitPrefix">Timer unit names are this followed by the id.</param>
    /// <param name="icon">The desktop's icon for an icon name; the name itself by default.</param>
    public DesktopLocalNotifications(string schedulePath, string appName, Func<DateTime> utcNow, Log log,
        Func<IDesktopNotifier?> connect, IUserTimers? timers = null, Func<int, IReadOnlyList<string>>? deliveryCommand = null,
        string unitPrefix = "", Func<string, string>? icon = null)
    {
        schedule = new NotificationSchedule(schedulePath, log, utcNow);
        this.appName = appName;
        this.utcNow = utcNow;
        this.log = log;
        this.connect = connect;
        this.timers = timers;
        this.deliveryCommand = deliveryCommand;
        this.icon = icon ?? (name => name);
        this.unitPrefix = unitPrefix.Length > 0 ? unitPrefix : appName.ToLowerInvariant() + "-notification-";
    }

    public NotificationSchedule Schedule => schedule;

    /// <summary>The server notices go to, once <see cref="Initialize"/> found one.</summary>
    public IDesktopNotifier? Notifier => notifier;

    public bool Initialize()
    {
        if (!initialized)
        {
            initialized = true;
            notifier = connect();
        }
        return notifier != null;
    }

    /// <summary>The category hint of a channel: a vendor category ("x-pixmora.notification_channel").</summary>
    public string CategoryOf(string channelId) => "x-" + appName.ToLowerInvariant() + "." + channelId;

    public void RegisterChannel(NotificationChannel channel) => schedule.Update(data =>
    {
        var kept = new ScheduledChannel { id = channel.Id, name = channel.Name, importance = (int)channel.Importance, canBypassDnd = channel.CanBypassDnd };
        var old = data.channels.FirstOrDefault(c => c.id == channel.Id);
        if (old != null && old.name == kept.name && old.importance == kept.importance && old.canBypassDnd == kept.canBypassDnd) return (false, 0);
        data.channels.RemoveAll(c => c.id == channel.Id);
        data.channels.Add(kept);
        return (true, 0);
    });

    public NotificationStatus CheckStatus(int id)
    {
        if (!schedule.Writable) return NotificationStatus.Unavailable;
        var entry = schedule.Read().notifications.FirstOrDefault(n => n.id == id);
        return entry == null ? NotificationStatus.Unknown : entry.delivered ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
    }

    public void SendWithExplicitId(LocalNotification notification, string channelId, int id)
    {
        var replaced = schedule.Update(data =>
        {
            var old = data.notifications.FirstOrDefault(n => n.id == id);
            data.notifications.RemoveAll(n => n.id == id);
            data.notifications.Add(new ScheduledEntry
            {
                id = id,
                channel = channelId,
                title = notification.Title,
                text = notification.Text,
                smallIcon = notification.SmallIcon,
                largeIcon = notification.LargeIcon,
                fireTimeUtc = DateTime.SpecifyKind(notification.FireTimeUtc, DateTimeKind.Utc),
                repeatSeconds = Math.Max(0, (long)notification.RepeatInterval.TotalSeconds),
            });
            data.notifications.Sort((a, b) => a.id.CompareTo(b.id));
            return (true, old);
        });
        if (replaced?.desktopId is { } shown) notifier?.Close(shown);
        RegisterTimer(id, notification.FireTimeUtc, notification.RepeatInterval);
    }

    // A repeating notification's timer holds a limited number of its times: the program renews it
    // while fewer than half are left, once per run at most, so a failing service manager is not asked
    // again every look.
    private readonly HashSet<int> renewed = new();

    private void RenewTimers(DateTime now)
    {
        // Asked once and kept: without a user manager the schedule is not read again every look.
        if (timers == null || deliveryCommand == null || !timers.Available) return;
        var due = schedule.Read().notifications
            .Where(n => n.repeatSeconds > 0 && !renewed.Contains(n.id)
                && (n.timerUntilUtc is not { } until || until - now < n.Repeat * (TimerRepeats / 2)))
            .Select(n => (n.id, n.fireTimeUtc, n.Repeat)).ToList();
        if (due.Count == 0) return;
        foreach (var (id, fire, repeat) in due)
        {
            renewed.Add(id);
            RegisterTimer(id, fire, repeat);
        }
    }

    public void CancelDisplayed(int id)
    {
        var (shown, keepsTimer) = schedule.Update(data =>
        {
            var entry = data.notifications.FirstOrDefault(n => n.id == id);
            if (entry is not { delivered: true }) return (false, ((uint?)null, true));
            var desktopId = entry.desktopId;
            if (entry.repeatSeconds > 0)
            {
                entry.delivered = false;
                entry.desktopId = null;
            }
            else data.notifications.Remove(entry);
            return (true, (desktopId, entry.repeatSeconds > 0));
        });
        if (shown is { } desktopId) notifier?.Close(desktopId);
        if (!keepsTimer) timers?.Remove(UnitOf(id));
    }

    /// <summary>Shows what has come due and renews the timers of repeating notifications that run short.</summary>
    public void DeliverDue()
    {
        Deliver(null);
        RenewTimers(utcNow());
    }

    /// <summary>Shows notification <paramref name="id"/> if it is due: what a timer's delivery command does.</summary>
    public bool DeliverOne(int id) => Deliver(id) > 0;

    // Shows each due notification once, however many of its times have passed; a repeating one then
    // waits for its next time still to come, a single one stays delivered.
    private int Deliver(int? only)
    {
        if (!Initialize()) return 0;
        var now = utcNow();
        if (now < refusedUntil) return 0;
        var shownNow = 0;
        var old = new List<uint>();
        // Another process holding the schedule (the game, or a timer's delivery) is showing what is due.
        bool held = schedule.TryUpdate(data =>
        {
            bool changed = false;
            foreach (var entry in data.notifications)
            {
                if (only != null && entry.id != only) continue;
                if (entry.fireTimeUtc > now || entry.delivered && entry.repeatSeconds == 0) continue;
                var channel = data.channels.FirstOrDefault(c => c.id == entry.channel);
                var urgency = NotificationUrgency.Of(new NotificationChannel
                {
                    Id = entry.channel,
                    Name = channel?.name ?? entry.channel,
                    Importance = (NotificationImportance)(channel?.importance ?? (int)NotificationImportance.Default),
                    CanBypassDnd = channel?.canBypassDnd ?? false,
                });
                var desktopId = notifier!.Notify(new DesktopNotice(appName, entry.title, entry.text, icon(entry.largeIcon), CategoryOf(entry.channel), urgency));
                if (desktopId == null)
                {
                    // The server logged why; asking again every few seconds would only repeat that.
                    refusedUntil = now + RetryAfter;
                    break;
                }
                if (entry.desktopId is { } previous && previous != desktopId) old.Add(previous);
                entry.delivered = true;
                entry.desktopId = desktopId;
                if (entry.repeatSeconds > 0)
                {
                    long missed = (now - entry.fireTimeUtc).Ticks / entry.Repeat.Ticks;
                    entry.fireTimeUtc += TimeSpan.FromTicks(entry.Repeat.Ticks * (missed + 1));
                }
                changed = true;
                shownNow++;
            }
            return changed;
        });
        if (!held) log.Info("The reminder schedule is busy in another process; what is due is shown there or at the next look.");
        foreach (var id in old) notifier!.Close(id);
        return shownNow;
    }

    public void Dispose() => (notifier as IDisposable)?.Dispose();

    private string UnitOf(int id) => unitPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void RegisterTimer(int id, DateTime fireUtc, TimeSpan repeat)
    {
        if (timers == null || deliveryCommand == null || !timers.Available) return;
        var times = new List<DateTime> { fireUtc };
        if (repeat > TimeSpan.Zero)
            for (int k = 1; k < TimerRepeats; k++) times.Add(fireUtc + repeat * k);
        if (!timers.Schedule(UnitOf(id), times, deliveryCommand(id))) return;
        schedule.Update(data =>
        {
            var entry = data.notifications.FirstOrDefault(n => n.id == id);
            if (entry == null) return (false, 0);
            entry.timerUntilUtc = times[^1];
            return (true, 0);
        });
    }
}
