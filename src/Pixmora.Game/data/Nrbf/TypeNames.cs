using System.Collections.Concurrent;
using System.Text;

namespace Pixmora.Game.Data.Nrbf;

/// <summary>
/// Compares the type names a stream announces with our types, leaving assembly names out: the platform's
/// formatter names the assembly a type was forwarded from, and versions change between releases. Our
/// types are written under the names they had before the code was laid out anew, so a copy of the game
/// from before reads what this one writes (a cloud save crosses computers, and versions).
/// </summary>
internal static class TypeNames
{
    /// <summary>More parts than this (names, generic arguments, array ranks) is no name our files use.</summary>
    private const int MaxNodes = 16;

    private static readonly ConcurrentDictionary<Type, string> canonical = new();
    private static readonly ConcurrentDictionary<Type, string> stored = new();

    /// <summary>
    /// The namespaces our saved types had before the game's code was laid out anew: files on disk and cloud
    /// saves written then announce these, and must still read.
    /// </summary>
    private static readonly (string Former, string Now)[] formerNamespaces =
    [
        ("Pixmora.Data.", "Pixmora.Game.Data."),
        ("Pixmora.Levels.", "Pixmora.Game.Levels."),
        ("Pixmora.Packs.", "Pixmora.Game.Packs."),
        ("Pixmora.Localization.", "Pixmora.Game.Localization."),
        ("Pixmora.Services.", "Pixmora.Game.Cloud."),
        ("Pixmora.Content.", "Pixmora.Protocol."),
    ];

    /// <summary>The assemblies the saved types came from before, by the names they have now.</summary>
    private static readonly (string Former, string Now)[] formerAssemblies =
    [
        ("Pixmora.Content,", "Pixmora.Protocol,"),
    ];

    public static bool Matches(string announced, Type type) =>
        TryStrip(announced, out var name) && string.Equals(name, canonical.GetOrAdd(type, Canonical), StringComparison.Ordinal);

    /// <summary>The name without assembly names: generic arguments each in brackets, array ranks as written.</summary>
    internal static string Canonical(Type type)
    {
        if (type.IsSZArray) return Canonical(type.GetElementType()!) + "[]";
        if (type.IsArray) return Canonical(type.GetElementType()!) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        if (type.IsConstructedGenericType)
            return Canonical(type.GetGenericTypeDefinition()) + "[" + string.Join(",", type.GetGenericArguments().Select(a => "[" + Canonical(a) + "]")) + "]";
        return type.FullName!;
    }

    /// <summary>The name a type is written under: <see cref="Canonical"/> in its former namespace.</summary>
    internal static string Stored(Type type) => stored.GetOrAdd(type, t => Former(Canonical(t), formerNamespaces));

    /// <summary>The assembly name a type is written under: its former assembly's, with the version it has now.</summary>
    internal static string StoredAssembly(string assembly) => Former(assembly, formerAssemblies);

    private static string Former(string name, (string Former, string Now)[] renames)
    {
        foreach (var (former, now) in renames)
            if (name.StartsWith(now, StringComparison.Ordinal)) return former + name[now.Length..];
        return name;
    }

    internal static bool TryStrip(string announced, out string name)
    {
        var sb = new StringBuilder(announced.Length);
        int pos = 0, nodes = 0;
        bool ok = Name(announced, ref pos, sb, ref nodes, nested: false) && pos == announced.Length;
        name = ok ? sb.ToString() : "";
        return ok;
    }

    // name := simple generic-args? array-suffix* (',' assembly)?
    private static bool Name(string s, ref int pos, StringBuilder sb, ref int nodes, bool nested)
    {
        if (++nodes > MaxNodes) return false;
        while (pos < s.Length && s[pos] == ' ') pos++;
        int start = pos;
        while (pos < s.Length && s[pos] is not ('[' or ']' or ',' or '*' or '&')) pos++;
        var simple = s.AsSpan(start, pos - start).TrimEnd(' ');
        if (simple.IsEmpty) return false;
        AppendCurrent(sb, simple);
        if (pos < s.Length && s[pos] == '[' && pos + 1 < s.Length && s[pos + 1] is not (']' or ',' or '*'))
        {
            pos++;
            sb.Append('[');
            for (bool first = true; ; first = false)
            {
                if (!first) sb.Append(',');
                sb.Append('[');
                if (pos < s.Length && s[pos] == '[')
                {
                    pos++;
                    if (!Name(s, ref pos, sb, ref nodes, nested: true) || pos >= s.Length || s[pos] != ']') return false;
                    pos++;
                }
                else
                {
                    // An argument without an assembly stands on its own, up to the next ',' or ']'.
                    int argStart = pos;
                    while (pos < s.Length && s[pos] is not (',' or ']' or '[')) pos++;
                    var arg = s.AsSpan(argStart, pos - argStart).Trim(' ');
                    if (arg.IsEmpty || ++nodes > MaxNodes) return false;
                    AppendCurrent(sb, arg);
                }
                sb.Append(']');
                if (pos >= s.Length) return false;
                if (s[pos] == ']') { pos++; break; }
                if (s[pos] != ',') return false;
                pos++;
            }
            sb.Append(']');
        }
        while (pos < s.Length && s[pos] == '[')
        {
            if (++nodes > MaxNodes) return false;
            int close = s.IndexOf(']', pos);
            if (close < 0) return false;
            var rank = s.AsSpan(pos + 1, close - pos - 1);
            foreach (char c in rank) if (c != ',') return false;
            sb.Append(s, pos, close - pos + 1);
            pos = close + 1;
        }
        if (pos < s.Length && s[pos] == ',')
        {
            // The assembly name runs to the bracket that closes a nested name, or to the end.
            int close = nested ? s.IndexOf(']', pos) : s.Length;
            if (close < 0) return false;
            if (s.AsSpan(pos + 1, close - pos - 1).Trim(' ').IsEmpty) return false;
            pos = close;
        }
        return true;
    }

    private static void AppendCurrent(StringBuilder sb, ReadOnlySpan<char> name)
    {
        foreach (var (former, now) in formerNamespaces)
            if (name.StartsWith(former, StringComparison.Ordinal))
            {
                sb.Append(now).Append(name[former.Length..]);
                return;
            }
        sb.Append(name);
    }
}
