/*
 * Compares the save files' encoder and reader with three outside yardsticks: a settings record
 * laid out byte by byte by hand, the platform's NrbfDecoder, and BinaryFormatter. ReferenceBytes
 * serializes a graph with BinaryFormatter under the former type names, and Ours encodes the same
 * graph through FileUtilities, so the two byte arrays can be compared directly. Other tests read
 * in the opposite direction, giving our reader hand-written or reference bytes and the reference
 * formatter ours. Graphs that hold points need the surrogate flag on both sides, because a Vector2
 * is written only through a surrogate. The sample records come from Records, and the literal
 * values in the assertions depend on what it returns.
 */
using System.Formats.Nrbf;
using System.Numerics;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using Pixmora.Game.Data;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;

namespace Pixmora.Tests.Data;

/// <summary>The reference formatter's point surrogate, for the tests' own trusted records only.</summary>
internal sealed class ReferencePointSurrogate : ISerializationSurrogate
{
    /// <summary>
    /// The names and their order become the member list of the point's record, which the levels
    /// test expects to be exactly x, then y.
    /// </summary>
    public void GetObjectData(object obj, SerializationInfo info, StreamingContext context)
    {
        var v = (Vector2)obj;
        info.AddValue("x", v.X);
        info.AddValue("y", v.Y);
    }

    /// <summary>
    /// Returns a new point built from the two stored values and leaves the boxed one passed in
    /// untouched. GetSingle throws if a name is missing.
    /// </summary>
    public object SetObjectData(object obj, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector) =>
        new Vector2(info.GetSingle("x"), info.GetSingle("y"));
}

/// <summary>The files are standard MS-NRBF: checked against the format itself, the platform's decoder and the reference formatter.</summary>
public class NrbfFormatTests
{
    /// <summary>Names our types as the game named them before its code was laid out anew, and reads them back.</summary>
    private sealed class FormerNames : SerializationBinder
    {
        /// <summary>
        /// Pairs of name prefixes, replaced as plain text in either direction. The closing dot
        /// confines most pairs to a namespace; the last has none, so that it also changes the
        /// assembly name in "Pixmora.Protocol, Version=...". A name already in today's form passes
        /// through the forward replacement unchanged, since "Pixmora.Game.Data." does not contain
        /// "Pixmora.Data.".
        /// </summary>
        private static readonly (string Former, string Now)[] renames =
        [
            ("Pixmora.Data.", "Pixmora.Game.Data."), ("Pixmora.Levels.", "Pixmora.Game.Levels."), ("Pixmora.Packs.", "Pixmora.Game.Packs."),
            ("Pixmora.Localization.", "Pixmora.Game.Localization."), ("Pixmora.Services.", "Pixmora.Game.Cloud."), ("Pixmora.Content", "Pixmora.Protocol"),
        ];

        /// <summary>
        /// A null result tells the formatter to use its own name for that part. Type and assembly
        /// are decided separately: List&lt;LevelData&gt; is a platform type, so its assembly stays
        /// null, yet its full name contains its argument's name and is therefore rewritten.
        /// </summary>
        public override void BindToName(Type type, out string? assemblyName, out string? typeName)
        {
            // The platform's types keep the names the formatter gives them.
            typeName = Former(type.FullName!) is var former && former != type.FullName ? former : null;
            assemblyName = type.Assembly == typeof(object).Assembly ? null : Former(type.Assembly.FullName!);
        }

        /// <summary>
        /// Ignores the assembly named in the file and searches by type name alone, after bringing
        /// it to today's form.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName)
        {
            var now = typeName;
            foreach (var (former, current) in renames) now = now.Replace(former, current, StringComparison.Ordinal);
            // Type.GetType finds platform types and names that carry their assembly; a bare name
            // of ours has to be looked up in the assembly that defines it, first the game's, then
            // the protocol's.
            return Type.GetType(now) ?? typeof(GameData).Assembly.GetType(now) ?? typeof(Pixmora.Protocol.Locale).Assembly.GetType(now);
        }

        /// <summary>
        /// Gives back an equal string when no prefix occurs in the name, which is how BindToName
        /// recognises a type that needs no renaming.
        /// </summary>
        private static string Former(string name)
        {
            foreach (var (former, now) in renames) name = name.Replace(now, former, StringComparison.Ordinal);
            return name;
        }
    }

