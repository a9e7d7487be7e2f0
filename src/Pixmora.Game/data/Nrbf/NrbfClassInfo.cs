namespace Pixmora.Game.Data.Nrbf;

/// <summary>A class layout as the stream announces it, with what has been learnt about it while mapping.</summary>
internal sealed class NrbfClassInfo(string typeName, string? library, string[] memberNames, MemberKind[] kinds, PrimitiveCode[] codes)
{
    public readonly string TypeName = typeName;
    public readonly string? Library = library;
    public readonly string[] MemberNames = memberNames;
    public readonly MemberKind[] Kinds = kinds;
    /// <summary>The primitive type of each primitive member (and of each primitive array member).</summary>
    public readonly PrimitiveCode[] Codes = codes;
    /// <summary>One or two primitive members of at most four bytes each: a nested record of this layout fits in its value.</summary>
    public readonly bool Packable = memberNames.Length is 1 or 2 && kinds.All(k => k == MemberKind.Primitive) && codes.All(c => NrbfParser.FixedSize(c) is > 0 and <= 4);

    private Type? matchedType;
    private bool matched;
    private ClassLayout? mappedLayout;
    private int[]? map;

    public int IndexOf(string name)
    {
        var names = MemberNames;
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Whether the announced type is <paramref name="type"/>, assembly names aside; worked out once per layout.</summary>
    public bool Matches(Type type)
    {
        if (matchedType != type)
        {
            matched = TypeNames.Matches(TypeName, type);
            matchedType = type;
        }
        return matched;
    }

    /// <summary>For each member of <paramref name="layout"/>, its position in this layout, or -1 when the stream lacks it.</summary>
    public int[] MapOf(ClassLayout layout)
    {
        if (!ReferenceEquals(mappedLayout, layout))
        {
            var m = new int[layout.MemberNames.Length];
            for (int i = 0; i < m.Length; i++) m[i] = IndexOf(layout.MemberNames[i]);
            map = m;
            mappedLayout = layout;
        }
        return map!;
    }
}
