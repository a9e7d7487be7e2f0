using Pixmora.Bench;

namespace Pixmora.Server.Tests.Cloud;

public class ConcurrencyTests
{
    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task OfWritersHoldingTheSameETagExactlyOneWinsAndItsBytesAreKept(Store store)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, token) = await cloud.NewAccountAsync();
        const int writers = 8;

        // The first write races too: one If-None-Match: * gets 201, the others 409.
        var firsts = Enumerable.Range(0, writers).Select(w => CloudServer.Bytes(100 + w, 2000 + w)).ToArray();
        var created = await Task.WhenAll(firsts.Select(b => Task.Run(async () =>
        {
            using var r = await cloud.PutAsync(token, "SavedGame", b, ifMatch: null);
            return ((int)r.StatusCode, r.Headers.ETag?.ToString(), b);
        })));
        Assert.Equal(1, created.Count(c => c.Item1 == 201));
        Assert.All(created.Where(c => c.Item1 != 201), c => Assert.Equal(409, c.Item1));
        var (_, etag, kept) = created.Single(c => c.Item1 == 201);

        for (int round = 0; round < 3; round++)
        {
            var saves = Enumerable.Range(0, writers).Select(w => CloudServer.Bytes(round * 100 + w, 3000 + w)).ToArray();
            var results = await Task.WhenAll(saves.Select((b, w) => Task.Run(async () =>
            {
                using var r = await cloud.PutAsync(token, "SavedGame", b, etag, counter: round + 2, played: 100 + w);
                return ((int)r.StatusCode, r.Headers.ETag?.ToString(), b);
            })));
            Assert.Equal(1, results.Count(r => r.Item1 == 200));
            Assert.All(results.Where(r => r.Item1 != 200), r => Assert.Equal(409, r.Item1));
            var winner = results.Single(r => r.Item1 == 200);
            // Every loser was told of the winner's version, not some other.
            Assert.All(results.Where(r => r.Item1 == 409), r => Assert.Equal(winner.Item2, r.Item2));

            using var read = await cloud.GetAsync(token, "SavedGame");
            Assert.Equal(winner.Item2, read.Headers.ETag!.ToString());
            Assert.Equal(winner.b, await read.Content.ReadAsByteArrayAsync());
            (etag, kept) = (winner.Item2, winner.b);
        }
    }

    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task PlayersWritingAndReadingAtOnceEachGetBackExactlyTheirLastWrite(Store store)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var outcome = await CloudPlayers.RunAsync(cloud.Http, players: 12, saves: 6);
        Assert.Empty(outcome.Problems);
        Assert.Equal(12 * (1 + 2 * 6), outcome.Requests);
    }

    /// <summary>Two servers over one database, as behind a load balancer: one account, one save, one winner.</summary>
    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task TwoServersOverOneDatabaseShareAccountsAndStillLetOneWriterWin(Store store)
    {
        await using var first = await CloudServer.StartAsync(store);
        var shared = store == Store.Sqlite ? "sqlite:" + Path.Combine(first.Running.Server.Catalog.Root, "..", "shared.db") : null;
        await using var a = await CloudServer.StartAsync(store, c => shared == null ? c : c with { Database = shared });
        await using var b = await CloudServer.StartAsync(store, c => shared == null ? c : c with { Database = shared });
        var (_, token) = await a.NewAccountAsync();
        using (var put = await a.PutAsync(token, "SavedGame", [1], ifMatch: null)) Assert.Equal(201, (int)put.StatusCode);

        var saves = Enumerable.Range(0, 8).Select(w => CloudServer.Bytes(w, 1000 + w)).ToArray();
        var results = await Task.WhenAll(saves.Select((bytes, w) => Task.Run(async () =>
        {
            using var r = await (w % 2 == 0 ? a : b).PutAsync(token, "SavedGame", bytes, "\"1\"");
            return (int)r.StatusCode;
        })));
        Assert.Equal(1, results.Count(r => r == 200));
        Assert.All(results.Where(r => r != 200), r => Assert.Equal(409, r));

        using var fromA = await a.GetAsync(token, "SavedGame");
        using var fromB = await b.GetAsync(token, "SavedGame");
        var winner = saves[Array.IndexOf(results, 200)];
        Assert.Equal(winner, await fromA.Content.ReadAsByteArrayAsync());
        Assert.Equal(winner, await fromB.Content.ReadAsByteArrayAsync());
    }
}
