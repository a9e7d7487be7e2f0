/*
 * Feeds the same byte streams to NrbfParser and to the platform's NrbfDecoder and demands the same
 * verdict from both. Stream turns a case name into bytes, taken from our encoder, from
 * BinaryFormatter, or from the small Bytes builder when a rare or broken layout is needed.
 * OursAccepts and PlatformAccepts reduce each parser to yes or no, and Streams holds the expected
 * answer. Further tests read some of the same streams as GameData, nest records very deeply, and
 * check how announced type names are matched to types.
 */
using System.Formats.Nrbf;
using System.Numerics;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using Pixmora.Game.Data;
using Pixmora.Game.Data.Nrbf;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Protocol;

namespace Pixmora.Tests.Data;

/// <summary>Our stream parser against the platform's decoder, on streams of every record kind the files may hold.</summary>
public class NrbfParserTests
{
    private const string Lib = "Pixmora, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Appends pieces of a stream in the order of the calls and returns itself for chaining. It
    /// does not check what it is given, which is what allows the broken streams to be built.
    /// </summary>
    private sealed class Bytes
    {
        private readonly List<byte> b = new();
        public Bytes U8(params byte[] v) { b.AddRange(v); return this; }
        public Bytes I32(int v) { b.AddRange(BitConverter.GetBytes(v)); return this; }
        public Bytes I64(long v) { b.AddRange(BitConverter.GetBytes(v)); return this; }
        public Bytes Lps(string s)
        {
            var u = Encoding.UTF8.GetBytes(s);
            // The length goes out seven bits at a time, lowest first, with the high bit set while
            // more follow: 300 becomes 0xAC, 0x02. A length under 128 takes one byte.
            for (uint n = (uint)u.Length; ; n >>= 7) { if (n < 0x80) { b.Add((byte)n); break; } b.Add((byte)(n | 0x80)); }
            b.AddRange(u);
            return this;
        }
        /// <summary>
        /// The root id says which object the stream stands for; nothing here makes sure that such
        /// an object follows.
        /// </summary>
        public static Bytes Header(int root = 1, int major = 1) => new Bytes().U8(0).I32(root).I32(-1).I32(major).I32(0);
        public Bytes Library(int id = 2) => U8(12).I32(id).Lps(Lib);
        /// <summary>A settings record (object <paramref name="id"/>, library 2) with its coins and language and the members given.</summary>
        public Bytes Settings(int id, (string Name, byte Kind, byte[] Info)[] extra, int library = 2)
        {
            // Writes the layout and only the first value, 77 coins. The caller must continue with
            // the language record and then one value for each extra member, in the order given, or
            // the stream is malformed.
            U8(5).I32(id).Lps("Pixmora.Game.Data.GameData").I32(2 + extra.Length).Lps("ingameCurrency").Lps("language");
            foreach (var m in extra) Lps(m.Name);
            U8(0, 4);
            foreach (var m in extra) U8(m.Kind);
            // The details follow the order of the kinds: 8 for the integer coins, then the
            // language's class and library, then whatever the extra members bring.
            U8(8).Lps("Pixmora.Game.Localization.AppLocalization").I32(library);
            foreach (var m in extra) U8(m.Info);
            return I32(library).I32(77);
        }
        public Bytes Language(int id, int value, int library = 2) =>
            U8(5).I32(id).Lps("Pixmora.Game.Localization.AppLocalization").I32(1).Lps("value__").U8(0, 8).I32(library).I32(value);
        /// <summary>
        /// Adds the end marker and copies the bytes out. The marker stays in the builder, so this
        /// must be the last call.
        /// </summary>
        public byte[] End() => U8(11).b.ToArray();
    }

