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
    internal static void TabTo(RunningGame game, string control) =>
        PressUntil(game, "Tab", f => f == control || f.StartsWith(control + " \"", StringComparison.Ordinal), control, 25);

    /// <summary>Presses the key until the log gives the focus to a control (its name, and its text in quotes when it shows one) that <paramref name="reached"/> accepts.</summary>
    private static void PressUntil(RunningGame game, string key, Func<string, bool> reached, string what, int limit)
    {
        for (int i = 0; i <= limit; i++)
        {
            if (LastFocus(game) is { } f && reached(f)) return;
            if (i == limit) break;
            game.Window.Key(key);
            Thread.Sleep(200);
        }
        Assert.Fail($"{key} never reached {what}; the focus went: {string.Join(", ", Regex.Matches(game.Log, KeyFocus + @"(.+)").Select(m => m.Groups[1].Value.Trim()))}");
    }

    /// <summary>The control the log last gave the focus to: its name and, when it shows a text, the text in quotes.</summary>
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
    public void TheKeysReachTheLastTileOfTheGridScrolledOutOfViewAndAClosedOfferGivesItBackTheFocus()
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame("--language", "en");
        game.WaitForLog(Focus + "MainMenu");
        Thread.Sleep(700);
        TabTo(game, "PlayButton");
        game.Until(Focus + "Level", 1, () => game.Window.Key("Return"));
        Thread.Sleep(800);
        game.Until(Focus + "LevelMapSelection", 1, () => game.Window.Key("Escape"));
        // Past the grid's own scroll to the first open level.
        Thread.Sleep(1500);
        File.Copy(game.Screenshot(), Path.Combine(AppContext.BaseDirectory, "keyboard-grid-start.png"), true);
        // Down the rows to the last, then along it.
        const string last = "Level \"LEVEL 50\"";
        PressUntil(game, "Down", f => f is "Level \"LEVEL 48\"" or "Level \"LEVEL 49\"" or last, "the last row", 20);
        PressUntil(game, "Right", f => f == last, last, 2);
        Thread.Sleep(400);
        File.Copy(game.Screenshot(), Path.Combine(AppContext.BaseDirectory, "keyboard-grid-last.png"), true);

        // Locked: Return offers its unlock; Escape closes the offer and level 50 has the focus again.
        int focused = Regex.Matches(game.Log, KeyFocus + last).Count;
        game.Until(Focus + "LevelUnlock", 1, () => game.Window.Key("Return"));
        Thread.Sleep(800);
        Assert.NotEqual(last, LastFocus(game));
        game.Until(Focus + "LevelMapSelection", 2, () => game.Window.Key("Escape"));
        Eventually(() => Regex.Matches(game.Log, KeyFocus + last).Count, n => n == focused + 1);
        Assert.Equal(last, LastFocus(game));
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
