/*
 * Stores bool values as primitives; reading a member returns one of two boxes made once, so it
 * allocates nothing.
 */
namespace Pixmora.Game.Data.Nrbf;

internal sealed class BooleanShape() : PrimitiveShape(PrimitiveCode.Boolean)
{
    private static readonly object True = true, False = false;
    public override Type ClrType => typeof(bool);
    public override void WriteMember(NrbfWriter w, object? value) => w.Boolean((bool)value!);
    public override object? ReadMember(NrbfClass owner, int index, ReadContext ctx) => owner.BooleanAt(index) ? True : False;
}