    /// <summary>
    /// Member name, kind and type detail. The twelve entries of kind 0 carry a primitive type code;
    /// object and string members need no detail. The values in Stream must keep this order.
    /// </summary>
    private static readonly (string, byte, byte[])[] EveryPrimitive =
    [
        ("b", 0, [2]), ("c", 0, [3]), ("m", 0, [5]), ("d", 0, [6]), ("s", 0, [7]), ("l", 0, [9]), ("sb", 0, [10]),
        ("t", 0, [12]), ("dt", 0, [13]), ("us", 0, [14]), ("ui", 0, [15]), ("ul", 0, [16]), ("o", 2, []), ("text", 1, []),
    ];

    /// <summary>
    /// No binder is set, so these files carry today's type names, unlike the reference bytes in
    /// NrbfFormatTests. The surrogate is registered for every graph and simply not asked for when
    /// there are no points.
    /// </summary>
    private static byte[] Reference(object graph)
    {
        var selector = new SurrogateSelector();
        selector.AddSurrogate(typeof(Vector2), new StreamingContext(StreamingContextStates.All), new ReferencePointSurrogate());
        var ms = new MemoryStream();
        new BinaryFormatter { SurrogateSelector = selector }.Serialize(ms, graph);
        return ms.ToArray();
    }

    /// <summary>
    /// Lists filled with Add have spare capacity, which the reference formatter writes as trailing
    /// nulls. Five points, for example, usually sit in a list with room for eight.
    /// </summary>
    private static LevelsData Grown()
    {
        var levels = new LevelsData();
        foreach (var level in Records.Levels(40, 5).levels)
        {
            var grown = new LevelData { id = level.id, state = level.state };
            foreach (var p in level.points) grown.points.Add(p);
            foreach (var f in level.differenceFound) grown.differenceFound.Add(f);
            levels.levels.Add(grown);
        }
        return levels;
    }

    /// <summary>
    /// The flag is the verdict expected of both parsers. Each name must match a case in Stream,
    /// except "negative array length", which its default branch serves.
    /// </summary>
    public static TheoryData<string, bool> Streams => new()
    {
        { "our levels", true }, { "our packs", true }, { "the reference formatter's levels", true },
        { "the reference formatter's packs", true }, { "every primitive type", true }, { "object and string arrays", true },
        { "ids far apart", true }, { "reference nobody follows", true }, { "cut in half", false }, { "no message end", false },
        { "record id reused", false }, { "library it has not named", false }, { "layout of nothing", false },
        { "nulls past the array", false }, { "unknown record kind", false }, { "root it does not hold", false },
        { "negative array length", false },
    };

