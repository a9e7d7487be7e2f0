/*
 * Copies in two passes, because a field may point at an object that is copied later. CloneTree
 * first builds the copies from the root down and records each original with its copy in a map.
 * Remap then goes through the fields of the copied components and swaps originals for copies by
 * that map. Only after that do the new parent, the OnCloned calls and the root's active state
 * follow, in that order.
 */
using System.Collections;
using System.Reflection;

namespace Pixmora.Engine;

/// <summary>
/// Copies an object tree with its components. Fields that point at objects or components inside the
/// copied tree point at their copies; lists are copied; everything else (pictures, settings) is shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clones = new List<Component>();
        var root = CloneTree(original, map, clones, original.World);
        foreach (var c in clones) Remap(c, map);
        if (parent != null) root.transform.SetParent(parent);
        foreach (var c in clones) c.OnCloned();
        // Activation comes last, so the root stays inactive until the fields are remapped and
        // OnCloned has run on every copy.
        root.SetActive(original.activeSelf);
        return root;
    }

    private static GameObject CloneTree(GameObject src, Dictionary<object, object> map, List<Component> clones, World world)
    {
        var t = (Transform)src.transform.CloneRaw();
        var go = new GameObject(src.name, t, world);
        // Held inactive while its components are added, since their fields still refer to the
        // originals.
        go.SetActive(false);
        map[src] = go;
        map[src.transform] = t;
        clones.Add(t);
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.CloneRaw();
            map[c] = copy;
            clones.Add(copy);
            go.AddComponent(copy);
        }
        foreach (var child in src.transform.children)
        {
            var cc = CloneTree(child.gameObject, map, clones, world);
            cc.transform.SetParent(t);
            cc.SetActive(child.gameObject.activeSelf);
        }
        return go;
    }

    private static FieldInfo[] Fields(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            // GetFields leaves out private fields of base types, so each level is asked for its
            // own. Transform's children are skipped because the SetParent calls in CloneTree link
            // the copies.
            for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(fi => fi.DeclaringType != typeof(Transform) || fi.Name != "children"));
            return fieldCache[type] = list.ToArray();
        }
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null || value is string || f.FieldType.IsValueType) continue;
            if (map.TryGetValue(value, out var mapped)) { f.SetValue(c, mapped); continue; }
            if (value is ICopiedWithObject copied) { f.SetValue(c, copied.Copy()); continue; }
            // An array in a readonly field stays shared with the original, as arrays fail the
            // generic list test below too.
            if (value is Array array && !f.IsInitOnly)
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } item && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                f.SetValue(c, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType)
            {
                // For a list holding a child of the tree and a picture, the new list holds the
                // child's copy and the same picture.
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(c, copy);
            }
        }
    }
}
