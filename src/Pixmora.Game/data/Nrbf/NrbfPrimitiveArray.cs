/*
 * Describes a primitive array by its position in the stream's bytes, and decodes values only when
 * TryCopy is called. The byte array is shared with the parser, so it must stay unchanged until
 * then.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pixmora.Game.Data.Nrbf;

/// <summary>An array of primitives, its values left in the stream's bytes.</summary>
internal sealed class NrbfPrimitiveArray(int id, PrimitiveCode code, int length, byte[] data, int offset) : NrbfRecord(id)
{
    public readonly PrimitiveCode Code = code;
    public readonly int Length = length;

    public override string Describe() => $"an array of {Code}";

    /// <summary>The first values into <paramref name="target"/>, for the element types the save files use.</summary>
    public bool TryCopy<T>(Span<T> target)
    {
        var bytes = data.AsSpan(offset);
        if (typeof(T) == typeof(bool) && Code == PrimitiveCode.Boolean)
        {
            var bools = As<T, bool>(target);
            for (int i = 0; i < bools.Length; i++) bools[i] = bytes[i] != 0;
            return true;
        }
        if (typeof(T) == typeof(int) && Code == PrimitiveCode.Int32)
        {
            var ints = As<T, int>(target);
            // Values are little-endian and four bytes apart: entry 3 starts 12 bytes after the
            // array's offset.
            for (int i = 0; i < ints.Length; i++) ints[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes[(4 * i)..]);
            return true;
        }
        if (typeof(T) == typeof(float) && Code == PrimitiveCode.Single)
        {
            var floats = As<T, float>(target);
            for (int i = 0; i < floats.Length; i++) floats[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(4 * i)..]);
            return true;
        }
        // The element type and the stored code do not pair up; the target is left untouched.
        return false;
    }

    // Only called where T is TTo.
    private static Span<TTo> As<T, TTo>(Span<T> span) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<T, TTo>(ref MemoryMarshal.GetReference(span)), span.Length);
}
