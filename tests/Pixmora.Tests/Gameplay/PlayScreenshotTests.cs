/*
 * Drives the built scene on a 540 by 960 software renderer and saves a picture at chosen moments,
 * with assertions beside each one on texts, windows and animation states. The tests pass a
 * language to Start, so the expected strings depend on it. Taps are worked out from the views'
 * rectangles on screen, which lets the PlayTest helpers work at this size too. The run times
 * between steps matter: they pick the moment within an animation that is checked and drawn.
 */
using System.Numerics;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;

namespace Pixmora.Tests.Gameplay;

/// <summary>The level screen as the player sees it, drawn on the CPU renderer: found rings, the hint offer, the end popup.</summary>
public sealed class PlayScreenshotTests : PlayTest
{
    [Theory]
    [InlineData("en", "LEVEL 1", "NEED A HINT?", "WELL DONE!")]
    [InlineData("ru", "УРОВЕНЬ 1", "НУЖНА ПОДСКАЗКА?", "ОТЛИЧНО!")]
    public void TheLevelScreenItsHintOfferAndTheEndPopupAreDrawn(string language, string level, string hintTitle, string endTitle)
    {
        var renderer = new SkiaRenderer(540, 960);
        Start(renderer, language);
        PressPlay();
        Assert.Equal(level, Play.Level.Header.levelName!.textName!.text);
        Shot(renderer, $"level-{language}.png");

        // The reveal plays in both views: a flash and a ring that settles.
        Tap(OnPicture(Play.Level.Top, Store.GetPoints(0)[0]));
        // Half a second catches the ring while Reveal is still playing; TapDifference would wait a
        // whole second before returning. The tap was on the top view and the state is read from
        // the bottom one, so this also shows that both views play it.
        Run(0.5f);
        Assert.True(Play.Level.Bottom.diffs[0].animator!.GetCurrentAnimatorStateInfo().IsName("Reveal"));
        Shot(renderer, $"reveal-{language}.png");
        Run(1f);
        Assert.True(Play.Level.Top.diffs[0].animator!.GetCurrentAnimatorStateInfo().IsName("Opened"));
        // Differences 0 and 2 are now found, which leaves 1, 3 and 4 for the end of the test.
        TapDifference(2);
        Shot(renderer, $"level-found-{language}.png");

        for (int i = 0; i < 3; i++)
        {
            // Three misses on the bottom picture, at x 500, 620 and 740, so the offer is reached
            // from this view as well.
            Tap(OnPicture(Play.Level.Bottom, new Vector2(500 + 120 * i, 40)));
            Run(0.4f);
            // The mark is checked 0.4 seconds after the first miss, while it is still on show.
            if (i == 0)
            {
                Assert.True(Play.Level.Bottom.missMark!.gameObject.activeSelf);
                Shot(renderer, $"miss-{language}.png");
            }
            Run(0.1f);
        }
        Run(0.8f);
        Assert.Equal(HintPopupWindow.Title, Focus);
        Assert.Equal(hintTitle, Title(Play.Hint));
        Shot(renderer, $"hint-popup-{language}.png");

        // Back closes the offer without buying, so no difference is revealed and the three that
        // are left must be tapped.
        world.Input.KeyPress(Engine.Key.Escape);
        Run(0.5f);
        foreach (var d in new[] { 1, 3, 4 }) TapDifference(d);
        RunUntil(() => Focus == EndLevelPopup.Title);
        Run(1f);
        Assert.Equal(endTitle, Title(Play.End));
        Shot(renderer, $"end-popup-{language}.png");
    }

    [Theory]
    [InlineData("en", "LEVEL 37", "200")]
    [InlineData("ru", "УРОВЕНЬ 37", "200")]
    public void TheUnlockOfferAndTheStoreShowTheLevelThePriceAndTheBalance(string language, string level, string price)
    {
        var renderer = new SkiaRenderer(540, 960);
        Start(renderer, language);
        // Level 37 is locked in a fresh game, so selecting it leads to the unlock offer and not to
        // the level.
        Levels.SelectLevel(37);
        Run(1f);
        Assert.Equal(LevelUnlockWindow.Title, Focus);
        Assert.Equal(level, Play.Unlock.levelText!.text);
        // Only the number has to appear, since the words around it change with the language.
        Assert.Contains(price, Play.Unlock.costText!.text);
        Shot(renderer, $"unlock-{language}.png");

        // 82 coins do not buy a level of 200: the store opens over the offer.
        Press(Play.Unlock.GetComponentsInChildren<Button>().First(b => b.gameObject.name == "Unlock").rectTransform);
        Run(1f);
        Assert.Equal(StoreWindow.Title, Focus);
        Assert.Equal(Record.ingameCurrency.ToString(), Play.Store.moneyText!.text);
        Shot(renderer, $"store-{language}.png");
    }

