using System.Net;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Server.Tests.Ads;

/// <summary>The house-ad routes of the real server on loopback, over a content folder with a manifest the test writes.</summary>
public sealed class AdRouteTests : IDisposable
{
    private readonly TempContent content = new();
    private string AdsDir => Path.Combine(content.Root, AdRoutes.Folder);
    private string PicturesDir => Path.Combine(content.Root, AdRoutes.PicturesFolder);

    public void Dispose() => content.Dispose();

    private static AdManifestEntry Entry(string id, int frames = 1, params string[] units) => new()
    {
        id = id, picture = id + ".png", link = "https://games.pixmora.example/" + id, durationSeconds = 10, frames = frames,
        units = units.Length > 0 ? [.. units] : [AdRoutes.TestRewardedUnit],
    };

    private void Write(params AdManifestEntry[] entries)
    {
        Directory.CreateDirectory(PicturesDir);
        foreach (var e in entries)
            if (e.picture != null && ContentRoutes.IsPlainId(e.picture) && !File.Exists(Path.Combine(PicturesDir, e.picture)))
                File.WriteAllBytes(Path.Combine(PicturesDir, e.picture), TempContent.Picture(1, false, 40 * Math.Max(1, e.frames), 60, SKEncodedImageFormat.Png));
        File.WriteAllText(Path.Combine(AdsDir, AdRoutes.ManifestFileName), ContentJson.Write(new AdManifest { creatives = [.. entries] }));
    }

    private static async Task<AdCreativeReply> Creative(HttpResponseMessage res)
    {
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        Assert.Equal("no-store", res.Headers.CacheControl?.ToString());
        return ContentJson.Read<AdCreativeReply>(await res.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task AUnitServesItsCreativesInTurnWithPicturesServedLikeThePackPictures()
    {
        Write(Entry("first", 1, AdRoutes.TestRewardedUnit, AdRoutes.TestInterstitialUnit), Entry("second", 4), Entry("other", 1, AdRoutes.InterstitialUnit));
        await using var server = await RunningServer.StartAsync(content.Root);
        // A HEAD only looks: it does not use up the unit's turn.
        var head = await server.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/ads/" + AdRoutes.TestRewardedUnit));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);

        var turns = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var ad = await Creative(await server.Http.GetAsync("/ads/" + AdRoutes.TestRewardedUnit));
            turns.Add(ad.picture!);
            Assert.StartsWith("https://games.pixmora.example/", ad.link);
            Assert.Equal(10, ad.durationSeconds);
        }
        Assert.Equal([server.Address + "/ads/pictures/first.png", server.Address + "/ads/pictures/second.png", server.Address + "/ads/pictures/first.png"], turns);
        var animated = await Creative(await server.Http.GetAsync("/ads/" + AdRoutes.TestRewardedUnit));
        Assert.Equal(4, animated.frames);

        var picture = await server.Http.GetAsync(new Uri(turns[1]).AbsolutePath);
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        var bytes = await picture.Content.ReadAsByteArrayAsync();
        Assert.Equal(bytes.Length, picture.Content.Headers.ContentLength);
        Assert.Equal(File.ReadAllBytes(Path.Combine(PicturesDir, "second.png")), bytes);
        Assert.Equal(ContentServer.PictureCacheControl, picture.Headers.CacheControl?.ToString());
        var again = new HttpRequestMessage(HttpMethod.Get, new Uri(turns[1]).AbsolutePath);
        again.Headers.IfNoneMatch.Add(picture.Headers.ETag!);
        Assert.Equal(HttpStatusCode.NotModified, (await server.Http.SendAsync(again)).StatusCode);
    }

    /// <summary>A static host or CDN serving the content folder at the public base has a creative where its address says, as it has a pack picture.</summary>
    [Fact]
    public async Task BehindAPublicBaseACreativeIsAddressedAtItsFilesPathUnderTheContentFolder()
    {
        const string cdn = "https://cdn.pixmora.example/content/";
        Write(Entry("first"));
        content.WritePack("1", priority: 1, levels: 1);
        await using var server = await RunningServer.StartAsync(content.Root, s => s with { PublicBaseUrl = cdn.TrimEnd('/') });

        var ad = await Creative(await server.Http.GetAsync("/ads/" + AdRoutes.TestRewardedUnit));
        var pack = ContentJson.ReadPackReply(await server.Http.GetStringAsync(ContentRoutes.PackAddress("", PackLayout.ProjectId, "1")));
        foreach (var (address, file) in new[] { (ad.picture!, Path.Combine(PicturesDir, "first.png")), (pack.items[0].images[0].url!, null) })
        {
            Assert.StartsWith(cdn, address);
            var onDisk = Path.Combine(content.Root, address[cdn.Length..]);
            Assert.True(File.Exists(onDisk), $"{address} is not where the file lies");
            if (file != null) Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(onDisk));
        }
    }

