using ArchUnitNET.Domain;
using ArchUnitNET.Loader;

namespace Pixmora.Architecture.Tests;

/// <summary>How the namespaces of one assembly use each other, counted in type references.</summary>
public sealed class Namespaces
{
    /// <summary>References from types of one namespace to types of another, by (user, used).</summary>
    public IReadOnlyDictionary<(string User, string Used), int> Uses { get; }

    /// <summary>The type pairs behind each namespace pair, "User -> Used".</summary>
    public IReadOnlyDictionary<(string User, string Used), SortedSet<string>> Types { get; }

    private Namespaces(Dictionary<(string, string), int> uses, Dictionary<(string, string), SortedSet<string>> types) => (Uses, Types) = (uses, types);

    /// <summary>The namespaces under <paramref name="root"/> (itself included) in the assembly, with what they use of each other.</summary>
    public static Namespaces Of(System.Reflection.Assembly assembly, string root)
    {
        var architecture = new ArchLoader().LoadAssemblies(assembly).Build();
        var uses = new Dictionary<(string, string), int>();
        var types = new Dictionary<(string, string), SortedSet<string>>();
        static string Of(IType t) => t.Namespace?.FullName ?? "";
        bool Inside(IType t) => Of(t) == root || Of(t).StartsWith(root + ".", StringComparison.Ordinal);
        foreach (var type in architecture.Types.Where(Inside))
            foreach (var dependency in type.Dependencies)
            {
                var target = dependency.Target;
                if (target is GenericParameter) continue;
                if (!Inside(target) || Of(target) == Of(type)) continue;
                var key = (Of(type), Of(target));
                uses[key] = uses.GetValueOrDefault(key) + 1;
                if (!types.TryGetValue(key, out var set)) types[key] = set = new SortedSet<string>(StringComparer.Ordinal);
                set.Add(Outer(type.Name) + " -> " + Outer(target.Name));
            }
        return new Namespaces(uses, types);
    }

    /// <summary>The names of the assemblies whose types the types of <paramref name="assembly"/> use.</summary>
    public static ISet<string> UsedAssemblies(System.Reflection.Assembly assembly)
    {
        var architecture = new ArchLoader().LoadAssemblies(assembly).Build();
        var own = assembly.GetName().Name;
        return architecture.Types.Where(t => t.Assembly?.Name == own || t.Assembly?.FullName == assembly.FullName)
            .SelectMany(t => t.Dependencies).Select(d => d.Target.Assembly?.Name ?? "")
            .Select(n => n.Split(',')[0]).ToHashSet();
    }

    /// <summary>Every pair of namespaces that use each other, with the references each way.</summary>
    public IEnumerable<string> TwoWayPairs() =>
        Uses.Keys.Where(k => string.CompareOrdinal(k.User, k.Used) < 0 && Uses.ContainsKey((k.Used, k.User)))
            .OrderBy(k => k.User).ThenBy(k => k.Used)
            .Select(k => $"{k.User} ({Uses[k]}) <-> {k.Used} ({Uses[(k.Used, k.User)]})");

    /// <summary>The groups of namespaces that reach each other through longer rounds (strongly connected, more than one).</summary>
    public IEnumerable<string> Cycles()
    {
        var graph = Uses.Keys.GroupBy(k => k.User).ToDictionary(g => g.Key, g => g.Select(k => k.Used).ToList());
        var nodes = Uses.Keys.SelectMany(k => new[] { k.User, k.Used }).Distinct().Order().ToList();
        // Tarjan's strongly connected components.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<string>();
        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v); onStack.Add(v);
            foreach (var w in graph.GetValueOrDefault(v) ?? [])
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) groups.Add(string.Join(", ", group.Order()));
        }
        foreach (var n in nodes) if (!index.ContainsKey(n)) Visit(n);
        return groups.Order();
    }

    /// <summary>A compiler-made nested type stands for the type that declares it.</summary>
    private static string Outer(string name)
    {
        int plus = name.IndexOf('+');
        var outer = plus < 0 ? name : name[..plus];
        int tick = outer.IndexOf('`');
        return tick < 0 ? outer : outer[..tick];
    }
}
