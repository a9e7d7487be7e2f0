/*
 * Runs a whole game against a misbehaving server whose chosen replies fail, and checks what the
 * project flow and the pack downloads make of it. A test starts the server, hands its address to a
 * Game on the shared player data, steps frames until the flow or a download ends, and then reads
 * packs, log and request counts. The server is built before its address is known, so its content
 * takes the address through a lambda that reads the variable when a request comes. New packs are
 * numbered after the two the game already has, so priority 1 becomes pack 3.
 */
using Pixmora.Engine.Platform;
using Pixmora.Game.Delivery;
using Pixmora.Game.Packs;
using Pixmora.Protocol;

namespace Pixmora.Delivery.Tests;

/// <summary>The project flow against replies that fail: one failing item holds back neither the flow nor the other packs.</summary>
public sealed class ProjectFlowTests : IDisposable
{
    /// <summary>
    /// Outlives the games built on it, so a second Game in the same test starts with what the first
    /// one stored.
    /// </summary>
    private readonly PlayerData data = new();
    public void Dispose() => data.Dispose();

    /// <summary>Steps until the project flow has read every reply it will read, and a little past.</summary>
    private static void Settle(Game game)
    {
        var downloads = game.Parts.Downloads;
        // An empty awaitedReplies alone could also mean that the project has not arrived yet,
        // hence the check on project first.
        game.RunUntil(() => downloads.project != null && downloads.awaitedReplies.Count == 0, "the end of the project flow");
        game.World.RunFor(0.5f, 1 / 30f);
    }

