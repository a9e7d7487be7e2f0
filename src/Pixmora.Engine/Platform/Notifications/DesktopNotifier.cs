namespace Pixmora.Engine.Platform;

/// <summary>One notification as the desktop's notification server takes it.</summary>
public sealed record DesktopNotice(string AppName, string Summary, string Body, string Icon, string Category, byte Urgency);

/// <summary>
/// A desktop's notification server (org.freedesktop.Notifications): shows a notice and takes it away
/// again. Both may block for at most a short deadline and never throw for a failing server.
/// </summary>
public interface IDesktopNotifier
{
    /// <summary>A short name for log lines ("D-Bus", "notify-send").</summary>
    string Name { get; }
    /// <summary>The server's id of the shown notice, or null when it could not be shown.</summary>
    uint? Notify(DesktopNotice notice);
    /// <summary>False when the server could not be asked; closing an id it no longer shows is fine.</summary>
    bool Close(uint id);
}

/// <summary>The freedesktop urgency levels.</summary>
public static class NotificationUrgency
{
    public const byte Low = 0, Normal = 1, Critical = 2;

    /// <summary>
    /// Critical is kept for channels that may break through do-not-disturb (servers show it over it and
    /// never expire it); otherwise default and high importance show as normal, lower ones as low.
    /// </summary>
    public static byte Of(NotificationChannel channel) =>
        channel.CanBypassDnd && channel.Importance == NotificationImportance.High ? Critical
        : channel.Importance >= NotificationImportance.Default ? Normal
        : Low;
}
