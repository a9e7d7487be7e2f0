using System.Collections;
using Pixmora.Commands;
using Pixmora.Core;
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Content;

/// <summary>
/// Follows the device's reachability every frame and performs the game's HTTP requests: a request waits
/// for the connection, and one that fails for want of a network is sent again once the device is
/// reachable. A request made by the player (not silent) is refused with <see cref="noInternetPopup"/> while
/// offline and shows <see cref="loader"/> while it runs.
/// </summary>
public sealed class InternetConnection : RuntimeGameController
{
    /// <summary>The instance of the current world.</summary>
    public static InternetConnection? current { get => PerWorld<InternetConnection>.Value; set => PerWorld<InternetConnection>.Value = value; }

    public CommandObject? noInternetPopup;
    /// <summary>When set, reachability is not followed and <see cref="connection"/> keeps its value.</summary>
    public bool testSwitch;
    public bool connection;
    /// <summary>Addresses sent and not answered yet, for inspection.</summary>
    public List<string> urls = new();
    public GameObject? loader;
    public readonly List<Action<bool>> OnConnectionChange = new();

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
        var reachability = World.Services.TryGet<INetworkReachability>()?.Reachability ?? NetworkReachability.NotReachable;
        AppNetworkReachability = reachability != NetworkReachability.NotReachable;
    }

    /// <summary>Requests <paramref name="url"/>; <paramref name="onDone"/> gets the reply once one arrived, whatever its status.</summary>
    public void GetURLConnection(string url, Action<ConnectionReply>? onDone, bool noSilent)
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
        StartCoroutine(Send(new ConnectionRequest(url, noSilent, onDone)));
    }

    private IEnumerator Send(ConnectionRequest request)
    {
        while (!connection) yield return null;
        // Too short to be an address: nothing is sent.
        if (request.url.Length <= 9) yield break;
        var http = World.Services.TryGet<IHttpClient>();
        if (http == null)
        {
            World.Log.Error($"No HTTP client: {request.url} is not requested.");
            yield break;
        }
        urls.Add(request.url);
        HttpResult? result = null;
        http.Get(request.url, r => result = r);
        while (result == null) yield return null;
        if (IsDestroyed || !isActiveAndEnabled) yield break;
        if (result.Kind == HttpResultKind.ConnectionError)
        {
            urls.Remove(request.url);
            GetURLConnection(request.url, request.onDoneCallback, request.noSilentFlag);
            yield break;
        }
        loader?.SetActive(false);
        request.onDoneCallback?.Invoke(new ConnectionReply(request.url, result));
        urls.Remove(request.url);
    }
}

/// <summary>One request: its address, whether the player made it, and who gets the reply.</summary>
public sealed record ConnectionRequest(string url, bool noSilentFlag, Action<ConnectionReply>? onDoneCallback);

/// <summary>A finished request as its callback sees it.</summary>
public sealed record ConnectionReply(string url, HttpResult result)
{
    public string text => result.Text;
    public byte[] bytes => result.Body;
    public bool isNetworkError => result.Kind == HttpResultKind.ConnectionError;
}
