using Npgsql;

namespace Pixmora.Server.Cloud;

public enum CloudStoreKind { Sqlite, Postgres }

/// <summary>
/// The cloud database named by a connection setting. <see cref="Description"/> is what may be logged:
/// the kind and, for PostgreSQL, host and database, never the password.
/// </summary>
public sealed record CloudStoreLocation(CloudStoreKind Kind, string ConnectionString, string Description)
{
    public const string SqliteFileName = "cloud.db";

    // The record's own text form would print the connection string; the description is what may be shown.
    public override string ToString() => Description;
    public const string Expected = "give Host=..., postgres://user:password@host:port/database or sqlite:PATH";

    public static bool TryParse(string? setting, string dataFolder, out CloudStoreLocation location, out string error)
    {
        location = null!;
        error = "";
        var text = setting?.Trim() ?? "";
        try
        {
            if (text.Length == 0) return Sqlite(Path.Combine(dataFolder, SqliteFileName), out location);
            if (text.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
            {
                var path = text["sqlite:".Length..].Trim();
                if (path.Length == 0) { error = "sqlite: needs a file path"; return false; }
                return Sqlite(Path.GetFullPath(path, dataFolder), out location);
            }
            NpgsqlConnectionStringBuilder pg;
            if (text.StartsWith("Host=", StringComparison.OrdinalIgnoreCase)) pg = new NpgsqlConnectionStringBuilder(text);
            else if (text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            {
                if (!FromUri(text, out pg, out error)) return false;
            }
            else { error = Expected; return false; }
            if (string.IsNullOrEmpty(pg.Host)) { error = "the PostgreSQL connection names no host"; return false; }
            var database = string.IsNullOrEmpty(pg.Database) ? pg.Username ?? "" : pg.Database;
            location = new CloudStoreLocation(CloudStoreKind.Postgres, pg.ConnectionString, $"PostgreSQL on {pg.Host}:{pg.Port}, database {database}");
            return true;
        }
        catch (ArgumentException e)
        {
            // The builder's message names the keyword at fault, not its value.
            error = "the connection string cannot be read: " + e.Message.Split('\n')[0];
            return false;
        }
    }

    private static bool Sqlite(string path, out CloudStoreLocation location)
    {
        location = new CloudStoreLocation(CloudStoreKind.Sqlite, path, "SQLite at " + path);
        return true;
    }

    /// <summary>postgres://user:password@host:port/database?key=value, as libpq takes it.</summary>
    private static bool FromUri(string text, out NpgsqlConnectionStringBuilder pg, out string error)
    {
        pg = new NpgsqlConnectionStringBuilder();
        error = "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.Fragment))
        {
            error = "the postgres:// address cannot be read";
            return false;
        }
        pg.Host = uri.Host.Trim('[', ']');
        if (!uri.IsDefaultPort && uri.Port > 0) pg.Port = uri.Port;
        if (uri.UserInfo.Length > 0)
        {
            int colon = uri.UserInfo.IndexOf(':');
            pg.Username = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            if (colon >= 0) pg.Password = Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
        }
        var database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length > 0) pg.Database = database;
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            var key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            var value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
            // libpq's names where they differ from Npgsql's.
            key = key.ToLowerInvariant() switch { "sslmode" => "SSL Mode", "connect_timeout" => "Timeout", "application_name" => "Application Name", _ => key };
            pg[key] = value;
        }
        return true;
    }
}
