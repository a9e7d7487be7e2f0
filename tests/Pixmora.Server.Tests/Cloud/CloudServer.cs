using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Pixmora.Server.Cloud;

namespace Pixmora.Server.Tests.Cloud;

public enum Store { Sqlite, Postgres }

/// <summary>The real server on loopback with its cloud routes over one of the two stores, and a hand-moved clock.</summary>
public sealed class CloudServer : IAsyncDisposable
{
    public const long SaveLimit = 64 * 1024;
    public static readonly TheoryData<Store> Stores = new(Store.Sqlite, Store.Postgres);

    private readonly TempContent content;

    public RunningServer Running { get; }
    public FakeTimeProvider Clock { get; }
    public HttpClient Http => Running.Http;

    private CloudServer(TempContent content, RunningServer running, FakeTimeProvider clock)
    {
        this.content = content;
        Running = running;
        Clock = clock;
    }

    public static async Task<CloudServer> StartAsync(Store store, Func<CloudSettings, CloudSettings>? configure = null,
        Func<ServerSettings, ServerSettings>? server = null)
    {
        // Asked first: a skipped PostgreSQL case leaves nothing behind.
        string? database = store == Store.Postgres ? TestPostgres.ConnectionString() : null;
        var content = new TempContent();
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero));
        try
        {
            var running = await RunningServer.StartAsync(content.Root, s =>
            {
                var cloud = s.Cloud with { Database = database, SaveLimit = SaveLimit, Time = clock };
                s = s with { Cloud = configure?.Invoke(cloud) ?? cloud };
                return server?.Invoke(s) ?? s;
            });
            return new CloudServer(content, running, clock);
        }
        catch
        {
            content.Dispose();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Running.DisposeAsync();
        content.Dispose();
    }

    public async Task<(string id, string token)> NewAccountAsync()
    {
        using var reply = await Http.PostAsync(CloudRoutes.Accounts, null);
        Assert.Equal(201, (int)reply.StatusCode);
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        return (json.GetProperty("id").GetString()!, json.GetProperty("token").GetString()!);
    }

    public Task<HttpResponseMessage> GetAsync(string? token, string name) => Http.SendAsync(Request(HttpMethod.Get, token, name));

    /// <param name="ifMatch">The ETag to write over; null for a first write (If-None-Match: *).</param>
    public Task<HttpResponseMessage> PutAsync(string token, string name, byte[] bytes, string? ifMatch, long counter = 1, long played = 60,
        string savedAt = "2026-12-24T10:11:12.123Z") =>
        Http.SendAsync(Put(token, name, bytes, ifMatch, counter, played, savedAt));

    public static HttpRequestMessage Put(string? token, string name, byte[] bytes, string? ifMatch, long counter = 1, long played = 60,
        string savedAt = "2026-12-24T10:11:12.123Z")
    {
        var request = Request(HttpMethod.Put, token, name);
        request.Content = new ByteArrayContent(bytes);
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(CloudRoutes.SaveType);
        if (ifMatch == null) request.Headers.TryAddWithoutValidation("If-None-Match", "*");
        else request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        request.Headers.TryAddWithoutValidation(SaveHeaders.Counter, counter.ToString(CultureInfo.InvariantCulture));
        request.Headers.TryAddWithoutValidation(SaveHeaders.PlayedSeconds, played.ToString(CultureInfo.InvariantCulture));
        request.Headers.TryAddWithoutValidation(SaveHeaders.SavedAt, savedAt);
        return request;
    }

    public static HttpRequestMessage Request(HttpMethod method, string? token, string name)
    {
        var request = new HttpRequestMessage(method, CloudRoutes.Saves + "/" + name);
        if (token != null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        return request;
    }

    public static string Header(HttpResponseMessage reply, string name) =>
        reply.Headers.TryGetValues(name, out var values) ? string.Join(",", values) : "";

    public static string Error(string body) => JsonDocument.Parse(body).RootElement.GetProperty("error").GetString()!;

    public static byte[] Bytes(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
