using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Testing;

// Test doubles of the platform services: settable, recording, and never touching the machine
// (except the data directory, which is a fresh temporary folder).

public sealed class TempDataDirectory : IDataDirectory, IDisposable
{
    public string Path { get; }

    public TempDataDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pixmora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