    private static byte[] Stream(string name)
    {
        // Encoded before the switch because three cases use it: whole, cut in half, and without
        // its last byte.
        var levels = FileUtilities.Encode(Records.Levels(20, 3), true);
        switch (name)
        {
            case "our levels": return levels;
            case "our packs": return FileUtilities.Encode(Records.Packs(), false);
            case "the reference formatter's levels": return Reference(Grown());
            case "the reference formatter's packs": return Reference(Records.Packs());
            case "every primitive type":
                // Values in the order of EveryPrimitive: byte 200, the two UTF-8 bytes of é, a
                // decimal as text, double 1.5, short 1, long -5, signed byte -1, a time span of
                // one second in ticks, a date, then the unsigned 2, 3 and 4.
                return Bytes.Header().Library().Settings(1, EveryPrimitive)
                    .Language(-2, 1)
                    .U8(200).U8(0xC3, 0xA9).Lps("12.5").I64(BitConverter.DoubleToInt64Bits(1.5)).U8(1, 0).I64(-5).U8(0xFF)
                    .I64(10_000_000).I64(DateTime.UnixEpoch.Ticks).U8(2, 0).I32(3).I64(4)
                    .U8(8, 9).I64(1L << 40)   // the object member: a typed primitive
                    .U8(6).I32(3).Lps("hello").End();
            case "object and string arrays":
                // The object array holds a boxed 7, the string "a", a null and a reference to
                // object 5, which is defined only after both arrays. The string array holds "b", a
                // reference back to "a" and a run of one null. References must therefore work
                // forwards and backwards.
                return Bytes.Header().Library().Settings(1, [("o", 5, []), ("s", 6, [])])
                    .Language(-2, 0)
                    .U8(16).I32(3).I32(4).U8(8, 8).I32(7).U8(6).I32(4).Lps("a").U8(10).U8(9).I32(5)
                    .U8(17).I32(6).I32(3).U8(6).I32(7).Lps("b").U8(9).I32(4).U8(13, 1)
                    .U8(6).I32(5).Lps("c").End();
            case "ids far apart":
                // Ids near two billion, positive and negative, rule out a parser that uses them as
                // indexes into a table.
                return Bytes.Header(root: 2_000_000_000).Library(1_500_000_000).Settings(2_000_000_000, [], library: 1_500_000_000)
                    .Language(-2_000_000_000, 3, library: 1_500_000_000).End();
            case "cut in half": return levels[..(levels.Length / 2)];
            // Only the end marker is missing, so every object is complete and the stream must
            // still be refused.
            case "no message end": return levels[..^1];
            // Object 99 is never defined. The stream counts as readable all the same, because
            // parsing alone does not follow the reference.
            case "reference nobody follows": return Bytes.Header().Library().Settings(1, [("o", 2, [])]).Language(-2, 0).U8(9).I32(99).End();
            // The reference to object 3 is legal and the first string satisfies it; the second
            // string claiming the same id is what makes the stream bad.
            case "record id reused": return Bytes.Header().Library().Settings(1, [("o", 2, [])]).Language(-2, 0).U8(9).I32(3).U8(6).I32(3).Lps("a").U8(6).I32(3).Lps("b").End();
            case "library it has not named": return Bytes.Header().Library(7).Settings(1, []).Language(-2, 0).End();
            // Record kind 1 borrows the layout of an earlier object, here 42, which does not
            // exist.
            case "layout of nothing": return Bytes.Header().Library().Settings(1, []).U8(1).I32(-2).I32(42).I32(0).End();
            // The array has two places and the null run claims three.
            case "nulls past the array": return Bytes.Header().Library().Settings(1, [("o", 5, [])]).Language(-2, 0).U8(16).I32(3).I32(2).U8(13, 3).End();
            case "unknown record kind": return Bytes.Header().U8(21).I32(0).End();
            case "root it does not hold": return Bytes.Header(root: 5).Library().Settings(1, []).Language(-2, 0).End();
            default: return Bytes.Header().Library().Settings(1, [("o", 5, [])]).Language(-2, 0).U8(16).I32(3).I32(-1).End();
        }
    }

