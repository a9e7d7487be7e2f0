using System.Net;
using System.Net.Http.Headers;
using Pixmora.Protocol;

namespace Pixmora.Server.Tests;

public sealed class CachingTests : OnePackServerTest
{
    private const string PicturePath = "/packs/pack1/pack1-1a.jpg";

    [Fact]
    public async Task PictureGoesOutWithLengthTypeTagAndCaching()
    {
        var file = File.ReadAllBytes(Path.Combine(content.PackDir("pack1"), "pack1-1a.jpg"));
        using var reply = await running.Http.GetAsync(PicturePath);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(file, await reply.Content.ReadAsByteArrayAsync());
        Assert.Equal(file.Length, reply.Content.Headers.ContentLength);
        Assert.Equal("image/jpeg", reply.Content.Headers.ContentType?.ToString());
        Assert.Equal(ContentServer.PictureCacheControl, reply.Headers.CacheControl?.ToString());
        Assert.False(reply.Headers.ETag!.IsWeak);

        using var head = await running.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, PicturePath));
        Assert.Equal((HttpStatusCode.OK, (long?)file.Length, reply.Headers.ETag), (head.StatusCode, head.Content.Headers.ContentLength, head.Headers.ETag));
    }

    [Fact]
    public async Task HeadOfAReplyGivesItsHeadersWithoutTheBody()
    {
        var body = await running.Http.GetByteArrayAsync(ContentRoutes.Project);
        using var head = await running.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, ContentRoutes.Project));
        Assert.Equal((HttpStatusCode.OK, (long?)body.Length), (head.StatusCode, head.Content.Headers.ContentLength));
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("{tag}", true)]
    [InlineData("W/{tag}", true)]
    [InlineData("*", true)]
    [InlineData("\"0000\", {tag}", true)]
    [InlineData("\"0000\"", false)]
    [InlineData("\"\"", false)]
    [InlineData("{bare}", false)]
    public async Task IfNoneMatchAnswers304OnlyForTheCurrentTag(string header, bool notModified)
    {
        foreach (var path in new[] { PicturePath, ContentRoutes.Project, ContentRoutes.PackAddress("", PackLayout.ProjectId, "pack1"), ContentRoutes.RemoteConfig })
        {
            using var first = await running.Http.GetAsync(path);
            var tag = first.Headers.ETag!.Tag;
            var request = new HttpRequestMessage(HttpMethod.Get, path);
            request.Headers.TryAddWithoutValidation("If-None-Match", header.Replace("{tag}", tag).Replace("{bare}", tag.Trim('"')));
            using var again = await running.Http.SendAsync(request);

            Assert.Equal(notModified ? HttpStatusCode.NotModified : HttpStatusCode.OK, again.StatusCode);
            Assert.Equal(tag, again.Headers.ETag?.Tag);
            Assert.Equal(first.Headers.CacheControl, again.Headers.CacheControl);
            Assert.Equal(notModified ? 0 : (await first.Content.ReadAsByteArrayAsync()).Length, (await again.Content.ReadAsByteArrayAsync()).Length);
        }
    }

    [Fact]
    public async Task PictureReplacedAfterStartIsNotSentUnderItsOldTag()
    {
        using var before = await running.Http.GetAsync(PicturePath);
        File.WriteAllBytes(Path.Combine(content.PackDir("pack1"), "pack1-1a.jpg"), TempContent.Picture(9, true));

        using var after = await running.Http.GetAsync(PicturePath);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, after.StatusCode);
        Assert.Null(after.Headers.ETag);
        Assert.Equal(new CacheControlHeaderValue { NoStore = true }, after.Headers.CacheControl);
        Assert.Contains(running.Log.All, l => l == "Warning: Picture packs/pack1/pack1-1a.jpg changed after start-up; restart the server to publish it.");
    }
}
