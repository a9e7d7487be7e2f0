/*
 * Plays the store's rewarded ad from a game that fetches it over HTTP from a server started in the
 * same process. Serve fills a temporary content folder with packs and the drawn creatives and
 * starts the server on it; the game gets that server's address and is then stepped by hand until a
 * condition holds. One test follows the offer from loading to payment, the other stops the server
 * first and expects the offers to stay closed.
 */
using Microsoft.Extensions.Logging;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;
using Pixmora.Protocol;
using Pixmora.Server;

namespace Pixmora.Delivery.Tests;

/// <summary>The game's ads against the real server on loopback, with the creatives Forge drew.</summary>
public sealed class AdsOverRealServerTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("pixmora-delivery-ads-").FullName;
    private readonly PlayerData data = new();

    public void Dispose()
    {
        data.Dispose();
        // Deletion is best effort: a folder still in use must not fail a test that has passed.
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    private async Task<ContentServer> Serve()
    {
        PackContent.RealContent(content, levels: 2);
        var drawn = Path.Combine(ServerSettings.DefaultContentRoot(), AdRoutes.Folder);
        Assert.True(File.Exists(Path.Combine(drawn, AdRoutes.ManifestFileName)), $"No creatives in {drawn}: run scripts/assets.sh first.");
        // The folder has to exist before the copies below, since File.Copy creates none.
        var ads = Directory.CreateDirectory(Path.Combine(content, AdRoutes.PicturesFolder)).FullName;
        File.Copy(Path.Combine(drawn, AdRoutes.ManifestFileName), Path.Combine(content, AdRoutes.Folder, AdRoutes.ManifestFileName));
        foreach (var file in Directory.GetFiles(Path.Combine(ServerSettings.DefaultContentRoot(), AdRoutes.PicturesFolder)))
            File.Copy(file, Path.Combine(ads, Path.GetFileName(file)));
        // Port 0 lets the system pick a free port, which is why the tests read server.Address. The
        // cloud data sits inside the content folder and is deleted with it.
        return await ContentServer.StartAsync(new ServerSettings { ContentRoot = content, Urls = ["http://127.0.0.1:0"], Cloud = new Pixmora.Server.Cloud.CloudSettings { DataFolder = Path.Combine(content, "cloud") } }, b => b.ClearProviders());
    }

    /// <summary>Opens the "Store" window once the window service takes openings again after the main menu.</summary>
    private static void OpenStore(Game game) =>
        game.RunUntil(() =>
        {
            // The request is repeated each time the condition is evaluated, because one made while
            // the service takes no openings would be lost.
            UIWindowsService.current!.SetWindow(WindowTitles.Store);
            return UIWindowsService.current.Focus?.title == WindowTitles.Store;
        }, "the store");

    [Fact]
    public async Task TheStoreOfferPlaysARewardedAdAndPaysItsCoins()
    {
        await using var server = await Serve();
        using var game = new Game(data, server.Address);
        var ads = game.Parts.Ads;
        var store = ads.Store!;
        var record = game.Parts.GameData.GetData()!;
        int before = record.ingameCurrency;

        OpenStore(game);
        // Tappable exactly when an ad is loaded, whether it arrived before the store opened or after.
        Assert.Equal(ads.Rewarded.isLoaded, store.adsButton!.interactable);
        game.RunUntil(() => store.adsButton!.interactable, "a loaded ad in the store");
        Assert.False(store.unavailable!.activeSelf);
        store.adsButton!.Press();
        var overlay = ads.Overlay;
        Assert.True(overlay.gameObject.activeInHierarchy);
        Assert.StartsWith(AdRoutes.TestRewardedUnit, overlay.Showing!.unitId);
        Assert.False(overlay.CanClose);
        game.RunUntil(() => overlay.CanClose, "the end of the ad");
        overlay.Close();
        // Waits for any change, not for the expected sum, so a wrong payment fails at the
        // comparison below with both numbers instead of as a timeout.
        game.RunUntil(() => game.Parts.GameData.GetData()!.ingameCurrency != before, "the reward");

        Assert.Equal(before + record.adsReward, game.Parts.GameData.GetData()!.ingameCurrency);
        Assert.True(store.timerPanel!.activeInHierarchy);
        // Accepts 00:05:00 as well as 00:04:59, as the countdown may already have moved when it is
        // read.
        Assert.Matches(@"^00:0[45]:\d\d$", store.adsTimerText!.text);
        Assert.Contains(game.Log.Lines, l => l == "<b>Ads rewarded Store rewarded</b>");
        // The next ad of the unit is the next creative in turn.
        game.RunUntil(() => ads.Rewarded.isLoaded, "the next ad");
    }

    [Fact]
    public async Task WithTheServerStoppedTheOffersAreUnavailableAndNothingHangs()
    {
        var server = await Serve();
        // The address is kept before the server is disposed; the game then calls a port on which
        // this server no longer listens.
        string address = server.Address;
        await server.DisposeAsync();
        using var game = new Game(data, address);
        var ads = game.Parts.Ads;
        OpenStore(game);
        // At 1/30 a step this is about 600 steps, after which the store must still have the focus.
        game.World.RunFor(20, 1 / 30f);
        Assert.False(ads.Store!.adsButton!.interactable);
        Assert.False(ads.Rewarded.isLoaded || ads.FreeCoinsRewarded.isLoaded || ads.Interstitial.isLoaded);
        // Either a load was tried and failed, or failed requests (the cloud's, say) already marked the network down and none is tried.
        Assert.True(ads.Rewarded.failedLoads >= 1 || !game.Parts.Connection.connection);
        Assert.Equal(WindowTitles.Store, UIWindowsService.current!.Focus?.title);
    }
}
