using System.Collections.Concurrent;

namespace Pixmora.Engine;

/// <summary>
/// Keeps the pixel arrays of large pictures for the next picture of the same size, so that showing one
/// picture after another (a level after a level) reuses memory instead of growing the heap. Thread-safe:
/// pictures are decoded on worker threads.
/// </summary>
public static class PixelPool
{
    /// <summary>Arrays smaller than this are left to the collector.</summary>
    public const int MinLength = 1 << 20;
    /// <summary>Arrays kept for each length.</summary>
    public const int PerLength = 4;

    private static readonly ConcurrentDictionary<int, ConcurrentBag<byte[]>> free = new();

    /// <summary>An array of exactly this length; its contents are not cleared.</summary>
    public static byte[] Rent(int length)
    {
        if (length >= MinLength && free.TryGetValue(length, out var bag) && bag.TryTake(out var array)) return array;
        return new byte[length];
    }

    public static void Return(byte[] array)
    {
        if (array.Length < MinLength) return;
        var bag = free.GetOrAdd(array.Length, _ => new ConcurrentBag<byte[]>());
        if (bag.Count < PerLength) bag.Add(array);
    }
}