    [Theory]
    [InlineData("/ads/test-interstitial", 204)]
    [InlineData("/ads/no-such-unit", 404)]
    [InlineData("/ads/pictures/missing.png", 404)]
    [InlineData("/ads/pictures/..%2Fsecret.txt", 404)]
    [InlineData("/ads/pictures/%2E%2E%2F%2E%2E%2Foutside%2Fsecret.txt", 404)]
    [InlineData("/ads/ads.json", 404)]
    public async Task NoFillUnknownUnitsAndOtherFilesAnswerNoCreative(string target, int status)
    {
        Write(Entry("first"));
        await using var server = await RunningServer.StartAsync(content.Root);
        var (code, body) = await server.RawGetAsync(target);
        Assert.Equal(status, code);
        Assert.DoesNotContain("SECRET", body);
        if (status == 204) Assert.Equal("", body);
    }

    public static TheoryData<string, Func<AdManifestEntry, AdManifestEntry>, string> Broken => new()
    {
        { "http link", e => { e.link = "http://games.pixmora.example/x"; return e; }, "the link is not an https address" },
        { "no duration", e => { e.durationSeconds = 0; return e; }, "the duration 0 is outside" },
        { "folder picture", e => { e.picture = "../secret.txt"; return e; }, "the picture is not a plain file name" },
        { "missing picture", e => { e.picture = "gone.png"; return e; }, "ads/pictures/gone.png is missing" },
        { "unknown unit", e => { e.units = ["elsewhere"]; return e; }, "names a unit the server does not serve" },
        { "no unit", e => { e.units = []; return e; }, "names no unit" },
        { "frames", e => { e.frames = 7; return e; }, "is not a whole number of 7 frames" },
        { "bad id", e => { e.id = "a b"; return e; }, "the id is not a plain id" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task ABrokenCreativeIsLoggedAndLeftOut(string fault, Func<AdManifestEntry, AdManifestEntry> bend, string problem)
    {
        Write(Entry("good"));
        var bad = bend(Entry("bad"));
        if (bad.frames == 7) File.WriteAllBytes(Path.Combine(PicturesDir, "bad.png"), TempContent.Picture(2, false, 40, 60, SKEncodedImageFormat.Png));
        Write(Entry("good"), bad);
        if (fault == "missing picture") File.Delete(Path.Combine(PicturesDir, "gone.png"));
        await using var server = await RunningServer.StartAsync(content.Root);

        Assert.Contains(server.Log.All, l => l.StartsWith("Warning: Creative", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        Assert.Equal(["good"], server.Server.Ads.Creatives.Select(c => c.Entry.id));
        for (int i = 0; i < 2; i++)
            Assert.EndsWith("/good.png", (await Creative(await server.Http.GetAsync("/ads/" + AdRoutes.TestRewardedUnit))).picture);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"creatives\": [")]
    [InlineData("[1, 2]")]
    public async Task AMissingOrBrokenManifestLeavesEveryUnitWithoutFill(string? manifest)
    {
        if (manifest != null)
        {
            Directory.CreateDirectory(AdsDir);
            File.WriteAllText(Path.Combine(AdsDir, AdRoutes.ManifestFileName), manifest);
        }
        await using var server = await RunningServer.StartAsync(content.Root);
        Assert.Contains(server.Log.All, l => l.StartsWith("Warning: No house ads", StringComparison.Ordinal));
        Assert.Equal(HttpStatusCode.NoContent, (await server.Http.GetAsync("/ads/" + AdRoutes.RewardedUnit)).StatusCode);
        // The packs are served as before.
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync(ContentRoutes.Health)).StatusCode);
    }

    [Fact]
    public async Task TheServedUnitsAreASetting()
    {
        Write(Entry("first", 1, "house-one"));
        await using var server = await RunningServer.StartAsync(content.Root, s => s with { AdUnits = ["house-one"] });
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("/ads/house-one")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("/ads/" + AdRoutes.TestRewardedUnit)).StatusCode);
        var parsed = ServerSettings.Parse(["--ad-units", "a;b-2"], out _);
        Assert.Equal(["a", "b-2"], parsed!.AdUnits);
        Assert.Null(ServerSettings.Parse(["--ad-units", "a/b"], out var error));
        Assert.Contains("--ad-units", error);
    }

    [Fact]
    public async Task TheCreativesForgeDrawsAreServed()
    {
        var manifest = Pixmora.Forge.AdCreatives.WriteAll(content.Root);
        await using var server = await RunningServer.StartAsync(content.Root);
        Assert.Empty(server.Server.Ads.LeftOut);
        Assert.Equal(manifest.creatives!.Count, server.Server.Ads.Creatives.Count);
        Assert.Contains(manifest.creatives, c => c.frames > 1);
        foreach (var unit in AdRoutes.DefaultUnits)
            Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("/ads/" + unit)).StatusCode);
    }
}
