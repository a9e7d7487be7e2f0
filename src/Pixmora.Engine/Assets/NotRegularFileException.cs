namespace Pixmora.Engine.Assets;

/// <summary>A path that names something other than a regular file: a link, a FIFO, a socket, a device or a folder.</summary>
public sealed class NotRegularFileException(string path, string kind) : IOException($"{path} is {kind}, not a regular file")
{
    public string FilePath { get; } = path;
    public string Kind { get; } = kind;
}
