/*
 * Sorts request outcomes; from DesktopHttpClient only Success and ProtocolError carry a body.
 */
namespace Pixmora.Engine.Platform;

public enum HttpResultKind { Success, ConnectionError, ProtocolError, DataProcessingError }
