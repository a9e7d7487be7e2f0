namespace Pixmora.Game.Data.Nrbf;

/// <summary>Limits that keep a broken or hostile file from costing more than its size warrants.</summary>
internal static class SaveFileLimits
{
    /// <summary>The largest save file, for writing and reading alike (10,000 levels take about 2.5 MB).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    /// <summary>Records and repeated references together; 100,000 levels take about 1.5 million.</summary>
    public const int MaxRecords = 4_000_000;
    public const int MaxStringLength = 64 * 1024;
    public const int MaxDepth = 16;

    /// <summary>Array entries the whole file may declare: a few per byte, as null runs cost almost nothing to declare.</summary>
    public static long ElementBudget(long streamBytes) => 4096 + 2 * streamBytes;
}

/// <summary>The state of mapping one parsed file onto our records.</summary>
internal sealed class ReadContext(NrbfParser parsed, bool useSurrogate, long referenceBudget)
{
    private long references = referenceBudget;
    private int depth;

    public bool UseSurrogate { get; } = useSurrogate;

    /// <summary>The record a value is or refers to; none for a null.</summary>
    public NrbfRecord? RecordOf(in NrbfValue value) => value.Tag switch
    {
        ValueTag.Record => (NrbfRecord)value.Ref!,
        ValueTag.Reference => parsed.Find((int)value.Bits)
            ?? throw new InvalidDataException($"The file refers to object {value.Bits}, which it does not hold."),
        ValueTag.Null or ValueTag.Nulls => null,
        _ => throw new InvalidDataException($"Expected an object, found {value.Describe()}."),
    };

    /// <summary>The members of the class record a value is, refers to or holds packed.</summary>
    public bool TryMembers(in NrbfValue value, out NrbfMembers members)
    {
        switch (value.Tag)
        {
            case ValueTag.Packed:
                members = new NrbfMembers((NrbfClassInfo)value.Ref!, value.Bits);
                return true;
            case ValueTag.Record or ValueTag.Reference when RecordOf(value) is NrbfClass c:
                members = new NrbfMembers(c);
                return true;
            default:
                members = default;
                return false;
        }
    }

    /// <summary>The object already read for this record. Each repeated use counts against the record limit, as a record would.</summary>
    public bool TryRecall(NrbfRecord record, out object value)
    {
        value = record.Mapped!;
        if (value == null) return false;
        if (--references < 0) throw new InvalidDataException("The file refers to its records more often than any save file does.");
        return true;
    }

    public void Remember(NrbfRecord record, object value) => record.Mapped = value;

    public void Enter()
    {
        if (++depth > SaveFileLimits.MaxDepth) throw new InvalidDataException("The file's records nest too deeply.");
    }

    public void Exit() => depth--;

    public string? CheckString(string? s) => s == null || s.Length <= SaveFileLimits.MaxStringLength
        ? s
        : throw new InvalidDataException($"A text of {s.Length} characters is longer than any the game stores.");
}
