using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Pixmora.Bench;

/// <summary>
/// Players on the cloud routes at once, each with its own account, writing and reading its own save
/// in turn; every read must give back exactly that player's last write. The load benchmark times
/// the requests through <c>send</c>; the server tests run it as it is.
/// </summary>
public static class CloudPlayers
{
    public const string SaveName = "SavedGame";

    /// <summary>
    /// Requests includes the account creations. Problems holds only unexpected answers: an
    /// exception, such as a refused connection, comes out of RunAsync instead.
    /// </summary>
    public sealed record Outcome(int Requests, IReadOnlyList<string> Problems);

    /// <param name="send">Makes each request (the benchmark wraps it in a stopwatch).</param>
    public static Task<Outcome> RunAsync(HttpClient http, int players, int saves,
        Func<Func<Task<HttpResponseMessage>>, Task<HttpResponseMessage>>? send = null) => RunAsync([http], players, saves, send);

    /// <summary>The players spread over several servers of one database: player p on servers[p % count].</summary>
    public static async Task<Outcome> RunAsync(IReadOnlyList<HttpClient> servers, int players, int saves,
        Func<Func<Task<HttpResponseMessage>>, Task<HttpResponseMessage>>? send = null)
    {
        send ??= request => request();
        var problems = new ConcurrentQueue<string>();
        int requests = 0;

        async Task Player(int player)
        {
            var http = servers[player % servers.Count];
            async Task<HttpResponseMessage> Send(Func<HttpRequestMessage> make)
            {
                Interlocked.Increment(ref requests);
                return await send(() => http.SendAsync(make()));
            }

            var token = await NewAccountAsync(http, Send, player, problems);
            if (token == null) return;
            string? etag = null;
            for (int i = 0; i < saves; i++)
            {
                var bytes = Save(player, i);
                etag = await WriteAsync(Send, token, etag, i, bytes, player, problems);
                if (etag == null) return;

                using var get = await Send(() =>
                {
                    var request = new HttpRequestMessage(HttpMethod.Get, "/saves/" + SaveName);
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                    return request;
                });
                var back = await get.Content.ReadAsByteArrayAsync();
                if (get.StatusCode != HttpStatusCode.OK) problems.Enqueue($"player {player} read {i}: {(int)get.StatusCode}");
                else if (!back.AsSpan().SequenceEqual(bytes)) problems.Enqueue($"player {player} read {i}: other bytes than its last write ({Describe(back)})");
                else if (get.Headers.ETag?.ToString() != etag) problems.Enqueue($"player {player} read {i}: ETag {get.Headers.ETag} after writing {etag}");
            }
        }

        await Task.WhenAll(Enumerable.Range(0, players).Select(p => Task.Run(() => Player(p))));
        return new Outcome(requests, problems.ToArray());
    }

    /// <summary>
    /// Writers that only write: each makes its account (not sent through <paramref name="send"/>), then
    /// writes its own save <paramref name="writes"/> times over its last ETag, all writers at once.
    /// </summary>
    public static async Task<Outcome> WriteOnlyAsync(HttpClient http, int writers, int writes,
        Func<Func<Task<HttpResponseMessage>>, Task<HttpResponseMessage>>? send = null)
    {
        send ??= request => request();
        var problems = new ConcurrentQueue<string>();
        int requests = 0;
        var tokens = await Task.WhenAll(Enumerable.Range(0, writers).Select(w => NewAccountAsync(http, make => http.SendAsync(make()), w, problems)));
        using var go = new SemaphoreSlim(0);

        async Task Writer(int writer)
        {
            if (tokens[writer] is not { } token) return;
            await go.WaitAsync();
            string? etag = null;
            for (int i = 0; i < writes && (i == 0 || etag != null); i++)
            {
                Interlocked.Increment(ref requests);
                etag = await WriteAsync(make => send(() => http.SendAsync(make())), token, etag, i, Save(writer, i), writer, problems);
            }
        }

        var running = Enumerable.Range(0, writers).Select(w => Task.Run(() => Writer(w))).ToArray();
        go.Release(writers);
        await Task.WhenAll(running);
        return new Outcome(requests, problems.ToArray());
    }

    private static async Task<string?> NewAccountAsync(HttpClient http, Func<Func<HttpRequestMessage>, Task<HttpResponseMessage>> send, int player,
        ConcurrentQueue<string> problems)
    {
        using var created = await send(() => new HttpRequestMessage(HttpMethod.Post, "/accounts"));
        if (created.StatusCode != HttpStatusCode.Created) { problems.Enqueue($"player {player}: account answered {(int)created.StatusCode}"); return null; }
        using var json = JsonDocument.Parse(await created.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>Writes the player's i-th save over <paramref name="etag"/> (the first with If-None-Match: *); answers the new ETag, or null after logging a problem.</summary>
    private static async Task<string?> WriteAsync(Func<Func<HttpRequestMessage>, Task<HttpResponseMessage>> send, string token, string? etag, int i, byte[] bytes,
        int player, ConcurrentQueue<string> problems)
    {
        using var put = await send(() =>
        {
            var request = new HttpRequestMessage(HttpMethod.Put, "/saves/" + SaveName) { Content = new ByteArrayContent(bytes) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (etag == null) request.Headers.TryAddWithoutValidation("If-None-Match", "*");
            else request.Headers.TryAddWithoutValidation("If-Match", etag);
            request.Headers.Add("Pixmora-Save-Counter", i.ToString(CultureInfo.InvariantCulture));
            request.Headers.Add("Pixmora-Saved-At", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            request.Headers.Add("Pixmora-Played-Seconds", (i * 30).ToString(CultureInfo.InvariantCulture));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            return request;
        });
        var wanted = i == 0 ? HttpStatusCode.Created : HttpStatusCode.OK;
        if (put.StatusCode != wanted) { problems.Enqueue($"player {player} write {i}: {(int)put.StatusCode}"); return null; }
        return put.Headers.ETag?.ToString();
    }

    /// <summary>A player's i-th save: its own bytes, of a length that changes from write to write, named inside.</summary>
    public static byte[] Save(int player, int i)
    {
        // The seed differs for each player and write as long as i stays below 7919: player 2's
        // write 3 gets 15841. The lengths run from 1024 to 17407 bytes.
        var random = new Random(player * 7919 + i);
        var bytes = new byte[1024 + random.Next(16 * 1024)];
        random.NextBytes(bytes);
        // Overwrites the first eight random bytes with player and write number, in the machine's
        // byte order, which Describe reads back the same way.
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 4), player);
        BitConverter.TryWriteBytes(bytes.AsSpan(4, 4), i);
        return bytes;
    }

    /// <summary>
    /// Fewer than eight bytes cannot hold both numbers, so only the length is given.
    /// </summary>
    private static string Describe(byte[] back) => back.Length < 8
        ? $"{back.Length} bytes"
        : $"player {BitConverter.ToInt32(back, 0)}'s write {BitConverter.ToInt32(back, 4)}, {back.Length} bytes";
}
