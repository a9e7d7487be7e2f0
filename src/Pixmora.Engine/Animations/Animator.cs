namespace Pixmora.Engine.Animations;

public readonly struct AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
{
    /// <summary>Seconds of one play of the state at the animator's speed.</summary>
    public float length { get; } = state == null ? 0 : state.length / Math.Max(Math.Abs(speed), 1e-6f);
    /// <summary>Plays so far: 0.5 halfway through the first, 1.5 halfway through the second (looping states).</summary>
    public float normalizedTime { get; } = normalizedTime;
    public bool loop { get; } = state?.loop ?? false;
    public float speed { get; } = speed;
    public string name { get; } = state?.name ?? "";
    public bool IsName(string stateName) =>
        state != null && (stateName == state.name || stateName == "Base Layer." + state.name);
    public override string ToString() => $"{name} {normalizedTime:0.###}";
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object, after the frame's updates and frame tasks:
/// time advances, at most one transition is taken, then the current state's clip is applied. A trigger
/// stays set until a transition uses it. Disabling stops playback and returns to the default state
/// with the parameters at their defaults, so each enabling starts afresh; the animated values keep
/// what they last showed.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? controller;
    private Dictionary<string, float> values = new(StringComparer.Ordinal);
    private Dictionary<string, AnimatorControllerParameterType> types = new(StringComparer.Ordinal);
    private AnimatorState? current;
    private float stateTime;
    private ClipBinder? binder;
    private HashSet<string> warned = new();

    /// <summary>Speed of the whole machine; 1 is normal.</summary>
    public float speed = 1f;

    protected internal override void OnCloned()
    {
        values = new(values, StringComparer.Ordinal);
        types = new(types, StringComparer.Ordinal);
        binder = null;
        warned = new();
    }

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set { controller = value; binder?.Reset(); binder = null; ResetMachine(); }
    }

    private ClipBinder Binder => binder ??= new ClipBinder(this);

    protected override void Awake() => ResetMachine();
    protected override void OnDisable() => ResetMachine();

    protected internal override void LateUpdate() => Evaluate(World.Time.deltaTime);

    /// <summary>Back to the default state, parameters at their defaults; bound values are restored and bound again.</summary>
    public void Rebind()
    {
        binder?.Reset();
        binder = null;
        ResetMachine();
    }

    private void ResetMachine()
    {
        values.Clear();
        types.Clear();
        if (controller != null)
            foreach (var p in controller.parameters) { values[p.name] = p.defaultValue; types[p.name] = p.type; }
        current = null;
        stateTime = 0;
    }

    public bool IsInTransition(int layer) => false;

    public void SetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 0);
    public void SetBool(string name, bool value) => Set(name, AnimatorControllerParameterType.Bool, value ? 1 : 0);
    public bool GetBool(string name) => Get(name, AnimatorControllerParameterType.Bool) != 0;
    public void SetInteger(string name, int value) => Set(name, AnimatorControllerParameterType.Int, value);
    public int GetInteger(string name) => (int)Get(name, AnimatorControllerParameterType.Int);
    public void SetFloat(string name, float value) => Set(name, AnimatorControllerParameterType.Float, value);
    public float GetFloat(string name) => Get(name, AnimatorControllerParameterType.Float);
    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorControllerParameterType.Trigger) != 0;

    private void Set(string name, AnimatorControllerParameterType type, float value)
    {
        if (!Known(name, type)) return;
        values[name] = value;
    }

    private float Get(string name, AnimatorControllerParameterType type) => Known(name, type) ? values[name] : 0;

    private bool Known(string name, AnimatorControllerParameterType type)
    {
        if (types.TryGetValue(name, out var t) && t == type) return true;
        if (warned.Add(name))
            World.Log.Warning(controller == null
                ? $"{this}: no controller, parameter \"{name}\" ignored."
                : $"{this}: parameter \"{name}\" of type {type} does not exist.");
        return false;
    }

    /// <summary>The state playing now; before the first update, the default state at its start.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        var s = current ?? controller?.defaultState;
        return new AnimatorStateInfo(s, s == null ? 0 : (current == null ? 0 : stateTime / s.length), speed * (s?.speed ?? 1));
    }

    /// <summary>Jumps to a state; <paramref name="normalizedTime"/> negative infinity keeps the time when it is the current state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var s = controller?.FindState(stateName);
        if (s == null)
        {
            World.Log.Warning($"{this}: state \"{stateName}\" not found.");
            return;
        }
        float time = float.IsNegativeInfinity(normalizedTime) ? (s == current ? stateTime : 0) : normalizedTime * s.length;
        current = s;
        stateTime = time;
        Apply();
    }

    /// <summary>Advances the machine by dt seconds of game time (times <see cref="speed"/>).</summary>
    public void Evaluate(float dt)
    {
        if (controller?.defaultState == null) return;
        if (current == null) { current = controller.defaultState; stateTime = 0; }
        else stateTime += dt * speed * current.speed;

        var t = FindTransition();
        // The state being left shows where it got to, so a clip that plays through ends on its last frame.
        if (t != null) Apply();
        if (t != null)
        {
            foreach (var c in t.conditions)
                if (types.TryGetValue(c.parameter, out var type) && type == AnimatorControllerParameterType.Trigger) values[c.parameter] = 0;
            float carry = t.hasExitTime ? Math.Max(0, stateTime - t.exitTime * current.length) : 0;
            current = t.destination;
            stateTime = carry * (current.speed == 0 ? 0 : 1);
        }
        Apply();
    }

    private AnimatorTransition? FindTransition()
    {
        foreach (var t in controller!.anyStateTransitions)
            if ((t.destination != current || t.canTransitionToSelf) && Holds(t)) return t;
        foreach (var t in current!.transitions)
            if (Holds(t)) return t;
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (!t.hasExitTime && t.conditions.Count == 0) return false;
        if (t.hasExitTime && stateTime / current!.length < t.exitTime - 1e-5f) return false;
        foreach (var c in t.conditions)
        {
            if (!types.ContainsKey(c.parameter)) return false;
            float v = values[c.parameter];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Apply()
    {
        var clip = current?.motion;
        if (clip == null) return;
        float clipTime = stateTime / current!.length * clip.length;
        Binder.Sample(clip, ClipBinder.WrapTime(clipTime, clip.length, current.loop ? (clip.wrapMode == WrapMode.PingPong ? WrapMode.PingPong : WrapMode.Loop) : WrapMode.ClampForever));
    }
}
