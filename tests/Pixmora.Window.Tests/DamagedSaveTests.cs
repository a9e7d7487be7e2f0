namespace Pixmora.Window.Tests;

/// <summary>A save damaged between two runs: the real game tells the player over the main menu, in their language.</summary>
[Collection("window")]
public class DamagedSaveTests
{
    private const string Focus = "<b>Window Service Focus:</b> ";
    // The message popup's button in a 540x960 window.
    private static readonly (int x, int y) OkButton = (270, 595);

    /// <summary>A first run's settings file, kept as its own backup too, then the file itself damaged.</summary>
    private static DirectoryInfo DamagedAfterAFirstRun(string[] args)
    {
        var dir = new DirectoryInfo(GameProcess.TempDir());
        using (var first = new RunningGame(dir, args))
        {
            first.WaitForLog(Focus + "MainMenu");
            first.WaitForLog("SaveGameData executed");
        }
        string settings = Path.Combine(dir.FullName, "settings.dat");
        File.Copy(settings, settings + ".bak", overwrite: true);
        File.Copy(settings + ".sum", settings + ".bak.sum", overwrite: true);
        var bytes = File.ReadAllBytes(settings);
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(settings, bytes);
        return dir;
    }

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("ru")]
    public void ADamagedSaveIsToldOnceInAPopupOverTheMainMenu(string language)
    {
        GameProcess.RequireDisplay(xdotool: true);
        string[] args = ["--offline", "--language", language];
        var dir = DamagedAfterAFirstRun(args);
        try
        {
            using (var game = new RunningGame(dir, args))
            {
                game.WaitForLog(Focus + "MainMenu", 2);
                game.WaitForLog(Focus + "SimplePopup");
                Assert.Contains("SaveRestoredPopup executed", game.Log);
                Thread.Sleep(700);
                var shot = game.Screenshot();
                File.Copy(shot, Path.Combine(Path.GetTempPath(), $"pixmora-damaged-save-{language}.png"), overwrite: true);
                using (var bmp = GameProcess.LoadPng(shot))
                {
                    // The orange button of the popup, where the main menu has none.
                    var ok = bmp.GetPixel(OkButton.x, OkButton.y);
                    Assert.True(ok.Red > 200 && ok.Green is > 80 and < 200 && ok.Blue < 90, $"no popup button at {OkButton}: {ok}");
                }
                game.Until(Focus + "MainMenu", 2, () => game.Window.Click(OkButton.x, OkButton.y));
                Assert.Contains("restored from its backup", File.ReadAllText(Path.Combine(dir.FullName, "damage.log")));
            }
            // The next run has nothing to tell (the log goes on from the runs before).
            string log = File.ReadAllText(Path.Combine(dir.FullName, "log.txt"));
            using (var again = new RunningGame(dir, args))
            {
                again.WaitForLog(Focus + "MainMenu", RunningGame.Count(log, Focus + "MainMenu") + 1);
                Thread.Sleep(1500);
                Assert.Equal(RunningGame.Count(log, Focus + "SimplePopup"), RunningGame.Count(again.Log, Focus + "SimplePopup"));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Release builds keep no log, but the record of the damage is kept all the same.</summary>
    [SkippableFact]
    public void AReleaseBuildKeepsTheRecordOfTheDamage()
    {
        GameProcess.RequireDisplay();
        var dir = DamagedAfterAFirstRun(["--offline"]);
        try
        {
            using var game = new RunningGame(dir, "--offline", "--release");
            string record = Path.Combine(dir.FullName, "damage.log");
            for (int i = 0; i < 300 && !File.Exists(record); i++) Thread.Sleep(100);
            Assert.Contains("settings.dat could not be read; restored from its backup", File.ReadAllText(record));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
