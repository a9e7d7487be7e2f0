/*
 * Checks that saved cloud records keep the type and library names they have always been stored
 * under. One test reads a stored record from its base64 text, then writes the record built by
 * CloudRecord and compares the two by length, by the names inside and by the settings read back.
 * The other tests ask the naming code directly: a table of types against the names expected in a
 * file, and the library name given for Locale. A changed name fails here even when the present
 * code could still read its own files.
 */
using Pixmora.Game.Cloud;
using Pixmora.Game.Data;
using Pixmora.Game.Data.Nrbf;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Protocol;

namespace Pixmora.Tests.Data;

/// <summary>
/// The files name our types as the game did before its code was laid out anew, so an older copy of the
/// game (on another computer, reading a cloud save) reads what this one writes.
/// </summary>
public class StoredNamesTests
{
    /// <summary>A cloud record as the game wrote it before the move: every saved type but the level files' points.</summary>
    private const string CloudRecordBefore =
        "AAEAAAD/////AQAAAAAAAAAMAgAAAD5QaXhtb3JhLCBWZXJzaW9uPTEuMC4wLjAsIEN1bHR1cmU9bmV1dHJhbCwgUHVibGljS2V5VG9rZW49bn" +
        "VsbAUBAAAAHlBpeG1vcmEuU2VydmljZXMuQ2xvdWRTYXZlRGF0YQMAAAAIZ2FtZURhdGEKbGV2ZWxzRGF0YQ5sZXZlbFBhY2tzRGF0YQQEAxVQ" +
        "aXhtb3JhLkRhdGEuR2FtZURhdGECAAAAIFBpeG1vcmEuU2VydmljZXMuQ2xvdWRMZXZlbHNEYXRhAgAAAIQBU3lzdGVtLkNvbGxlY3Rpb25zLk" +
        "dlbmVyaWMuTGlzdGAxW1tQaXhtb3JhLlNlcnZpY2VzLkNsb3VkTGV2ZWxQYWNrLCBQaXhtb3JhLCBWZXJzaW9uPTEuMC4wLjAsIEN1bHR1cmU9" +
        "bmV1dHJhbCwgUHVibGljS2V5VG9rZW49bnVsbF1dAgAAAAkDAAAACQQAAAAJBQAAAAUDAAAAFVBpeG1vcmEuRGF0YS5HYW1lRGF0YQwAAAAOaW" +
        "5nYW1lQ3VycmVuY3kJaGludFByaWNlCmxldmVsUHJpY2UPbWlzc0NsaWNrc0NvdW50EnN0YXJ0VW5sb2NrZWRMZXZlbAhsYW5ndWFnZQdtdXNp" +
        "Y09uB3NvdW5kT24JYWRzUmV3YXJkE2xldmVsQ29tcGxldGVSZXdhcmQHaXNSYXRlZAdhZHNGcmVlAAAAAAAEAAAAAAAACAgICAgkUGl4bW9yYS" +
        "5Mb2NhbGl6YXRpb24uQXBwTG9jYWxpemF0aW9uAgAAAAEBCAgBAQIAAABSAAAACgAAAMgAAAADAAAABQAAAAX6////JFBpeG1vcmEuTG9jYWxp" +
        "emF0aW9uLkFwcExvY2FsaXphdGlvbgEAAAAHdmFsdWVfXwAIAgAAAAUAAAABAAUAAAAEAAAAAQAFBAAAACBQaXhtb3JhLlNlcnZpY2VzLkNsb3" +
        "VkTGV2ZWxzRGF0YQIAAAAPbGFzdE9wZW5lZEluZGV4BmxldmVscwADCIQBU3lzdGVtLkNvbGxlY3Rpb25zLkdlbmVyaWMuTGlzdGAxW1tQaXht" +
        "b3JhLlNlcnZpY2VzLkNsb3VkTGV2ZWxEYXRhLCBQaXhtb3JhLCBWZXJzaW9uPTEuMC4wLjAsIEN1bHR1cmU9bmV1dHJhbCwgUHVibGljS2V5VG" +
        "9rZW49bnVsbF1dAgAAAAIAAAAJBwAAAAQFAAAAhAFTeXN0ZW0uQ29sbGVjdGlvbnMuR2VuZXJpYy5MaXN0YDFbW1BpeG1vcmEuU2VydmljZXMu" +
        "Q2xvdWRMZXZlbFBhY2ssIFBpeG1vcmEsIFZlcnNpb249MS4wLjAuMCwgQ3VsdHVyZT1uZXV0cmFsLCBQdWJsaWNLZXlUb2tlbj1udWxsXV0DAA" +
        "AABl9pdGVtcwVfc2l6ZQhfdmVyc2lvbgQAACFQaXhtb3JhLlNlcnZpY2VzLkNsb3VkTGV2ZWxQYWNrW10CAAAACAgJCAAAAAEAAAAAAAAABAcA" +
        "AACEAVN5c3RlbS5Db2xsZWN0aW9ucy5HZW5lcmljLkxpc3RgMVtbUGl4bW9yYS5TZXJ2aWNlcy5DbG91ZExldmVsRGF0YSwgUGl4bW9yYSwgVm" +
        "Vyc2lvbj0xLjAuMC4wLCBDdWx0dXJlPW5ldXRyYWwsIFB1YmxpY0tleVRva2VuPW51bGxdXQMAAAAGX2l0ZW1zBV9zaXplCF92ZXJzaW9uBAAA" +
        "IVBpeG1vcmEuU2VydmljZXMuQ2xvdWRMZXZlbERhdGFbXQIAAAAICAkJAAAAAQAAAAAAAAAHCAAAAAABAAAAAQAAAAQfUGl4bW9yYS5TZXJ2aW" +
        "Nlcy5DbG91ZExldmVsUGFjawIAAAAJCgAAAAcJAAAAAAEAAAABAAAABB9QaXhtb3JhLlNlcnZpY2VzLkNsb3VkTGV2ZWxEYXRhAgAAAAkLAAAA" +
        "DAwAAABGUGl4bW9yYS5Db250ZW50LCBWZXJzaW9uPTEuMC4wLjAsIEN1bHR1cmU9bmV1dHJhbCwgUHVibGljS2V5VG9rZW49bnVsbAUKAAAAH1" +
        "BpeG1vcmEuU2VydmljZXMuQ2xvdWRMZXZlbFBhY2sFAAAAAmlkCnN0YXJ0TGV2ZWwIZW5kTGV2ZWwFc3RhdGUGbG9jYWxlAAAABAQICAgdUGl4" +
        "bW9yYS5QYWNrcy5MZXZlbFBhY2srU3RhdGUCAAAAFlBpeG1vcmEuQ29udGVudC5Mb2NhbGUMAAAAAgAAAAEAAAABAAAAMgAAAAXz////HVBpeG" +
        "1vcmEuUGFja3MuTGV2ZWxQYWNrK1N0YXRlAQAAAAd2YWx1ZV9fAAgCAAAAAAAAAAkOAAAABQsAAAAfUGl4bW9yYS5TZXJ2aWNlcy5DbG91ZExl" +
        "dmVsRGF0YQMAAAACaWQFc3RhdGUPZGlmZmVyZW5jZUZvdW5kAAADCAiAAVN5c3RlbS5Db2xsZWN0aW9ucy5HZW5lcmljLkxpc3RgMVtbU3lzdG" +
        "VtLkJvb2xlYW4sIG1zY29ybGliLCBWZXJzaW9uPTQuMC4wLjAsIEN1bHR1cmU9bmV1dHJhbCwgUHVibGljS2V5VG9rZW49Yjc3YTVjNTYxOTM0" +
        "ZTA4OV1dAgAAAAEAAAADAAAACQ8AAAAFDgAAABZQaXhtb3JhLkNvbnRlbnQuTG9jYWxlBQAAAAJlbgJydQJmcgJkZQJlcwEBAQEBDAAAAAYQAA" +
        "AABkZvcmVzdAYRAAAABtCb0LXRgQYSAAAABkZvcsOqdAYTAAAABFdhbGQGFAAAAAZCb3NxdWUEDwAAAIABU3lzdGVtLkNvbGxlY3Rpb25zLkdl" +
        "bmVyaWMuTGlzdGAxW1tTeXN0ZW0uQm9vbGVhbiwgbXNjb3JsaWIsIFZlcnNpb249NC4wLjAuMCwgQ3VsdHVyZT1uZXV0cmFsLCBQdWJsaWNLZX" +
        "lUb2tlbj1iNzdhNWM1NjE5MzRlMDg5XV0DAAAABl9pdGVtcwVfc2l6ZQhfdmVyc2lvbgcAAAEICAkVAAAAAgAAAAAAAAAPFQAAAAIAAAABAQAL";

