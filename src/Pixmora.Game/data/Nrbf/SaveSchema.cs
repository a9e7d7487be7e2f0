using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Pixmora.Protocol;

namespace Pixmora.Game.Data.Nrbf;

/// <summary>
/// The types the save files may hold. Decoded records become objects only of these types (and of the
/// lists, enumerations and points their fields use); a type name in a file never selects a type.
/// </summary>
internal static class SaveSchema
{
    /// <summary>
    /// The record classes: the game's classes marked <see cref="SaveRecordAttribute"/>, and the pack title the
    /// shared protocol defines. A new saved record class is marked, not listed.
    /// </summary>
    public static readonly IReadOnlyList<Type> RecordTypes =
        typeof(SaveSchema).Assembly.GetTypes().Where(t => t.IsDefined(typeof(SaveRecordAttribute), false))
            .OrderBy(t => t.FullName, StringComparer.Ordinal).Append(typeof(Locale)).ToArray();

    private static readonly Dictionary<Type, Shape> shapes = new();
    private static readonly Int32Shape int32 = new();
    private static readonly SingleShape single = new();
    private static readonly BooleanShape boolean = new();
    private static readonly StringShape text = new();
    private static readonly Vector2Shape point = new(new Vector2SerializationSurrogate(), single);

    public static bool IsRecordType(Type t) => RecordTypes.Contains(t);

    public static Shape ShapeOf(Type type)
    {
        lock (shapes) return Build(type);
    }

    private static Shape Build(Type type)
    {
        if (shapes.TryGetValue(type, out var known)) return known;
        Shape shape;
        if (type == typeof(int)) shape = int32;
        else if (type == typeof(float)) shape = single;
        else if (type == typeof(bool)) shape = boolean;
        else if (type == typeof(string)) shape = text;
        else if (type == typeof(Vector2)) shape = point;
        else if (type.IsEnum) shape = new EnumShape(type, int32);
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) shape = BuildList(type.GetGenericArguments()[0]);
        else if (IsRecordType(type))
        {
            var record = new RecordShape(type);
            shapes[type] = record;
            var fields = SerializedFields(type);
            record.Complete(fields, fields.Select(f => Build(f.FieldType)).ToArray());
            return record;
        }
        else throw new InvalidOperationException($"{type.FullName} is not a type the save files hold.");
        shapes[type] = shape;
        return shape;
    }

    private static Shape BuildList(Type elementType)
    {
        var element = Build(elementType);
        if (element is StringShape or EnumShape)
            throw new InvalidOperationException($"Lists of {elementType.Name} are not stored.");
        var listShape = typeof(ListShape<>).MakeGenericType(elementType);
        return (Shape)Activator.CreateInstance(listShape, element, int32)!;
    }

    /// <summary>The instance fields in declaration order; property backing fields keep their compiler names.</summary>
    private static FieldInfo[] SerializedFields(Type type)
    {
        if (!type.IsDefined(typeof(SerializableAttribute), false)) throw new InvalidOperationException($"{type.Name} is not marked serializable.");
        if (type.BaseType != typeof(object)) throw new InvalidOperationException($"{type.Name}: saved records derive from nothing.");
        return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false))
            .OrderBy(f => f.MetadataToken)
            .ToArray();
    }

    /// <summary>The library a class is announced under; none for the platform's own types.</summary>
    public static string? LibraryOf(Type type) =>
        type.Assembly == typeof(object).Assembly ? null : AssemblyNameOf(type);

    /// <summary>
    /// The assembly name the platform's formatter gives a type (the one it was forwarded from, if any),
    /// for our types the one they were saved under before (<see cref="TypeNames.StoredAssembly"/>).
    /// </summary>
    public static string AssemblyNameOf(Type type) =>
        TypeNames.StoredAssembly(type.GetCustomAttribute<TypeForwardedFromAttribute>()?.AssemblyFullName ?? type.Assembly.FullName!);
}
