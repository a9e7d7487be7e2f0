namespace Pixmora.Game.Remote;

/// <summary>The services' application object of one run: the remote configuration and the analytics.</summary>
public sealed class ServicesApp(RemoteConfig remoteConfig, Analytics analytics, TaskScheduler completions)
{
    public const string CacheFileName = "remote-config.json";
    public const string AnalyticsFileName = "analytics.jsonl";

    public RemoteConfig RemoteConfig { get; } = remoteConfig;
    public Analytics Analytics { get; } = analytics;
    /// <summary>Where the services' completion handlers run.</summary>
    public TaskScheduler Completions { get; } = completions;
}
