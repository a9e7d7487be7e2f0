namespace Pixmora.Engine.Platform;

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
