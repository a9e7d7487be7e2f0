/*
 * Turns typed values into stream records and back, with a shape object for each type. A shape
 * announces its type in class headers and writes values with WriteMember; reading starts at
 * ReadMember or ReadElement, which return boxed values. Primitives, enumerations and points are
 * written in place, while records and lists go through ReferenceShape to the writer's Reference
 * and are recalled by record on reading. ListShape leaves its entries to an ArrayShape. Stream
 * state lives in the writer and the ReadContext passed to each call, not in the shapes. A
 * RecordShape needs Complete before it can write or read.
 */
using System.Numerics;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Pixmora.Game.Data.Nrbf;

/// <summary>How a member's type is announced in a class record.</summary>
internal enum MemberKind : byte
{
    Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7,
}

/// <summary>
/// These numbers go into the stream as bytes, and ReadEntries compares them with the code an array
/// was stored under, so renumbering one would make existing files unreadable.
/// </summary>
internal enum PrimitiveCode : byte
{
    Boolean = 1, Byte = 2, Char = 3, Decimal = 5, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9, SByte = 10, Single = 11,
    TimeSpan = 12, DateTime = 13, UInt16 = 14, UInt32 = 15, UInt64 = 16, Null = 17, String = 18,
}

/// <summary>The name, library and members of one class as a stream announces it.</summary>
internal sealed class ClassLayout(string typeName, string? library, string[] memberNames, Shape[] memberShapes)
{
    public readonly string TypeName = typeName;
    /// <summary>None for the platform's own classes.</summary>
    public readonly string? Library = library;
    /// <summary>
    /// Runs parallel to MemberShapes: entry i names the member that shape i handles. It is also the
    /// stream's order, so whoever writes a header with this layout must write the values in the
    /// same order.
    /// </summary>
    public readonly string[] MemberNames = memberNames;
    public readonly Shape[] MemberShapes = memberShapes;
}

/// <summary>One type that may occur in a save file: how it is written and how its decoded records become values.</summary>
internal abstract class Shape
{
    public abstract Type ClrType { get; }
    public abstract MemberKind MemberBinaryType { get; }

    /// <summary>The additional type information after the member kinds.</summary>
    public virtual void WriteTypeInfo(NrbfWriter w) { }
    public virtual void EnsureLibraries(NrbfWriter w) { }
    /// <summary>Fails when the type cannot be encoded with the writer's settings.</summary>
    public virtual void CheckEncodable(NrbfWriter w) { }

    /// <summary>
    /// Primitive and point shapes unbox the value at once and fail on null; string and reference
    /// shapes hand null on to the writer.
    /// </summary>
    public abstract void WriteMember(NrbfWriter w, object? value);
    /// <summary>The member at <paramref name="index"/> of <paramref name="owner"/>.</summary>
    public virtual object? ReadMember(NrbfClass owner, int index, ReadContext ctx) => ReadElement(owner.ValueAt(index), ctx);
    /// <summary>A value of this type: a member or an array entry.</summary>
    public abstract object? ReadElement(in NrbfValue value, ReadContext ctx);
}

/// <summary>
/// A subclass must override ReadMember, because the inherited one forwards to ReadElement, which
/// throws here. Entries of primitive arrays do not pass through either: ReadEntries copies them in
/// one go.
/// </summary>
internal abstract class PrimitiveShape(PrimitiveCode code) : Shape
{
    public readonly PrimitiveCode Code = code;
    public override MemberKind MemberBinaryType => MemberKind.Primitive;
    public override void WriteTypeInfo(NrbfWriter w) => w.Byte((byte)Code);
    public override object? ReadElement(in NrbfValue value, ReadContext ctx) =>
        throw new InvalidOperationException("Primitive arrays are read whole.");
}

internal sealed class Int32Shape() : PrimitiveShape(PrimitiveCode.Int32)
{
    public override Type ClrType => typeof(int);
    public override void WriteMember(NrbfWriter w, object? value) => w.Int32((int)value!);
    public override object? ReadMember(NrbfClass owner, int index, ReadContext ctx) => owner.Int32At(index);
}

