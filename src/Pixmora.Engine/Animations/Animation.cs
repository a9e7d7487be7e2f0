namespace Pixmora.Engine.Animations;

/// <summary>The play state of one clip in an <see cref="Animation"/>.</summary>
public sealed class AnimationState(AnimationClip clip)
{
    public AnimationClip clip { get; } = clip;
    public string name => clip.name;
    public float time;
    public float speed = 1f;
    /// <summary>Default takes the component's mode, then the clip's.</summary>
    public WrapMode wrapMode = WrapMode.Default;
    public float length => clip.length;
    public float normalizedTime { get => length > 0 ? time / length : 0; set => time = value * length; }
}

/// <summary>
/// Plays one clip at a time on its object (the simple, stateless way). With <see cref="playAutomatically"/>
/// the default clip starts each time the component is enabled; disabling stops it. A clip that plays
/// once stops on its last frame.
/// </summary>
public sealed class Animation : Behaviour
{
    public AnimationClip? clip;
    public List<AnimationClip> clips = new();
    public bool playAutomatically = true;
    public WrapMode wrapMode = WrapMode.Default;

    private Dictionary<AnimationClip, AnimationState> states = new();
    private AnimationState? playing;
    private ClipBinder? binder;

    protected internal override void OnCloned()
    {
        states = new();
        playing = null;
        binder = null;
    }

    private ClipBinder Binder => binder ??= new ClipBinder(this);

    public bool isPlaying => playing != null;
    public bool IsPlaying(string name) => playing != null && playing.name == name;

    public AnimationState? this[string name] => Find(name) is { } c ? State(c) : null;

    private AnimationClip? Find(string name) => clip?.name == name ? clip : clips.Find(c => c.name == name);

    private AnimationState State(AnimationClip c)
    {
        if (!states.TryGetValue(c, out var s)) states[c] = s = new AnimationState(c);
        return s;
    }

    protected override void OnEnable()
    {
        if (playAutomatically && clip != null) Play();
    }

    protected override void OnDisable() => playing = null;

    public bool Play() => clip != null && Play(clip);

    public bool Play(string name)
    {
        var c = Find(name);
        if (c == null)
        {
            World.Log.Warning($"{this}: no animation clip \"{name}\".");
            return false;
        }
        return Play(c);
    }

    private bool Play(AnimationClip c)
    {
        if (!isActiveAndEnabled) return false;
        var s = State(c);
        if (playing != s) s.time = 0;
        playing = s;
        Binder.Sample(c, Wrapped(s));
        return true;
    }

    public void Stop()
    {
        if (playing != null) playing.time = 0;
        playing = null;
    }

    /// <summary>Every clip back to its start; the playing one shows its first frame and goes on.</summary>
    public void Rewind()
    {
        foreach (var s in states.Values) s.time = 0;
        if (playing != null) Binder.Sample(playing.clip, 0);
        else if (clip != null && isActiveAndEnabled) Binder.Sample(clip, 0);
    }

    public void Rewind(string name)
    {
        if (this[name] is not { } s) return;
        s.time = 0;
        if (playing == s) Binder.Sample(s.clip, 0);
    }

    /// <summary>Applies the playing clip at its current time now.</summary>
    public void Sample()
    {
        if (playing != null) Binder.Sample(playing.clip, Wrapped(playing));
    }

    private WrapMode Mode(AnimationState s)
    {
        var m = s.wrapMode != WrapMode.Default ? s.wrapMode : wrapMode != WrapMode.Default ? wrapMode : s.clip.wrapMode;
        return m == WrapMode.Default ? WrapMode.Once : m;
    }

    private float Wrapped(AnimationState s) => ClipBinder.WrapTime(s.time, s.length, Mode(s));

    protected internal override void LateUpdate()
    {
        var s = playing;
        if (s == null) return;
        s.time += World.Time.deltaTime * s.speed;
        Binder.Sample(s.clip, Wrapped(s));
        if (Mode(s) == WrapMode.Once && s.time >= s.length) { s.time = 0; playing = null; }
    }
}
