using System.Collections;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Follows the device's reachability every frame and performs the game's HTTP requests. A request waits
/// for the connection; one that got no reply at all waits for it again and is sent again, as often as it
/// takes. One whose reply the server may answer differently later (5xx, 408, 429, a body cut off or
/// stalled) is sent again after a pause that doubles from <see cref="firstRetryDelay"/> up to
/// <see cref="maxRetryDelay"/> seconds of game time, with jitter, up to <see cref="requestAttempts"/>
/// times in all; then, as with any other reply, the request ends and the callback sees whether it
/// succeeded (2xx only) and its status. A request made by the player (not silent) is refused with
/// <see cref="noInternetPopup"/> while offline, shows <see cref="loader"/> while it runs, and is not
/// retried: the player sees the failure instead of a loader that never ends.
/// With <see cref="healthUrl"/> set, a request that got no reply marks the network down until the
/// server's health address answers, so waiting requests stop hammering a server that is away; a reply
/// that came and broke off says the server is there, and leaves the network as it is.
/// </summary>
public sealed class InternetConnection : RuntimeGameController
{
    /// <summary>The instance of the current world.</summary>
    public static InternetConnection? current { get => PerWorld<InternetConnection>.Value; set => PerWorld<InternetConnection>.Value = value; }

    public CommandObject? noInternetPopup;
    /// <summary>The platform's web client; without one every request fails at once.</summary>
    public IHttpClient? http;
    /// <summary>Whether the device has a network; without it the game counts as offline.</summary>
    public INetworkReachability? reachability;
    /// <summary>When set, reachability is not followed and <see cref="connection"/> keeps its value.</summary>
    public bool testSwitch;
    public bool connection;
    /// <summary>Addresses sent and not answered yet, for inspection.</summary>
    public List<string> urls = new();
    public GameObject? loader;
    public readonly List<Action<bool>> OnConnectionChange = new();

    /// <summary>The content server's health address; empty: network failures only delay the request.</summary>
    public string healthUrl = "";
    /// <summary>Replies a request may get before its failure is handed over (a missing reply does not count).</summary>
    public int requestAttempts = 4;
    public float firstRetryDelay = 1;
    public float maxRetryDelay = 60;
    /// <summary>A number in [0, 1) per retry; tests fix it.</summary>
    public Func<double> jitter = Random.Shared.NextDouble;

    /// <summary>True from a request that got no reply until the health address answers.</summary>
    public bool serverDown { get; private set; }
    private Coroutine? healthProbe;

    public bool AppNetworkReachability
    {
        get => connection;
        private set
        {
            if (connection == value) return;
            connection = value;
            foreach (var listener in OnConnectionChange.ToArray()) listener(value);
        }
    }

    public override void Init()
    {
        if (current != null && current != this && !current.IsDestroyed) GameObject.Destroy(gameObject);
        else current = this;
        urls = new List<string>();
        initialized = true;
    }

    protected override void Update()
    {
        if (testSwitch) return;
        var state = reachability?.Reachability ?? NetworkReachability.NotReachable;
        AppNetworkReachability = state != NetworkReachability.NotReachable && !serverDown;
    }

    /// <summary>
    /// Requests <paramref name="url"/>; <paramref name="onDone"/> gets the finished request once it ended:
    /// a 2xx reply, or a failure that no retry can mend (see <see cref="ConnectionReply.isSuccess"/>).
    /// </summary>
    /// <param name="attempts">Replies to ask for before a failure is handed over; 0 for <see cref="requestAttempts"/>.</param>
    /// <param name="maxBytes">The longest body taken; none for the client's own limit.</param>
    public void GetURLConnection(string url, Action<ConnectionReply>? onDone, bool noSilent, int attempts = 0, long? maxBytes = null)
    {
        if (noSilent)
        {
            if (!connection)
            {
                noInternetPopup?.Execute();
                return;
            }
            loader?.SetActive(true);
        }
        StartCoroutine(Send(new ConnectionRequest(url, noSilent, onDone), attempts > 0 ? attempts : requestAttempts, maxBytes));
    }

    /// <summary>
    /// Goes on with a silent request that was sent past this controller (see <see cref="IHttpClient.SendFromWorker"/>)
    /// and got <paramref name="first"/>: it counts as the request's first answer, and what follows (the
    /// callback, a retry, the network marked down) is as if <see cref="GetURLConnection"/> had sent it.
    /// </summary>
    public void Resume(string url, HttpResult first, Action<ConnectionReply>? onDone, int attempts = 0) =>
        StartCoroutine(Send(new ConnectionRequest(url, false, onDone), attempts > 0 ? attempts : requestAttempts, null, first));

    /// <summary>The pause before retry number <paramref name="failures"/> (from 1): doubling, capped, ±25% jitter.</summary>
    public float RetryDelay(int failures)
    {
        double plain = Math.Min(maxRetryDelay, firstRetryDelay * Math.Pow(2, Math.Clamp(failures - 1, 0, 30)));
        double jittered = plain * (0.75 + 0.5 * jitter());
        return (float)Math.Clamp(jittered, firstRetryDelay, maxRetryDelay);
    }

