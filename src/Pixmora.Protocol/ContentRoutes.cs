namespace Pixmora.Protocol;

/// <summary>
/// The content server's addresses, relative to its base address. The game builds its requests from
/// these and the server maps its routes onto them, so both read the same names.
/// </summary>
public static class ContentRoutes
{
    /// <summary>The project reply: a JSON array of pack descriptions.</summary>
    public const string Project = "/project";

    /// <summary>The pack reply: a JSON array of the pack's items; takes <see cref="ProjectIdParameter"/> and <see cref="PackIdParameter"/>.</summary>
    public const string Level = "/level";

    /// <summary>The remote configuration values: one JSON object of key to value.</summary>
    public const string RemoteConfig = "/remote-config";

    /// <summary>Answers 200 while the server is up.</summary>
    public const string Health = "/health";

    public const string ProjectIdParameter = "project_id";
    public const string PackIdParameter = "pack_id";

    /// <summary>The address of the project request.</summary>
    public static string ProjectAddress(string server) => server.TrimEnd('/') + Project;

    /// <summary>
    /// The address of the pack request. The ids go in as they are: the server only publishes ids made of
    /// characters that need no escaping in a query (see <see cref="IsPlainId"/>).
    /// </summary>
    public static string PackAddress(string server, string projectId, string packId) =>
        server.TrimEnd('/') + Level + "?" + ProjectIdParameter + "=" + projectId + "&" + PackIdParameter + "=" + packId;

    public static string RemoteConfigAddress(string server) => server.TrimEnd('/') + RemoteConfig;

    /// <summary>Longest pack or project id the server publishes.</summary>
    public const int MaxIdLength = 64;

    /// <summary>An id that reads the same unescaped in a query and in a path: ASCII letters, digits, '-', '_', '.', '~'.</summary>
    public static bool IsPlainId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength || id is "." or "..") return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~')) return false;
        return true;
    }
}
