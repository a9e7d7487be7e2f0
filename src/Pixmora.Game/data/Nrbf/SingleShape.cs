/*
 * Passes a float member between its boxed form and the stream; writing null fails at the unboxing
 * cast.
 */
namespace Pixmora.Game.Data.Nrbf;

internal sealed class SingleShape() : PrimitiveShape(PrimitiveCode.Single)
{
    public override Type ClrType => typeof(float);
    public override void WriteMember(NrbfWriter w, object? value) => w.Single((float)value!);
    public override object? ReadMember(NrbfClass owner, int index, ReadContext ctx) => owner.SingleAt(index);
}
