using System.Runtime.CompilerServices;
namespace Pixmora.Game.Data.Nrbf;

/// <summary>An enumeration: a nested value whose one member "value__" is its 32-bit value.</summary>
internal sealed class EnumShape : Shape
{
    private readonly Type type;
    private readonly ClassLayout layout;
    // The small values, boxed once: a level's state is read for every level.
    private readonly object[] boxed;

    public EnumShape(Type type, Int32Shape int32)
    {
        if (Enum.GetUnderlyingType(type) != typeof(int))
            throw new InvalidOperationException($"{type.Name}: only enumerations of 32-bit integers are stored.");
        this.type = type;
        layout = new ClassLayout(TypeNames.Stored(type), SaveSchema.LibraryOf(type), ["value__"], [int32]);
        boxed = Enumerable.Range(0, 16).Select(v => Enum.ToObject(type, v)).ToArray();
    }

    public override Type ClrType => type;
    public override MemberKind MemberBinaryType => MemberKind.Class;
    public override void EnsureLibraries(NrbfWriter w) => w.LibraryId(layout.Library!);
    public override void WriteTypeInfo(NrbfWriter w)
    {
        w.String(layout.TypeName);
        w.Int32(w.LibraryId(layout.Library!));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void WriteMember(NrbfWriter w, object? value)
    {
        w.ClassHeader(layout, w.NestedId());
        w.Int32(Convert.ToInt32(value));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override object? ReadElement(in NrbfValue value, ReadContext ctx)
    {
        // Another writer may have stored the bare number.
        if (value.Tag == ValueTag.Primitive && value.Code == PrimitiveCode.Int32) return ToEnum((int)value.Bits);
        if (!ctx.TryMembers(value, out var members) || !members.Info.Matches(type))
            throw new InvalidDataException($"Expected a {type.Name}, found {value.Describe()}.");
        return ToEnum(members.GetInt32("value__"));
    }

    // A value without a name (a newer version's, or one written by mistake) is kept as it is, as the
    // writer wrote it; the game falls back where it uses the value.
    private object ToEnum(int value) =>
        (uint)value < (uint)boxed.Length ? boxed[value] : Enum.ToObject(type, value);

}
