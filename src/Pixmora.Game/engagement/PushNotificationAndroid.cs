using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Engagement;

/// <summary>
/// Registers the reminders' channel and schedules, keeps or clears each reminder by the state the
/// notifications service reports for it. While the game runs it has the service show what comes due.
/// </summary>
public sealed class PushNotificationAndroid : Behaviour
{
    public static readonly TimeSpan FirstDelay = TimeSpan.FromHours(4);
    public static readonly TimeSpan Day = TimeSpan.FromHours(24);
    public static readonly TimeSpan RepeatInterval = TimeSpan.FromDays(6);
    public const string SmallIcon = "icon_small";
    public const string LargeIcon = "icon_large";

    /// <summary>Seconds of game time between two looks for due reminders while the game runs.</summary>
    public float checkInterval = 15f;

    /// <summary>The platform's local notifications; without them no reminder is scheduled.</summary>
    public ILocalNotifications? notifications;
    private ILocalNotifications? service;
    private float sinceCheck;

    public static NotificationChannel Channel(string channelID) => new()
    {
        Id = channelID,
        Name = "Default_Channel",
        Description = "Game notifications",
        Importance = NotificationImportance.High,
        CanBypassDnd = false,
        CanShowBadge = false,
        EnableLights = false,
        EnableVibration = false,
        VibrationPattern = null,
        LockScreenVisibility = 0,
    };

    /// <summary>When reminder <paramref name="index"/> fires, counted from <paramref name="now"/>, and how often it repeats.</summary>
    public static (DateTime fireUtc, TimeSpan repeat) TimeOf(int index, DateTime now) =>
        index == 0 ? (now + FirstDelay, TimeSpan.Zero) : (now + Day * index, RepeatInterval);

    public void Create(string title, string channelID, List<string> texts)
    {
        service = notifications;
        // Without the service nothing is scheduled; the scene's composition said so in the log.
        if (service == null) return;
        service.Initialize();
        service.RegisterChannel(Channel(channelID));
        var now = World.WallClock.UtcNow;
        for (int i = 0; i < texts.Count; i++)
        {
            var (fire, repeat) = TimeOf(i, now);
            var notification = new LocalNotification
            {
                Title = title, Text = texts[i], SmallIcon = SmallIcon, LargeIcon = LargeIcon, FireTimeUtc = fire, RepeatInterval = repeat,
            };
            string n = i.ToString(CultureInfo.InvariantCulture);
            NotificationStatus status;
            try
            {
                status = service.CheckStatus(i);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                World.Log.Error(e.Message + " notification status is null");
                Send(notification, channelID, i);
                continue;
            }
            switch (status)
            {
                case NotificationStatus.Unavailable or NotificationStatus.Unknown:
                    Send(notification, channelID, i);
                    break;
                case NotificationStatus.Scheduled:
                    World.Log.Warning("UpdateScheduledNotification: " + n);
                    break;
                case NotificationStatus.Delivered:
                    service.CancelDisplayed(i);
                    World.Log.Warning("CancelDisplayedNotification: " + n);
                    break;
            }
        }
        // What came due while the game was closed and no timer showed it.
        service.DeliverDue();
    }

    private void Send(LocalNotification notification, string channelID, int id)
    {
        try
        {
            service!.SendWithExplicitId(notification, channelID, id);
            World.Log.Warning("SendNotificationWithExplicitID: " + id.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // A refused reminder is not retried this run; the next start fills it in.
            World.Log.Error($"Reminder {id} could not be scheduled: {e.Message}");
        }
    }

    protected override void Update()
    {
        if (service == null) return;
        sinceCheck += World.Time.deltaTime;
        if (sinceCheck < checkInterval) return;
        sinceCheck = 0;
        service.DeliverDue();
    }
}
