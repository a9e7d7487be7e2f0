/*
 * Plays through the listed windows in one language on a drawing renderer and then searches the log
 * for complaints about text. The test measures nothing itself: each window has to be on screen for
 * some frames so that its texts are drawn and any misfit is logged. The list is walked in order
 * within a single game, and popups are closed on the way.
 */
using Pixmora.Engine.UI;
using Pixmora.Game.Ads;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;
using Pixmora.Tests.Gameplay;

namespace Pixmora.Tests.Scene;

/// <summary>Every window and message drawn in every language: no text runs out of its box or is made smaller than it may be.</summary>
public sealed class TextFitTests : PlayTest
{
    private static readonly string[] Windows =
    [
        WindowTitles.Settings, WindowTitles.Languages, WindowTitles.Display, WindowTitles.KeysHelp, WindowTitles.Store,
        WindowTitles.LevelUnlock, WindowTitles.HintPopup, WindowTitles.RatePopup,
        WindowTitles.QuitPopup, WindowTitles.LevelPacks, WindowTitles.LevelMapSelection, WindowTitles.Level, WindowTitles.EndLevel,
    ];

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("es")]
    public void EveryWindowsTextsFitAtAReadableSize(string language)
    {
        var renderer = new SkiaRenderer(540, 960);
        Start(renderer, language);
        var windows = UIWindowsService.current!;
        foreach (var title in Windows)
        {
            windows.SetWindow(title);
            Run(0.8f);
            // Without this a window that failed to open would pass unnoticed, having drawn no
            // text.
            Assert.Equal(title, Focus);
            if (title == WindowTitles.EndLevel)
            {
                // The pack's celebration over it.
                Play.End.packCelebration!.SetActive(true);
                Play.End.packDoneText!.SetNumbers(50);
                Run(0.2f);
                Play.End.packCelebration.SetActive(false);
            }
            // Only windows that are not main screens are closed; a main screen stays until the
            // next title is set.
            if (windows.Focus is { mainScreen: false })
            {
                windows.CloseCurrent();
                Run(0.5f);
            }
        }
        // The ad's own message when its link could not be opened.
        var overlay = AdOverlay.current!;
        overlay.gameObject.SetActive(true);
        overlay.notOpened!.SetActive(true);
        Run(0.3f);
        // To look at.
        Assert.True(renderer.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, $"ad-not-opened-{language}.png")));
        var unfit = log.Lines.Where(l => l.StartsWith("Text outside its box", StringComparison.Ordinal) || l.StartsWith("Text below its smallest size", StringComparison.Ordinal)).ToList();
        // The message lists every misfit of the language at once.
        Assert.True(unfit.Count == 0, string.Join("\n", unfit));
    }
}
