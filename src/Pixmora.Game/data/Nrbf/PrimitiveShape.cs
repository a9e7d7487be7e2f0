/*
 * Base of the primitive shapes: the code serves as the member's type info, and reading single
 * elements throws because primitive arrays are read whole.
 */
namespace Pixmora.Game.Data.Nrbf;

internal abstract class PrimitiveShape(PrimitiveCode code) : Shape
{
    public readonly PrimitiveCode Code = code;
    public override MemberKind MemberBinaryType => MemberKind.Primitive;
    public override void WriteTypeInfo(NrbfWriter w) => w.Byte((byte)Code);
    public override object? ReadElement(in NrbfValue value, ReadContext ctx) =>
        throw new InvalidOperationException("Primitive arrays are read whole.");
}
