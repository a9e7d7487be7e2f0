using System.Globalization;
using System.Text.RegularExpressions;

namespace Pixmora.Window.Tests;

/// <summary>What the game holds stays flat while a player goes back and forth between the pack list and the level grid, and a still screen rests.</summary>
[Collection("window")]
public partial class ResourceTests
{
    private const string Focus = "<b>Window Service Focus:</b> ";

    // Controls of a 540x960 window: the menu's play button, the first pack of the list (below "My levels").
    private static readonly (int x, int y) Play = (270, 614), FirstPack = (270, 262);

    [GeneratedRegex(@"Memory: (\d+) GPU textures, (\d+) bytes; process (\d+) bytes")]
    private static partial Regex MemoryLine();

    [GeneratedRegex(@"frames drawn (\d+), at rest (\d+)")]
    private static partial Regex FramesLine();

    [SkippableFact]
    public void AStillMainMenuDrawsAlmostNoFramesAndATapIsDrawnAtOnce()
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame();
        game.WaitForLog(Focus + "MainMenu");
        // The splash's way out and the menu's arrival are over.
        Thread.Sleep(2500);
        var before = Frames(game);
        Thread.Sleep(3000);
        var after = Frames(game);
        long drawn = after.drawn - before.drawn, rested = after.rested - before.rested;
        Assert.True(rested > 0 && drawn * 5 < drawn + rested, $"{drawn} frames drawn and {rested} at rest over 3 s of a still menu");

        // What a tap changes is drawn: the settings open, and a screenshot (which draws its frame) shows them.
        game.Until(Focus + "Settings", 1, () => game.Window.Click(270, 710));
        Assert.True(Frames(game).drawn > after.drawn + 5, "opening the settings drew almost nothing");
    }

    private static (long drawn, long rested) Frames(RunningGame game)
    {
        int before = RunningGame.Count(game.Log, "Memory: ");
        game.Window.Key("F3");
        game.WaitForLog("Memory: ", before + 1);
        var m = FramesLine().Matches(game.Log)[^1];
        return (long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [SkippableFact]
    public void TwentyVisitsToTheLevelGridAddNoGpuTexture()
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame();
        game.WaitForLog(Focus + "MainMenu");
        // The first level needs progress before the play button leads to the pack list: one difference of the tutorial.
        game.Until(Focus + "Level", 1, () => game.Window.Click(Play.x, Play.y));
        game.WaitForLog("TutorialDifference executed");
        var (x, y) = PlayLevelTests.OnTopPicture(PlayLevelTests.PointsOf(1)[0].x, PlayLevelTests.PointsOf(1)[0].y);
        game.Until("DifferenceFound executed", 1, () => game.Window.Click(x, y), tries: 3);
        game.Until(Focus + "LevelMapSelection", 1, () => game.Window.Key("Escape"));

        // The pack list and the grid take turns through the three advertised games: after three round trips
        // each list has shown each game's picture once.
        const int Seen = 3;
        (long textures, long bytes) first = default;
        for (int visit = 1; visit <= Seen + 20; visit++)
        {
            game.Until(Focus + "LevelPacks", visit, () => game.Window.Key("Escape"), settleMs: 400);
            game.Until(Focus + "LevelMapSelection", visit + 1, () => game.Window.Click(FirstPack.x, FirstPack.y), settleMs: 400);
            if (visit == Seen) first = Memory(game);
        }
        var last = Memory(game);
        // Everything later visits show was drawn by then; a picture or a text made again on each visit shows here.
        Assert.True(last.textures <= first.textures + 1 && last.bytes <= first.bytes + 256 * 1024,
            $"GPU textures went from {first.textures} ({first.bytes} bytes) to {last.textures} ({last.bytes} bytes) over 20 visits to the grid");
        Assert.DoesNotContain("[E]", game.Log);
    }

    private static (long textures, long bytes) Memory(RunningGame game)
    {
        // The frames of the opening grid are drawn before the count is taken.
        Thread.Sleep(800);
        int before = RunningGame.Count(game.Log, "Memory: ");
        game.Window.Key("F3");
        game.WaitForLog("Memory: ", before + 1);
        var m = MemoryLine().Matches(game.Log)[^1];
        return (long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}
