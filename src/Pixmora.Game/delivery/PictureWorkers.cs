using System.Collections.Concurrent;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Background threads of their own that check and write downloaded pictures, in two lanes: decoding
/// (busy on a core) and writing (mostly waiting for the disk to flush). On the shared thread pool a
/// pack's worth of either would queue the HTTP client's own work, and so the next replies, behind it;
/// in one lane a worker waiting on the disk would hold a core's share of checks back. Threads start on
/// first use and wait idle for the rest of the run.
/// </summary>
public sealed class PictureWorkers
{
    /// <summary>Checks pictures: under half the cores, so that the game's frame and the network keep theirs.</summary>
    public static readonly PictureWorkers Check = new("picture check", Math.Clamp(Environment.ProcessorCount / 2 - 1, 1, 8));
    /// <summary>Writes pictures; each waits for its flush, and flushes that overlap cost the disk little more than one.</summary>
    public static readonly PictureWorkers Write = new("picture write", 8);

    public int Count { get; }
    private readonly string name;
    private readonly BlockingCollection<Action> jobs = new();
    private int started;

    private PictureWorkers(string name, int count)
    {
        this.name = name;
        Count = count;
    }

    /// <summary>Runs <paramref name="job"/> on one of this lane's threads; its error, if any, ends up in the task.</summary>
    public Task<T> Run<T>(Func<T> job)
    {
        if (Interlocked.Exchange(ref started, 1) == 0)
            for (int i = 0; i < Count; i++)
                new Thread(Work) { IsBackground = true, Name = $"{name} {i + 1}" }.Start();
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        jobs.Add(() =>
        {
            try { done.SetResult(job()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    private void Work()
    {
        foreach (var job in jobs.GetConsumingEnumerable()) job();
    }
}
