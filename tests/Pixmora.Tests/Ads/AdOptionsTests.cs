/*
 * Checks how Options.Parse reads the ad pacing options: a good value fills an Options object and
 * leaves the error empty, a refused one gives null and an error naming the option.
 */
using Pixmora.Game.Scene;


namespace Pixmora.Tests.Ads;

public sealed class AdOptionsTests
{
    [Theory]
    [InlineData("1:1", 1, 1)]
    [InlineData("5:0", 5, 0)]
    [InlineData("4:-1", 4, -1)]
    public void InterstitialPacingTakesTheFirstCountAndTheStep(string value, int first, int step)
    {
        var o = Options.Parse(["--interstitial-pacing", value], out var error);
        Assert.Equal("", error);
        Assert.Equal(first, o!.InterstitialFirst);
        Assert.Equal(step, o.InterstitialEvery);
    }

    /// <summary>
    /// Pacing needs two numbers and a first count above 0, so "3" and "0:3" fail.
    /// </summary>
    [Theory]
    [InlineData("--interstitial-pacing", "3")]
    [InlineData("--interstitial-pacing", "0:3")]
    [InlineData("--interstitial-pacing", "a:b")]
    [InlineData("--free-coins-wait", "-5")]
    [InlineData("--free-coins-wait", "soon")]
    public void BadPacingValuesAreRefused(string option, string value)
    {
        Assert.Null(Options.Parse([option, value], out var error));
        Assert.Contains(option, error);
    }
}
