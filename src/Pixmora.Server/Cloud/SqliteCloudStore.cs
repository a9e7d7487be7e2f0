using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Pixmora.Server.Cloud;

/// <summary>
/// The default store: one SQLite file in WAL mode, so readers never wait for the writer. SQLite has
/// one write lock per file; writers that queue on it through the busy timeout are woken in no order and
/// after growing sleeps, which gave a long tail. So this server makes its writes one at a time, in
/// the order they came, on one connection of its own; the busy timeout stays for another process on
/// the same file.
/// </summary>
public sealed class SqliteCloudStore : SqlCloudStore
{
    private const int BusySeconds = 30;
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>The database file and the two SQLite keeps beside it in WAL mode.</summary>
    private static readonly string[] FileSuffixes = ["", "-wal", "-shm"];

    private readonly string connectionString;
    private readonly Channel<QueuedWrite> writes = Channel.CreateUnbounded<QueuedWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;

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
        writer = Task.Run(WriteInTurnAsync);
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

    protected override Task<T> WriteAsync<T>(Func<DbConnection, CancellationToken, Task<T>> write, CancellationToken cancel)
    {
        var queued = new QueuedWrite<T>(write, cancel);
        if (!writes.Writer.TryWrite(queued)) queued.Fail(new ObjectDisposedException(nameof(SqliteCloudStore)));
        return queued.Done;
    }

    private async Task WriteInTurnAsync()
    {
        DbConnection? db = null;
        try
        {
            await foreach (var write in writes.Reader.ReadAllAsync())
            {
                try
                {
                    db ??= await OpenAsync(CancellationToken.None);
                }
                catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException)
                {
                    // The file cannot be opened now: this write fails with the reason, the next one tries again.
                    write.Fail(e);
                    continue;
                }
                await write.RunAsync(db);
                // A write that broke the connection gets the next one a new connection.
                if (db.State != System.Data.ConnectionState.Open) { await db.DisposeAsync(); db = null; }
            }
        }
        finally
        {
            if (db != null) await db.DisposeAsync();
        }
    }

    private abstract class QueuedWrite
    {
        public abstract Task RunAsync(DbConnection db);
        public abstract void Fail(Exception e);
    }

    private sealed class QueuedWrite<T>(Func<DbConnection, CancellationToken, Task<T>> write, CancellationToken cancel) : QueuedWrite
    {
        private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<T> Done => done.Task;

        public override async Task RunAsync(DbConnection db)
        {
            // A request that went away while it waited is not written.
            if (cancel.IsCancellationRequested) { done.TrySetCanceled(cancel); return; }
            try { done.TrySetResult(await write(db, cancel)); }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested) { done.TrySetCanceled(cancel); }
            catch (Exception e) { done.TrySetException(e); }
        }

        public override void Fail(Exception e) => done.TrySetException(e);
    }

    public override async Task CreateSchemaAsync(CancellationToken cancel)
    {
        // Accounts and saves are the players' own: only the server's user reads them.
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) CreatePrivateFolder(dir);
        // An empty file is an empty database: made here with its mode, SQLite never has it readable to others,
        // and it gives the WAL and its index the file's own mode when it makes them.
        if (!OperatingSystem.IsWindows() && !File.Exists(Path))
            new FileStream(Path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = PrivateFileMode }).Dispose();
        await using (var db = await OpenAsync(cancel))
        {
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
        // A file from before keeps the mode it had until it is narrowed here.
        if (!OperatingSystem.IsWindows())
            foreach (var suffix in FileSuffixes)
                if (File.Exists(Path + suffix)) File.SetUnixFileMode(Path + suffix, PrivateFileMode);
    }

    /// <summary>Creates the folder (and any missing parents) for the server's user alone; a folder the operator made keeps its mode.</summary>
    private static void CreatePrivateFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
        else Directory.CreateDirectory(dir, FolderMode);
    }

    /// <summary>Account ids as their text form, readable in the file with any SQLite tool.</summary>
    protected override object Value(object value) => value is Guid g ? g.ToString("D") : value;

    protected override Guid ReadGuid(DbDataReader reader, int column) => Guid.Parse(reader.GetString(column));

    public override async ValueTask DisposeAsync()
    {
        writes.Writer.TryComplete();
        await writer;
        // Pooled connections would keep the file (and its WAL) open after the server stopped.
        using (var db = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(db);
    }
}
