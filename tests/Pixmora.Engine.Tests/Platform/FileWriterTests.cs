/*
 * Checks how files reach the disk: through a background writer that queues writes, and through the
 * checked read that compares a file with its stored checksum. The queue tests hold the writer's
 * thread inside its first step with two events, pile up further writes, then let it go and compare
 * the files, the renames and the release callbacks. Lists filled from the writer's thread are
 * locked while being added to and compared once the writer has flushed. Each test works in its own
 * temporary folder.
 */
using System.Text;
using Pixmora.Engine.Platform;

namespace Pixmora.Engine.Tests.Platform;

public sealed class FileWriterTests : IDisposable
{
    private readonly TempDataDirectory dir = new();
    private readonly List<string> renamed = new();
    private readonly List<string> failures = new();
    private readonly ManualResetEventSlim firstWriteStarted = new(), releaseFirstWrite = new();

    public void Dispose()
    {
        // Lets a thread still held in the hook go on before its folder is removed; setting an
        // event that is already set changes nothing.
        releaseFirstWrite.Set();
        dir.Dispose();
    }

    private string PathOf(string name) => Path.Combine(dir.Path, name);

    /// <summary>A background writer whose first write waits until the test lets it go, so writes can pile up behind it.</summary>
    private BackgroundFileWriter HeldWriter()
    {
        bool first = true;
        var hooks = new WriteHooks
        {
            Step = what =>
            {
                // Only the first step of the first write is held; every later step passes straight
                // through.
                if (first)
                {
                    first = false;
                    firstWriteStarted.Set();
                    releaseFirstWrite.Wait();
                }
                // "rename " is 7 characters, so what[7..] leaves just the file name, such as
                // "a.tmp". Checksum renames are left out to keep one entry per written file.
                if (what.StartsWith("rename ", StringComparison.Ordinal) && !what.Contains(".sum")) lock (renamed) renamed.Add(what[7..]);
            },
        };
        return new BackgroundFileWriter((path, e) => { lock (failures) failures.Add($"{Path.GetFileName(path)}: {e.Message}"); }, hooks: hooks);
    }

    private static FileWrite Write(string path, string text, bool withBackup = true, Action? release = null) =>
        new(path, Encoding.UTF8.GetBytes(text), withBackup, release);

    [Fact]
    public void WritesKeepTheirOrderAndOnlyTheNewestOfAFileThatWaitsIsWritten()
    {
        using var writer = HeldWriter();
        var released = new List<string>();
        writer.Write(Write(PathOf("a"), "a1"));
        // a1 must be under way before more is queued; if it still waited, a2 would replace it and
        // it would never become the backup.
        firstWriteStarted.Wait();
        // While a1 is held, a3 replaces a2 and a4 replaces a3. The newest write takes its own
        // place in the queue, not the old one's, so b1, c1, a4 remain.
        foreach (var (file, text) in new[] { ("a", "a2"), ("b", "b1"), ("a", "a3"), ("c", "c1"), ("a", "a4") })
            writer.Write(Write(PathOf(file), text, release: () => { lock (released) released.Add(text); }));
        // Superseded writes give their bytes back at once, before anything is written.
        Assert.Equal(["a2", "a3"], released);

        releaseFirstWrite.Set();
        writer.Flush();
        Assert.Equal(["a.tmp", "b.tmp", "c.tmp", "a.tmp"], renamed);
        Assert.Equal("a4", File.ReadAllText(PathOf("a")));
        // The backup is what was on disk before a4, which is a1, because a2 and a3 never got
        // there.
        Assert.Equal("a1", File.ReadAllText(PathOf("a" + AtomicFile.BackupSuffix)));
        Assert.Equal(["a2", "a3", "b1", "c1", "a4"], released);
        Assert.Empty(failures);
    }

    [Fact]
    public void DisposingWaitsForTheLastWrite()
    {
        var writer = HeldWriter();
        writer.Write(Write(PathOf("a"), "a1"));
        firstWriteStarted.Wait();
        writer.Write(Write(PathOf("b"), "b1", withBackup: false));
        // Must come before Dispose, which waits for the queue and would otherwise wait on the held
        // write.
        releaseFirstWrite.Set();
        writer.Dispose();
        Assert.Equal("a1", File.ReadAllText(PathOf("a")));
        Assert.Equal("b1", File.ReadAllText(PathOf("b")));
        Assert.Throws<ObjectDisposedException>(() => writer.Write(Write(PathOf("c"), "c1")));
    }

