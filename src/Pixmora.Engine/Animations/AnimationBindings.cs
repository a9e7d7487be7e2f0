/*
 * Turns property names into getter and setter pairs that an animation can use on a scene object. A
 * static table maps each name to a resolver; the static constructor fills in the built-in ones,
 * and Register adds to or overrides them. FindPath locates the object, then Resolve runs the
 * resolver, which looks up its target once and returns a binding that holds on to it.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Pixmora.Engine.Animations;

/// <summary>
/// Property names an animation may address, each resolved against a scene object when a clip is bound.
/// Built in: localPosition.x/y/z, localScale.x/y/z, anchoredPosition.x/y, sizeDelta.x/y, active
/// (at 0.5 and above) and color.r/g/b/a of the first <see cref="IColorAnimatable"/> component.
/// </summary>
public static class AnimationBindings
{
    /// <summary>
    /// Shared by all worlds in the process. Names are matched exactly, case included.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Func<GameObject, PropertyBinding?>> resolvers = new(StringComparer.Ordinal);

    static AnimationBindings()
    {
        Vector(prefix: "localPosition", t => t.localPosition, (t, v) => t.localPosition = v);
        Vector(prefix: "localScale", t => t.localScale, (t, v) => t.localScale = v);
        Vector2(prefix: "anchoredPosition", r => r.anchoredPosition, (r, v) => r.anchoredPosition = v);
        Vector2(prefix: "sizeDelta", r => r.sizeDelta, (r, v) => r.sizeDelta = v);
        Register("active", go => new PropertyBinding(() => go.activeSelf ? 1 : 0, v => go.SetActive(v >= 0.5f)));
        string[] channels = ["r", "g", "b", "a"];
        for (int i = 0; i < 4; i++)
        {
            // The lambdas need their own copy: a for loop has a single i, which would be 4 by the
            // time they run, so all four names would reach the alpha channel.
            int c = i;
            Register("color." + channels[i], go => go.GetComponent<IColorAnimatable>() is { } target
                ? new PropertyBinding(() => Channel(target.color, c), v => target.color = WithChannel(target.color, c, v))
                : null);
        }
    }

    /// <summary>Adds or replaces a property; the resolver returns null when the object does not have it.</summary>
    public static void Register(string property, Func<GameObject, PropertyBinding?> resolver) => resolvers[property] = resolver;

    /// <summary>
    /// Null means either an unknown name or an object that lacks the property.
    /// </summary>
    public static PropertyBinding? Resolve(GameObject target, string property) =>
        resolvers.TryGetValue(property, out var r) ? r(target) : null;

    /// <summary>
    /// An empty path means the root itself. "a/b" looks for a under the root, then b under a, and
    /// the first missing step gives null.
    /// </summary>
    public static GameObject? FindPath(GameObject root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var t = root.transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part)!;
            if (t == null) return null;
        }
        return t.gameObject;
    }

    private static void Vector(string prefix, Func<Transform, Vector3> get, Action<Transform, Vector3> set)
    {
        string[] axes = ["x", "y", "z"];
        for (int i = 0; i < 3; i++)
        {
            int a = i;
            Register($"{prefix}.{axes[i]}", go =>
            {
                var t = go.transform;
                // Vector3 is a value type, so the setter reads the whole vector, changes one axis
                // and writes it back. The other axes keep their present values, which lets
                // separate curves drive x, y and z.
                return new PropertyBinding(() => Get(get(t), a), v => { var p = get(t); Set(ref p, a, v); set(t, p); });
            });
        }
    }

    private static void Vector2(string prefix, Func<RectTransform, Vector2> get, Action<RectTransform, Vector2> set)
    {
        string[] axes = ["x", "y"];
        for (int i = 0; i < 2; i++)
        {
            int a = i;
            Register($"{prefix}.{axes[i]}", go =>
            {
                // Only objects laid out by a RectTransform have these properties.
                if (go.transform is not RectTransform r) return null;
                return new PropertyBinding(() => a == 0 ? get(r).X : get(r).Y,
                    v => { var p = get(r); if (a == 0) p.X = v; else p.Y = v; set(r, p); });
            });
        }
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
    private static void Set(ref Vector3 v, int axis, float value) { if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value; }
    private static float Channel(Color c, int i) => i switch { 0 => c.r, 1 => c.g, 2 => c.b, _ => c.a };
    /// <summary>
    /// Returns the changed colour because the caller has to assign it to the target's property for
    /// it to take effect.
    /// </summary>
    private static Color WithChannel(Color c, int i, float v) { if (i == 0) c.r = v; else if (i == 1) c.g = v; else if (i == 2) c.b = v; else c.a = v; return c; }
}
