using System.Runtime.CompilerServices;
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Pixmora.Game.Data.Nrbf;

/// <summary>
/// Reads an MS-NRBF stream in one pass into records, for the record kinds the save files and the platform's
/// formatter write. It creates no object of a type the stream names. Whatever it allocates is paid for by
/// bytes the stream holds or by the element budget; every fault is an <see cref="InvalidDataException"/>.
/// </summary>
internal sealed class NrbfParser
{
    private const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, BinaryObjectString = 6, BinaryArray = 7, MemberPrimitiveTyped = 8,
        MemberReference = 9, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13,
        ObjectNullMultiple = 14, ArraySinglePrimitive = 15, ArraySingleObject = 16, ArraySingleString = 17;

    private readonly byte[] data;
    private readonly int start, end;
    private int pos;
    private readonly int maxRecords;
    private long budget;
    private int depth;

    // Ids in use: small ones in arrays by magnitude, grown with the records read; the rest in a table.
    private NrbfRecord?[] positive;
    private NrbfRecord?[] negative = new NrbfRecord?[256];
    private Dictionary<int, NrbfRecord>? far;
    // Member values and array entries of every record, side by side: far fewer objects for the collector to follow.
    private readonly NrbfPool pool;
    private NrbfValue[] scratch = new NrbfValue[256];
    private int scratchCount;
    // More references than records may be is no save file, followed or not.
    private int references;

    /// <summary>Records with an id, libraries included.</summary>
    public int Records { get; private set; }
    public NrbfRecord Root { get; private set; } = null!;

    private NrbfParser(byte[] data, int offset, int count, int maxRecords, long elementBudget)
    {
        this.data = data;
        start = pos = offset;
        end = offset + count;
        this.maxRecords = maxRecords;
        budget = elementBudget;
        // Our files hold about one value per 14 bytes and hand out about one id per 13: room for both from the start,
        // as growing them would copy large arrays.
        pool = new NrbfPool(1024 + count / 12);
        positive = new NrbfRecord?[256 + count / 12];
    }

    public static NrbfParser Parse(byte[] data, int offset, int count, int maxRecords, long elementBudget)
    {
        var p = new NrbfParser(data, offset, count, maxRecords, elementBudget);
        p.ParseStream();
        return p;
    }

    /// <summary>The record with <paramref name="id"/>, or none.</summary>
    public NrbfRecord? Find(int id)
    {
        if (id > 0) { if (id < positive.Length && positive[id] is { } r) return r; }
        else if (id < 0 && id != int.MinValue) { if (-id < negative.Length && negative[-id] is { } r) return r; }
        return far != null && far.TryGetValue(id, out var f) ? f : null;
    }

    // Optimised at once, as the writer's per-record paths are: a store is read once a run.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ParseStream()
    {
        if (U8() != SerializedStreamHeader) throw Fail("it does not start with a stream header");
        int rootId = I32();
        I32(); // header id
        int major = I32(), minor = I32();
        if (major != 1 || minor != 0) throw Fail($"format version {major}.{minor}");
        while (true)
        {
            byte kind = U8();
            if (kind == MessageEnd) break;
            if (kind == BinaryLibrary) { Library(); continue; }
            if (kind is MemberReference or ObjectNull or ObjectNullMultiple or ObjectNullMultiple256 or MemberPrimitiveTyped)
                throw Fail($"record kind {kind} outside an object");
            Record(kind);
        }
        Root = Find(rootId) ?? throw Fail($"no root object {rootId}");
        if (Root is NrbfLibrary) throw Fail("a library for its root");
    }

    private NrbfRecord Record(byte kind) => kind switch
    {
        ClassWithId or SystemClassWithMembersAndTypes or ClassWithMembersAndTypes => Class(kind),
        BinaryObjectString => StringRecord(),
        BinaryArray => GeneralArray(),
        ArraySinglePrimitive => PrimitiveArray(I32(), Length(), Code(), raw: false),
        ArraySingleObject => ObjectArray(I32(), Length(), strings: false),
        ArraySingleString => ObjectArray(I32(), Length(), strings: true),
        _ => throw Fail($"record kind {kind}, which no save file holds"),
    };

