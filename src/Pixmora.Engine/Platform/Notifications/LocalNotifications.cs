namespace Pixmora.Engine.Platform;

/// <summary>What the notifications service knows of one identifier.</summary>
public enum NotificationStatus { Unavailable, Unknown, Scheduled, Delivered }

/// <summary>The service's importance levels; the desktop maps them onto urgency.</summary>
public enum NotificationImportance { None = 0, Min = 1, Low = 2, Default = 3, High = 4 }

/// <summary>A channel notifications are sent on.</summary>
public sealed record NotificationChannel
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public string Description { get; init; } = "";
    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;
    public bool CanBypassDnd { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public long[]? VibrationPattern { get; init; }
    /// <summary>0 private, 1 public, -1 secret.</summary>
    public int LockScreenVisibility { get; init; }
}

/// <summary>One notification to schedule: shown at <see cref="FireTimeUtc"/>, then every <see cref="RepeatInterval"/> unless it is zero.</summary>
public sealed record LocalNotification
{
    public required string Title { get; init; }
    public required string Text { get; init; }
    public string SmallIcon { get; init; } = "";
    public string LargeIcon { get; init; } = "";
    public required DateTime FireTimeUtc { get; init; }
    public TimeSpan RepeatInterval { get; init; }
}

/// <summary>The device's local notifications service.</summary>
public interface ILocalNotifications
{
    /// <summary>False when the device has nothing that shows notifications; the schedule is still kept.</summary>
    bool Initialize();
    void RegisterChannel(NotificationChannel channel);
    NotificationStatus CheckStatus(int id);
    /// <summary>Schedules <paramref name="notification"/> under <paramref name="id"/>, replacing what that id held.</summary>
    void SendWithExplicitId(LocalNotification notification, string channelId, int id);
    /// <summary>Takes a shown notification off the screen; a repeating one stays scheduled for its next time.</summary>
    void CancelDisplayed(int id);
    /// <summary>Shows what has come due by now; called at start and while the program runs.</summary>
    void DeliverDue();
}