    /// <summary>
    /// The values have to match the stored record in size, because the test compares total lengths:
    /// a longer word or a second level here would change the written size though no name had moved.
    /// Text counts by its UTF-8 bytes, so the three letters of "Лес" take six.
    /// </summary>
    private static CloudSaveData CloudRecord() => new()
    {
        gameData = Records.Game(),
        levelsData = new CloudLevelsData { lastOpenedIndex = 2, levels = [new() { id = 1, state = 3, differenceFound = [true, false] }] },
        levelPacksData = [new() { id = 1, startLevel = 1, endLevel = 50, state = LevelPack.State.Open, locale = new Locale("Forest", "Лес", "Forêt", "Wald", "Bosque") }],
    };

    /// <summary>
    /// Works in both directions, old bytes into today's types and today's types into bytes, since
    /// either can break alone: a reader may accept the old names while the writer already emits new
    /// ones.
    /// </summary>
    [Fact]
    public void ACloudRecordIsTheBytesTheGameWroteBeforeTheMove()
    {
        var before = Convert.FromBase64String(CloudRecordBefore);
        // The target is today's CloudSaveData, so the names in the record have to be mapped onto
        // the present types for this call to succeed.
        var back = FileUtilities.DeserializeFromBytes<CloudSaveData>(before)!;
        // The settings record has grown three members since, the display choices at its end: a record from
        // before reads them as the first choice of each, and the rest of it as it was.
        var expected = Records.Game();
        (expected.markerColour, expected.textSize, expected.lessMotion) = (0, 0, false);
        Records.AssertSame(expected, back.gameData);
        // Goes through the list and the pack down to a Locale, which is stored under a library
        // name of its own. The Cyrillic text is picked because a wrong encoding would spoil it,
        // while plain English might still pass.
        Assert.Equal("Лес", back.levelPacksData[0].locale.ru);

        // Written today, it differs only by those members: under the same names and libraries.
        var record = CloudRecord();
        var written = FileUtilities.ObjectToByteArray(record)!;
        // Each new member costs its name with a one-byte length, one byte for its kind, one for
        // its primitive type, and its value. The names give 12 + 8 + 10 + 3 = 33 bytes, the type
        // bytes 3 + 3, and the values 4 + 4 + 1 for two integers and a boolean: 48 in all.
        Assert.Equal(before.Length + ("markerColour".Length + "textSize".Length + "lessMotion".Length + 3) + 3 + 3 + 4 + 4 + 1, written.Length);
        // Looks in both arrays, so a name misspelt in this list fails against the old bytes too.
        // The message is the name itself, which tells which one is missing.
        foreach (var name in new[] { "Pixmora.Data.GameData", "Pixmora.Services.CloudSaveData", "Pixmora.Services.CloudLevelPack", "Pixmora.Content.Locale",
                     "Pixmora, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null" })
            Assert.True(Contains(written, name) && Contains(before, name), name);
        // Equal length and names do not prove the values, so the settings are read back from the
        // new bytes as well.
        Records.AssertSame(record.gameData, FileUtilities.DeserializeFromBytes<CloudSaveData>(written)!.gameData);
    }

