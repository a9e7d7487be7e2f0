/*
 * Writes a clip's curve values to the properties its tracks name. Sample binds a track the first
 * time it meets it, saving the property's value before overwriting it, and later samples reuse
 * that binding. Reset writes the saved values back and empties the caches, so the next sample
 * looks everything up again.
 */
namespace Pixmora.Engine.Animations;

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
        // Must run before Sample's first Set, or the animated value would be saved as the default.
        // Setter tracks have no getter, so Reset leaves their values alone.
        if (b?.Get is { } get) defaults[track] = get();
        // A failed lookup is cached as null too, so a missing child is not searched for on each
        // sample; one added later is found only after Reset.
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
                // One period is there and back: with length 2, time 3 gives m = 3 and returns 1.
                float m = time % (2 * length);
                return m <= length ? m : 2 * length - m;
            default:
                return Math.Clamp(time, 0, length);
        }
    }
}
