using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Pixmora.Server.Cloud;

namespace Pixmora.Server.Tests.Cloud;

public class SaveTests
{
    private static string Header(HttpResponseMessage r, string name) => CloudServer.Header(r, name);

    private static async Task<string> KeepAsync(HttpResponseMessage reply) =>
        JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("keep").GetString()!;

    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task WritesFollowTheETagAndAStaleOneIsRefusedWithTheStoredVersion(Store store)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, token) = await cloud.NewAccountAsync();
        // Every byte value, zeros included: the server keeps bytes, not text.
        var first = Enumerable.Range(0, 1024).Select(i => (byte)(i * 7)).ToArray();

        using var created = await cloud.PutAsync(token, "SavedGame", first, ifMatch: null, counter: 3, played: 100, savedAt: "2026-12-24T10:11:12.123Z");
        Assert.Equal(201, (int)created.StatusCode);
        var tag1 = created.Headers.ETag!.ToString();
        Assert.Equal(("3", "2026-12-24T10:11:12.123Z", "100"),
            (Header(created, SaveHeaders.Counter), Header(created, SaveHeaders.SavedAt), Header(created, SaveHeaders.PlayedSeconds)));

        using (var read = await cloud.GetAsync(token, "SavedGame"))
        {
            Assert.Equal(200, (int)read.StatusCode);
            Assert.Equal(CloudRoutes.SaveType, read.Content.Headers.ContentType?.MediaType);
            Assert.Equal(tag1, read.Headers.ETag!.ToString());
            Assert.Equal(("3", "2026-12-24T10:11:12.123Z", "100"),
                (Header(read, SaveHeaders.Counter), Header(read, SaveHeaders.SavedAt), Header(read, SaveHeaders.PlayedSeconds)));
            Assert.Equal(first, await read.Content.ReadAsByteArrayAsync());
        }

        // A time with an offset is stored as the same instant in UTC.
        var second = CloudServer.Bytes(2, 5000);
        using var updated = await cloud.PutAsync(token, "SavedGame", second, ifMatch: tag1, counter: 4, played: 160, savedAt: "2026-12-24T12:00:00.5+01:00");
        Assert.Equal(200, (int)updated.StatusCode);
        var tag2 = updated.Headers.ETag!.ToString();
        Assert.NotEqual(tag1, tag2);
        Assert.Equal("2026-12-24T11:00:00.500Z", Header(updated, SaveHeaders.SavedAt));

        // The first ETag is stale now: refused, and the reply describes what is stored.
        using var stale = await cloud.PutAsync(token, "SavedGame", [1, 2, 3], ifMatch: tag1, counter: 9, played: 10);
        Assert.Equal(409, (int)stale.StatusCode);
        Assert.Equal((tag2, "4", "2026-12-24T11:00:00.500Z", "160"),
            (stale.Headers.ETag!.ToString(), Header(stale, SaveHeaders.Counter), Header(stale, SaveHeaders.SavedAt), Header(stale, SaveHeaders.PlayedSeconds)));
        Assert.Equal("stored", await KeepAsync(stale));

        using var after = await cloud.GetAsync(token, "SavedGame");
        Assert.Equal(tag2, after.Headers.ETag!.ToString());
        Assert.Equal(second, await after.Content.ReadAsByteArrayAsync());

        // An empty save is a save too.
        using var empty = await cloud.PutAsync(token, "Empty", [], ifMatch: null);
        using var emptyRead = await cloud.GetAsync(token, "Empty");
        Assert.Equal((201, 200, 0), ((int)empty.StatusCode, (int)emptyRead.StatusCode, (await emptyRead.Content.ReadAsByteArrayAsync()).Length));
    }

    public static TheoryData<Store, bool, long, long, long, long, string> Conflicts()
    {
        var data = new TheoryData<Store, bool, long, long, long, long, string>();
        // stored played/counter, incoming played/counter: the longest played time, then the higher counter, then what is stored.
        (long, long, long, long, string)[] cases =
        [
            (100, 5, 101, 1, "incoming"),
            (100, 5, 99, 9, "stored"),
            (100, 5, 100, 6, "incoming"),
            (100, 5, 100, 4, "stored"),
            (100, 5, 100, 5, "stored"),
        ];
        foreach (var store in new[] { Store.Sqlite, Store.Postgres })
            foreach (var firstWrite in new[] { false, true })
                foreach (var (sp, sc, ip, ic, keep) in cases)
                    data.Add(store, firstWrite, sp, sc, ip, ic, keep);
        return data;
    }

    /// <summary>A conflict by a stale If-Match, or by If-None-Match: * on a save that exists.</summary>
    [SkippableTheory, MemberData(nameof(Conflicts))]
    public async Task AConflictAnswersWhichVersionToKeep(Store store, bool firstWrite, long storedPlayed, long storedCounter, long played, long counter, string keep)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, token) = await cloud.NewAccountAsync();
        var stored = CloudServer.Bytes(1, 64);
        using (var put = await cloud.PutAsync(token, "SavedGame", stored, ifMatch: null, counter: 1, played: 1))
        using (var again = await cloud.PutAsync(token, "SavedGame", stored, put.Headers.ETag!.ToString(), storedCounter, storedPlayed))
            Assert.Equal(200, (int)again.StatusCode);

        using var conflict = await cloud.PutAsync(token, "SavedGame", [7], ifMatch: firstWrite ? null : "\"1\"", counter, played);
        Assert.Equal(409, (int)conflict.StatusCode);
        Assert.Equal(keep, await KeepAsync(conflict));
        Assert.Equal("\"2\"", conflict.Headers.ETag!.ToString());

        if (keep == "incoming")
        {
            // The client writes again over the stored version's ETag, and that wins.
            using var retry = await cloud.PutAsync(token, "SavedGame", [7], conflict.Headers.ETag!.ToString(), counter, played);
            Assert.Equal(200, (int)retry.StatusCode);
        }
        using var read = await cloud.GetAsync(token, "SavedGame");
        Assert.Equal(keep == "incoming" ? [7] : stored, await read.Content.ReadAsByteArrayAsync());
    }

    public static TheoryData<Store, string> BadWrites()
    {
        var data = new TheoryData<Store, string>();
        foreach (var store in new[] { Store.Sqlite, Store.Postgres })
            foreach (var bad in new[]
                     {
                         "428 no precondition", "400 both preconditions", "400 If-None-Match: \"1\"", "400 If-Match: 1", "400 If-Match: W/\"1\"",
                         "400 no Pixmora-Save-Counter", "400 Pixmora-Save-Counter: -1", "400 Pixmora-Save-Counter: x",
                         "400 no Pixmora-Played-Seconds", "400 Pixmora-Played-Seconds: 1.5",
                         "400 no Pixmora-Saved-At", "400 Pixmora-Saved-At: yesterday", "400 Pixmora-Saved-At: 2026-12-24 10:11:12",
                         "400 Pixmora-Saved-At: 2026-13-24T10:11:12Z",
                     })
                data.Add(store, bad);
        return data;
    }

    [SkippableTheory, MemberData(nameof(BadWrites))]
    public async Task AWriteWithoutItsPreconditionOrMetadataIsRefusedAndStoresNothing(Store store, string bad)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, token) = await cloud.NewAccountAsync();
        int status = int.Parse(bad[..3], System.Globalization.CultureInfo.InvariantCulture);
        var what = bad[4..];

        var request = CloudServer.Put(token, "SavedGame", [1, 2, 3], ifMatch: null);
        var headers = request.Headers;
        if (what == "no precondition") headers.Remove("If-None-Match");
        else if (what == "both preconditions") headers.TryAddWithoutValidation("If-Match", "\"1\"");
        else if (what.StartsWith("no ", StringComparison.Ordinal)) headers.Remove(what[3..]);
        else
        {
            int colon = what.IndexOf(':');
            var name = what[..colon];
            headers.Remove(name);
            if (name == "If-Match") headers.Remove("If-None-Match");
            headers.TryAddWithoutValidation(name, what[(colon + 2)..]);
        }
        using (request)
        using (var reply = await cloud.Http.SendAsync(request))
        {
            Assert.Equal(status, (int)reply.StatusCode);
            Assert.NotEmpty(CloudServer.Error(await reply.Content.ReadAsStringAsync()));
        }
        using var read = await cloud.GetAsync(token, "SavedGame");
        Assert.Equal(404, (int)read.StatusCode);
    }

    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task AnETagThatWasNeverOneOfOursIsStaleNotMalformed(Store store)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, token) = await cloud.NewAccountAsync();
        using (var put = await cloud.PutAsync(token, "SavedGame", [1], ifMatch: null)) Assert.Equal(201, (int)put.StatusCode);
        foreach (var tag in new[] { "\"abc\"", "\"0\"", "\"-1\"", "\"99999999999999999999\"" })
        {
            using var reply = await cloud.PutAsync(token, "SavedGame", [2], tag);
            Assert.True(409 == (int)reply.StatusCode, tag);
        }
        // If-Match on a save that was never written: there is nothing to conflict with.
        using var missing = await cloud.PutAsync(token, "Other", [2], "\"1\"");
        Assert.Equal(404, (int)missing.StatusCode);
    }

    public static TheoryData<Store, string> BadNames()
    {
        var data = new TheoryData<Store, string>();
        foreach (var store in new[] { Store.Sqlite, Store.Postgres })
            foreach (var name in new[] { new string('a', 65), "abc%0A", new string('a', 64) + "%0A", "a.b", "a%20b", "..%2F..%2Fetc", "%C3%A9t%C3%A9", "a/b", "", "a+b" })
                data.Add(store, name);
        return data;
    }

    [SkippableTheory, MemberData(nameof(BadNames))]
    public async Task ASaveNameOutsideTheAlphabetIsRefused(Store store, string name)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, token) = await cloud.NewAccountAsync();
        using (var get = await cloud.GetAsync(token, name)) Assert.Equal(400, (int)get.StatusCode);
        using (var put = await cloud.PutAsync(token, name, [1], ifMatch: null)) Assert.Equal(400, (int)put.StatusCode);
    }

    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task NamesAreExactAndUpToSixtyFourCharacters(Store store)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, token) = await cloud.NewAccountAsync();
        var longest = "Az09_-" + new string('x', 58);
        using (var put = await cloud.PutAsync(token, longest, [1], ifMatch: null)) Assert.Equal(201, (int)put.StatusCode);
        using (var put = await cloud.PutAsync(token, "savedgame", [2], ifMatch: null)) Assert.Equal(201, (int)put.StatusCode);
        using (var put = await cloud.PutAsync(token, "SavedGame", [3], ifMatch: null)) Assert.Equal(201, (int)put.StatusCode);
        using var a = await cloud.GetAsync(token, longest);
        using var b = await cloud.GetAsync(token, "savedgame");
        using var c = await cloud.GetAsync(token, "SavedGame");
        Assert.Equal(new byte[][] { [1], [2], [3] }, [await a.Content.ReadAsByteArrayAsync(), await b.Content.ReadAsByteArrayAsync(), await c.Content.ReadAsByteArrayAsync()]);
    }

    public static TheoryData<Store, bool> Chunking() => new()
    {
        { Store.Sqlite, false }, { Store.Sqlite, true }, { Store.Postgres, false }, { Store.Postgres, true },
    };

    /// <summary>Sent by hand: the client must not stop early, and a chunked body has no length to check up front.</summary>
    [SkippableTheory, MemberData(nameof(Chunking))]
    public async Task ABodyOverTheLimitIsRefusedBeforeAnythingIsStored(Store store, bool chunked)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, token) = await cloud.NewAccountAsync();

        Assert.Equal(201, await RawPutAsync(cloud, token, "AtTheLimit", (int)CloudServer.SaveLimit, chunked));
        Assert.Equal(413, await RawPutAsync(cloud, token, "OverTheLimit", (int)CloudServer.SaveLimit + 1, chunked));
        Assert.Equal(413, await RawPutAsync(cloud, token, "FarOver", (int)CloudServer.SaveLimit * 4, chunked));

        using (var kept = await cloud.GetAsync(token, "AtTheLimit")) Assert.Equal(CloudServer.SaveLimit, (await kept.Content.ReadAsByteArrayAsync()).Length);
        foreach (var name in new[] { "OverTheLimit", "FarOver" })
        {
            using var read = await cloud.GetAsync(token, name);
            Assert.Equal(404, (int)read.StatusCode);
        }
    }

    /// <summary>A PUT over a socket of our own, its body in 1000-byte chunks or with Content-Length; answers the status.</summary>
    private static async Task<int> RawPutAsync(CloudServer cloud, string token, string name, int length, bool chunked)
    {
        var uri = new Uri(cloud.Running.Address);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        var stream = tcp.GetStream();
        var head = $"PUT /saves/{name} HTTP/1.1\r\nHost: {uri.Authority}\r\nAuthorization: Bearer {token}\r\nIf-None-Match: *\r\n" +
                   $"{SaveHeaders.Counter}: 1\r\n{SaveHeaders.PlayedSeconds}: 1\r\n{SaveHeaders.SavedAt}: 2026-12-24T10:11:12.123Z\r\n" +
                   (chunked ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {length}\r\n") + "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var reading = new StreamReader(stream, Encoding.ASCII).ReadLineAsync();
        var chunk = new byte[1000];
        try
        {
            for (int sent = 0; sent < length && !reading.IsCompleted; sent += chunk.Length)
            {
                int n = Math.Min(chunk.Length, length - sent);
                if (chunked) await stream.WriteAsync(Encoding.ASCII.GetBytes($"{n:X}\r\n"));
                await stream.WriteAsync(chunk.AsMemory(0, n));
                if (chunked) await stream.WriteAsync("\r\n"u8.ToArray());
            }
            if (chunked && !reading.IsCompleted) await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
        }
        catch (IOException)
        {
            // The server answered and closed while we were still sending: the answer is what counts.
        }
        var status = await reading;
        return int.Parse(status!.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
