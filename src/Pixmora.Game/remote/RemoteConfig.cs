using System.Globalization;
using System.Text.Json;
using Pixmora.Engine.Assets;
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Remote;

/// <summary>
/// The remote configuration service. Values come from the settings address over HTTP as one JSON
/// object of key → value, are cached in the data directory with the time of their fetch, and reach
/// the game only once activated; activated values stay active across runs until newer ones are
/// activated. Defaults answer for keys that were never fetched.
///
/// Threads: the HTTP reply arrives on the main thread; reading it, writing the cache and every
/// completion run on <see cref="scheduler"/> (the thread pool in the game). The values are guarded
/// by a lock, so <see cref="GetValue"/> may be called from any thread.
/// </summary>
public sealed class RemoteConfig
{
    /// <summary>Replies with more values than this are refused; the remote values are a handful of keys.</summary>
    public const int MaxKeys = 1000;

    /// <summary>Replies larger than this are refused, before they are read or cached.</summary>
    public const int MaxReplyBytes = 64 * 1024;

    public static readonly TimeSpan DefaultFetchTimeout = TimeSpan.FromSeconds(10);

    private readonly object gate = new();
    private readonly IHttpClient? http;
    private readonly string? settingsAddress;
    private readonly string cacheFile;
    private readonly Func<DateTime> utcNow;
    private readonly Log log;
    private readonly TaskScheduler scheduler;

    private Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;
    private DateTime? fetchTimeUtc;
    private bool fetchedActivated;

    public LastFetchStatus LastFetchStatus { get; private set; }

    /// <summary>Logs what each fetch and activation did (the services' debug log level).</summary>
    public bool debugLog;

    /// <summary>How long start-up waits for a fetch before it goes on with the cached or default values.</summary>
    public TimeSpan FetchTimeout { get; init; } = DefaultFetchTimeout;

    public RemoteConfig(IHttpClient? http, string? settingsAddress, string cacheFile, Func<DateTime> utcNow, Log log, TaskScheduler scheduler)
    {
        this.http = http;
        this.settingsAddress = settingsAddress;
        this.cacheFile = cacheFile;
        this.utcNow = utcNow;
        this.log = log;
        this.scheduler = scheduler;
        ReadCache();
    }

    /// <summary>
    /// Takes the defaults within the call: a fetch started right after may complete on another worker
    /// first, and its completions read values that must already fall back to these.
    /// </summary>
    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in values) d[k] = Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
        lock (gate) defaults = d;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches the values, or takes the cached ones when they are younger than <paramref name="cacheExpiration"/>.
    /// The task fails when nothing could be fetched (no address, no reply, a reply that is not an object of values).
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            if (cacheExpiration > TimeSpan.Zero && fetched != null && fetchTimeUtc is { } at && utcNow() - at < cacheExpiration)
                return Run(() =>
                {
                    LastFetchStatus = LastFetchStatus.Success;
                    if (debugLog) log.Info($"Remote configuration: values of {at:O} taken from the cache.");
                });
        }
        var done = new TaskCompletionSource();
        if (http == null || string.IsNullOrEmpty(settingsAddress))
        {
            log.Info("Remote configuration: no settings address, the values are not fetched.");
            Fail(done, "no settings address");
            return done.Task;
        }
        // The client stops reading at the limit; the check on the body below stays for clients that do not.
        http.Send(new HttpRequest("GET", settingsAddress) { MaxReplyBytes = MaxReplyBytes }, reply => Run(() =>
        {
            if (reply.Kind != HttpResultKind.Success)
            {
                log.Warning($"Remote configuration fetch from {settingsAddress} failed: {reply.Error}");
                Fail(done, reply.Error);
                return;
            }
            if (reply.Body.Length > MaxReplyBytes)
            {
                log.Warning($"Remote configuration reply from {settingsAddress} is not usable: {reply.Body.Length} bytes exceed the limit of {MaxReplyBytes}");
                Fail(done, "reply too large");
                return;
            }
            var values = Parse(reply.Text, out var problem);
            if (values == null)
            {
                log.Warning($"Remote configuration reply from {settingsAddress} is not usable: {problem}");
                Fail(done, problem);
                return;
            }
            lock (gate)
            {
                fetched = values;
                fetchTimeUtc = utcNow();
                fetchedActivated = false;
                LastFetchStatus = LastFetchStatus.Success;
            }
            WriteCache();
            if (debugLog) log.Info($"Remote configuration: {values.Count} values fetched from {settingsAddress}.");
            done.SetResult();
        }));
        return done.Task;
    }

    private void Fail(TaskCompletionSource done, string why)
    {
        LastFetchStatus = LastFetchStatus.Failure;
        done.SetException(new RemoteConfigException(why));
    }

    /// <summary>Makes the values fetched last the active ones; true when that changed them.</summary>
    public Task<bool> ActivateAsync() => Task.Factory.StartNew(() =>
    {
        lock (gate)
        {
            if (fetched == null || fetchedActivated) return false;
            active = fetched;
            fetchedActivated = true;
        }
        WriteCache();
        if (debugLog) log.Info("Remote configuration: fetched values activated.");
        return true;
    }, CancellationToken.None, TaskCreationOptions.DenyChildAttach, scheduler);

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var v)) return new ConfigValue(v, ValueSource.RemoteValue);
            if (defaults.TryGetValue(key, out v)) return new ConfigValue(v, ValueSource.DefaultValue);
        }
        return new ConfigValue("", ValueSource.StaticValue);
    }

    private Task Run(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, scheduler);

    /// <summary>The values of a reply: a JSON object whose members are texts, numbers or booleans; other members are skipped.</summary>
    public static Dictionary<string, string>? Parse(string json, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return null; }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (values.Count >= MaxKeys) { problem = $"more than {MaxKeys} values"; return null; }
                string? text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text != null) values[p.Name] = text;
            }
            return values;
        }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
            return null;
        }
        catch (InvalidOperationException e)
        {
            // A text that no string can hold, such as a lone UTF-16 surrogate ("\ud800").
            problem = "text that is not valid Unicode: " + e.Message;
            return null;
        }
    }

    private sealed class CacheRecord
    {
        public DateTime? fetchTimeUtc { get; set; }
        public Dictionary<string, string>? fetched { get; set; }
        public Dictionary<string, string>? active { get; set; }
        public bool fetchedActivated { get; set; }
    }

    private void ReadCache()
    {
        try
        {
            using var file = SafeFile.OpenRead(cacheFile);
            if (file == null) return;
            // Fetched and active values, each within the reply limit, with their escaping.
            long length = file.Length;
            if (length > 16L * MaxReplyBytes)
            {
                log.Warning($"Remote configuration cache {cacheFile} is {length} bytes, too large to be ours; ignored.");
                return;
            }
            var record = JsonSerializer.Deserialize<CacheRecord>(file);
            if (record == null) return;
            lock (gate)
            {
                fetched = record.fetched;
                fetchTimeUtc = record.fetched == null ? null : record.fetchTimeUtc;
                active = record.active ?? new Dictionary<string, string>(StringComparer.Ordinal);
                fetchedActivated = record.fetchedActivated;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Remote configuration cache {cacheFile} is unreadable, ignored: {e.Message}");
        }
    }

    private void WriteCache()
    {
        CacheRecord record;
        lock (gate) record = new CacheRecord { fetchTimeUtc = fetchTimeUtc, fetched = fetched, active = active, fetchedActivated = fetchedActivated };
        try
        {
            AtomicFile.WriteAllText(cacheFile, JsonSerializer.Serialize(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Remote configuration cache {cacheFile} could not be written: {e.Message}");
        }
    }
}
