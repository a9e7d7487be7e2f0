/*
 * Runs --http-deadline through Options.Parse: numbers above 0 and up to 3600 are accepted, leaving
 * it out gives 10, and other values yield no deadline but an error naming the option.
 */
using Pixmora.Game.Scene;


namespace Pixmora.Tests.Remote;

public class HttpDeadlineOptionTests
{
    [Theory]
    [InlineData(null, 10f)]
    [InlineData("2.5", 2.5f)]
    [InlineData("3600", 3600f)]
    [InlineData("0", null)]
    [InlineData("-3", null)]
    [InlineData("NaN", null)]
    [InlineData("3601", null)]
    [InlineData("soon", null)]
    public void TheDeadlineIsAPositiveNumberOfSeconds(string? value, float? seconds)
    {
        string[] args = value == null ? [] : ["--http-deadline", value];
        var options = Options.Parse(args, out var error);
        Assert.Equal(seconds, options?.HttpDeadline);
        if (seconds == null) Assert.Contains("--http-deadline", error);
    }
}
