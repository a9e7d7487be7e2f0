using System.Data.Common;
using System.Security.Cryptography;

namespace Pixmora.Server.Cloud;

/// <summary>
/// The statements both databases share: parameterised SQL over ADO.NET, each write one statement or
/// one transaction. Times are stored as milliseconds since 1970 (UTC), identical in both.
/// </summary>
public abstract class SqlCloudStore : ICloudStore
{
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Runs one write on a connection of its own; a store may queue its writes instead.</summary>
    protected virtual async Task<T> WriteAsync<T>(Func<DbConnection, CancellationToken, Task<T>> write, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        return await write(db, cancel);
    }
    public abstract Task CreateSchemaAsync(CancellationToken cancel);
    public abstract ValueTask DisposeAsync();

    /// <summary>Binds a value the way this database stores it (an account id, say).</summary>
    protected virtual object Value(object value) => value;

    /// <summary>
    /// The inverse of Value for ids: override both or neither, or an id written by Command cannot
    /// be read back.
    /// </summary>
    protected virtual Guid ReadGuid(DbDataReader reader, int column) => reader.GetGuid(column);

    public Task CreateAccountAsync(Guid account, byte[] tokenHash, DateTimeOffset now, CancellationToken cancel) => WriteAsync(async (db, cancel) =>
    {
        await using var tx = await db.BeginTransactionAsync(cancel);
        await ExecuteAsync(db, tx, "INSERT INTO cloud_accounts (id, created_at) VALUES (@account, @now)", cancel, ("account", account), ("now", Ms(now)));
        await ExecuteAsync(db, tx, "INSERT INTO cloud_tokens (hash, account_id, created_at) VALUES (@hash, @account, @now)", cancel,
            ("hash", tokenHash), ("account", account), ("now", Ms(now)));
        await tx.CommitAsync(cancel);
        return true;
    }, cancel);

    public async Task<Guid?> FindTokenAsync(byte[] tokenHash, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        await using var cmd = Command(db, null, "SELECT account_id, hash FROM cloud_tokens WHERE hash = @hash", ("hash", tokenHash));
        await using var reader = await cmd.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        // The index found the row; the hash itself is still compared in constant time.
        var stored = (byte[])reader.GetValue(1);
        return CryptographicOperations.FixedTimeEquals(stored, tokenHash) ? ReadGuid(reader, 0) : null;
    }

    public Task<bool> ReplaceLinkCodeAsync(Guid account, byte[] codeHash, DateTimeOffset expires, DateTimeOffset now, CancellationToken cancel) => WriteAsync(async (db, cancel) =>
    {
        await using var tx = await db.BeginTransactionAsync(cancel);
        await ExecuteAsync(db, tx, "DELETE FROM cloud_link_codes WHERE account_id = @account OR expires_at <= @now", cancel, ("account", account), ("now", Ms(now)));
        int added = await ExecuteAsync(db, tx,
            "INSERT INTO cloud_link_codes (hash, account_id, expires_at) VALUES (@hash, @account, @expires) ON CONFLICT DO NOTHING", cancel,
            ("hash", codeHash), ("account", account), ("expires", Ms(expires)));
        await tx.CommitAsync(cancel);
        return added == 1;
    }, cancel);

    public Task<Guid?> RedeemLinkCodeAsync(byte[] codeHash, DateTimeOffset now, byte[] newTokenHash, CancellationToken cancel) => WriteAsync<Guid?>(async (db, cancel) =>
    {
        await using var tx = await db.BeginTransactionAsync(cancel);
        Guid account;
        long expires;
        // Deleting is what makes the code work once: of two redeemers only one gets the row.
        await using (var cmd = Command(db, tx, "DELETE FROM cloud_link_codes WHERE hash = @hash RETURNING account_id, expires_at", ("hash", codeHash)))
        await using (var reader = await cmd.ExecuteReaderAsync(cancel))
        {
            if (!await reader.ReadAsync(cancel)) return null;
            account = ReadGuid(reader, 0);
            expires = reader.GetInt64(1);
        }
        if (expires <= Ms(now))
        {
            await tx.CommitAsync(cancel);
            return null;
        }
        await ExecuteAsync(db, tx, "INSERT INTO cloud_tokens (hash, account_id, created_at) VALUES (@hash, @account, @now)", cancel,
            ("hash", newTokenHash), ("account", account), ("now", Ms(now)));
        await tx.CommitAsync(cancel);
        return account;
    }, cancel);

