using System.Buffers;
using System.Net;
using System.Net.Http.Headers;

namespace Pixmora.Engine.Platform;

/// <summary>
/// HTTP requests on the thread pool; the result is handed to the main thread through <see cref="World.Post"/>,
/// exactly once for every request, whatever goes wrong. No reply (refused, unresolved, reset, or no headers
/// before the deadline) → ConnectionError with status 0; a body cut off or stalled past the idle time →
/// ConnectionError with the reply's status (the server answered); a status outside 2xx → ProtocolError with the body;
/// a body over the limit, a redirect to anything but http(s), too many redirects, or an address that is
/// not http(s) → DataProcessingError (a retry could not help).
/// </summary>
public sealed class DesktopHttpClient : IHttpClient, IDisposable
{
    private readonly World world;
    private readonly HttpClient client;
    public HttpOptions Options { get; }
    public long MaxBodyBytes => Options.MaxBodyBytes;

    public DesktopHttpClient(World world, HttpOptions? options = null, HttpMessageHandler? handler = null)
    {
        this.world = world;
        Options = options ?? new HttpOptions();
        // Redirects are followed here, so that each target's scheme is checked before it is asked.
        client = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false });
        // The deadline below covers the body as well; the client's own timeout stops at the headers.
        client.Timeout = Timeout.InfiniteTimeSpan;
        if (Options.UserAgent.Length > 0) client.DefaultRequestHeaders.UserAgent.ParseAdd(Options.UserAgent);
    }

    public void Get(string url, Action<HttpResult> onDone) => _ = GetAsync(url, onDone);

    /// <summary>The task ends once the result has been posted; the callback itself runs on a later <see cref="World.Step"/>.</summary>
    public Task GetAsync(string url, Action<HttpResult> onDone) => SendAsync(new HttpRequest("GET", url), onDone);

    public void Send(HttpRequest request, Action<HttpResult> onDone) => _ = SendAsync(request, onDone);

    /// <inheritdoc cref="GetAsync"/>
    public Task SendAsync(HttpRequest request, Action<HttpResult> onDone) => Task.Run(async () =>
    {
        var result = await FetchSafely(request).ConfigureAwait(false);
        world.Post(() => onDone(result));
    });

    /// <inheritdoc/>
    public void SendFromWorker(HttpRequest request, Action<HttpResult> onDone) => _ = SendFromWorkerAsync(request, onDone);

    /// <summary>The task ends once <paramref name="onDone"/> has run, on the thread that finished the request.</summary>
    public Task SendFromWorkerAsync(HttpRequest request, Action<HttpResult> onDone) => Task.Run(async () =>
        onDone(await FetchSafely(request).ConfigureAwait(false)));

    private async Task<HttpResult> FetchSafely(HttpRequest request)
    {
        try
        {
            return await Fetch(request).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            return Failure(HttpResultKind.ConnectionError, 0, $"{e.GetType().Name}: {e.Message}");
        }
    }

    private async Task<HttpResult> Fetch(HttpRequest request)
    {
        string url = request.Url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsHttp(uri))
            return Failure(HttpResultKind.DataProcessingError, 0, $"Not an http address: {url}");
        HttpMethod method;
        try { method = new HttpMethod(request.Method); }
        catch (FormatException) { return Failure(HttpResultKind.DataProcessingError, 0, $"Not an HTTP method: {request.Method}"); }
        bool follow = method == HttpMethod.Get;
        long limit = request.MaxReplyBytes ?? MaxBodyBytes;
        using var deadline = new CancellationTokenSource(Options.Deadline, Options.Clock);
        try
        {
            var origin = uri;
            for (int redirects = 0; ; redirects++)
            {
                using var message = Message(method, uri, request, SameOrigin(uri, origin));
                using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                long status = (long)response.StatusCode;
                if (follow && IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
                {
                    if (!Uri.TryCreate(uri, location, out var next) || !IsHttp(next))
                        return Failure(HttpResultKind.DataProcessingError, status, $"Redirect to a non-http address refused: {location}");
                    if (redirects >= Options.MaxRedirects)
                        return Failure(HttpResultKind.DataProcessingError, status, $"More than {Options.MaxRedirects} redirects");
                    uri = next;
                    continue;
                }
                var headers = HeadersOf(response);
                if (response.Content.Headers.ContentLength is long announced && announced > limit)
                    return Failure(HttpResultKind.DataProcessingError, status, $"Body of {announced} bytes exceeds the limit of {limit}") with { Headers = headers };
                // The first byte is in: from here only the pause between reads is bounded.
                deadline.CancelAfter(Timeout.InfiniteTimeSpan);
                byte[]? body;
                using (var idle = new CancellationTokenSource(Timeout.InfiniteTimeSpan, Options.Clock))
                {
                    try { body = await ReadLimited(response.Content, limit, idle, Options.BodyIdle).ConfigureAwait(false); }
                    catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException)
                    {
                        string why = e is OperationCanceledException ? $"The body stopped for {Options.BodyIdle.TotalSeconds:0.###} s" : e.Message;
                        return Failure(HttpResultKind.ConnectionError, status, why) with { Headers = headers };
                    }
                }
                if (body == null)
                    return Failure(HttpResultKind.DataProcessingError, status, $"Body exceeds the limit of {limit} bytes") with { Headers = headers };
                return response.IsSuccessStatusCode
                    ? new HttpResult(HttpResultKind.Success, status, body, "") { Headers = headers }
                    : new HttpResult(HttpResultKind.ProtocolError, status, body, $"HTTP/1.1 {status} {response.ReasonPhrase}") { Headers = headers };
            }
        }
        catch (ArgumentException e)
        {
            return Failure(HttpResultKind.DataProcessingError, 0, e.Message);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return Failure(HttpResultKind.ConnectionError, 0, $"No reply within {Options.Deadline.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Failure(HttpResultKind.ConnectionError, 0, e.Message);
        }
    }

    /// <summary>A request's credentials go only to the origin it was made for, never where a redirect points elsewhere.</summary>
    private static HttpRequestMessage Message(HttpMethod method, Uri uri, HttpRequest request, bool sameOrigin)
    {
        var message = new HttpRequestMessage(method, uri);
        if (request.Body != null)
        {
            message.Content = new ByteArrayContent(request.Body);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType ?? "application/octet-stream");
        }
        foreach (var (name, value) in request.Headers)
        {
            if (!sameOrigin && name.Equals("Authorization", StringComparison.OrdinalIgnoreCase)) continue;
            // Headers the request may not carry are refused by name: an outside value never reaches the wire unchecked.
            if (!message.Headers.TryAddWithoutValidation(name, value))
                throw new ArgumentException($"Header {name} cannot be sent on a request.");
        }
        return message;
    }

    private static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers) headers[name] = string.Join(", ", values);
        return headers;
    }

    private static HttpResult Failure(HttpResultKind kind, long status, string error) => new(kind, status, [], error);

    private static bool SameOrigin(Uri a, Uri b) =>
        Uri.Compare(a, b, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    private static bool IsHttp(Uri uri) => uri.Scheme is "http" or "https";

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>The body, none when it grows past <paramref name="limit"/>; each read must bring data within <paramref name="idleTime"/>.</summary>
    private static async Task<byte[]?> ReadLimited(HttpContent content, long limit, CancellationTokenSource idle, TimeSpan idleTime)
    {
        idle.CancelAfter(idleTime);
        await using var stream = await content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
        // A body of announced length is read straight into an array of that size: one allocation instead
        // of a growing buffer and its copy. One that ends early is a connection error, as the handler
        // reports it.
        if (content.Headers.ContentLength is long announced)
        {
            // Checked against the limit before the body is read.
            var body = new byte[announced];
            int read = 0;
            while (read < body.Length)
            {
                idle.CancelAfter(idleTime);
                int got = await stream.ReadAsync(body.AsMemory(read), idle.Token).ConfigureAwait(false);
                if (got == 0) throw new IOException($"The reply ended after {read} of the {announced} bytes it announced.");
                read += got;
            }
            return body;
        }
        using var buffer = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            int n;
            while (true)
            {
                idle.CancelAfter(idleTime);
                if ((n = await stream.ReadAsync(chunk, idle.Token).ConfigureAwait(false)) <= 0) break;
                if (buffer.Length + n > limit) return null;
                buffer.Write(chunk, 0, n);
            }
        }
        finally { ArrayPool<byte>.Shared.Return(chunk); }
        return buffer.ToArray();
    }

    public void Dispose() => client.Dispose();
}
