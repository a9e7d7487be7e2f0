/*
 * Writes binary save files by hand in the .NET binary serialization format and checks that the
 * reader refuses those whose lengths, counts or references do not hold. Bytes appends the raw
 * records, Craft builds one broken file per case name, and ManyNullRuns builds the large one. The
 * main theory reads each file through FileUtilities and measures what the thread allocated
 * meanwhile. The remaining tests cover the other side: a well-formed crafted file, objects shared
 * by many references, the limit on such references, and a file too large to be a save.
 */
using System.Text;
using Pixmora.Game.Data;
using Pixmora.Game.Levels;

namespace Pixmora.Tests.Data;

/// <summary>Small crafted files that claim huge contents: each reads as none without costing memory to match its claims.</summary>
public class HostileFileTests : GameTest
{
    private const string Lib = "Pixmora, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string LevelListType = "System.Collections.Generic.List`1[[Pixmora.Game.Levels.LevelData, " + Lib + "]]";

    /// <summary>
    /// Each method appends to the list and returns the same object, so a chain of calls reads in
    /// the order of the bytes in the file.
    /// </summary>
    private sealed class Bytes
    {
        public readonly List<byte> b = new();
        public Bytes U8(params byte[] v) { b.AddRange(v); return this; }
        public Bytes I32(int v) { b.AddRange(BitConverter.GetBytes(v)); return this; }
        public Bytes Lps(string s)
        {
            var u = Encoding.UTF8.GetBytes(s);
            // Writes the length seven bits at a time, lowest first, with the high bit set while
            // more bytes follow: 300 becomes 0xAC, 0x02. An empty string is a single zero byte.
            for (uint n = (uint)u.Length; ; n >>= 7) { if (n < 0x80) { b.Add((byte)n); break; } b.Add((byte)(n | 0x80)); }
            b.AddRange(u);
            return this;
        }
        /// <summary>Header, library 2, and a LevelsData whose level list is object 3.</summary>
        public static Bytes LevelsPrelude() => new Bytes()
            .U8(0).I32(1).I32(-1).I32(1).I32(0)
            .U8(12).I32(2).Lps(Lib)
            .U8(5).I32(1).Lps("Pixmora.Game.Levels.LevelsData").I32(2).Lps("lastOpenedIndex").Lps("levels").U8(0, 3).U8(8).Lps(LevelListType).I32(2)
            .I32(0).U8(9).I32(3);
        /// <summary>The level list, object 3, claiming <paramref name="size"/> entries in array object 4.</summary>
        public Bytes LevelList(int size) =>
            U8(4).I32(3).Lps(LevelListType).I32(3).Lps("_items").Lps("_size").Lps("_version").U8(4, 0, 0)
            .Lps("Pixmora.Game.Levels.LevelData[]").I32(2).U8(8, 8).U8(9).I32(4).I32(size).I32(0);
        /// <summary>
        /// Writes only the array's header with its declared length. The caller appends the entries,
        /// which is how a case can claim more than it supplies.
        /// </summary>
        public Bytes LevelArray(int length) => U8(7).I32(4).U8(0).I32(1).I32(length).U8(4).Lps("Pixmora.Game.Levels.LevelData").I32(2);
        public byte[] Done() => b.ToArray();
    }

    private const string PointList = "System.Collections.Generic.List`1[[System.Numerics.Vector2, System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e]]";
    private const string FlagList = "System.Collections.Generic.List`1[[System.Boolean, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>
    /// 2,000 levels whose point lists each declare 50,000 null entries: every array on its own is shorter
    /// than the file, together they would take 800 MB.
    /// </summary>
    private static byte[] ManyNullRuns(int levels = 2000, int nulls = 50_000)
    {
        var b = new Bytes().U8(0).I32(1).I32(-1).I32(1).I32(0).U8(12).I32(2).Lps(Lib);
        // Arrays and point lists take ids from ranges far above the levels' 5 + i, so no two
        // records share an id as long as there are fewer than about 100,000 levels.
        int ArrayId(int i) => 100_000 + i;
        int PointsId(int i) => 200_000 + i;
        // The arrays are written ahead of the root object, and the point lists refer back to them
        // by id.
        for (int i = 0; i < levels; i++)
        {
            b.U8(7).I32(ArrayId(i)).U8(0).I32(1).I32(nulls).U8(3).Lps("System.Numerics.Vector2");
            // One record of five bytes stands for the whole run of nulls. At eight bytes per
            // point, 2,000 arrays of 50,000 entries come to 800 MB. An empty array gets no run at
            // all.
            if (nulls > 0) b.U8(14).I32(nulls);
        }
        b.U8(5).I32(1).Lps("Pixmora.Game.Levels.LevelsData").I32(2).Lps("lastOpenedIndex").Lps("levels").U8(0, 3).U8(8).Lps(LevelListType).I32(2)
            .I32(0).U8(9).I32(3)
            .LevelList(levels).LevelArray(levels);
        // The level array holds references only; the levels themselves follow, with ids counted up
        // from 5.
        for (int i = 0; i < levels; i++) b.U8(9).I32(5 + i);
        for (int i = 0; i < levels; i++)
        {
            // Only the first level spells out its class and members. The later ones name object 5
            // as their description, which keeps each to a few bytes.
            if (i == 0)
                b.U8(5).I32(5).Lps("Pixmora.Game.Levels.LevelData").I32(4).Lps("<id>k__BackingField").Lps("<state>k__BackingField")
                    .Lps("<points>k__BackingField").Lps("<differenceFound>k__BackingField").U8(0, 4, 3, 3)
                    .U8(8).Lps("Pixmora.Game.Levels.LevelData+State").I32(2).Lps(PointList).Lps(FlagList).I32(2)
                    .I32(1).U8(5).I32(-1).Lps("Pixmora.Game.Levels.LevelData+State").I32(1).Lps("value__").U8(0, 8).I32(2).I32(0);
            else
                b.U8(1).I32(5 + i).I32(5).I32(i + 1).U8(1).I32(-1 - i).I32(-1).I32(0);
            // The last two members: a reference to this level's point list, and null in place of
            // the found flags.
            b.U8(9).I32(PointsId(i)).U8(10);
        }
        for (int i = 0; i < levels; i++)
        {
            if (i == 0)
                b.U8(4).I32(PointsId(0)).Lps(PointList).I32(3).Lps("_items").Lps("_size").Lps("_version").U8(3, 0, 0)
                    .Lps("System.Numerics.Vector2[]").U8(8, 8);
            else
                b.U8(1).I32(PointsId(i)).I32(PointsId(0));
            // The list gives its own size as 0, so the large claim lies in the array's length
            // alone and a check of list sizes would not notice it.
            b.U8(9).I32(ArrayId(i)).I32(0).I32(0);
        }
        return b.U8(11).Done();
    }

