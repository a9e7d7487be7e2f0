using Pixmora.Engine;
using Pixmora.Game.Delivery;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;
using Pixmora.Protocol;

namespace Pixmora.Delivery.Tests;

/// <summary>
/// What the server describes and what the device lost between runs never puts a level out of place:
/// level id L sits at index L - 1 in every run, nothing is moved aside as damaged, and the packs come back.
/// </summary>
public sealed class LevelStoreAcrossRunsTests : IDisposable
{
    private readonly PlayerData data = new();
    public void Dispose() => data.Dispose();

    private void AssertSound(Game game)
    {
        var levels = game.Parts.Levels.Store.GetData()!.levels;
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.id));
        foreach (var pack in game.Packs.packs)
            Assert.True(pack.endLevel <= levels.Count, $"pack {pack.id} holds levels {pack.startLevel} … {pack.endLevel} of {levels.Count}");
        Assert.DoesNotContain(data.Files(), f => f.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.entries, e => e.Level == LogLevel.Error);
    }

    private static int[] PackIds(Game game) => game.Packs.packs.Select(p => p.id).ToArray();

    /// <summary>Steps until the project flow has read every reply it will read, and a little past.</summary>
    private static void Settle(Game game)
    {
        var downloads = game.Parts.Downloads;
        game.RunUntil(() => downloads.project != null && downloads.awaitedReplies.Count == 0, "the end of the project flow");
        game.World.RunFor(0.5f, 1 / 30f);
    }

    [Theory]
    // The server leaves the middle pack out: it serves priorities 1 and 3; later it serves all three.
    [InlineData("1:50,3:50", "1:50,2:50,3:50", new[] { 1, 2, 3 }, 150, 250)]
    // A pack shorter than a whole one, followed by another: the pack on the device keeps its three levels,
    // so the next one waits for good.
    [InlineData("1:3,2:50", "1:50,2:50", new[] { 1, 2, 3 }, 103, 103)]
    public void LevelsThatWouldLeaveAGapWaitUntilTheLevelsBeforeThemCome(string served, string later, int[] packs, int levels, int levelsLater)
    {
        string address = "";
        var now = Parse(served);
        using var server = new MisbehavingServer((t, c) => PackContent.Packs(() => address, now)(t, c));
        address = server.Address;
        for (int run = 0; run < 2; run++)
        {
            using var game = new Game(data, address);
            Settle(game);
            Assert.Equal(packs, PackIds(game));
            Assert.Equal(levels, game.Parts.Levels.Store.GetData()!.levels.Count);
            AssertSound(game);
        }
        // Once the server has what was missing, every pack comes, each at its own ids.
        now = Parse(later);
        using var last = new Game(data, address);
        Settle(last);
        Assert.Equal(levelsLater, last.Parts.Levels.Store.GetData()!.levels.Count);
        Assert.All(last.Packs.packs.Skip(2), p => Assert.Equal(50 * (p.id - 1) + 1, p.startLevel));
        AssertSound(last);
    }

    private static (int, int)[] Parse(string packs) =>
        packs.Split(',').Select(p => p.Split(':')).Select(p => (int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray();

    [Fact]
    public void AfterTheLevelsFileAndThenThePackFileAreLostThePackIsPlayableAtOnceWithoutFetchingAgain()
    {
        string address = "";
        using var server = new MisbehavingServer(PackContent.Packs(() => address, [(1, 3)]));
        address = server.Address;
        using (var first = new Game(data, address))
        {
            first.Pack();
            first.Packs.DownloadPack(PackContent.GamePack);
            first.RunUntil(() => PackPictures.CompleteLevels(first.World, 3, 3).Count == 3 && !first.Downloading(3), "pack 3 on the device");
        }
        int fetched = server.Requests.Count(r => r.StartsWith("/p/", StringComparison.Ordinal));
        // The levels file and its backup are gone.
        foreach (var file in Directory.GetFiles(data.Path, "levels.dat*")) File.Delete(file);
        using (var second = new Game(data, address))
        {
            Settle(second);
            // The pictures are on the device: the pack opens with its levels, no tap and no download needed.
            Assert.Equal(LevelPack.State.Open, second.Packs.GetPack(3)!.state);
            Assert.All(Enumerable.Range(100, 3), i => Assert.False(second.Parts.Levels.Store.GetLevelState(i) is LevelData.State.Downloading or LevelData.State.Updating));
            // The player finds a difference in level 102.
            second.Parts.Levels.Store.SetLevelProgress(101, 0);
            AssertSound(second);
        }
        File.Delete(Path.Combine(data.Path, "packs.dat"));
        using var third = new Game(data, address);
        Settle(third);
        Assert.Equal([1, 2, 3], PackIds(third));
        Assert.Equal(LevelPack.State.Open, third.Packs.GetPack(3)!.state);
        Assert.Equal(1, third.Parts.Levels.Store.GetLevelProgress(101));
        Assert.Equal(fetched, server.Requests.Count(r => r.StartsWith("/p/", StringComparison.Ordinal)));
        AssertSound(third);
    }

    [Fact]
    public void AfterThePackFileIsLostAPackWithoutPicturesComesBackReadyToDownloadAndKeepsItsProgress()
    {
        string address = "";
        using var server = new MisbehavingServer(PackContent.Packs(() => address, [(1, 3), (2, 3)]));
        address = server.Address;
        using (var first = new Game(data, address))
        {
            Settle(first);
            Assert.Equal([1, 2, 3], PackIds(first));
        }
        File.Delete(Path.Combine(data.Path, "packs.dat"));
        using var second = new Game(data, address);
        Settle(second);
        Assert.Equal(LevelPack.State.ReadyToDownload, second.Packs.GetPack(3)!.state);
        Assert.DoesNotContain(second.Log.Lines, l => l.Contains("are not added", StringComparison.Ordinal));
        AssertSound(second);
    }

    [Theory]
    [InlineData(0, 51)]
    [InlineData(-1, 1)]
    public void ADescriptionNamingABuiltInPackIsRefusedBeforeItChangesAnything(int priority, int level)
    {
        string address = "";
        var bad = PackContent.Info(1, timestamp: 5, priority: 1);
        bad.id = "sneaky";
        bad.priority = priority;
        var described = new[] { PackContent.Info(3), bad };
        using var server = new MisbehavingServer(PackContent.Packs(() => address, [(1, 3)], described: described, special: (t, _) =>
            t.EndsWith("=sneaky", StringComparison.Ordinal)
                ? Answer.Json(ContentJson.Write(PackContent.Items(address + "/p", 50, points: 7, packId: "sneaky"))) : null));
        address = server.Address;
        using var game = new Game(data, address);
        var store = game.Parts.Levels.Store;
        var before = (store.GetMaxLevelProgress(level - 1), store.GetLevelProgress(level - 1), store.GetLevelState(level - 1));
        Settle(game);
        game.World.RunFor(1f, 1 / 30f);
        Assert.Equal(before, (store.GetMaxLevelProgress(level - 1), store.GetLevelProgress(level - 1), store.GetLevelState(level - 1)));
        Assert.Equal(0, server.Count(DownloadPacks.PackAddress("", bad)));
        Assert.Contains(game.Log.Lines, l => l.Contains("\"sneaky\" is refused", StringComparison.Ordinal));
        Assert.Equal([1, 2, 3], PackIds(game));
    }

    [Fact]
    public void ADescriptionRepeatingATakenPriorityIsRefused()
    {
        string address = "";
        var twin = PackContent.Info(3);
        twin.id = "twin";
        using var server = new MisbehavingServer(PackContent.Packs(() => address, [(1, 3)], described: [PackContent.Info(3), twin]));
        address = server.Address;
        using var game = new Game(data, address);
        Settle(game);
        Assert.Equal(0, server.Count(DownloadPacks.PackAddress("", twin)));
        Assert.Equal((101, 103), (game.Packs.GetPack(3)!.startLevel, game.Packs.GetPack(3)!.endLevel));
        AssertSound(game);
    }
}