internal sealed class SingleShape() : PrimitiveShape(PrimitiveCode.Single)
{
    public override Type ClrType => typeof(float);
    public override void WriteMember(NrbfWriter w, object? value) => w.Single((float)value!);
    public override object? ReadMember(NrbfClass owner, int index, ReadContext ctx) => owner.SingleAt(index);
}

internal sealed class BooleanShape() : PrimitiveShape(PrimitiveCode.Boolean)
{
    /// <summary>
    /// ReadMember returns object, so a plain bool would be boxed anew at each read; these two boxes
    /// are shared instead.
    /// </summary>
    private static readonly object True = true, False = false;
    public override Type ClrType => typeof(bool);
    public override void WriteMember(NrbfWriter w, object? value) => w.Boolean((bool)value!);
    public override object? ReadMember(NrbfClass owner, int index, ReadContext ctx) => owner.BooleanAt(index) ? True : False;
}

internal sealed class StringShape : Shape
{
    public override Type ClrType => typeof(string);
    public override MemberKind MemberBinaryType => MemberKind.String;
    public override void WriteMember(NrbfWriter w, object? value) => w.StringValue((string?)value);
    /// <summary>
    /// A null record is a legitimate null string; a record of another kind is refused rather than
    /// converted.
    /// </summary>
    public override object? ReadElement(in NrbfValue value, ReadContext ctx) => ctx.RecordOf(value) switch
    {
        null => null,
        NrbfString s => ctx.CheckString(s.Value),
        var other => throw new InvalidDataException($"Expected a string, found {other.Describe()}."),
    };
}

/// <summary>An enumeration: a nested value whose one member "value__" is its 32-bit value.</summary>
internal sealed class EnumShape : Shape
{
    private readonly Type type;
    private readonly ClassLayout layout;
    // The small values, boxed once: a level's state is read for every level.
    private readonly object[] boxed;

    public EnumShape(Type type, Int32Shape int32)
    {
        // The layout announces value__ as a 32-bit integer, so an enumeration over byte or long is
        // refused as soon as its shape is built.
        if (Enum.GetUnderlyingType(type) != typeof(int))
            throw new InvalidOperationException($"{type.Name}: only enumerations of 32-bit integers are stored.");
        this.type = type;
        layout = new ClassLayout(type.FullName!, SaveSchema.LibraryOf(type), ["value__"], [int32]);
        // Entry v is the boxed value v, for 0 to 15, whether or not the enumeration has a name for
        // it.
        boxed = Enumerable.Range(0, 16).Select(v => Enum.ToObject(type, v)).ToArray();
    }

    public override Type ClrType => type;
    public override MemberKind MemberBinaryType => MemberKind.Class;
    /// <summary>
    /// Called for its effect on the writer only: the id is dropped here, and WriteTypeInfo asks for
    /// it again.
    /// </summary>
    public override void EnsureLibraries(NrbfWriter w) => w.LibraryId(layout.Library!);
    public override void WriteTypeInfo(NrbfWriter w)
    {
        w.String(layout.TypeName);
        w.Int32(w.LibraryId(layout.Library!));
    }

    public override void WriteMember(NrbfWriter w, object? value)
    {
        // The value is written in place, as a header and the single member the layout announces.
        // It does not go through Reference, so equal values are written out again each time.
        w.ClassHeader(layout, w.NestedId());
        w.Int32(Convert.ToInt32(value));
    }

    public override object? ReadElement(in NrbfValue value, ReadContext ctx)
    {
        // Another writer may have stored the bare number.
        if (value.Tag == ValueTag.Primitive && value.Code == PrimitiveCode.Int32) return ToEnum((int)value.Bits);
        // The class name is checked before value__ is fetched, so a different enumeration is
        // refused even if its number would fit.
        if (!ctx.TryMembers(value, out var members) || !members.Info.Matches(type))
            throw new InvalidDataException($"Expected a {type.Name}, found {value.Describe()}.");
        // ToEnum takes 3 from the table, but boxes 16 and -1 anew: the cast to uint turns -1 into
        // 4294967295, which lies past the table's end.
        return ToEnum(members.GetInt32("value__"));
    }

