using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;

namespace Pixmora.Tests.Data;

/// <summary>Checksums and backups: damage never changes progress silently, a crash never loses the last good save.</summary>
public class SaveIntegrityTests : GameTest
{
    private const string Settings = "settings.dat", Levels = "levels.dat";

    private static object Original(string file) => file == Settings ? Records.Game() : Records.Levels(3, 2);

    private object? Load(string file) => file == Settings
        ? FileUtilities.Deserialize<GameData>(PathOf(file), false)
        : FileUtilities.Load<LevelsData>(PathOf(file), true, RuntimeLevelData.Problems);

    private static void AssertOriginal(string file, object? read)
    {
        Assert.NotNull(read);
        if (file == Settings) Records.AssertSame(Records.Game(), (GameData)read);
        else Records.AssertSame(Records.Levels(3, 2), (LevelsData)read);
    }

    /// <summary>The file as two saves of the same record leave it: the file, its checksum, the backup and its checksum.</summary>
    private void SaveTwice(string file)
    {
        FileUtilities.Serialize(Original(file), PathOf(file), file == Levels);
        FileUtilities.Serialize(Original(file), PathOf(file), file == Levels);
    }

    /// <summary>Each way of damaging one file, at each position it applies to (all of them, or a sample).</summary>
    private static IEnumerable<(string Kind, int At, Func<byte[], byte[]> Damage)> Damages(int length)
    {
        // Files of more than a few hundred bytes are sampled, with a stride that still reaches every part of them.
        int stride = Math.Max(1, length / 500);
        for (int n = 0; n < length; n += stride) { int k = n; yield return ("prefix", k, b => b[..k]); }
        for (int at = 0; at < length; at += stride)
        {
            int k = at;
            yield return ("bit flip", k, b => { var c = (byte[])b.Clone(); c[k] ^= (byte)(1 << (k % 8)); return c; });
            if (k % 3 == 0) yield return ("byte change", k, b => { var c = (byte[])b.Clone(); c[k] = (byte)(c[k] + 0x5A); return c; });
        }
        // Lengths and counts are 32-bit little-endian: a huge one written anywhere.
        for (int at = 0; at + 4 <= length; at += 5 * stride)
        {
            int k = at;
            yield return ("huge length", k, b => { var c = (byte[])b.Clone(); BitConverter.GetBytes(int.MaxValue - 7).CopyTo(c, k); return c; });
        }
        yield return ("extra bytes", length, b => [.. b, 0, 11, 42]);
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { Settings, "" }, { Settings, AtomicFile.ChecksumSuffix },
        { Levels, "" }, { Levels, AtomicFile.ChecksumSuffix },
    };

