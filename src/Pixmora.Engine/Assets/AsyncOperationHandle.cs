/*
 * Holds the outcome of one load and tells its waiters when that outcome arrives. Whoever runs the
 * load calls Succeed or Fail, which stores the value or the error, sets Status and goes on to
 * RaiseCompleted. That method empties both handler lists and then calls what they held. A handler
 * added while Status is None waits in its list; one added later is called inside the add itself.
 */
using System.Runtime.ExceptionServices;

namespace Pixmora.Engine.Assets;

/// <summary>
/// A load that finishes later, on the main thread. Yield it from a frame task to wait for its end;
/// a handler added to <see cref="Completed"/> after the end runs at once.
/// </summary>
public sealed class AsyncOperationHandle<T> : CustomYieldInstruction, IAsyncOperation
{
    private readonly List<Action<AsyncOperationHandle<T>>> completed = new();
    private readonly List<Action<IAsyncOperation>> completedAny = new();

    public string DebugName { get; }
    public AsyncOperationStatus Status { get; private set; }
    public T? Result { get; private set; }
    public string? Error { get; private set; }
    public bool IsDone => Status != AsyncOperationStatus.None;
    public bool Succeeded => Status == AsyncOperationStatus.Succeeded;
    public override bool keepWaiting => !IsDone;

    public AsyncOperationHandle(string debugName = "") => DebugName = debugName;

    public static AsyncOperationHandle<T> FromResult(T result, string debugName = "")
    {
        var h = new AsyncOperationHandle<T>(debugName);
        h.Succeed(result);
        return h;
    }

    public static AsyncOperationHandle<T> FromError(string error, string debugName = "")
    {
        var h = new AsyncOperationHandle<T>(debugName);
        h.Fail(error);
        return h;
    }

    public event Action<AsyncOperationHandle<T>>? Completed
    {
        add
        {
            if (value == null) return;
            // Nothing is queued after the end, so an exception from a late handler reaches the
            // code that adds it, not the caller of Succeed or Fail.
            if (IsDone) value(this); else completed.Add(value);
        }
        remove { if (value != null) completed.Remove(value); }
    }

    public event Action<IAsyncOperation>? CompletedAny
    {
        add
        {
            if (value == null) return;
            if (IsDone) value(this); else completedAny.Add(value);
        }
        remove { if (value != null) completedAny.Remove(value); }
    }

    /// <summary>Main thread only. Every handler runs even if one fails; the first failure is raised afterwards.</summary>
    public void Succeed(T result)
    {
        // The first outcome wins: a Succeed after Fail returns here and leaves Error and Status as
        // they were.
        if (IsDone) return;
        Result = result;
        Status = AsyncOperationStatus.Succeeded;
        RaiseCompleted();
    }

    public void Fail(string error)
    {
        if (IsDone) return;
        Error = error;
        Status = AsyncOperationStatus.Failed;
        RaiseCompleted();
    }

    private void RaiseCompleted()
    {
        ExceptionDispatchInfo? first = null;
        // The loops walk copies and the lists are emptied first, so handlers may add or remove
        // others meanwhile; one removed during the run is still called from its copy.
        var handlers = completed.ToArray();
        var anyHandlers = completedAny.ToArray();
        completed.Clear();
        completedAny.Clear();
        foreach (var h in handlers)
        {
            try { h(this); }
            catch (Exception e) { first ??= ExceptionDispatchInfo.Capture(e); }
        }
        foreach (var h in anyHandlers)
        {
            try { h(this); }
            catch (Exception e) { first ??= ExceptionDispatchInfo.Capture(e); }
        }
        // Rethrows with the stack trace of the failing handler, out of Succeed or Fail, when
        // Status is already final.
        first?.Throw();
    }

    public override string ToString() => $"{DebugName} ({Status})";
}