    // A value without a name (a newer version's, or one written by mistake) is kept as it is, as the
    // writer wrote it; the game falls back where it uses the value.
    private object ToEnum(int value) =>
        (uint)value < (uint)boxed.Length ? boxed[value] : Enum.ToObject(type, value);

}

/// <summary>A point, written through the point surrogate; without the surrogate a point cannot be encoded.</summary>
internal sealed class Vector2Shape(Vector2SerializationSurrogate surrogate, SingleShape single) : Shape
{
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

    public void Write(NrbfWriter w, Vector2 point)
    {
        // Checked before the header goes out, so a refusal does not leave a header without its two
        // members.
        CheckEncodable(w);
        w.ClassHeader(Layout, w.NestedId());
        surrogate.GetObjectData(point, w);
    }

    public override void WriteMember(NrbfWriter w, object? value) => Write(w, (Vector2)value!);

    public override object? ReadElement(in NrbfValue value, ReadContext ctx) => Read(value, ctx);

    public Vector2 Read(in NrbfValue value, ReadContext ctx)
    {
        if (!ctx.UseSurrogate) throw new InvalidDataException("The file holds points, which it may not.");
        // The raw value is only described in the message; the coordinates are taken from members,
        // and only once the type name matches.
        if (!ctx.TryMembers(value, out var members) || !members.Info.Matches(typeof(Vector2)))
            throw new InvalidDataException($"Expected a point, found {value.Describe()}.");
        return surrogate.SetObjectData(members);
    }
}

/// <summary>A type whose values are objects of their own: written once each, referred to by id.</summary>
internal abstract class ReferenceShape : Shape
{
    /// <summary>
    /// WriteMember only hands the value over to be referred to; its content is written here, under
    /// the id it was given.
    /// </summary>
    public abstract void WriteRecord(NrbfWriter w, object value, int id);
    /// <summary>
    /// An implementation must call Remember for the object it builds, or a second reference to the
    /// same record would build a second object.
    /// </summary>
    protected abstract object Read(NrbfRecord record, ReadContext ctx);

    public override void WriteMember(NrbfWriter w, object? value) => w.Reference(value, this);

    public override object? ReadElement(in NrbfValue value, ReadContext ctx)
    {
        var record = ctx.RecordOf(value);
        if (record == null) return null;
        // Two members that refer to the same record get the same object, as they had before
        // saving. The exact type must fit: a record read as a List<int> is refused where a
        // List<bool> is expected.
        if (ctx.TryRecall(record, out var known))
            return known.GetType() == ClrType ? known : throw new InvalidDataException($"Object {record.Id} is used as two types.");
        // Each nested Read is bracketed by its own pair: while a record in a list in a record is
        // being read, three levels are open.
        ctx.Enter();
        var read = Read(record, ctx);
        ctx.Exit();
        return read;
    }
}

/// <summary>One of the game's record classes: its fields in declaration order, under their own names.</summary>
internal sealed class RecordShape : ReferenceShape
{
    private readonly Type type;
    private readonly Func<object> create;
    private FieldInfo[] fields = [];
    // Compiled once: reflection's own field access costs more than the rest of reading a record.
    private Func<object, object?>[] getters = [];
    private Action<object, object?>[] setters = [];
    public ClassLayout Layout { get; private set; } = null!;

    public RecordShape(Type type)
    {
        this.type = type;
        // Only a public constructor is found. Looking for it here means that a class which could
        // be written but not read back is refused before either happens.
        var ctor = type.GetConstructor(Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} needs a constructor without parameters to be read back.");
        create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    }

