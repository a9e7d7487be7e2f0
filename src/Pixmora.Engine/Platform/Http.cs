using System.Net;
using System.Net.Sockets;

namespace Pixmora.Engine.Platform;

/// <summary>
/// HTTP GET on the thread pool; the result is handed to the main thread through <see cref="World.Post"/>.
/// No reply (refused, unresolved, reset, timed out) → ConnectionError; a status outside 2xx →
/// ProtocolError with the body; a body over the limit, or an address that is not http(s) →
/// DataProcessingError (a retry could not help).
/// </summary>
public sealed class DesktopHttpClient : IHttpClient, IDisposable
{
    public const long DefaultMaxBodyBytes = 32L * 1024 * 1024;
    private readonly World world;
    private readonly HttpClient client;
    public long MaxBodyBytes { get; }

    public DesktopHttpClient(World world, TimeSpan? timeout = null, long maxBodyBytes = DefaultMaxBodyBytes, HttpMessageHandler? handler = null)
    {
        this.world = world;
        MaxBodyBytes = maxBodyBytes;
        client = handler == null ? new HttpClient() : new HttpClient(handler);
        client.Timeout = timeout ?? TimeSpan.FromSeconds(30);
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Pixmora/1.0");
    }

    public void Get(string url, Action<HttpResult> onDone) => _ = GetAsync(url, onDone);

    /// <summary>The task ends once the result has been posted; the callback itself runs on a later <see cref="World.Step"/>.</summary>
    public Task GetAsync(string url, Action<HttpResult> onDone) => Task.Run(async () =>
    {
        var result = await Fetch(url).ConfigureAwait(false);
        world.Post(() => onDone(result));
    });

    private async Task<HttpResult> Fetch(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return new HttpResult(HttpResultKind.DataProcessingError, 0, [], $"Not an http address: {url}");
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (response.Content.Headers.ContentLength is long announced && announced > MaxBodyBytes)
                return new HttpResult(HttpResultKind.DataProcessingError, (long)response.StatusCode, [], $"Body of {announced} bytes exceeds the limit of {MaxBodyBytes}");
            var body = await ReadLimited(response.Content).ConfigureAwait(false);
            if (body == null)
                return new HttpResult(HttpResultKind.DataProcessingError, (long)response.StatusCode, [], $"Body exceeds the limit of {MaxBodyBytes} bytes");
            long status = (long)response.StatusCode;
            return response.IsSuccessStatusCode
                ? new HttpResult(HttpResultKind.Success, status, body, "")
                : new HttpResult(HttpResultKind.ProtocolError, status, body, $"HTTP/1.1 {status} {response.ReasonPhrase}");
        }
        catch (HttpRequestException e)
        {
            return new HttpResult(HttpResultKind.ConnectionError, 0, [], e.Message);
        }
        catch (TaskCanceledException)
        {
            return new HttpResult(HttpResultKind.ConnectionError, 0, [], "Request timeout");
        }
        catch (Exception e) when (e is IOException or SocketException or WebException)
        {
            return new HttpResult(HttpResultKind.ConnectionError, 0, [], e.Message);
        }
    }

    private async Task<byte[]?> ReadLimited(HttpContent content)
    {
        await using var stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public void Dispose() => client.Dispose();
}
