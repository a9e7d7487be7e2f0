/*
 * Hands a string, null included, to the writer, and reads one by resolving its record: null stays
 * null, text goes through CheckString, and a record of another kind is refused.
 */
namespace Pixmora.Game.Data.Nrbf;

internal sealed class StringShape : Shape
{
    public override Type ClrType => typeof(string);
    public override MemberKind MemberBinaryType => MemberKind.String;
    public override void WriteMember(NrbfWriter w, object? value) => w.StringValue((string?)value);
    public override object? ReadElement(in NrbfValue value, ReadContext ctx) => ctx.RecordOf(value) switch
    {
        null => null,
        NrbfString s => ctx.CheckString(s.Value),
        var other => throw new InvalidDataException($"Expected a string, found {other.Describe()}."),
    };
}
