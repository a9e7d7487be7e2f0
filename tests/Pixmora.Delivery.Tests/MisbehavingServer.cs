using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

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
    /// <summary>A 200 of <paramref name="Body"/> in <paramref name="Parts"/> parts, each after the one before once <paramref name="Next"/> lets it go.</summary>
    public sealed record Trickle(byte[] Body, int Parts, SemaphoreSlim Next) : Answer;

    public static Reply Json(string text) => new(200, Encoding.UTF8.GetBytes(text), "application/json");
    public static Reply Error(int code) => new(code, Encoding.UTF8.GetBytes($"{{\"error\":\"{code}\"}}"), "application/json");
}

/// <summary>
/// Kestrel on a free loopback port whose answers a test scripts per request target: error statuses, stalled,
/// slow or cut-off replies, oversized announcements, anything that is not a picture. Every request is
/// logged with how many times its target has been asked.
/// </summary>
public sealed class MisbehavingServer : IDisposable
{
    private readonly WebApplication app;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, int> asked = new();
    private readonly ConcurrentQueue<string> requests = new();
    private int stalled;
    private readonly Func<string, int, Answer> answer;

    public string Address { get; }
    public IReadOnlyCollection<string> Requests => requests.ToArray();
    public int Stalled => Volatile.Read(ref stalled);

    /// <param name="answer">Gets the request target (path and query) and its count, 1 on the first request.</param>
    public MisbehavingServer(Func<string, int, Answer> answer)
    {
        this.answer = answer;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        app = builder.Build();
        app.Run(Serve);
        app.StartAsync().GetAwaiter().GetResult();
        Address = app.Urls.First().TrimEnd('/');
    }

    public int Count(string target) => asked.TryGetValue(target, out var n) ? n : 0;

    private async Task Serve(HttpContext ctx)
    {
        var target = ctx.Request.Path.Value + ctx.Request.QueryString.Value;
        int n = asked.AddOrUpdate(target, 1, (_, c) => c + 1);
        requests.Enqueue(target);
        var chosen = answer(target, n);
        if (chosen is Answer.Held held)
        {
            await held.Gate;
            chosen = held.Then;
        }
        var res = ctx.Response;
        using var gone = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, stop.Token);
        try
        {
            switch (chosen)
            {
                case Answer.Stall:
                    Interlocked.Increment(ref stalled);
                    await Task.Delay(Timeout.Infinite, gone.Token);
                    break;
                case Answer.CutOff cut:
                    res.ContentType = "image/jpeg";
                    res.ContentLength = cut.Claimed;
                    await res.Body.WriteAsync(cut.Body, gone.Token);
                    // Kestrel sends what was written, then closes the connection of a body shorter than it announced.
                    break;
                case Answer.Trickle slow:
                    res.ContentType = "image/jpeg";
                    res.ContentLength = slow.Body.Length;
                    int size = (slow.Body.Length + slow.Parts - 1) / slow.Parts;
                    for (int i = 0; i < slow.Parts; i++)
                    {
                        if (i > 0) await slow.Next.WaitAsync(gone.Token);
                        await res.Body.WriteAsync(slow.Body.AsMemory(i * size, Math.Min(size, slow.Body.Length - i * size)), gone.Token);
                        await res.Body.FlushAsync(gone.Token);
                    }
                    break;
                case Answer.Reply r:
                    res.StatusCode = r.Status;
                    res.ContentType = r.Type;
                    res.ContentLength = r.Body.Length;
                    await res.Body.WriteAsync(r.Body, gone.Token);
                    break;
            }
        }
        catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        using (var soon = new CancellationTokenSource(TimeSpan.FromSeconds(2))) app.StopAsync(soon.Token).GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
