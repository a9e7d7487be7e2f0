namespace Pixmora.Game.Data.Nrbf;

/// <summary>One type that may occur in a save file: how it is written and how its decoded records become values.</summary>
internal abstract class Shape
{
    public abstract Type ClrType { get; }
    public abstract MemberKind MemberBinaryType { get; }

    /// <summary>The additional type information after the member kinds.</summary>
    public virtual void WriteTypeInfo(NrbfWriter w) { }
    public virtual void EnsureLibraries(NrbfWriter w) { }
    /// <summary>Fails when the type cannot be encoded with the writer's settings.</summary>
    public virtual void CheckEncodable(NrbfWriter w) { }

    public abstract void WriteMember(NrbfWriter w, object? value);
    /// <summary>The member at <paramref name="index"/> of <paramref name="owner"/>.</summary>
    public virtual object? ReadMember(NrbfClass owner, int index, ReadContext ctx) => ReadElement(owner.ValueAt(index), ctx);
    /// <summary>A value of this type: a member or an array entry.</summary>
    public abstract object? ReadElement(in NrbfValue value, ReadContext ctx);
}
