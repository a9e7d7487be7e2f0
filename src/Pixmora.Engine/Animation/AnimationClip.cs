using System.Collections.Concurrent;
using System.Numerics;

namespace Pixmora.Engine;

public enum WrapMode { Default, Once, Loop, PingPong, ClampForever }

/// <summary>A float property of a scene object, read and written by animations.</summary>
public readonly record struct PropertyBinding(Func<float>? Get, Action<float> Set);

/// <summary>A component whose colour animations may drive (images and texts implement it).</summary>
public interface IColorAnimatable
{
    Color color { get; set; }
}

/// <summary>One animated property: a curve and where it goes, either a path and property name resolved when bound, or a setter.</summary>
public sealed class AnimationTrack
{
    /// <summary>Child path from the animated object, names separated by '/'; empty for the object itself.</summary>
    public string path = "";
    public string property = "";
    public AnimationCurve curve = new();
    public Action<float>? setter;
}

/// <summary>Keyframed curves over properties of an object and its children.</summary>
public sealed class AnimationClip(string name = "clip")
{
    public string name = name;
    public WrapMode wrapMode = WrapMode.Once;
    public readonly List<AnimationTrack> tracks = new();
    private float? explicitLength;

    /// <summary>The last key of any curve, unless set.</summary>
    public float length
    {
        get => explicitLength ?? (tracks.Count == 0 ? 0 : tracks.Max(t => t.curve.Duration));
        set => explicitLength = value;
    }

    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Animates a property by name, e.g. "localScale.x", "anchoredPosition.y", "color.a", "active".</summary>
    public AnimationClip AddTrack(string path, string property, AnimationCurve curve)
    {
        tracks.Add(new AnimationTrack { path = path, property = property, curve = curve });
        return this;
    }

    public AnimationClip AddTrack(Action<float> setter, AnimationCurve curve)
    {
        tracks.Add(new AnimationTrack { setter = setter, curve = curve });
        return this;
    }

    public override string ToString() => name;
}

/// <summary>
/// Property names an animation may address, each resolved against a scene object when a clip is bound.
/// Built in: localPosition.x/y/z, localScale.x/y/z, anchoredPosition.x/y, sizeDelta.x/y, active
/// (at 0.5 and above) and color.r/g/b/a of the first <see cref="IColorAnimatable"/> component.
/// </summary>
public static class AnimationBindings
{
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
            int c = i;
            Register("color." + channels[i], go => go.GetComponent<IColorAnimatable>() is { } target
                ? new PropertyBinding(() => Channel(target.color, c), v => target.color = WithChannel(target.color, c, v))
                : null);
        }
    }

    /// <summary>Adds or replaces a property; the resolver returns null when the object does not have it.</summary>
    public static void Register(string property, Func<GameObject, PropertyBinding?> resolver) => resolvers[property] = resolver;

    public static PropertyBinding? Resolve(GameObject target, string property) =>
        resolvers.TryGetValue(property, out var r) ? r(target) : null;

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
                if (go.transform is not RectTransform r) return null;
                return new PropertyBinding(() => a == 0 ? get(r).X : get(r).Y,
                    v => { var p = get(r); if (a == 0) p.X = v; else p.Y = v; set(r, p); });
            });
        }
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
    private static void Set(ref Vector3 v, int axis, float value) { if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value; }
    private static float Channel(Color c, int i) => i switch { 0 => c.r, 1 => c.g, 2 => c.b, _ => c.a };
    private static Color WithChannel(Color c, int i, float v) { if (i == 0) c.r = v; else if (i == 1) c.g = v; else if (i == 2) c.b = v; else c.a = v; return c; }
}

/// <summary>Binds clips' tracks to one animated object, once, and remembers the values found there.</summary>
internal sealed class ClipBinder(Component owner)
{
    private readonly Dictionary<AnimationTrack, PropertyBinding?> bound = new();
    private readonly Dictionary<AnimationTrack, float> defaults = new();
    private readonly HashSet<string> warned = new();

    public void Sample(AnimationClip clip, float time)
    {
        foreach (var track in clip.tracks)
        {
            var b = Bind(track);
            b?.Set(track.curve.Evaluate(time));
        }
    }

    private PropertyBinding? Bind(AnimationTrack track)
    {
        if (bound.TryGetValue(track, out var b)) return b;
        if (track.setter != null) b = new PropertyBinding(null, track.setter);
        else
        {
            var target = AnimationBindings.FindPath(owner.gameObject, track.path);
            b = target == null ? null : AnimationBindings.Resolve(target, track.property);
            if (b == null && warned.Add(track.path + ":" + track.property))
                owner.World.Log.Warning($"{owner}: animated property \"{track.property}\" of \"{track.path}\" not found; the track is skipped.");
        }
        if (b?.Get is { } get) defaults[track] = get();
        bound[track] = b;
        return b;
    }

    /// <summary>Puts back the values found before the first animation and forgets the bindings.</summary>
    public void Reset()
    {
        foreach (var (track, value) in defaults)
            if (bound.TryGetValue(track, out var b)) b?.Set(value);
        bound.Clear();
        defaults.Clear();
        warned.Clear();
    }

    /// <summary>Where a clip is at a time, by its wrap mode.</summary>
    public static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0) return 0;
        switch (mode)
        {
            case WrapMode.Loop:
                return time % length;
            case WrapMode.PingPong:
                float m = time % (2 * length);
                return m <= length ? m : 2 * length - m;
            default:
                return Math.Clamp(time, 0, length);
        }
    }
}
