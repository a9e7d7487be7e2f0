using Microsoft.Extensions.Time.Testing;
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Delivery.Tests;

/// <summary>
/// The engine's HTTP client against Kestrel: the deadline covers the wait for a reply's first byte, and a
/// body may take as long as it keeps coming, each pause shorter than the idle time.
/// </summary>
public sealed class HttpBodyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABodyThatKeepsComingArrivesWhateverItTakesAndOneThatStopsEndsAfterTheIdleTime(bool keepsComing)
    {
        var body = PackContent.Picture(1, "a");
        var next = new SemaphoreSlim(0);
        using var server = new MisbehavingServer((t, _) => t == "/warm" ? new Answer.Reply(200, body) : new Answer.Trickle(body, 4, next));
        using var world = new World(wallClock: new Testing.ManualWallClock());
        var clock = new FakeTimeProvider();
        using var http = new DesktopHttpClient(world, new HttpOptions { Deadline = TimeSpan.FromSeconds(10), BodyIdle = TimeSpan.FromSeconds(10), Clock = clock });
        // A first exchange, so that neither side is still starting when the clock is moved.
        HttpResult? result = null;
        http.Get(server.Address + "/warm", r => result = r);
        for (int i = 0; i < 100_000 && result == null; i++) { world.Step(1 / 30f); Thread.Yield(); }
        result = null;
        http.Get(server.Address + "/slow.jpg", r => result = r);
        for (int part = 1; part < 4 && result == null; part++)
        {
            // Each part comes 8 s after the one before: 24 s in all, more than the deadline.
            Settle(world);
            clock.Advance(TimeSpan.FromSeconds(8));
            if (keepsComing) next.Release();
        }
        if (!keepsComing)
        {
            Settle(world);
            clock.Advance(TimeSpan.FromSeconds(3));
        }
        for (int i = 0; i < 100_000 && result == null; i++) { world.Step(1 / 30f); Thread.Yield(); }
        Assert.NotNull(result);
        if (keepsComing) Assert.Equal((HttpResultKind.Success, body.Length), (result.Kind, result.Body.Length));
        else
        {
            // The server answered: a body that stopped is no sign that the network is down.
            Assert.True((result.Kind, result.StatusCode) == (HttpResultKind.ConnectionError, 200L), result.Error);
            Assert.False(Content.InternetConnection.IsNoReply(result));
        }
    }

    // Lets the bytes already sent reach the client before the clock moves on.
    private static void Settle(World world)
    {
        for (int i = 0; i < 2000; i++) { world.Step(1 / 30f); Thread.Yield(); }
    }
}
