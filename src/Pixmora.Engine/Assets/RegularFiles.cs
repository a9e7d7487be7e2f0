namespace Pixmora.Engine.Assets;

/// <summary>
/// Tells regular files from everything else a folder can hold: links, FIFOs, sockets, devices. .NET lists
/// all of those as files, and opening a FIFO blocks until some writer opens it, which may be never.
/// A listing is only a first sort: what is opened later is checked again on its handle (<see cref="SafeFile"/>).
/// </summary>
public static class RegularFiles
{
    /// <summary>True when <paramref name="path"/> itself (not a link's target) is a regular file.</summary>
    public static bool Is(string path) => SafeFile.KindOf(path) == null && File.Exists(path);
}
