using System.Diagnostics;
using System.Formats.Nrbf;
using System.Numerics;
using Pixmora.Data;
using Pixmora.Levels;

namespace Pixmora.Bench;

/// <summary>
/// Saving and loading the 10,000-level store, each against the platform decoder's bare decode of the same
/// bytes, measured side by side in one run and printed as ratios.
/// </summary>
public static class SaveBench
{
    private const int Levels = 10_000;
    private const int PointsEach = 7;

    public static void Run()
    {
        var data = Store();
        string dir = Directory.CreateTempSubdirectory("pixmora-bench-").FullName;
        string path = Path.Combine(dir, "levels.dat");
        try
        {
            byte[] bytes = FileUtilities.Encode(data, useSurrogate: true);
            FileUtilities.Serialize(data, path, useSurrogate: true);

            double decode = Median(() => NrbfDecoder.Decode(new MemoryStream(bytes, writable: false)));
            double encode = Median(() => FileUtilities.Encode(data, useSurrogate: true));
            double save = Median(() => FileUtilities.Serialize(data, path, useSurrogate: true));
            double loadBytes = Median(() => Pixmora.Data.Nrbf.NrbfReader.Decode<LevelsData>(new MemoryStream(bytes, writable: false), useSurrogate: true));
            double loadFile = Median(() => FileUtilities.Deserialize<LevelsData>(path, useSurrogate: true));

            Console.WriteLine($"save files: {Levels:N0} levels x {PointsEach} points, {bytes.Length:N0} bytes");
            Console.WriteLine($"  System.Formats.Nrbf decode alone   1.00  ({decode:F1} ms)");
            Console.WriteLine($"  encode to memory                   {encode / decode:F2}");
            Console.WriteLine($"  save to file (encode, fsync, move) {save / decode:F2}");
            Console.WriteLine($"  load from memory (decode + map)    {loadBytes / decode:F2}");
            Console.WriteLine($"  load from file                     {loadFile / decode:F2}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static LevelsData Store()
    {
        var rng = new Random(1);
        var data = new LevelsData();
        for (int i = 0; i < Levels; i++)
        {
            var level = new LevelData { id = i + 1, state = (LevelData.State)(i % 7) };
            for (int k = 0; k < PointsEach; k++)
            {
                level.points.Add(new Vector2(rng.NextSingle() * 1024, rng.NextSingle() * 768));
                level.differenceFound.Add(rng.Next(2) == 0);
            }
            data.levels.Add(level);
        }
        return data;
    }

    /// <summary>Milliseconds of the median of 15 runs after 3 warm-up runs.</summary>
    private static double Median(Action run)
    {
        for (int i = 0; i < 3; i++) run();
        var times = new double[15];
        for (int i = 0; i < times.Length; i++)
        {
            var sw = Stopwatch.StartNew();
            run();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }
}