    // Separate from construction so that records may refer to each other.
    public void Complete(FieldInfo[] members, Shape[] shapes)
    {
        // SaveSchema registers the shape before it builds the shapes of its fields. For a class A
        // with a List<A> field, the list is built around the unfinished A, so no shape's
        // constructor may use another record's Layout, which is null until this method ends.
        fields = members;
        getters = members.Select(Getter).ToArray();
        setters = members.Select(Setter).ToArray();
        Layout = new ClassLayout(type.FullName!, SaveSchema.LibraryOf(type), members.Select(f => f.Name).ToArray(), shapes);
    }

    /// <summary>
    /// The conversion to object boxes value fields, so that fields of different types fit one
    /// delegate type.
    /// </summary>
    private Func<object, object?> Getter(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object));
        var read = Expression.Field(Expression.Convert(target, type), field);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile();
    }

    /// <summary>
    /// Converting back unboxes or casts to the field's exact type, so a value of another type
    /// throws instead of being stored. Expression trees refuse to assign a readonly field, so a
    /// saved class with one fails in Complete.
    /// </summary>
    private Action<object, object?> Setter(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(object));
        var assign = Expression.Assign(Expression.Field(Expression.Convert(target, type), field), Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }

    public override Type ClrType => type;
    public override MemberKind MemberBinaryType => MemberKind.Class;
    public override void EnsureLibraries(NrbfWriter w) => w.LibraryId(Layout.Library!);
    public override void WriteTypeInfo(NrbfWriter w)
    {
        w.String(Layout.TypeName);
        w.Int32(w.LibraryId(Layout.Library!));
    }

    public override void WriteRecord(NrbfWriter w, object value, int id)
    {
        w.ClassHeader(Layout, id);
        // Getters, member shapes and the names in the header share one index; reordering one alone
        // would store values under the wrong names.
        for (int i = 0; i < fields.Length; i++) Layout.MemberShapes[i].WriteMember(w, getters[i](value));
    }

    protected override object Read(NrbfRecord record, ReadContext ctx)
    {
        if (record is not NrbfClass c || !c.Info.Matches(type))
            throw new InvalidDataException($"Expected a {type.Name}, found {record.Describe()}.");
        var value = create();
        // Remembered before its members are read, so that a member leading back to this record
        // finds the object instead of reading it again without end.
        ctx.Remember(record, value);
        // A member missing from the file keeps the value of a new record.
        var map = c.Info.MapOf(Layout);
        var memberShapes = Layout.MemberShapes;
        // Entry i of the map is the place of our field i in the file's record, negative if it has
        // none. With [2, -1, 0], field 0 is read from member 2, field 1 is left alone and field 2
        // is read from member 0. The file's order may therefore differ from ours.
        for (int i = 0; i < map.Length; i++)
            if (map[i] >= 0) setters[i](value, memberShapes[i].ReadMember(c, map[i], ctx));
        return value;
    }
}

/// <summary>The platform's generic list: its backing array, its size and its version counter.</summary>
internal sealed class ListShape<T> : ReferenceShape
{
    private readonly Shape element;
    private readonly ArrayShape<T> items;
    public readonly ClassLayout Layout;

    public ListShape(Shape element, Int32Shape int32)
    {
        this.element = element;
        items = new ArrayShape<T>(element);
        // A generic type's name carries its argument with the argument's assembly, even though the
        // list itself is announced without a library.
        string elementName = $"{typeof(T).FullName}, {SaveSchema.AssemblyNameOf(typeof(T))}";
        Layout = new ClassLayout($"System.Collections.Generic.List`1[[{elementName}]]", null,
            ["_items", "_size", "_version"], [items, int32, int32]);
    }

    public override Type ClrType => typeof(List<T>);
    public override MemberKind MemberBinaryType => MemberKind.SystemClass;
    public override void WriteTypeInfo(NrbfWriter w) => w.String(Layout.TypeName);
    public override void CheckEncodable(NrbfWriter w) => element.CheckEncodable(w);

    public override void WriteRecord(NrbfWriter w, object value, int id)
    {
        var list = (List<T>)value;
        // Three values must follow in the layout's order: entries, size, version. A list of 3
        // entries with a capacity of 4 is written as an array of 3 and a size of 3.
        w.ClassHeader(Layout, id);
        // The backing array is an object of its own; it is written with exactly the list's entries.
        w.Reference(new ListItems<T>(list), items);
        w.Int32(list.Count);
        w.Int32(0);
    }

