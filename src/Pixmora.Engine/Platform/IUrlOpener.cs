namespace Pixmora.Engine.Platform;

/// <summary>Opens a link in the desktop's handler, for allow-listed schemes only, never through a shell.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address was refused or nothing could open it.</summary>
    bool Open(string url);
}
