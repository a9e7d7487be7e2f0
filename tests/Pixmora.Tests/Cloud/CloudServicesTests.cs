/*
 * Builds the scene from different options and checks which cloud service it registers, whether
 * that service logs its requests, and that it signs in at the configured server.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Game.Cloud;
using Pixmora.Game.Remote;
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Cloud;

public sealed class CloudServicesTests
{
    /// <summary>
    /// With a server, logging is the opposite of release mode. In the last row there is no server
    /// and so no service, and the test returns before debugLog is looked at.
    /// </summary>
    [Theory]
    [InlineData(false, "http://127.0.0.1:9", true)]
    [InlineData(true, "http://127.0.0.1:9", false)]
    [InlineData(false, null, false)]
    public void TheServiceTalksToTheServerAndLogsItsRequestsOnlyOutsideReleaseMode(bool release, string? server, bool debugLog)
    {
        using var world = new World(new HeadlessRenderer(1080, 1920), new ManualWallClock());
        using var platform = TestPlatform.Install(world, AssetLoader.FindDefaultRoot());
        world.Services.Set(new ServicesSetup { completions = InlineTaskScheduler.Instance });
        GameScene.Build(world, new Options { Language = "en", Release = release, Server = server });
        // About fifteen steps, which give the sign-in request time to reach the platform's list of
        // sent requests.
        world.RunFor(0.5f, 1 / 30f);
        var cloud = world.Services.TryGet<ICloudSavedGames>();
        if (server == null)
        {
            Assert.Null(cloud);
            return;
        }
        Assert.Equal(debugLog, Assert.IsType<ServerSavedGames>(cloud).debugLog);
        // The first sign-in goes to the server's accounts.
        Assert.Contains(platform.Http.sent, r => r.Method == "POST" && r.Url == server + "/accounts");
    }
}
