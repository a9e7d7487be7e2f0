/*
 * Pins the text formats and naming rules of the shared protocol: level data and pack replies as
 * JSON, asset addresses and the files they map to, pack picture URLs and the difference count per
 * level. The JSON tests write or parse literal text and check the members that come back. The
 * address tests go in two steps, first building an address and then passing it to ToAssetPath.
 * Expected values are written out in full, so a renamed member or changed path fails here.
 */
using System.Text.Json;
using Pixmora.Protocol;

namespace Pixmora.Forge.Tests;

public class ContentTests
{
    [Fact]
    public void LevelDataRoundTripsWithExactMemberNames()
    {
        var data = new InitialLevelData { levels = { new InitialLevel(1, new[] { new Point(12.5f, 40), new Point(600, 450) }), new InitialLevel(2, new[] { new Point(3, 4) }) } };
        var json = ContentJson.Write(data);
        // The whole text is compared, so member names, their order and number forms are all fixed:
        // level 1 is written as the string "1", and 12.5f as 12.5.
        Assert.Equal("""{"levels":[{"level":"1","points":[{"x":12.5,"y":40},{"x":600,"y":450}]},{"level":"2","points":[{"x":3,"y":4}]}]}""", json);
        var back = ContentJson.Read<InitialLevelData>(json);
        Assert.Equal(new[] { "1", "2" }, back.levels.Select(l => l.level));
        Assert.Equal(data.levels[0].points, back.levels[0].points);
    }

    [Fact]
    public void PackRepliesReadAsTheServerSendsThem()
    {
        // The reply is a bare array, which the reader puts into infoList; ids arrive as strings
        // while size, priority and timestamp are numbers.
        var project = ContentJson.ReadProjectReply("""
            [{"id":"12","project_id":"7","name":"n","size":2500000,"priority":3,"timestamp":1.5,
              "title":{"en":"Sea","ru":"Море","fr":"Mer","de":"Meer","es":"Mar"}}]
            """);
        var info = Assert.Single(project.infoList);
        Assert.Equal(("12", "7", 2500000, 3, 1.5f, "Море", "Mar"), (info.id, info.project_id, info.size, info.priority, info.timestamp, info.title.ru, info.title.es));
        // An empty array is a valid reply and gives an empty list.
        Assert.Empty(ContentJson.ReadProjectReply("[]").infoList);

        var item = new DownloadPackItem
        {
            id = "7", project_id = "7", pack_id = "12", points = { new Point(1, 2) },
            images = { new DownloadImage { url = "{base}/packs/p/p-7a.jpg", filesize = 10, width = 1200, height = 900 } },
        };
        // Written as an array because ReadPackReply expects one and exposes its elements as items.
        var json = ContentJson.Write(new[] { item });
        Assert.Contains("\"pack_id\":\"12\"", json);
        // The item sets no sha256, yet the member is still written, as an empty string. The {base}
        // placeholder passes through unchanged.
        Assert.Contains("\"images\":[{\"url\":\"{base}/packs/p/p-7a.jpg\",\"filesize\":10,\"width\":1200,\"height\":900,\"sha256\":\"\"}]", json);
        var back = Assert.Single(ContentJson.ReadPackReply(json).items);
        Assert.Equal(("7", "12", new Point(1, 2)), (back.id, back.pack_id, back.points[0]));
    }

    /// <summary>
    /// ThrowsAny also accepts types derived from JsonException, which System.Text.Json throws for
    /// malformed text; Throws would demand the exact type.
    /// </summary>
    [Fact]
    public void NotJsonIsAnError() =>
        Assert.ThrowsAny<JsonException>(() => ContentJson.ReadPackReply("<html>502</html>"));

    /// <summary>
    /// Level numbers are padded to three digits, so 7 with ending a becomes 007a while 123 stays as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(7, "a", "Assets/Resources_moved/Sprites/Levels/007a.jpg", "levels/007a.jpg")]
    [InlineData(42, "b", "Assets/Resources_moved/Sprites/Levels/042b.jpg", "levels/042b.jpg")]
    [InlineData(100, "a", "Assets/Resources_moved/Sprites/Levels/100a.jpg", "levels/100a.jpg")]
    [InlineData(123, "b", "Assets/Resources_moved/Sprites/Levels/123b.jpg", "levels/123b.jpg")]
    public void LevelPictureAddresses(int level, string ending, string address, string file)
    {
        Assert.Equal(address, AssetAddresses.LevelPicture(level, ending));
        Assert.Equal(file, AssetAddresses.ToAssetPath(address));
    }

    [Fact]
    public void AlternativeSetAndOtherAddresses()
    {
        // The optional set name adds a folder, alt1, before the file name.
        Assert.Equal("Assets/Resources_moved/Sprites/Levels/alt1/007a.jpg", AssetAddresses.LevelPicture(7, "a", "alt1"));
        Assert.Equal("levels/alt1/levels.json", AssetAddresses.ToAssetPath(AssetAddresses.LevelData("alt1")));
        Assert.Equal("levels/levels.json", AssetAddresses.ToAssetPath(AssetAddresses.LevelDataAddress));
        Assert.Equal("flag_esl", AssetAddresses.Flag(3));
        // An index with no flag gives an empty string, not an exception.
        Assert.Equal("", AssetAddresses.Flag(5));
        // A bare name with no folder maps to a PNG under pictures.
        Assert.Equal("pictures/flag_esl.png", AssetAddresses.ToAssetPath("flag_esl"));
        Assert.Equal("pictures/icon_large.png", AssetAddresses.ToAssetPath(AssetAddresses.IconLarge));
    }

    /// <summary>
    /// Empty, parent-climbing, rooted and drive-letter addresses give null, so callers must handle
    /// null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Assets/Resources_moved/Sprites/Levels/../../secret.jpg")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\x.png")]
    public void AddressesOutsideTheAssetsMapToNothing(string address) => Assert.Null(AssetAddresses.ToAssetPath(address));

    /// <summary>
    /// The stored name is what follows the last dash, without the extension: pack-3-7a.jpeg gives
    /// 7a. The last case has no file extension, its dot being in the host, and gives null.
    /// </summary>
    [Theory]
    [InlineData("https://host/packs/pack-12b.jpg", "12b")]
    [InlineData("https://host/pack-3-7a.jpeg", "7a")]
    [InlineData("https://host.example/pack-12", null)]
    public void StoredNameOfPictureAddress(string url, string? name) => Assert.Equal(name, PackLayout.StoredName(url));

    /// <summary>
    /// StoredName must undo PictureUrl: pack 2, level 12 and the bottom ending give pack2-12b.jpg,
    /// which reads back as 12b.
    /// </summary>
    [Fact]
    public void PackPictureUrlsFollowTheNamingRule()
    {
        var url = PackLayout.PictureUrl(PackLayout.PackId(2), 12, AssetAddresses.BottomEnding);
        Assert.Equal("{base}/packs/pack2/pack2-12b.jpg", url);
        Assert.Equal("12b", PackLayout.StoredName(url));
    }

    /// <summary>
    /// The cases sit on both sides of the first step, 20 and 21, and at both ends of the last band,
    /// 81 and 100.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(20, 5)]
    [InlineData(21, 6)]
    [InlineData(81, 9)]
    [InlineData(100, 9)]
    public void DifferencesRiseFromFiveToNine(int level, int count) => Assert.Equal(count, LevelGeometry.DifferenceCount(level));
}
