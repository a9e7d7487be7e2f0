/*
 * Plays the first level in the full scene, waits for the rate prompt, then opens the settings
 * window, checking the translated texts and saving a picture of each. The texts are read from the
 * components, while the pictures are checked only for being saved.
 */
using Pixmora.Engine.UI;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;
using Pixmora.Tests.Gameplay;

namespace Pixmora.Tests.Engagement;

/// <summary>The rate prompt over the end popup and the settings window with its feedback button, drawn on the CPU renderer.</summary>
public sealed class EngagementScreenshotTests : PlayTest
{
    [Theory]
    [InlineData("en", "ENJOYING PIXMORA?", "RATE NOW", "SEND FEEDBACK")]
    [InlineData("de", "GEFÄLLT DIR PIXMORA?", "BEWERTEN", "FEEDBACK SENDEN")]
    public void TheRatePromptAndTheFeedbackButtonAreDrawnInTheLanguage(string language, string title, string rate, string feedback)
    {
        var renderer = new SkiaRenderer(540, 960);
        Start(renderer, language);
        // Makes the prompt due after one completed level, so a single level of five differences is
        // enough.
        parts.Engagement.RateCheck.customShowList = [1];
        PressPlay();
        for (int d = 0; d < 5; d++) TapDifference(d);
        RunUntil(() => Focus == RatePopupWindow.Title, 5);
        Run(1f);
        var texts = parts.Engagement.RatePopup.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text).ToList();
        Assert.Contains(title, texts);
        Assert.Contains(rate, texts);
        Shot(renderer, $"rate-{language}.png");

        // The prompt is closed and given half a second before the settings window is opened and
        // takes the focus.
        Pixmora.Game.Framework.UIWindowsService.current!.CloseCurrent();
        Run(0.5f);
        Pixmora.Game.Framework.UIWindowsService.current.SetWindow(WindowTitles.Settings);
        Run(1f);
        Assert.Contains(feedback, Pixmora.Game.Framework.UIWindowsService.current.Focus!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text));
        Shot(renderer, $"settings-{language}.png");
    }

    private void Shot(SkiaRenderer renderer, string name)
    {
        // One more step draws the current state before it is saved beside the test assembly.
        world.Step(Frame);
        Assert.True(renderer.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, name)));
    }
}