    public static TheoryData<string> Cases => new()
    {
        "two billion nulls", "many null runs", "array longer than the file", "huge string", "huge member count",
        "huge bool array", "list size beyond its array", "negative list size", "record id reused", "reference to nothing", "self reference",
    };

    private static byte[] Craft(string name)
    {
        switch (name)
        {
            case "two billion nulls":
                // List size, array length and null run all agree on int.MaxValue, so nothing in
                // the file contradicts itself and only the amount can be refused.
                return Bytes.LevelsPrelude().LevelList(int.MaxValue).LevelArray(int.MaxValue).U8(14).I32(int.MaxValue).U8(11).Done();
            case "many null runs":
                return ManyNullRuns();
            case "array longer than the file":
                return Bytes.LevelsPrelude().LevelList(1).LevelArray(1_000_000_000).U8(9).I32(5).U8(11).Done();
            case "huge string":
                // The five bytes are a length prefix: four times seven set bits, then 7 shifted by
                // 28, which makes 2,147,483,647. Only three bytes of text follow.
                return new Bytes().U8(0).I32(1).I32(-1).I32(1).I32(0).U8(12).I32(2).U8(0xFF, 0xFF, 0xFF, 0xFF, 0x07).U8(65, 66, 67).Done();
            case "huge member count":
                return new Bytes().U8(0).I32(1).I32(-1).I32(1).I32(0).U8(12).I32(2).Lps(Lib)
                    .U8(5).I32(1).Lps("Pixmora.Game.Data.GameData").I32(int.MaxValue).Lps("a").Lps("b").Done();
            case "huge bool array":
            {
                // Starts from a genuine encoded save, so everything before the altered length is
                // valid.
                var real = FileUtilities.Encode(new LevelsData { levels = [new LevelData { id = 1, differenceFound = [true, false, true] }] }, true);
                // The last record is the found flags: ArraySinglePrimitive id, length 3, Boolean, 3 bytes, then MessageEnd.
                BitConverter.GetBytes(int.MaxValue).CopyTo(real, real.Length - 9);
                return real;
            }
            case "list size beyond its array":
                // The array is complete, its two entries covered by one run of two nulls, but the
                // list claims five.
                return Bytes.LevelsPrelude().LevelList(5).LevelArray(2).U8(13, 2).U8(11).Done();
            case "negative list size":
                return Bytes.LevelsPrelude().LevelList(-1).LevelArray(0).U8(11).Done();
            case "record id reused":
                // The array takes id 3, which the list already has, so the list's reference to
                // object 4 also leads nowhere.
                return Bytes.LevelsPrelude().LevelList(0).U8(7).I32(3).U8(0).I32(1).I32(0).U8(4).Lps("Pixmora.Game.Levels.LevelData").I32(2).U8(11).Done();
            case "reference to nothing":
                return Bytes.LevelsPrelude().LevelList(1).LevelArray(1).U8(9).I32(77).U8(11).Done();
            default: // the list's array is the list itself
                return Bytes.LevelsPrelude().U8(4).I32(3).Lps(LevelListType).I32(3).Lps("_items").Lps("_size").Lps("_version").U8(4, 0, 0)
                    .Lps("Pixmora.Game.Levels.LevelData[]").I32(2).U8(8, 8).U8(9).I32(3).I32(0).I32(0).U8(11).Done();
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACraftedFileReadsAsNoneWithoutAllocatingItsClaims(string name)
    {
        var bytes = Craft(name);
        // Guards the premise of the test: the files must stay small for the allocation limit below
        // to mean anything.
        Assert.True(bytes.Length < (name == "many null runs" ? 256 << 10 : 2048));
        var path = PathOf("levels.dat");
        File.WriteAllBytes(path, bytes);
        // The counter covers this thread only, so tests running in parallel do not disturb it, but
        // work that the reader moved to another thread would go unmeasured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = FileUtilities.Deserialize<LevelsData>(path, true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(result);
        // 32 << 20 is 32 MB: ample for reading the largest file here, and far below the 800 MB
        // that the null runs claim.
        Assert.True(allocated < 32 << 20, $"{allocated:N0} bytes allocated");
        Assert.Single(Directory.GetFiles(dir, "levels.dat.corrupt-*"));
        Assert.Contains(log.Lines, l => l.Contains("is damaged"));
    }

    [Fact]
    public void TheCraftedNullRunsAreWellFormedWhenTheyClaimLittle()
    {
        // The same builder with modest numbers must read back. Without this, the large file might
        // be refused for a mistake in the crafted records and not for its claims.
        File.WriteAllBytes(PathOf("levels.dat"), ManyNullRuns(levels: 3, nulls: 0));
        var back = FileUtilities.Deserialize<LevelsData>(PathOf("levels.dat"), true)!;
        Assert.Equal([1, 2, 3], back.levels.Select(l => l.id));
        Assert.All(back.levels, l => Assert.Empty(l.points));
    }

    [Fact]
    public void ALevelListedManyTimesIsOneObjectNotManyCopies()
    {
        var level = new LevelData { id = 1, points = [new(1, 2)], differenceFound = [false] };
        // Repeat puts the same reference into the list a thousand times, so the encoder meets one
        // object and not a thousand equal ones.
        var data = new LevelsData { levels = Enumerable.Repeat(level, 1000).ToList() };
        FileUtilities.Serialize(data, PathOf("levels.dat"), true);
        var back = FileUtilities.Deserialize<LevelsData>(PathOf("levels.dat"), true)!;
        Assert.Equal(1000, back.levels.Count);
        // Compared by identity, since equal copies would also pass a check of their values.
        Assert.All(back.levels, l => Assert.Same(back.levels[0], l));
    }

    /// <summary>Repeated references to one record count against the record limit as records do.</summary>
    [Theory]
    [InlineData(900, true)]
    [InlineData(1100, false)]
    public void ReferencesCountAgainstTheRecordLimit(int references, bool read)
    {
        var level = new LevelData { id = 1, points = [new(1, 2)], differenceFound = [false] };
        var bytes = FileUtilities.Encode(new LevelsData { levels = Enumerable.Repeat(level, references).ToList() }, true);
        // The limit is lowered to 1,000 so that a short list reaches it. With 900 references the
        // few real records still fit beside them; 1,100 exceed it although the file holds a single
        // level.
        LevelsData? Decode() => Pixmora.Game.Data.Nrbf.NrbfReader.Decode<LevelsData>(new MemoryStream(bytes), useSurrogate: true, maxRecords: 1000);
        if (read) Assert.Equal(references, Decode()!.levels.Count);
        else Assert.Contains("refers to its records more often", Assert.Throws<InvalidDataException>(Decode).Message);
    }

    [Fact]
    public void AFileLargerThanAnySaveIsKeptAsideUnread()
    {
        var path = PathOf("levels.dat");
        // SetLength gives the file its size without any content being written. The stream is
        // closed at the end of this statement, before the file is read and moved aside.
        using (var fs = File.Create(path)) fs.SetLength(65L * 1024 * 1024);
        Assert.Null(FileUtilities.Deserialize<LevelsData>(path, true));
        Assert.Single(Directory.GetFiles(dir, "levels.dat.corrupt-*"));
    }
}
