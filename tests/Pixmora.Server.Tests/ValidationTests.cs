/*
 * Starts a server on a temporary content folder and checks what it serves when that content is
 * faulty. The main test writes a good pack, applies one entry of the breakage table to write a
 * second pack with a single fault, starts the server and then looks at its catalog, its log and
 * its HTTP replies. The table and the test's inline data are joined only by the breakage name. Two
 * further tests cover faults that cost no pack its place: a wrong size in the description and a
 * content folder that does not exist.
 */
using Pixmora.Protocol;

namespace Pixmora.Server.Tests;

/// <summary>A broken pack is logged and left out whole; the good pack beside it is served as usual.</summary>
public class ValidationTests
{
    /// <summary>
    /// The good pack takes priority 1 and the bad one normally 2, so the two do not clash unless
    /// the breakage is about priority, as in "priority taken", which writes the bad pack with 1 as
    /// well.
    /// </summary>
    private const string Good = "pack1", Bad = "pack2";

    /// <summary>
    /// Each action writes the whole bad pack itself, either bending its data on the way to disk or
    /// damaging the files afterwards. A new entry also needs an inline data row below, or it never
    /// runs; a row without an entry fails on the lookup.
    /// </summary>
    private static readonly Dictionary<string, Action<TempContent>> Breakages = new()
    {
        ["duplicate id"] = c => c.WritePack(Bad, 2, bend: (_, items) => items[1].id = "1"),
        ["gap in ids"] = c => c.WritePack(Bad, 2, bend: (_, items) => items[2].id = "4"),
        ["leading zero"] = c => c.WritePack(Bad, 2, bend: (_, items) => items[0].id = "01"),
        ["more than a pack"] = c => c.WritePack(Bad, 2, levels: ContentInfo.PackLength + 1),
        ["no levels"] = c => c.WritePack(Bad, 2, bend: (_, items) => items.Clear()),
        ["point outside"] = c => c.WritePack(Bad, 2, bend: (_, items) => items[1].points[0] = new Point(TempContent.Width + 1, 10)),
        ["negative point"] = c => c.WritePack(Bad, 2, bend: (_, items) => items[1].points[0] = new Point(10, -0.5f)),
        ["no points"] = c => c.WritePack(Bad, 2, bend: (_, items) => items[1].points.Clear()),
        ["too many points"] = c => c.WritePack(Bad, 2, bend: (_, items) =>
            items[1].points = Enumerable.Range(0, LevelGeometry.MaxPoints + 1).Select(i => new Point(i % TempContent.Width, i % TempContent.Height)).ToList()),
        ["one image"] = c => c.WritePack(Bad, 2, bend: (_, items) => items[1].images.RemoveAt(1)),
        ["item of another pack"] = c => c.WritePack(Bad, 2, bend: (_, items) => items[1].pack_id = Good),
        ["address climbs out"] = c => c.WritePack(Bad, 2, bend: (_, items) => items[0].images[0].url = PackLayout.BasePlaceholder + "/../outside/x-1a.jpg"),
        ["address elsewhere"] = c => c.WritePack(Bad, 2, bend: (_, items) => items[0].images[0].url = "https://elsewhere.example/pack2-1a.jpg"),
        ["pictures swapped"] = c => c.WritePack(Bad, 2, bend: (_, items) => items[0].images.Reverse()),
        ["priority 0"] = c => c.WritePack(Bad, 0),
        ["priority taken"] = c => c.WritePack(Bad, 1),
        ["description of another pack"] = c => c.WritePack(Bad, 2, bend: (info, _) => info.id = "pack9"),
        ["project id needs escaping"] = c => c.WritePack(Bad, 2, bend: (info, _) => info.project_id = "a&b"),
        ["missing picture"] = c => { c.WritePack(Bad, 2); File.Delete(Path.Combine(c.PackDir(Bad), "pack2-2b.jpg")); },
        ["cut-off picture"] = c =>
        {
            c.WritePack(Bad, 2);
            var file = Path.Combine(c.PackDir(Bad), "pack2-2a.jpg");
            // Enough picture data that the cut falls in the pixels, past the headers.
            var bytes = TempContent.Picture(2, false, noisy: true);
            // Keeps the first two thirds, so 9000 bytes would become 6000. The headers survive,
            // which is why the expected problem is "does not decode" and not "is not a picture".
            File.WriteAllBytes(file, bytes[..(bytes.Length * 2 / 3)]);
        },
        ["not a picture"] = c => { c.WritePack(Bad, 2); File.WriteAllText(Path.Combine(c.PackDir(Bad), "pack2-3a.jpg"), "<html>error</html>"); },
        ["pictures of two sizes"] = c =>
        {
            c.WritePack(Bad, 2);
            // The new picture is valid by itself, but one pixel wider than its partner: 65x48
            // against 64x48. Only comparing the two pictures of a level can find this.
            File.WriteAllBytes(Path.Combine(c.PackDir(Bad), "pack2-3b.jpg"), TempContent.Picture(3, true, TempContent.Width + 1));
        },
        ["picture linked out of the folder"] = c =>
        {
            c.WritePack(Bad, 2);
            var file = Path.Combine(c.PackDir(Bad), "pack2-1a.jpg");
            var moved = Path.Combine(c.Outside, "pack2-1a.jpg");
            File.Move(file, moved);
            // The link takes the old name and leads to the intact picture, so reading through it
            // would succeed. The place it leads to is the only fault.
            File.CreateSymbolicLink(file, moved);
        },
        ["pack folder linked out of the folder"] = c =>
        {
            c.WritePack(Bad, 2);
            var moved = Path.Combine(c.Outside, Bad);
            Directory.Move(c.PackDir(Bad), moved);
            // Here the files in the folder are ordinary ones and the folder itself is the link, so
            // a check of the last part of the path alone would miss it.
            Directory.CreateSymbolicLink(c.PackDir(Bad), moved);
        },
        ["items not JSON"] = c => { c.WritePack(Bad, 2); File.WriteAllText(Path.Combine(c.PackDir(Bad), PackLayout.ItemsFileName), "[{\"id\":"); },
        ["description missing"] = c => { c.WritePack(Bad, 2); File.Delete(Path.Combine(c.PackDir(Bad), PackLayout.InfoFileName)); },
        ["point beyond a float"] = c =>
        {
            c.WritePack(Bad, 2);
            var file = Path.Combine(c.PackDir(Bad), PackLayout.ItemsFileName);
            // The value goes in as text because a float ends near 3.4e38 and cannot carry 1e39
            // through the bend. The replacement depends on the exact spacing of the written JSON
            // and on an x of 20; if neither matched, the pack would stay valid and the test would
            // fail.
            File.WriteAllText(file, File.ReadAllText(file).Replace("\"x\": 20", "\"x\": 1e39"));
        },
    };

