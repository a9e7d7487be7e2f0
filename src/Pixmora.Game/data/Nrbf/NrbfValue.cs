namespace Pixmora.Game.Data.Nrbf;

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
