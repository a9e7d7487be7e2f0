using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Pixmora.Engine.Platform;

/// <summary>Free space of the file system that holds the data directory.</summary>
public sealed class DesktopDiskSpace(string dataDirectory, Log log) : IDiskSpace
{
    public long FreeMegabytes()
    {
        try { return new DriveInfo(dataDirectory).AvailableFreeSpace / 1_000_000; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning($"Free disk space unknown for {dataDirectory}: {e.Message}");
            return 0;
        }
    }
}

/// <summary>
/// Hands links to xdg-open. Only http, https and mailto addresses are passed on, and only when they
/// carry nothing a shell or a handler script could take for syntax: xdg-open is itself a shell script.
/// The process is started directly with one argument, never through a shell.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public static readonly IReadOnlyList<string> AllowedSchemes = ["http", "https", "mailto"];
    public const int MaxLength = 8192;
    private const string Forbidden = " \"'`$;|<>\\{}^";

    private readonly Log log;
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the process; tests pass a recorder so no program is ever run.</param>
    public DesktopUrlOpener(Log log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public bool Open(string url)
    {
        if (!IsAllowed(url, out var reason))
        {
            log.Warning($"Refused to open address {Printable(url)}: {reason}.");
            return false;
        }
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            return start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open address {url}: {e.Message}");
            return false;
        }
    }

    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(url)) { reason = "empty address"; return false; }
        if (url.Length > MaxLength) { reason = "address too long"; return false; }
        foreach (var ch in url)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) { reason = "control or space character"; return false; }
            if (Forbidden.Contains(ch)) { reason = $"character '{ch}' is not allowed"; return false; }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (!AllowedSchemes.Contains(uri.Scheme.ToLowerInvariant())) { reason = $"scheme \"{uri.Scheme}\" is not allowed"; return false; }
        // The scheme as written must be what Uri read, so nothing before it can be taken for an option.
        if (!url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase)) { reason = "malformed scheme"; return false; }
        if (uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
        return true;
    }

    private static string Printable(string? url)
    {
        if (url == null) return "(none)";
        var s = new string(url.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return "\"" + s + (url.Length > 200 ? "…" : "") + "\"";
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p != null;
    }
}

public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public const string ProductNamePath = "/sys/devices/virtual/dmi/id/product_name";

    public string DeviceModel { get; }
    public string OperatingSystem { get; }

    public DesktopDeviceInfo(string productNamePath = ProductNamePath)
    {
        DeviceModel = ReadModel(productNamePath);
        OperatingSystem = RuntimeInformation.OSDescription.Trim();
    }

    private static string ReadModel(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var name = File.ReadAllText(path).Trim();
                if (name.Length > 0 && name.Length < 200) return name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "Desktop";
    }
}

/// <summary>
/// The language of the user's locale variables, as an English name. LANGUAGE (a priority list) wins,
/// then LC_ALL, LC_MESSAGES and LANG, as gettext reads them. Unmapped codes and the C locale give "Unknown".
/// </summary>
public sealed class DesktopSystemLanguage : ISystemLanguage
{
    public static readonly IReadOnlyDictionary<string, string> Names = new Dictionary<string, string>
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["zh"] = "Chinese", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch",
        ["en"] = "English", ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French",
        ["de"] = "German", ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hi"] = "Hindi",
        ["hu"] = "Hungarian", ["is"] = "Icelandic", ["id"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese",
        ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian",
        ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian",
        ["sh"] = "SerboCroatian", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
    };

    public string Language { get; }

    public DesktopSystemLanguage(Func<string, string?>? environment = null) =>
        Language = FromEnvironment(environment ?? Environment.GetEnvironmentVariable);

    public static string FromEnvironment(Func<string, string?> environment)
    {
        var lcAll = environment("LC_ALL");
        var lcMessages = environment("LC_MESSAGES");
        var lang = environment("LANG");
        var effective = First(lcAll, lcMessages, lang);
        // gettext ignores LANGUAGE while the locale is C.
        if (effective is not ("C" or "POSIX"))
        {
            foreach (var entry in (environment("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var name = FromLocale(entry);
                if (name != "Unknown") return name;
            }
        }
        return effective == null ? "Unknown" : FromLocale(effective);
    }

    private static string? First(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrEmpty(v));

    /// <summary>"pt_BR.UTF-8@euro" → "Portuguese"; "zh_TW" → "ChineseTraditional".</summary>
    public static string FromLocale(string locale)
    {
        var s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.Split('_', '-');
        var code = parts[0].ToLowerInvariant();
        if (code == "zh" && parts.Length > 1)
        {
            var region = parts[1].ToUpperInvariant();
            return region is "TW" or "HK" or "MO" or "HANT" ? "ChineseTraditional" : "ChineseSimplified";
        }
        return Names.TryGetValue(code, out var name) ? name : "Unknown";
    }
}

/// <summary>
/// Reachable through the local network while any interface other than loopback is up, or, when the
/// game's server lives on this machine (a loopback address or "localhost"), while loopback is up. The
/// answer is kept for a second: the game asks every frame and listing interfaces reads the kernel's tables.
/// </summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    private long checkedAt = long.MinValue;
    private NetworkReachability last;
    private readonly int cacheMilliseconds;
    private readonly bool serverOnLoopback;

    /// <param name="server">The address of the server the game talks to, if any.</param>
    public DesktopNetworkReachability(int cacheMilliseconds = 1000, string? server = null)
    {
        this.cacheMilliseconds = cacheMilliseconds;
        serverOnLoopback = IsLoopback(server);
    }

    /// <summary>True for an absolute address whose host is a loopback address or "localhost".</summary>
    public static bool IsLoopback(string? address)
    {
        if (string.IsNullOrEmpty(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.IsLoopback) return true;
        return string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase);
    }

    public NetworkReachability Reachability
    {
        get
        {
            long now = Environment.TickCount64;
            if (checkedAt == long.MinValue || now - checkedAt >= cacheMilliseconds)
            {
                last = Query(serverOnLoopback);
                checkedAt = now;
            }
            return last;
        }
    }

    private static NetworkReachability Query(bool loopbackCounts)
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                bool loopback = nic.NetworkInterfaceType == NetworkInterfaceType.Loopback;
                // Linux reports loopback as Unknown rather than Up.
                if (loopback ? loopbackCounts : nic.OperationalStatus == OperationalStatus.Up)
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }
}