    /// <summary>
    /// Pack 2 of the server would become pack 4. If its first reply alone fails, a repeat brings it
    /// and the ids are 1 to 4; if it fails every time, 3 still arrives and 4 is missing.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 2, 3, 4 })]
    [InlineData(true, new[] { 1, 2, 3 })]
    public void APackReplyThatFailsKeepsNoOtherPackBack(bool always, int[] packs)
    {
        string address = "";
        // n counts the requests for the same target, so n == 1 fails the first ask for pack2 and
        // lets the repeat through.
        using var server = new MisbehavingServer(PackContent.Packs(() => address, [(1, 50), (2, 3)],
            special: (t, n) => t.EndsWith("=pack2", StringComparison.Ordinal) && (always || n == 1) ? Answer.Error(500) : null));
        address = server.Address;
        using var game = new Game(data, address);
        Settle(game);
        Assert.Equal(packs, game.Packs.packs.Select(p => p.id));
        // One failure costs exactly one repeat, two requests in total. A lasting failure is
        // repeated at least once but stops at requestAttempts.
        Assert.InRange(server.Count(DownloadPacks.PackAddress("", PackContent.Info(3, priority: 2))), always ? 2 : 2, always ? game.Parts.Connection.requestAttempts : 2);
        Assert.False(game.Log.Contains("does not answer"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANewVersionReplacesThePackOnlyFromAReplyThatArrived(bool always)
    {
        string address = "";
        bool failing = false;
        // The content is rebuilt for each request because timestamp is passed by value: a handler
        // built once would go on serving version 1 after failing is switched. The first run's ask
        // for the level data is number 1, so n == 2 hits the first ask of the second run.
        using var server = new MisbehavingServer((t, n) => PackContent.Packs(() => address, [(1, 2)], timestamp: failing ? 2 : 1,
            special: (t, n) => failing && t.StartsWith(ContentRoutes.Level, StringComparison.Ordinal) && (always || n == 2) ? Answer.Error(500) : null)(t, n));
        address = server.Address;
        // The first run ends with version 1 complete on the device and is disposed before the
        // second opens the same data.
        using (var first = new Game(data, address))
        {
            first.Pack();
            first.Packs.DownloadPack(PackContent.GamePack);
            first.RunUntil(() => PackPictures.CompleteLevels(first.World, 3, 2).Count == 2 && !first.Downloading(3), "pack 3 on the device");
        }
        failing = true;
        using var second = new Game(data, address);
        Settle(second);
        second.RunUntil(() => !second.Downloading(3), "no download running");
        var pack = second.Packs.GetPack(3)!;
        if (always)
        {
            // The old version has to stay whole and playable: timestamp 1, still Open, both levels
            // with their pictures.
            Assert.Equal((1f, LevelPack.State.Open), (pack.downloadTimestamp, pack.state));
            Assert.Equal(2, PackPictures.CompleteLevels(second.World, 3, 2).Count);
        }
        else
        {
            second.RunUntil(() => PackPictures.CompleteLevels(second.World, 3, 2).Count == 2 && !second.Downloading(3), "the new version on the device");
            Assert.Equal(2f, second.Packs.GetPack(3)!.downloadTimestamp);
        }
    }

    [Fact]
    public void ADownloadThatBringsNoLevelLeavesThePackReadyToBeAskedForAgain()
    {
        string address = "";
        bool broken = true;
        // Targets under /p/ fail while the pack itself still becomes known, so the download starts
        // and then ends empty-handed.
        using var server = new MisbehavingServer(PackContent.Packs(() => address, [(1, 2)],
            special: (t, _) => broken && t.StartsWith("/p/", StringComparison.Ordinal) ? Answer.Error(404) : null));
        address = server.Address;
        using var game = new Game(data, address);
        game.Pack();
        game.Packs.DownloadPack(PackContent.GamePack);
        // The log line shows that the download ran and gave up; Downloading alone is also false
        // before it starts.
        game.RunUntil(() => game.Log.Contains("levels are left for the next download") && !game.Downloading(3), "the download ended");
        Assert.Equal(LevelPack.State.ReadyToDownload, game.Packs.GetPack(3)!.state);
        broken = false;
        // Asks again in the same run, without a restart, now that the server answers.
        game.Packs.DownloadPack(PackContent.GamePack);
        game.RunUntil(() => PackPictures.CompleteLevels(game.World, 3, 2).Count == 2 && !game.Downloading(3), "the second download");
        Assert.Equal(LevelPack.State.Open, game.Packs.GetPack(3)!.state);
    }

    [Fact]
    public void AProjectReplyTooLargeIsNotReadAndTheRunGoesOn()
    {
        string address = "";
        var many = Enumerable.Range(1, 6000).Select(p => PackContent.Info(1, priority: p)).ToList();
        using var server = new MisbehavingServer(PackContent.Packs(() => address, [(1, 3)], described: many));
        address = server.Address;
        using var game = new Game(data, address);
        // That Settle returns at all shows that project gets set even when the reply is refused;
        // otherwise the wait would run out.
        Settle(game);
        Assert.True(game.Log.Contains("no new packs in this run"));
        Assert.Equal([1, 2], game.Packs.packs.Select(p => p.id));
        // The oversized reply is dropped as a whole, not read up to the limit: no described pack
        // is asked for.
        Assert.DoesNotContain(server.Requests, r => r.StartsWith(ContentRoutes.Level, StringComparison.Ordinal));
    }

    [Fact]
    public void NoMorePacksAreReadThanAGameHolds()
    {
        string address = "";
        // Describes 40 packs more than MaxPacks, with content behind priority 1 alone.
        var many = Enumerable.Range(1, ContentInfo.MaxPacks + 40).Select(p => PackContent.Info(1, priority: p)).ToList();
        using var server = new MisbehavingServer(PackContent.Packs(() => address, [(1, 3)], described: many));
        address = server.Address;
        using var game = new Game(data, address);
        Settle(game);
        // The surplus of 40 is cut before the requests go out, not after their replies.
        Assert.Equal(ContentInfo.MaxPacks, server.Requests.Count(r => r.StartsWith(ContentRoutes.Level, StringComparison.Ordinal)));
        Assert.Equal([1, 2, 3], game.Packs.packs.Select(p => p.id));
    }
}