    /// <summary>
    /// The format keeps a name as one unbroken run of UTF-8 bytes, so it can be found without
    /// parsing the record.
    /// </summary>
    private static bool Contains(byte[] bytes, string text) => bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(text)) >= 0;

    /// <summary>
    /// A nested type is joined to its outer type by a plus sign, as in
    /// "Pixmora.Levels.LevelData+State". Vector2 stands for types from outside the game, whose own
    /// name has to pass through unchanged.
    /// </summary>
    public static TheoryData<Type, string> Names => new()
    {
        { typeof(GameData), "Pixmora.Data.GameData" },
        { typeof(AppLocalization), "Pixmora.Localization.AppLocalization" },
        { typeof(LevelsData), "Pixmora.Levels.LevelsData" },
        { typeof(LevelData.State), "Pixmora.Levels.LevelData+State" },
        { typeof(LevelPack.State), "Pixmora.Packs.LevelPack+State" },
        { typeof(Locale), "Pixmora.Content.Locale" },
        { typeof(CloudLevelPack), "Pixmora.Services.CloudLevelPack" },
        { typeof(System.Numerics.Vector2), "System.Numerics.Vector2" },
    };

    /// <summary>
    /// Covers the type name alone; the library name is a separate part of the record and has its
    /// own test below.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void EachTypeIsWrittenUnderItsFormerName(Type type, string written) => Assert.Equal(written, TypeNames.Stored(type));

    /// <summary>
    /// Version, culture and key token belong to the compared string, so a change in any of them
    /// breaks the match as surely as a new name would.
    /// </summary>
    [Fact]
    public void TheProtocolsAssemblyIsNamedAsBefore() =>
        Assert.Equal("Pixmora.Content, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", SaveSchema.AssemblyNameOf(typeof(Locale)));
}