    private void Library()
    {
        int id = I32();
        Register(new NrbfLibrary(id, String()));
    }

    private NrbfString StringRecord()
    {
        int id = I32();
        var s = new NrbfString(id, String());
        Register(s);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private NrbfClass Class(byte kind)
    {
        int id = I32();
        NrbfClassInfo info;
        if (kind == ClassWithId)
        {
            int metadataId = I32();
            info = (Find(metadataId) as NrbfClass)?.Info ?? throw Fail($"object {id} borrows the layout of {metadataId}, which is no class before it");
        }
        else info = ClassInfo(library: kind == ClassWithMembersAndTypes);
        int members = info.MemberNames.Length;
        int offset = pool.Reserve(members);
        var record = new NrbfClass(id, info, pool, offset);
        Register(record);
        var kinds = info.Kinds;
        for (int i = 0; i < members; i++)
        {
            // Read before storing: a nested record may move the pool.
            var v = kinds[i] == MemberKind.Primitive
                ? NrbfValue.OfPrimitive(info.Codes[i], Primitive(info.Codes[i]))
                : Value(inArray: false);
            pool.Items[offset + i] = v;
        }
        return record;
    }

    /// <summary>A record nested in another that borrows an earlier layout: packed into its value when it is small.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private NrbfValue NestedClassWithId()
    {
        int start = pos;
        int id = I32();
        var info = (Find(I32()) as NrbfClass)?.Info;
        if (info == null || !info.Packable)
        {
            pos = start;
            if (++depth > SaveFileLimits.MaxDepth) throw Fail("records nested too deeply");
            var record = Class(ClassWithId);
            depth--;
            return NrbfValue.Of(record);
        }
        // Counted, not kept: nothing may refer to a value nested in another record, so its id is never looked up.
        if (++Records > maxRecords) throw Fail($"more than {maxRecords:N0} records, more than any save file holds");
        if (id == 0) throw Fail("a record without an id");
        long bits = (uint)Primitive(info.Codes[0]);
        if (info.Codes.Length == 2) bits |= (long)(uint)Primitive(info.Codes[1]) << 32;
        return NrbfValue.OfPacked(info, bits);
    }

    private NrbfClassInfo ClassInfo(bool library)
    {
        string typeName = String();
        int count = I32();
        if (count < 0 || count > end - pos) throw Fail($"a class of {count} members");
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = String();
            for (int k = 0; k < i && k < 64; k++)
                if (names[k] == names[i]) throw Fail($"member {names[i]} twice in one class");
        }
        if (count > 64 && names.Distinct(StringComparer.Ordinal).Count() != count) throw Fail("a member twice in one class");
        var kinds = new MemberKind[count];
        for (int i = 0; i < count; i++)
        {
            byte k = U8();
            if (k > (byte)MemberKind.PrimitiveArray) throw Fail($"member type {k}");
            kinds[i] = (MemberKind)k;
        }
        var codes = new PrimitiveCode[count];
        for (int i = 0; i < count; i++) codes[i] = AdditionalInfo(kinds[i]);
        string? libraryName = library ? LibraryName(I32()) : null;
        return new NrbfClassInfo(typeName, libraryName, names, kinds, codes);
    }

    private string LibraryName(int id) =>
        (Find(id) as NrbfLibrary)?.Name ?? throw Fail($"a class of library {id}, which it has not named");

    /// <summary>A member of a non-primitive type or an array entry: a record in place, a reference, a null or (in arrays) a run of nulls.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private NrbfValue Value(bool inArray)
    {
        while (true)
        {
            byte kind = U8();
            switch (kind)
            {
                case BinaryLibrary:
                    Library();
                    continue;
                case ObjectNull:
                    return default;
                case ObjectNullMultiple256 when inArray:
                    return Nulls(U8());
                case ObjectNullMultiple when inArray:
                    return Nulls(I32());
                case MemberReference:
                    // Checked when the value is read: the platform's decoder, too, accepts a reference nobody follows.
                    if (++references > maxRecords) throw new InvalidDataException("The file refers to its records more often than any save file does.");
                    return NrbfValue.OfReference(I32());
                case MemberPrimitiveTyped:
                {
                    var code = Code();
                    return NrbfValue.OfPrimitive(code, Primitive(code));
                }
                case ClassWithId:
                    return NestedClassWithId();
                case SystemClassWithMembersAndTypes or ClassWithMembersAndTypes or BinaryObjectString
                    or BinaryArray or ArraySinglePrimitive or ArraySingleObject or ArraySingleString:
                {
                    if (++depth > SaveFileLimits.MaxDepth) throw Fail("records nested too deeply");
                    var record = Record(kind);
                    depth--;
                    return NrbfValue.Of(record);
                }
                default:
                    throw Fail($"record kind {kind} where a value belongs");
            }
        }
    }

