/*
 * Holds one channel's settings as init-only values; NotificationUrgency.Of derives the desktop
 * urgency from Importance and CanBypassDnd.
 */
namespace Pixmora.Engine.Platform;

/// <summary>A channel notifications are sent on.</summary>
public sealed record NotificationChannel
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public string Description { get; init; } = "";
    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;
    /// <summary>
    /// Gives critical urgency only together with High importance; with Default the notice still
    /// shows as normal.
    /// </summary>
    public bool CanBypassDnd { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public long[]? VibrationPattern { get; init; }
    /// <summary>0 private, 1 public, -1 secret.</summary>
    public int LockScreenVisibility { get; init; }
}