    protected override object Read(NrbfRecord record, ReadContext ctx)
    {
        if (record is not NrbfClass c || !c.Info.Matches(typeof(List<T>)))
            throw new InvalidDataException($"Expected a list of {typeof(T).Name}, found {record.Describe()}.");
        var map = c.Info.MapOf(Layout);
        // By the layout's order, map[0] is _items and map[1] is _size. Nothing here reads
        // _version, so a file may lack it.
        if (map[0] < 0 || map[1] < 0) throw new InvalidDataException("A list lacks its entries or its size.");
        int size = c.Int32At(map[1]);
        var array = ctx.RecordOf(c.ValueAt(map[0]));
        if (size < 0) throw new InvalidDataException($"A list claims {size} entries.");
        if (array == null)
        {
            if (size != 0) throw new InvalidDataException("A list without entries claims a size.");
            var empty = new List<T>();
            ctx.Remember(record, empty);
            return empty;
        }
        int length = array switch
        {
            NrbfPrimitiveArray p => p.Length,
            NrbfObjectArray o => o.Length,
            _ => throw new InvalidDataException($"A list's entries are {array.Describe()}, not an array."),
        };
        // A smaller size is normal: 3 entries in an array of 4 leave one spare slot. A larger one
        // is refused before ReadEntries allocates a list by it.
        if (size > length) throw new InvalidDataException($"A list claims {size} entries in an array of {length}.");
        var list = items.ReadEntries(array, size, ctx);
        ctx.Remember(record, list);
        return list;
    }
}

/// <summary>Stands for a list's backing array while it waits to be written.</summary>
internal sealed class ListItems<T>(List<T> list)
{
    /// <summary>
    /// Holds the list itself, not a copy. The entries are taken when ArrayShape writes the record,
    /// so the list must not change before then.
    /// </summary>
    public readonly List<T> List = list;
}

/// <summary>A single-dimensional array; only ever written as a list's backing array.</summary>
internal sealed class ArrayShape<T>(Shape element) : ReferenceShape
{
    public override Type ClrType => typeof(T[]);

    /// <summary>
    /// Primitive arrays have a kind of their own; an array of records or points is announced with
    /// its element's kind, and WriteTypeInfo marks it as an array by adding [] to the name.
    /// </summary>
    public override MemberKind MemberBinaryType => element switch
    {
        PrimitiveShape => MemberKind.PrimitiveArray,
        _ => element.MemberBinaryType,
    };

    public override void EnsureLibraries(NrbfWriter w)
    {
        if (element.MemberBinaryType == MemberKind.Class) element.EnsureLibraries(w);
    }

    public override void CheckEncodable(NrbfWriter w) => element.CheckEncodable(w);

    public override void WriteTypeInfo(NrbfWriter w)
    {
        switch (element)
        {
            case PrimitiveShape p:
                w.Byte((byte)p.Code);
                break;
            case RecordShape r:
                w.String(r.Layout.TypeName + "[]");
                w.Int32(w.LibraryId(r.Layout.Library!));
                break;
            case Vector2Shape v:
                w.String(v.Layout.TypeName + "[]");
                break;
            // A list whose elements are lists ends here.
            default:
                throw new InvalidOperationException($"Lists of {typeof(T).Name} are not stored.");
        }
    }

