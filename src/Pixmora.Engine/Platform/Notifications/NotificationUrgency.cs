namespace Pixmora.Engine.Platform;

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
