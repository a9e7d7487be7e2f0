namespace Pixmora.Game.Data.Nrbf;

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
