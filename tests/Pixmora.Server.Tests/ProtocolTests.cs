/*
 * Checks the server's replies against a pack made by ForgePack: the project list, the pack's items
 * with their pictures, and the health line. The pack test goes from reply to picture address to
 * bytes, then decodes each pair and lets Verifier compare it with the listed points.
 */
using System.Collections.Concurrent;
using Pixmora.Forge;
using Pixmora.Differences;
using Pixmora.Protocol;

namespace Pixmora.Server.Tests;

/// <summary>
/// One ForgePack serves all tests of the class, so they may only read from it; a change made by one
/// would show in the others.
/// </summary>
public class ProtocolTests(ForgePack forge) : IClassFixture<ForgePack>
{
    private HttpClient Http => forge.Running.Http;

    [Fact]
    public async Task ProjectReplyDescribesThePublishedPack()
    {
        using var reply = await Http.GetAsync(ContentRoutes.Project);
        Assert.Equal(200, (int)reply.StatusCode);
        Assert.Equal("application/json", reply.Content.Headers.ContentType?.MediaType);
        Assert.Equal("no-cache", reply.Headers.CacheControl?.ToString());
        var info = Assert.Single(ContentJson.ReadProjectReply(await reply.Content.ReadAsStringAsync()).infoList);
        var want = forge.Info;
        // Compared as tuples, so a failure prints all the values at once.
        Assert.Equal((want.id, want.project_id, want.priority, want.timestamp, want.size, want.title.ru, want.title.es),
            (info.id, info.project_id, info.priority, info.timestamp, info.size, info.title.ru, info.title.es));
    }

    [Fact]
    public async Task PackReplyNamesPicturesThatDifferExactlyAtTheirPoints()
    {
        var body = await Http.GetStringAsync(ContentRoutes.PackAddress(forge.Running.Address, forge.Info.project_id, forge.Info.id));
        var items = ContentJson.ReadPackReply(body).items;
        // Ids must be the level numbers as text, from "1" up to the pack length, in that order.
        Assert.Equal(Enumerable.Range(1, ContentInfo.PackLength).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), items.Select(i => i.id));

        // Fetched one after the other, as the game fetches them; proved in parallel afterwards.
        var fetched = new List<(string id, byte[] top, byte[] bottom, List<Point> points)>();
        long bytes = 0;
        foreach (var item in items)
        {
            Assert.Equal(forge.Info.id, item.pack_id);
            var pictures = new byte[2][];
            // Index 0 is the top picture and 1 the bottom one, in step with
            // AssetAddresses.Endings.
            for (int k = 0; k < 2; k++)
            {
                var image = item.images[k];
                Assert.StartsWith(forge.Running.Address + "/" + PackLayout.PacksFolder + "/", image.url);
                // The name built from level number and ending must equal the one cut from the
                // address: level 1 with ending a gives "1a" both ways.
                Assert.Equal(PackLayout.StoredName(int.Parse(item.id, System.Globalization.CultureInfo.InvariantCulture), AssetAddresses.Endings[k]), PackLayout.StoredName(image.url));
                using var reply = await Http.GetAsync(image.url);
                Assert.Equal("image/jpeg", reply.Content.Headers.ContentType?.MediaType);
                Assert.Equal(image.filesize, reply.Content.Headers.ContentLength);
                pictures[k] = await reply.Content.ReadAsByteArrayAsync();
                Assert.Equal(image.filesize, pictures[k].Length);
                bytes += pictures[k].Length;
            }
            fetched.Add((item.id, pictures[0], pictures[1], item.points));
        }
        // The size the project list gives is the sum of all picture files, counted here from the
        // bytes received.
        Assert.Equal(forge.Info.size, bytes);

        // Levels are checked on several threads, so findings go to a concurrent bag and are
        // asserted once at the end; one run then reports all faulty levels.
        var problems = new ConcurrentBag<string>();
        Parallel.ForEach(fetched, level =>
        {
            using var a = Detector.Decode(level.top, level.id + "a");
            using var b = Detector.Decode(level.bottom, level.id + "b");
            foreach (var p in Verifier.Check(a, b, level.points)) problems.Add($"level {level.id}: {p}");
        });
        Assert.Empty(problems);
    }

    [Fact]
    public async Task HealthCountsWhatIsServed()
    {
        var health = await Http.GetStringAsync(ContentRoutes.Health);
        // Compared as a whole string, so member order and spacing count too. At two pictures a
        // level, 100 pictures make 50 levels.
        Assert.Equal("{\"status\":\"ok\",\"packs\":1,\"pictures\":100}", health);
    }
}