    public Task RevokeTokenAsync(byte[] tokenHash, CancellationToken cancel) => WriteAsync(
        (db, cancel) => ExecuteAsync(db, null, "DELETE FROM cloud_tokens WHERE hash = @hash", cancel, ("hash", tokenHash)), cancel);

    public Task DeleteAccountAsync(Guid account, CancellationToken cancel) => WriteAsync(async (db, cancel) =>
    {
        await using var tx = await db.BeginTransactionAsync(cancel);
        await ExecuteAsync(db, tx, "DELETE FROM cloud_saves WHERE account_id = @account", cancel, ("account", account));
        await ExecuteAsync(db, tx, "DELETE FROM cloud_link_codes WHERE account_id = @account", cancel, ("account", account));
        await ExecuteAsync(db, tx, "DELETE FROM cloud_tokens WHERE account_id = @account", cancel, ("account", account));
        await ExecuteAsync(db, tx, "DELETE FROM cloud_accounts WHERE id = @account", cancel, ("account", account));
        await tx.CommitAsync(cancel);
        return true;
    }, cancel);

    public async Task<StoredSave?> ReadSaveAsync(Guid account, string name, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        await using var cmd = Command(db, null,
            "SELECT version, counter, saved_at, played_seconds, data FROM cloud_saves WHERE account_id = @account AND name = @name",
            ("account", account), ("name", name));
        await using var reader = await cmd.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        // The ordinals follow the SELECT list: 0 is the version, 1 to 3 the meta values, 4 the
        // data. Reordering the columns means changing these too.
        var meta = new SaveMeta(reader.GetInt64(1), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)), reader.GetInt64(3));
        return new StoredSave(reader.GetInt64(0), meta, (byte[])reader.GetValue(4));
    }

    public Task<bool> InsertSaveAsync(Guid account, string name, SaveMeta meta, ReadOnlyMemory<byte> data, CancellationToken cancel) => WriteAsync(async (db, cancel) =>
    {
        int added = await ExecuteAsync(db, null,
            "INSERT INTO cloud_saves (account_id, name, version, counter, saved_at, played_seconds, data) " +
            "VALUES (@account, @name, 1, @counter, @savedAt, @played, @data) ON CONFLICT DO NOTHING", cancel,
            ("account", account), ("name", name), ("counter", meta.Counter), ("savedAt", Ms(meta.SavedAt)), ("played", meta.PlayedSeconds), ("data", data.ToArray()));
        return added == 1;
    }, cancel);

    public Task<long?> UpdateSaveAsync(Guid account, string name, long expectedVersion, SaveMeta meta, ReadOnlyMemory<byte> data, CancellationToken cancel) => WriteAsync<long?>(async (db, cancel) =>
    {
        // The version test and the write are one statement: of two writers holding the same version,
        // the second finds the version moved on and changes nothing.
        int changed = await ExecuteAsync(db, null,
            "UPDATE cloud_saves SET version = version + 1, counter = @counter, saved_at = @savedAt, played_seconds = @played, data = @data " +
            "WHERE account_id = @account AND name = @name AND version = @version", cancel,
            ("account", account), ("name", name), ("version", expectedVersion), ("counter", meta.Counter), ("savedAt", Ms(meta.SavedAt)),
            ("played", meta.PlayedSeconds), ("data", data.ToArray()));
        return changed == 1 ? expectedVersion + 1 : null;
    }, cancel);

    /// <summary>
    /// Drops anything finer than a millisecond and the original offset, so a time read back may
    /// differ slightly from the one passed in.
    /// </summary>
    protected static long Ms(DateTimeOffset time) => time.ToUnixTimeMilliseconds();

    /// <summary>
    /// Parameter names are given without the "@", which is added here. The caller disposes the
    /// command, and tx, when given, must belong to db.
    /// </summary>
    protected DbCommand Command(DbConnection db, DbTransaction? tx, string sql, params (string name, object value)[] parameters)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = "@" + name;
            // Passing each value through Value is what lets the same SQL serve databases that
            // store ids differently.
            p.Value = Value(value);
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of affected rows, which callers compare with 1 to learn whether their
    /// write took place.
    /// </summary>
    protected async Task<int> ExecuteAsync(DbConnection db, DbTransaction? tx, string sql, CancellationToken cancel, params (string name, object value)[] parameters)
    {
        await using var cmd = Command(db, tx, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(cancel);
    }
}
