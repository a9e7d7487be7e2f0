/*
 * Checks that concurrent players never see each other's saves or a stale one. RunAsync starts a
 * task per player, which creates an account and then alternates a PUT and a GET of one save,
 * carrying the ETag of each write into the precondition of the next. Requests go through the local
 * Send, which counts them and hands them to the caller's wrapper. Unexpected answers are collected
 * as text instead of thrown, and the numbers Save puts at the front of its bytes let Describe say
 * whose save came back.
 */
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
    public static async Task<Outcome> RunAsync(HttpClient http, int players, int saves,
        Func<Func<Task<HttpResponseMessage>>, Task<HttpResponseMessage>>? send = null)
    {
        send ??= request => request();
        var problems = new ConcurrentQueue<string>();
        int requests = 0;

        // Takes a factory and not a message, because HttpClient refuses to send the same
        // HttpRequestMessage twice; each call of the delegate given to the wrapper builds a new
        // one.
        async Task<HttpResponseMessage> Send(Func<HttpRequestMessage> make)
        {
            // Players run on several threads, so a plain increment could lose counts.
            Interlocked.Increment(ref requests);
            return await send(() => http.SendAsync(make()));
        }

        async Task Player(int player)
        {
            using var created = await Send(() => new HttpRequestMessage(HttpMethod.Post, "/accounts"));
            if (created.StatusCode != HttpStatusCode.Created) { problems.Enqueue($"player {player}: account answered {(int)created.StatusCode}"); return; }
            using var json = JsonDocument.Parse(await created.Content.ReadAsStringAsync());
            var token = json.RootElement.GetProperty("token").GetString()!;
            string? etag = null;
            for (int i = 0; i < saves; i++)
            {
                var bytes = Save(player, i);
                string? precondition = etag;
                using var put = await Send(() =>
                {
                    var request = new HttpRequestMessage(HttpMethod.Put, "/saves/" + SaveName) { Content = new ByteArrayContent(bytes) };
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                    // The first write asks that no save exists yet, and later ones that the stored
                    // save is still the version this player wrote last. A write that overtook or
                    // replaced another would therefore be refused.
                    if (precondition == null) request.Headers.TryAddWithoutValidation("If-None-Match", "*");
                    else request.Headers.TryAddWithoutValidation("If-Match", precondition);
                    request.Headers.Add("Pixmora-Save-Counter", i.ToString(CultureInfo.InvariantCulture));
                    request.Headers.Add("Pixmora-Saved-At", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                    request.Headers.Add("Pixmora-Played-Seconds", (i * 30).ToString(CultureInfo.InvariantCulture));
                    request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
                    return request;
                });
                // The first write creates the save (201) and the later ones replace it (200).
                var wanted = i == 0 ? HttpStatusCode.Created : HttpStatusCode.OK;
                // A refused write ends this player, since its next precondition would have no
                // known version to build on. A bad read below is only noted, and the player goes
                // on.
                if (put.StatusCode != wanted) { problems.Enqueue($"player {player} write {i}: {(int)put.StatusCode}"); return; }
                etag = put.Headers.ETag?.ToString();

                using var get = await Send(() =>
                {
                    var request = new HttpRequestMessage(HttpMethod.Get, "/saves/" + SaveName);
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                    return request;
                });
                var back = await get.Content.ReadAsByteArrayAsync();
                // At most one problem is noted per read, in the order status, bytes, ETag, so an
                // error reply is not also counted as wrong bytes.
                if (get.StatusCode != HttpStatusCode.OK) problems.Enqueue($"player {player} read {i}: {(int)get.StatusCode}");
                else if (!back.AsSpan().SequenceEqual(bytes)) problems.Enqueue($"player {player} read {i}: other bytes than its last write ({Describe(back)})");
                else if (get.Headers.ETag?.ToString() != etag) problems.Enqueue($"player {player} read {i}: ETag {get.Headers.ETag} after writing {etag}");
            }
        }

        // WhenAll waits for every player even if one throws, so none is still sending when the
        // caller disposes the client.
        await Task.WhenAll(Enumerable.Range(0, players).Select(p => Task.Run(() => Player(p))));
        return new Outcome(requests, problems.ToArray());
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
