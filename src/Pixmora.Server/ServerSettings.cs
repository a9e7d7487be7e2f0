using System.Net;
using Pixmora.Server.Cloud;

namespace Pixmora.Server;

/// <summary>The content server's command line.</summary>
public sealed record ServerSettings
{
    public const int DefaultPort = 5080;
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The folder Forge publishes into (server-data/ of the repository by default).</summary>
    public string ContentRoot { get; init; } = DefaultContentRoot();

    /// <summary>
    /// Where clients fetch the pictures: the base address that replaces the placeholder in picture
    /// addresses. A reverse proxy, a static file host or a CDN that serves the content folder there
    /// takes the picture traffic; by default it is the server's own first address.
    /// </summary>
    public string? PublicBaseUrl { get; init; }

    public IReadOnlyList<string> Urls { get; init; } = [DefaultUrl];

    /// <summary>Written with the server's first address once every route answers (scripts wait for it).</summary>
    public string? ReadyFile { get; init; }

    /// <summary>Remote configuration values from the command line; remote-config.json in the content folder wins.</summary>
    public IReadOnlyDictionary<string, string> RemoteConfig { get; init; } = new Dictionary<string, string>();

    /// <summary>Accounts and saved games: where they are kept and their limits.</summary>
    public CloudSettings Cloud { get; init; } = new();
    /// <summary>The house-ad units the server answers; any other unit is 404.</summary>
    public IReadOnlyList<string> AdUnits { get; init; } = Pixmora.Protocol.AdRoutes.DefaultUnits;

    /// <summary>Reverse proxies whose X-Forwarded-For names the client (see <see cref="ClientAddress"/>).</summary>
    public IReadOnlyList<IPAddress> TrustedProxies { get; init; } = [];

    public bool Help { get; init; }

    /// <summary>The server's clock: the daily puzzle's date is its UTC date.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Draws and proves the daily levels (Forge's own by default).</summary>
    public Pixmora.Server.Daily.DailyDrawer DailyDraw { get; init; } = Pixmora.Forge.LevelForge.DrawAndProve;

    public const string Usage = """
        Usage: Pixmora.Server [options]
          --content DIR          the folder Forge publishes into (default: server-data/ of the repository)
          --urls URLS            addresses to listen on, ';' between them (default http://127.0.0.1:5080;
                                 port 0 picks a free one)
          --public-base URL      base address of the pictures in the replies, for a proxy or CDN in front
                                 (default: the first listening address)
          --remote KEY=VALUE     a remote configuration value (repeatable); remote-config.json in the
                                 content folder wins
          --ready-file PATH      write the listening address into PATH once the server answers
          --trusted-proxy ADDRS  IP addresses of reverse proxies in front, ';' between them: a request
                                 from one of them counts as from the client its X-Forwarded-For names
        """ + "\n" + CloudSettings.Usage + "\n" + """
          --ad-units UNITS       the house-ad units served, ';' between them (default: the game's
                                 release and test units)
          --help                 this text
        """;

    /// <param name="environment">Reads an environment variable (tests give their own).</param>
    public static ServerSettings? Parse(string[] args, out string error, Func<string, string?>? environment = null)
    {
        error = "";
        var s = new ServerSettings();
        var cloud = s.Cloud;
        bool cloudDatabaseGiven = false;
        var remote = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h": s = s with { Help = true }; break;
                case "--content":
                    if (Next() is not { Length: > 0 } dir) { error = "--content needs a folder"; return null; }
                    s = s with { ContentRoot = Path.GetFullPath(dir) };
                    break;
                case "--urls":
                    var urls = Next()?.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (urls is not { Length: > 0 } || urls.Any(u => !IsHttpAddress(u, allowWildcard: true)))
                    { error = "--urls needs http or https addresses, ';' between them"; return null; }
                    s = s with { Urls = urls };
                    break;
                case "--public-base":
                    var pub = Next();
                    if (pub == null || !IsHttpAddress(pub, allowWildcard: false)) { error = "--public-base needs an http or https address without query"; return null; }
                    s = s with { PublicBaseUrl = pub.TrimEnd('/') };
                    break;
                case "--ready-file":
                    if (Next() is not { Length: > 0 } ready) { error = "--ready-file needs a file path"; return null; }
                    s = s with { ReadyFile = Path.GetFullPath(ready) };
                    break;
                case "--trusted-proxy":
                    var proxies = Next()?.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (proxies is not { Length: > 0 } || proxies.Any(p => !IPAddress.TryParse(p, out _)))
                    { error = "--trusted-proxy needs IP addresses, ';' between them"; return null; }
                    s = s with { TrustedProxies = [.. s.TrustedProxies, .. proxies.Select(IPAddress.Parse)] };
                    break;
                case "--ad-units":
                    var ads = Next()?.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (ads is not { Length: > 0 } || ads.Any(u => !Pixmora.Protocol.ContentRoutes.IsPlainId(u))) { error = "--ad-units needs plain unit names, ';' between them"; return null; }
                    s = s with { AdUnits = ads };
                    break;
                case "--remote":
                    var pair = Next();
                    int eq = pair?.IndexOf('=') ?? -1;
                    if (pair == null || eq <= 0) { error = "--remote needs KEY=VALUE"; return null; }
                    remote[pair[..eq]] = pair[(eq + 1)..];
                    break;
                default:
                    if (!CloudSettings.TryParseOption(a, Next, ref cloud, out error)) error = $"unknown option {a}";
                    if (error.Length > 0) return null;
                    cloudDatabaseGiven |= a == "--cloud-db";
                    break;
            }
        }
        cloud = CloudSettings.WithEnvironment(cloud, cloudDatabaseGiven, environment ?? Environment.GetEnvironmentVariable, out error);
        if (error.Length > 0) return null;
        return s with { RemoteConfig = remote, Cloud = cloud };
    }

    private static bool IsHttpAddress(string text, bool allowWildcard)
    {
        // Kestrel's wildcard hosts ("*", "+") are not URIs; they are allowed where Kestrel reads them.
        if (allowWildcard) text = text.Replace("://*", "://wildcard").Replace("://+", "://wildcard");
        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
            && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment) && string.IsNullOrEmpty(uri.UserInfo);
    }

    /// <summary>server-data/ beside the nearest Pixmora.slnx above the working folder or the program.</summary>
    public static string DefaultContentRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Pixmora.slnx"))) return Path.Combine(dir.FullName, "server-data");
        return Path.GetFullPath("server-data");
    }
}
