using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Testing;

/// <summary>
/// Scripted HTTP: replies queued per address are handed out in order; a request with no scripted
/// reply waits in <see cref="Pending"/> until <see cref="Complete"/>. Every reply arrives through
/// <see cref="World.Post"/>, so it is seen on the next <see cref="World.Step"/>, as with the real client.
/// </summary>
public sealed class ScriptedHttpClient(World world) : IHttpClient
{
    private readonly Dictionary<string, Queue<HttpResult>> scripted = new();
    public readonly List<string> requests = new();
    public readonly List<(string url, Action<HttpResult> onDone)> Pending = new();

    public ScriptedHttpClient Script(string url, params HttpResult[] replies)
    {
        if (!scripted.TryGetValue(url, out var q)) scripted[url] = q = new Queue<HttpResult>();
        foreach (var r in replies) q.Enqueue(r);
        return this;
    }

    public void Get(string url, Action<HttpResult> onDone)
    {
        requests.Add(url);
        if (scripted.TryGetValue(url, out var q) && q.Count > 0)
        {
            var r = q.Dequeue();
            world.Post(() => onDone(r));
        }
        else Pending.Add((url, onDone));
    }

    /// <summary>Requests of any method, in order; each is also listed in <see cref="requests"/> by its address.</summary>
    public readonly List<HttpRequest> sent = new();
    /// <summary>Answers requests of any method when set (a small fake server); none leaves them to the script by "METHOD url".</summary>
    public Func<HttpRequest, HttpResult?>? responder;

    public void Send(HttpRequest request, Action<HttpResult> onDone)
    {
        sent.Add(request);
        if (responder?.Invoke(request) is { } answer)
        {
            requests.Add(request.Url);
            world.Post(() => onDone(answer));
            return;
        }
        if (request.Method == "GET")
        {
            Get(request.Url, onDone);
            return;
        }
        string key = request.Method + " " + request.Url;
        requests.Add(key);
        if (scripted.TryGetValue(key, out var q) && q.Count > 0)
        {
            var r = q.Dequeue();
            world.Post(() => onDone(r));
        }
        else Pending.Add((key, onDone));
    }

    /// <summary>Answers the oldest waiting request for the address ("METHOD url" for methods other than GET); false when none waits.</summary>
    public bool Complete(string url, HttpResult result)
    {
        int i = Pending.FindIndex(p => p.url == url);
        if (i < 0) return false;
        var (_, onDone) = Pending[i];
        Pending.RemoveAt(i);
        world.Post(() => onDone(result));
        return true;
    }

    public static HttpResult Ok(string body) => new(HttpResultKind.Success, 200, System.Text.Encoding.UTF8.GetBytes(body), "");
    public static HttpResult Ok(byte[] body) => new(HttpResultKind.Success, 200, body, "");
    public static HttpResult Status(long code, string body = "") => new(HttpResultKind.ProtocolError, code, System.Text.Encoding.UTF8.GetBytes(body), $"HTTP/1.1 {code}");
    public static HttpResult NetworkError(string message = "Cannot connect to destination host") => new(HttpResultKind.ConnectionError, 0, [], message);
}
