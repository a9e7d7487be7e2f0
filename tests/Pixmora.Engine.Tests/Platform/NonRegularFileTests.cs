using System.Text;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;

namespace Pixmora.Engine.Tests.Platform;

/// <summary>
/// What the data folder can hold besides regular files, each where the game reads or writes one: nothing is
/// followed, nothing waited on, and each is refused, set aside or replaced as the file's owner decides.
/// Each case runs off the test thread, so that a wait on a FIFO fails the test instead of holding the run.
/// </summary>
public sealed class NonRegularFileTests : IDisposable
{
    private readonly TempDataDirectory dir = new();
    private readonly World world = new();
    private readonly MemoryLog log;

    public NonRegularFileTests() => log = new MemoryLog(world.Log);

    public void Dispose()
    {
        world.Dispose();
        dir.Dispose();
    }

    private string PathOf(string name) => Path.Combine(dir.Path, name);

    public static TheoryData<string, string> Kinds => new()
    {
        { "fifo", "a FIFO" }, { "socket", "a socket" }, { "directory", "a folder" }, { "symlink", "a symbolic link" }, { "device", "a character device" },
    };

    private static void Make(string path, string kind, byte[]? linked = null) =>
        Skip.IfNot(NonRegularFiles.Make(path, kind, linked ?? "sha256 0 0\n"u8.ToArray()), $"this machine cannot make a {kind}");

    private static void Promptly(Action body) => Assert.True(Task.Run(body).Wait(TimeSpan.FromSeconds(30)), "it waits on the file");

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void ASaveThatIsNoRegularFileReadsAsSuchAndASaveOverItIsWritten(string kind, string named)
    {
        string path = PathOf("settings.dat");
        Make(path, kind);
        Promptly(() =>
        {
            Assert.Null(SafeFile.OpenRead(PathOf("missing")));
            var e = Assert.Throws<NotRegularFileException>(() => SafeFile.OpenRead(path));
            Assert.Equal(named, e.Kind);
            var read = AtomicFile.ReadChecked(path, 1000);
            Assert.Equal((CheckedFileState.NotRegular, named), (read.State, read.Detail));

            // A save writes a regular file in its place, whatever was there; so does one over a temporary file left
            // behind (a folder there fails the write, which is reported and keeps the previous file).
            if (kind != "directory") Make(path + AtomicFile.TemporarySuffix, kind);
            AtomicFile.WriteWithBackup(path, "new"u8);
            Assert.Equal(CheckedFileState.Matches, AtomicFile.ReadChecked(path, 1000).State);
            Assert.Equal("new", File.ReadAllText(path));
        });
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void AChecksumFileThatIsNoRegularFileCountsAsDamagedAndTheNextSaveReplacesIt(string kind, string named)
    {
        string path = PathOf("levels.dat");
        AtomicFile.WriteWithBackup(path, "saved"u8);
        Make(AtomicFile.ChecksumPath(path), kind, File.ReadAllBytes(AtomicFile.ChecksumPath(path)));
        Promptly(() =>
        {
            var read = AtomicFile.ReadChecked(path, 1000);
            Assert.Equal((CheckedFileState.ChecksumDamaged, named), (read.State, read.Detail));
            AtomicFile.WriteWithBackup(path, "again"u8);
            Assert.Equal(CheckedFileState.Matches, AtomicFile.ReadChecked(path, 1000).State);
            // The backup gets a checksum of its own bytes, not the one that could not be read.
            Assert.Equal(CheckedFileState.Matches, AtomicFile.ReadChecked(AtomicFile.BackupPath(path), 1000).State);
        });
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void ALogFileThatIsNoRegularFileIsSetAsideAndTheLogGoesOn(string kind, string named)
    {
        Make(PathOf(FileLogSink.FileName), kind);
        Promptly(() =>
        {
            using var sink = new FileLogSink(dir.Path);
            sink.Attach(world.Log);
            world.Log.Info("after");
        });
        Assert.Null(SafeFile.KindOf(PathOf(FileLogSink.FileName)));
        var text = File.ReadAllText(PathOf(FileLogSink.FileName));
        Assert.Contains($"was {named}, not a regular file", text);
        Assert.Contains("after", text);
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, FileLogSink.FileName + AtomicFile.AsideMark + "*"));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void APreferencesFileThatIsNoRegularFileIsSetAsideAndTheStoreStartsEmpty(string kind, string named)
    {
        Make(PathOf(FilePreferences.FileName), kind, "{\"ints\":{\"k\":7}}"u8.ToArray());
        Promptly(() =>
        {
            var prefs = new FilePreferences(dir.Path, world.Log);
            Assert.False(prefs.HasKey("k"));
            prefs.SetInt("k", 3);
        });
        Assert.Contains(log.Lines, l => l.Contains(named) && l.Contains("starting empty"));
        Assert.Equal(3, new FilePreferences(dir.Path, world.Log).GetInt("k"));
    }

    [Fact]
    public void PreferencesWithALoneSurrogateAreSetAsideAndTheStoreStartsEmpty()
    {
        File.WriteAllText(PathOf(FilePreferences.FileName), "{\"strings\":{\"name\":\"\\ud800\"},\"ints\":{\"k\":1}}");
        var prefs = new FilePreferences(dir.Path, world.Log);
        Assert.False(prefs.HasKey("k"));
        Assert.Contains(log.Lines, l => l.Contains("is unreadable") && l.Contains("starting empty"));
        Assert.Single(Directory.GetFiles(dir.Path, FilePreferences.FileName + AtomicFile.AsideMark + "*"));
    }
}
