using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pixmora.Delivery.Tests;

/// <summary>What the test server does with one request.</summary>
public abstract record Answer
{
    /// <summary>A whole reply.</summary>
    public sealed record Reply(int Status, byte[] Body, string Type = "application/octet-stream") : Answer;
    /// <summary>Headers that promise <paramref name="Claimed"/> bytes, then fewer, then the connection closes.</summary>
    public sealed record CutOff(byte[] Body, long Claimed) : Answer;
    /// <summary>Reads the request and never answers.</summary>
    public sealed record Stall : Answer;
    /// <summary>Answers with <paramref name="Then"/> once <paramref name="Gate"/> has completed.</summary>
    public sealed record Held(Task Gate, Reply Then) : Answer;

    public static Reply Json(string text) => new(200, Encoding.UTF8.GetBytes(text), "application/json");
    public static Reply Error(int code) => new(code, Encoding.UTF8.GetBytes($"{{\"error\":\"{code}\"}}"), "application/json");
}

/// <summary>
/// A small HTTP/1.1 server on a loopback TcpListener whose answers a test scripts per request target:
/// error statuses, stalled or cut-off replies, oversized announcements, anything that is not a picture.
/// Every request is logged with how many times its target has been asked.
/// </summary>
public sealed class MisbehavingServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, int> asked = new();
    private readonly ConcurrentQueue<string> requests = new();
    private readonly ConcurrentBag<TcpClient> stalled = new();
    private readonly Func<string, int, Answer> answer;

    public string Address { get; }
    public IReadOnlyCollection<string> Requests => requests.ToArray();
    public int Stalled => stalled.Count;

    /// <param name="answer">Gets the request target (path and query) and its count, 1 on the first request.</param>
    public MisbehavingServer(Func<string, int, Answer> answer)
    {
        this.answer = answer;
        listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptLoop);
    }

    public int Count(string target) => asked.TryGetValue(target, out var n) ? n : 0;

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) when (stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            while (true)
            {
                var head = await ReadHead(stream);
                if (head == null) break;
                var target = head.Split(' ')[1];
                int n = asked.AddOrUpdate(target, 1, (_, c) => c + 1);
                requests.Enqueue(target);
                var chosen = answer(target, n);
                if (chosen is Answer.Held held)
                {
                    await held.Gate;
                    chosen = held.Then;
                }
                switch (chosen)
                {
                    case Answer.Stall:
                        stalled.Add(client);
                        return;
                    case Answer.CutOff cut:
                        await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Type: image/jpeg\r\nContent-Length: {cut.Claimed}\r\n\r\n", cut.Body);
                        client.Close();
                        return;
                    case Answer.Reply r:
                        await Write(stream, $"HTTP/1.1 {r.Status} X\r\nContent-Type: {r.Type}\r\nContent-Length: {r.Body.Length}\r\n\r\n", r.Body);
                        break;
                }
            }
            client.Close();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { client.Close(); }
    }

    private static async Task Write(NetworkStream stream, string head, byte[] body)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    private static async Task<string?> ReadHead(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            int got = await stream.ReadAsync(one);
            if (got == 0) return null;
            bytes.Add(one[0]);
            int c = bytes.Count;
            if (c >= 4 && bytes[c - 4] == '\r' && bytes[c - 3] == '\n' && bytes[c - 2] == '\r' && bytes[c - 1] == '\n')
                return Encoding.ASCII.GetString(bytes.ToArray());
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var c in stalled) c.Close();
    }
}
