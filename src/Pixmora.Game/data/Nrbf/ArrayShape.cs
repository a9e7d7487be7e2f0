/*
 * Writes and reads the array that holds a list's items in a save file, choosing the layout from
 * the element's shape. Primitives go out as one packed run of values, points as a binary array of
 * inline values, and other elements as a binary array of members in which nulls are gathered into
 * runs. On the way in, ReadEntries undoes the same three layouts and builds the list directly; the
 * ordinary Read throws. The type information and the record body both follow from the element
 * shape, so a new kind of element needs a branch in each.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Pixmora.Game.Data.Nrbf;

/// <summary>A single-dimensional array; only ever written as a list's backing array.</summary>
internal sealed class ArrayShape<T>(Shape element) : ReferenceShape
{
    public override Type ClrType => typeof(T[]);

    /// <summary>
    /// Primitive elements need their own array kind; other elements pass on their own kind, and
    /// WriteTypeInfo then adds the details.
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
            default:
                throw new InvalidOperationException($"Lists of {typeof(T).Name} are not stored.");
        }
    }

    /// <summary>
    /// The value is the list wrapped in ListItems, not an array. The spans look straight into the
    /// list's storage without copying, so the list must not gain or lose items while it is written.
    /// Only the used items are written, not the spare capacity.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void WriteRecord(NrbfWriter w, object value, int id)
    {
        var list = ((ListItems<T>)value).List;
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
        // Counts nulls not yet written. They must go out before the next item, or it would land at
        // the wrong index: a, null, null, b, null becomes a, a run of 2, b, a run of 1.
        int nulls = 0;
        foreach (var item in span)
        {
            if (item == null) { nulls++; continue; }
            if (nulls > 0) { w.Nulls(nulls); nulls = 0; }
            element.WriteMember(w, item);
        }
        // Nulls at the end have no item after them to trigger the write.
        if (nulls > 0) w.Nulls(nulls);
    }

    protected override object Read(NrbfRecord record, ReadContext ctx) =>
        throw new InvalidOperationException("Arrays are read through their list.");

    /// <summary>The first <paramref name="size"/> entries as a new list; the caller has checked the array's length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<T> ReadEntries(NrbfRecord array, int size, ReadContext ctx)
    {
        if (element is PrimitiveShape p)
        {
            var list = new List<T>(size);
            // The count is raised first so that the span covers all the entries for TryCopy to
            // fill; the list is returned only when the copy succeeds.
            CollectionsMarshal.SetCount(list, size);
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
                // A run may reach into the spare capacity, so it is cut to the room left: with
                // size 5, 2 entries read and a run of 6, only 3 are added. The new slots are
                // already null because the list was created with this capacity and has not written
                // to them.
                long room = size - entries.Count;
                if (room > 0) CollectionsMarshal.SetCount(entries, entries.Count + (int)Math.Min(room, item.Bits));
                continue;
            }
            // A list's spare capacity holds nulls; a record past its size would be dropped without a word.
            if (entries.Count == size)
            {
                if (item.Tag != ValueTag.Null) throw new InvalidDataException($"A list of {size} entries holds more in its array.");
                continue;
            }
            entries.Add((T)element.ReadElement(item, ctx)!);
        }
        return entries;
    }
}
