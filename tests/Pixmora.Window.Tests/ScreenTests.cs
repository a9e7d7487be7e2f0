namespace Pixmora.Window.Tests;

/// <summary>The screens keep working when the window changes size and when the error console shows.</summary>
[Collection("window")]
public class ScreenTests
{
    private const string Focus = "<b>Window Service Focus:</b> ";

    [SkippableFact]
    public void AWindowNarrowedAfterTheStartStillShowsTheSettingsCloseButton()
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame("--size", "1000x700");
        game.WaitForLog(Focus + "MainMenu");
        game.Window.Resize(430, 1000);
        // In a 430x1000 window the canvas matches its width (1080 units = 430 px): the settings button's
        // centre is at (215, 740) and the close button of the 900-unit panel at (382, 349).
        game.Until(Focus + "Settings", 1, () => game.Window.Click(215, 740));
        game.Until(Focus + "MainMenu", 2, () => game.Window.Click(382, 349));
    }

    [SkippableFact]
    public void TheErrorConsoleLetsTapsThroughToTheScreenBelowIt()
    {
        GameProcess.RequireDisplay(xdotool: true);
        // A levels file that cannot be read is set aside with an error, which shows the console.
        using var game = new RunningGame(dir => File.WriteAllBytes(Path.Combine(dir, "levels.dat"), [0x00, 0x01, 0x02, 0x03, 0x7F]));
        game.WaitForLog(Focus + "MainMenu");
        Assert.Contains("[E]", game.Log);
        // The player is told that the progress starts again; its OK button closes the message.
        game.WaitForLog(Focus + "SimplePopup");
        game.Until(Focus + "MainMenu", 2, () => game.Window.Click(270, 595));
        game.Until(Focus + "Settings", 1, () => game.Window.Click(270, 710));
        // The settings' close button lies under where the old console covered the screen.
        game.Until(Focus + "MainMenu", 3, () => game.Window.Click(480, 290));
    }
}
