/*
 * Plays levels in the built game scene by injected taps and key presses, then reads the result
 * from the views, the stored level data, the currency record and the log. Each test calls Start
 * before anything else, because the helpers inherited from PlayTest read the running game through
 * it, and then usually PressPlay to reach level 1. Time moves only when a test steps or runs the
 * clock, so the waits decide which animations and window changes have finished before an
 * assertion. Level ids count from 1, while the store's indices and the controller's current index
 * count from 0.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Scene;
using static Pixmora.Game.Levels.LevelData.State;

namespace Pixmora.Tests.Gameplay;

/// <summary>A level played in the real scene: PLAY, taps on the top picture, hints, the end popup.</summary>
public sealed class PlayFlowTests : PlayTest
{
    [Fact]
    public void PlayingLevelOneThroughPaysItsRewardUnlocksTheNextAndTheEndPopupLeadsToLevelTwo()
    {
        Start();
        int coins = Record.ingameCurrency;
        // Read before play, because finishing the level changes it. The value is a level id: the
        // check after the loop subtracts 1 to get the store's index, so an id of 6 would be looked
        // up at index 5.
        int firstLocked = Store.GetFirstLocked();
        PressPlay();
        Assert.Equal(0, Levels.currentLevelIndex);
        Assert.Equal("LEVEL 1", Play.Level.Header.levelName!.textName!.text);
        Assert.Equal("0/5", Play.Level.Header.progressText!.text);

        for (int d = 0; d < 5; d++)
        {
            // The tap lands on the top picture only, so the bottom view's opened flag shows that a
            // find is carried over to the other view.
            TapDifference(d);
            // Found in both views, the header counts it.
            Assert.True(Play.Level.Top.diffs[d].isOpened);
            Assert.True(Play.Level.Bottom.diffs[d].isOpened);
            Assert.Equal($"{d + 1}/5", Play.Level.Header.progressText!.text);
        }
        Assert.Equal(JustCompleted, Store.GetLevelState(0));
        Assert.All(Store.GetPointsStates(0), Assert.True);
        Assert.Equal(coins + Record.levelCompleteReward, Record.ingameCurrency);
        Assert.Equal(JustUnlocked, Store.GetLevelState(firstLocked - 1));
        // Five finds were made, but the end-of-level flow may run just once; a second line in the
        // log fails here.
        Assert.Single(log.Lines, l => l == "LevelEnd executed");

        RunUntil(() => Focus == EndLevelPopup.Title);
        Assert.Equal("+" + Record.levelCompleteReward, Play.End.rewardText!.text);
        Run(0.6f);
        Press(Play.End.GetComponentsInChildren<Button>().First(b => b.gameObject.name == "Next").rectTransform);
        // The focus and the level index are not enough: the wait also needs a top picture whose
        // name starts with the new level's three digits, so the header and the differences below
        // are read after the pictures have changed.
        RunUntil(() => Focus == LevelScreen.Title && Levels.currentLevelIndex == 1 && Play.Level.Top.image!.sprite!.texture.name.StartsWith("002"));
        Assert.Equal("LEVEL 2", Play.Level.Header.levelName!.textName!.text);
        Assert.Equal("0/5", Play.Level.Header.progressText!.text);
        // Inactive difference objects are left out, so the check covers just those that level 2
        // shows.
        Assert.All(Play.Level.Top.diffs.Where(d => d.gameObject.activeSelf), d => Assert.False(d.isOpened));
        // The analytics saw the start of both levels and the completion of the first.
        var analytics = File.ReadAllText(Path.Combine(dataDir, "analytics.jsonl"));
        Assert.Contains("\"event\":\"level_start\",\"parameters\":{\"level\":\"1\"}", analytics);
        Assert.Contains("\"event\":\"level_complete\",\"parameters\":{\"level\":\"1\"}", analytics);
        Assert.Contains("\"event\":\"level_start\",\"parameters\":{\"level\":\"2\"}", analytics);
    }

    [Fact]
    public void TheLevelThatCompletesItsPackCelebratesThePackOnceAndAReplayDoesNot()
    {
        Start();
        // Indices 0 to 48 become completed and index 49 is unlocked, which leaves level 50 as the
        // last one that pack 1 still needs.
        CompleteLevelsBefore(50);

        FinishLevel(50);
        Assert.Equal(1, Play.End.celebratedPack);
        Assert.True(Play.End.packCelebration!.activeInHierarchy);
        Assert.True(Play.End.confetti!.activeInHierarchy);
        Assert.Equal("SUNNY DAYS", Play.End.packTitle!.text);
        Assert.Equal("All 50 levels of this pack are done.", Play.End.packDoneText!.text!.text);
        Assert.Equal(Pixmora.Game.Packs.LevelPack.State.Completed, parts.Packs!.GetPack(1)!.state);
        // Back closes the popup, and the next level loads after that; the run lets both pass
        // before level 50 is selected again.
        world.Input.KeyPress(Key.Escape);
        Run(1.5f);

        // Played again (as the level grid shows it, completed), the level ends as any other.
        Store.UpdateLevelsStates();
        // With the found flags set back to false, the taps in FinishLevel have differences to find
        // again and can bring the level to its end popup.
        for (int d = 0; d < Store.GetMaxLevelProgress(49); d++) Store.GetPointsStates(49)[d] = false;
        FinishLevel(50);
        Assert.Equal(-1, Play.End.celebratedPack);
        // activeSelf looks at the object's own switch, so a layer left on under a hidden popup
        // would still fail; the checks for the first celebration use activeInHierarchy, which also
        // needs every parent to be active.
        Assert.False(Play.End.packCelebration.activeSelf);
        Assert.False(Play.End.confetti.activeSelf);
    }

    [Theory]
    [InlineData(10, true)]   // exactly the price: the hint is bought and the balance is 0
    [InlineData(9, false)]   // one coin short: the store opens, nothing is paid
    public void ThreeMissesOfferAHintThatRevealsTheFirstUnfoundDifference(int balance, bool bought)
    {
        Start();
        PressPlay();
        // One difference is found first, so the hint has to skip index 0 and reveal index 1.
        TapDifference(0);
        Record.ingameCurrency = balance;
        Assert.Equal(10, Record.hintPrice);

        // In picture pixels; the three taps below go to x 600, 750 and 900 at the same height.
        var empty = new Vector2(600, 40); // sky: no difference there
        for (int i = 0; i < 3; i++)
        {
            // Checked before each tap, so an offer that opens after one or two misses fails the
            // test.
            Assert.NotEqual(PictureInputManagerHint, Focus);
            Tap(OnPicture(Play.Level.Top, empty + new Vector2(150 * i, 0)));
            Run(0.6f);
        }
        Assert.Equal(PictureInputManagerHint, Focus);
        Run(0.6f);
        Press(Play.Hint.GetComponentsInChildren<Button>().First(b => b.gameObject.name == "UseHint").rectTransform);
        Run(1f);
        if (bought)
        {
            Assert.Equal(0, Record.ingameCurrency);
            Assert.Equal(LevelScreen.Title, Focus);
            Assert.Equal([true, true, false, false, false], Store.GetPointsStates(0));
            Assert.True(Play.Level.Bottom.diffs[1].isOpened);
        }
        else
        {
            Assert.Equal(9, Record.ingameCurrency);
            Assert.Equal(StoreWindow.Title, Focus);
            Assert.Equal("9", Play.Store.moneyText!.text);
            // Still 1, from the tap on difference 0: the refused purchase reveals nothing.
            Assert.Equal(1, Store.GetLevelProgress(0));
        }
    }

    private const string PictureInputManagerHint = HintPopupWindow.Title;

    [Fact]
    public void ClosingTheEndPopupByBackLoadsTheNextLevelOnceAfterItHasClosed()
    {
        Start();
        PressPlay();
        for (int d = 0; d < 5; d++) TapDifference(d);
        RunUntil(() => Focus == EndLevelPopup.Title);
        Run(1.5f);
        // Opening level 1 has already logged this line, so the later checks compare against this
        // count and not against zero.
        int opened = log.Lines.Count(l => l == "OpenLevel executed");
        world.Input.KeyPress(Key.Escape);
        world.Step(Frame);
        // Closed this frame; the next level is chosen once the window service is done.
        Assert.Equal(LevelScreen.Title, Focus);
        Assert.Equal(opened, log.Lines.Count(l => l == "OpenLevel executed"));
        Run(1f);
        Assert.Equal(opened + 1, log.Lines.Count(l => l == "OpenLevel executed"));
        Assert.Equal(1, Levels.currentLevelIndex);
        Assert.Equal(Unlocked, Store.GetLevelState(1));
    }

    [Fact]
    public void TheEndPopupReplacedByAMainScreenLoadsNothing()
    {
        Start();
        PressPlay();
        for (int d = 0; d < 5; d++) TapDifference(d);
        RunUntil(() => Focus == EndLevelPopup.Title);
        Run(0.5f);
        int opened = log.Lines.Count(l => l == "OpenLevel executed");
        // Here the popup goes because a main screen takes its place and not because the player
        // closes it. The second that follows is as long as the wait in which the Back test sees
        // its next level open, so a load started by mistake would show in the count.
        UIWindowsServiceSetWindow("MainMenu");
        Run(1f);
        Assert.Equal("MainMenu", Focus);
        Assert.Equal(opened, log.Lines.Count(l => l == "OpenLevel executed"));
    }

    private static void UIWindowsServiceSetWindow(string title) => Pixmora.Game.Framework.UIWindowsService.current!.SetWindow(title);

    [Fact]
    public void TheLevelsPicturesAreFreedOnTheRendererWhenTheNextLevelOpens()
    {
        var renderer = new ReleaseCountingRenderer();
        Start(renderer);
        PressPlay();
        // Kept before any switch, since the views will hold other textures by the time the
        // releases are checked.
        var first = new[] { Play.Level.Top.image!.sprite!.texture, Play.Level.Bottom.image!.sprite!.texture };
        for (int level = 2; level <= 4; level++)
        {
            // Selecting a locked level brings up the unlock offer instead of the level, so each
            // one is unlocked first.
            Store.SetLevelStateByIndex(level - 1, Unlocked);
            Levels.SelectLevel(level);
            RunUntil(() => Play.Level.Top.image!.sprite!.texture.name.StartsWith($"00{level}") && Play.Level.Bottom.image!.sprite!.texture.name.StartsWith($"00{level}"));
        }
        Assert.Subset(renderer.released.ToHashSet(), first.ToHashSet());
        // Every picture but the two on show has been freed.
        Assert.Equal(6, renderer.released.Count(t => t.name.Length == 4 && char.IsDigit(t.name[0])));
    }

    /// <summary>
    /// Passes drawing on to a headless renderer of 1080 by 1920 and notes which textures the game
    /// releases.
    /// </summary>
    private sealed class ReleaseCountingRenderer() : IRenderer
    {
        private readonly HeadlessRenderer inner = new(1080, 1920);
        public readonly List<Texture2D> released = new();
        public Vector2 ScreenSize => inner.ScreenSize;
        public bool DrawsPixels => false;
        public void BeginFrame() => inner.BeginFrame();
        public void DrawTexture(Texture2D texture, Engine.Rect source, Engine.Rect dest, Color tint) => inner.DrawTexture(texture, source, dest, tint);
        public void DrawRect(Engine.Rect dest, Color color) => inner.DrawRect(dest, color);
        public void PushClip(Engine.Rect screenRect) => inner.PushClip(screenRect);
        public void PopClip() => inner.PopClip();
        public void EndFrame() => inner.EndFrame();
        /// <summary>
        /// A list and not a set, so a texture released twice is counted twice and breaks the
        /// expected total of 6.
        /// </summary>
        public void Release(Texture2D texture) => released.Add(texture);
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }
}
