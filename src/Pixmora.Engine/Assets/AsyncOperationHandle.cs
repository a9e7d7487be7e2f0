using System.Runtime.ExceptionServices;

namespace Pixmora.Engine.Assets;

public enum AsyncOperationStatus { None, Succeeded, Failed }

/// <summary>Common view of a running load: the loading indicator only needs to know when it ends.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    AsyncOperationStatus Status { get; }
    string? Error { get; }
    /// <summary>Runs on the main thread once done; added after the end, it runs at once.</summary>
    event Action<IAsyncOperation>? CompletedAny;
}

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
        first?.Throw();
    }

    public override string ToString() => $"{DebugName} ({Status})";
}

/// <summary>A packaged text: its bytes and their UTF-8 reading (a leading byte-order mark dropped).</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string name { get; } = name;
    public byte[] bytes { get; } = bytes;
    private string? textCache;
    public string text => textCache ??= DecodeUtf8(bytes);

    public static string DecodeUtf8(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(b, start, b.Length - start);
    }

    public override string ToString() => text;
}
