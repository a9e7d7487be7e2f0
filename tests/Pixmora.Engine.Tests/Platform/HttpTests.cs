/*
 * Runs the desktop HTTP client against a small loopback server, and the scripted client against no
 * network at all. The server answers by path: an echo, an oversized body, an error status,
 * redirects, or the credentials it was sent. Awaiting a request only means that its result is
 * ready; the callback runs in the next world.Step, so the tests await, step, and then look at the
 * result. The scripted client keeps the same rule.
 */
using System.Net;
using System.Net.Sockets;
using Pixmora.Engine.Platform;

namespace Pixmora.Engine.Tests.Platform;

public sealed class HttpTests : IDisposable
{
    private readonly World world = new();
    private readonly HttpListener listener;
    private readonly string baseUrl;

    public HttpTests()
    {
        (listener, baseUrl) = StartListener();
        // Started only once the listener runs, since the loop ends as soon as IsListening is
        // false. Nobody awaits the task; closing the listener ends it.
        _ = Task.Run(Serve);
    }

    // A port found free can be taken by another socket before the listener binds it (an outgoing
    // connection's local port, under load), so a clash is retried on a fresh port.
    private static (HttpListener, string) StartListener()
    {
        // Has no end condition because the filter below lets the tenth clash through as an
        // exception, so the loop either returns or throws.
        for (int attempt = 1; ; attempt++)
        {
            var l = new HttpListener();
            string url = $"http://127.0.0.1:{FreePort()}/";
            l.Prefixes.Add(url);
            try
            {
                l.Start();
                return (l, url);
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                l.Close();
            }
        }
    }

