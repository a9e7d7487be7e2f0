/*
 * Gives typed access to one class record's members, which lie side by side in the shared pool from
 * this record's offset. The typed getters go through PrimitiveAt, which throws unless the stored
 * type is exactly the one asked for.
 */
namespace Pixmora.Game.Data.Nrbf;

/// <summary>A class record: its layout, shared by every record written with it, and its member values in layout order.</summary>
internal sealed class NrbfClass(int id, NrbfClassInfo info, NrbfPool pool, int offset) : NrbfRecord(id)
{
    public readonly NrbfClassInfo Info = info;
    private readonly NrbfPool pool = pool;
    private readonly int offset = offset;

    /// <summary>
    /// The reference points into the pool's current array; once Reserve has resized the pool, it
    /// still points into the old one.
    /// </summary>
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
