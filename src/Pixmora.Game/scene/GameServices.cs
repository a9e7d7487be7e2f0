using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Game.Ads;
using Pixmora.Game.Cloud;
using Pixmora.Game.Data;
using Pixmora.Game.Remote;

namespace Pixmora.Game.Scene;

/// <summary>
/// The world's services the scene's builders hand on, each looked up once before the scene is built. The
/// optional ones may be missing on a platform (or in a test world): the log says so once, and what needs
/// them does without. A test world may bring its own remote set-up (one that completes inline) and ad
/// network; otherwise both come from the options.
/// </summary>
public sealed record GameServices
{
    /// <summary>The packaged assets; without them pictures, sounds and texts stay empty.</summary>
    public AssetLoader? Assets { get; init; }
    /// <summary>Where and how the remote values are fetched.</summary>
    public required ServicesSetup RemoteSetup { get; init; }
    /// <summary>How this world's save files are written.</summary>
    public required SaveFiles SaveFiles { get; init; }
    /// <summary>The house-ad network; without a server every ad load fails.</summary>
    public required AdNetwork Ads { get; init; }
    public IDataDirectory? DataDirectory { get; init; }
    public IHttpClient? Http { get; init; }
    public INetworkReachability? Reachability { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    public ILocalNotifications? Notifications { get; init; }
    public IDeviceInfo? DeviceInfo { get; init; }
    public IPreferences? Preferences { get; init; }
    /// <summary>The account link of the cloud save, when the platform has one.</summary>
    public ICloudAccountLink? CloudLink { get; init; }

    public static GameServices Resolve(World world, Options options)
    {
        var services = world.Services;
        var log = world.Log;
        T? Optional<T>(string without) where T : class
        {
            var service = services.TryGet<T>();
            if (service == null) log.Info($"No {typeof(T).Name} service: {without}.");
            return service;
        }

        var assets = services.TryGet<AssetLoader>();
        if (assets == null) log.Warning("No asset loader: pictures, sounds and texts stay empty.");
        var remote = services.TryGet<ServicesSetup>() ?? new ServicesSetup
        {
            settingsAddress = ServicesSetup.SettingsAddressOf(options.Server),
            fetchTimeout = TimeSpan.FromSeconds(options.HttpDeadline),
        };
        var http = Optional<IHttpClient>("nothing is fetched from a server");
        var dataDirectory = Optional<IDataDirectory>("nothing is saved");
        remote.http ??= http;
        remote.dataDirectory ??= dataDirectory;
        var ads = AdNetwork.Of(world) ?? new AdNetwork { server = options.Offline ? null : options.Server?.TrimEnd('/') };
        ads.http ??= http;
        world.SetSingle(ads);
        return new GameServices
        {
            Assets = assets,
            RemoteSetup = remote,
            SaveFiles = SaveFiles.For(world),
            Ads = ads,
            DataDirectory = dataDirectory,
            Http = http,
            Reachability = Optional<INetworkReachability>("the network counts as unreachable"),
            UrlOpener = Optional<IUrlOpener>("links, the store page and the mail program do not open"),
            Notifications = Optional<ILocalNotifications>("no reminders are scheduled"),
            DeviceInfo = Optional<IDeviceInfo>("feedback mails carry no device details"),
            Preferences = Optional<IPreferences>("which levels showed an ad is not kept"),
            CloudLink = services.TryGet<ICloudAccountLink>(),
        };
    }
}
