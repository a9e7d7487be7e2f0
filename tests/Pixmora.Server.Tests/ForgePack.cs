using Pixmora.Forge;
using Pixmora.Protocol;

namespace Pixmora.Server.Tests;

/// <summary>A pack drawn by Forge, published into a temporary content folder and served.</summary>
public sealed class ForgePack : IAsyncLifetime
{
    public TempContent Content { get; } = new();
    public DownloadPackInfo Info { get; private set; } = null!;
    public RunningServer Running { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Info = Publisher.WritePack(1, Content.PackDir(PackLayout.PackId(1)));
        Running = await RunningServer.StartAsync(Content.Root);
    }

    public async Task DisposeAsync()
    {
        await Running.DisposeAsync();
        Content.Dispose();
    }
}