    /// <summary>
    /// The second value is a piece of the expected message, matched by case and taken from the
    /// problem list as well as the log. The numbers in it follow from the test content: 64x48
    /// pictures, three levels by default, and limits of 50 levels and 64 points.
    /// </summary>
    [Theory]
    [InlineData("duplicate id", "appears twice")]
    [InlineData("gap in ids", "not a number from 1 to 3")]
    [InlineData("leading zero", "without leading zeros")]
    [InlineData("more than a pack", "more than 50")]
    [InlineData("no levels", "lists no levels")]
    [InlineData("point outside", "lies outside the 64x48 picture")]
    [InlineData("negative point", "lies outside the 64x48 picture")]
    [InlineData("no points", "no points")]
    [InlineData("too many points", "65 points, more than 64")]
    [InlineData("one image", "1 images, expected 2")]
    [InlineData("item of another pack", "pack_id \"pack1\" is not pack2")]
    [InlineData("address climbs out", "is not {base}/ followed by a plain path")]
    [InlineData("address elsewhere", "is not {base}/ followed by a plain path")]
    [InlineData("pictures swapped", "would be stored as \"1b\", not 1a")]
    [InlineData("priority 0", "priority 0 is below 1")]
    [InlineData("priority taken", "priority 1 is already taken by pack pack1")]
    [InlineData("description of another pack", "describes pack \"pack9\"")]
    [InlineData("project id needs escaping", "project_id \"a&b\" is not a plain id")]
    [InlineData("missing picture", "pack2-2b.jpg is missing")]
    [InlineData("cut-off picture", "pack2-2a.jpg does not decode")]
    [InlineData("not a picture", "pack2-3a.jpg is not a picture")]
    [InlineData("pictures of two sizes", "its pictures are 64x48 and 65x48")]
    [InlineData("picture linked out of the folder", "pack2-1a.jpg is missing or lies outside the content folder")]
    [InlineData("pack folder linked out of the folder", "info.json is missing or lies outside the content folder")]
    [InlineData("items not JSON", "items.json cannot be read")]
    [InlineData("description missing", "info.json is missing")]
    [InlineData("point beyond a float", "point 0 is not finite")]
    public async Task BrokenPackIsLeftOutWhole(string breakage, string problem)
    {
        using var content = new TempContent();
        content.WritePack(Good, 1);
        Breakages[breakage](content);
        await using var running = await RunningServer.StartAsync(content.Root);

        // Exactly one entry also proves that the good pack was not left out along with the bad
        // one.
        var left = Assert.Single(running.Server.Catalog.LeftOut);
        Assert.Equal(Bad, left.Folder);
        // One fault may lead to several problems, so it is enough that the expected one is among
        // them.
        Assert.Contains(left.Problems, p => p.Contains(problem, StringComparison.Ordinal));
        Assert.Contains(running.Log.All, l => l.StartsWith("Warning: Pack pack2 is left out: ", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));

        var project = ContentJson.ReadProjectReply(await running.Http.GetStringAsync(ContentRoutes.Project));
        Assert.Equal([Good], project.infoList.Select(i => i.id));
        using var pack = await running.Http.GetAsync(ContentRoutes.PackAddress(running.Address, PackLayout.ProjectId, Bad));
        Assert.Equal(404, (int)pack.StatusCode);
        // Not one of its pictures goes out, not even those that were fine.
        foreach (var file in Directory.Exists(content.PackDir(Bad)) ? Directory.GetFiles(content.PackDir(Bad), "*.jpg") : [])
        {
            // The names come from the disk, so with "missing picture" the remaining files are
            // requested but not the deleted one. With a linked folder the listing goes through the
            // link.
            using var picture = await running.Http.GetAsync($"/{PackLayout.PacksFolder}/{Bad}/{Path.GetFileName(file)}");
            Assert.Equal(404, (int)picture.StatusCode);
        }
        // Without this request, a server that answered 404 to every picture would pass the loop
        // above.
        using var good = await running.Http.GetAsync($"/{PackLayout.PacksFolder}/{Good}/{PackLayout.PictureFileName(Good, 1, "a")}");
        Assert.Equal(200, (int)good.StatusCode);
    }

