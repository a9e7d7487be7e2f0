namespace Pixmora.Engine.Platform;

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
