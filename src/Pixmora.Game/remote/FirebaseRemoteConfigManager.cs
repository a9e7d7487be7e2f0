using System.Collections;
using System.Globalization;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Remote;

/// <summary>
/// Fetches the remote values at start-up and answers which level strategy they select. The fetch
/// completes off the main thread; its handler publishes <see cref="RuntimeGameController.initialized"/>
/// with release order once the values are active, and the main thread reads it with acquire order.
/// </summary>
public class FirebaseRemoteConfigManager : RuntimeGameController
{
    public static readonly TimeSpan ReleaseCacheExpiration = TimeSpan.FromHours(12);

    /// <summary>Its release flag sets the cache expiration; none counts as not release.</summary>
    /// <summary>A release build keeps fetched values for the release cache time.</summary>
    public bool release;
    public FirebaseLevelsStrategy defaultLevels = new();
    public List<FirebaseLevelsStrategy> levelsStrategies = new();
    public Dictionary<string, object> defaults = new();
    public TimeSpan updateTime;

    public override void Init()
    {
        updateTime = release ? ReleaseCacheExpiration : TimeSpan.Zero;
        StartCoroutine(WaitFirebaseInit());
    }

    private IEnumerator WaitFirebaseInit()
    {
        ServicesApp? app;
        while ((app = FirebaseManager.firebaseApp) == null)
        {
            // Without the services the defaults decide, rather than start-up waiting for ever.
            if (FirebaseManager.servicesUnavailable)
            {
                defaults = DefaultValues();
                World.Log.Warning("Remote configuration is unavailable: the default level strategy is used.");
                Volatile.Write(ref initialized, true);
                yield break;
            }
            yield return null;
        }
        defaults = DefaultValues();
        var config = app.RemoteConfig;
        config.SetDefaultsAsync(defaults);
        var log = World.Log;
        int finished = 0;
        // Whichever comes first, the fetch's end or the deadline, activates and publishes; the other does nothing.
        void Finish(string? why)
        {
            if (Interlocked.Exchange(ref finished, 1) != 0) return;
            if (why != null) log.Warning(why);
            config.ActivateAsync().ContinueWith(_ =>
            {
                // On a worker thread: the values are active and the property set before the flag is published.
                try { SetupUserProperties(app); }
                catch (Exception e) { log.Error($"Setting the analytics user property failed: {e}"); }
                finally { Volatile.Write(ref initialized, true); }
            }, CancellationToken.None, TaskContinuationOptions.None, app.Completions);
        }
        Task started;
        try { started = config.FetchAsync(updateTime); }
        catch (Exception e) { started = Task.FromException(e); }
        started.ContinueWith(fetch =>
        {
            _ = fetch.Exception; // a failed fetch is not reported: the active or default values stay
            Finish(null);
        }, CancellationToken.None, TaskContinuationOptions.None, app.Completions);

        // Game time, so a stalled fetch holds a headless run no longer than a windowed one.
        var timeout = config.FetchTimeout;
        double waited = 0;
        while (Volatile.Read(ref finished) == 0 && waited < timeout.TotalSeconds)
        {
            yield return null;
            waited += World.Time.deltaTime;
        }
        Finish($"Remote configuration: no reply within {timeout.TotalSeconds:0.###} s; the cached or default values are used.");
    }

    private Dictionary<string, object> DefaultValues() => new() { [defaultLevels.key] = defaultLevels.value };

    private void SetupUserProperties(ServicesApp app)
    {
        int strategy = RemoteInt(FirebaseConfigNames.LEVELS_IMAGES);
        app.Analytics.SetUserProperty(FirebaseUserProperties.LEVELS_STRATEGY, strategy == 0 ? "old" : "new");
    }

    /// <summary>Answers, once initialized, with the strategy that the remote value of <paramref name="configName"/> selects.</summary>
    public void GetStrategy(string configName, Action<FirebaseLevelsStrategy>? callback) =>
        StartCoroutine(WaitInit(configName, callback));

    /// <summary>The frame task behind <see cref="GetStrategy"/>; callers may start it on this controller themselves.</summary>
    public IEnumerator WaitInit(string configName, Action<FirebaseLevelsStrategy>? callback)
    {
        while (!IsReady) yield return null;
        var strategy = TryRemoteInt(configName, out var value) ? levelsStrategies.First(s => s.value == value) : defaultLevels;
        callback?.Invoke(strategy);
    }

    /// <summary>
    /// The number of the strategy in force: the remote value when it selects a strategy, else the default
    /// strategy's, so the choice and the user property follow the strategy really used. Any thread.
    /// </summary>
    public int RemoteInt(string configName) => TryRemoteInt(configName, out var n) ? n : defaultLevels.value;

    /// <summary>
    /// The remote value (the defaults answer when the services are off) when it is a 32-bit whole number
    /// that one of <see cref="levelsStrategies"/> carries. Any other value counts as missing.
    /// </summary>
    public bool TryRemoteInt(string configName, out int value)
    {
        var app = FirebaseManager.firebaseApp;
        ConfigValue v = app != null
            ? app.RemoteConfig.GetValue(configName)
            : new ConfigValue(defaults.TryGetValue(configName, out var d) ? Convert.ToString(d, CultureInfo.InvariantCulture) ?? "" : "", ValueSource.DefaultValue);
        if (v.TryGetInt32(out var n) && levelsStrategies.Any(s => s.value == n))
        {
            value = n;
            return true;
        }
        value = defaultLevels.value;
        if (v.Source == ValueSource.RemoteValue)
            World.Log.Warning($"Remote value \"{v.StringValue}\" of {configName} selects no level strategy; the default one is used.");
        return false;
    }
}
