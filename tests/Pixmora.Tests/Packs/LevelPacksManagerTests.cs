/*
 * Exercises how the packs manager turns server descriptions into packs and levels, keeps them
 * beside the built-in ones, and opens them as pictures arrive. NewLevelPack gathers its results in
 * newPacks and newLevels, and the steps in Keep then bring them into the pack list and the level
 * store. AddPack, AddedInPack and Init can each change states, judging by the store's levels or
 * the pictures on disk. The journal, inherited from PacksTest, records saves and flow runs by
 * name. Codes gives one letter per level, with the 100 built-in levels first.
 */
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;
using Pixmora.Game.UI;
using static Pixmora.Game.Packs.LevelPack.State;

namespace Pixmora.Tests.Packs;

public sealed class LevelPacksManagerTests : PacksTest
{
    [Theory]
    [InlineData(1, 3, 101, 150)]
    [InlineData(3, 5, 201, 250)]
    public void AServerPackGetsItsIdAndLevelIdsFromItsPriority(int priority, int packId, int first, int last)
    {
        // With a quota of zero no new level is marked to open, so the check below can expect
        // Downloading for all fifty.
        settings.startUnlockedLevel = 0;
        var packs = Manager(BuiltInStore());
        packs.Init();
        // The items arrive in any order; the levels follow their in-pack numbers.
        var (info, reply) = Described(priority, Enumerable.Range(1, 50).Reverse(), timestamp: 17);
        packs.NewLevelPack(info, reply);

        var pack = Assert.Single(packs.newPacks);
        // The two built-in packs come first, so the id is the priority plus 2, and each pack spans
        // 50 levels. Priority 3 gives pack 5, which starts at 4 * 50 + 1 = 201 and ends at 250.
        Assert.Equal((packId, first, last, 50, ReadyToDownload, 17f), (pack.id, pack.startLevel, pack.endLevel, pack.length, pack.state, pack.downloadTimestamp));
        Assert.Equal("Server " + priority, pack.locale.en);
        Assert.Equal(Enumerable.Range(first, 50), packs.newLevels.Select(l => l.id));
        Assert.All(packs.newLevels, l => Assert.Equal((LevelData.State.Downloading, 5, 5), (l.state, l.points.Count, l.differenceFound.Count(f => !f))));

        packs.AddPack(pack);
        // Both ends of each range are asked for, since an error of one would show there: 50 still
        // belongs to pack 1 and 51 to pack 2.
        Assert.Equal([1, 1, 2, packId, packId], new[] { 1, 50, 51, first, last }.Select(packs.GetPackID));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NewPacksAreTheSameWhicheverReplyArrivesFirst(bool reversed)
    {
        // One open level and a quota of three: the two lowest new levels open as they arrive.
        var store = BuiltInStore();
        var packs = Manager(store);
        packs.Init();
        var replies = new[] { Described(1, Enumerable.Range(1, 50)), Described(2, Enumerable.Range(1, 50)) };
        foreach (var (info, pack) in reversed ? replies.Reverse() : replies) packs.NewLevelPack(info, pack);

        Keep(packs, store);
        Assert.Equal([1, 2, 3, 4], packs.packs.Select(p => p.id));
        Assert.Equal(Enumerable.Range(1, 200), store.GetData()!.levels.Select(l => l.id));
        // The first 100 letters are the built-in levels. Levels 101 and 102 must get the two
        // openings even when the pack with levels 151 to 200 arrived first, so the choice goes by
        // level id and not by arrival.
        Assert.Equal("PP" + new string('D', 98), Codes(store)[100..]);
    }

    [Fact]
    public void KnownPacksBuiltAgainTakeNoShareOfANewPacksOpenLevels()
    {
        // Pack 3 is on the device already; the server describes it again together with the new pack 4.
        var store = BuiltInStore(downloaded: new string('L', 50));
        var packs = Manager(store);
        // This first manager serves only to write a pack file that already knows pack 3. The
        // second one below reads it back in Init, as after a restart.
        packs.AddPack(Pack(1, 1, 50));
        packs.AddPack(Pack(2, 51, 100));
        packs.AddPack(Pack(3, 101, 150));
        packs.savePacks!.Execute();
        packs = Manager(store);
        packs.Init();
        packs.NewLevelPack(Described(1, Enumerable.Range(1, 50)).info, Described(1, Enumerable.Range(1, 50)).pack);
        packs.NewLevelPack(Described(2, Enumerable.Range(1, 50)).info, Described(2, Enumerable.Range(1, 50)).pack);

        Keep(packs, store);
        Assert.Equal([1, 2, 3, 4], packs.packs.Select(p => p.id));
        // Skipping 150 letters leaves levels 151 to 200, which are pack 4. Had the rebuilt pack 3
        // used up the two openings, all fifty would read D.
        Assert.Equal("PP" + new string('D', 48), Codes(store)[150..]);
    }

    // The keeping steps of the project flow, in the order the scene runs them.
    private static void Keep(LevelPacksManager packs, RuntimeLevelData store)
    {
        // The three commands share one manager, so each works on what the one before left in it.
        // Only the middle one is given the store.
        new CheckExistingPacks { packsManager = packs }.Execute();
        new SaveNewLevels { packsManager = packs, levelData = store }.Execute();
        new AddNewPacks { packsManager = packs }.Execute();
    }

    [Theory]
    [InlineData("KC", Open, Completed, 2)]
    [InlineData("CC", Downloading, Completed, 2)]
    [InlineData("CU", Open, Open, 1)]
    [InlineData("LL", ReadyToDownload, ReadyToDownload, 0)]
    public void APackWhoseLevelsAreAllCompletedBecomesCompletedAndIsSaved(string levels, LevelPack.State before, LevelPack.State after, int completed)
    {
        // Two unlocked levels come first, so pack 2 covers just the two levels of the case, ids 3
        // and 4. K counts as completed like C. AddPack itself does the counting and saves once if
        // the state changed; an unchanged pack causes no write.
        var packs = Manager(Store("UU" + levels));
        var pack = Pack(2, 3, 4, before);
        packs.AddPack(pack);
        Assert.Equal(completed, pack.completedNumber);
        Assert.Equal(after, pack.state);
        Assert.Equal(before != after ? 1 : 0, journal.Count(j => j == "packs"));
    }

    [Theory]
    [InlineData(new[] { Completed, Open, Open }, 2)]
    [InlineData(new[] { Completed, ReadyToDownload, Downloading }, 0)]
    [InlineData(new LevelPack.State[0], 0)]
    public void TheFirstOpenPackIsTheFirstInListOrder(LevelPack.State[] states, int first)
    {
        var packs = Manager();
        for (int i = 0; i < states.Length; i++) packs.AddPack(Pack(i + 1, 50 * i + 1, 50 * i + 50, states[i]));
        // The result is a pack id, not a list index: with pack 1 completed and packs 2 and 3 open
        // it is 2. Zero means that no pack is open, which also covers the empty list.
        Assert.Equal(first, packs.GetFirstOpenPack());
    }

    [Fact]
    public void EverySecondPictureResolvesALevelAndTheSecondOpensThePack()
    {
        // Levels 101 … 104: downloading, meant to open, downloading with every difference found, meant to open.
        var store = BuiltInStore(downloaded: "DPDP");
        // Find takes a zero-based index here, so 102 is level 103, the third letter of the case.
        Find(store, 102, 5);
        var packs = Manager(store);
        var pack = Pack(3, 101, 104, Downloading);
        packs.AddPack(pack);
        var seen = new List<string>();
        foreach (var _ in Enumerable.Range(0, 8))
        {
            // Cleared on each round, so that an entry in seen shows only what this one picture set
            // off.
            journal.Clear();
            StorePictures(3, 1);
            packs.AddedInPack(3);
            seen.Add(Codes(store)[100..] + " " + string.Join(",", journal));
        }
        // A level needs two pictures, so odd rounds change nothing and even rounds settle one
        // level in order. A downloading level becomes locked, one meant to open becomes unlocked,
        // and level 103 becomes completed because its differences were found already. Only the
        // second picture runs the open-pack flow; Trim removes the blank left by an empty journal.
        Assert.Equal(["DPDP", "LPDP save,open pack", "LPDP", "LUDP save", "LUDP", "LUCP save", "LUCP", "LUCU save"], seen.Select(s => s.Trim()));
    }

    [Fact]
    public void TheSecondPictureOpensThePackAndTheFileKeepsIt()
    {
        var store = BuiltInStore(downloaded: "DD");
        var packs = Manager(store);
        packs.AddPack(Pack(3, 101, 102, Downloading));
        // A working flow takes the place of the open-pack flow, so the pack's state really changes
        // and can be looked for in the file.
        packs.openLevelPack = Flow("OpenLevelPack", new UpdateLevelPack { localizationManager = Localization(packs), packsManager = packs, state = Open });
        StorePictures(3, 2);
        packs.AddedInPack(3);
        Assert.Equal(Open, packs.GetPack(3)!.state);

        // A new manager over the same store can know the Open state only from the saved file.
        var again = Manager(store);
        again.Init();
        Assert.Equal(Open, again.GetPack(3)!.state);
    }

    [Theory]
    [InlineData(1, "DPD", Downloading)]
    [InlineData(2, "LPD", Open)]
    [InlineData(5, "LUD", Open)]
    [InlineData(6, "LUL", Open)]
    public void ADownloadingPackWithPicturesOnDiskOpensAtStartUp(int pictures, string levels, LevelPack.State state)
    {
        var store = BuiltInStore(downloaded: "DPD");
        var first = Manager(store);
        first.AddPack(Pack(1, 1, 50));
        first.AddPack(Pack(3, 101, 103, Downloading));
        first.savePacks!.Execute();
        // The pictures land on disk without any AddedInPack call, as if the game had ended before
        // counting them. Init has to catch up: five pictures make two whole levels, so LUD, and
        // the odd one waits.
        StorePictures(3, pictures);

        var packs = Manager(store);
        packs.Init();
        // One frame passes before the checks, so work that start-up leaves to the next step is
        // included.
        world.Step(1 / 60f);
        Assert.Equal(state, packs.GetPack(3)!.state);
        Assert.Equal(levels, Codes(store)[100..]);
        // What changed is on disk.
        var reread = Manager(store);
        reread.Init();
        Assert.Equal(state, reread.GetPack(3)!.state);
    }
}
