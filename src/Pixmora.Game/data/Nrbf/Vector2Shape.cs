/*
 * Encodes and decodes a Vector2 as a class record with two float members. WriteMember unboxes its
 * value for Write, and ReadElement hands over to Read. Both directions throw unless the surrogate
 * is switched on, in the writer or in the read context, and both leave the member values to the
 * surrogate.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Pixmora.Game.Data.Nrbf;

/// <summary>A point, written through the point surrogate; without the surrogate a point cannot be encoded.</summary>
internal sealed class Vector2Shape(Vector2SerializationSurrogate surrogate, SingleShape single) : Shape
{
    /// <summary>
    /// The surrogate writes the values without their names, so this order must match its own: x,
    /// then y.
    /// </summary>
    public readonly ClassLayout Layout = new(typeof(Vector2).FullName!, null,
        [Vector2SerializationSurrogate.XMember, Vector2SerializationSurrogate.YMember], [single, single]);

    public override Type ClrType => typeof(Vector2);
    public override MemberKind MemberBinaryType => MemberKind.SystemClass;
    public override void WriteTypeInfo(NrbfWriter w) => w.String(Layout.TypeName);

    public override void CheckEncodable(NrbfWriter w)
    {
        if (!w.UseSurrogate)
            throw new InvalidOperationException("A point can be encoded only with the point surrogate.");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Write(NrbfWriter w, Vector2 point)
    {
        // Checked before the header goes out, so a refusal leaves no half-written point behind.
        CheckEncodable(w);
        w.ClassHeader(Layout, w.NestedId());
        surrogate.GetObjectData(point, w);
    }

    /// <summary>
    /// A null here fails in the unboxing cast, as a point has no null form.
    /// </summary>
    public override void WriteMember(NrbfWriter w, object? value) => Write(w, (Vector2)value!);

    public override object? ReadElement(in NrbfValue value, ReadContext ctx) => Read(value, ctx);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector2 Read(in NrbfValue value, ReadContext ctx)
    {
        if (!ctx.UseSurrogate) throw new InvalidDataException("The file holds points, which it may not.");
        if (!ctx.TryMembers(value, out var members) || !members.Info.Matches(typeof(Vector2)))
            throw new InvalidDataException($"Expected a point, found {value.Describe()}.");
        return surrogate.SetObjectData(members);
    }
}