    public override void WriteRecord(NrbfWriter w, object value, int id)
    {
        var list = ((ListItems<T>)value).List;
        // The element shape settles what T is: with a BooleanShape it is bool, so the casts
        // through object below succeed, though the compiler cannot see it. The spans look straight
        // into the list's storage, so nothing may add to or remove from the list during the write.
        switch (element)
        {
            case BooleanShape:
                var bools = CollectionsMarshal.AsSpan((List<bool>)(object)list);
                w.PrimitiveArrayHeader(id, bools.Length, PrimitiveCode.Boolean);
                w.Booleans(bools);
                return;
            case Int32Shape:
                var ints = CollectionsMarshal.AsSpan((List<int>)(object)list);
                w.PrimitiveArrayHeader(id, ints.Length, PrimitiveCode.Int32);
                foreach (var v in ints) w.Int32(v);
                return;
            case SingleShape:
                var floats = CollectionsMarshal.AsSpan((List<float>)(object)list);
                w.PrimitiveArrayHeader(id, floats.Length, PrimitiveCode.Single);
                foreach (var v in floats) w.Single(v);
                return;
            case Vector2Shape point:
                var points = CollectionsMarshal.AsSpan((List<Vector2>)(object)list);
                w.BinaryArrayHeader(id, points.Length, element);
                foreach (var v in points) point.Write(w, v);
                return;
        }
        var span = CollectionsMarshal.AsSpan(list);
        w.BinaryArrayHeader(id, span.Length, element);
        // The value types have returned above, so entries here can be null. Nulls are counted and
        // written as runs: A, null, null, B, null becomes A, Nulls(2), B, Nulls(1).
        int nulls = 0;
        foreach (var item in span)
        {
            if (item == null) { nulls++; continue; }
            if (nulls > 0) { w.Nulls(nulls); nulls = 0; }
            element.WriteMember(w, item);
        }
        // A run at the end has no later entry to trigger its writing; without this line the array
        // would hold fewer entries than its header announces.
        if (nulls > 0) w.Nulls(nulls);
    }

    protected override object Read(NrbfRecord record, ReadContext ctx) =>
        throw new InvalidOperationException("Arrays are read through their list.");

    /// <summary>The first <paramref name="size"/> entries as a new list; the caller has checked the array's length.</summary>
    public List<T> ReadEntries(NrbfRecord array, int size, ReadContext ctx)
    {
        if (element is PrimitiveShape p)
        {
            var list = new List<T>(size);
            // The count is set first because the span covers only counted entries; TryCopy then
            // has exactly size slots to fill.
            CollectionsMarshal.SetCount(list, size);
            // The stored code must equal the element's: an array of floats is refused where
            // integers are expected, not converted.
            if (array is not NrbfPrimitiveArray primitive || primitive.Code != p.Code || !primitive.TryCopy(CollectionsMarshal.AsSpan(list)))
                throw new InvalidDataException($"Expected an array of {typeof(T).Name}, found {array.Describe()}.");
            return list;
        }
        if (array is not NrbfObjectArray records || records.Strings)
            throw new InvalidDataException($"Expected an array of {typeof(T).Name}, found {array.Describe()}.");
        var items = records.Entries;
        if (element is Vector2Shape point)
        {
            var points = new List<Vector2>(size);
            foreach (ref readonly var item in items)
            {
                // Spare capacity after the last point is not looked at, so the default points
                // stored there do not become entries.
                if (points.Count == size) break;
                // A point is never null; a run of nulls among points is damage.
                points.Add(point.Read(item, ctx));
            }
            return (List<T>)(object)points;
        }
        var entries = new List<T>(size);
        foreach (ref readonly var item in items)
        {
            if (item.Tag == ValueTag.Nulls)
            {
                long room = size - entries.Count;
                // A run may reach past the list's size into its spare capacity. With a size of 5,
                // 3 entries read and a run of 4, room is 2 and only 2 nulls are added. The new
                // slots are null because the list was freshly allocated and nothing has been
                // stored in them.
                if (room > 0) CollectionsMarshal.SetCount(entries, entries.Count + (int)Math.Min(room, item.Bits));
                continue;
            }
            // A list's spare capacity holds nulls; a record past its size would be dropped without a word.
            if (entries.Count == size)
            {
                if (item.Tag != ValueTag.Null) throw new InvalidDataException($"A list of {size} entries holds more in its array.");
                continue;
            }
            // A null entry comes back as null and is still added, so later entries keep their
            // positions.
            entries.Add((T)element.ReadElement(item, ctx)!);
        }
        return entries;
    }
}
