using System.Security.Cryptography;
using Pixmora.Protocol;

namespace Pixmora.Server.Tests;

/// <summary>
/// What a game can take whole: priorities 1, 2, 3 … with every pack full but the last, pictures within the
/// limits the game keeps, each described by its byte size, pixel size and SHA-256.
/// </summary>
public class PackSetTests
{
    [Theory]
    // Priorities 1 and 3: pack 3 would start at level 201 with no level 151 … 200 before it.
    [InlineData(new[] { 1, 3 }, new[] { 50, 50 }, new[] { "pack1" }, "no served pack has priority 2")]
    // A short pack followed by another: levels 104 … 150 would be missing.
    [InlineData(new[] { 1, 2 }, new[] { 3, 50 }, new[] { "pack1" }, "before it has 3 levels, not 50")]
    // What follows a gap goes with it.
    [InlineData(new[] { 1, 3, 4 }, new[] { 50, 50, 2 }, new[] { "pack1" }, "no served pack has priority 2")]
    [InlineData(new[] { 1, 2, 3 }, new[] { 50, 50, 3 }, new[] { "pack1", "pack2", "pack3" }, null)]
    public async Task APackSetWhoseLevelsWouldLeaveAGapIsServedOnlyUpToTheGap(int[] priorities, int[] levels, string[] served, string? problem)
    {
        using var content = new TempContent();
        for (int i = 0; i < priorities.Length; i++) content.WritePack("pack" + priorities[i], priorities[i], levels[i]);
        await using var running = await RunningServer.StartAsync(content.Root);

        var project = ContentJson.ReadProjectReply(await running.Http.GetStringAsync(ContentRoutes.Project));
        Assert.Equal(served, project.infoList.Select(i => i.id));
        if (problem != null)
        {
            var first = running.Server.Catalog.LeftOut.First(p => !served.Contains(p.Folder));
            Assert.Contains(first.Problems, p => p.Contains(problem, StringComparison.Ordinal));
            Assert.Contains(running.Log.All, l => l.StartsWith("Warning: Pack ", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        }
        foreach (var left in priorities.Select(p => "pack" + p).Except(served))
        {
            using var picture = await running.Http.GetAsync($"/{PackLayout.PacksFolder}/{left}/{PackLayout.PictureFileName(left, 1, "a")}");
            Assert.Equal(404, (int)picture.StatusCode);
        }
    }

    [Fact]
    public async Task EveryPictureIsDescribedByItsSizesAndHash()
    {
        using var content = new TempContent();
        content.WritePack("pack1", 1);
        await using var running = await RunningServer.StartAsync(content.Root);
        var reply = await running.Http.GetStringAsync(ContentRoutes.PackAddress(running.Address, PackLayout.ProjectId, "pack1"));
        // Members an older game does not know are left for it to ignore: the reply reads as before.
        Assert.Contains("\"sha256\":", reply);
        foreach (var image in ContentJson.ReadPackReply(reply).items.SelectMany(i => i.images))
        {
            var bytes = await running.Http.GetByteArrayAsync(image.url);
            Assert.Equal((bytes.Length, TempContent.Width, TempContent.Height, Convert.ToHexStringLower(SHA256.HashData(bytes))),
                (image.filesize, image.width, image.height, image.sha256));
        }
    }

    [Theory]
    [InlineData(4200, 300)]
    [InlineData(300, 4200)]
    [InlineData(4096, 4097)]
    public async Task APictureTheGameWouldRefuseIsNotServed(int width, int height)
    {
        using var content = new TempContent();
        content.WritePack("pack1", 1, levels: 1);
        File.WriteAllBytes(Path.Combine(content.PackDir("pack1"), PackLayout.PictureFileName("pack1", 1, "b")),
            TempContent.Picture(1, true, width, height));
        await using var running = await RunningServer.StartAsync(content.Root);
        var left = Assert.Single(running.Server.Catalog.LeftOut);
        Assert.Contains(left.Problems, p => p.Contains($"{width}x{height} pixels exceeds the limit of {PictureLimits.MaxSide}x{PictureLimits.MaxSide}", StringComparison.Ordinal));
    }
}
