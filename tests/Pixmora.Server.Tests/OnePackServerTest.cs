namespace Pixmora.Server.Tests;

/// <summary>A test class against the real server serving one pack of one level, started fresh for each test.</summary>
public abstract class OnePackServerTest : IAsyncLifetime
{
    protected readonly TempContent content = new();
    protected RunningServer running = null!;

    public async Task InitializeAsync()
    {
        content.WritePack("pack1", 1);
        running = await RunningServer.StartAsync(content.Root);
    }

    public async Task DisposeAsync()
    {
        await running.DisposeAsync();
        content.Dispose();
    }
}
