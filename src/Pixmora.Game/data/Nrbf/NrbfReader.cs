using System.Runtime.Serialization;

namespace Pixmora.Game.Data.Nrbf;

/// <summary>
/// Reads a save file: <see cref="NrbfParser"/> turns the bytes into records, which instantiates nothing,
/// and the records are mapped onto the expected record type field by field.
/// </summary>
internal static class NrbfReader
{
    /// <summary>
    /// Decodes a <typeparamref name="T"/>. Bytes that are not one throw <see cref="InvalidDataException"/>,
    /// bytes that hold another record <see cref="InvalidCastException"/>; anything else (a broken install,
    /// a fault of ours) passes through as it is.
    /// </summary>
    public static T? Decode<T>(byte[] bytes, bool useSurrogate, int maxRecords = SaveFileLimits.MaxRecords) where T : class =>
        Decode<T>(bytes, 0, bytes.Length, useSurrogate, maxRecords);

    /// <inheritdoc cref="Decode{T}(byte[], bool, int)"/>
    public static T? Decode<T>(Stream stream, bool useSurrogate, int maxRecords = SaveFileLimits.MaxRecords) where T : class
    {
        long length = stream.Length - stream.Position;
        if (length > SaveFileLimits.MaxFileBytes)
            throw new InvalidDataException($"{length} bytes is larger than any save file.");
        if (stream is MemoryStream ms && ms.TryGetBuffer(out var segment))
            return Decode<T>(segment.Array!, segment.Offset + (int)ms.Position, (int)length, useSurrogate, maxRecords);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return Decode<T>(bytes, 0, bytes.Length, useSurrogate, maxRecords);
    }

    private static T? Decode<T>(byte[] bytes, int offset, int count, bool useSurrogate, int maxRecords) where T : class
    {
        if (SaveSchema.ShapeOf(typeof(T)) is not ReferenceShape shape)
            throw new InvalidOperationException($"{typeof(T).Name} is not a save record.");
        if (count > SaveFileLimits.MaxFileBytes)
            throw new InvalidDataException($"{count} bytes is larger than any save file.");

        var parsed = NrbfParser.Parse(bytes, offset, count, maxRecords, SaveFileLimits.ElementBudget(count));
        var root = parsed.Root;
        if (root is NrbfClass c && !c.Info.Matches(typeof(T)) && OtherRecordType(c) is { } other)
            throw new InvalidCastException($"holds a {other.Name}, not a {typeof(T).Name}");

        var ctx = new ReadContext(parsed, useSurrogate, maxRecords - parsed.Records);
        try
        {
            return (T?)shape.ReadElement(NrbfValue.Of(root), ctx);
        }
        catch (Exception e) when (IsFormatError(e))
        {
            throw new InvalidDataException($"records do not fit a {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>What mapping records onto a type can throw for records that are not what they claim.</summary>
    internal static bool IsFormatError(Exception e) => e is SerializationException or NotSupportedException
        or EndOfStreamException or KeyNotFoundException or InvalidOperationException or InvalidCastException
        or FormatException or OverflowException or ArgumentException;

    private static Type? OtherRecordType(NrbfClass root)
    {
        foreach (var t in SaveSchema.RecordTypes)
            if (root.Info.Matches(t)) return t;
        return null;
    }
}
