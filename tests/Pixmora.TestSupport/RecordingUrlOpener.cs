using Pixmora.Engine.Platform;

namespace Pixmora.Testing;

public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> opened = new();
    /// <summary>Refuses what the desktop opener refuses, so tests see the same answers.</summary>
    public bool Open(string url)
    {
        if (!DesktopUrlOpener.IsAllowed(url, out _)) return false;
        opened.Add(url);
        return true;
    }
}
