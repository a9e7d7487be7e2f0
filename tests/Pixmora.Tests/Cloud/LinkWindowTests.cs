/*
 * Drives the account link window through its button and the keyboard, and checks both what it
 * shows and what reaches the fake cloud. Most tests start the game, release the first read, open
 * the window with OpenLink and enter a code with Type. The fake accepts one code and then swaps
 * its saves for those of the other account, which leads on to the restore offer.
 */
using Pixmora.Engine;
using Pixmora.Game.Cloud;
using Pixmora.Game.Framework;
using Pixmora.Game.Remote;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;

namespace Pixmora.Tests.Cloud;

public sealed class LinkWindowTests : CloudSceneTest
{
    /// <summary>
    /// Needs a built scene. The steps before and after let the windows settle, so that the link
    /// window has the focus when it is returned.
    /// </summary>
    private UICloudLink OpenLink()
    {
        Run(0.5f);
        UIWindowsService.current!.SetWindow(CloudPopupWindow.LinkTitle);
        Run(0.5f);
        return Assert.IsType<UICloudLink>(UIWindowsService.current.Focus);
    }

    private void Type(string text, bool enter)
    {
        // Text and Enter go in separate steps, so the field has taken the text before it is
        // submitted.
        world.Input.TypeText(text);
        world.Step(1 / 30f);
        if (!enter) return;
        world.Input.KeyPress(Key.Enter);
        world.Step(1 / 30f);
    }

    [Fact]
    public void ACodeShownHereCarriesItsLifetime()
    {
        Start();
        cloud.Release();
        var link = OpenLink();
        link.showButton!.onClick.Invoke();
        RunUntil(() => link.codeText!.text.Length > 0, "the code");
        Assert.Equal("ABCD-EFGH", link.codeText!.text);
        Assert.Equal("VALID FOR 5 MINUTES", link.validFor!.GetComponent<Engine.UI.Text>()!.text.ToUpperInvariant());
    }

    /// <summary>
    /// The field shows letters in upper case and drops what it does not take: "a1b0" leaves "AB".
    /// Codes that are too short get the same message as a wrong one.
    /// </summary>
    [Theory]
    [InlineData("abcd-efgx", "ABCD-EFGX", "link_wrong_code")]
    [InlineData("abc", "ABC", "link_wrong_code")]
    [InlineData("a1b0", "AB", "link_wrong_code")]
    public void AWrongCodeSaysSoInTheWindow(string typed, string shown, string message)
    {
        Start();
        cloud.Release();
        var link = OpenLink();
        Type(typed, enter: true);
        Run(0.2f);
        Assert.Equal(shown, link.field!.text);
        Assert.Equal(message, link.statusKey);
        Assert.Null(cloud.linkedCode);
    }

    [Fact]
    public void ACodeAskedForWhileTheFirstSignInIsOutGetsItsAnswer()
    {
        // Built by hand instead of through Start, because the sign-in has to be held and not the
        // read. The click is made while that sign-in is out, so it waits for the same answer; the
        // count of 1 at the end shows that no second one was sent.
        cloud.signIn = SignInStatus.NetworkError;
        cloud.holdSignIns = true;
        world.Services.Set(new ServicesSetup { completions = InlineTaskScheduler.Instance });
        parts = GameScene.Build(world, new Options { Language = "en" });
        RunUntil(() => cloud.held.Count == 1, "the first sign-in out");
        var link = OpenLink();
        link.showButton!.onClick.Invoke();
        Assert.Equal("link_waiting", link.statusKey);
        cloud.Release();
        Run(0.5f);
        Assert.Equal("link_no_server", link.statusKey);
        Assert.Equal(1, cloud.signIns);
    }

    [Fact]
    public void ATypedCodeTakesTheOtherAccountAndOffersItsSave()
    {
        Start();
        cloud.Release();
        // This account's write has to be over before the accounts change, or it could land among
        // the other account's saves.
        RunUntil(() => cloud.commits.Count == 1 && !Manager.writing, "this account's first write");
        var theirs = Other(r => { r.gameData.ingameCurrency = 777; Finish(r, 1); r.levelsData.lastOpenedIndex = 1; });
        cloud.linkedSaves = new() { [Name] = new FakeSavedGames.Stored(12, Bytes(theirs), 80, world.WallClock.UtcNow, TimeSpan.FromHours(1)) };
        var link = OpenLink();
        // Backspace takes the "d" off "abcd", and "defgh" completes "abcdefgh".
        Type("abcd", enter: false);
        world.Input.KeyPress(Key.Backspace);
        world.Step(1 / 30f);
        Type("defgh", enter: true);
        RunUntil(() => Focus == WindowTitles.CloudPopup, "the other account's save offered");
        // Typed in lower case with a slip mended by Backspace, sent as the code.
        Assert.Equal("ABCDEFGH", cloud.linkedCode);
        var popup = Assert.IsType<UICloudSavePopup>(UIWindowsService.current!.Focus);
        Assert.Equal("777", popup.cloudCoinsText!.text);
        // The window shows the level's number, which is lastOpenedIndex 1 plus one.
        Assert.Equal("2", popup.cloudLevelText!.text);
        Assert.Equal("link_done", link.statusKey);
    }
}
