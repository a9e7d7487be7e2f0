/*
 * Parses command-line options and checks how --rate-at reaches the rate prompt's settings, with
 * the configured counts 3 and 10 as the fallback.
 */
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Engagement;

public sealed class EngagementOptionsTests
{
    [Theory]
    [InlineData("1", new[] { 1 })]
    [InlineData("2,5,9", new[] { 2, 5, 9 })]
    public void RateAtReplacesTheConfiguredCounts(string value, int[] counts)
    {
        var options = Options.Parse(["--rate-at", value], out var error, _ => null);
        Assert.True(options != null, error);
        Assert.Equal(counts, EngagementScene.Settings(options).RateAt);
        // Replacing the listed counts leaves the step that follows them at 15.
        Assert.Equal(15, EngagementScene.Settings(options).RateEvery);
    }

    /// <summary>
    /// Counts must be positive and strictly rising, so a repeat such as 3,3 is refused like 5,2.
    /// </summary>
    [Theory]
    [InlineData("--rate-at", "3,3")]
    [InlineData("--rate-at", "5,2")]
    [InlineData("--rate-at", "0")]
    [InlineData("--rate-at", "")]
    [InlineData("--deliver-reminder", "-1")]
    [InlineData("--deliver-reminder", "x")]
    public void BadValuesAreRefused(string option, string value)
    {
        Assert.Null(Options.Parse([option, value], out var error, _ => null));
        // The message begins with the option's name, so the player can tell which argument was
        // wrong.
        Assert.StartsWith(option, error);
    }

    [Fact]
    public void WithoutTheOptionTheConfiguredCountsHold() =>
        Assert.Equal([3, 10], EngagementScene.Settings(new Options()).RateAt);
}
