/*
 * Checks what the player sees and keeps when the content cannot be reached. One test stops the
 * server before a download is tapped from a scrolled list; the other leaves the server running and
 * switches the game's own connection off while a level has a broken picture. Both wait for the
 * popup, let its opening finish and then compare the title and the state behind it. In both cases
 * the request has to stay pending instead of failing.
 */
using System.Numerics;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;
using Pixmora.Game.UI;

namespace Pixmora.Delivery.Tests;

/// <summary>The player taps a download while the content server is away, and a level whose picture is broken while offline.</summary>
public sealed class ServerAwayTests : IDisposable
{
    private readonly PlayerData data = new();
    public void Dispose() => data.Dispose();

    private static List<UIPackContainer> Entries(Game game) =>
        game.Parts.PackList.Content.Children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.GetComponent<UIPackContainer>()!).ToList();

    [Fact]
    public void ADownloadTappedWhileTheServerIsAwaySaysSoAndTheListStaysWhereItWas()
    {
        string address = "";
        // Eight packs on top of the game's two give ids up to 10, enough entries for a list that
        // scrolls. The server is disposed in mid-test, hence no using.
        var server = new MisbehavingServer(PackContent.Packs(() => address, Enumerable.Range(1, 8).Select(p => (p, 50)).ToArray()));
        address = server.Address;
        using var game = new Game(data, address);
        // The pack can be known before the screen shows it, so the log line of the list update is
        // awaited too.
        game.RunUntil(() => game.Packs.GetPack(10) != null && game.Log.Contains("UpdateLevelPackScreen executed"), "ten packs");
        game.Parts.PackList.Open.Execute();
        game.RunUntil(() => UIWindowsService.current?.Focus?.title == WindowTitles.LevelPacks, "the pack list");
        game.World.RunFor(2f, 1 / 30f);
        var content = game.Parts.PackList.Scroll.content!;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, 1800);
        game.World.RunFor(0.5f, 1 / 30f);
        // Read back after half a second because the scroll view may not leave the content at
        // exactly 1800.
        var scrolled = content.anchoredPosition;
        // Without a real scroll the checks below would prove nothing: a list at its top also stays
        // where it is.
        Assert.True(scrolled.Y > 1000, $"the list scrolled to {scrolled.Y}");

        server.Dispose();
        Entries(game).Single(e => e.ID == 10).button!.Press();
        game.RunUntil(() => UIWindowsService.current?.Focus?.title == Pixmora.Game.Scene.SimplePopupWindow.Title, "a popup");
        game.World.RunFor(1f, 1 / 30f);
        Assert.Equal("SERVER UNREACHABLE", game.Parts.SimplePopup.title!.text.ToUpperInvariant());
        // Less than one unit of drift is allowed.
        Assert.True(Math.Abs(content.anchoredPosition.Y - scrolled.Y) < 1, $"the list moved from {scrolled.Y} to {content.anchoredPosition.Y}");
        // The download waits for the server; it has not failed.
        Assert.True(game.Downloading(10));
        // The player closes the notice and is back where they were.
        UIWindowsService.current!.CloseCurrent();
        game.World.RunFor(1.5f, 1 / 30f);
        Assert.Equal(WindowTitles.LevelPacks, UIWindowsService.current!.Focus!.title);
        Assert.True(Math.Abs(content.anchoredPosition.Y - scrolled.Y) < 1, $"the list moved from {scrolled.Y} to {content.anchoredPosition.Y} after the notice");
    }

    [Fact]
    public void ALevelWhosePictureIsBrokenWhileOfflineShowsTheNoticeAndGetsItsPicturesOnceOnline()
    {
        string address = "";
        using var server = new MisbehavingServer(PackContent.Packs(() => address, [(1, 2)]));
        address = server.Address;
        using var game = new Game(data, address);
        game.Pack();
        game.Packs.DownloadPack(PackContent.GamePack);
        game.RunUntil(() => PackPictures.CompleteLevels(game.World, 3, 2).Count == 2 && !game.Downloading(3), "pack 3 on the device");
        var store = game.Parts.Levels.Store;
        // Remembered through the outage: the level has to return to Unlocked at the end.
        store.SetLevelStateByIndex(100, LevelData.State.Unlocked);
        // File 1b belongs to index 100, the level selected below as number 101.
        var broken = Path.Combine(data.Pictures(3), "1b");
        File.WriteAllBytes(broken, File.ReadAllBytes(broken)[..4000]);
        var connection = game.Parts.Connection;
        // Takes the game offline through the connection's own fields; the server keeps answering.
        connection.testSwitch = true;
        connection.connection = false;

        game.Parts.Levels.Controller.SelectLevel(101);
        game.RunUntil(() => UIWindowsService.current?.Focus?.title == Pixmora.Game.Scene.SimplePopupWindow.Title, "the notice");
        // Two more seconds show that the notice stays and is not replaced by another window.
        game.World.RunFor(2f, 1 / 30f);
        Assert.Equal(Pixmora.Game.Scene.SimplePopupWindow.Title, UIWindowsService.current!.Focus!.title);
        Assert.Equal("PICTURE MISSING", game.Parts.SimplePopup.title!.text.ToUpperInvariant());
        // Updating marks the level as waiting for its picture.
        Assert.Equal(LevelData.State.Updating, store.GetLevelState(100));

        connection.testSwitch = false;
        // Nothing is selected again: going online is enough for the fetch, and the level then
        // leaves Updating for its earlier state.
        game.RunUntil(() => PackPictures.CompleteLevels(game.World, 3, 2).Count == 2 && !game.Downloading(3) && store.GetLevelState(100) == LevelData.State.Unlocked, "the picture fetched again");
    }
}
