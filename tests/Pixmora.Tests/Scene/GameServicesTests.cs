/*
 * Checks what GameServices.Resolve does with a nearly empty world and with a fully equipped one.
 * In both tests a MemoryLog is attached before Resolve runs, because the reports of missing
 * services are written during that call. The services that come back are then compared by
 * reference with those registered in the world.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Ads;
using Pixmora.Game.Data;
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Scene;

/// <summary>The platform services, looked up once when the scene is composed.</summary>
public sealed class GameServicesTests
{
    /// <summary>
    /// These strings are matched against the start of log lines, so renaming an interface means
    /// changing its entry too.
    /// </summary>
    private static readonly string[] Optional =
        ["IHttpClient", "IDataDirectory", "INetworkReachability", "IUrlOpener", "ILocalNotifications", "IDeviceInfo", "IPreferences"];

    [Fact]
    public void EachMissingOptionalServiceIsLoggedOnceAndWhatNeedsItGetsNone()
    {
        using var world = new World(wallClock: new ManualWallClock());
        var log = new MemoryLog(world.Log);
        // One of the seven is registered, which shows that reporting is per service: six lines are
        // expected, and none for this one.
        world.Services.Set<IUrlOpener>(new RecordingUrlOpener());
        var services = GameServices.Resolve(world, new Options { Server = "http://content.test/" });

        foreach (var name in Optional.Where(n => n != "IUrlOpener"))
            Assert.Single(log.Lines, l => l.StartsWith($"No {name} service: "));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("No IUrlOpener service"));
        Assert.NotNull(services.UrlOpener);
        Assert.Null(services.Http);
        Assert.Null(services.RemoteSetup.http);
        // The ad network is made here, once: its server from the options, and no web client to reach it.
        Assert.Same(services.Ads, AdNetwork.Of(world));
        // The server option ends in a slash and the ad network's address does not, so the slash is
        // dropped on the way.
        Assert.Equal(("http://content.test", null), (services.Ads.server, services.Ads.http));
        Assert.Same(SaveFiles.For(world), services.SaveFiles);
    }

    [Fact]
    public void AFullPlatformLogsNothingMissingAndHandsItsServicesOn()
    {
        using var world = new World(wallClock: new ManualWallClock());
        var log = new MemoryLog(world.Log);
        var platform = TestPlatform.Install(world);
        // Offline takes away the ad server only; the web client is still handed on, as the checks
        // below show.
        var services = GameServices.Resolve(world, new Options { Offline = true });

        Assert.DoesNotContain(log.Lines, l => Optional.Any(n => l.StartsWith($"No {n} service")));
        Assert.Same(platform.Http, services.Http);
        Assert.Same(platform.Http, services.RemoteSetup.http);
        Assert.Same(platform.DataDirectory, services.RemoteSetup.dataDirectory);
        Assert.Same(platform.Http, services.Ads.http);
        Assert.Null(services.Ads.server);   // offline: no ads
        platform.Dispose();
    }
}
