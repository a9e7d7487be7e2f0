/*
 * Faults the task of FetchAsync, with the reason as its message.
 */
namespace Pixmora.Game.Remote;

public sealed class RemoteConfigException(string message) : Exception(message);
