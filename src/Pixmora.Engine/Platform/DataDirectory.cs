namespace Pixmora.Engine.Platform;

/// <summary>
/// The data directory: an explicit path when given, else $XDG_DATA_HOME/&lt;application folder&gt;, else
/// ~/.local/share/&lt;application folder&gt;. Created on construction.
/// </summary>
public sealed class DataDirectory : IDataDirectory
{
    public string Path { get; }

    public DataDirectory(string appFolder, string? explicitPath = null, Func<string, string?>? environment = null)
    {
        Path = Resolve(explicitPath, appFolder, environment ?? Environment.GetEnvironmentVariable);
        Directory.CreateDirectory(Path);
    }

    public static string Resolve(string? explicitPath, string appFolder, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Trim(System.IO.Path.GetFullPath(explicitPath));
        // The base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return Trim(System.IO.Path.Combine(xdg, appFolder));
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = System.IO.Path.GetTempPath();
        return Trim(System.IO.Path.Combine(home, ".local", "share", appFolder));
    }

    private static string Trim(string p) => p.Length > 1 ? p.TrimEnd(System.IO.Path.DirectorySeparatorChar) : p;
}