    /// <summary>
    /// Binding port 0 makes the system pick a free port, which is given up again before returning.
    /// The number is therefore not reserved; the redirect and reply tests bind it, while the
    /// connection error test counts on nobody listening there.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, which is the normal way out of
            // this loop.
            try { ctx = await listener.GetContextAsync(); } catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            var sent = new MemoryStream();
            // The request body is read to its end before the reply is built, because /echo sends
            // it back.
            await ctx.Request.InputStream.CopyToAsync(sent);
            byte[] body = path switch
            {
                "/big" => new byte[4096],
                "/auth" => System.Text.Encoding.UTF8.GetBytes(ctx.Request.Headers["Authorization"] ?? "none"),
                "/echo" => System.Text.Encoding.UTF8.GetBytes($"{ctx.Request.HttpMethod} {ctx.Request.Headers["Pixmora-Test"]} {ctx.Request.ContentType} {System.Text.Encoding.UTF8.GetString(sent.ToArray())}"),
                _ => System.Text.Encoding.UTF8.GetBytes("reply " + path),
            };
            ctx.Response.StatusCode = path switch { "/missing" => 404, "/moved" or "/to" => 302, _ => 200 };
            if (path == "/moved") ctx.Response.RedirectLocation = baseUrl + "ok";
            // The query string arrives already unescaped, so the target can be used as the
            // Location as it is.
            if (path == "/to") ctx.Response.RedirectLocation = ctx.Request.QueryString["url"];
            ctx.Response.Headers["ETag"] = "\"7\"";
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        listener.Close();
        world.Dispose();
    }

    /// <summary>
    /// "big" sends 4096 bytes against a limit of 1024: the status 200 is kept, but the kind is an
    /// error and the text is empty.
    /// </summary>
    [Theory]
    [InlineData("ok", HttpResultKind.Success, 200, "reply /ok")]
    [InlineData("missing", HttpResultKind.ProtocolError, 404, "reply /missing")]
    [InlineData("big", HttpResultKind.DataProcessingError, 200, "")]
    public async Task RepliesAreSortedIntoKindsAndArriveOnTheMainThreadAtTheNextStep(string path, HttpResultKind kind, long status, string text)
    {
        using var client = new DesktopHttpClient(world, new HttpOptions { MaxBodyBytes = 1024 });
        HttpResult? got = null;
        int thread = 0;
        await client.GetAsync(baseUrl + path, r => { got = r; thread = Environment.CurrentManagedThreadId; });
        // The request has finished here, yet the callback has not run; it would show if it were
        // called from a network thread.
        Assert.Null(got);
        world.Step(0.016f);
        Assert.NotNull(got);
        Assert.Equal(world.MainThreadId, thread);
        Assert.Equal(kind, got.Kind);
        Assert.Equal(status, got.StatusCode);
        Assert.Equal(text, got.Text);
    }

    [Theory]
    [InlineData(HttpResultKind.ConnectionError)]
    [InlineData(HttpResultKind.DataProcessingError)]
    public async Task NoReplyIsAConnectionErrorAndANonHttpAddressIsRefused(HttpResultKind kind)
    {
        using var client = new DesktopHttpClient(world);
        // The first address has a valid scheme but no listener; the second is refused for its
        // scheme, which gives a different kind of error.
        var url = kind == HttpResultKind.ConnectionError ? $"http://127.0.0.1:{FreePort()}/" : "file:///etc/passwd";
        HttpResult? got = null;
        await client.GetAsync(url, r => got = r);
        world.Step(0.016f);
        Assert.Equal(kind, got!.Kind);
        Assert.Empty(got.Body);
    }

    [Fact]
    public async Task ARequestCarriesItsMethodHeadersAndBodyAndItsReplyCarriesHeaders()
    {
        using var client = new DesktopHttpClient(world);
        HttpResult? got = null;
        var request = new HttpRequest("PUT", baseUrl + "echo")
        {
            Headers = [new("Pixmora-Test", "counter 3")],
            Body = "the bytes"u8.ToArray(),
        };
        await client.SendAsync(request, r => got = r);
        world.Step(0.016f);
        Assert.Equal(HttpResultKind.Success, got!.Kind);
        // The request names no content type, so application/octet-stream is what the client adds
        // to a body by itself.
        Assert.Equal("PUT counter 3 application/octet-stream the bytes", got.Text);
        // The server sent "ETag"; the lookup ignores case.
        Assert.Equal("\"7\"", got.Header("etag"));
    }

    /// <summary>
    /// A limit of 0 stands for none of its own, so the client's 1024 applies. With 4096 the body
    /// fits exactly, which shows that the limit is inclusive and may exceed the client's; with 100
    /// the same body is too large.
    /// </summary>
    [Theory]
    [InlineData("GET", "moved", 200, 0)]
    [InlineData("POST", "moved", 302, 0)]
    [InlineData("GET", "big", 200, 4096)]
    [InlineData("GET", "big", 200, 100)]
    public async Task OnlyGetFollowsRedirectsAndEachRequestMayHaveItsOwnReplyLimit(string method, string path, long status, long limit)
    {
        using var client = new DesktopHttpClient(world, new HttpOptions { MaxBodyBytes = 1024 });
        HttpResult? got = null;
        await client.SendAsync(new HttpRequest(method, baseUrl + path) { MaxReplyBytes = limit == 0 ? null : limit }, r => got = r);
        world.Step(0.016f);
        Assert.Equal(status, got!.StatusCode);
        // A 302 that is not followed counts as a protocol error. Otherwise only the limit of 100
        // fails.
        var expected = status == 302 ? HttpResultKind.ProtocolError : limit == 100 ? HttpResultKind.DataProcessingError : HttpResultKind.Success;
        Assert.Equal(expected, got.Kind);
    }

    // Another port is another origin: the bearer token stays with the server it was made for.
    [Theory]
    [InlineData(false, "Bearer secret")]
    [InlineData(true, "none")]
    public async Task ARedirectTakesTheCredentialsOnlyToTheSameOrigin(bool elsewhere, string seen)
    {
        var (other, otherUrl) = StartListener();
        using var closesAtTheEnd = other;
        // Answers a single request with the credentials it saw. In the same-origin case nothing
        // arrives, and the wait ends when the listener is closed.
        _ = Task.Run(async () =>
        {
            var ctx = await other.GetContextAsync();
            var body = System.Text.Encoding.UTF8.GetBytes(ctx.Request.Headers["Authorization"] ?? "none");
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        using var client = new DesktopHttpClient(world);
        HttpResult? got = null;
        // Escaped because a whole address travels inside the query of another one.
        string target = Uri.EscapeDataString((elsewhere ? otherUrl : baseUrl) + "auth");
        await client.SendAsync(new HttpRequest("GET", baseUrl + "to?url=" + target) { Headers = [new("Authorization", "Bearer secret")] }, r => got = r);
        world.Step(0.016f);
        Assert.Equal(HttpResultKind.Success, got!.Kind);
        Assert.Equal(seen, got.Text);
    }

    [Fact]
    public void ScriptedRepliesInOrderAndHeldRequestsWaitForAnAnswer()
    {
        // "a" has two replies, used up in order; "b" has none, so its request is held until
        // Complete answers it.
        var http = new ScriptedHttpClient(world).Script("a", ScriptedHttpClient.NetworkError(), ScriptedHttpClient.Ok("second"));
        var got = new List<string>();
        http.Get("a", r => got.Add(r.Kind.ToString()));
        http.Get("a", r => got.Add(r.Text));
        http.Get("b", r => got.Add("b:" + r.StatusCode));
        Assert.Empty(got);
        world.Step(0.016f);
        Assert.Equal(["ConnectionError", "second"], got);
        Assert.True(http.Complete("b", ScriptedHttpClient.Status(404)));
        // The first Complete used up the only held request for "b", so there is nothing left to
        // answer.
        Assert.False(http.Complete("b", ScriptedHttpClient.Status(404)));
        world.Step(0.016f);
        Assert.Equal("b:404", got[^1]);
        Assert.Equal(["a", "a", "b"], http.requests);
    }
}