    [Fact]
    public async Task WrongSizeIsServedAsThePicturesHoldIt()
    {
        using var content = new TempContent();
        var (info, _) = content.WritePack(Good, 1, bend: (i, _) => i.size = 7);
        // Measured from the files themselves, so the expected size does not depend on what the
        // description claims.
        var real = Directory.GetFiles(content.PackDir(Good), "*.jpg").Sum(f => new FileInfo(f).Length);
        await using var running = await RunningServer.StartAsync(content.Root);

        var served = Assert.Single(ContentJson.ReadProjectReply(await running.Http.GetStringAsync(ContentRoutes.Project)).infoList);
        Assert.Equal(real, served.size);
        Assert.Contains(running.Log.All, l => l.StartsWith("Warning: Pack pack1: info.json gives size 7", StringComparison.Ordinal));
    }

    [Fact]
    public async Task MissingContentFolderServesAnEmptyProject()
    {
        using var content = new TempContent();
        // The temporary root exists but this subfolder does not; the server must still start and
        // answer.
        await using var running = await RunningServer.StartAsync(Path.Combine(content.Root, "nothing-here"));

        Assert.Equal("[]", await running.Http.GetStringAsync(ContentRoutes.Project));
        Assert.Contains(running.Log.All, l => l.StartsWith("Warning: Content folder", StringComparison.Ordinal) && l.Contains("does not exist", StringComparison.Ordinal));
    }
}
