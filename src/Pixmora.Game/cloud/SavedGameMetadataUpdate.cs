namespace Pixmora.Game.Cloud;

/// <summary>What a commit sets besides the bytes: the played time, the save counter, the UTC time of the save, a description.</summary>
public sealed record SavedGameMetadataUpdate(TimeSpan PlayedTime, long SaveCounter, DateTime SavedAtUtc, string Description);
