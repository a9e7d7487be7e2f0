/*
 * Covers the life of packs.dat: its first creation, reading it back, and recovery when it is
 * damaged, edited or out of step with the level store. The tests write the file through savePacks
 * or as raw bytes, then let a manager run Init on it. They compare the manager's list with what
 * the file holds afterwards, because a repair that stayed in memory would be lost at the next
 * start.
 */
using Pixmora.Game.Data;
using Pixmora.Game.Packs;
using Pixmora.Tests.Data;

namespace Pixmora.Tests.Packs;

public sealed class PackFileTests : PacksTest
{
    [Fact]
    public void TheFirstStartMakesTheBuiltInPacksOnceTheStoreIsReadyAndTheNextReadsThemBack()
    {
        // The extra fifty levels, 101 to 150, back pack 3, which is added further down. A pack
        // whose levels are not in the store is dropped on reading.
        var store = BuiltInStore(downloaded: new string('D', 50));
        store.initialized = false;
        var packs = Manager(store);
        packs.Init();
        Assert.False(packs.initialized);
        Assert.Empty(packs.packs);
        store.initialized = true;
        // Init has already returned without making packs, so they must appear from a later frame
        // once the store is ready.
        world.Step(1 / 60f);
        Assert.True(packs.initialized);
        Assert.Equal([(1, 1, 50), (2, 51, 100)], packs.packs.Select(p => (p.id, p.startLevel, p.endLevel)));
        Assert.Equal(1, journal.Count(j => j == "packs"));

        packs.GetPack(2)!.state = LevelPack.State.Completed;
        // Distinct titles and a fractional timestamp make it visible if reading back mixes up
        // languages or rounds the time.
        packs.AddPack(new LevelPack(3, new Pixmora.Protocol.Locale("Sea", "Море", "Mer", "Meer", "Mar"), 101, 150, LevelPack.State.Downloading) { downloadTimestamp = 7.5f });
        packs.savePacks!.Execute();

        var again = Manager(store);
        again.Init();
        Assert.True(again.initialized);
        Assert.Equal(packs.packs.Select(p => (p.id, p.startLevel, p.endLevel, p.length, p.state, p.downloadTimestamp, p.locale.de)),
            again.packs.Select(p => (p.id, p.startLevel, p.endLevel, p.length, p.state, p.downloadTimestamp, p.locale.de)));
    }

    public static TheoryData<string> BrokenFiles => new() { "cut", "noise", "settings" };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenPackFileIsKeptAsideAndTheBuiltInPacksAreMadeAgain(string kind)
    {
        var good = FileUtilities.ObjectToByteArray(Records.Packs())!;
        // Three kinds of damage: a file cut in half, 300 bytes from a fixed formula so that each
        // run sees the same noise, and an intact file that holds a different record type.
        byte[] bytes = kind switch
        {
            "cut" => good[..(good.Length / 2)],
            "noise" => Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray(),
            _ => FileUtilities.ObjectToByteArray(Records.Game())!,
        };
        File.WriteAllBytes(PathOf("packs.dat"), bytes);

        var packs = Manager(BuiltInStore());
        packs.Init();
        Assert.Equal([1, 2], packs.packs.Select(p => p.id));
        Assert.Single(Files(), f => f.StartsWith("packs.dat.corrupt-", StringComparison.Ordinal));
        Assert.True(log.Contains("packs.dat is damaged"));
        // The damaged bytes live on under the corrupt name, while packs.dat itself must already be
        // a readable file with the two built-in packs.
        Assert.Equal(2, FileUtilities.Deserialize<LevelPacks>(PathOf("packs.dat"), useSurrogate: false)!.list.Count);
    }

    [Fact]
    public void PacksThatNoScreenCanShowAreDroppedFromAnEditedFile()
    {
        var record = Records.Packs();
        // Three edits with different outcomes. The end level of 10 costs pack 2 its place, the
        // missing titles of pack 3 are replaced by empty ones, and the wrong length of pack 4 is
        // set back to 50.
        record.list[1].endLevel = 10;
        record.list[2].locale = null!;
        record.list[3].length = 7;
        File.WriteAllBytes(PathOf("packs.dat"), FileUtilities.ObjectToByteArray(record)!);

        var packs = Manager(BuiltInStore(downloaded: new string('D', 100)));
        packs.Init();
        Assert.Equal([1, 3, 4], packs.packs.Select(p => p.id));
        Assert.Equal("", packs.GetPack(3)!.locale.en);
        Assert.Equal(50, packs.GetPack(4)!.length);
        Assert.True(log.Contains("1 broken packs dropped"));
    }

    [Fact]
    public void PacksWhoseLevelsTheStoreLostAreDroppedSoTheServerCanBringThemBack()
    {
        var first = Manager(BuiltInStore());
        first.AddPack(Pack(1, 1, 50));
        first.AddPack(Pack(2, 51, 100));
        first.AddPack(Pack(3, 101, 150, LevelPack.State.Open));
        first.savePacks!.Execute();

        // The new store has only the 100 built-in levels, so nothing backs pack 3 with its levels
        // 101 to 150. It must leave the file as well as the list.
        var packs = Manager(BuiltInStore());
        packs.Init();
        Assert.Equal([1, 2], packs.packs.Select(p => p.id));
        Assert.Equal(2, FileUtilities.Deserialize<LevelPacks>(PathOf("packs.dat"), useSurrogate: false)!.list.Count);
    }

    [Fact]
    public void TooLittleSpaceWritesNothingAndKeepsThePacks()
    {
        var packs = Manager(BuiltInStore());
        packs.Init();
        // Space runs out only after Init has written the file, so there is an earlier version to
        // keep. The file must still say Open while memory goes on with Completed.
        disk.freeMegabytes = 0;
        packs.GetPack(1)!.state = LevelPack.State.Completed;
        packs.savePacks!.Execute();
        Assert.Equal(LevelPack.State.Open, FileUtilities.Deserialize<LevelPacks>(PathOf("packs.dat"), useSurrogate: false)!.list[0].state);
        Assert.Equal(LevelPack.State.Completed, packs.GetPack(1)!.state);
    }
}
