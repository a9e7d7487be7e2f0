/*
 * Exercises the save files end to end: round trips, missing and damaged files, the free-space
 * check and writes that fail midway. Most tests write through FileUtilities or a save command,
 * alter the bytes on disk, and read them again. A missing or empty file reads as null without a
 * log line, while a damaged one reads as null, is renamed with a .corrupt mark and is logged. The
 * boolean passed to Serialize, Encode and Deserialize has to match between writing and reading;
 * level data with points uses true. Each test works in the directory that PathOf and Files refer
 * to, and tests that loop clear out what the last pass left there.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Core;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;

namespace Pixmora.Tests.Data;

public class SaveFileTests : GameTest
{
    [Fact]
    public void SettingsRecordKeepsAllItsMembers()
    {
        var path = PathOf("settings.dat");
        // The fixed seed repeats the same twenty records on each run, so a failure can be
        // reproduced. Negative prices and the wide integer range go beyond what play would give,
        // because the format must keep the full values.
        var rng = new Random(7);
        for (int i = 0; i < 20; i++)
        {
            var d = new GameData
            {
                ingameCurrency = rng.Next(int.MinValue, int.MaxValue), hintPrice = rng.Next(), levelPrice = -rng.Next(),
                missClicksCount = rng.Next(100), startUnlockedLevel = rng.Next(100), language = (AppLocalization)rng.Next(6),
                musicOn = rng.Next(2) == 0, soundOn = rng.Next(2) == 0, adsReward = rng.Next(), levelCompleteReward = rng.Next(),
                isRated = rng.Next(2) == 0, adsFree = rng.Next(2) == 0, markerColour = rng.Next(3), textSize = rng.Next(3), lessMotion = rng.Next(2) == 0,
            };
            FileUtilities.Serialize(d, path, false);
            Records.AssertSame(d, FileUtilities.Deserialize<GameData>(path, false)!);
        }
    }

    [Fact]
    public void TenThousandLevelsKeepEveryFloatBitForBitAndInOrder()
    {
        // Seven points per level is also the number of special points put into the first level
        // below, so its points and flags stay equal in number.
        var data = Records.Levels(10_000, 7);
        // Values a float may hold beyond ordinary coordinates.
        data.levels[0].points = [new(-0f, float.Epsilon), new(float.NaN, float.PositiveInfinity), new(float.MaxValue, -float.MinValue),
            new(BitConverter.Int32BitsToSingle(0x7FC0_1234), BitConverter.Int32BitsToSingle(unchecked((int)0xFF80_0001))), new(1e-40f, -1e-40f),
            new(0.1f, 0.2f), new(1, 2)];
        FileUtilities.Serialize(data, PathOf("levels.dat"), true);
        var back = FileUtilities.Deserialize<LevelsData>(PathOf("levels.dat"), true)!;
        // The comparison goes by bits, without which a changed NaN payload or a lost minus sign on
        // zero would pass.
        Records.AssertSame(data, back);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void PackListKeepsItsLocalesAndSharedRecordsStayShared()
    {
        FileUtilities.Serialize(Records.Packs(), PathOf("packs.dat"), false);
        var back = FileUtilities.Deserialize<LevelPacks>(PathOf("packs.dat"), false)!;
        Records.AssertSame(Records.Packs(), back);
        // Equal texts would also pass if each pack came back with a copy of its own; this checks
        // that packs 1 and 3 still hold one object.
        Assert.Same(back.list[0].locale, back.list[2].locale);
    }

    [Fact]
    public void AMissingFileReadsAsNoneAndLeavesAnEmptyFile()
    {
        var path = PathOf("settings.dat");
        // The first read creates the file with no bytes in it, so the second read takes the path
        // for an empty file and must give the same answer.
        Assert.Null(FileUtilities.Deserialize<GameData>(path, false));
        Assert.Equal(0, new FileInfo(path).Length);
        Assert.Null(FileUtilities.Deserialize<GameData>(path, false));
        Assert.Equal(["settings.dat"], Files());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void EmptyBytesAndNoneAreNone()
    {
        // No bytes means no record and is not an error, whereas a record cut short throws
        // InvalidDataException.
        Assert.Null(FileUtilities.DeserializeFromBytes<GameData>([]));
        Assert.Null(FileUtilities.DeserializeFromBytes<GameData>(null));
        Assert.Null(FileUtilities.ObjectToByteArray(null));
    }

    [Fact]
    public void MemorySizeIsTheEncodedLengthInMillionsOfBytes()
    {
        var data = new GameData();
        // A megabyte here is 1,000,000 bytes and not 1,048,576, so an encoding of a million bytes
        // measures exactly 1.
        Assert.Equal(FileUtilities.ObjectToByteArray(data)!.Length / 1e6f, FileUtilities.GetMemorySize(data, false));
        Assert.Equal(1f, FileUtilities.GetMemorySize(LevelsOfExactly(1_000_000), true));
    }

    /// <summary>A store whose encoding is exactly <paramref name="bytes"/> long: each found flag costs one byte.</summary>
    private static LevelsData LevelsOfExactly(int bytes)
    {
        var data = new LevelsData { levels = [new LevelData { id = 1 }] };
        // Measures the record without added flags, then fills up the rest: were the bare record
        // 400 bytes, a target of 1,000,000 would take 999,600 flags. A target below the bare size
        // would ask for an array of negative length and throw.
        int bare = FileUtilities.Encode(data, true).Length;
        data.levels[0].differenceFound = new List<bool>(new bool[bytes - bare]);
        // Confirms that one flag costs one byte and that the flag count itself does not change the
        // length.
        Assert.Equal(bytes, FileUtilities.Encode(data, true).Length);
        return data;
    }

    /// <summary>
    /// Wires a SaveLevels command to a store and a guard. The caller puts a record in the store,
    /// sets the free space on disk and calls Execute; each refusal adds an entry to the returned
    /// popups.
    /// </summary>
    private (SaveLevels Save, RuntimeLevelData Store, List<string> Popups) LevelsSaver()
    {
        var popups = new List<string>();
        var popup = new GameObject("noMemoryPopup").AddComponent<CommandObject>();
        new GameObject("show", popup.transform).AddComponent<Commands.Probe>().journal = popups;
        var guard = new GameObject("guard").AddComponent<CheckMemory>();
        guard.noMemoryPopup = popup;
        var store = new GameObject("levels").AddComponent<RuntimeLevelData>();
        var save = new GameObject("save").AddComponent(new SaveLevels { data = store });
        save.dataPath = "/levels.dat";
        save.checkMemory = guard;
        return (save, store, popups);
    }

    [Fact]
    public void FreeSpaceEqualToTheEncodedSizeWritesNothingAndShowsThePopup()
    {
        var (save, store, popups) = LevelsSaver();
        // A small save made while there is room supplies the previous file that the refused save
        // must leave alone.
        store.data = Records.Levels(2, 2);
        save.Execute();
        byte[] before = File.ReadAllBytes(PathOf("levels.dat"));

        var big = LevelsOfExactly(1_000_000);
        store.data = big;
        // The record measures exactly 1, so this is the boundary: the free space must be larger
        // than the save, not equal to it.
        disk.freeMegabytes = 1;
        save.Execute();
        Assert.Single(popups);
        Assert.Equal(before, File.ReadAllBytes(PathOf("levels.dat")));
        // The whole listing is compared, so a temporary or backup file left by the refused save
        // would fail here.
        Assert.Equal(["levels.dat", "levels.dat.sum"], Files());
        Assert.Same(big, store.data);

        // With 2 free against a size of 1 the same record is written, and the popup count stays at
        // one.
        disk.freeMegabytes = 2;
        save.Execute();
        Assert.Single(popups);
        Assert.Equal(1_000_000, new FileInfo(PathOf("levels.dat")).Length);
    }

    [Fact]
    public void LoadLevelsSetsTheStoreAsReadNoneIncluded()
    {
        var store = new GameObject("levels").AddComponent<RuntimeLevelData>();
        // The store starts with a record, so finding null afterwards proves that the load replaced
        // it and did not just skip a missing file.
        store.data = new LevelsData();
        var load = new GameObject("load").AddComponent(new LoadLevels { data = store });
        load.dataPath = "/levels.dat";
        load.Execute();
        Assert.Null(store.data);
        FileUtilities.Serialize(Records.Levels(4, 3), PathOf("levels.dat"), true);
        load.Execute();
        Records.AssertSame(Records.Levels(4, 3), store.data!);
    }

    // ---- damaged files ----

    private static byte[] RealSave() => FileUtilities.Encode(Records.Levels(3, 2), true);

    /// <summary>
    /// The stamp in the expected name is fixed, so this works only while the test clock stands at
    /// that second. The content must be the damaged bytes unchanged, and the log line must name
    /// both the original path and the new one.
    /// </summary>
    private void AssertMovedAside(string name, byte[] content)
    {
        var files = Files();
        var aside = Assert.Single(files, f => f.StartsWith(name + ".corrupt-20260101T120000Z", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllBytes(PathOf(aside)));
        Assert.Contains(log.Lines, l => l.Contains($"Save file {PathOf(name)} is damaged") && l.Contains(aside));
    }

    [Fact]
    public void EveryCutOffPrefixOfARealSaveReadsAsNoneAndIsKeptAside()
    {
        var full = RealSave();
        var path = PathOf("levels.dat");
        // Starts at one byte because an empty file counts as missing, not damaged, and stops one
        // short of the full length, which would read normally.
        for (int n = 1; n < full.Length; n++)
        {
            var prefix = full[..n];
            File.WriteAllBytes(path, prefix);
            Assert.Null(FileUtilities.Deserialize<LevelsData>(path, true));
            Assert.False(File.Exists(path));
            var aside = Directory.GetFiles(dir, "levels.dat.corrupt-*");
            Assert.Equal(prefix, File.ReadAllBytes(Assert.Single(aside)));
            // Removed so that the next pass finds only its own file; a second one would also take
            // a numbered name.
            File.Delete(aside[0]);
        }
        // One line for each prefix, from 1 to the full length less one.
        Assert.Equal(full.Length - 1, log.Lines.Count(l => l.Contains("is damaged")));
    }

    [Fact]
    public void RandomBytesReadAsNone()
    {
        var rng = new Random(3);
        var path = PathOf("settings.dat");
        for (int i = 0; i < 200; i++)
        {
            // Lengths run from 1 to 1999, so the array is never empty but may be shorter than the
            // 17 header bytes; the Math.Min below keeps that copy in bounds.
            var junk = new byte[rng.Next(1, 2000)];
            rng.NextBytes(junk);
            if (i % 2 == 0) RealSave().AsSpan(0, Math.Min(junk.Length, 17)).CopyTo(junk);  // a valid header, garbage after
            File.WriteAllBytes(path, junk);
            Assert.Null(FileUtilities.Deserialize<GameData>(path, false));
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
        }
    }

    [Fact]
    public void RandomlyDamagedSavesNeverCrash()
    {
        var rng = new Random(5);
        var full = RealSave();
        var path = PathOf("levels.dat");
        for (int i = 0; i < 500; i++)
        {
            var damaged = (byte[])full.Clone();
            // Changes one to three bytes. A position may be hit twice or receive the value it
            // already had, so the save can come through undamaged.
            for (int k = rng.Next(1, 4); k > 0; k--) damaged[rng.Next(damaged.Length)] = (byte)rng.Next(256);
            File.WriteAllBytes(path, damaged);
            var result = FileUtilities.Deserialize<LevelsData>(path, true);
            // Either outcome is accepted: no checksum lies beside this file, so a changed
            // coordinate can still decode as a valid record. What must not happen is an exception,
            // or null without the file being kept aside.
            Assert.True(result != null || Directory.GetFiles(dir, "levels.dat.corrupt-*").Length == 1);
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
        }
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("packs")]
    public void AFileOfAnotherRecordTypeIsKeptAsideAndReadsAsNone(string kind)
    {
        var path = PathOf("levels.dat");
        object other = kind == "settings" ? Records.Game() : Records.Packs();
        FileUtilities.Serialize(other, path, false);
        // Taken before the read, which moves the file away.
        var bytes = File.ReadAllBytes(path);
        Assert.Null(FileUtilities.Deserialize<LevelsData>(path, true));
        AssertMovedAside("levels.dat", bytes);
        // The file itself is well formed, so the log has to give the wrong type as the reason.
        Assert.Contains(log.Lines, l => l.Contains($"not a {nameof(LevelsData)}"));
    }

    [Fact]
    public void BytesOfAnotherRecordTypeAreAnInvalidCast()
    {
        // At the level of bytes the caller gets an exception, and its type tells a sound record of
        // the wrong kind from one with its last byte missing. Deserialize on a file turns both
        // cases into null.
        var bytes = FileUtilities.ObjectToByteArray(Records.Game());
        Assert.Throws<InvalidCastException>(() => FileUtilities.DeserializeFromBytes<LevelPacks>(bytes));
        Assert.Throws<InvalidDataException>(() => FileUtilities.DeserializeFromBytes<GameData>(bytes![..^1]));
    }

    [Fact]
    public void PointsInAFileReadWithoutTheSurrogateAreDamage()
    {
        var path = PathOf("levels.dat");
        // Written with the flag on and read with it off, the points cannot be restored, and the
        // whole file is treated as damaged.
        FileUtilities.Serialize(Records.Levels(2, 2), path, true);
        Assert.Null(FileUtilities.Deserialize<LevelsData>(path, false));
        Assert.Single(Directory.GetFiles(dir, "levels.dat.corrupt-*"));
    }

    [Fact]
    public void TwoDamagedFilesInOneSecondAreBothKept()
    {
        var path = PathOf("settings.dat");
        // The test clock does not move between the two reads, so both files want the same name and
        // the second gets the suffix -1. Without it the first damaged file would be lost.
        File.WriteAllBytes(path, [1, 2, 3]);
        FileUtilities.Deserialize<GameData>(path, false);
        File.WriteAllBytes(path, [4, 5, 6]);
        FileUtilities.Deserialize<GameData>(path, false);
        Assert.Equal([SaveDamage.FileName, "settings.dat.corrupt-20260101T120000Z", "settings.dat.corrupt-20260101T120000Z-1"], Files());
    }

    [Fact]
    public void StartUpCompletesOverADamagedSettingsFile()
    {
        // The first 40 bytes of a levels save are both cut short and of the wrong type for
        // settings.
        File.WriteAllBytes(PathOf("settings.dat"), RealSave()[..40]);
        var root = new GameObject("GameData");
        // No save flow is assigned here, so Init must also finish without one.
        var c = root.AddComponent<RuntimeGameData>();
        c.loadGameData = new GameObject("load", root.transform).AddComponent<CommandObject>();
        var load = new GameObject("LoadGame", c.loadGameData.transform).AddComponent(new LoadGame { data = c });
        load.dataPath = "/settings.dat";
        c.createGameData = new GameObject("create", root.transform).AddComponent<CommandObject>();
        new GameObject("CreateInitialData", c.createGameData.transform).AddComponent(new CreateInitialData { runtimeData = c });
        c.Init();
        Assert.True(c.initialized);
        // The cut-off file holds no settings, so 82 comes from the create flow that runs after the
        // failed load.
        Assert.Equal(82, c.GetData()!.ingameCurrency);
        Assert.Single(Directory.GetFiles(dir, "settings.dat.corrupt-*"));
    }

    // ---- interrupted saves ----

    /// <summary>Passes the first bytes on, then fails as a full disk or a pulled plug would.</summary>
    private sealed class FailingStream(Stream inner, int allowed) : Stream
    {
        /// <summary>
        /// Bytes passed on so far, summed over the calls. It never exceeds the allowance, so the
        /// remainder computed in Write is never negative.
        /// </summary>
        private int written;
        /// <summary>
        /// Both overloads end in the span version, so bytes are counted once whichever one the
        /// writer calls.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With 500 allowed and two writes of 300, the first passes whole, and the second
            // passes 200 bytes and then throws. A write that exactly uses up the allowance
            // succeeds, and the next one that is not empty fails.
            int n = Math.Min(buffer.Length, allowed - written);
            inner.Write(buffer[..n]);
            written += n;
            if (n < buffer.Length) throw new IOException("No space left on device");
        }
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>
    /// The cases cover a failure before the first byte, just after it, and further into the data.
    /// In each the error reaches the caller and the earlier save still loads.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(500)]
    [InlineData(4000)]
    public void ASaveKilledMidwayLeavesThePreviousFileIntact(int bytesBeforeFailure)
    {
        var path = PathOf("levels.dat");
        var old = Records.Levels(5, 3, seed: 1);
        FileUtilities.Serialize(old, path, true);
        var next = FileUtilities.Encode(Records.Levels(50, 7, seed: 2), true);
        // Were the new save no longer than the allowance, the stream would never fail and the test
        // would prove nothing.
        Assert.True(next.Length > bytesBeforeFailure);

        Assert.Throws<IOException>(() => AtomicFile.WriteWithBackup(path, next, new WriteHooks { Wrap = s => new FailingStream(s, bytesBeforeFailure) }));
        Assert.DoesNotContain("levels.dat.tmp", Files());
        Records.AssertSame(old, FileUtilities.Deserialize<LevelsData>(path, true)!);
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashChangesNothing()
    {
        var path = PathOf("settings.dat");
        FileUtilities.Serialize(Records.Game(), path, false);
        // Stands in for a save that died while writing: the first 30 bytes of another record under
        // the temporary name. The reader must ignore it, and the next save must succeed over it
        // and leave none behind.
        File.WriteAllBytes(path + ".tmp", FileUtilities.Encode(new GameData { ingameCurrency = 1 }, false)[..30]);
        Assert.Equal(82, FileUtilities.Deserialize<GameData>(path, false)!.ingameCurrency);
        FileUtilities.Serialize(new GameData { ingameCurrency = 9 }, path, false);
        Assert.DoesNotContain("settings.dat.tmp", Files());
        Assert.Equal(9, FileUtilities.Deserialize<GameData>(path, false)!.ingameCurrency);
    }

    [Fact]
    public void ASaveCommandThatCannotWriteLogsAndKeepsTheOldFile()
    {
        var (save, store, _) = LevelsSaver();
        store.data = Records.Levels(2, 2);
        save.Execute();
        var before = File.ReadAllBytes(PathOf("levels.dat"));
        // A directory under the temporary file's name makes creating that file fail although there
        // is space enough, so the guard lets the save through and the write itself fails.
        Directory.CreateDirectory(PathOf("levels.dat.tmp"));   // the temporary file cannot be created
        store.data = Records.Levels(9, 2);
        // Unlike AtomicFile.WriteWithBackup, which lets the IOException out, the command must
        // return normally and report the failure in the log.
        save.Execute();
        Assert.Equal(before, File.ReadAllBytes(PathOf("levels.dat")));
        Assert.Contains(log.Lines, l => l.Contains("could not be written") && l.Contains("the previous file is kept"));
    }
}
