/*
 * Plays the first levels in the real window and compares what the game logs with what it saves.
 * Clicks go to fixed places in the window, log lines show when a step is done, and Settings and
 * Levels read the saved files through Decode. A save can land later than its log line, so values
 * that should change are polled with Eventually. KeyboardWindowTests uses PointsOf, Eventually,
 * WaitForFile and Decode as well, so a change to them reaches its tests too.
 */
using System.Formats.Nrbf;
using System.Text.Json;

namespace Pixmora.Window.Tests;

/// <summary>A new player plays in the window: level 1 through by taps, then hints until the coins run out.</summary>
[Collection("window")]
public class PlayLevelTests
{
    private const string Focus = "<b>Window Service Focus:</b> ";

    // Controls of a 540x960 window.
    private static readonly (int x, int y) Play = (270, 614), Next = (270, 624), HintButton = (412, 107), UseHint = (270, 604);

    // The top picture at 540x960: 536x402 pixels from (2, 150) for the 1200x900 picture coordinates.
    internal static (int x, int y) OnTopPicture(double x, double y) => ((int)Math.Round(2 + x * 536 / 1200), (int)Math.Round(150 + y * 402 / 900));

    /// <summary>
    /// Gives the differences of a level in 1200x900 picture coordinates; OnTopPicture turns them
    /// into window places. levels.json holds the level number as text, hence ToString, and a level
    /// that is not listed makes First throw.
    /// </summary>
    internal static List<(double x, double y)> PointsOf(int level)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameProcess.RepoRoot, "assets", "levels", "levels.json")));
        var entry = doc.RootElement.GetProperty("levels").EnumerateArray().First(l => l.GetProperty("level").GetString() == level.ToString());
        return entry.GetProperty("points").EnumerateArray().Select(p => (p.GetProperty("x").GetDouble(), p.GetProperty("y").GetDouble())).ToList();
    }

    [SkippableFact]
    public void ANewPlayerFindsEveryDifferenceOfLevelOneIsPaidAndGoesOnToLevelTwo()
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame();
        game.WaitForLog(Focus + "MainMenu");
        // Read before playing, so the payment is checked against the player's own balance and
        // reward and not against fixed numbers.
        var before = Settings(game);
        game.Until(Focus + "Level", 1, () => game.Window.Click(Play.x, Play.y));
        Thread.Sleep(800);
        var points = PointsOf(1);
        for (int d = 0; d < points.Count; d++)
        {
            var (x, y) = OnTopPicture(points[d].x, points[d].y);
            // One tap a second: each is resolved on its own.
            game.Until("DifferenceFound executed", d + 1, () => game.Window.Click(x, y), tries: 3);
            Thread.Sleep(400);
        }
        game.WaitForLog(Focus + "EndLevel");

        // The saved list is in level order: index 0 is level 1.
        var level1 = Eventually(() => Levels(game)[0], l => l.state == 3); // JustCompleted
        Assert.Equal(points.Count, level1.found.Length);
        Assert.All(level1.found, Assert.True);
        // Equality, not "at least": the reward must be paid once, and finding differences must not
        // change the balance.
        Eventually(() => Settings(game).coins, c => c == before.coins + before.reward);

        // The first "OpenLevel executed" belongs to level 1, so the second one shows level 2
        // opening.
        game.Until("OpenLevel executed", 2, () => game.Window.Click(Next.x, Next.y));
        WaitForFile(Path.Combine(game.DataDir, "analytics.jsonl"), "\"event\":\"level_start\",\"parameters\":{\"level\":\"2\"}");
        Assert.DoesNotContain("[E]", game.Log);
    }

    [SkippableFact]
    public void ThreeMissesOfferAHintEachHintCostsItsPriceAndTooFewCoinsOpenTheStore()
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame();
        game.WaitForLog(Focus + "MainMenu");
        var start = Settings(game);
        game.Until(Focus + "Level", 1, () => game.Window.Click(Play.x, Play.y));
        Thread.Sleep(800);
        // The sky near the top edge holds no difference.
        for (int i = 0; i < 3; i++)
        {
            // The three taps fall at picture x 200, 550 and 900, well apart. The first becomes
            // window place (91, 163).
            var (x, y) = OnTopPicture(200 + 350 * i, 30);
            game.Window.Click(x, y);
            Thread.Sleep(1000);
        }
        // Nothing has clicked the hint button: the third miss must open this popup by itself.
        game.WaitForLog(Focus + "HintPopup");
        // bought counts hints over the whole test and matches the "UseHint executed" lines;
        // inLevel counts those in the current level and starts at 1 for the hint bought next.
        int bought = 0, inLevel = 1;
        game.Until("UseHint executed", ++bought, () => game.Window.Click(UseHint.x, UseHint.y));
        // Saves are written in the background: the files are read once they show the change.
        Eventually(() => Levels(game)[0].found.Count(f => f), n => n == 1);
        int coins = start.coins - start.hintPrice;
        Eventually(() => Settings(game).coins, c => c == coins);

        int level = 0, completed = 0;
        // coins is the balance the test expects, worked out here and not read back. With 50 coins
        // and a price of 20, for example, two hints are bought and 10 coins remain, unless a
        // finished level adds its reward on the way.
        while (coins >= start.hintPrice)
        {
            // The misses opened the first popup, so popups run one ahead of purchases: with one
            // hint bought, this waits for popup 2 and the next line for purchase 2.
            game.Until(Focus + "HintPopup", bought + 1, () => game.Window.Click(HintButton.x, HintButton.y));
            game.Until("UseHint executed", ++bought, () => game.Window.Click(UseHint.x, UseHint.y));
            coins -= start.hintPrice;
            inLevel++;
            // Waiting for the save also keeps the loop from deciding on old flags whether the
            // level is finished.
            var found = Eventually(() => Levels(game)[level].found, f => f.Count(x => x) >= inLevel);
            if (found.All(f => f))
            {
                // The last hint completes the level like a tap would, so the reward joins the
                // expected balance and may pay for further hints.
                coins += start.reward;
                // The action is empty because the end popup opens without a click.
                game.Until(Focus + "EndLevel", ++completed, () => { }, tries: 2);
                // One more than the finished levels, since level 1's own opening is in the log
                // too.
                game.Until("OpenLevel executed", completed + 1, () => game.Window.Click(Next.x, Next.y));
                level++;
                inLevel = 0;
            }
        }
        // Lets the last purchase reach the file, so that the final comparison sees a settled
        // balance.
        Eventually(() => Settings(game).coins, c => c == coins);
        game.Until(Focus + "HintPopup", bought + 1, () => game.Window.Click(HintButton.x, HintButton.y));
        // The same button that bought hints must now lead to the store, and the balance must stay
        // as it was.
        game.Until(Focus + "Store", 1, () => game.Window.Click(UseHint.x, UseHint.y));
        Assert.Equal(coins, Settings(game).coins);
    }

    [SkippableFact]
    public void ZeroLengthTapsAndKeysAreNeverLost()
    {
        GameProcess.RequireDisplay(xdotool: true);
        using var game = new RunningGame();
        game.WaitForLog(Focus + "MainMenu");
        // Past the menu's opening lock: each tap and key is sent once, with no retry.
        Thread.Sleep(1000);
        game.Window.Tap(Play.x, Play.y);
        game.WaitForLog(Focus + "Level", timeoutSeconds: 10);
        Thread.Sleep(1200);
        for (int i = 0; i < 3; i++)
        {
            var (x, y) = OnTopPicture(200 + 350 * i, 30);
            game.Window.Tap(x, y);
            // Waiting for count i + 1 after each tap pins a lost tap to its own turn; three lines
            // are needed in all.
            game.WaitForLog("TapPicture executed", i + 1, timeoutSeconds: 10);
            Thread.Sleep(700);
        }
        game.WaitForLog(Focus + "HintPopup", timeoutSeconds: 10);
        Thread.Sleep(700);
        game.Window.QuickKey("Escape");
        // Level gets the focus a second time when Escape closes the popup; the next Escape leaves
        // the level for the map.
        game.WaitForLog(Focus + "Level", 2, timeoutSeconds: 10);
        Thread.Sleep(700);
        game.Window.QuickKey("Escape");
        game.WaitForLog(Focus + "LevelMapSelection", timeoutSeconds: 10);
    }

    /// <summary>Reads until the value holds, for at most ten seconds; then fails with the last value read.</summary>
    /// <param name="fail">False: the last value read is returned even when it never held, for the caller to say why.</param>
    internal static T Eventually<T>(Func<T> read, Func<T, bool> holds, int tries = 100, bool fail = true)
    {
        // The first read is immediate, then up to tries more follow, 100 ms apart. The time spent
        // in read comes on top, so slow reads stretch the wait.
        T value = read();
        for (int i = 0; i < tries && !holds(value); i++)
        {
            Thread.Sleep(100);
            value = read();
        }
        if (fail) Assert.True(holds(value), $"the files never showed the expected value; last read: {value}");
        return value;
    }

    internal static void WaitForFile(string path, string text)
    {
        for (int i = 0; i < 100; i++)
        {
            // A file that does not exist yet counts as not holding the text, so the wait may begin
            // before the game creates it.
            if (File.Exists(path) && File.ReadAllText(path).Contains(text)) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"{path} never held {text}");
    }

    private static (int coins, int reward, int hintPrice) Settings(RunningGame game)
    {
        // One decode supplies all three numbers, so they come from the same save.
        var record = Decode(Path.Combine(game.DataDir, "settings.dat"));
        return (record.GetInt32("ingameCurrency"), record.GetInt32("levelCompleteReward"), record.GetInt32("hintPrice"));
    }

    private static List<(int state, bool[] found)> Levels(RunningGame game)
    {
        var store = Decode(Path.Combine(game.DataDir, "levels.dat"));
        var list = store.GetClassRecord("levels")!;
        // A serialized List keeps its whole backing array, and only the first _size entries are
        // real. Five flags added one by one sit in an array of eight; without Take, the three
        // spare false values would make a finished level look unfinished.
        int size = list.GetInt32("_size");
        var items = (SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!;
        return items.GetArray().Take(size).Select(r =>
        {
            var level = (ClassRecord)r!;
            // An enum is stored as a record of its own, with the number in value__.
            int state = level.GetClassRecord("<state>k__BackingField")!.GetInt32("value__");
            var flags = level.GetClassRecord("<differenceFound>k__BackingField")!;
            var found = ((SZArrayRecord<bool>)flags.GetArrayRecord("_items")!).GetArray().Take(flags.GetInt32("_size")).ToArray();
            return (state, found);
        }).ToList();
    }

    internal static ClassRecord Decode(string path)
    {
        // The game rewrites the file whole by renaming a new one over it: read a stable copy.
        for (int attempt = 0; ; attempt++)
        {
            // Failures on attempts 0 to 9 are retried after 100 ms, which also covers a file not
            // written yet. The eleventh failure reaches the caller, after about a second of
            // waiting.
            try
            {
                // Sharing Delete as well as ReadWrite lets the game replace the file while this
                // handle is open.
                using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return NrbfDecoder.DecodeClassRecord(s);
            }
            catch (Exception) when (attempt < 10) { Thread.Sleep(100); }
        }
    }
}
