namespace Pixmora.Server.Cloud;

/// <summary>What the client says of a saved game, stored beside its bytes and echoed in headers.</summary>
public readonly record struct SaveMeta(long Counter, DateTimeOffset SavedAt, long PlayedSeconds);

/// <summary>A saved game as stored: its version (the ETag), what the client said of it, and its bytes.</summary>
public sealed record StoredSave(long Version, SaveMeta Meta, byte[] Data);

/// <summary>
/// Accounts, their token hashes, link codes and saved games. Secrets arrive hashed; a save is only
/// ever reached through its account, so one account never sees another's.
/// </summary>
public interface ICloudStore : IAsyncDisposable
{
    /// <summary>Creates the tables when they are missing; safe to run from several servers at once.</summary>
    Task CreateSchemaAsync(CancellationToken cancel);

    Task CreateAccountAsync(Guid account, byte[] tokenHash, DateTimeOffset now, CancellationToken cancel);

    /// <summary>The account the token hash belongs to, or null.</summary>
    Task<Guid?> FindTokenAsync(byte[] tokenHash, CancellationToken cancel);

    /// <summary>
    /// Makes <paramref name="codeHash"/> the account's only link code and drops expired ones; false
    /// when another account holds the same code right now (the caller draws another).
    /// </summary>
    Task<bool> ReplaceLinkCodeAsync(Guid account, byte[] codeHash, DateTimeOffset expires, DateTimeOffset now, CancellationToken cancel);

    /// <summary>
    /// Uses the code up and, when it was still valid, adds <paramref name="newTokenHash"/> to its
    /// account, all in one transaction; answers that account, or null for an unknown, used or
    /// expired code.
    /// </summary>
    Task<Guid?> RedeemLinkCodeAsync(byte[] codeHash, DateTimeOffset now, byte[] newTokenHash, CancellationToken cancel);

    /// <summary>Forgets one token; the account and its other tokens stay.</summary>
    Task RevokeTokenAsync(byte[] tokenHash, CancellationToken cancel);

    /// <summary>Deletes the account with its saves, tokens and link code, in one transaction.</summary>
    Task DeleteAccountAsync(Guid account, CancellationToken cancel);

    Task<StoredSave?> ReadSaveAsync(Guid account, string name, CancellationToken cancel);

    /// <summary>Stores the first version (1) of a save; false when the save already exists.</summary>
    Task<bool> InsertSaveAsync(Guid account, string name, SaveMeta meta, ReadOnlyMemory<byte> data, CancellationToken cancel);

    /// <summary>
    /// Replaces the save only while its version is still <paramref name="expectedVersion"/>, in one
    /// statement; answers the new version, or null when the save moved on (or does not exist).
    /// </summary>
    Task<long?> UpdateSaveAsync(Guid account, string name, long expectedVersion, SaveMeta meta, ReadOnlyMemory<byte> data, CancellationToken cancel);
}
