namespace Pixmora.Engine.Platform;

// The platform services the game asks for. Each has a desktop implementation and a test double.

/// <summary>The persistent data directory (XDG data home by default; --data-dir overrides).</summary>
public interface IDataDirectory
{
    /// <summary>Absolute path, without a trailing separator; the directory exists.</summary>
    string Path { get; }
}

/// <summary>Key-value preferences that survive restarts.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void Save();
}

/// <summary>Free space of the storage that holds the data directory.</summary>
public interface IDiskSpace
{
    /// <summary>Whole megabytes (10^6 bytes) free.</summary>
    long FreeMegabytes();
}

/// <summary>Opens a link in the desktop's handler, for allow-listed schemes only, never through a shell.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address was refused or nothing could open it.</summary>
    bool Open(string url);
}

public interface IDeviceInfo
{
    string DeviceModel { get; }
    string OperatingSystem { get; }
}

/// <summary>The system's language as an English name ("English", "Russian", "Ukrainian", ...).</summary>
public interface ISystemLanguage
{
    string Language { get; }
}

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

public enum HttpResultKind { Success, ConnectionError, ProtocolError, DataProcessingError }

public sealed record HttpResult(HttpResultKind Kind, long StatusCode, byte[] Body, string Error)
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public string Text => System.Text.Encoding.UTF8.GetString(Body);

    /// <summary>The reply's headers, content headers included, by case-insensitive name; several values of one name joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = NoHeaders;

    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}

/// <summary>
/// One request of any method. <see cref="MaxReplyBytes"/>, when set, is the limit of this reply's body in
/// place of the client's own. Redirects are followed for GET only; another method gets the 3xx as its reply.
/// </summary>
public sealed record HttpRequest(string Method, string Url)
{
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];
    public byte[]? Body { get; init; }
    /// <summary>The body's media type; application/octet-stream when a body has none.</summary>
    public string? ContentType { get; init; }
    public long? MaxReplyBytes { get; init; }

    public string? Header(string name) => Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
}

/// <summary>HTTP whose completion runs on the main thread.</summary>
public interface IHttpClient
{
    void Get(string url, Action<HttpResult> onDone);

    void Send(HttpRequest request, Action<HttpResult> onDone);
}

/// <summary>Receives unhandled errors.</summary>
public interface ICrashReporter
{
    void Report(Exception error);
}
