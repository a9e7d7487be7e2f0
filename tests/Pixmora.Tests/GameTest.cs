using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Tests;

/// <summary>A fresh world, with fresh controllers, and a data directory of its own.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly World world;
    protected readonly MemoryLog log;
    protected readonly string dir;
    protected readonly FakeDiskSpace disk = new();

    protected GameTest()
    {
        world = new World(wallClock: new ManualWallClock());
        log = new MemoryLog(world.Log);
        dir = Directory.CreateTempSubdirectory("pixmora-test-").FullName;
        world.Services.Set<IDataDirectory>(new FakeDataDirectory(dir));
        world.Services.Set<IDiskSpace>(disk);
    }

    protected string PathOf(string name) => System.IO.Path.Combine(dir, name);

    /// <summary>The files of the data directory, by name.</summary>
    protected string[] Files() => Directory.GetFiles(dir).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public virtual void Dispose()
    {
        world.Dispose();
        // A directory that cannot be deleted, for example because a file is still open, is left
        // behind rather than failing the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
