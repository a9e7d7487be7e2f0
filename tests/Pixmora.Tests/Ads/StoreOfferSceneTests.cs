using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;
using Pixmora.Tests.Scene;

namespace Pixmora.Tests.Ads;

/// <summary>The store's rewarded offer as the game's scene builds it.</summary>
public sealed class StoreOfferSceneTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pixmora-offer-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    [Fact]
    public void TheOfferNamesTheRewardTheRecordPays()
    {
        using var world = new World(new HeadlessRenderer(1080, 1920), new ManualWallClock());
        TestPlatform.Install(world, AssetLoader.FindDefaultRoot());
        Directory.CreateDirectory(dataDir);
        world.Services.Set<IDataDirectory>(new FakeDataDirectory(dataDir));
        var parts = BootTests.Build(world);
        for (int i = 0; i < 900 && UIWindowsService.current?.Focus?.title != "MainMenu"; i++) world.Step(1 / 30f);
        for (int i = 0; i < 90 && UIWindowsService.current?.Focus?.title != WindowTitles.Store; i++)
        {
            UIWindowsService.current?.SetWindow(WindowTitles.Store);
            world.Step(1 / 30f);
        }
        // What a loaded ad does: the caption with the reward comes up.
        parts.Ads.Store!.SetInteractable(true);
        world.Step(1 / 30f);
        var caption = parts.Ads.Store.available!.GetComponent<Text>()!;
        var record = parts.GameData.GetData()!;
        Assert.Contains($" {record.adsReward} ", caption.text);

        // A record restored from the cloud, say, pays another reward: the offer says so.
        record.adsReward = 37;
        parts.GameData.SetData(record);
        Assert.Contains(" 37 ", caption.text);

        // Its button clicks like every other button of the game.
        var log = new MemoryLog(world.Log);
        parts.Ads.Store.adsButton!.onClick.Invoke();
        Assert.Contains("ClickSound executed", log.Lines);
    }
}
