/*
 * Checks that player-made levels survive on disk, that damaged ones are passed over, and that
 * shared level files can be written and imported without a bad file leaving traces. xUnit builds a
 * new instance for each test case, so each case works in a temp folder of its own. Make saves a
 * forged level, and later steps go through Restart, so what they see comes from the folder and not
 * from an earlier store's memory. For imports, sound parts are taken out of an exported file and
 * put back together with one thing spoiled.
 */
using System.IO.Compression;
using System.Text;
using Pixmora.Engine;
using Pixmora.Game.OwnLevels;
using Pixmora.Protocol;

namespace Pixmora.Tests.OwnLevels;

public sealed class OwnLevelStoreTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("pixmora-own-").FullName;
    private readonly Log log = new();
    private readonly MemoryLog lines;

    /// <summary>
    /// The memory log hangs on the same log that Restart hands to the stores, so the tests can read
    /// what those stores reported.
    /// </summary>
    public OwnLevelStoreTests() => lines = new MemoryLog(log);

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>A fresh store over the same folder: what the game has after a restart.</summary>
    private OwnLevelStore Restart() => OwnLevelStore.InDataFolder(data, log);

    /// <summary>
    /// Forges a picture pair, turns it into a draft and saves that through a store of its own. The
    /// returned level can be used with later stores because they share the folder.
    /// </summary>
    private OwnLevel Make(string name, int forgeLevel = 3)
    {
        var (top, bottom, _) = LevelDraftTests.ForgePair(forgeLevel);
        using var draft = LevelDraft.FromPictures(top, bottom);
        draft.Name = name;
        return draft.Save(Restart());
    }

    [Fact]
    public void ASavedLevelAndItsProgressSurviveARestart()
    {
        var made = Make("Harbour at dusk");
        // Three flags are saved, whatever the number of points. The checks below want one flag per
        // point back, with these three in front.
        Restart().SaveProgress(made, [true, false, true]);

        var level = Assert.Single(Restart().List());
        Assert.Equal("Harbour at dusk", level.Name);
        Assert.Equal(made.Points, level.Points);
        var found = Restart().Progress(level);
        Assert.Equal(made.Points.Count, found.Length);
        Assert.Equal([true, false, true], found.Take(3));
        // The game keeps pictures it encoded itself, at the level size.
        using var top = OwnPictures.Decode(File.ReadAllBytes(level.TopPath), "top");
        Assert.Equal((OwnPictures.Width, OwnPictures.Height), (top.Width, top.Height));

        Restart().Delete(level);
        Assert.Empty(Restart().List());
    }

    public static TheoryData<string> Damages => new() { "no json", "broken json", "points outside", "no points", "no picture", "huge json" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedLevelIsSkippedWithALogLineAndTheOthersStay(string damage)
    {
        var kept = Make("Kept");
        var damaged = Make("Damaged");
        var json = Path.Combine(damaged.Folder, OwnLevel.InfoFile);
        // Each case spoils one thing in the damaged level's folder. The broken JSON stops inside a
        // string, the outside point is well-formed JSON with x at 1300, and the default case is
        // one byte longer than MaxInfoBytes.
        switch (damage)
        {
            case "no json": File.Delete(json); break;
            case "broken json": File.WriteAllText(json, "{\"name\":\"Dam"); break;
            case "points outside": File.WriteAllText(json, "{\"name\":\"D\",\"points\":[{\"x\":1300,\"y\":10}]}"); break;
            case "no points": File.WriteAllText(json, "{\"name\":\"D\",\"points\":[]}"); break;
            case "no picture": File.Delete(damaged.BottomPath); break;
            default: File.WriteAllText(json, new string(' ', OwnLevel.MaxInfoBytes + 1)); break;
        }
        // A progress record cut off on its own only starts the level anew.
        File.WriteAllText(Path.Combine(kept.Folder, OwnLevel.ProgressFile), "[1,");

        var level = Assert.Single(Restart().List());
        Assert.Equal("Kept", level.Name);
        // The text after the colon is left open, but the line must carry the id of the damaged
        // level, not of the kept one.
        Assert.Contains(lines.Lines, l => l.StartsWith($"Own level {damaged.Id} is skipped: ", StringComparison.Ordinal));
        Assert.All(Restart().Progress(level), Assert.False);
    }

    [Fact]
    public void ASharedLevelComesBackWhole()
    {
        var made = Make("Shared", 58);
        var file = Path.Combine(data, LevelFile.FileName(made));
        LevelFile.Write(made, file);
        // The shared file lies outside the level's own folder and survives this delete. With the
        // source gone, the one level listed at the end can only come from the import.
        Restart().Delete(made);

        var imported = LevelFile.Import(file, Restart());
        Assert.Equal("Shared", imported.Name);
        Assert.Equal(made.Points, imported.Points);
        Assert.Equal(imported.Id, Assert.Single(Restart().List()).Id);
    }

    /// <summary>
    /// Builds a zip in memory with the entries in the given order. Paths and repeated names go in
    /// as they are, which the hostile cases rely on. The archive must be disposed before ToArray,
    /// because ZipArchive writes its central directory only then; leaveOpen keeps the buffer usable
    /// after that.
    /// </summary>
    private static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
                using (var s = zip.CreateEntry(name, CompressionLevel.Fastest).Open()) s.Write(bytes);
        return buffer.ToArray();
    }

    public static TheoryData<string> Hostile => new()
    {
        "zip bomb", "lying sizes", "path in an entry", "absolute path", "wrong names", "a fourth entry", "twice the same entry",
        "a huge picture", "a non-picture", "a picture of another size", "points outside", "not a zip", "empty", "a folder", "a device",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostileFileIsRefusedAndNothingIsWritten(string kind)
    {
        var made = Make("Good");
        var good = Path.Combine(data, "good.pixmora");
        LevelFile.Write(made, good);
        // Root has to be empty before the import, or the last check would find this level instead
        // of leftovers.
        Restart().Delete(made);
        byte[] top, bottom, json;
        using (var zip = ZipFile.OpenRead(good))
        {
            // Copies the inflated bytes out, since they are needed after the archive is closed.
            byte[] Of(string n) { using var s = zip.GetEntry(n)!.Open(); using var m = new MemoryStream(); s.CopyTo(m); return m.ToArray(); }
            (top, bottom, json) = (Of(OwnLevel.TopFile), Of(OwnLevel.BottomFile), Of(OwnLevel.InfoFile));
        }
        using var small = LevelDraftTests.Plain(800, 600, SkiaSharp.SKColors.Red);
        var path = Path.Combine(data, "hostile.pixmora");
        // Each archive starts from the sound parts and spoils one of them or the set of entries,
        // so a refusal can be traced to that change. Null means there are no bytes to write: those
        // kinds become a folder or a device below.
        byte[]? bytes = kind switch
        {
            // 200 MiB of zeros inflate from a few hundred kilobytes.
            "zip bomb" => Zip((OwnLevel.TopFile, new byte[200 << 20]), (OwnLevel.BottomFile, bottom), (OwnLevel.InfoFile, json)),
            "lying sizes" => LieAboutSize(Zip((OwnLevel.TopFile, top), (OwnLevel.BottomFile, bottom), (OwnLevel.InfoFile, Encoding.UTF8.GetBytes(new string(' ', 40_000) + "{}")))),
            "path in an entry" => Zip(("../" + OwnLevel.TopFile, top), (OwnLevel.BottomFile, bottom), (OwnLevel.InfoFile, json)),
            "absolute path" => Zip(("/tmp/" + OwnLevel.TopFile, top), (OwnLevel.BottomFile, bottom), (OwnLevel.InfoFile, json)),
            "wrong names" => Zip(("top.png", top), (OwnLevel.BottomFile, bottom), (OwnLevel.InfoFile, json)),
            "a fourth entry" => Zip((OwnLevel.TopFile, top), (OwnLevel.BottomFile, bottom), (OwnLevel.InfoFile, json), ("run.sh", "echo"u8.ToArray())),
            "twice the same entry" => Zip((OwnLevel.TopFile, top), (OwnLevel.TopFile, bottom), (OwnLevel.InfoFile, json)),
            "a huge picture" => Zip((OwnLevel.TopFile, top), (OwnLevel.BottomFile, LevelDraftTests.HugePngHeader()), (OwnLevel.InfoFile, json)),
            "a non-picture" => Zip((OwnLevel.TopFile, "#!/bin/sh\nrm -rf ~\n"u8.ToArray()), (OwnLevel.BottomFile, bottom), (OwnLevel.InfoFile, json)),
            "a picture of another size" => Zip((OwnLevel.TopFile, top), (OwnLevel.BottomFile, LevelDraftTests.Encode(small)), (OwnLevel.InfoFile, json)),
            "points outside" => Zip((OwnLevel.TopFile, top), (OwnLevel.BottomFile, bottom), (OwnLevel.InfoFile, "{\"name\":\"x\",\"points\":[{\"x\":-5,\"y\":100}]}"u8.ToArray())),
            "not a zip" => "PK but not really a zip file"u8.ToArray(),
            "empty" => [],
            _ => null,
        };
        // The folder stands where a file is expected. Reading /dev/zero never reaches an end, so
        // an import that read everything before checking would not return.
        if (bytes != null) File.WriteAllBytes(path, bytes);
        else if (kind == "a folder") Directory.CreateDirectory(path);
        else path = "/dev/zero";

        var refused = Assert.Throws<OwnLevelRefused>(() => LevelFile.Import(path, Restart()));
        Assert.Equal(OwnLevelRefused.BadFile, refused.Key);
        // A refusal alone is not enough: no half-written level may stay behind. The input files
        // lie beside Root in the data folder and do not count here.
        Assert.Empty(Directory.GetFileSystemEntries(Restart().Root));
    }

    /// <summary>The JSON entry's sizes in the zip's directory say 2 bytes, its data inflates to 40 KB.</summary>
    private static byte[] LieAboutSize(byte[] zip)
    {
        var name = Encoding.ASCII.GetBytes(OwnLevel.InfoFile);
        var span = zip.AsSpan();
        // Every local header (PK\3\4) and central record (PK\1\2) of the entry gets the small size.
        for (int i = 0; i + 4 < zip.Length; i++)
        {
            // A local header has the uncompressed size at offset 22 and the name at 30; a central
            // record has them at 24 and 46. The compressed size is left alone, so the whole data
            // can still be reached: 40,000 spaces and {} inflate to 40,002 bytes against the 2
            // declared. Comparing the name keeps the picture entries unchanged.
            if (zip[i] != 'P' || zip[i + 1] != 'K') continue;
            if (zip[i + 2] == 3 && zip[i + 3] == 4 && span.Slice(i + 30, name.Length).SequenceEqual(name))
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(span[(i + 22)..], 2);
            else if (zip[i + 2] == 1 && zip[i + 3] == 2 && i + 46 + name.Length <= zip.Length && span.Slice(i + 46, name.Length).SequenceEqual(name))
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(span[(i + 24)..], 2);
        }
        return zip;
    }
}
