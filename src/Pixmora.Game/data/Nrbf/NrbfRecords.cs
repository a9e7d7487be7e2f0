using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pixmora.Game.Data.Nrbf;

internal enum ValueTag : byte { Null, Nulls, Primitive, Record, Reference, Packed }

/// <summary>
/// A member value or array entry as the stream holds it: nothing, a primitive, a record in place or a reference by id.
/// Sixteen bytes, as a large store holds millions: what the value is follows from what <see cref="Ref"/> holds.
/// </summary>
internal readonly struct NrbfValue
{
    /// <summary>None for a null; the record written in place; the layout of a packed record; else a marker of the kind.</summary>
    public readonly object? Ref;
    /// <summary>A primitive's bits, a referenced id, the length of a run of nulls or a packed record's members.</summary>
    public readonly long Bits;

    private NrbfValue(object? r, long bits) { Ref = r; Bits = bits; }

    private sealed class Marker(ValueTag tag, PrimitiveCode code)
    {
        public readonly ValueTag Tag = tag;
        public readonly PrimitiveCode Code = code;
    }

    private static readonly Marker reference = new(ValueTag.Reference, 0), nulls = new(ValueTag.Nulls, 0);
    private static readonly Marker[] primitives = Enumerable.Range(0, 19).Select(c => new Marker(ValueTag.Primitive, (PrimitiveCode)c)).ToArray();

    public static NrbfValue Of(NrbfRecord record) => new(record, 0);
    public static NrbfValue OfPacked(NrbfClassInfo info, long bits) => new(info, bits);
    public static NrbfValue OfReference(int id) => new(reference, id);
    public static NrbfValue OfNulls(int count) => new(nulls, count);
    public static NrbfValue OfPrimitive(PrimitiveCode code, long bits) => new(primitives[(int)code], bits);

    public ValueTag Tag => Ref switch
    {
        null => ValueTag.Null,
        Marker m => m.Tag,
        NrbfClassInfo => ValueTag.Packed,
        _ => ValueTag.Record,
    };

    /// <summary>The type of a primitive.</summary>
    public PrimitiveCode Code => Ref is Marker m ? m.Code : 0;

    public NrbfRecord? Record => Ref as NrbfRecord;

    public string Describe() => Tag switch
    {
        ValueTag.Null or ValueTag.Nulls => "null",
        ValueTag.Primitive => $"a value of {Code}",
        ValueTag.Reference => $"a reference to object {Bits}",
        ValueTag.Packed => ((NrbfClassInfo)Ref!).TypeName,
        _ => Record!.Describe(),
    };
}

/// <summary>A record of the stream that has an id.</summary>
internal abstract class NrbfRecord(int id)
{
    public readonly int Id = id;
    /// <summary>What the record was read as, once it has been; a second use of the record gets the same object.</summary>
    public object? Mapped;
    public abstract string Describe();
}

internal sealed class NrbfLibrary(int id, string name) : NrbfRecord(id)
{
    public readonly string Name = name;
    public override string Describe() => $"the library {Name}";
}

internal sealed class NrbfString(int id, string value) : NrbfRecord(id)
{
    public readonly string Value = value;
    public override string Describe() => "a string";
}

/// <summary>A class record: its layout, shared by every record written with it, and its member values in layout order.</summary>
internal sealed class NrbfClass(int id, NrbfClassInfo info, NrbfPool pool, int offset) : NrbfRecord(id)
{
    public readonly NrbfClassInfo Info = info;
    private readonly NrbfPool pool = pool;
    private readonly int offset = offset;

    public ref readonly NrbfValue ValueAt(int index) => ref pool.Items[offset + index];

    public override string Describe() => Info.TypeName;

    public int Int32At(int index) => (int)PrimitiveAt(index, PrimitiveCode.Int32);
    public float SingleAt(int index) => BitConverter.Int32BitsToSingle((int)PrimitiveAt(index, PrimitiveCode.Single));
    public bool BooleanAt(int index) => PrimitiveAt(index, PrimitiveCode.Boolean) != 0;

    internal long PrimitiveAt(int index, PrimitiveCode code)
    {
        ref readonly var v = ref ValueAt(index);
        if (v.Tag != ValueTag.Primitive || v.Code != code)
            throw new InvalidDataException($"Member {Info.MemberNames[index]} of a {Info.TypeName} is {v.Describe()}, not a {code}.");
        return v.Bits;
    }
}

/// <summary>The members of a class record, whether it has an object of its own or was packed into the value that holds it.</summary>
internal readonly struct NrbfMembers
{
    private readonly NrbfClass? record;
    private readonly long packed;
    public readonly NrbfClassInfo Info;

    public NrbfMembers(NrbfClass record) { this.record = record; Info = record.Info; }
    public NrbfMembers(NrbfClassInfo info, long packed) { Info = info; this.packed = packed; }

    public int GetInt32(string name) => (int)Primitive(name, PrimitiveCode.Int32);
    public float GetSingle(string name) => BitConverter.Int32BitsToSingle((int)Primitive(name, PrimitiveCode.Single));

    private long Primitive(string name, PrimitiveCode code)
    {
        int index = Info.IndexOf(name);
        if (index < 0) throw new InvalidDataException($"A {Info.TypeName} has no member {name}.");
        if (record != null) return record.PrimitiveAt(index, code);
        if (Info.Codes[index] != code)
            throw new InvalidDataException($"Member {name} of a {Info.TypeName} is a value of {Info.Codes[index]}, not a {code}.");
        return (int)(packed >> (32 * index));
    }
}

