namespace Pixmora.Game.Cloud;

/// <summary>How a sign-in ended; only <see cref="Success"/> signs the player in.</summary>
public enum SignInStatus { Success, NetworkError, InternalError, NotAuthenticated }