    [Fact]
    public void AFailedWriteIsReportedAndTheNextOneStillRuns()
    {
        using var writer = new BackgroundFileWriter((path, e) => { lock (failures) failures.Add(Path.GetFileName(path)); });
        File.WriteAllText(PathOf("a"), "old");
        // A folder under the temporary file's name makes the write of "a" fail before the old file
        // is touched.
        Directory.CreateDirectory(PathOf("a.tmp"));
        writer.Write(Write(PathOf("a"), "new"));
        writer.Write(Write(PathOf("b"), "b1"));
        writer.Flush();
        Assert.Equal(["a"], failures);
        Assert.Equal("old", File.ReadAllText(PathOf("a")));
        Assert.Equal("b1", File.ReadAllText(PathOf("b")));
    }

    [Fact]
    public void AnInlineWriterHasWrittenWhenWriteReturns()
    {
        // Inline writing needs no Flush: file, checksum and release callback are all done on
        // return.
        using var writer = new BackgroundFileWriter((_, _) => { }, inline: true);
        bool released = false;
        writer.Write(Write(PathOf("a"), "a1", release: () => released = true));
        Assert.True(released);
        Assert.Equal("a1", File.ReadAllText(PathOf("a")));
        Assert.Equal(AtomicFile.ChecksumOf("a1"u8), File.ReadAllBytes(PathOf("a" + AtomicFile.ChecksumSuffix)));
    }

    [Theory]
    [InlineData("", CheckedFileState.Empty)]
    [InlineData("same", CheckedFileState.Matches)]
    [InlineData("other", CheckedFileState.Mismatch)]
    [InlineData("no checksum", CheckedFileState.Unchecked)]
    [InlineData("missing", CheckedFileState.Missing)]
    [InlineData("long", CheckedFileState.TooLarge)]
    [InlineData("damaged checksum", CheckedFileState.ChecksumDamaged)]
    [InlineData("cut checksum", CheckedFileState.ChecksumDamaged)]
    [InlineData("older checksum", CheckedFileState.Matches)]
    [InlineData("older checksum, other", CheckedFileState.Mismatch)]
    public void ACheckedReadSaysWhatItFound(string content, CheckedFileState expected)
    {
        string path = PathOf("f"), sum = path + AtomicFile.ChecksumSuffix;
        // 17 characters are one more than the 16 the read below allows. The other cases start from
        // "same" with a matching checksum.
        if (content != "missing") AtomicFile.WriteWithBackup(path, Encoding.UTF8.GetBytes(content == "long" ? new string('x', 17) : content == "other" ? "same" : "same"));
        // For "" the checksum of "same" stays behind, yet the state is Empty and not Mismatch.
        if (content is "" or "no checksum") File.WriteAllBytes(path, Encoding.UTF8.GetBytes(content));
        // "sane" is as long as "same", so only the hash can tell them apart.
        if (content == "other") File.WriteAllText(path, "sane");
        if (content == "no checksum") File.Delete(sum);
        // One digit of the hash changed: the line no longer fits its own check, so the checksum is what is damaged.
        if (content == "damaged checksum") File.WriteAllText(sum, File.ReadAllText(sum).Replace("sha256 ", "sha256 0").Remove(7 + 64, 1));
        // 40 characters keep the 7 of "sha256 " and 33 of the 64 hash digits.
        if (content == "cut checksum") File.WriteAllText(sum, File.ReadAllText(sum)[..40]);
        // Checksums written before the line checked itself: "sha256 HEX LENGTH".
        if (content.StartsWith("older checksum", StringComparison.Ordinal))
        {
            var line = File.ReadAllText(sum);
            // Cutting at the last space drops the line's check of itself and leaves hash and
            // length.
            File.WriteAllText(sum, line[..line.LastIndexOf(' ')] + "\n");
            if (content.EndsWith("other", StringComparison.Ordinal)) File.WriteAllText(path, "sane");
        }
        Assert.Equal(expected, AtomicFile.ReadChecked(path, maxBytes: 16).State);
    }
}
