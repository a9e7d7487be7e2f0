using System.Collections;
using Pixmora.Core;

namespace Pixmora.Services;

/// <summary>
/// Fetches the remote values at start-up and answers which level strategy they select. The fetch
/// completes off the main thread; its handler publishes <see cref="RuntimeGameController.initialized"/>
/// with release order once the values are active, and the main thread reads it with acquire order.
/// </summary>
public class FirebaseRemoteConfigManager : RuntimeGameController
{
    public static readonly TimeSpan ReleaseCacheExpiration = TimeSpan.FromHours(12);

    /// <summary>Its release flag sets the cache expiration; none counts as not release.</summary>
    public GameController? gameController;
    public FirebaseLevelsStrategy defaultLevels = new();
    public List<FirebaseLevelsStrategy> levelsStrategies = new();
    public Dictionary<string, object> defaults = new();
    public TimeSpan updateTime;

    public override void Init()
    {
        updateTime = gameController != null && gameController.isRelease ? ReleaseCacheExpiration : TimeSpan.Zero;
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
        config.FetchAsync(updateTime).ContinueWith(fetch =>
        {
            _ = fetch.Exception; // a failed fetch is not reported: the active or default values stay
            config.ActivateAsync().ContinueWith(_ =>
            {
                // On a worker thread: the values are active and the property set before the flag is published.
                try { SetupUserProperties(app); }
                catch (Exception e) { log.Error($"Setting the analytics user property failed: {e}"); }
                finally { Volatile.Write(ref initialized, true); }
            }, CancellationToken.None, TaskContinuationOptions.None, app.Completions);
        }, CancellationToken.None, TaskContinuationOptions.None, app.Completions);
    }

    private Dictionary<string, object> DefaultValues() => new() { [defaultLevels.key] = defaultLevels.value };

    private static void SetupUserProperties(ServicesApp app)
    {
        long strategy = app.RemoteConfig.GetValue(FirebaseConfigNames.LEVELS_IMAGES).LongValue;
        app.Analytics.SetUserProperty(FirebaseUserProperties.LEVELS_STRATEGY, strategy == 0 ? "old" : "new");
    }

    /// <summary>Answers, once initialized, with the strategy that the remote value of <paramref name="configName"/> selects.</summary>
    public void GetStrategy(string configName, Action<FirebaseLevelsStrategy>? callback) =>
        StartCoroutine(WaitInit(configName, callback));

    /// <summary>The frame task behind <see cref="GetStrategy"/>; callers may start it on this controller themselves.</summary>
    public IEnumerator WaitInit(string configName, Action<FirebaseLevelsStrategy>? callback)
    {
        while (!IsReady) yield return null;
        int value = RemoteInt(configName);
        var strategy = levelsStrategies.FirstOrDefault(s => s.value == value) ?? defaultLevels;
        callback?.Invoke(strategy);
    }

    /// <summary>The remote value as a 32-bit whole number; the defaults answer when the services are off.</summary>
    public int RemoteInt(string configName)
    {
        var app = FirebaseManager.firebaseApp;
        if (app != null) return unchecked((int)app.RemoteConfig.GetValue(configName).LongValue);
        return defaults.TryGetValue(configName, out var v) ? Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }
}
