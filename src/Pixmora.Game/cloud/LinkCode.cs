namespace Pixmora.Game.Cloud;

/// <summary>A one-time code that signs another machine into this machine's account.</summary>
public sealed record LinkCode(string Code, TimeSpan ValidFor);
