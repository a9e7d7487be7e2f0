/*
 * Times two sides of the daily puzzle: making a level with the server's seeds, and opening today's
 * level in the game from files already on disk. Run keeps the slowest of seven weekdays and sets
 * it against a built-in level, then calls OpenKept. That forges today's level, has Keep write it
 * into a temp data folder, and only then boots a game on the folder, which it opens and leaves
 * again and again.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using Pixmora.Engine.Assets;
using Pixmora.Forge;
using Pixmora.Game.Daily;
using ServerDaily = Pixmora.Server.Daily.DailyPuzzles;
using Pixmora.Protocol;

namespace Pixmora.Bench;

/// <summary>
/// The server's daily level, drawn and proven on this one thread, for each weekday of a week (Sunday's nine
/// subtle changes the hardest), against drawing and encoding a built-in level of as many differences.
/// </summary>
public static class DailyBench
{
    /// <summary>
    /// Applies to drawing and proving alone; opening a kept puzzle has its own limit of 20 ms.
    /// </summary>
    public const double GoalSeconds = 1;

    public static void Run()
    {
        // A fixed week, Monday to Sunday, so each run measures the same dates.
        var monday = new DateOnly(2027, 1, 4);
        var days = Enumerable.Range(0, 7).Select(monday.AddDays).ToList();
        // Untimed warm-up with a seed from the week before, so the first weekday doesn't pay for
        // the JIT.
        LevelForge.DrawAndProve(ServerDaily.Seed(monday.AddDays(-7), 0), 5, 0);
        double worst = 0;
        DateOnly worstDay = monday;
        foreach (var day in days)
        {
            // A new seed every call: the server never draws the same level twice.
            int attempt = 0;
            // Attempts count from 0 for each day and wrap at Attempts, which keeps the seeds among
            // those the server can use.
            double s = Measure.Seconds(() => LevelForge.DrawAndProve(ServerDaily.Seed(day, attempt++ % ServerDaily.Attempts),
                DailyRoutes.DifferenceCount(day), DailyRoutes.Subtlety(day)), 1, 5);
            if (s > worst) (worst, worstDay) = (s, day);
        }
        // Built-in level 100 has the most differences (9) and the hardest changes of the built-in set.
        var plan = Catalog.BuiltIn(Catalog.BuiltInCount);
        // Draws and encodes both pictures but proves nothing, so the cost of the proof shows in
        // the ratio.
        double builtIn = Measure.Seconds(() =>
        {
            using var level = LevelPainter.Draw(plan);
            LevelPainter.Jpeg(level.Top);
            LevelPainter.Jpeg(level.Bottom);
        }, 1, 5);
        Console.WriteLine($"daily: the slowest weekday ({worstDay.DayOfWeek}) draws and proves in {Measure.Ms(worst)}; built-in level {plan.Number} draws in {Measure.Ms(builtIn)}");
        // The verdict rests on the seconds, not on the ratio to the built-in level.
        Report.Ratio($"daily: one level drawn and proven, one core ({worstDay.DayOfWeek})", worst, $"drawing built-in level {plan.Number}", builtIn, $"<= {GoalSeconds} s", worst <= GoalSeconds);
        OpenKept();
    }

    /// <summary>Today's puzzle opened from the menu with its pictures on the device, against decoding its two JPEGs.</summary>
    private static void OpenKept()
    {
        var data = Directory.CreateTempSubdirectory("pixmora-bench-daily-").FullName;
        try
        {
            // Taken once, so seed, folder and the opened date agree even if midnight UTC passes
            // during the run.
            var today = DateOnly.FromDateTime(DateTime.UtcNow);
            var level = LevelForge.DrawAndProve(ServerDaily.Seed(today, 0), DailyRoutes.DifferenceCount(today), DailyRoutes.Subtlety(today));
            Keep(data, today, level);
            // The two pictures decode in parallel, so this is about the time of the slower one,
            // not the sum.
            double decode = Measure.Seconds(() =>
            {
                var other = Task.Run(() => ImageDecoder.TryDecode(level.Bottom, out _, out _));
                ImageDecoder.TryDecode(level.Top, out _, out _);
                other.Wait();
            }, 10);

            using var game = Game.Boot(data);
            var world = game.World;
            var parts = game.Parts;
            string name = DailyRoutes.Format(today);
            var opens = new List<double>();
            for (int round = 0; round < 15; round++)
            {
                // The last round's sprites bear the same date as their name; left in place, they
                // would end the wait below at once.
                if (parts.PlayScreens.Level.Top.image is { } top) top.sprite = null;
                if (parts.PlayScreens.Level.Bottom.image is { } bottom) bottom.sprite = null;
                // Collects the last round's garbage before the stopwatch starts.
                GC.Collect();
                var sw = Stopwatch.StartNew();
                parts.Daily.Play.Play(today);
                // Frames follow each other without a pause, so the time is the work done and not a
                // wait for 60 frames a second.
                while (!(parts.PlayScreens.Level.Top.image?.sprite?.texture.name == name && parts.PlayScreens.Level.Bottom.image?.sprite?.texture.name == name))
                    world.Step(1f / 60f);
                // One more frame, so the first one after both pictures are set is counted too.
                world.Step(1f / 60f);
                opens.Add(sw.Elapsed.TotalSeconds);
                parts.PlayScreens.Level.Back.OnClick();
                // One second of game time, untimed, for the screen to close before the next round.
                for (int f = 0; f < 60; f++) world.Step(1f / 60f);
            }
            opens.Sort();
            // With 15 rounds this is index 7, the true middle, so a single slow round doesn't move
            // it.
            double open = opens[opens.Count / 2];
            Console.WriteLine($"daily: today's kept puzzle opens in {Measure.Ms(open)} (median of {opens.Count}), its two JPEGs decode in {Measure.Ms(decode)}");
            Report.Ratio("daily: open today's kept puzzle at 1080x1920", open, "decoding its two JPEGs", decode, "<= 20 ms", open * 1000 <= 20);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The puzzle as the game keeps it after a download.</summary>
    private static void Keep(string data, DateOnly date, ForgedLevel level)
    {
        var dir = Path.Combine(data, DailyPuzzles.Folder, DailyRoutes.Format(date));
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, AssetAddresses.TopEnding), level.Top);
        File.WriteAllBytes(Path.Combine(dir, AssetAddresses.BottomEnding), level.Bottom);
        // Size and hash come from the very bytes written above, so the description matches the
        // files; nothing is fetched from the address here.
        DownloadImage Image(byte[] bytes, string ending) => new()
        {
            url = "http://127.0.0.1/daily/pictures/" + DailyRoutes.PictureName(date, ending),
            filesize = bytes.Length, width = LevelGeometry.PictureWidth, height = LevelGeometry.PictureHeight,
            sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)),
        };
        var item = new DownloadPackItem
        {
            id = DailyRoutes.Format(date), pack_id = DailyRoutes.PackId,
            images = [Image(level.Top, AssetAddresses.TopEnding), Image(level.Bottom, AssetAddresses.BottomEnding)],
            points = level.Points.ToList(),
        };
        // System.Text.Json leaves public fields out unless IncludeFields is set.
        File.WriteAllBytes(Path.Combine(dir, DailyPuzzles.LevelFile), JsonSerializer.SerializeToUtf8Bytes(item, new JsonSerializerOptions { IncludeFields = true }));
    }
}
