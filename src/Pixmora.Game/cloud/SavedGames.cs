namespace Pixmora.Game.Cloud;

/// <summary>How a sign-in ended; only <see cref="Success"/> signs the player in.</summary>
public enum SignInStatus { Success, NetworkError, InternalError, NotAuthenticated }

/// <summary>
/// How a saved-game request ended; only <see cref="Success"/> counts as done. <see cref="Conflict"/>: the
/// cloud kept a version of its own that this machine has not read, described by the metadata handed back.
/// </summary>
public enum SavedGameRequestStatus { Success, TimeoutError, InternalError, AuthenticationError, BadInputError, Conflict }

public enum DataSource { ReadCacheOrNetwork, ReadNetworkOnly }

/// <summary>Which version survives when two machines wrote the same saved game.</summary>
public enum ConflictResolutionStrategy { UseLongestPlaytime }

/// <summary>
/// A saved game as opened: its name, the version the cloud holds (none when it was never written) and
/// that version's metadata.
/// </summary>
public sealed record SavedGameMetadata(string Filename, string? Version, long SaveCounter, DateTime SavedAtUtc, TimeSpan TotalTimePlayed)
{
    public bool IsNew => Version == null;
}

/// <summary>What a commit sets besides the bytes: the played time, the save counter, the UTC time of the save, a description.</summary>
public sealed record SavedGameMetadataUpdate(TimeSpan PlayedTime, long SaveCounter, DateTime SavedAtUtc, string Description);

/// <summary>
/// The cloud saved-games service with player sign-in. Every callback runs on the main thread.
/// </summary>
public interface ICloudSavedGames
{
    bool IsAuthenticated { get; }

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

public enum LinkStatus { Success, WrongCode, NoServer, NotSignedIn, Failed }

/// <summary>A one-time code that signs another machine into this machine's account.</summary>
public sealed record LinkCode(string Code, TimeSpan ValidFor);

/// <summary>Signing another machine into the same account with a short one-time code.</summary>
public interface ICloudAccountLink
{
    void RequestLinkCode(Action<LinkStatus, LinkCode?> onDone);

    /// <summary>Takes the account the code belongs to; this machine's own account is forgotten.</summary>
    void LinkWithCode(string code, Action<LinkStatus> onDone);
}
