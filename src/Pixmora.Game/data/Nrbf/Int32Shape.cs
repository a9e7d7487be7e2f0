/*
 * Writes an int member as its bare value and reads it back through Int32At, which throws on
 * another type.
 */
namespace Pixmora.Game.Data.Nrbf;

internal sealed class Int32Shape() : PrimitiveShape(PrimitiveCode.Int32)
{
    public override Type ClrType => typeof(int);
    public override void WriteMember(NrbfWriter w, object? value) => w.Int32((int)value!);
    public override object? ReadMember(NrbfClass owner, int index, ReadContext ctx) => owner.Int32At(index);
}
