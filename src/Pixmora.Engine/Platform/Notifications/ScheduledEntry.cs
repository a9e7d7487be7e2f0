using System.Text.Json.Serialization;

namespace Pixmora.Engine.Platform;

/// <summary>One scheduled notification as the schedule file keeps it.</summary>
public sealed class ScheduledEntry
{
    public int id { get; set; }
    public string channel { get; set; } = "";
    public string title { get; set; } = "";
    public string text { get; set; } = "";
    public string smallIcon { get; set; } = "";
    public string largeIcon { get; set; } = "";
    public DateTime fireTimeUtc { get; set; }
    public long repeatSeconds { get; set; }
    public bool delivered { get; set; }
    /// <summary>The desktop server's id of the shown notice, while it is shown.</summary>
    public uint? desktopId { get; set; }
    /// <summary>The last time the user timer holds for this notification, once one is registered.</summary>
    public DateTime? timerUntilUtc { get; set; }

    [JsonIgnore] public TimeSpan Repeat => TimeSpan.FromSeconds(repeatSeconds);
}
