using System.Text.RegularExpressions;
using static Pixmora.Window.Tests.PlayLevelTests;

namespace Pixmora.Window.Tests;

/// <summary>The game in its window with the keyboard alone: no click, no pointer.</summary>
[Collection("window")]
public class KeyboardWindowTests
{
    private const string Focus = "<b>Window Service Focus:</b> ";
    private const string KeyFocus = "Keyboard focus: ";
    // The cursor's step: a fortieth of the picture's width, the same distance downwards.
    private const double Step = 1200.0 / 40;

    /// <summary>Tab until the log says this control has the focus.</summary>
    private static void TabTo(RunningGame game, string control)
    {
        for (int i = 0; i < 25; i++)
        {
            if (LastFocus(game) == control) return;
            game.Window.Key("Tab");
            Thread.Sleep(200);
        }
        Assert.Fail($"Tab never reached {control}; the focus went: {string.Join(", ", Regex.Matches(game.Log, KeyFocus + @"(\S+)").Select(m => m.Groups[1].Value))}");
    }

    private static string? LastFocus(RunningGame game)
    {
        var log = game.Log;
        int at = log.LastIndexOf(KeyFocus, StringComparison.Ordinal);
        if (at < 0) return null;
        int end = log.IndexOf('\n', at);
        return log[(at + KeyFocus.Length)..(end < 0 ? log.Length : end)].Trim();
    }

    [SkippableFact]
    public void LevelOneIsPlayedThroughByKeyboardFromTheMainMenuToTheEndPopupAndLevelTwo()
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame();
        game.WaitForLog(Focus + "MainMenu");
        Thread.Sleep(700);
        TabTo(game, "PlayButton");
        game.Until(Focus + "Level", 1, () => game.Window.Key("Return"));
        Thread.Sleep(800);

        // The cursor starts in the middle of the picture and moves a step a press.
        var (x, y) = (600.0, 450.0);
        var points = PointsOf(1);
        for (int d = 0; d < points.Count; d++)
        {
            for (int attempt = 0; ; attempt++)
            {
                int dx = (int)Math.Round((points[d].x - x) / Step), dy = (int)Math.Round((points[d].y - y) / Step);
                for (int i = 0; i < Math.Abs(dx); i++) game.Window.Key(dx > 0 ? "Right" : "Left");
                // Arrows across, WASD up and down: both move it.
                for (int i = 0; i < Math.Abs(dy); i++) game.Window.Key(dy > 0 ? "s" : "w");
                (x, y) = (x + dx * Step, y + dy * Step);
                game.Window.Key("Return");
                try
                {
                    game.WaitForLog("DifferenceFound executed", d + 1, timeoutSeconds: 4);
                    break;
                }
                catch (TimeoutException) when (attempt == 0)
                {
                    // A slow frame can stretch a press into a held key and carry the cursor further: held into
                    // the top-left corner, it is at a known place again.
                    game.Window.Hold(3000, "Left", "Up");
                    (x, y) = (0, 0);
                }
            }
            Thread.Sleep(400);
        }
        game.WaitForLog(Focus + "EndLevel");
        // The end popup's main button takes the keys.
        game.WaitForLog(KeyFocus + "Next");
        var shot = game.Screenshot();
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "keyboard-end-popup.png"), true);
        game.Until("OpenLevel executed", 2, () => game.Window.Key("Return"));
        WaitForFile(Path.Combine(game.DataDir, "analytics.jsonl"), "\"event\":\"level_start\",\"parameters\":{\"level\":\"2\"}");
        Assert.DoesNotContain("[E]", game.Log);
    }

    [SkippableFact]
    public void TheSettingsAndTheLanguageAreChangedByKeyboardAndF1ListsTheKeys()
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame("--language", "en");
        game.WaitForLog(Focus + "MainMenu");
        Thread.Sleep(700);
        game.Until(Focus + "KeysHelp", 1, () => game.Window.Key("F1"));
        Thread.Sleep(600);
        File.Copy(game.Screenshot(), Path.Combine(AppContext.BaseDirectory, "keyboard-help.png"), true);
        game.Until(Focus + "MainMenu", 2, () => game.Window.Key("Escape"));

        TabTo(game, "SettingsButton");
        game.Until(Focus + "Settings", 1, () => game.Window.Key("Return"));
        Thread.Sleep(600);
        TabTo(game, "OpenDisplay");
        game.Until(Focus + "Display", 1, () => game.Window.Key("Return"));
        Thread.Sleep(600);
        TabTo(game, "TextSizeValue");
        game.Window.Key("space");
        Eventually(() => Decode(Path.Combine(game.DataDir, "settings.dat")).GetInt32("textSize"), s => s == 1);
        game.Until(Focus + "Settings", 2, () => game.Window.Key("Escape"));
        Thread.Sleep(600);
        TabTo(game, "ChooseLanguage");
        game.Until(Focus + "Languages", 1, () => game.Window.Key("Return"));
        Thread.Sleep(600);
        TabTo(game, "RUSSIAN");
        game.Window.Key("Return");
        // RUSSIAN is 1 in the record.
        Eventually(() => Decode(Path.Combine(game.DataDir, "settings.dat")).GetClassRecord("language")!.GetInt32("value__"), l => l == 1);
        game.Until(Focus + "Settings", 3, () => game.Window.Key("Escape"));
        Thread.Sleep(600);
        File.Copy(game.Screenshot(), Path.Combine(AppContext.BaseDirectory, "keyboard-settings-ru.png"), true);
        Assert.DoesNotContain("[E]", game.Log);
    }
}
