using Pixmora.Engine;

namespace Pixmora.Services;

/// <summary>
/// Prepares the remote configuration and analytics when it is created: checks their dependencies off
/// the main thread and publishes the application object for the main thread to poll.
/// </summary>
public class FirebaseManager : Behaviour
{
    /// <summary>Whether the services are used at all.</summary>
    public bool isOn = true;

    private static ServicesApp? app;
    private static int unavailable;

    /// <summary>The services' application object; none until the dependency check succeeded. Any thread.</summary>
    public static ServicesApp? firebaseApp
    {
        get => Volatile.Read(ref app);
        set => Volatile.Write(ref app, value);
    }

    /// <summary>True once it is known that the services will not come this run: switched off or a dependency missing.</summary>
    public static bool servicesUnavailable
    {
        get => Volatile.Read(ref unavailable) != 0;
        set => Volatile.Write(ref unavailable, value ? 1 : 0);
    }

    /// <summary>Forgets the previous run's services (a new world, or a test).</summary>
    public static void Reset()
    {
        firebaseApp = null;
        servicesUnavailable = false;
    }

    protected override void Awake()
    {
        if (!isOn)
        {
            servicesUnavailable = true;
            return;
        }
        var setup = World.Services.TryGet<ServicesSetup>() ?? new ServicesSetup();
        setup.LogLevel = ServicesLogLevel.Debug;
        var log = World.Log;
        setup.CheckAndFixDependenciesAsync(World).ContinueWith(check =>
        {
            // On a worker thread: only the two published values reach the main thread.
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            setup.DefaultInstance?.Analytics.SetAnalyticsCollectionEnabled(true);
            if (status != DependencyStatus.Available)
            {
                log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
                servicesUnavailable = true;
                return;
            }
            firebaseApp = setup.DefaultInstance;
        }, CancellationToken.None, TaskContinuationOptions.None, setup.completions);
    }
}