    /// <summary>
    /// Builds a new formatter for each call. The binder is set in both cases, so the reference
    /// files carry the former names and files with those names can be read back.
    /// </summary>
    private static BinaryFormatter Reference(bool surrogate)
    {
        var bf = new BinaryFormatter { Binder = new FormerNames() };
        if (surrogate)
        {
            var selector = new SurrogateSelector();
            // The surrogate is found by type and context. A BinaryFormatter made without a context
            // uses All, so registering for All makes the lookup succeed.
            selector.AddSurrogate(typeof(Vector2), new StreamingContext(StreamingContextStates.All), new ReferencePointSurrogate());
            bf.SurrogateSelector = selector;
        }
        return bf;
    }

    /// <summary>
    /// The output can be compared byte for byte with ours only after the names of the array element
    /// types have been replaced too.
    /// </summary>
    private static byte[] ReferenceBytes(object graph, bool surrogate)
    {
        var ms = new MemoryStream();
        Reference(surrogate).Serialize(ms, graph);
        // The binder does not name arrays' element types: the former names go in by hand.
        var bytes = ms.ToArray();
        // The length byte is searched for and replaced along with the text, because the shorter
        // name needs a smaller one: "Pixmora.Game.Levels.LevelData[]" has 31 bytes and its former
        // name 26.
        foreach (var (now, former) in new[] { ("Pixmora.Game.Levels.LevelData[]", "Pixmora.Levels.LevelData[]"), ("Pixmora.Game.Packs.LevelPack[]", "Pixmora.Packs.LevelPack[]") })
            bytes = Replace(bytes, Lps(now), Lps(former));
        return bytes;
    }

    /// <summary>
    /// One length byte is enough only up to 127 bytes; from 128 on the format spreads the length
    /// over several bytes. The names passed here are far shorter.
    /// </summary>
    private static byte[] Lps(string s) => [(byte)Encoding.UTF8.GetByteCount(s), .. Encoding.UTF8.GetBytes(s)];

    /// <summary>
    /// Copies the bytes and swaps each match found from left to right. Inserted bytes are not
    /// searched again, and the result may differ in length from the input. The sequence sought must
    /// not be empty, since an empty match would not advance the index.
    /// </summary>
    private static byte[] Replace(byte[] bytes, byte[] from, byte[] to)
    {
        var result = new List<byte>(bytes.Length);
        for (int i = 0; i < bytes.Length;)
            if (bytes.AsSpan(i).StartsWith(from)) { result.AddRange(to); i += from.Length; }
            else result.Add(bytes[i++]);
        return result.ToArray();
    }

    /// <summary>
    /// The flag must be true for a graph whose types include points, otherwise encoding throws, as
    /// APointCannotBeWrittenWithoutTheSurrogate shows.
    /// </summary>
    private static byte[] Ours(object graph, bool surrogate) => FileUtilities.Encode(graph, surrogate);

    /// <summary>Writes the bytes of a settings record by hand, straight from the record layouts of MS-NRBF.</summary>
    /// <param name="display">With the display members; an older version's file has only the first twelve.</param>
    private static byte[] HandWrittenGameData(string record = "Pixmora.Data.GameData", string language = "Pixmora.Localization.AppLocalization",
        bool display = true)
    {
        // The bytes go in strictly in file order: header, library, class layout, then the values
        // in the order of the member names. A member added to the layout needs an entry in each of
        // four places: its name, its kind, its type detail and its value.
        var b = new List<byte>();
        void U8(params byte[] v) => b.AddRange(v);
        void I32(int v) => b.AddRange(BitConverter.GetBytes(v));
        // Writes a single length byte, so a string must stay under 128 bytes. The longest one
        // here, the library's name, has 62.
        void Lps(string s) { var u = Encoding.UTF8.GetBytes(s); U8((byte)u.Length); b.AddRange(u); }

        U8(0x00); I32(1); I32(-1); I32(1); I32(0);                          // stream header: root 1, header -1, version 1.0
        U8(0x0C); I32(2); Lps("Pixmora, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");  // library 2
        U8(0x05); I32(1); Lps(record); I32(display ? 15 : 12);              // class with members and types, object 1
        // This order governs everything that follows. The language is the sixth name, so the sixth
        // kind is the class and the sixth value is the nested record.
        foreach (var m in new[] { "ingameCurrency", "hintPrice", "levelPrice", "missClicksCount", "startUnlockedLevel", "language",
                                  "musicOn", "soundOn", "adsReward", "levelCompleteReward", "isRated", "adsFree" }) Lps(m);
        if (display) { Lps("markerColour"); Lps("textSize"); Lps("lessMotion"); }
        U8(0, 0, 0, 0, 0, 4, 0, 0, 0, 0, 0, 0);                             // primitive ×5, class, primitive ×6
        if (display) U8(0, 0, 0);                                           // primitive ×3
        // Type details, one for each member: 8 marks a 32-bit integer and 1 a boolean, while the
        // class member gives its type name and the library it belongs to.
        U8(8, 8, 8, 8, 8); Lps(language); I32(2); U8(1, 1, 8, 8, 1, 1);
        if (display) U8(8, 8, 1);
        I32(2);                                                             // library of the class
        // In the order of the names: 82 coins, hint price 10, level price 200, 3 missed clicks,
        // start level 5.
        I32(82); I32(10); I32(200); I32(3); I32(5);
        // An enum is stored as a class record of its own, with the single integer member value__,
        // placed inline where the language's value belongs.
        U8(0x05); I32(-3); Lps(language); I32(1); Lps("value__"); U8(0); U8(8); I32(2);
        I32(5);                                                             // SYSTEM
        // Music on, sound off, ads reward 5, level reward 4, rated, not free of ads.
        U8(1); U8(0); I32(5); I32(4); U8(1); U8(0);
        if (display) { I32(2); I32(1); U8(1); }
        U8(0x0B);                                                           // message end
        return b.ToArray();
    }

