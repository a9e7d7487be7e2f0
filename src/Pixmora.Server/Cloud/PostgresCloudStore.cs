using System.Data.Common;
using Npgsql;

namespace Pixmora.Server.Cloud;

/// <summary>The store for more than one machine: PostgreSQL through one pooled Npgsql data source.</summary>
public sealed class PostgresCloudStore(string connectionString) : SqlCloudStore
{
    /// <summary>Any fixed number: servers starting together take turns creating the tables.</summary>
    private const long SchemaLock = 0x5049_584D_4F52_41;

    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel) => await source.OpenConnectionAsync(cancel);

    public override async Task CreateSchemaAsync(CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        await using var tx = await db.BeginTransactionAsync(cancel);
        // CREATE TABLE IF NOT EXISTS races with itself in PostgreSQL (two servers can both find the
        // table missing); the lock lasts to the end of the transaction.
        await ExecuteAsync(db, tx, "SELECT pg_advisory_xact_lock(@key)", cancel, ("key", SchemaLock));
        await ExecuteAsync(db, tx, """
            CREATE TABLE IF NOT EXISTS cloud_accounts (
                id uuid PRIMARY KEY,
                created_at bigint NOT NULL);
            CREATE TABLE IF NOT EXISTS cloud_tokens (
                hash bytea PRIMARY KEY,
                account_id uuid NOT NULL REFERENCES cloud_accounts (id),
                created_at bigint NOT NULL);
            CREATE INDEX IF NOT EXISTS cloud_tokens_account ON cloud_tokens (account_id);
            CREATE TABLE IF NOT EXISTS cloud_link_codes (
                hash bytea PRIMARY KEY,
                account_id uuid NOT NULL UNIQUE REFERENCES cloud_accounts (id),
                expires_at bigint NOT NULL);
            CREATE TABLE IF NOT EXISTS cloud_saves (
                account_id uuid NOT NULL REFERENCES cloud_accounts (id),
                name text NOT NULL,
                version bigint NOT NULL,
                counter bigint NOT NULL,
                saved_at bigint NOT NULL,
                played_seconds bigint NOT NULL,
                data bytea NOT NULL,
                PRIMARY KEY (account_id, name));
            """, cancel);
        await tx.CommitAsync(cancel);
    }

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
