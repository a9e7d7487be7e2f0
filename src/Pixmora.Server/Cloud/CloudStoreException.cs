namespace Pixmora.Server.Cloud;

/// <summary>The cloud store could not be opened at start-up; the message is safe to print (no password).</summary>
public sealed class CloudStoreException(string message, Exception? inner = null) : Exception(message, inner);