    [Theory]
    [InlineData("en", 9, true)]
    [InlineData("de", 9, true)]
    [InlineData("en", 10, false)]
    public void TheHintOfferSaysWhenTheCoinsAreShortAndAGainCountsUpOnTheMainMenu(string language, int coins, bool shortOfCoins)
    {
        var renderer = new SkiaRenderer(540, 960);
        Start(renderer, language);
        var record = Record;
        record.ingameCurrency = coins;
        RuntimeGameData.current!.SetData(record);
        PressPlay();
        Pixmora.Game.Framework.UIWindowsService.current!.SetWindow(HintPopupWindow.Title);
        Run(0.8f);
        // Inactive texts are left out, so finding a name in this list means that the text is on
        // show. Exactly one of TooFewCoins and Offer is expected in each case.
        var texts = Play.Hint.GetComponentsInChildren<Text>(includeInactive: false).ToList();
        Assert.Equal(shortOfCoins, texts.Any(t => t.gameObject.name == "TooFewCoins"));
        Assert.Equal(!shortOfCoins, texts.Any(t => t.gameObject.name == "Offer"));
        if (shortOfCoins) Shot(renderer, $"hint-short-{language}.png");

        Pixmora.Game.Framework.UIWindowsService.current.SetWindow(WindowTitles.MainMenu);
        Run(0.8f);
        var menuCoins = Pixmora.Game.Framework.UIWindowsService.current.Focus!.GetComponentsInChildren<Text>().First(t => t.gameObject.name == "Amount");
        Assert.Equal(coins.ToString(), menuCoins.text);
        record.ingameCurrency = coins + 50;
        RuntimeGameData.current.SetData(record);
        Run(0.3f);
        // On its way: more than before, not yet all.
        Assert.InRange(int.Parse(menuCoins.text), coins + 1, coins + 49);
        Run(1f);
        Assert.Equal((coins + 50).ToString(), menuCoins.text);
        if (shortOfCoins) Shot(renderer, $"menu-coins-{language}.png");
    }

    [Fact]
    public void ALevelJustCompletedShowsItsStarWithoutThePlayMarkOnTheMap()
    {
        var renderer = new SkiaRenderer(540, 960);
        Start(renderer, "en");
        // The state is written straight into the stored data, so the map is tested without playing
        // the level. Index 0 here is the tile with ID 1 below.
        Store.GetData()!.levels[0].state = Pixmora.Game.Levels.LevelData.State.JustCompleted;
        Pixmora.Game.Framework.UIWindowsService.current!.SetWindow(WindowTitles.LevelMapSelection);
        Run(1.5f);
        var tile = world.FindObjectsOfType<UILevelSelectContainer>().First(t => t.state == UILevelSelectContainer.State.Level && t.ID == 1);
        // The marks are looked up by object name; two marks with the same name on a tile would
        // throw here.
        var marks = tile.animationObjects.ToDictionary(m => m!.name, m => m!.transform);
        Assert.True(marks["Completed"].gameObject.activeSelf);
        // Full size to three decimals, which means that the star has finished growing by now.
        Assert.Equal(1f, marks["Completed"].localScale.X, 3);
        // Either way of hiding the play mark is accepted: switched off, or shrunk to under a
        // hundredth of its size.
        Assert.True(!marks["Playable"].gameObject.activeInHierarchy || marks["Playable"].localScale.X < 0.01f, "the play mark stays over the star");
        Shot(renderer, "map-completed-en.png");
    }

    /// <summary>
    /// Reads the first text object named Title under the window, active or not, and throws if there
    /// is none.
    /// </summary>
    private static string Title(Pixmora.Game.Framework.UIWindow window) =>
        window.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.gameObject.name == "Title").text;

    [Theory]
    [InlineData("en", "PACK COMPLETE!", "All 50 levels of this pack are done.")]
    [InlineData("ru", "НАБОР ПРОЙДЕН!", "Все уровни этого набора пройдены: 50.")]
    public void ThePackCompletedCelebrationIsDrawnInsideTheScreen(string language, string title, string text)
    {
        var renderer = new SkiaRenderer(540, 960);
        Start(renderer, language);
        CompleteLevelsBefore(50);
        FinishLevel(50);
        // FinishLevel has already run half a second after the popup took focus, so the celebration
        // is measured about 1.1 seconds in.
        Run(0.6f);
        var layer = Play.End.packCelebration!;
        Assert.Equal(title, layer.GetComponentsInChildren<Text>().First(t => t.gameObject.name == "Title").text);
        Assert.Equal(text, Play.End.packDoneText!.text!.text);
        var box = RectTransformUtility.ScreenRect((Engine.RectTransform)layer.transform);
        Assert.True(box.yMin >= 0 && box.xMin >= 0 && box.xMax <= 540, $"{box}");
        Shot(renderer, $"pack-complete-{language}.png");
        // Searches the log of the whole run, so a text that does not fit on any screen passed on
        // the way fails the test too, and not just one in the celebration.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Text outside its box", StringComparison.Ordinal) || l.StartsWith("Text below its smallest size", StringComparison.Ordinal));
    }

    /// <summary>
    /// Steps one more frame and saves the picture next to the test binaries, so each shot also
    /// moves the game on by a thirtieth of a second. A save that reports failure fails the test.
    /// </summary>
    private void Shot(SkiaRenderer renderer, string name)
    {
        world.Step(Frame);
        Assert.True(renderer.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, name)));
    }
}
