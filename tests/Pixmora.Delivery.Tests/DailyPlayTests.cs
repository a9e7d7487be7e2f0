using Microsoft.Extensions.Logging;
using Pixmora.Game.Daily;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;
using Pixmora.Protocol;
using Pixmora.Server;

namespace Pixmora.Delivery.Tests;

/// <summary>The daily puzzle played in the real game on the level screen, from the real server.</summary>
public sealed class DailyPlayTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("pixmora-daily-play-").FullName;
    private readonly PlayerData data = new();

    public void Dispose()
    {
        data.Dispose();
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    private static DateOnly Today(Game game)
    {
        // The server draws by its own date: the game's clock is put on it.
        ((ManualWallClock)game.World.WallClock).Set(DateTime.UtcNow);
        return DateOnly.FromDateTime(DateTime.UtcNow);
    }

    [Fact]
    public async Task ADailyPuzzlePlaysOnTheLevelScreenPaysOnceAndLeavesTheLevelStoreAlone()
    {
        await using var server = await ContentServer.StartAsync(new ServerSettings
        {
            ContentRoot = content, Urls = ["http://127.0.0.1:0"], Cloud = new Pixmora.Server.Cloud.CloudSettings { DataFolder = Path.Combine(content, "data") },
        }, b => b.ClearProviders());
        using var game = new Game(data, server.Address);
        var today = Today(game);
        var levels = Path.Combine(data.Path, "levels.dat");
        var storeBefore = File.ReadAllBytes(levels);
        var daily = game.Parts.Daily;
        var record = game.Parts.GameData.GetData()!;
        int coins = record.ingameCurrency;

        daily.Play.Play(today);
        game.RunUntil(() => UIWindowsService.current?.Focus?.title == WindowTitles.Level && daily.Play.Count > 0, "the daily puzzle on the level screen");
        int count = daily.Play.Count;
        Assert.Equal(DailyRoutes.DifferenceCount(today), count);

        // A hint at its price reveals the first difference; then every other one is tapped, one of them twice.
        game.Parts.Play.Purchases.BuyHint();
        game.RunUntil(() => daily.Play.IsFound(0), "the hint");
        Assert.Equal(coins - record.hintPrice, game.Parts.GameData.GetData()!.ingameCurrency);
        for (int i = 1; i < count; i++) game.Parts.Levels.Controller.OpenDifference(i);
        game.Parts.Levels.Controller.OpenDifference(1);
        game.RunUntil(() => UIWindowsService.current?.Focus?.title == WindowTitles.SimplePopup, "the end of the daily puzzle");

        Assert.Equal(coins - record.hintPrice + DailyProgress.DefaultReward, game.Parts.GameData.GetData()!.ingameCurrency);
        Assert.Equal(DailyDayState.Done, daily.Game.Progress.StateOf(today));
        Assert.Equal(1, daily.Game.Progress.Streak);
        Assert.Equal(storeBefore, File.ReadAllBytes(levels));
        Assert.Equal(0, game.Parts.Levels.Store.GetLevelProgress(0));

        // Played again from the calendar: shown completed, nothing more paid.
        UIWindowsService.current!.CloseCurrent();
        daily.Play.Play(today);
        game.RunUntil(() => daily.Play.IsCompleted && UIWindowsService.current?.Focus?.title == WindowTitles.Level, "the completed puzzle again");
        Assert.Equal(coins - record.hintPrice + DailyProgress.DefaultReward, game.Parts.GameData.GetData()!.ingameCurrency);

        // Back, the key as the button, goes to the main menu; a level opened after it plays from the store again.
        // The back key is ignored while a window opens: press it until it is taken.
        game.RunUntil(() => UIWindowsService.current?.Focus?.title == WindowTitles.MainMenu, "the main menu",
            eachStep: () => { if (UIWindowsService.current?.Focus?.title == WindowTitles.Level) UIWindowsService.current.CloseCurrent(); }, steps: 300);
        Assert.Null(game.Parts.Levels.Controller.outside);
    }

    [Fact]
    public void OfflineWithNothingKeptTheNoConnectionMessageShows()
    {
        using var game = new Game(data, "http://127.0.0.1:9");
        var today = Today(game);
        game.Parts.Daily.Play.Play(today);
        game.RunUntil(() => UIWindowsService.current?.Focus?.title == WindowTitles.SimplePopup, "the no-connection message");
        Assert.Null(game.Parts.Levels.Controller.outside);
        Assert.False(Directory.Exists(Path.Combine(data.Path, DailyPuzzles.Folder, DailyRoutes.Format(today))));
    }
}
