/*
 * Maps one record class to and from class records, using delegates compiled from its parameterless
 * constructor and its fields. Construction only prepares the creation of instances; Complete has
 * to run before a record is written or read, as it fills the accessors and Layout. Getters,
 * setters and Layout.MemberShapes share one index per field, which lets WriteRecord and Read walk
 * them in step.
 */
using System.Runtime.CompilerServices;
using System.Linq.Expressions;
using System.Reflection;

namespace Pixmora.Game.Data.Nrbf;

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
        var ctor = type.GetConstructor(Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} needs a constructor without parameters to be read back.");
        create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    }

    // Separate from construction so that records may refer to each other.
    public void Complete(FieldInfo[] members, Shape[] shapes)
    {
        fields = members;
        getters = members.Select(Getter).ToArray();
        setters = members.Select(Setter).ToArray();
        Layout = new ClassLayout(TypeNames.Stored(type), SaveSchema.LibraryOf(type), members.Select(f => f.Name).ToArray(), shapes);
    }

    private Func<object, object?> Getter(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object));
        var read = Expression.Field(Expression.Convert(target, type), field);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile();
    }

    private Action<object, object?> Setter(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(object));
        // The cast unboxes to exactly the field's type: a boxed int assigned to a float field
        // throws InvalidCastException rather than converting.
        var assign = Expression.Assign(Expression.Field(Expression.Convert(target, type), field), Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }

    public override Type ClrType => type;
    public override MemberKind MemberBinaryType => MemberKind.Class;
    /// <summary>
    /// Writes the library record ahead of the record that names it; left to WriteTypeInfo, a new
    /// library's record would land in the middle of that record's type info.
    /// </summary>
    public override void EnsureLibraries(NrbfWriter w) => w.LibraryId(Layout.Library!);
    public override void WriteTypeInfo(NrbfWriter w)
    {
        w.String(Layout.TypeName);
        w.Int32(w.LibraryId(Layout.Library!));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void WriteRecord(NrbfWriter w, object value, int id)
    {
        w.ClassHeader(Layout, id);
        // Values carry no names, so they must follow the header in layout order.
        for (int i = 0; i < fields.Length; i++) Layout.MemberShapes[i].WriteMember(w, getters[i](value));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override object Read(NrbfRecord record, ReadContext ctx)
    {
        if (record is not NrbfClass c || !c.Info.Matches(type))
            throw new InvalidDataException($"Expected a {type.Name}, found {record.Describe()}.");
        var value = create();
        // Remembered before its fields are read, so that a field leading back to this record can
        // recall this object instead of reading it again.
        ctx.Remember(record, value);
        // A member missing from the file keeps the value of a new record.
        var map = c.Info.MapOf(Layout);
        var memberShapes = Layout.MemberShapes;
        // With members B, C in the file and fields A, B here, map is {-1, 0}: A is skipped, B is
        // read from position 0 and C is ignored.
        for (int i = 0; i < map.Length; i++)
            if (map[i] >= 0) setters[i](value, memberShapes[i].ReadMember(c, map[i], ctx));
        return value;
    }
}
