using Microsoft.Extensions.Logging;
using System.Net.Sockets;
using System.Text;

namespace Pixmora.Server.Tests;

/// <summary>The real server on a free loopback port over a content folder, with its log collected.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    public ContentServer Server { get; }
    public LogLines Log { get; }
    public HttpClient Http { get; }
    public string Address => Server.Address;

    private RunningServer(ContentServer server, LogLines log)
    {
        Server = server;
        Log = log;
        Http = new HttpClient { BaseAddress = new Uri(server.Address) };
    }

    public static async Task<RunningServer> StartAsync(string contentRoot, Func<ServerSettings, ServerSettings>? configure = null)
    {
        // Accounts and saves of a test live beside its content folder, not in the user's data folder.
        var cloud = new Pixmora.Server.Cloud.CloudSettings { DataFolder = Path.Combine(Path.GetDirectoryName(contentRoot)!, "server-data-folder") };
        var settings = new ServerSettings { ContentRoot = contentRoot, Urls = ["http://127.0.0.1:0"], Cloud = cloud };
        if (configure != null) settings = configure(settings);
        var log = new LogLines();
        var server = await ContentServer.StartAsync(settings, b => b.AddProvider(log));
        return new RunningServer(server, log);
    }

    /// <summary>
    /// Sends the request target exactly as given, past any client-side normalisation of dot segments
    /// or escapes; answers the status code and the body.
    /// </summary>
    public async Task<(int status, string body)> RawGetAsync(string target)
    {
        var uri = new Uri(Address);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        using var stream = tcp.GetStream();
        var request = $"GET {target} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var reply = await reader.ReadToEndAsync();
        var statusLine = reply[..reply.IndexOf("\r\n", StringComparison.Ordinal)];
        int status = int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        int bodyAt = reply.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, bodyAt < 0 ? "" : reply[(bodyAt + 4)..]);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
    }
}