    [Fact]
    public void ASettingsRecordIsExactlyTheBytesTheFormatPrescribes()
    {
        // The same bytes are checked both ways: the encoder must produce them exactly and the
        // reader must turn them back into the same record.
        var expected = HandWrittenGameData();
        Assert.Equal(expected, Ours(Records.Game(), false));
        Records.AssertSame(Records.Game(), FileUtilities.DeserializeFromBytes<GameData>(expected)!);
    }

    [Fact]
    public void ASettingsFileOfAVersionBeforeTheDisplayChoicesReadsWithTheirDefaults()
    {
        var older = FileUtilities.DeserializeFromBytes<GameData>(HandWrittenGameData(display: false))!;
        // The sample record holds other display choices (2, 1 and true in the hand-written bytes),
        // so they are set back to what the reader leaves when the file has no such members.
        var expected = Records.Game();
        (expected.markerColour, expected.textSize, expected.lessMotion) = (0, 0, false);
        Records.AssertSame(expected, older);
        Assert.Null(SaveRecordRules.GameDataProblems(older));
    }

    /// <summary>
    /// Files are written with the former names, but the reader has to accept both spellings.
    /// </summary>
    [Fact]
    public void ASettingsFileNamingTheTypesNamespacesOfTodayReads() =>
        Records.AssertSame(Records.Game(), FileUtilities.DeserializeFromBytes<GameData>(HandWrittenGameData("Pixmora.Game.Data.GameData", "Pixmora.Game.Localization.AppLocalization"))!);

    /// <summary>
    /// The names are keys into Graph. "empty levels" has no arm of its own there and is served by
    /// the default one, so a misspelt name would also test the empty record.
    /// </summary>
    public static TheoryData<string> Graphs => new() { "game", "levels", "packs", "empty levels", "null entries" };

    /// <summary>
    /// Pairs each graph with the surrogate flag it needs: the levels records have points in their
    /// types, the settings and packs do not.
    /// </summary>
    private static (object Graph, bool Surrogate) Graph(string name) => name switch
    {
        "game" => (Records.Game(), false),
        "levels" => (Records.Levels(5, 3), true),
        "packs" => (Records.Packs(), false),
        "null entries" => (NullEntries(), true),
        _ => (new LevelsData(), true),
    };

    /// <summary>Runs of one, two and three hundred missing levels, and one level listed twice.</summary>
    private static LevelsData NullEntries()
    {
        // The format has separate records for one null, for a run whose count fits in a byte, and
        // for a longer run. Runs of 1, 2 and 300 reach all three.
        var levels = Records.Levels(3, 1).levels;
        var entries = new LevelData?[] { levels[0], null, levels[1], null, null, levels[1] }.Concat(new LevelData?[300]).Append(levels[2]);
        // Copying from an array gives the list a capacity of exactly 307 and an untouched version
        // counter. Growing it entry by entry would put spare nulls and another version into the
        // reference formatter's bytes.
        return new LevelsData { levels = new List<LevelData>(entries.ToArray()!) };
    }

    /// <summary>
    /// Equality of whole files also covers what no single assertion names, such as object
    /// numbering, record order and the choice of null records.
    /// </summary>
    [Theory]
    [MemberData(nameof(Graphs))]
    public void OurBytesAreTheReferenceFormattersBytes(string name)
    {
        var (graph, surrogate) = Graph(name);
        Assert.Equal(ReferenceBytes(graph, surrogate), Ours(graph, surrogate));
    }

