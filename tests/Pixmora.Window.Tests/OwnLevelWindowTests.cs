/*
 * Makes a level from two pictures in the real window, plays it, shares it as a file and deletes
 * it, then imports that file in a second run and plays it again. Clicks go to fixed places, and
 * progress is followed by counting texts in the game's log. Both runs share one data folder and
 * log, so Next waits for one occurrence more than are already there. PlayThrough needs the
 * MyLevels window open and exactly one stored level.
 */
using System.Text.Json;

namespace Pixmora.Window.Tests;

/// <summary>A level made in the window from two pictures, played, shared, deleted, imported back and played again.</summary>
public class OwnLevelWindowTests
{
    private const string Focus = "<b>Window Service Focus:</b> ";
    // Places in the 540x960 window.
    private static readonly (int x, int y) Play = (270, 614), LevelBack = (50, 47), MapBack = (50, 65), MyLevels = (270, 152), Make = (142, 260),
        FirstFile = (200, 292), SecondFile = (200, 355), NameField = (175, 910), Save = (435, 910), TilePlay = (322, 358), TileShare = (397, 358), TileDelete = (472, 358);

    /// <summary>
    /// Scales 1200x900 picture coordinates to 536x402 window pixels and adds the picture's corner
    /// (2, 150). The picture's middle (600, 450) becomes (270, 351).
    /// </summary>
    private static (int x, int y) OnTopPicture(double x, double y) => ((int)Math.Round(2 + x * 536 / 1200), (int)Math.Round(150 + y * 402 / 900));

    /// <summary>How often the log (kept across runs in one data folder) holds the text.</summary>
    private static int Seen(RunningGame game, string text) => RunningGame.Count(game.Log, text);

    /// <summary>Runs the action until the log holds the text once more than before it.</summary>
    private static void Next(RunningGame game, string text, Action act) => game.Until(text, Seen(game, text) + 1, act);

    /// <summary>
    /// start is the number of MainMenu focus lines to wait for: 1 in the first run, 2 in the
    /// second, whose log still holds the first run's line. The later steps count from what the log
    /// holds at that moment.
    /// </summary>
    private static void ToMyLevels(RunningGame game, int start)
    {
        game.WaitForLog(Focus + "MainMenu", start);
        // Play opens level 1 while its tutorial is not done; back from it twice is the pack list.
        Next(game, Focus + "Level\n", () => game.Window.Click(Play.x, Play.y));
        Next(game, Focus + "LevelMapSelection", () => game.Window.Click(LevelBack.x, LevelBack.y));
        Next(game, Focus + "LevelPacks", () => game.Window.Click(MapBack.x, MapBack.y));
        Next(game, Focus + "MyLevels", () => game.Window.Click(MyLevels.x, MyLevels.y));
    }

    private static List<(double x, double y)> PointsOf(string dataDir)
    {
        // Single throws unless exactly one level is stored, so the tapped points cannot come from
        // another level.
        var json = Directory.GetFiles(Path.Combine(dataDir, "OwnLevels"), "level.json", SearchOption.AllDirectories).Single();
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        // ToList reads all the points before the document they come from is disposed.
        return doc.RootElement.GetProperty("points").EnumerateArray().Select(p => (p.GetProperty("x").GetDouble(), p.GetProperty("y").GetDouble())).ToList();
    }

    private static void PlayThrough(RunningGame game)
    {
        // Both counts are taken before the level opens, so the waits at the end can only be met by
        // new lines.
        int ended = Seen(game, "GuestLevelEnd executed"), listed = Seen(game, Focus + "MyLevels");
        // The newline ends the title; without it, LevelMapSelection, LevelPacks and LevelEditor
        // would match as well.
        Next(game, Focus + "Level\n", () => game.Window.Click(TilePlay.x, TilePlay.y));
        Thread.Sleep(800);
        foreach (var (px, py) in PointsOf(game.DataDir))
        {
            var (x, y) = OnTopPicture(px, py);
            game.Window.Click(x, y);
            Thread.Sleep(700);
        }
        game.WaitForLog("GuestLevelEnd executed", ended + 1);
        // No click is made here: the game returns to MyLevels by itself after the last difference.
        game.WaitForLog(Focus + "MyLevels", listed + 1);
    }

    [SkippableFact]
    public void ALevelMadeFromTwoPicturesIsPlayedSharedDeletedImportedAndPlayedAgain()
    {
        GameProcess.RequireDisplay(xdotool: true);
        var pictures = GameProcess.TempDir();
        var levels = Path.Combine(GameProcess.RepoRoot, "assets", "levels");
        // The folder starts with just these two pictures, because the rows in the file list are
        // clicked by position and not by name.
        File.Copy(Path.Combine(levels, "012a.jpg"), Path.Combine(pictures, "1-top.jpg"));
        File.Copy(Path.Combine(levels, "012b.jpg"), Path.Combine(pictures, "2-bottom.jpg"));
        var data = new DirectoryInfo(GameProcess.TempDir());
        try
        {
            string shared;
            using (var game = new RunningGame(data, "--pictures", pictures))
            {
                ToMyLevels(game, 1);
                game.Until(Focus + "MakeLevel", 1, () => game.Window.Click(Make.x, Make.y));
                game.Window.Click(FirstFile.x, FirstFile.y);
                Thread.Sleep(500);
                game.Until(Focus + "LevelEditor", 1, () => game.Window.Click(SecondFile.x, SecondFile.y));
                // The editor has finished comparing the pictures once this is logged; only then is
                // the level named and saved.
                game.WaitForLog("differences found");
                Thread.Sleep(700);
                game.Window.Click(NameField.x, NameField.y);
                game.Window.Type("Park");
                Thread.Sleep(500);
                game.Until("\"Park\" is kept", 1, () => game.Window.Click(Save.x, Save.y));
                // The second MyLevels focus: the first came from ToMyLevels, this one follows the
                // save.
                game.WaitForLog(Focus + "MyLevels", 2);

                PlayThrough(game);
                game.Until("is shared as", 1, () => game.Window.Click(TileShare.x, TileShare.y));
                // The shared file takes the typed name and lands in the pictures folder, outside
                // the game data, so it outlives the deletion and serves the second run.
                shared = Path.Combine(pictures, "Park.pixmora");
                Assert.True(File.Exists(shared));
                game.Until("is deleted", 1, () => game.Window.Click(TileDelete.x, TileDelete.y));
                // An empty folder here also means that the level played in the second run can only
                // come from the import.
                Assert.Empty(Directory.GetDirectories(Path.Combine(data.FullName, "OwnLevels")));
                Assert.DoesNotContain("[E]", game.Log);
            }
            // The first game is disposed before this one starts on the same data folder.
            using (var game = new RunningGame(data, "--pictures", pictures, "--import", shared))
            {
                game.WaitForLog($"Level file {shared} is imported");
                ToMyLevels(game, 2);
                PlayThrough(game);
                Assert.DoesNotContain("[E]", game.Log);
            }
        }
        finally
        {
            // Runs after the using blocks have disposed the games, whether the test passed or not.
            Directory.Delete(pictures, recursive: true);
            data.Delete(recursive: true);
        }
    }
}
