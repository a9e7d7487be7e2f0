/*
 * Root object NotificationSchedule serializes to JSON; its property names are the file's keys.
 */
namespace Pixmora.Engine.Platform;

/// <summary>The schedule file's contents.</summary>
public sealed class NotificationScheduleData
{
    public int version { get; set; } = 1;
    public List<ScheduledChannel> channels { get; set; } = new();
    public List<ScheduledEntry> notifications { get; set; } = new();
}
