namespace Pixmora.Game.Cloud;

/// <summary>
/// The cloud saved-games service with player sign-in. Every callback runs on the main thread.
/// </summary>
public interface ICloudSavedGames
{
    bool IsAuthenticated { get; }

    /// <summary>The id of the account signed in with; none before sign-in.</summary>
    string? AccountId { get; }

    void Authenticate(Action<SignInStatus> onDone);

    /// <summary>Opens the saved game <paramref name="filename"/>; from this run's cache when allowed and known, else from the network.</summary>
    void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onDone);

    /// <summary>The bytes of the opened version; empty for a saved game that was never written.</summary>
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> onDone);

    /// <summary>
    /// Writes <paramref name="data"/> over the opened version. When the cloud holds a newer version, the conflict
    /// policy decides: the write goes through over it, or it ends <see cref="SavedGameRequestStatus.Conflict"/>
    /// with the kept version's metadata, to be read.
    /// </summary>
    void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onDone);
}
