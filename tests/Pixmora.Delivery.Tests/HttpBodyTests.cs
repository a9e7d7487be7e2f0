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
        using var server = new MisbehavingServer((_, _) => new Answer.Trickle(body, 4, next));
        using var world = new World(wallClock: new Testing.ManualWallClock());
        var clock = new WatchedClock();
        using var http = new DesktopHttpClient(world, new HttpOptions { Deadline = TimeSpan.FromSeconds(10), BodyIdle = TimeSpan.FromSeconds(10), Clock = clock });
        HttpResult? result = null;
        http.Get(server.Address + "/slow.jpg", r => result = r);
        for (int part = 1; part < (keepsComing ? 4 : 2) && result == null; part++)
        {
            // Each part comes 8 s after the one before: 24 s in all, more than the deadline. The clock moves
            // once the client has set its timer for the next read, so every pause it sees is 8 s.
            int armed = clock.Changes;
            Until(world, () => clock.Changes > armed && clock.Timers >= 2);
            clock.Advance(TimeSpan.FromSeconds(8));
            if (keepsComing) next.Release();
        }
        // A body that stops ends once the client has waited the idle time for its next bytes.
        for (int i = 0; i < 20 && !keepsComing && result == null; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(4));
            for (int k = 0; k < 200 && result == null; k++) { world.Step(1 / 30f); Thread.Yield(); }
        }
        for (int i = 0; i < 100_000 && result == null; i++) { world.Step(1 / 30f); Thread.Yield(); }
        Assert.NotNull(result);
        if (keepsComing) Assert.Equal((HttpResultKind.Success, body.Length), (result.Kind, result.Body.Length));
        else
        {
            // The server answered: a body that stopped is no sign that the network is down.
            Assert.True((result.Kind, result.StatusCode) == (HttpResultKind.ConnectionError, 200L), result.Error);
            Assert.False(Pixmora.Game.Delivery.InternetConnection.IsNoReply(result));
        }
    }

    private static void Until(World world, Func<bool> done)
    {
        for (int i = 0; i < 1_000_000 && !done(); i++) { world.Step(1 / 30f); Thread.Yield(); }
        Assert.True(done());
    }

    /// <summary>A clock the test moves, which counts the timers made on it and each time one is set.</summary>
    private sealed class WatchedClock : TimeProvider
    {
        private readonly FakeTimeProvider inner = new();
        private int timers, changes;
        public int Timers => Volatile.Read(ref timers);
        public int Changes => Volatile.Read(ref changes);
        public void Advance(TimeSpan by) => inner.Advance(by);
        public override DateTimeOffset GetUtcNow() => inner.GetUtcNow();
        public override long GetTimestamp() => inner.GetTimestamp();
        public override long TimestampFrequency => inner.TimestampFrequency;

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            Interlocked.Increment(ref timers);
            return new Watched(this, inner.CreateTimer(callback, state, dueTime, period));
        }

        private sealed class Watched(WatchedClock clock, ITimer timer) : ITimer
        {
            public bool Change(TimeSpan dueTime, TimeSpan period)
            {
                Interlocked.Increment(ref clock.changes);
                return timer.Change(dueTime, period);
            }
            public void Dispose() => timer.Dispose();
            public ValueTask DisposeAsync() => timer.DisposeAsync();
        }
    }
}
