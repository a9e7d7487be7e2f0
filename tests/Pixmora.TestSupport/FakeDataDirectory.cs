using Pixmora.Engine.Platform;

namespace Pixmora.Testing;

/// <summary>A data directory at a folder the test made and removes.</summary>
public sealed class FakeDataDirectory(string path) : IDataDirectory
{
    public string Path { get; } = path;
}
