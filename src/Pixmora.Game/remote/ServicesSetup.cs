using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Remote;

/// <summary>
/// How the services are reached in a run: the settings address of the remote values (none offline) and
/// the scheduler their completions run on (the thread pool in the game; tests run them inline), the data
/// directory and the web client the services need.
/// </summary>
public sealed class ServicesSetup
{
    /// <summary>The content server's base address followed by this path serves the remote values.</summary>
    public const string RemoteConfigPath = Pixmora.Protocol.ContentRoutes.RemoteConfig;

    public string? settingsAddress;
    /// <summary>How long start-up waits for the remote values (game time) before it goes on without them.</summary>
    public TimeSpan fetchTimeout = RemoteConfig.DefaultFetchTimeout;
    public TaskScheduler completions = TaskScheduler.Default;
    public IDataDirectory? dataDirectory;
    public IHttpClient? http;
    public ServicesLogLevel LogLevel { get; set; } = ServicesLogLevel.Info;

    private ServicesApp? defaultInstance;

    /// <summary>The application object, once the dependency check has found everything.</summary>
    public ServicesApp? DefaultInstance => Volatile.Read(ref defaultInstance);

    public static string? SettingsAddressOf(string? server) => string.IsNullOrEmpty(server) ? null : server.TrimEnd('/') + RemoteConfigPath;

    /// <summary>
    /// Checks what the services need (the data directory, which it creates when missing, and the HTTP
    /// client) and creates the application object; completes on <see cref="completions"/>.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync(World world)
    {
        var dataDir = dataDirectory?.Path;
        var http = this.http;
        var clock = world.WallClock;
        var log = world.Log;
        bool debug = LogLevel <= ServicesLogLevel.Debug;
        var fetchTimeout = this.fetchTimeout;
        return Task.Factory.StartNew(() =>
        {
            if (dataDir == null || http == null) return DependencyStatus.UnavailableMissing;
            try
            {
                Directory.CreateDirectory(dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Services: data directory {dataDir} is not usable: {e.Message}");
                return DependencyStatus.UnavailablePermission;
            }
            Func<DateTime> now = () => clock.UtcNow;
            var app = new ServicesApp(
                new RemoteConfig(http, settingsAddress, Path.Combine(dataDir, ServicesApp.CacheFileName), now, log, completions)
                { debugLog = debug, FetchTimeout = fetchTimeout },
                new Analytics(Path.Combine(dataDir, ServicesApp.AnalyticsFileName), now, log),
                completions);
            Volatile.Write(ref defaultInstance, app);
            return DependencyStatus.Available;
        }, CancellationToken.None, TaskCreationOptions.DenyChildAttach, completions);
    }
}