    [Fact]
    public void MissingAndRepeatedLevelsReadBackAsTheyWere()
    {
        // Goes straight to the reader because this graph needs the surrogate flag, which the other
        // tests' DeserializeFromBytes calls do not pass.
        var back = Pixmora.Game.Data.Nrbf.NrbfReader.Decode<LevelsData>(new MemoryStream(Ours(NullEntries(), true)), useSurrogate: true)!;
        Assert.Equal(307, back.levels.Count);
        // A missing level counts as 0 here, so the expected row shows ids and gaps together. The
        // total of 307 is 6 listed entries, 300 nulls and the last level.
        Assert.Equal([1, 0, 2, 0, 0, 2], back.levels.Take(6).Select(l => l?.id ?? 0));
        // The repeated level is stored once and referred to the second time, so both places must
        // yield one object and not two equal ones.
        Assert.Same(back.levels[2], back.levels[5]);
        Assert.Equal(3, back.levels[^1].id);
    }

    [Fact]
    public void TheSettingsRecordDecodesIntoItsMembersInOrder()
    {
        // The platform's decoder yields records without creating our types, so names and order are
        // checked as they stand in the file.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(Ours(Records.Game(), false)));
        Assert.Equal("Pixmora.Data.GameData", root.TypeName.FullName);
        Assert.Equal(["ingameCurrency", "hintPrice", "levelPrice", "missClicksCount", "startUnlockedLevel", "language",
                      "musicOn", "soundOn", "adsReward", "levelCompleteReward", "isRated", "adsFree", "markerColour", "textSize", "lessMotion"], root.MemberNames);
        Assert.Equal(82, root.GetInt32("ingameCurrency"));
        Assert.Equal(200, root.GetInt32("levelPrice"));
        Assert.Equal(5, root.GetClassRecord("language")!.GetInt32("value__"));
        Assert.True(root.GetBoolean("isRated"));
        Assert.False(root.GetBoolean("soundOn"));
    }

    [Fact]
    public void TheLevelsFileDecodesIntoListsOfLevelsWithBackingFieldsAndPoints()
    {
        var data = Records.Levels(3, 2);
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(Ours(data, true)));
        Assert.Equal("Pixmora.Levels.LevelsData", root.TypeName.FullName);
        Assert.Equal(["lastOpenedIndex", "levels"], root.MemberNames);
        var list = root.GetClassRecord("levels")!;
        Assert.Equal("System.Collections.Generic.List`1", list.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal("Pixmora.Levels.LevelData", list.TypeName.GetGenericArguments()[0].FullName);
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        Assert.Equal(3, list.GetInt32("_size"));
        // Elements of a class array come back as general records, hence the casts. Index 1 holds
        // the level with id 2.
        var levels = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        var second = (ClassRecord)levels[1]!;
        Assert.Equal("Pixmora.Levels.LevelData", second.TypeName.FullName);
        // These are the names of the hidden fields behind auto-properties. Renaming such a
        // property changes what the reference formatter writes, and our files must match it.
        Assert.Equal(["<id>k__BackingField", "<state>k__BackingField", "<points>k__BackingField", "<differenceFound>k__BackingField"], second.MemberNames);
        Assert.Equal(2, second.GetInt32("<id>k__BackingField"));
        var state = second.GetClassRecord("<state>k__BackingField")!;
        Assert.Equal("Pixmora.Levels.LevelData+State", state.TypeName.FullName);
        Assert.Equal((int)LevelData.State.JustUnlocked, state.GetInt32("value__"));

        var points = second.GetClassRecord("<points>k__BackingField")!;
        // The comparison leaves assembly names aside, so it holds whichever platform assembly the
        // file names for Vector2.
        Assert.True(points.TypeNameMatches(typeof(List<Vector2>)));
        var first = (ClassRecord)((SZArrayRecord<SerializationRecord>)points.GetArrayRecord("_items")!).GetArray()[0]!;
        Assert.Equal("System.Numerics.Vector2", first.TypeName.FullName);
        Assert.Equal(["x", "y"], first.MemberNames);
        Assert.Equal(data.levels[1].points[0].X, first.GetSingle("x"));
        Assert.Equal(data.levels[1].points[0].Y, first.GetSingle("y"));
        var found = second.GetClassRecord("<differenceFound>k__BackingField")!;
        // Booleans are stored as a primitive array, not as records. Comparing the whole array also
        // proves that no spare entries were written after the flags.
        Assert.Equal(data.levels[1].differenceFound, ((SZArrayRecord<bool>)found.GetArrayRecord("_items")!).GetArray());
    }

