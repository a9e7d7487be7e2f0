/*
 * Starts the game against a loopback server that stalls, redirects to a file or stays silent, and
 * checks that the main menu is still reached. Each test runs the game twice on one data directory,
 * so the second start finds what the first one left there. MisbehavingServer accepts connections
 * in the background, handles each in its own task and counts the complete requests, which the
 * window test reads. One cancellation token ends all of that work when the server is disposed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pixmora.Window.Tests;

/// <summary>
/// The remote configuration server misbehaves; start-up still reaches the main menu within the request
/// deadline plus the splash's own waits, at a first start and at the next one, in the window and headless.
/// </summary>
[Collection("window")]
public class NetworkStartupTests
{
    private const string Focus = "<b>Window Service Focus:</b> MainMenu";
    /// <summary>
    /// In seconds. The same number goes to the game as --http-deadline and into Allowance, which
    /// comes to 2 + 5 + 20 = 27, so a change here moves both.
    /// </summary>
    private const int Deadline = 2;
    // The splash's own waits (the level controller's 2 s, the localization's 3 s) and a loaded machine's start.
    private const int Allowance = Deadline + 5 + 20;

    [SkippableTheory]
    [InlineData(MisbehavingServer.Mode.StallMidBody)]
    [InlineData(MisbehavingServer.Mode.RedirectToFile)]
    [InlineData(MisbehavingServer.Mode.NeverAnswer)]
    public void TheWindowReachesTheMainMenu(MisbehavingServer.Mode mode)
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var server = new MisbehavingServer(mode);
        var data = GameProcess.TempDir();
        try
        {
            // The game is disposed at the end of each pass, before the next start opens the same
            // directory. RunningGame leaves a directory it was given in place, so the finally
            // block removes it.
            for (int start = 1; start <= 2; start++)
            {
                var clock = Stopwatch.StartNew();
                using var game = new RunningGame(new DirectoryInfo(data), "--server", server.Url, "--http-deadline", Deadline.ToString());
                game.WaitForLog(Focus, timeoutSeconds: Allowance);
                Assert.True(clock.Elapsed.TotalSeconds < Allowance, $"start {start}: main menu after {clock.Elapsed.TotalSeconds:0.0} s");
                Assert.True(server.Requests >= start, "the game never asked the server");
                Assert.Contains("Remote configuration fetch from " + server.Url, game.Log);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData(MisbehavingServer.Mode.StallMidBody)]
    [InlineData(MisbehavingServer.Mode.RedirectToFile)]
    [InlineData(MisbehavingServer.Mode.NeverAnswer)]
    public void HeadlessReachesTheMainMenu(MisbehavingServer.Mode mode)
    {
        using var server = new MisbehavingServer(mode);
        var data = GameProcess.TempDir();
        try
        {
            for (int start = 1; start <= 2; start++)
            {
                // Headless frames do not wait for the clock, so the thread pool's work (the fetch's completion,
                // the loads) falls behind game time: give it frames enough to catch up in real time.
                var r = GameProcess.Run(["--headless", "--frames", "20000", "--data-dir", data, "--server", server.Url, "--http-deadline", Deadline.ToString()],
                    psi => psi.Environment.Remove("DISPLAY"), timeoutSeconds: 60);
                Assert.True(r.ExitCode == 0, r.Stderr);
                var log = File.ReadAllText(Path.Combine(data, "log.txt"));
                // The log carries on over both starts, so the second pass asks for two main menu
                // lines, and a single one left by the first start is not enough.
                Assert.True(RunningGame.Count(log, Focus) >= start, $"start {start}: no main menu. The log:\n{log}");
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}

/// <summary>A loopback HTTP server that misbehaves on purpose, whatever it is asked.</summary>
public sealed class MisbehavingServer : IDisposable
{
    /// <summary>
    /// StallMidBody announces 400 bytes, sends 36 and goes quiet; RedirectToFile answers with a
    /// redirect out of HTTP; NeverAnswer reads the request and sends nothing.
    /// </summary>
    public enum Mode { StallMidBody, RedirectToFile, NeverAnswer }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Mode mode;
    /// <summary>
    /// Raised by Serve on pool threads and read by the test's thread, hence the Interlocked and
    /// Volatile access.
    /// </summary>
    private int requests;

    public string Url { get; }
    public int Requests => Volatile.Read(ref requests);

    public MisbehavingServer(Mode mode)
    {
        this.mode = mode;
        listener.Start();
        // The listener was made with port 0, which lets the system pick a free port, so the
        // address is known only after Start.
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = Task.Run(Accept);
    }

    /// <summary>
    /// Serve is not awaited here, so a connection held open does not keep the next one from being
    /// accepted. Cancellation or a stopped listener ends the loop quietly.
    /// </summary>
    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await listener.AcceptTcpClientAsync(stop.Token); } catch (Exception) { return; }
            _ = Task.Run(() => Serve(c));
        }
    }

    private async Task Serve(TcpClient c)
    {
        using var _ = c;
        try
        {
            var stream = c.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            // Reads byte by byte up to the blank line that ends the request headers. A client that
            // closes earlier gives a read of 0 and is not counted as a request.
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await stream.ReadAsync(one, stop.Token) == 0) return;
                head.Append((char)one[0]);
            }
            Interlocked.Increment(ref requests);
            string reply = mode switch
            {
                Mode.StallMidBody => "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 400\r\n\r\n{\"levels_images_settings_strategy\": ",
                Mode.RedirectToFile => "HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
                _ => "",
            };
            if (reply.Length > 0)
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            if (mode == Mode.RedirectToFile) return;
            // Keeps the connection open until Dispose cancels the token. Returning would dispose
            // the client and close the socket, and the game would see an ended connection instead
            // of silence; only the redirect, which announces the close, returns early.
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException) { }
    }

    public void Dispose()
    {
        // Releases the pending accept, reads and delays, whose cancellation Accept and Serve
        // swallow.
        stop.Cancel();
        listener.Stop();
    }
}
