using Pixmora.Engine;

namespace Pixmora.Game.Remote;

/// <summary>
/// Prepares the remote configuration and analytics when it is created: checks their dependencies off
/// the main thread and publishes the application object for the main thread to poll.
/// </summary>
public class FirebaseManager : Behaviour
{
    /// <summary>Whether the services are used at all.</summary>
    public bool isOn = true;
    /// <summary>Where and how the remote values are fetched; the default fetches none.</summary>
    public ServicesSetup setup = new();

    /// <summary>What the set-up publishes, one per world; written from a worker thread, read on the main thread.</summary>
    private sealed class Published
    {
        public ServicesApp? app;
        public int unavailable;
    }

    private static Published? Current => World.CurrentOrNull?.Single<Published>();

    /// <summary>The services' application object; none until the dependency check succeeded.</summary>
    public static ServicesApp? firebaseApp
    {
        get => Current is { } p ? Volatile.Read(ref p.app) : null;
        set { if (Current is { } p) Volatile.Write(ref p.app, value); }
    }

    /// <summary>True once it is known that the services will not come this run: switched off or a dependency missing.</summary>
    public static bool servicesUnavailable
    {
        get => Current is { } p && Volatile.Read(ref p.unavailable) != 0;
        set { if (Current is { } p) Volatile.Write(ref p.unavailable, value ? 1 : 0); }
    }

    /// <summary>Forgets what this world's set-up published, as a new start would.</summary>
    public static void Reset() => World.CurrentOrNull?.SetSingle<Published>(null);

    protected override void Awake()
    {
        if (!isOn)
        {
            servicesUnavailable = true;
            return;
        }
        setup.LogLevel = ServicesLogLevel.Debug;
        var log = World.Log;
        // The worker has no current world: it writes to this world's slot directly.
        var published = World.Single<Published>();
        setup.CheckAndFixDependenciesAsync(World).ContinueWith(check =>
        {
            // On a worker thread: only the two published values reach the main thread.
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            setup.DefaultInstance?.Analytics.SetAnalyticsCollectionEnabled(true);
            if (status != DependencyStatus.Available)
            {
                log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
                Volatile.Write(ref published.unavailable, 1);
                return;
            }
            Volatile.Write(ref published.app, setup.DefaultInstance);
        }, CancellationToken.None, TaskContinuationOptions.None, setup.completions);
    }
}
