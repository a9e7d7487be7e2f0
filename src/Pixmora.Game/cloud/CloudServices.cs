using Pixmora.Engine.Platform;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Cloud;

/// <summary>
/// Prepares the cloud saved-games service of the run: Pixmora's server at <see cref="server"/>, with its
/// request log only outside release mode. Without a server (offline) there is none. A service the world
/// already holds (a test's) is kept.
/// </summary>
public class CloudServices : RuntimeGameController
{
    public string? server;
    public bool debugLog;

    public override void Init()
    {
        var services = World.Services;
        if (services.TryGet<ICloudSavedGames>() == null && !string.IsNullOrEmpty(server)
            && services.TryGet<IHttpClient>() is { } http && services.TryGet<IDataDirectory>() is { } dir)
        {
            var cloud = new ServerSavedGames(http, server, dir.Path, World.Log) { debugLog = debugLog };
            services.Set<ICloudSavedGames>(cloud);
            services.Set<ICloudAccountLink>(cloud);
        }
        initialized = true;
    }
}
