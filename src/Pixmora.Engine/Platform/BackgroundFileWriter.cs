namespace Pixmora.Engine.Platform;

/// <summary>One file to write: its bytes, whether it keeps a checksum and backup, and what to do once the bytes are no longer needed.</summary>
public sealed record FileWrite(string Path, ReadOnlyMemory<byte> Bytes, bool WithBackup, Action? Release = null);

/// <summary>
/// Writes files off the caller's thread, one at a time, through <see cref="AtomicFile"/>. Writes run in
/// the order they were asked for; when a newer write of the same file arrives before the older one
/// started, only the newer is written. <see cref="Flush"/> waits for everything asked so far; disposing
/// flushes and stops. An inline writer writes within <see cref="Write"/>, for tests and tools.
/// </summary>
public sealed class BackgroundFileWriter : IDisposable
{
    private readonly object gate = new();
    private readonly List<FileWrite> waiting = new();
    private readonly Action<string, Exception> failed;
    private readonly WriteHooks? hooks;
    private readonly Thread? thread;
    private bool busy, stopping;

    /// <param name="failed">Told of a write that failed (on the writer's thread); the old file is then still in place.</param>
    public BackgroundFileWriter(Action<string, Exception> failed, bool inline = false, WriteHooks? hooks = null)
    {
        this.failed = failed;
        this.hooks = hooks;
        if (inline) return;
        thread = new Thread(Run) { IsBackground = true, Name = "file writer" };
        thread.Start();
    }

    public bool Inline => thread == null;

    public void Write(FileWrite write)
    {
        if (thread == null)
        {
            Perform(write);
            return;
        }
        FileWrite? superseded = null;
        lock (gate)
        {
            if (stopping) throw new ObjectDisposedException(nameof(BackgroundFileWriter));
            int i = waiting.FindIndex(w => w.Path == write.Path);
            if (i >= 0)
            {
                superseded = waiting[i];
                waiting.RemoveAt(i);
            }
            waiting.Add(write);
            Monitor.PulseAll(gate);
        }
        superseded?.Release?.Invoke();
    }

    /// <summary>Returns once every write asked for so far is on disk (or has failed).</summary>
    public void Flush()
    {
        if (thread == null) return;
        lock (gate)
            while (waiting.Count > 0 || busy) Monitor.Wait(gate);
    }

    public void Dispose()
    {
        if (thread == null) return;
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            FileWrite next;
            lock (gate)
            {
                while (waiting.Count == 0 && !stopping) Monitor.Wait(gate);
                if (waiting.Count == 0) return;
                next = waiting[0];
                waiting.RemoveAt(0);
                busy = true;
            }
            Perform(next);
            lock (gate)
            {
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Perform(FileWrite write)
    {
        try
        {
            if (write.WithBackup) AtomicFile.WriteWithBackup(write.Path, write.Bytes.Span, hooks);
            else AtomicFile.WriteAllBytes(write.Path, write.Bytes.Span, hooks);
        }
        // On the writer's own thread nothing may escape: it would end the program with the save unreported.
        catch (Exception e) when (thread != null || e is IOException or UnauthorizedAccessException)
        {
            failed(write.Path, e);
        }
        finally
        {
            write.Release?.Invoke();
        }
    }
}
