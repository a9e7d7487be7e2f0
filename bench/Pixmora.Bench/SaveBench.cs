/*
 * Builds level stores in memory, times the game's save and load code on them, and hands the
 * medians to the table printed at the end of the run. The comparison for each size returns its
 * medians in milliseconds, and the entry point needs all of them before it can relate the largest
 * size to the middle one. Store lookups and a file of repeated references follow, and both only
 * print to the console. Every timing goes through one helper that collects the heap first, so
 * garbage from one step is not charged to the next. Files live in a temporary folder that each
 * method deletes when it ends.
 */
using System.Diagnostics;
using System.Formats.Nrbf;
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Game.Data;
using Pixmora.Game.Levels;

namespace Pixmora.Bench;

/// <summary>
/// Saving and loading the level store against the platform decoder's bare decode of the same bytes, at
/// 1,000, 10,000, 30,000 and 100,000 levels. The steps run interleaved, round after round, each on a collected
/// heap; each reports the median of its rounds with the 10th-90th percentile spread, as a ratio to the
/// bare decode of the same round. Then the store's lookups by id at 100,000 levels.
/// </summary>
public static class SaveBench
{
    /// <summary>
    /// Scales file size and decode work together: 100,000 levels carry 700,000 points and as many
    /// found flags.
    /// </summary>
    private const int PointsEach = 7;
    /// <summary>
    /// An odd count gives a true middle value. With 21 rounds the sorted indexes read are 2, 10 and
    /// 18.
    /// </summary>
    private const int Rounds = 21;

    public static void Run()
    {
        var results = new Dictionary<int, Result>();
        // The 30,000 size appears only in the console output of its comparison; the table rows
        // below pick the other three by key.
        foreach (int levels in new[] { 1_000, 10_000, 30_000, 100_000 }) results[levels] = Compare(levels);
        var ten = results[10_000];
        var hundred = results[100_000];
        // A first player's store is about 1k levels: its row stands beside the larger ones.
        foreach (var (levels, name) in new[] { (1_000, "1k"), (10_000, "10k"), (100_000, "100k") })
        {
            var r = results[levels];
            // The report takes seconds, hence the division by 1000. This ratio divides two
            // medians, so it can differ slightly from the console figure, which is the median of
            // per-round ratios.
            Report.Ratio($"save + load at {name} levels", r.SaveLoadMs / 1000, "System.Formats.Nrbf decode", r.DecodeMs / 1000,
                "<= 1.5x", r.SaveLoadMs <= 1.5 * r.DecodeMs);
        }
        // Seconds per level: a 50 ms load of 100,000 levels gives 0.0000005 s, or 0.5 µs. A load
        // whose cost grows in step with the level count keeps the two figures about equal, so the
        // limit of 1.5 catches growth faster than that.
        double perLevel10k = ten.LoadMs / 1000 / 10_000, perLevel100k = hundred.LoadMs / 1000 / 100_000;
        Report.Ratio("load per level at 100k", perLevel100k, "at 10k", perLevel10k, "<= 1.5x", perLevel100k <= 1.5 * perLevel10k);
        StoreLookups(100_000);
        ManyReferences(12_000_000);
    }