/// <summary>An array of primitives, its values left in the stream's bytes.</summary>
internal sealed class NrbfPrimitiveArray(int id, PrimitiveCode code, int length, byte[] data, int offset) : NrbfRecord(id)
{
    public readonly PrimitiveCode Code = code;
    public readonly int Length = length;

    public override string Describe() => $"an array of {Code}";

    /// <summary>The first values into <paramref name="target"/>, for the element types the save files use.</summary>
    public bool TryCopy<T>(Span<T> target)
    {
        var bytes = data.AsSpan(offset);
        if (typeof(T) == typeof(bool) && Code == PrimitiveCode.Boolean)
        {
            var bools = As<T, bool>(target);
            for (int i = 0; i < bools.Length; i++) bools[i] = bytes[i] != 0;
            return true;
        }
        if (typeof(T) == typeof(int) && Code == PrimitiveCode.Int32)
        {
            var ints = As<T, int>(target);
            for (int i = 0; i < ints.Length; i++) ints[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes[(4 * i)..]);
            return true;
        }
        if (typeof(T) == typeof(float) && Code == PrimitiveCode.Single)
        {
            var floats = As<T, float>(target);
            for (int i = 0; i < floats.Length; i++) floats[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(4 * i)..]);
            return true;
        }
        return false;
    }

    // Only called where T is TTo.
    private static Span<TTo> As<T, TTo>(Span<T> span) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<T, TTo>(ref MemoryMarshal.GetReference(span)), span.Length);
}

/// <summary>An array of records, references and nulls; runs of nulls are kept as one entry each.</summary>
internal sealed class NrbfObjectArray(int id, int length, bool strings, NrbfPool pool) : NrbfRecord(id)
{
    public readonly int Length = length;
    public readonly bool Strings = strings;
    private readonly NrbfPool pool = pool;
    /// <summary>Where the entries are in the pool, set once the array has been read.</summary>
    public int Offset, Count;

    public ReadOnlySpan<NrbfValue> Entries => pool.Items.AsSpan(Offset, Count);
    public override string Describe() => Strings ? "an array of strings" : "an array of objects";
}

/// <summary>The values of all records of one stream in one array.</summary>
internal sealed class NrbfPool(int capacity)
{
    public NrbfValue[] Items = new NrbfValue[capacity];
    private int count;

    /// <summary>The start of <paramref name="n"/> new values.</summary>
    public int Reserve(int n)
    {
        if (count + n > Items.Length) Array.Resize(ref Items, (int)Math.Min(Array.MaxLength, Math.Max(2L * Items.Length, (long)count + n)));
        int start = count;
        count += n;
        return start;
    }
}

/// <summary>A class layout as the stream announces it, with what has been learnt about it while mapping.</summary>
internal sealed class NrbfClassInfo(string typeName, string? library, string[] memberNames, MemberKind[] kinds, PrimitiveCode[] codes)
{
    public readonly string TypeName = typeName;
    public readonly string? Library = library;
    public readonly string[] MemberNames = memberNames;
    public readonly MemberKind[] Kinds = kinds;
    /// <summary>The primitive type of each primitive member (and of each primitive array member).</summary>
    public readonly PrimitiveCode[] Codes = codes;
    /// <summary>One or two primitive members of at most four bytes each: a nested record of this layout fits in its value.</summary>
    public readonly bool Packable = memberNames.Length is 1 or 2 && kinds.All(k => k == MemberKind.Primitive) && codes.All(c => NrbfParser.FixedSize(c) is > 0 and <= 4);

    private Type? matchedType;
    private bool matched;
    private ClassLayout? mappedLayout;
    private int[]? map;

    public int IndexOf(string name)
    {
        var names = MemberNames;
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Whether the announced type is <paramref name="type"/>, assembly names aside; worked out once per layout.</summary>
    public bool Matches(Type type)
    {
        if (matchedType != type)
        {
            matched = TypeNames.Matches(TypeName, type);
            matchedType = type;
        }
        return matched;
    }

    /// <summary>For each member of <paramref name="layout"/>, its position in this layout, or -1 when the stream lacks it.</summary>
    public int[] MapOf(ClassLayout layout)
    {
        if (!ReferenceEquals(mappedLayout, layout))
        {
            var m = new int[layout.MemberNames.Length];
            for (int i = 0; i < m.Length; i++) m[i] = IndexOf(layout.MemberNames[i]);
            map = m;
            mappedLayout = layout;
        }
        return map!;
    }
}