    [Fact]
    public void ThePackFileDecodesIntoPacksWithTheirLocales()
    {
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(Ours(Records.Packs(), false)));
        Assert.Equal("Pixmora.Packs.LevelPacks", root.TypeName.FullName);
        var items = ((SZArrayRecord<SerializationRecord>)root.GetClassRecord("list")!.GetArrayRecord("_items")!).GetArray();
        var pack = (ClassRecord)items[2]!;
        Assert.Equal(["id", "downloadTimestamp", "startLevel", "endLevel", "state", "length", "locale"], pack.MemberNames);
        // The length agrees with the range, both ends included: 150 - 101 + 1 = 50.
        Assert.Equal((3, 1.7e9f, 101, 150, 50), (pack.GetInt32("id"), pack.GetSingle("downloadTimestamp"), pack.GetInt32("startLevel"), pack.GetInt32("endLevel"), pack.GetInt32("length")));
        Assert.Equal((int)LevelPack.State.ReadyToDownload, pack.GetClassRecord("state")!.GetInt32("value__"));
        var locale = pack.GetClassRecord("locale")!;
        Assert.Equal("Pixmora.Content.Locale", locale.TypeName.FullName);
        // The locale's type lives in another assembly than the packs, so the file must name a
        // second library, under its former name too.
        Assert.Equal("Pixmora.Content", locale.TypeName.AssemblyName!.Name);
        Assert.Equal(["en", "ru", "fr", "de", "es"], locale.MemberNames);
        // Three Cyrillic letters take six bytes in UTF-8, so this fails if a length is counted in
        // characters.
        Assert.Equal("Лес", locale.GetString("ru"));
    }

    [Theory]
    [InlineData("game")]
    [InlineData("packs")]
    public void TheReferenceFormatterReadsOurFiles(string name)
    {
        // Only graphs without points are listed, so the flag is dropped and both sides run without
        // a surrogate.
        var (graph, _) = Graph(name);
        var back = Reference(false).Deserialize(new MemoryStream(Ours(graph, false)));
        if (graph is GameData g) Records.AssertSame(g, (GameData)back);
        else Records.AssertSame((LevelPacks)graph, (LevelPacks)back);
    }

    [Fact]
    public void WeReadTheReferenceFormattersFilesWithSpareCapacityAndNulls()
    {
        Records.AssertSame(Records.Game(), FileUtilities.DeserializeFromBytes<GameData>(ReferenceBytes(Records.Game(), false))!);
        var packs = Records.Packs();
        packs.list = new List<LevelPack>(packs.list);   // copies, so the reference formatter writes them apart
        Records.AssertSame(packs, FileUtilities.DeserializeFromBytes<LevelPacks>(ReferenceBytes(packs, false))!);

        // Lists grown one entry at a time: spare capacity, null padding, a version counter.
        var levels = new LevelsData { lastOpenedIndex = 2 };
        // With the usual doubling from 4, a list of 300 entries ends at capacity 512, and the
        // reference formatter writes the 212 unused places as nulls. The reader must go by the
        // list's size and drop them. The points and flags, seven to a level, are grown in the same
        // way.
        foreach (var level in Records.Levels(300, 7).levels)
        {
            var grown = new LevelData { id = level.id, state = level.state };
            foreach (var p in level.points) grown.points.Add(p);
            foreach (var f in level.differenceFound) grown.differenceFound.Add(f);
            levels.levels.Add(grown);
        }
        var bytes = ReferenceBytes(levels, true);
        var ms = new MemoryStream(bytes);
        var back = Pixmora.Game.Data.Nrbf.NrbfReader.Decode<LevelsData>(ms, useSurrogate: true)!;
        Records.AssertSame(levels, back);
    }

    [Fact]
    public void APointCannotBeWrittenWithoutTheSurrogate()
    {
        Assert.Throws<InvalidOperationException>(() => Ours(Records.Levels(1, 1), false));
        // No point exists here, yet encoding still fails: a level's list of points is enough to
        // need the surrogate. The next line passes because without any level no such list is
        // reached.
        Assert.Throws<InvalidOperationException>(() => FileUtilities.ObjectToByteArray(Records.Levels(1, 0)));
        Assert.NotNull(FileUtilities.ObjectToByteArray(new LevelsData()));
    }

    [Fact]
    public void ATypeOutsideTheRecordsIsNeitherWrittenNorRead()
    {
        Assert.Throws<InvalidOperationException>(() => FileUtilities.ObjectToByteArray(new Uri("http://x")));
        // A lone zero byte is no complete stream either, but the exception is the one for a
        // refused type, not the one for bad data.
        Assert.Throws<InvalidOperationException>(() => FileUtilities.DeserializeFromBytes<Uri>([0]));
    }
}
