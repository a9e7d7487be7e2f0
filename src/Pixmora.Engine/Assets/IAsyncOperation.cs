using System.Runtime.ExceptionServices;

namespace Pixmora.Engine.Assets;

/// <summary>Common view of a running load: the loading indicator only needs to know when it ends.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    AsyncOperationStatus Status { get; }
    string? Error { get; }
    /// <summary>Runs on the main thread once done; added after the end, it runs at once.</summary>
    event Action<IAsyncOperation>? CompletedAny;
}
