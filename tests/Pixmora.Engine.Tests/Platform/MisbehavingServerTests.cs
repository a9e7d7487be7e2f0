using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Pixmora.Engine.Platform;

namespace Pixmora.Engine.Tests.Platform;

/// <summary>
/// A loopback server that misbehaves on purpose, by path: it stalls after half a body, never answers,
/// or redirects where no client should go. The deadline runs on a clock the test moves by hand.
/// </summary>
public sealed class MisbehavingServerTests : IDisposable
{
    /// <summary>
    /// Limit in real time, apart from the fake clock: a request that hangs fails its test after 30
    /// s instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);
    private readonly World world = new();
    /// <summary>
    /// Port 0 lets the system pick a free port, so parallel runs do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly FakeTimeProvider clock = new();
    /// <summary>Completed with the path once the server has done all it will do for that request.</summary>
    private readonly ConcurrentDictionary<string, TaskCompletionSource> served = new();
    /// <summary>
    /// One entry per request head read, in arrival order; empty when the header is missing or
    /// blank.
    /// </summary>
    private readonly ConcurrentQueue<string> userAgents = new();
    private readonly string baseUrl;

    public MisbehavingServerTests()
    {
        // Must come before the port is read: the system assigns the real number only when the
        // listener starts.
        listener.Start();
        baseUrl = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = Task.Run(Accept);
    }

    /// <summary>
    /// Test and server may ask in either order, and whoever comes first creates the entry.
    /// Asynchronous continuations keep the waiting test from running inside the server's
    /// TrySetResult call.
    /// </summary>
    private TaskCompletionSource Served(string path) => served.GetOrAdd(path, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            // Cancelling the token or stopping the listener ends the wait with an exception, which
            // is the normal way out of this loop.
            try { c = await listener.AcceptTcpClientAsync(stop.Token); } catch (Exception) { return; }
            _ = Task.Run(() => Serve(c));
        }
    }

    private async Task Serve(TcpClient c)
    {
        using var _ = c;
        var stream = c.GetStream();
        var head = new StringBuilder();
        var one = new byte[1];
        // Reads byte by byte up to the blank line that ends the head. A read of 0 bytes means the
        // client hung up, and the request is dropped unrecorded.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) return;
            head.Append((char)one[0]);
        }
        var lines = head.ToString().Split("\r\n");
        // The request line "GET /ok HTTP/1.1" splits at spaces, so item 1 is "/ok".
        var path = lines[0].Split(' ')[1];
        // "User-Agent:" is 11 characters long, so the slice keeps what follows the colon.
        userAgents.Enqueue(lines.FirstOrDefault(l => l.StartsWith("User-Agent:", StringComparison.OrdinalIgnoreCase))?[11..].Trim() ?? "");
        async Task Send(string text) { await stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token); await stream.FlushAsync(stop.Token); }
        switch (path)
        {
            case "/stall-body":
                // Promises 1000 bytes and sends 100, which leaves the client waiting for 900 more.
                await Send("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n" + new string('x', 100));
                break;
            case "/silent":
                break;
            case "/to-file":
                await Send("HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            case "/to-ok":
                // The target is relative, so the client has to resolve it against the server's
                // address; the second request then lands in the default branch.
                await Send("HTTP/1.1 301 Moved Permanently\r\nLocation: /ok\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            case "/loop":
                await Send("HTTP/1.1 307 Temporary Redirect\r\nLocation: /loop\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            default:
                await Send("HTTP/1.1 200 OK\r\nContent-Length: 4\r\nConnection: close\r\n\r\nfine");
                break;
        }
        // Set after the reply is flushed. For "/silent" it only means that the head has been read.
        Served(path).TrySetResult();
        // Returning disposes the connection, as the "Connection: close" in these replies
        // announces.
        if (path is "/to-file" or "/to-ok" or "/loop" or "/ok") return;
        // Stalling: nothing more is said, and the connection stays open.
        try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        // Cancelling ends the accept loop, pending reads and the endless delays of stalled
        // connections.
        stop.Cancel();
        listener.Stop();
        world.Dispose();
    }

    private DesktopHttpClient Client(string userAgent = "", int deadlineSeconds = 5) =>
        new(world, new HttpOptions { Deadline = TimeSpan.FromSeconds(deadlineSeconds), BodyIdle = TimeSpan.FromSeconds(5), Clock = clock, UserAgent = userAgent });

    [Theory]
    // No reply at all: the deadline for the first byte; no status, so the network may be down.
    [InlineData("/silent", 0L, "No reply within 5 s")]
    // Headers, then a body that stops: the idle time between reads; the server did answer.
    [InlineData("/stall-body", 200L, "The body stopped for 5 s")]
    public async Task AServerThatGoesSilentFailsTheRequestAtTheDeadlineOrAfterTheIdleTime(string path, long status, string error)
    {
        // The server having sent its headers does not mean the client has read them: for the stalled body the
        // first-byte deadline is put out of reach, so only the idle time, which starts once they are in, can end it.
        using var client = path == "/stall-body" ? Client(deadlineSeconds: 600) : Client();
        HttpResult? got = null;
        var request = client.GetAsync(baseUrl + path, r => got = r);
        await Served(path).Task.WaitAsync(Guard);
        clock.Advance(TimeSpan.FromSeconds(4));
        Assert.False(request.IsCompleted);
        // The stalled body's idle timer starts when its headers are in, a moment after the server sent them.
        for (int i = 0; i < 30 && !request.IsCompleted; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            await Task.WhenAny(request, Task.Delay(20));
        }
        await request.WaitAsync(Guard);
        world.Step(0.016f);
        Assert.Equal((HttpResultKind.ConnectionError, status), (got!.Kind, got.StatusCode));
        Assert.Contains(error, got.Error);
        Assert.Empty(got.Body);
    }

    [Theory]
    [InlineData("/to-file", HttpResultKind.DataProcessingError, "non-http address refused: file:///etc/passwd")]
    [InlineData("/loop", HttpResultKind.DataProcessingError, "More than 5 redirects")]
    [InlineData("/to-ok", HttpResultKind.Success, "")]
    public async Task RedirectsAreFollowedToHttpOnlyAndAlwaysEndInACallback(string path, HttpResultKind kind, string error)
    {
        using var client = Client();
        HttpResult? got = null;
        await client.GetAsync(baseUrl + path, r => got = r).WaitAsync(Guard);
        world.Step(0.016f);
        Assert.Equal(kind, got!.Kind);
        Assert.Contains(error, got.Error);
        // Only the default branch sends "fine", so this text proves that the redirect was followed
        // to "/ok".
        Assert.Equal(kind == HttpResultKind.Success ? "fine" : "", got.Text);
    }

    [Theory]
    [InlineData("SomeGame/2.5", "SomeGame/2.5")]
    [InlineData("", "")]
    public async Task TheUserAgentIsTheOneThePlatformWasGiven(string userAgent, string sent)
    {
        using var client = Client(userAgent);
        HttpResult? got = null;
        await client.GetAsync(baseUrl + "/ok", r => got = r).WaitAsync(Guard);
        world.Step(0.016f);
        Assert.Equal(HttpResultKind.Success, got!.Kind);
        // Single also checks that exactly one request was made.
        Assert.Equal(sent, Assert.Single(userAgents));
    }
}
