using System.Buffers;
using System.Collections.Concurrent;
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Data;

/// <summary>
/// How one world's save files are written: through its file writer (inline unless the program started
/// a background one), and never over a file that could not be read for a reason other than damage.
/// </summary>
public sealed class SaveFiles : IDisposable
{
    private static readonly SaveFiles worldless = new(null, inline: true);

    private readonly Log? log;
    private readonly ConcurrentDictionary<string, bool> leftAlone = new(StringComparer.Ordinal);

    public BackgroundFileWriter Writer { get; }

    private SaveFiles(Log? log, bool inline, WriteHooks? hooks = null)
    {
        this.log = log;
        Writer = new BackgroundFileWriter(
            (path, e) => log?.Error($"Save file {path} could not be written ({e.Message}); the previous file is kept."),
            inline, hooks);
    }

    /// <summary>The world's save files; inline writing unless <see cref="UseBackgroundWriter"/> was called.</summary>
    public static SaveFiles For(World? world)
    {
        if (world == null) return worldless;
        var files = world.GetSingle<SaveFiles>();
        if (files == null) world.SetSingle(files = new SaveFiles(world.Log, inline: true));
        return files;
    }

    /// <summary>Saves of this world are written off the main thread from now on; dispose it to wait for the last one.</summary>
    public static SaveFiles UseBackgroundWriter(World world, WriteHooks? hooks = null)
    {
        var files = new SaveFiles(world.Log, inline: false, hooks);
        world.SetSingle(files);
        return files;
    }

    /// <summary>From now on this run writes nothing to <paramref name="path"/>.</summary>
    internal void LeaveAlone(string path) => leftAlone[path] = false;

    /// <summary>Whether <paramref name="path"/> is left alone; says so in the log the first time it is asked.</summary>
    internal bool IsLeftAlone(string path)
    {
        if (!leftAlone.TryGetValue(path, out bool told)) return false;
        if (!told && leftAlone.TryUpdate(path, true, false))
            log?.Error($"Save file {path} is not written this run: it could not be read at the start and is kept as it is.");
        return true;
    }

    /// <summary>Waits for every save asked for so far.</summary>
    public void Flush() => Writer.Flush();

    public void Dispose() => Writer.Dispose();
}

/// <summary>Encoding buffers, reused from save to save so that a save does not allocate its size anew.</summary>
internal static class SaveBuffers
{
    private const int Kept = 4;
    private const int MaxKeptBytes = 32 << 20;
    private static readonly ConcurrentBag<ArrayBufferWriter<byte>> free = new();

    public static ArrayBufferWriter<byte> Rent()
    {
        if (!free.TryTake(out var buffer)) return new ArrayBufferWriter<byte>(64 * 1024);
        buffer.ResetWrittenCount();
        return buffer;
    }

    public static void Return(ArrayBufferWriter<byte> buffer)
    {
        // A buffer grown by an outsized record is not worth keeping for the next save.
        if (free.Count < Kept && buffer.Capacity <= MaxKeptBytes) free.Add(buffer);
    }
}
