using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Pixmora.Server.Cloud;

/// <summary>
/// The default store: one SQLite file in WAL mode, so readers never wait for the writer; writers
/// queue on a busy timeout instead of failing with SQLITE_BUSY.
/// </summary>
public sealed class SqliteCloudStore : SqlCloudStore
{
    private const int BusySeconds = 30;
    private readonly string connectionString;

    public string Path { get; }

    public SqliteCloudStore(string path)
    {
        Path = path;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = BusySeconds,
        }.ToString();
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var db = new SqliteConnection(connectionString);
        try
        {
            await db.OpenAsync(cancel);
            // Per connection: pooled connections keep it, new ones need it.
            await using var cmd = db.CreateCommand();
            cmd.CommandText = $"PRAGMA busy_timeout = {BusySeconds * 1000}; PRAGMA foreign_keys = ON;";
            await cmd.ExecuteNonQueryAsync(cancel);
            return db;
        }
        catch
        {
            await db.DisposeAsync();
            throw;
        }
    }

    public override async Task CreateSchemaAsync(CancellationToken cancel)
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        await using var db = await OpenAsync(cancel);
        await using var cmd = db.CreateCommand();
        // WAL is a property of the file: set once, every later connection uses it.
        cmd.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS cloud_accounts (
                id TEXT PRIMARY KEY,
                created_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS cloud_tokens (
                hash BLOB PRIMARY KEY,
                account_id TEXT NOT NULL REFERENCES cloud_accounts (id),
                created_at INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS cloud_tokens_account ON cloud_tokens (account_id);
            CREATE TABLE IF NOT EXISTS cloud_link_codes (
                hash BLOB PRIMARY KEY,
                account_id TEXT NOT NULL UNIQUE REFERENCES cloud_accounts (id),
                expires_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS cloud_saves (
                account_id TEXT NOT NULL REFERENCES cloud_accounts (id),
                name TEXT NOT NULL,
                version INTEGER NOT NULL,
                counter INTEGER NOT NULL,
                saved_at INTEGER NOT NULL,
                played_seconds INTEGER NOT NULL,
                data BLOB NOT NULL,
                PRIMARY KEY (account_id, name));
            """;
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>Account ids as their text form, readable in the file with any SQLite tool.</summary>
    protected override object Value(object value) => value is Guid g ? g.ToString("D") : value;

    protected override Guid ReadGuid(DbDataReader reader, int column) => Guid.Parse(reader.GetString(column));

    public override ValueTask DisposeAsync()
    {
        // Pooled connections would keep the file (and its WAL) open after the server stopped.
        using (var db = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(db);
        return ValueTask.CompletedTask;
    }
}