    /// <summary>
    /// Only InvalidDataException counts as a refusal. Any other exception escapes and fails the
    /// test, so a crash on bad input is not mistaken for a proper rejection.
    /// </summary>
    private static bool OursAccepts(byte[] bytes)
    {
        try
        {
            // The parser is given a cap on records and an element budget computed from the
            // stream's length, so the readable cases must also fit within both.
            NrbfParser.Parse(bytes, 0, bytes.Length, SaveFileLimits.MaxRecords, SaveFileLimits.ElementBudget(bytes.Length));
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>
    /// The filter is the reader's own list of format errors, so this also checks that it covers
    /// what the platform's decoder throws on these streams.
    /// </summary>
    private static bool PlatformAccepts(byte[] bytes)
    {
        try
        {
            NrbfDecoder.Decode(new MemoryStream(bytes));
            return true;
        }
        catch (Exception e) when (NrbfReader.IsFormatError(e))
        {
            return false;
        }
    }

    [Theory]
    [MemberData(nameof(Streams))]
    public void OurParserAndThePlatformDecoderAgree(string name, bool readable)
    {
        var bytes = Stream(name);
        // Each parser is held against the expected verdict and not merely against the other, so an
        // error shared by both still fails.
        Assert.Equal(readable, PlatformAccepts(bytes));
        Assert.Equal(readable, OursAccepts(bytes));
    }

    [Theory]
    [InlineData("every primitive type", AppLocalization.RUSSIAN)]
    [InlineData("object and string arrays", AppLocalization.ENGLISH)]
    [InlineData("ids far apart", AppLocalization.SPANISH)]
    public void MembersWeDoNotStoreAreSkippedAndOursAreRead(string name, AppLocalization language)
    {
        // Reading must step over each unknown member's value by its exact size; one byte too many
        // or too few would spoil what follows.
        var game = FileUtilities.DeserializeFromBytes<GameData>(Stream(name))!;
        Assert.Equal((77, language), (game.ingameCurrency, game.language));
        // The stream has no hint price, so the member must keep the value a new record starts
        // with.
        Assert.Equal(new GameData().hintPrice, game.hintPrice);
    }

    [Fact]
    public void RecordsNestedWithoutEndAreRefusedWithoutExhaustingTheStack()
    {
        var b = Bytes.Header().Library().Settings(1, [("o", 2, [])]).Language(-2, 0);
        // Each array has one place, and the next array fills it, giving 100,000 levels. The
        // innermost place stays empty when the end marker comes, so the stream is incomplete as
        // well.
        for (int i = 0; i < 100_000; i++) b.U8(16).I32(3 + i).I32(1);
        var bytes = b.End();
        Assert.False(PlatformAccepts(bytes));
        // A stack overflow cannot be caught in .NET and would end the whole test run, so the depth
        // must be limited before the stack gives out.
        Assert.Contains("nested too deeply", Assert.Throws<InvalidDataException>(() => FileUtilities.DeserializeFromBytes<GameData>(bytes)).Message);
    }

    /// <summary>
    /// Former and present namespaces both match, and assembly and version are ignored, also inside
    /// generic arguments. The namespace, the nested name after the plus sign, the array brackets
    /// and the argument types must still agree. An empty name, an unclosed bracket and a very deep
    /// nest of generics give false rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("Pixmora.Game.Levels.LevelData", typeof(LevelData), true)]
    [InlineData("Pixmora.Game.Levels.LevelData+State", typeof(LevelData.State), true)]
    [InlineData("Pixmora.Game.Levels.LevelData+State", typeof(LevelData), false)]
    [InlineData("Pixmora.Levels.LevelData+State", typeof(LevelData.State), true)]
    [InlineData("System.Collections.Generic.List`1[[Pixmora.Levels.LevelData, Pixmora, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]]", typeof(List<LevelData>), true)]
    [InlineData("Pixmora.Content.Locale", typeof(Locale), true)]
    [InlineData("Pixmora.Data.Nrbf.LevelData", typeof(LevelData), false)]
    [InlineData("System.Collections.Generic.List`1[[System.Boolean, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]", typeof(List<bool>), true)]
    [InlineData("System.Collections.Generic.List`1[[Pixmora.Game.Levels.LevelData, Pixmora, Version=9.9.9.9, Culture=neutral, PublicKeyToken=null]]", typeof(List<LevelData>), true)]
    [InlineData("System.Collections.Generic.List`1[System.Numerics.Vector2]", typeof(List<Vector2>), true)]
    [InlineData("System.Collections.Generic.List`1[[System.Int32, mscorlib]]", typeof(List<bool>), false)]
    [InlineData("Pixmora.Game.Levels.LevelData[]", typeof(LevelData[]), true)]
    [InlineData("Pixmora.Game.Levels.LevelData[]", typeof(LevelData), false)]
    [InlineData("System.Collections.Generic.List`1[[System.Boolean, mscorlib", typeof(List<bool>), false)]
    [InlineData("", typeof(LevelData), false)]
    [InlineData("A`1[[A`1[[A`1[[A`1[[A`1[[A`1[[A`1[[A`1[[A`1[[A`1[[A`1[[A`1[[A`1[[A`1[[A`1[[A`1[[A`1[[B]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]", typeof(LevelData), false)]
    public void TypeNamesMatchWhateverTheirAssembly(string announced, Type type, bool matches) =>
        Assert.Equal(matches, TypeNames.Matches(announced, type));
}
