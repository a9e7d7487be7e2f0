namespace Pixmora.Engine.Platform;

/// <summary>What the notifications service knows of one identifier.</summary>
public enum NotificationStatus { Unavailable, Unknown, Scheduled, Delivered }
