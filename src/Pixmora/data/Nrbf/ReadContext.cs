using System.Formats.Nrbf;

namespace Pixmora.Data.Nrbf;

/// <summary>Limits that keep a broken or hostile file from costing more than its size warrants.</summary>
internal static class SaveFileLimits
{
    /// <summary>A file larger than this is not a save file of ours (10,000 levels take about 2 MB).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    public const int MaxRecords = 4_000_000;
    public const int MaxStringLength = 64 * 1024;
    public const int MaxDepth = 16;

    /// <summary>Array entries the whole file may declare: a few per byte, as null runs cost almost nothing to declare.</summary>
    public static long ElementBudget(long streamBytes) => 4096 + 2 * streamBytes;
}

/// <summary>The state of mapping one decoded file onto our records.</summary>
internal sealed class ReadContext(bool useSurrogate, long elementBudget)
{
    private readonly Dictionary<SerializationRecordId, object> objects = new();
    private long budget = elementBudget;
    private int depth;

    public bool UseSurrogate { get; } = useSurrogate;

    public bool TryRecall(SerializationRecord record, out object value) => objects.TryGetValue(record.Id, out value!);
    public void Remember(SerializationRecord record, object value) => objects[record.Id] = value;

    public void Spend(int entries)
    {
        budget -= entries;
        if (budget < 0) throw new InvalidDataException("The file declares more array entries than its size allows.");
    }

    public void Enter()
    {
        if (++depth > SaveFileLimits.MaxDepth) throw new InvalidDataException("The file's records nest too deeply.");
    }

    public void Exit() => depth--;

    public string? CheckString(string? s) => s == null || s.Length <= SaveFileLimits.MaxStringLength
        ? s
        : throw new InvalidDataException($"A text of {s.Length} characters is longer than any the game stores.");
}
