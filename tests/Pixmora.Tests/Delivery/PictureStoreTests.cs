/*
 * Checks how pack pictures are named, requested and stored, with names that try to leave the
 * pack's folder among the input. A name is cut from a URL by ConvertImageUrlToID.NameOf, judged by
 * PackPictures.InPackNumber, and written by AssetsManager.AddImage below .Levels and the pack
 * number. The data folder and the log come from the base class.
 */
using Pixmora.Game.Delivery;
using Pixmora.Game.Packs;
using Pixmora.Protocol;
using Pixmora.Tests.Levels;

namespace Pixmora.Tests.Delivery;

public sealed class PictureStoreTests : LevelTest
{
    /// <summary>
    /// Zero means refused. The accepted rows are a number from 1 to 50 without a leading zero,
    /// followed by a or b and nothing else.
    /// </summary>
    [Theory]
    [InlineData("1a", 1)]
    [InlineData("50b", 50)]
    [InlineData("12b", 12)]
    [InlineData("51a", 0)]
    [InlineData("0a", 0)]
    [InlineData("01a", 0)]
    [InlineData("1c", 0)]
    [InlineData("a", 0)]
    [InlineData("1a.jpg", 0)]
    [InlineData("../1a", 0)]
    [InlineData("../../levels.dat", 0)]
    [InlineData("", 0)]
    public void OnlyAnInPackNumberAndAKnownEndingNameAPicture(string name, int number) => Assert.Equal(number, PackPictures.InPackNumber(name));

    /// <summary>
    /// The cut does not judge its result: the third row yields a climbing path, which InPackNumber
    /// turns down in the rows above. In the last row the last dot stands before the last dash, so
    /// there is no name.
    /// </summary>
    [Theory]
    [InlineData("http://s/packs/pack1/pack1-12b.jpg", "12b")]
    [InlineData("http://s/packs/pack-3-7a.jpeg", "7a")]
    [InlineData("http://s/p/x-../../levels.dat.jpg", "../../levels.dat")]
    [InlineData("http://s/p.jpg/pack1-1a", null)]
    public void TheNameRuleTakesWhatLiesBetweenTheLastDashAndTheLastDot(string url, string? name) => Assert.Equal(name, ConvertImageUrlToID.NameOf(url));

    [Fact]
    public void AddImageRefusesNamesThatAreNotPicturesAndWritesWholeFilesInPlace()
    {
        var assets = new Engine.GameObject("Assets", ui: false).AddComponent<AssetsManager>();
        Assert.False(assets.AddImage([1, 2, 3], "../../levels.dat", 3));
        Assert.False(assets.AddImage([1, 2, 3], "1a/../../x", 3));
        Assert.False(File.Exists(Path.Combine(dir, "levels.dat")));
        Assert.True(assets.AddImage([1, 2, 3], "1a", 3));
        // The second write is shorter, so a file overwritten without being replaced would keep a
        // third byte.
        Assert.True(assets.AddImage([4, 5], "1a", 3));
        Assert.Equal([4, 5], File.ReadAllBytes(Path.Combine(dir, ".Levels", "3", "1a")));
        Assert.Equal(["1a"], Directory.GetFiles(Path.Combine(dir, ".Levels", "3")).Select(Path.GetFileName));
        // The incoming folder must be empty after both writes, with no partial file left behind.
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, ".Levels", PackPictures.IncomingFolder)));
        Assert.True(log.Contains(@"Saved Data to: " + (dir + "/.Levels/3/1a").Replace('/', '\\')));
        assets.ClearPackPictures(3);
        // Pack 4 was never stored; clearing it must not throw.
        assets.ClearPackPictures(4);
        Assert.Null(assets.GetStoredImages(3));
    }

    /// <summary>
    /// An unescaped ampersand in a pack id would add a second pack_id to the query.
    /// </summary>
    [Theory]
    [InlineData("pixmora", "pack1", "http://s/level?project_id=pixmora&pack_id=pack1")]
    [InlineData("7", "12", "http://s/level?project_id=7&pack_id=12")]
    [InlineData("a b", "x&pack_id=2", "http://s/level?project_id=a%20b&pack_id=x%26pack_id%3D2")]
    [InlineData("p#1", "../k", "http://s/level?project_id=p%231&pack_id=..%2Fk")]
    public void ThePackRequestEscapesItsQueryValues(string project, string pack, string address) =>
        Assert.Equal(address, DownloadPacks.PackAddress("http://s/", new DownloadPackInfo { project_id = project, id = pack }));

    /// <summary>
    /// Two parent steps from /d/.Levels/3 end at /d/levels.dat, which is outside. The folder itself
    /// does not count as inside, and 30 must not pass for 3.
    /// </summary>
    [Theory]
    [InlineData("/d/.Levels/", "/d/.Levels/3/1a", true)]
    [InlineData("/d/.Levels/", "/d/.Levels/3/../../levels.dat", false)]
    [InlineData("/d/.Levels/3/", "/d/.Levels/3", false)]
    [InlineData("/d/.Levels/3/", "/d/.Levels/30/1a", false)]
    public void APathCountsAsInsideOnlyWhenItsFullFormIs(string folder, string path, bool inside) => Assert.Equal(inside, AssetsManager.IsInside(folder, path));
}
