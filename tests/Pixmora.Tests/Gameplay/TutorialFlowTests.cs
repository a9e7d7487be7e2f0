/*
 * Plays the first level's tutorial through the built game scene and checks its stage, text, hands
 * and the progress it stores. The main test runs in English and in French: it follows the stages
 * from Difference through Progress, Zoom, Hint and Done to None, then disposes the world and
 * starts again to see that the lesson stays away. The other two tests leave the level in
 * mid-lesson, and press play while the menu is still opening. Start has to come first in a test,
 * because the helpers read the scene it builds.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;
using static Pixmora.Game.Gameplay.UITutorial.Stage;

namespace Pixmora.Tests.Gameplay;

/// <summary>The first level's tutorial in the real scene, drawn on the CPU renderer: each step, and no tutorial on a later start.</summary>
public sealed class TutorialFlowTests : PlayTest
{
    /// <summary>
    /// Read through Play at each use, so that after the second Start the checks look at the new
    /// scene's tutorial and not at the disposed one.
    /// </summary>
    private TutorialScene.Parts Tutorial => Play.Tutorial;
    private UITutorial.Stage Stage => Tutorial.Tutorial.stage;

    [Theory]
    [InlineData("en", "THE TWO PICTURES DIFFER IN A FEW PLACES. TAP THE PLACE THAT IS DIFFERENT!", "STUCK? A HINT SHOWS YOU ONE DIFFERENCE")]
    [InlineData("fr", "LES DEUX IMAGES DIFFÈRENT À QUELQUES ENDROITS. TOUCHEZ L'ENDROIT QUI EST DIFFÉRENT !", "BLOQUÉ ? UN INDICE VOUS MONTRE UNE DIFFÉRENCE")]
    public void AFirstStartTeachesTapZoomAndHintThenLeavesThePlayerAloneForGood(string language, string tapText, string hintText)
    {
        var renderer = new SkiaRenderer(540, 960);
        Start(renderer, language);
        PressPlay();
        Assert.Equal(Difference, Stage);
        Run(0.5f);
        Assert.True(Tutorial.Panel.gameObject.activeSelf);
        Assert.Equal(tapText, Tutorial.Text.text);
        // With the half second above this makes two seconds, enough for the hand to finish its
        // path; measured too early it could still be on its way.
        Run(1.5f);
        // The hand's fingertip is on the difference it asks for.
        var target = RectTransformUtility.ScreenRect(Play.Level.Top.diffs[0].rectTransform).center;
        Assert.InRange(Vector2.Distance(Fingertip(Tutorial.Hand, up: true), target), 0, 4);
        Shot(renderer, $"tutorial-difference-{language}.png");

        TapDifference(0);
        Assert.True(Store.GetPointsStates(0)[0]);
        Assert.Equal(Progress, Stage);
        Shot(renderer, $"tutorial-progress-{language}.png");

        RunUntil(() => Stage == Zoom, 5);
        Run(1.6f);
        Assert.True(Tutorial.ZoomHand.gameObject.activeSelf);
        Shot(renderer, $"tutorial-zoom-{language}.png");

        // The wheel over the top picture zooms both views alike.
        world.Input.PointerMove(OnPicture(Play.Level.Top, new Vector2(900, 300)));
        // A notch multiplies the scale by 1.12, so four would give about 1.57; the limit holds it
        // at 1.5, which is why the scale can be compared exactly.
        world.Input.Wheel(4);
        world.Step(Frame);
        Assert.Equal(1.5f, Play.Level.Top.Content!.localScale.X);
        Assert.Equal(Play.Level.Top.Content.localScale, Play.Level.Bottom.Content!.localScale);
        Assert.Equal(Play.Level.Top.Content.anchoredPosition, Play.Level.Bottom.Content.anchoredPosition);
        Shot(renderer, $"level-zoomed-{language}.png");

        RunUntil(() => Stage == Hint, 3);
        Run(1.5f);
        Assert.Equal(hintText, Tutorial.Text.text);
        var hint = RectTransformUtility.ScreenRect(Play.Level.Hints.rectTransform);
        // The fingertip only has to lie somewhere on the button here, whereas the difference above
        // allows 4 pixels from its centre.
        Assert.True(hint.Contains(Fingertip(Tutorial.Hand, up: true)));
        Shot(renderer, $"tutorial-hint-{language}.png");

        // The button offers the hint; taking it finds the next difference and ends the lesson.
        Press(Play.Level.Hints.rectTransform);
        RunUntil(() => Focus == HintPopupWindow.Title, 2);
        Run(0.6f);
        // The button is found by its object name among the popup's children; First throws if no
        // button has that name.
        Press(Play.Hint.GetComponentsInChildren<Button>().First(b => b.gameObject.name == "UseHint").rectTransform);
        Run(0.5f);
        // One difference was tapped and one was found by the hint, which makes two.
        Assert.Equal(2, Store.GetLevelProgress(0));
        Assert.Equal(UITutorial.Stage.Done, Stage);
        Shot(renderer, $"tutorial-done-{language}.png");
        RunUntil(() => Stage == None, 4);
        Assert.False(Tutorial.Panel.gameObject.activeSelf);
        Assert.False(Tutorial.Hand.gameObject.activeSelf);

        // A later start goes through the pack list to the level, without the tutorial.
        world.Dispose();
        Start(language: language);
        Assert.False(parts.Game.Tutorial);
        parts.MainMenu.OnStart();
        RunUntil(() => Focus == Pixmora.Game.UI.WindowTitles.LevelPacks, 2);
        Levels.SelectLevel(1);
        // Focus alone is not enough: the picture's sprite must be set too, so that the checks
        // below look at a level that is really shown.
        RunUntil(() => Focus == LevelScreen.Title && Play.Level.Top.image?.sprite != null);
        Run(1f);
        Assert.Equal(None, Stage);
        Assert.False(Tutorial.Hand.gameObject.activeSelf);
        Assert.False(Tutorial.Panel.gameObject.activeSelf);
    }

    [Fact]
    public void LeavingTheLevelMidTutorialHidesItAndItStartsAfreshFromTheMenu()
    {
        Start();
        PressPlay();
        Run(2f);
        Assert.Equal(Difference, Stage);
        Pixmora.Game.Framework.UIWindowsService.current!.SetWindow("MainMenu");
        Run(1f);
        Assert.Equal(None, Stage);
        // Countdown objects are children of the timer manager, not of the level, so hiding the
        // level's objects would not prove that they are gone.
        Assert.DoesNotContain(parts.Timers.transform.Children, t => t.gameObject.name.StartsWith("Tutorial"));
        PressPlay();
        Assert.Equal(Difference, Stage);
        Run(0.5f);
        Assert.True(Tutorial.Hand.gameObject.activeSelf);
    }

    [Fact]
    public void PlayPressedWhileTheMenuIsStillOpeningStartsTheTutorialOnceTheLevelShows()
    {
        Start();
        var windows = Pixmora.Game.Framework.UIWindowsService.current!;
        windows.SetWindow(WindowTitles.Settings);
        Run(0.5f);
        windows.SetWindow(WindowTitles.MainMenu);
        // A single frame gives the menu the focus while its opening is still under way, which is
        // the moment this test needs.
        world.Step(Frame);
        Assert.Equal("MainMenu", Focus);
        // Within the window service's opening lock: the level screen opens a little later.
        parts.MainMenu.OnStart();
        RunUntil(() => Focus == LevelScreen.Title);
        Run(1.5f);
        Assert.Equal(Difference, Stage);
        Assert.True(Tutorial.Panel.gameObject.activeSelf);
    }

    /// <summary>The fingertip of a hand on the screen: up and left of its centre, or down and right for the second hand.</summary>
    private static Vector2 Fingertip(RectTransform hand, bool up)
    {
        var r = RectTransformUtility.ScreenRect(hand);
        // For a hand 200 × 200 centred at (300, 300) the offset is (-70, -80), so the fingertip is
        // at (230, 220), or at (370, 380) for the second hand.
        var offset = new Vector2(-0.35f * r.width, -0.4f * r.height);
        return r.center + (up ? offset : -offset);
    }

    private void Shot(SkiaRenderer renderer, string name)
    {
        // A frame is stepped first so that the picture shows the state just checked; this also
        // moves the game on by one frame.
        world.Step(Frame);
        Assert.True(renderer.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, name)));
    }
}