    /// <summary>
    /// Damage to the file or to its checksum: the original values come back, from the file or its backup. A
    /// damaged file is kept aside with a log line; a damaged checksum alone shows its own damage, and the
    /// file, which decodes and keeps the rules, is read and stays where it is.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamageToASaveOrItsChecksumReadsTheOriginalValues(string file, string part)
    {
        SaveTwice(file);
        string target = PathOf(file + part);
        var clean = File.ReadAllBytes(target);
        var main = File.ReadAllBytes(PathOf(file));
        foreach (var (kind, at, damage) in Damages(clean.Length))
        {
            // A load changes nothing but the damaged file, which it moves aside.
            foreach (var f in Directory.GetFiles(dir, "*" + AtomicFile.AsideMark + "*")) File.Delete(f);
            File.WriteAllBytes(PathOf(file), main);
            var damaged = damage(clean);
            File.WriteAllBytes(target, damaged);
            int linesBefore = log.entries.Count;

            var read = Load(file);

            string what = $"{file}{part}, {kind} at {at}";
            try { AssertOriginal(file, read); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{what}: {e.Message}"); }
            bool changed = !damaged.AsSpan().SequenceEqual(clean);
            if (changed && part != "")
            {
                Assert.True(Directory.GetFiles(dir, file + AtomicFile.AsideMark + "*").Length == 0, $"{what}: the intact file was set aside");
                Assert.DoesNotContain(log.entries.Skip(linesBefore).Select(e => e.Message), l => l.Contains("read the previous save"));
            }
            else if (changed && damaged.Length == 0)
                Assert.Contains(log.entries.Skip(linesBefore).Select(e => e.Message), l => l.Contains($"Save file {PathOf(file)} is empty; read the previous save"));
            else if (changed)
            {
                Assert.True(Directory.GetFiles(dir, file + AtomicFile.AsideMark + "*").Length == 1, $"{what}: the damaged file is not kept aside");
                Assert.True(log.entries.Skip(linesBefore).Select(e => e.Message).Any(l => l.Contains($"Save file {PathOf(file)} is damaged") && l.Contains("read the previous save")), what);
            }
        }
    }

    /// <summary>When the backup is damaged too, the game starts without the file, which is kept aside; nothing made up is read.</summary>
    [Theory]
    [InlineData(Settings)]
    [InlineData(Levels)]
    public void DamageToTheFileAndItsBackupStartsFreshWithTheFileKeptAside(string file)
    {
        SaveTwice(file);
        var clean = File.ReadAllBytes(PathOf(file));
        var backup = File.ReadAllBytes(PathOf(file + AtomicFile.BackupSuffix));
        var rng = new Random(11);
        for (int i = 0; i < 50; i++)
        {
            foreach (var f in Directory.GetFiles(dir, "*" + AtomicFile.AsideMark + "*")) File.Delete(f);
            SaveTwice(file);
            var damaged = (byte[])clean.Clone();
            damaged[rng.Next(damaged.Length)] ^= (byte)(1 << rng.Next(8));
            File.WriteAllBytes(PathOf(file), damaged);
            File.WriteAllBytes(PathOf(file + AtomicFile.BackupSuffix), backup[..rng.Next(backup.Length)]);

            Assert.Null(Load(file));
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, file + AtomicFile.AsideMark + "*"))));
            Assert.Contains(log.Lines, l => l.Contains($"Save file {PathOf(file)} is damaged") && l.Contains("started without it"));
        }
    }

    [Fact]
    public void AFileWithoutAChecksumIsReadAsBefore()
    {
        File.WriteAllBytes(PathOf(Settings), FileUtilities.Encode(Records.Game(), false));
        Records.AssertSame(Records.Game(), FileUtilities.Deserialize<GameData>(PathOf(Settings), false)!);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AMissingMemberInAFileWhoseChecksumMatchesTakesItsDefault()
    {
        var record = Records.Game();
        record.adsFree = true;
        var bytes = FileUtilities.Encode(record, false);
        // The member name "adsFree", as a newer or older version might not have it.
        int at = bytes.AsSpan().IndexOf("adsFree"u8);
        "adsFrex"u8.CopyTo(bytes.AsSpan(at));
        AtomicFile.WriteWithBackup(PathOf(Settings), bytes);
        var back = FileUtilities.Deserialize<GameData>(PathOf(Settings), false)!;
        Assert.False(back.adsFree);
        record.adsFree = false;
        Records.AssertSame(record, back);
    }

    /// <summary>The file and its checksum left by a crash after the first save of an older install are read as the new save.</summary>
    [Fact]
    public void AnOlderInstallsFileBecomesTheBackupOfItsFirstSave()
    {
        File.WriteAllBytes(PathOf(Settings), FileUtilities.Encode(Records.Game(), false));
        FileUtilities.Serialize(new GameData { ingameCurrency = 5 }, PathOf(Settings), false);
        File.WriteAllBytes(PathOf(Settings), [1, 2, 3]);
        Records.AssertSame(Records.Game(), FileUtilities.Deserialize<GameData>(PathOf(Settings), false)!);
    }

    // ---- what its own writer wrote, a reader reads ----

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AnEnumValueWithoutANameIsReadAsItWasWritten(int value)
    {
        var game = Records.Game();
        game.language = (AppLocalization)value;
        FileUtilities.Serialize(game, PathOf(Settings), false);
        Records.AssertSame(game, FileUtilities.Deserialize<GameData>(PathOf(Settings), false)!);

        var levels = Records.Levels(2, 1);
        levels.levels[1].state = (LevelData.State)value;
        FileUtilities.Serialize(levels, PathOf(Levels), true);
        Assert.Equal((LevelData.State)value, FileUtilities.Deserialize<LevelsData>(PathOf(Levels), true)!.levels[1].state);
        Assert.Empty(log.Lines);
        Assert.DoesNotContain(Files(), f => f.Contains(AtomicFile.AsideMark));
    }

    // ---- what is not damage ----

    public static TheoryData<string> NotDamage => new() { "missing assembly", "type load", "access denied", "fault of ours" };

    private static Exception Failure(string name) => name switch
    {
        "missing assembly" => new FileNotFoundException("Could not load file or assembly 'System.Formats.Nrbf'"),
        "type load" => new TypeLoadException("Could not load type 'Pixmora.Game.Levels.LevelData'"),
        "access denied" => new UnauthorizedAccessException("Access to the path is denied"),
        _ => new NullReferenceException(),
    };

    /// <summary>A broken install is no damaged save: it is logged as what it is, the files stay, and this run writes nothing over them.</summary>
    [Theory]
    [MemberData(nameof(NotDamage))]
    public void AFailureOtherThanDamageLeavesTheFilesAsTheyAre(string name)
    {
        var root = new Engine.GameObject("GameData");
        var controller = root.AddComponent<RuntimeGameData>();
        controller.saveGameData = new Engine.GameObject("save", root.transform).AddComponent<Pixmora.Game.Framework.CommandObject>();
        var save = new Engine.GameObject("SaveGame", controller.saveGameData.transform).AddComponent(new SaveGame { runtimeGameData = controller });
        save.dataPath = "/" + Settings;
        SaveTwice(Settings);
        var before = Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        var failure = Failure(name);

        Assert.Null(FileUtilities.Load<GameData>(PathOf(Settings), false, null, _ => throw failure));
        controller.SetData(new GameData { ingameCurrency = 1 });
        controller.SetData(new GameData { ingameCurrency = 2 });

        Assert.Equal(before.Keys.Order(), Files());
        foreach (var (f, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(PathOf(f)));
        Assert.Contains(log.Lines, l => l.Contains($"could not be read ({failure.GetType().Name}: {failure.Message})"));
        Assert.Single(log.Lines, l => l.Contains("is not written this run"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("is damaged"));
    }

    // ---- one size limit ----

    [Fact]
    public void ASaveLargerThanTheReaderAcceptsIsRefusedAndTheOldFileStays()
    {
        var store = new Engine.GameObject("levels").AddComponent<RuntimeLevelData>();
        var save = new Engine.GameObject("save").AddComponent(new SaveLevels { data = store });
        save.dataPath = "/" + Levels;
        store.data = Records.Levels(2, 2);
        save.Execute();
        var before = File.ReadAllBytes(PathOf(Levels));

        store.data = new LevelsData { levels = [new LevelData { id = 1, differenceFound = new List<bool>(new bool[(64 << 20) + 1]) }] };
        save.Execute();
        Assert.Equal(before, File.ReadAllBytes(PathOf(Levels)));
        Assert.Contains(log.Lines, l => l.Contains($"Save file {PathOf(Levels)} would be") && l.Contains("64 MiB") && l.Contains("previous file is kept"));
    }

    // ---- a crash at any moment of a save ----

    private sealed class Crash : Exception;

    /// <summary>Fails as a killed process would, at the <paramref name="at"/>-th file operation of a save, or part-way through writing its bytes.</summary>
    private static WriteHooks CrashAt(int at, bool midWrite, List<string>? steps = null)
    {
        int n = 0;
        return new WriteHooks
        {
            Step = what =>
            {
                steps?.Add(what);
                if (n++ == at && !midWrite) throw new Crash();
            },
            Wrap = s => n - 1 == at && midWrite ? new CutStream(s) : s,
        };
    }

    /// <summary>Lets half of what is written through and then dies.</summary>
    private sealed class CutStream(Stream inner) : Stream
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            inner.Write(buffer[..(buffer.Length / 2)]);
            inner.Flush();
            throw new Crash();
        }
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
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

    private static byte[] Coins(int coins) => FileUtilities.Encode(new GameData { ingameCurrency = coins, hintPrice = 10 }, false);

    private int? LoadedCoins() => FileUtilities.Deserialize<GameData>(PathOf(Settings), false)?.ingameCurrency;

    /// <summary>
    /// A save killed between any two of its file operations, or in the middle of writing one, and then
    /// a second one killed the same way after the next start: each start reads the old or the new coins.
    /// </summary>
    [Fact]
    public void ASaveKilledAtAnyMomentLeavesTheOldOrTheNewProgress()
    {
        var steps = new List<string>();
        AtomicFile.WriteWithBackup(PathOf(Settings), Coins(1));
        AtomicFile.WriteWithBackup(PathOf(Settings), Coins(2), CrashAt(-1, false, steps));
        int count = steps.Count;
        Assert.True(count >= 6, string.Join(", ", steps));

        for (int first = 0; first < count; first++)
        for (int second = 0; second < count; second++)
        foreach (bool midWrite in new[] { false, true })
        {
            if (midWrite && !steps[first].StartsWith("write", StringComparison.Ordinal)) continue;
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            AtomicFile.WriteWithBackup(PathOf(Settings), Coins(1));
            AtomicFile.WriteWithBackup(PathOf(Settings), Coins(2));
            string what = $"killed at {steps[first]} then at {steps[second]}{(midWrite ? " while writing" : "")}";

            Assert.Throws<Crash>(() => AtomicFile.WriteWithBackup(PathOf(Settings), Coins(3), CrashAt(first, midWrite)));
            int? afterFirst = LoadedCoins();
            Assert.True(afterFirst is 2 or 3, $"{what}: read {afterFirst} after the first");

            // After a crash the next save may take fewer steps, and then finishes.
            try { AtomicFile.WriteWithBackup(PathOf(Settings), Coins(4), CrashAt(second, midWrite)); }
            catch (Crash) { }
            int? afterSecond = LoadedCoins();
            Assert.True(afterSecond == afterFirst || afterSecond == 4, $"{what}: read {afterSecond} after the second, {afterFirst} before");

            AtomicFile.WriteWithBackup(PathOf(Settings), Coins(5));
            Assert.Equal(5, LoadedCoins());
        }
    }
}
