namespace Pixmora.Engine.Platform;

/// <summary>A registered channel, so that a delivery by another process shows it the same way.</summary>
public sealed class ScheduledChannel
{
    public string id { get; set; } = "";
    public string name { get; set; } = "";
    public int importance { get; set; }
    public bool canBypassDnd { get; set; }
}
