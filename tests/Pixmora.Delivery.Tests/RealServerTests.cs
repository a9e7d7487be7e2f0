/*
 * Plays the download, repair and update of a pack against a real content server that serves
 * generated files from a temporary folder. Serve writes the content and starts the server; a Game
 * is then pointed at its address and stepped until the pack is on the device. The checks read the
 * stored picture files, the level store and the pack state. The game brings 100 levels of its own,
 * so pack 3 starts at store index 100, which is level number 101 and the files 1a and 1b.
 */
using Microsoft.Extensions.Logging;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;
using Pixmora.Game.UI;
using Pixmora.Server;

namespace Pixmora.Delivery.Tests;

/// <summary>The game against the real content server on a free loopback port.</summary>
public sealed class RealServerTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test; it also holds the server's cloud data, so nothing is written
    /// outside it.
    /// </summary>
    private readonly string content = Directory.CreateTempSubdirectory("pixmora-delivery-content-").FullName;
    private readonly PlayerData data = new();

    public void Dispose()
    {
        data.Dispose();
        // A file still held open must not turn a passed test into a failure, so the folder may be
        // left behind.
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes the content before the server starts on it. Port 0 lets the system pick a free port,
    /// so callers must take the address from the returned server. Calling it again with a higher
    /// timestamp rewrites the same folder as a newer version.
    /// </summary>
    private async Task<ContentServer> Serve(int levels, float timestamp = 1, int points = 1)
    {
        PackContent.RealContent(content, levels, timestamp, points);
        return await ContentServer.StartAsync(new ServerSettings { ContentRoot = content, Urls = ["http://127.0.0.1:0"], Cloud = new Pixmora.Server.Cloud.CloudSettings { DataFolder = Path.Combine(content, "cloud") } }, b => b.ClearProviders());
    }

    private static string[] PictureFiles(PlayerData data) => data.Files().Where(f => f.StartsWith(".Levels", StringComparison.Ordinal)).ToArray();

    [Fact]
    public async Task APlayerTapsTheDownloadEntrySeesItsProgressAndPlaysTheFirstLevelBeforeTheRestArrives()
    {
        await using var server = await Serve(levels: 4);
        using var game = new Game(data, server.Address);
        Assert.Equal(LevelPack.State.ReadyToDownload, game.Pack().state);

        game.Parts.PackList.Open.Execute();
        game.RunUntil(() => UIWindowsService.current?.Focus?.title == WindowTitles.LevelPacks, "the pack list");
        // Inactive entries are skipped, and Single also fails if the pack is listed twice.
        var entry = game.Parts.PackList.Content.Children.Select(c => c.gameObject.GetComponent<UIPackContainer>()!)
            .Single(e => e.gameObject.activeSelf && e.ID == PackContent.GamePack);
        game.World.RunFor(0.5f, 1 / 30f);
        Assert.Equal(UIPackContainer.State.ReadyForDownload, entry.state);
        // Watched as each level is told (several can arrive within one frame): the entry's count, and the
        // moment the first level is there, when the player can play it while the others are still to come.
        var progress = new List<string>();
        (int stored, LevelPack.State state, bool a, bool b)? first = null;
        // Registered before the tap so that the first report, 0 of 4, is not missed.
        game.Parts.Downloads.OnProgress.Add(pack =>
        {
            if (pack != PackContent.GamePack || !entry.downloadProgress!.gameObject.activeInHierarchy) return;
            // Equal texts in a row are kept once, which lets the check below demand strictly
            // rising counts.
            if (progress.Count == 0 || progress[^1] != entry.downloadProgress.text) progress.Add(entry.downloadProgress.text);
            var now = game.Parts.Downloads.Progress(pack);
            // Taken once, at the first report with a stored level; later reports must not
            // overwrite it.
            if (first == null && now?.stored >= 1)
                first = (now.Value.stored, game.Packs.GetPack(pack)!.state,
                    game.Parts.Levels.Assets.GetDownloadedPicture(101, "a") != null, game.Parts.Levels.Assets.GetDownloadedPicture(101, "b") != null);
        });
        entry.button!.Press();
        // Downloading may be false before the download has begun, so at least one progress text is
        // required too.
        game.RunUntil(() => !game.Downloading(PackContent.GamePack) && progress.Count > 0, "the end of the download");

        // With exactly one level stored the pack is already Open and both pictures of level 101
        // can be read.
        Assert.Equal((1, LevelPack.State.Open, true, true), first);
        // The entry counts the levels up as they arrive.
        Assert.Equal("0/4", progress[0]);
        // Compares the number before the slash with that of the next text: "0/4", "1/4", "3/4"
        // gives the pairs (0, 1) and (1, 3). Skipped counts pass, repeats and drops do not. Two
        // texts are required because All would hold for an empty list of pairs.
        Assert.True(progress.Count >= 2 && progress.Select(p => int.Parse(p[..p.IndexOf('/')], System.Globalization.CultureInfo.InvariantCulture)).Zip(progress.Skip(1).Select(p => int.Parse(p[..p.IndexOf('/')], System.Globalization.CultureInfo.InvariantCulture))).All(z => z.First < z.Second), string.Join(" ", progress));
        Assert.Equal([@".Levels/3/1a", @".Levels/3/1b", @".Levels/3/2a", @".Levels/3/2b", @".Levels/3/3a", @".Levels/3/3b", @".Levels/3/4a", @".Levels/3/4b"], PictureFiles(data));
        var store = game.Parts.Levels.Store;
        // Indices 100 to 103 are the four new levels, which bring the store to 104.
        Assert.All(Enumerable.Range(100, 4), i => Assert.NotEqual(LevelData.State.Downloading, store.GetLevelState(i)));
        Assert.Equal(104, store.GetData()!.levels.Count);
    }

    /// <summary>
    /// A reply starts the next request on the thread that took it: with the game's frames stopped after the
    /// tap, the whole pack still arrives, stored and checked, far more pictures than are ever in flight at once.
    /// The frames that follow tell its levels.
    /// </summary>
    [Fact]
    public async Task APacksPicturesFollowEachOtherWithoutWaitingForAFrame()
    {
        await using var server = await Serve(levels: 10);
        using var game = new Game(data, server.Address);
        game.Pack();
        // Keeps the test meaningful: if all 20 pictures (10 levels with two each) could be in
        // flight at once, the tap's own frame might request them all and nothing would have to
        // follow on.
        Assert.True(game.Parts.Downloads.requestsInFlight < 20);
        game.Packs.DownloadPack(PackContent.GamePack);
        // The one frame in which the download may start its first requests.
        game.World.Step(1 / 30f);
        // No frame runs here; the bound only keeps a broken download from hanging the run.
        Assert.True(SpinWait.SpinUntil(() => PackPictures.StoredCount(game.World, PackContent.GamePack) == 20, TimeSpan.FromSeconds(60)),
            $"{PackPictures.StoredCount(game.World, PackContent.GamePack)} of 20 pictures arrived without a frame");
        // The pictures are stored by now, but the levels are told in frames, so the game has to
        // step again.
        game.RunUntil(() => !game.Downloading(PackContent.GamePack), "the end of the download");
        Assert.Equal(10, PackPictures.CompleteLevels(game.World, PackContent.GamePack, 10).Count);
        Assert.All(Enumerable.Range(100, 10), i => Assert.NotEqual(LevelData.State.Downloading, game.Parts.Levels.Store.GetLevelState(i)));
    }

    [Fact]
    public async Task AStoredPictureThatNoLongerDecodesIsFetchedAgainWhenTheLevelIsShown()
    {
        await using var server = await Serve(levels: 2);
        using var game = new Game(data, server.Address);
        game.Pack();
        game.Packs.DownloadPack(PackContent.GamePack);
        game.RunUntil(() => PackPictures.CompleteLevels(game.World, 3, 2).Count == 2 && !game.Downloading(3), "pack 3 on the device");
        var path = Path.Combine(data.Pictures(3), "2b");
        // Cuts the file to its first 5000 bytes: it still exists under its name but no longer
        // decodes. The picture must be at least that long, or the range throws.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..5000]);

        // One read does three things: it returns null, deletes the broken file and sets off a new
        // fetch. The deletion is what lets the wait below use File.Exists as the sign of arrival.
        Assert.Null(game.Parts.Levels.Assets.GetDownloadedPicture(102, "b"));
        Assert.False(File.Exists(path));
        game.RunUntil(() => File.Exists(path) && !game.Downloading(3), "the picture fetched again");
        Assert.NotNull(game.Parts.Levels.Assets.GetDownloadedPicture(102, "b"));
    }

    [Fact]
    public async Task APackTheServerUpdatesComesBackWithTheNewDifferencesAndACompletedLevelStaysCompleted()
    {
        // Not a using declaration, because this server has to stop halfway through so that a
        // second one can serve the rewritten folder.
        var server = await Serve(levels: 2);
        using (var first = new Game(data, server.Address))
        {
            first.Pack();
            first.Packs.DownloadPack(PackContent.GamePack);
            first.RunUntil(() => PackPictures.CompleteLevels(first.World, 3, 2).Count == 2 && !first.Downloading(3), "pack 3 on the device");
            var store = first.Parts.Levels.Store;
            var level = store.GetData()!.levels[100];
            // Finds the one difference of the first level, so that the level counts as completed
            // in version 1.
            for (int k = 0; k < level.differenceFound.Count; k++) level.differenceFound[k] = true;
            level.state = LevelData.State.Completed;
            store.SaveLevels();
            first.RunUntil(() => true, "the save");
        }
        await server.DisposeAsync();

        server = await Serve(levels: 2, timestamp: 2, points: 3);
        using var second = new Game(data, server.Address);
        // Nothing is tapped in this run: the newer timestamp alone makes the game fetch the pack
        // again.
        second.RunUntil(() => second.Packs.GetPack(3)!.downloadTimestamp == 2 && !second.Downloading(3)
            && PackPictures.CompleteLevels(second.World, 3, 2).Count == 2, "the updated pack on the device");
        var levels = second.Parts.Levels.Store.GetData()!.levels;
        // The completed level goes from one difference to three and has them all marked as found;
        // carrying over just the old mark would leave a completed level with two open differences.
        Assert.Equal((3, 3, LevelData.State.Completed), (levels[100].points.Count, levels[100].differenceFound.Count(f => f), levels[100].state));
        // The level that was not played gets the new differences too, with none found.
        Assert.Equal((3, 0), (levels[101].points.Count, levels[101].differenceFound.Count(f => f)));
        Assert.Equal(LevelPack.State.Open, second.Packs.GetPack(3)!.state);
        await server.DisposeAsync();
    }
}