    private static NrbfValue Nulls(int count) => count >= 1
        ? NrbfValue.OfNulls(count)
        : throw Fail($"a run of {count} nulls");

    private NrbfRecord GeneralArray()
    {
        int id = I32();
        byte arrayType = U8();
        int rank = I32();
        // Only single-dimensional arrays from zero (and arrays of arrays) occur in save files.
        if (arrayType > 1 || rank != 1) throw Fail($"an array of type {arrayType} and rank {rank}");
        int length = Length();
        byte k = U8();
        if (k > (byte)MemberKind.PrimitiveArray) throw Fail($"array element type {k}");
        var code = AdditionalInfo((MemberKind)k);
        if ((MemberKind)k == MemberKind.Primitive) return PrimitiveArray(id, length, code, raw: true);
        return ObjectArray(id, length, strings: (MemberKind)k == MemberKind.String);
    }

    /// <summary>What follows a member or element type: a primitive's code (answered), a class's name and library (read past).</summary>
    private PrimitiveCode AdditionalInfo(MemberKind kind)
    {
        switch (kind)
        {
            case MemberKind.Primitive:
            case MemberKind.PrimitiveArray:
                return Code();
            case MemberKind.SystemClass:
                SkipString();
                break;
            case MemberKind.Class:
                SkipString();
                LibraryName(I32());
                break;
        }
        return default;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private NrbfPrimitiveArray PrimitiveArray(int id, int length, PrimitiveCode code, bool raw)
    {
        if (code == PrimitiveCode.String && !raw) throw Fail("an array of strings as primitives");
        Spend(length);
        int size = FixedSize(code);
        if (size > 0 && (long)length * size > end - pos) throw Fail($"an array of {length} entries that it does not hold");
        // Fixed-size values stay where they are in the stream until they are read.
        int at = pos;
        if (size > 0) pos += length * size;
        else for (int i = 0; i < length; i++) Primitive(code);
        var array = new NrbfPrimitiveArray(id, code, length, data, at);
        Register(array);
        return array;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private NrbfObjectArray ObjectArray(int id, int length, bool strings)
    {
        Spend(length);
        // Entries are added as the stream holds them, never by the declared length: runs of nulls are short to declare.
        int first = scratchCount;
        var array = new NrbfObjectArray(id, length, strings, pool);
        Register(array);
        for (long filled = 0; filled < length;)
        {
            var v = Value(inArray: true);
            if (v.Tag == ValueTag.Nulls)
            {
                if (v.Bits > length - filled) throw Fail($"{v.Bits} nulls in an array with room for {length - filled}");
                filled += v.Bits;
            }
            else
            {
                if (strings && v.Tag == ValueTag.Record && v.Record is not NrbfString) throw Fail("an array of strings holding another record");
                if (strings && v.Tag is ValueTag.Primitive or ValueTag.Packed) throw Fail("an array of strings holding a value");
                filled++;
            }
            if (scratchCount == scratch.Length) Array.Resize(ref scratch, scratch.Length * 2);
            scratch[scratchCount++] = v;
        }
        // The entries wait on a stack while nested records take their own room in the pool, then move there together.
        int count = scratchCount - first;
        array.Offset = pool.Reserve(count);
        array.Count = count;
        Array.Copy(scratch, first, pool.Items, array.Offset, count);
        scratchCount = first;
        return array;
    }

    private void Spend(int entries)
    {
        budget -= entries;
        if (budget < 0) throw Fail("more array entries than its size allows");
    }

    private int Length()
    {
        int length = I32();
        return length >= 0 ? length : throw Fail($"an array of {length} entries");
    }

    private PrimitiveCode Code()
    {
        byte c = U8();
        if (c is 0 or 4 or 17 or > 18) throw Fail($"primitive type {c}");
        return (PrimitiveCode)c;
    }

    internal static int FixedSize(PrimitiveCode code) => code switch
    {
        PrimitiveCode.Boolean or PrimitiveCode.Byte or PrimitiveCode.SByte => 1,
        PrimitiveCode.Int16 or PrimitiveCode.UInt16 => 2,
        PrimitiveCode.Int32 or PrimitiveCode.UInt32 or PrimitiveCode.Single => 4,
        PrimitiveCode.Int64 or PrimitiveCode.UInt64 or PrimitiveCode.Double or PrimitiveCode.TimeSpan or PrimitiveCode.DateTime => 8,
        _ => 0,
    };

    /// <summary>A primitive's bits; a char's code point, and a decimal only checked, as nothing we store holds them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private long Primitive(PrimitiveCode code)
    {
        switch (code)
        {
            case PrimitiveCode.Int32:
            case PrimitiveCode.Single:
                return I32();
            case PrimitiveCode.Boolean:
                return U8() != 0 ? 1 : 0;
            case PrimitiveCode.Byte:
                return U8();
            case PrimitiveCode.SByte:
                return (sbyte)U8();
            case PrimitiveCode.Int16:
            case PrimitiveCode.UInt16:
                Need(2);
                pos += 2;
                return BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(pos - 2));
            case PrimitiveCode.UInt32:
                return (uint)I32();
            case PrimitiveCode.Char:
            {
                byte lead = U8();
                int extra = lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : lead >= 0xC0 ? 1 : throw Fail("a broken character");
                Need(extra);
                pos += extra;
                return lead;
            }
            case PrimitiveCode.Decimal:
                return decimal.TryParse(String(), NumberStyles.Number, CultureInfo.InvariantCulture, out _) ? 0 : throw Fail("a broken decimal");
            case PrimitiveCode.String:
                throw Fail("a string where a primitive belongs");
            default:
                Need(8);
                pos += 8;
                return BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(pos - 8));
        }
    }

