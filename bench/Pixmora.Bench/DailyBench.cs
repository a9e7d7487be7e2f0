using System.Diagnostics;
using Pixmora.Forge;
using Pixmora.Protocol;
using Pixmora.Server.Daily;

namespace Pixmora.Bench;

/// <summary>
/// The server's daily level, drawn and proven on this one thread, for each weekday of a week (Sunday's nine
/// subtle changes the hardest), against drawing and encoding a built-in level of as many differences.
/// </summary>
public static class DailyBench
{
    public const double GoalSeconds = 1;

    public static void Run()
    {
        var monday = new DateOnly(2027, 1, 4);
        var days = Enumerable.Range(0, 7).Select(monday.AddDays).ToList();
        LevelForge.DrawAndProve(DailyPuzzles.Seed(monday.AddDays(-7), 0), 5, 0);
        double worst = 0;
        DateOnly worstDay = monday;
        foreach (var day in days)
        {
            // A new seed every call: the server never draws the same level twice.
            int attempt = 0;
            double s = Measure.Seconds(() => LevelForge.DrawAndProve(DailyPuzzles.Seed(day, attempt++ % DailyPuzzles.Attempts),
                DailyRoutes.DifferenceCount(day), DailyRoutes.Subtlety(day)), 1, 5);
            if (s > worst) (worst, worstDay) = (s, day);
        }
        // Built-in level 100 has the most differences (9) and the hardest changes of the built-in set.
        var plan = Catalog.BuiltIn(Catalog.BuiltInCount);
        double builtIn = Measure.Seconds(() =>
        {
            using var level = LevelPainter.Draw(plan);
            LevelPainter.Jpeg(level.Top);
            LevelPainter.Jpeg(level.Bottom);
        }, 1, 5);
        Console.WriteLine($"daily: the slowest weekday ({worstDay.DayOfWeek}) draws and proves in {Measure.Ms(worst)}; built-in level {plan.Number} draws in {Measure.Ms(builtIn)}");
        Report.Ratio($"daily: one level drawn and proven, one core ({worstDay.DayOfWeek})", worst, $"drawing built-in level {plan.Number}", builtIn, $"<= {GoalSeconds} s", worst <= GoalSeconds);
    }
}
