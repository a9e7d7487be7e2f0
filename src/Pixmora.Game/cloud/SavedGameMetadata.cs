namespace Pixmora.Game.Cloud;

/// <summary>
/// A saved game as opened: its name, the version the cloud holds (none when it was never written) and
/// that version's metadata.
/// </summary>
public sealed record SavedGameMetadata(string Filename, string? Version, long SaveCounter, DateTime SavedAtUtc, TimeSpan TotalTimePlayed)
{
    public bool IsNew => Version == null;
}
