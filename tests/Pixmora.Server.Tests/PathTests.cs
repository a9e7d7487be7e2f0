/*
 * Sends request targets that climb, escape or misname their way to files which are no pictures,
 * and checks that each is refused without leaking content. The bait is two text files laid down by
 * TempContent, one in the content root and one beside it. Targets go through RawGetAsync, since
 * HttpClient would tidy dot segments before sending.
 */
using Pixmora.Protocol;

namespace Pixmora.Server.Tests;

/// <summary>Only the pictures of served packs go out, whatever the request path says.</summary>
public sealed class PathTests : OnePackServerTest
{
    [Theory]
    [InlineData("/secret.txt")]
    [InlineData("/packs/../secret.txt")]
    [InlineData("/packs/pack1/../../secret.txt")]
    [InlineData("/packs/pack1/../../../outside/secret.txt")]
    [InlineData("/packs/%2e%2e/secret.txt")]
    [InlineData("/packs/pack1/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/packs/pack1/..%2f..%2fsecret.txt")]
    [InlineData("/packs/pack1/..%2F..%2F..%2Foutside%2Fsecret.txt")]
    [InlineData("/packs%5c..%5c..%5csecret.txt")]
    [InlineData("/packs/pack1/items.json")]
    [InlineData("/packs/pack1/info.json")]
    [InlineData("/packs/pack1/PACK1-1A.PNG")]
    [InlineData("/packs/pack1/pack1-1a.jpg%00.txt")]
    [InlineData("/packs/pack1/pack1-1a.jpg/..")]
    [InlineData("{outside}")]
    [InlineData("/{outside}")]
    [InlineData("/{outside-escaped}")]
    public async Task TrickIsNotServed(string target)
    {
        var outside = Path.Combine(content.Outside, "secret.txt");
        // With a content folder under /tmp/x the escaped form becomes %2Ftmp%2Fx and so on; the
        // plain form keeps its slashes.
        target = target.Replace("{outside-escaped}", Uri.EscapeDataString(outside)).Replace("{outside}", outside);
        var (status, body) = await running.RawGetAsync(target);
        Assert.True(status is 400 or 404, $"{target} answered {status}");
        // Both bait files begin with SECRET, so this catches either one.
        Assert.DoesNotContain("SECRET", body);
    }

    [Fact]
    public async Task PlainPictureAddressIsServed()
    {
        // Shows that the raw request can succeed, so the refusals above mean something.
        var (status, _) = await running.RawGetAsync("/" + PackLayout.PacksFolder + "/pack1/" + PackLayout.PictureFileName("pack1", 1, "a"));
        Assert.Equal(200, status);
    }
}
