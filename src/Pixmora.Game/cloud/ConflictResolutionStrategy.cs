namespace Pixmora.Game.Cloud;

/// <summary>Which version survives when two machines wrote the same saved game.</summary>
public enum ConflictResolutionStrategy { UseLongestPlaytime }