    private void Register(NrbfRecord record) => Register(record, record.Id);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Register(NrbfRecord record, int id)
    {
        if (++Records > maxRecords) throw Fail($"more than {maxRecords:N0} records, more than any save file holds");
        if (id == 0) throw Fail("a record without an id");
        if (Find(id) != null) throw Fail($"object {id} twice");
        // The arrays grow only with the records read, so a large id costs a table entry, not a large array.
        long magnitude = Math.Abs((long)id);
        ref var table = ref id > 0 ? ref positive : ref negative;
        if (magnitude >= table.Length && magnitude < Math.Max(4L * Records + 4096, (end - start) / 8))
            Array.Resize(ref table, (int)Math.Max(table.Length * 2L, magnitude + 1));
        if (magnitude < table.Length) table[magnitude] = record;
        else (far ??= new Dictionary<int, NrbfRecord>())[id] = record;
    }

    private byte U8()
    {
        if (pos >= end) throw Fail("it ends early");
        return data[pos++];
    }

    private int I32()
    {
        Need(4);
        int v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos));
        pos += 4;
        return v;
    }

    private void Need(int bytes)
    {
        if (end - pos < bytes) throw Fail("it ends early");
    }

    private int StringLength()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = U8();
            if (shift == 28 && b > 0x07) throw Fail("a text longer than it can be");
            length |= (b & 0x7F) << shift;
            if (b < 0x80) break;
        }
        if (length > end - pos) throw Fail($"a text of {length:N0} bytes that it does not hold");
        return length;
    }

    private string String()
    {
        int length = StringLength();
        var s = Encoding.UTF8.GetString(data, pos, length);
        pos += length;
        return s;
    }

    private void SkipString()
    {
        int length = StringLength();
        pos += length;
    }

    private static InvalidDataException Fail(string what) => new($"not a readable record stream: {what}.");
}