    /// <summary>Whether a reply like this one may come out differently if asked again.</summary>
    public static bool IsWorthRetrying(HttpResult result) =>
        result.Kind == HttpResultKind.ConnectionError
        || result.Kind == HttpResultKind.ProtocolError && (result.StatusCode >= 500 || result.StatusCode is 408 or 429);

    /// <summary>No reply came at all (no connection, no headers in time), as opposed to a reply that broke off.</summary>
    public static bool IsNoReply(HttpResult result) => result.Kind == HttpResultKind.ConnectionError && result.StatusCode == 0;

    private IEnumerator Send(ConnectionRequest request, int attempts, long? maxBytes, HttpResult? first = null)
    {
        int failures = 0, replies = 0;
        while (true)
        {
            HttpResult? result = first;
            first = null;
            if (result == null)
            {
                foreach (var step in Ask(request, maxBytes, r => result = r)) yield return step;
                if (result == null) yield break;
            }
            if (IsDestroyed || !isActiveAndEnabled) yield break;
            bool noReply = IsNoReply(result);
            if (!noReply) replies++;
            if (!IsWorthRetrying(result) || request.noSilentFlag || replies >= Math.Max(1, attempts))
            {
                if (!ConnectionReply.IsSuccess(result))
                    World.Log.Warning($"Request {request.url} failed: {Describe(result)}.");
                if (request.noSilentFlag && result.Kind == HttpResultKind.ConnectionError) noInternetPopup?.Execute();
                Finish(request, new ConnectionReply(request.url, result));
                yield break;
            }
            failures++;
            if (noReply) NetworkFailed();
            float delay = RetryDelay(failures);
            World.Log.Info($"Request {request.url} failed ({Describe(result)}); attempt {failures + 1} in {delay:0.#} s.");
            yield return new WaitForSeconds(delay);
        }
    }

    /// <summary>Waits for the connection and sends the request once; ends without a result when it is finished already (not sent at all).</summary>
    private IEnumerable<object?> Ask(ConnectionRequest request, long? maxBytes, Action<HttpResult> got)
    {
        while (!connection) yield return null;
        if (!Uri.TryCreate(request.url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Finish(request, new ConnectionReply(request.url, new HttpResult(HttpResultKind.DataProcessingError, 0, [], "not an http address")));
            yield break;
        }
        if (http == null)
        {
            World.Log.Error($"No HTTP client: {request.url} is not requested.");
            Finish(request, new ConnectionReply(request.url, new HttpResult(HttpResultKind.DataProcessingError, 0, [], "no HTTP client")));
            yield break;
        }
        urls.Add(request.url);
        HttpResult? result = null;
        if (maxBytes is long limit) http.Send(new HttpRequest("GET", request.url) { MaxReplyBytes = limit }, r => result = r);
        else http.Get(request.url, r => result = r);
        while (result == null) yield return null;
        urls.Remove(request.url);
        got(result);
    }

    private void Finish(ConnectionRequest request, ConnectionReply reply)
    {
        loader?.SetActive(false);
        request.onDoneCallback?.Invoke(reply);
    }

    private static string Describe(HttpResult r) => r.StatusCode > 0 ? $"status {r.StatusCode}" + (r.Error.Length > 0 ? $", {r.Error}" : "") : r.Error;

    /// <summary>No reply at all: with a health address, the network counts as down until it answers.</summary>
    private void NetworkFailed()
    {
        if (healthUrl.Length == 0 || serverDown) return;
        serverDown = true;
        World.Log.Warning($"The content server does not answer; requests wait until {healthUrl} does.");
        if (!testSwitch) AppNetworkReachability = false;
        if (healthProbe == null || healthProbe.IsDone) healthProbe = StartCoroutine(ProbeHealth());
    }

    private IEnumerator ProbeHealth()
    {
        for (int attempt = 1; serverDown; attempt++)
        {
            yield return new WaitForSeconds(RetryDelay(attempt));
            var reach = reachability?.Reachability ?? NetworkReachability.NotReachable;
            if (reach == NetworkReachability.NotReachable || http == null) continue;
            HttpResult? result = null;
            http.Get(healthUrl, r => result = r);
            while (result == null) yield return null;
            if (!ConnectionReply.IsSuccess(result)) continue;
            serverDown = false;
            World.Log.Info("The content server answers again.");
        }
    }
}

/// <summary>One request: its address, whether the player made it, and who gets the reply.</summary>
public sealed record ConnectionRequest(string url, bool noSilentFlag, Action<ConnectionReply>? onDoneCallback);

/// <summary>A finished request as its callback sees it.</summary>
public sealed record ConnectionReply(string url, HttpResult result)
{
    public string text => result.Text;
    public byte[] bytes => result.Body;
    /// <summary>The HTTP status; 0 when no reply arrived.</summary>
    public long status => result.StatusCode;
    public bool isNetworkError => result.Kind == HttpResultKind.ConnectionError;
    /// <summary>Only a 2xx reply is content.</summary>
    public bool isSuccess => IsSuccess(result);
    public string error => result.Error;

    public static bool IsSuccess(HttpResult r) => r.Kind == HttpResultKind.Success && r.StatusCode is >= 200 and < 300;
}
