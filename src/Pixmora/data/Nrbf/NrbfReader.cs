using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

namespace Pixmora.Data.Nrbf;

/// <summary>
/// Reads a save file with the platform's safe MS-NRBF decoder, which instantiates nothing, and maps its
/// records onto the expected record type field by field.
/// </summary>
internal static class NrbfReader
{
    private static readonly PayloadOptions options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
        UndoTruncatedTypeNames = false,
    };

    /// <summary>
    /// Decodes a <typeparamref name="T"/>. A stream that is not one throws <see cref="InvalidDataException"/>,
    /// one that holds another record <see cref="InvalidCastException"/>; anything else (a broken install,
    /// a fault of ours) passes through as it is.
    /// </summary>
    public static T? Decode<T>(Stream stream, bool useSurrogate, int maxRecords = SaveFileLimits.MaxRecords) where T : class
    {
        if (SaveSchema.ShapeOf(typeof(T)) is not ReferenceShape shape)
            throw new InvalidOperationException($"{typeof(T).Name} is not a save record.");
        long length = stream.Length - stream.Position;
        if (length > SaveFileLimits.MaxFileBytes)
            throw new InvalidDataException($"{length} bytes is larger than any save file.");

        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            root = NrbfDecoder.Decode(stream, out records, options, leaveOpen: true);
        }
        catch (Exception e) when (IsFormatError(e))
        {
            throw new InvalidDataException($"not a readable record stream: {e.Message}", e);
        }
        if (records.Count > maxRecords)
            throw new InvalidDataException($"{records.Count} records are more than any save file holds.");
        if (root is ClassRecord c && !c.TypeNameMatches(typeof(T)) && OtherRecordType(c) is { } other)
            throw new InvalidCastException($"holds a {other.Name}, not a {typeof(T).Name}");

        var ctx = new ReadContext(useSurrogate, SaveFileLimits.ElementBudget(length), maxRecords - records.Count);
        try
        {
            return (T?)shape.ReadElement(root, ctx);
        }
        catch (Exception e) when (IsFormatError(e))
        {
            throw new InvalidDataException($"records do not fit a {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// What the decoder and its records throw for bytes that are not what they claim: a member of another
    /// type or missing, a record where another kind belongs, a stream cut short or malformed.
    /// </summary>
    internal static bool IsFormatError(Exception e) => e is SerializationException or NotSupportedException
        or EndOfStreamException or KeyNotFoundException or InvalidOperationException or InvalidCastException
        or FormatException or OverflowException or ArgumentException;

    private static Type? OtherRecordType(ClassRecord root)
    {
        foreach (var t in SaveSchema.RecordTypes)
            if (root.TypeNameMatches(t)) return t;
        return null;
    }
}
