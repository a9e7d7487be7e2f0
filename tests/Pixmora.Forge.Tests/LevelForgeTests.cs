/*
 * Draws one daily level per weekday through LevelForge, checks that it proves itself with the
 * expected number of differences, and draws it again to compare pictures and points.
 */
using Pixmora.Protocol;

namespace Pixmora.Forge.Tests;

public class LevelForgeTests
{
    /// <summary>A week of daily levels, Monday's plain five to Sunday's subtle nine, every theme among the seeds.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void EachWeekdaysLevelIsDrawnProvenAndTheSameEveryTime(int day)
    {
        var date = new DateOnly(2027, 1, 4).AddDays(day);
        // Neighbouring days get seeds nine apart: eight from DayNumber and one from day.
        int seed = date.DayNumber * 8 + day;
        var level = LevelForge.DrawAndProve(seed, DailyRoutes.DifferenceCount(date), DailyRoutes.Subtlety(date));
        Assert.True(level.Proven, string.Join("\n", level.Problems));
        // From Monday to Sunday this gives 5, 6, 6, 7, 8, 8, 9.
        Assert.Equal(5 + (int)MathF.Round(day * 4 / 6f), level.Points.Count);
        var again = LevelForge.DrawAndProve(seed, DailyRoutes.DifferenceCount(date), DailyRoutes.Subtlety(date));
        Assert.Equal(level.Top, again.Top);
        Assert.Equal(level.Bottom, again.Bottom);
        Assert.Equal(level.Points, again.Points);
    }
}
