/*
 * RemoteConfig starts at None; values taken from a fresh cache also count as Success.
 */
namespace Pixmora.Game.Remote;

public enum LastFetchStatus { None, Success, Failure }