    /// <summary>A 60 MB file whose level list names one level record 12 million times: refused, at what cost.</summary>
    private static void ManyReferences(int references)
    {
        var level = new LevelData { id = 1, points = [new(1, 2)], differenceFound = [false] };
        // Repeat yields the same object each time, so the record is written once and every further
        // list entry is a 5-byte reference: 12 million of them make the 60 MB.
        var bytes = FileUtilities.Encode(new LevelsData { levels = Enumerable.Repeat(level, references).ToList() }, useSurrogate: true);
        string dir = Directory.CreateTempSubdirectory("pixmora-bench-").FullName;
        string path = Path.Combine(dir, "levels.dat");
        try
        {
            File.WriteAllBytes(path, bytes);
            using var world = new World();
            Collect();
            // Counts allocations on all threads of the process, unlike the per-thread counter used
            // for the save and load figures.
            long before = GC.GetTotalAllocatedBytes(precise: true);
            var sw = Stopwatch.StartNew();
            // A null result is what counts as refused; anything else prints READ.
            var read = FileUtilities.Load<LevelsData>(path, useSurrogate: true, RuntimeLevelData.Problems);
            double seconds = sw.Elapsed.TotalSeconds;
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
            Console.WriteLine($"hostile file: {references:N0} references to one level in {bytes.Length:N0} bytes: {(read == null ? "refused" : "READ")} in {seconds:F2} s, {allocated / 1048576.0:F0} MiB allocated");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Medians of one size: the bare decode, a save and a load together, a load alone.</summary>
    private readonly record struct Result(double DecodeMs, double SaveLoadMs, double LoadMs);

    private static Result Compare(int levels)
    {
        var data = Store(levels);
        string dir = Directory.CreateTempSubdirectory("pixmora-bench-").FullName;
        string path = Path.Combine(dir, "levels.dat");
        using var world = new World();
        try
        {
            byte[] bytes = FileUtilities.Encode(data, useSurrogate: true);
            // Puts a file at the path before any step runs, so a load does not depend on a save
            // having come first.
            FileUtilities.Serialize(data, path, useSurrogate: true);
            // Order matters: index 0 must stay the bare decode, because every ratio divides by it,
            // and the returned result reads index 3 as the load and index 4 as save plus load.
            // Each decode opens a new stream, since a used one would already stand at its end.
            var steps = new (string Name, Action Run)[]
            {
                ("System.Formats.Nrbf decode alone", () => NrbfDecoder.Decode(new MemoryStream(bytes, writable: false))),
                ("save: encode into the reused buffer", () => FileUtilities.GetMemorySize(data, useSurrogate: true)),
                ("save: encode, checksum, backup, write", () => FileUtilities.SaveGuarded(world, data, path, useSurrogate: true, guard: null)),
                ("load: read, check, decode, map", () => FileUtilities.Deserialize<LevelsData>(path, useSurrogate: true)),
                ("save + load", () =>
                {
                    FileUtilities.SaveGuarded(world, data, path, useSurrogate: true, guard: null);
                    FileUtilities.Deserialize<LevelsData>(path, useSurrogate: true);
                }),
            };
            var ratios = steps.Select(_ => new double[Rounds]).ToArray();
            var times = steps.Select(_ => new double[Rounds]).ToArray();
            var decodeMs = new double[Rounds];
            foreach (var (_, run) in steps) run();   // warm-up
            for (int r = 0; r < Rounds; r++)
            {
                double decode = 0;
                for (int s = 0; s < steps.Length; s++)
                {
                    double ms = Time(steps[s].Run);
                    times[s][r] = ms;
                    // The first step of a round sets the divisor for the rest of that round, so a
                    // slow spell of the machine tends to hit both sides of a ratio. Its own ratio
                    // is therefore 1.
                    if (s == 0) decodeMs[r] = decode = ms;
                    ratios[s][r] = ms / decode;
                }
            }

            long allocated = Allocated(() => FileUtilities.SaveGuarded(world, data, path, useSurrogate: true, guard: null));
            Console.WriteLine($"save files: {levels:N0} levels x {PointsEach} points, {bytes.Length:N0} bytes; decode alone {Median(decodeMs):F1} ms");
            for (int s = 0; s < steps.Length; s++)
            {
                var (median, low, high) = Spread(ratios[s]);
                Console.WriteLine($"  {steps[s].Name,-40} {median,5:F2}  ({low:F2}-{high:F2})  {Median(times[s]),8:F2} ms");
            }
            Console.WriteLine($"  allocated by one save                    {allocated / 1048576.0:F2} MiB for a {bytes.Length / 1048576.0:F2} MiB file");
            var gcs = Collections(() => FileUtilities.Deserialize<LevelsData>(path, useSurrogate: true));
            Console.WriteLine($"  collections during one load              gen0 {gcs[0]}, gen1 {gcs[1]}, gen2 {gcs[2]}");
            long mapped = Allocated(() => FileUtilities.Deserialize<LevelsData>(path, useSurrogate: true));
            long bare = Allocated(() => NrbfDecoder.Decode(new MemoryStream(bytes, writable: false)));
            Console.WriteLine($"  allocated by one load                    {mapped / 1048576.0:F2} MiB (bare decode {bare / 1048576.0:F2} MiB)");
            return new Result(Median(decodeMs), Median(times[4]), Median(times[3]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Setting the state of every level by id, pack by pack, as the packs manager does; saves aside.</summary>
    private static void StoreLookups(int levels)
    {
        using var world = new World();
        var store = new GameObject("levels", ui: false).AddComponent<RuntimeLevelData>();
        store.data = Store(levels);
        var packs = new GameObject("packs", ui: false).AddComponent<BuiltInLevelPacks>();
        void SetAll()
        {
            // Packs and ids both count from 1, so pack 2 starts one past the pack length. The pack
            // lookup is part of the timed work, and levels beyond the last full pack are not
            // visited.
            for (int pack = 1; pack <= levels / BuiltInLevelPacks.PackLength; pack++)
                for (int id = (pack - 1) * BuiltInLevelPacks.PackLength + 1; id <= pack * BuiltInLevelPacks.PackLength; id++)
                    if (packs.GetPackID(id) == pack) store.SetLevelState(id, LevelData.State.Unlocked);
        }
        // Untimed first pass: it also moves the mixed states to Unlocked, so the timed rounds set
        // a value that is already there.
        SetAll();
        var times = new double[Rounds];
        for (int r = 0; r < Rounds; r++) times[r] = Time(SetAll);
        var (median, low, high) = Spread(times);
        Console.WriteLine($"level store: every level of every pack set by id at {levels:N0} levels: {median:F2} ms ({low:F2}-{high:F2}); the limit is 50 ms");
    }

    private static LevelsData Store(int levels)
    {
        // The fixed seed gives the same points and flags on each call with the same size, which
        // keeps the compared work equal.
        var rng = new Random(1);
        var data = new LevelsData();
        for (int i = 0; i < levels; i++)
        {
            // Ids run from 1 without gaps, and states cycle through the values 0 to 6, so ids 1
            // and 8 share one.
            var level = new LevelData { id = i + 1, state = (LevelData.State)(i % 7) };
            for (int k = 0; k < PointsEach; k++)
            {
                level.points.Add(new Vector2(rng.NextSingle() * 1024, rng.NextSingle() * 768));
                // One flag per point, at the same index.
                level.differenceFound.Add(rng.Next(2) == 0);
            }
            data.levels.Add(level);
        }
        return data;
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass reclaims objects that the first could only queue for their finalizers.
        GC.Collect();
    }

    /// <summary>Milliseconds of one run, on a collected heap.</summary>
    private static double Time(Action run)
    {
        Collect();
        var sw = Stopwatch.StartNew();
        run();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Counts the calling thread only; whatever the action allocates on other threads is not in the
    /// figure.
    /// </summary>
    private static long Allocated(Action run)
    {
        Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static int[] Collections(Action run)
    {
        Collect();
        var before = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
        run();
        // The runtime counts a collection of an older generation in the younger ones too, so a
        // single gen2 collection raises all three numbers.
        return Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - before[g]).ToArray();
    }

    private static double Median(double[] values) => Spread(values).Median;

    private static (double Median, double Low, double High) Spread(double[] values)
    {
        // Sorts a copy, leaving the caller's array in round order. The input must not be empty, as
        // index 0 would then be out of range.
        var sorted = values.Order().ToArray();
        return (sorted[sorted.Length / 2], sorted[sorted.Length / 10], sorted[sorted.Length * 9 / 10]);
    }
}
