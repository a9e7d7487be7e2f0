using System.Runtime.CompilerServices;
using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Pixmora.Game.Data.Nrbf;

/// <summary>
/// Writes one record graph as an MS-NRBF stream. Objects are written breadth first, each reference-type
/// object once under an id (repeats become member references), value types nested where they occur.
/// Ids are handed out the way the platform's binary formatter hands them out, so for the same graph both
/// produce the same bytes.
/// </summary>
internal sealed class NrbfWriter
{
    private const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9,
        ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13,
        ObjectNullMultiple = 14, ArraySinglePrimitive = 15;

    private IBufferWriter<byte> output;
    private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> libraryIds = new(StringComparer.Ordinal);
    private readonly Dictionary<ClassLayout, int> metadataIds = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Value, int Id, ReferenceShape Shape)> pending = new();
    private readonly object librarySentinel = new();
    private int currentId = 1;
    private object? previous;
    private int previousId;

    // One writer per thread, kept with its tables between saves so a save allocates little beyond its output.
    [ThreadStatic] private static NrbfWriter? spare;

    public bool UseSurrogate { get; private set; }

    private NrbfWriter(IBufferWriter<byte> output) => this.output = output;

    public static byte[] Encode(object root, bool useSurrogate)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        EncodeInto(root, useSurrogate, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Appends the encoding of <paramref name="root"/> to <paramref name="output"/>; on failure the output holds a part of it.</summary>
    public static void EncodeInto(object root, bool useSurrogate, IBufferWriter<byte> output)
    {
        var shape = SaveSchema.ShapeOf(root.GetType()) as ReferenceShape
            ?? throw new InvalidOperationException($"{root.GetType().Name} cannot be the root of a save file.");
        var w = spare ?? new NrbfWriter(output);
        spare = null;
        try
        {
            w.output = output;
            w.UseSurrogate = useSurrogate;
            w.WriteGraph(root, shape);
        }
        finally
        {
            w.Reset();
            spare = w;
        }
    }

    private void Reset()
    {
        output = null!;
        objectIds.Clear();
        libraryIds.Clear();
        metadataIds.Clear();
        pending.Clear();
        currentId = 1;
        previous = null;
        previousId = 0;
    }

    // The paths taken per record, here and in the shapes, are compiled optimised at once: a run saves a few
    // dozen times, too seldom for the runtime's tiering to reach them, and a first store of 1k levels would
    // spend most of its save in unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteGraph(object root, ReferenceShape shape)
    {
        Byte(SerializedStreamHeader);
        Int32(1);   // root id
        Int32(-1);  // header id
        Int32(1);   // major version
        Int32(0);   // minor version
        int rootId = IdOf(root, out _);
        pending.Enqueue((root, rootId, shape));
        while (pending.Count > 0)
        {
            var (value, id, s) = pending.Dequeue();
            s.WriteRecord(this, value, id);
        }
        Byte(MessageEnd);
    }

    // Every lookup but a repeat of the one just made uses up an id, whether the object is new or not.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int IdOf(object value, out bool isNew)
    {
        if (ReferenceEquals(value, previous)) { isNew = false; return previousId; }
        int candidate = currentId++;
        if (objectIds.TryGetValue(value, out int id)) isNew = false;
        else { id = candidate; objectIds.Add(value, id); isNew = true; }
        previous = value;
        previousId = id;
        return id;
    }

    /// <summary>The id of a nested value: fresh and negative.</summary>
    public int NestedId() => -currentId++;

    /// <summary>The library's id, writing its record first when it is new.</summary>
    public int LibraryId(string library)
    {
        if (libraryIds.TryGetValue(library, out int id)) return id;
        id = currentId++;
        previous = librarySentinel;
        libraryIds.Add(library, id);
        Byte(BinaryLibrary);
        Int32(id);
        String(library);
        return id;
    }

    /// <summary>A member value of a reference type: null, a reference to an object written once, scheduled when new.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Reference(object? value, ReferenceShape shape)
    {
        if (value == null) { Byte(ObjectNull); return; }
        int id = IdOf(value, out bool isNew);
        if (isNew) pending.Enqueue((value, id, shape));
        Byte(MemberReference);
        Int32(id);
    }

    public void StringValue(string? value)
    {
        if (value == null) { Byte(ObjectNull); return; }
        int id = IdOf(value, out bool isNew);
        if (isNew) { Byte(BinaryObjectString); Int32(id); String(value); }
        else { Byte(MemberReference); Int32(id); }
    }

    /// <summary>The class record's opening: the full layout the first time, a reference to it afterwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ClassHeader(ClassLayout layout, int id)
    {
        if (metadataIds.TryGetValue(layout, out int metadataId))
        {
            Byte(ClassWithId);
            Int32(id);
            Int32(metadataId);
            return;
        }
        foreach (var m in layout.MemberShapes) m.CheckEncodable(this);
        int libraryId = layout.Library == null ? 0 : LibraryId(layout.Library);
        foreach (var m in layout.MemberShapes) m.EnsureLibraries(this);
        Byte(layout.Library == null ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
        Int32(id);
        String(layout.TypeName);
        Int32(layout.MemberNames.Length);
        foreach (var name in layout.MemberNames) String(name);
        foreach (var m in layout.MemberShapes) Byte((byte)m.MemberBinaryType);
        foreach (var m in layout.MemberShapes) m.WriteTypeInfo(this);
        if (layout.Library != null) Int32(libraryId);
        metadataIds.Add(layout, id);
    }

    public void BinaryArrayHeader(int id, int length, Shape element)
    {
        element.CheckEncodable(this);
        element.EnsureLibraries(this);
        Byte(BinaryArray);
        Int32(id);
        Byte(0);    // single-dimensional
        Int32(1);   // rank
        Int32(length);
        Byte((byte)element.MemberBinaryType);
        element.WriteTypeInfo(this);
    }

    public void PrimitiveArrayHeader(int id, int length, PrimitiveCode code)
    {
        Byte(ArraySinglePrimitive);
        Int32(id);
        Int32(length);
        Byte((byte)code);
    }

    /// <summary>A run of null array entries, in the shortest of the three null records.</summary>
    public void Nulls(int count)
    {
        if (count == 1) Byte(ObjectNull);
        else if (count < 256) { Byte(ObjectNullMultiple256); Byte((byte)count); }
        else { Byte(ObjectNullMultiple); Int32(count); }
    }

    public void Byte(byte value)
    {
        output.GetSpan(1)[0] = value;
        output.Advance(1);
    }

    public void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(output.GetSpan(4), value);
        output.Advance(4);
    }

    public void Single(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(output.GetSpan(4), value);
        output.Advance(4);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Booleans(ReadOnlySpan<bool> values)
    {
        var span = output.GetSpan(values.Length);
        for (int i = 0; i < values.Length; i++) span[i] = values[i] ? (byte)1 : (byte)0;
        output.Advance(values.Length);
    }

    /// <summary>A length-prefixed string: UTF-8 bytes after their count in 7-bit groups.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        var span = output.GetSpan(5 + count);
        int n = 0;
        uint rest = (uint)count;
        while (rest >= 0x80) { span[n++] = (byte)(rest | 0x80); rest >>= 7; }
        span[n++] = (byte)rest;
        Encoding.UTF8.GetBytes(value, span[n..]);
        output.Advance(n + count);
    }
}
