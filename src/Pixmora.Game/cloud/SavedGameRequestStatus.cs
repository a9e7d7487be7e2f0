namespace Pixmora.Game.Cloud;

/// <summary>
/// How a saved-game request ended; only <see cref="Success"/> counts as done. <see cref="Conflict"/>: the
/// cloud kept a version of its own that this machine has not read, described by the metadata handed back.
/// </summary>
public enum SavedGameRequestStatus { Success, TimeoutError, InternalError, AuthenticationError, BadInputError, Conflict }
