/*
 * Stores a List<T> as a class record of three members and rebuilds it from one. Writing emits the
 * header, a reference to the entries, the count and a zero version. Reading finds the members by
 * name through the stream's own layout, checks the size against the array, and leaves the entries
 * to the array shape.
 */
using System.Runtime.CompilerServices;
namespace Pixmora.Game.Data.Nrbf;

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
        string elementName = $"{TypeNames.Stored(typeof(T))}, {SaveSchema.AssemblyNameOf(typeof(T))}";
        // The order here is relied on twice: WriteRecord writes the values in it, and Read takes
        // map[0] as the entries and map[1] as the size.
        Layout = new ClassLayout($"System.Collections.Generic.List`1[[{elementName}]]", null,
            ["_items", "_size", "_version"], [items, int32, int32]);
    }

    public override Type ClrType => typeof(List<T>);
    public override MemberKind MemberBinaryType => MemberKind.SystemClass;
    public override void WriteTypeInfo(NrbfWriter w) => w.String(Layout.TypeName);
    public override void CheckEncodable(NrbfWriter w) => element.CheckEncodable(w);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void WriteRecord(NrbfWriter w, object value, int id)
    {
        var list = (List<T>)value;
        w.ClassHeader(Layout, id);
        // The backing array is an object of its own; it is written with exactly the list's entries.
        w.Reference(new ListItems<T>(list), items);
        w.Int32(list.Count);
        w.Int32(0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override object Read(NrbfRecord record, ReadContext ctx)
    {
        if (record is not NrbfClass c || !c.Info.Matches(typeof(List<T>)))
            throw new InvalidDataException($"Expected a list of {typeof(T).Name}, found {record.Describe()}.");
        // Members may come in another order in the stream; a missing one maps to -1. Only the
        // version may be missing, since it is not read.
        var map = c.Info.MapOf(Layout);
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
        // For an object array this is the declared length, with each null in a run counted, not
        // the number of stored values.
        int length = array switch
        {
            NrbfPrimitiveArray p => p.Length,
            NrbfObjectArray o => o.Length,
            _ => throw new InvalidDataException($"A list's entries are {array.Describe()}, not an array."),
        };
        // The array may be longer than the list: size 5 in an array of 8 reads five entries, while
        // size 9 is refused.
        if (size > length) throw new InvalidDataException($"A list claims {size} entries in an array of {length}.");
        var list = items.ReadEntries(array, size, ctx);
        ctx.Remember(record, list);
        return list;
    }
}
