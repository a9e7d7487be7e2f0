using System.Formats.Nrbf;
using System.Runtime.CompilerServices;

namespace Pixmora.Data.Nrbf;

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

/// <summary>The state of mapping one decoded file onto our records.</summary>
internal sealed class ReadContext(bool useSurrogate, long elementBudget, long referenceBudget)
{
    private readonly Dictionary<SerializationRecordId, object> objects = new();
    private readonly Dictionary<TypeNameKey, bool> matches = new();
    private long budget = elementBudget;
    private long references = referenceBudget;
    private int depth;

    public bool UseSurrogate { get; } = useSurrogate;

    /// <summary>The object already read for this record. Each repeated use counts against the record limit, as a record would.</summary>
    public bool TryRecall(SerializationRecord record, out object value)
    {
        if (!objects.TryGetValue(record.Id, out value!)) return false;
        if (--references < 0) throw new InvalidDataException("The file refers to its records more often than any save file does.");
        return true;
    }

    public void Remember(SerializationRecord record, object value) => objects[record.Id] = value;

    /// <summary>
    /// Whether the record's type name is that of <paramref name="type"/>. The records of one layout share
    /// one type name, so the comparison, which parses assembly names, is made once per layout and stream.
    /// </summary>
    public bool Matches(ClassRecord record, Type type)
    {
        var key = new TypeNameKey(record.TypeName, type);
        if (!matches.TryGetValue(key, out bool match)) matches[key] = match = record.TypeNameMatches(type);
        return match;
    }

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

    private readonly struct TypeNameKey(System.Reflection.Metadata.TypeName name, Type type) : IEquatable<TypeNameKey>
    {
        private readonly System.Reflection.Metadata.TypeName name = name;
        private readonly Type type = type;
        public bool Equals(TypeNameKey other) => ReferenceEquals(name, other.name) && type == other.type;
        public override bool Equals(object? obj) => obj is TypeNameKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(name), type);
    }
}
