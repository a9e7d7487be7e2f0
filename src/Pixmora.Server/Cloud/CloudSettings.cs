using System.Globalization;

namespace Pixmora.Server.Cloud;

/// <summary>Where player accounts and saved games are kept, and the limits of the cloud routes.</summary>
public sealed record CloudSettings
{
    public const string DatabaseVariable = "PIXMORA_CLOUD_DB";
    public const long DefaultSaveLimit = 1024 * 1024;
    public static readonly TimeSpan DefaultLinkCodeLifetime = TimeSpan.FromSeconds(300);

    /// <summary>The server's own data folder; the default SQLite file lives here.</summary>
    public string DataFolder { get; init; } = DefaultDataFolder();

    /// <summary>
    /// "Host=..." or "postgres://..." for PostgreSQL; "sqlite:PATH" or nothing for SQLite (a relative
    /// PATH is taken under <see cref="DataFolder"/>). Holds a password: never logged.
    /// </summary>
    public string? Database { get; init; }

    /// <summary>The largest saved game accepted, in bytes.</summary>
    public long SaveLimit { get; init; } = DefaultSaveLimit;

    public TimeSpan LinkCodeLifetime { get; init; } = DefaultLinkCodeLifetime;

    public const int DefaultNewAccountsPerMinute = 20, DefaultLinkAttemptsPerMinute = 10;

    /// <summary>Accounts one client address may make in a minute (POST /accounts).</summary>
    public int NewAccountsPerMinute { get; init; } = DefaultNewAccountsPerMinute;

    /// <summary>Link codes one client address may try in a minute (POST /accounts/link), right or wrong.</summary>
    public int LinkAttemptsPerMinute { get; init; } = DefaultLinkAttemptsPerMinute;

    /// <summary>The clock of link-code lifetimes (tests move it by hand).</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    // A record's own text form would print the connection string, password and all.
    public override string ToString() =>
        $"CloudSettings {{ DataFolder = {DataFolder}, Database = {(Database == null ? "(default)" : "(given)")}, SaveLimit = {SaveLimit}, LinkCodeLifetime = {LinkCodeLifetime}, " +
        $"NewAccountsPerMinute = {NewAccountsPerMinute}, LinkAttemptsPerMinute = {LinkAttemptsPerMinute} }}";

    public const string Usage = """
          --data DIR             the server's own data folder (default $XDG_DATA_HOME/pixmora-server,
                                 else ~/.local/share/pixmora-server)
          --cloud-db CONNECTION  where accounts and saved games are kept: Host=... or
                                 postgres://user:password@host/db for PostgreSQL, sqlite:PATH for
                                 SQLite (default sqlite:cloud.db under the data folder); the variable
                                 PIXMORA_CLOUD_DB is read when the option is not given
          --save-limit BYTES     the largest saved game accepted (default 1048576)
          --link-code-seconds S  how long a link code works (default 300)
          --new-accounts-per-minute N
                                 accounts one client address may make a minute (default 20)
          --link-attempts-per-minute N
                                 link codes one client address may try a minute (default 10)
        """;

    /// <summary>
    /// Reads one cloud option of the command line into <paramref name="settings"/>; false when
    /// <paramref name="option"/> is not one of them. A bad value leaves <paramref name="error"/> set.
    /// </summary>
    public static bool TryParseOption(string option, Func<string?> next, ref CloudSettings settings, out string error)
    {
        error = "";
        switch (option)
        {
            case "--data":
                if (next() is not { Length: > 0 } dir) { error = "--data needs a folder"; return true; }
                settings = settings with { DataFolder = Path.GetFullPath(dir) };
                return true;
            case "--cloud-db":
                var db = next();
                string why = CloudStoreLocation.Expected;
                if (db == null || !CloudStoreLocation.TryParse(db, settings.DataFolder, out _, out why)) { error = "--cloud-db: " + why; return true; }
                settings = settings with { Database = db };
                return true;
            case "--save-limit":
                if (!long.TryParse(next(), NumberStyles.None, CultureInfo.InvariantCulture, out long limit) || limit < 1)
                { error = "--save-limit needs a positive number of bytes"; return true; }
                settings = settings with { SaveLimit = limit };
                return true;
            case "--link-code-seconds":
                if (!int.TryParse(next(), NumberStyles.None, CultureInfo.InvariantCulture, out int seconds) || seconds < 1)
                { error = "--link-code-seconds needs a positive number of seconds"; return true; }
                settings = settings with { LinkCodeLifetime = TimeSpan.FromSeconds(seconds) };
                return true;
            case "--new-accounts-per-minute" or "--link-attempts-per-minute":
                if (!int.TryParse(next(), NumberStyles.None, CultureInfo.InvariantCulture, out int perMinute) || perMinute < 1)
                { error = option + " needs a positive whole number"; return true; }
                settings = option == "--new-accounts-per-minute" ? settings with { NewAccountsPerMinute = perMinute } : settings with { LinkAttemptsPerMinute = perMinute };
                return true;
            default:
                return false;
        }
    }

    /// <summary>The database from the environment when the command line named none; checked like the option.</summary>
    public static CloudSettings WithEnvironment(CloudSettings settings, bool databaseGiven, Func<string, string?> environment, out string error)
    {
        error = "";
        if (databaseGiven || environment(DatabaseVariable) is not { Length: > 0 } db) return settings;
        if (!CloudStoreLocation.TryParse(db, settings.DataFolder, out _, out var why)) { error = DatabaseVariable + ": " + why; return settings; }
        return settings with { Database = db };
    }

    /// <summary>$XDG_DATA_HOME/pixmora-server, else ~/.local/share/pixmora-server: apart from the published content, which a CDN may serve whole.</summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var top = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(top, "pixmora-server");
    }
}
