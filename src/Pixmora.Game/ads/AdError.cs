namespace Pixmora.Game.Ads;

/// <summary>Why a load failed; an expected failure (no fill, no connection) is no fault of the game or the server.</summary>
public sealed record AdError(string message, bool expected);
