namespace Pixmora.Game.Data.Nrbf;

/// <summary>The name, library and members of one class as a stream announces it.</summary>
internal sealed class ClassLayout(string typeName, string? library, string[] memberNames, Shape[] memberShapes)
{
    public readonly string TypeName = typeName;
    /// <summary>None for the platform's own classes.</summary>
    public readonly string? Library = library;
    public readonly string[] MemberNames = memberNames;
    public readonly Shape[] MemberShapes = memberShapes;
}
