/*
 * Plays the real game window with simulated clicks and keys, and judges the outcome from its log,
 * its exit code and two screenshots. Each test starts a game of its own, waits for the main menu,
 * then goes from screen to screen with Until, which repeats an input until the log holds a text a
 * given number of times. Those counts run over the whole log, so coming back to a screen is
 * awaited as its second focus line.
 */
namespace Pixmora.Window.Tests;

/// <summary>The start of the game as a player sees it: splash, main menu, settings, languages, the quit question.</summary>
[Collection("window")]
public class BootFlowTests
{
    private const string Focus = "<b>Window Service Focus:</b> ";

    // Centres of the controls in a 540x960 window.
    private static readonly (int x, int y) SettingsButton = (270, 710), LanguageButton = (270, 625), RussianEntry = (270, 384),
        PlayCaption = (270, 614), QuitYes = (177, 565);

    [SkippableFact]
    public void SettingsOpenAndCloseAndTheBackKeyAsksToQuitAndYesQuits()
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame();
        game.WaitForLog(Focus + "MainMenu");
        game.Until(Focus + "Settings", 1, () => game.Window.Click(SettingsButton.x, SettingsButton.y));
        game.Until(Focus + "MainMenu", 2, () => game.Window.Key("Escape"));
        game.Until(Focus + "QuitPopup", 1, () => game.Window.Key("Escape"));
        Thread.Sleep(800);
        // Each pass first gives the process two seconds to end and clicks Yes only if it is still
        // running, so there are at most six clicks.
        for (int i = 0; i < 6 && !game.WaitForExit(2); i++) game.Window.Click(QuitYes.x, QuitYes.y);
        Assert.True(game.WaitForExit(20), "the game did not end after Yes");
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("[E]", game.Log);
    }

    [SkippableFact]
    public void ChoosingRussianChangesTheTextsAndIsKept()
    {
        GameProcess.RequireDisplay(xdotool: true);
        string before, after;
        using (var game = new RunningGame())
        {
            game.WaitForLog(Focus + "MainMenu");
            Thread.Sleep(600);
            before = game.Screenshot();
            game.Until(Focus + "Settings", 1, () => game.Window.Click(SettingsButton.x, SettingsButton.y));
            game.Until(Focus + "Languages", 1, () => game.Window.Click(LanguageButton.x, LanguageButton.y));
            game.Until("ChooseRUSSIAN executed", 1, () => game.Window.Click(RussianEntry.x, RussianEntry.y));
            game.Until(Focus + "Settings", 2, () => game.Window.Key("Escape"));
            game.Until(Focus + "MainMenu", 2, () => game.Window.Key("Escape"));
            Thread.Sleep(700);
            // Both pictures lie in the run's own data directory, which Dispose deletes, so they
            // must be compared before the using block ends.
            after = game.Screenshot();
            // The play button's caption is drawn anew in the other language.
            Assert.True(CaptionDiffers(before, after), "the main menu looks the same after choosing Russian");
        }
    }

    /// <summary>
    /// Compares a box of 241 x 37 = 8917 pixels around the caption, x 150 to 390 and y 596 to 632;
    /// more than 200 changed pixels, about 2 %, count as another text.
    /// </summary>
    private static bool CaptionDiffers(string a, string b)
    {
        using var x = GameProcess.LoadPng(a);
        using var y = GameProcess.LoadPng(b);
        int differing = 0;
        for (int dy = -18; dy <= 18; dy++)
            for (int dx = -120; dx <= 120; dx++)
                if (x.GetPixel(PlayCaption.x + dx, PlayCaption.y + dy) != y.GetPixel(PlayCaption.x + dx, PlayCaption.y + dy)) differing++;
        return differing > 200;
    }
}
