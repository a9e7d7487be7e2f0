namespace Pixmora.Engine.Platform;

/// <summary>Opens a link in the desktop's handler, for allow-listed schemes only, never through a shell.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address was refused or nothing could open it.</summary>
    bool Open(string url);

    /// <summary>
    /// Opens the address and tells, on the main thread, whether a program took it: the handler's own
    /// answer, not merely that it was started.
    /// </summary>
    void Open(string url, Action<bool> opened) => opened(Open(url));
}
