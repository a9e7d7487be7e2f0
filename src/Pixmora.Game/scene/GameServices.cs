using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Game.Cloud;
using Pixmora.Game.Remote;

namespace Pixmora.Game.Scene;

/// <summary>
/// The world's services the scene's builders hand on, resolved once before the scene is built. A test world
/// may bring its own remote set-up (one that completes inline); otherwise it comes from the options.
/// </summary>
/// <param name="Assets">The packaged assets; without them pictures, sounds and texts stay empty.</param>
/// <param name="RemoteSetup">Where and how the remote values are fetched.</param>
/// <param name="CloudLink">The account link of the cloud save, when the platform has one.</param>
public sealed record GameServices(AssetLoader? Assets, ServicesSetup RemoteSetup, ICloudAccountLink? CloudLink)
{
    public static GameServices Resolve(World world, Options options)
    {
        var services = world.Services;
        var assets = services.TryGet<AssetLoader>();
        if (assets == null) world.Log.Warning("No asset loader: pictures, sounds and texts stay empty.");
        var remote = services.TryGet<ServicesSetup>() ?? new ServicesSetup
        {
            settingsAddress = ServicesSetup.SettingsAddressOf(options.Server),
            fetchTimeout = TimeSpan.FromSeconds(options.HttpDeadline),
        };
        return new GameServices(assets, remote, services.TryGet<ICloudAccountLink>());
    }
}
