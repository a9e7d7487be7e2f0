using System.Formats.Nrbf;
using System.Reflection.Metadata;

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

    /// <summary>Decodes a <typeparamref name="T"/>; throws <see cref="InvalidDataException"/> for anything else, <see cref="InvalidCastException"/> for another record.</summary>
    public static T? Decode<T>(Stream stream, bool useSurrogate) where T : class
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
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"not a readable record stream: {e.Message}", e);
        }
        if (records.Count > SaveFileLimits.MaxRecords)
            throw new InvalidDataException($"{records.Count} records are more than any save file holds.");
        if (root is ClassRecord c && !c.TypeNameMatches(typeof(T)) && OtherRecordType(c) is { } other)
            throw new InvalidCastException($"holds a {other.Name}, not a {typeof(T).Name}");

        var ctx = new ReadContext(useSurrogate, SaveFileLimits.ElementBudget(length));
        try
        {
            return (T?)shape.ReadElement(root, ctx);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or InvalidDataException))
        {
            throw new InvalidDataException($"records do not fit a {typeof(T).Name}: {e.Message}", e);
        }
    }

    private static Type? OtherRecordType(ClassRecord root)
    {
        foreach (var t in SaveSchema.RecordTypes)
            if (root.TypeNameMatches(t)) return t;
        return null;
    }
}
