using System.Collections;
using System.Numerics;
using Pixmora.Core;
using Timer = Pixmora.Core.Timer;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Commands;

/// <summary>Holds its sequence until the end of this frame, or for <see cref="delayTime"/> seconds of game time.</summary>
public sealed class MakeDelay : Command, IDelayed
{
    public float delayTime;
    public bool nextFrame;

    public bool onDelay { get; private set; }

    public override void Execute()
    {
        onDelay = true;
        StartCoroutine(Wait());
    }

    private IEnumerator Wait()
    {
        if (nextFrame) yield return WaitForEndOfFrame.Instance;
        else yield return new WaitForSeconds(delayTime);
        onDelay = false;
    }
}

/// <summary>
/// Once executed, raises <see cref="tapEvent"/> in every frame with a finger on the screen or a fresh mouse
/// press. It switches its own object off when created, so that object must be active when the scene loads.
/// </summary>
public sealed class TapListener : Command
{
    public SceneEvent tapEvent = new();

    protected override void Awake() => gameObject.SetActive(false);

    public override void Execute() => gameObject.SetActive(true);

    protected override void Update()
    {
        if (World.Input.touchCount > 0 || World.Input.GetMouseButtonDown(0)) tapEvent.Invoke();
    }
}

/// <summary>Arms one press of <see cref="target"/>: the next press invokes <see cref="clickCallback"/>, later ones do not.</summary>
public sealed class ButtonListener : Command
{
    public Button? target;
    public SceneEvent? clickCallback;

    public override void Execute()
    {
        var button = Configured.Required(target, this, nameof(target));
        Action? handler = null;
        handler = () =>
        {
            button.onClick.RemoveListener(handler!);
            clickCallback?.Invoke();
        };
        button.onClick.AddListener(handler);
    }
}

/// <summary>Fills a list container with copies of its first item up to <see cref="length"/> items, once.</summary>
public sealed class CreateItemsPool : Command
{
    public Transform? container;
    public int length;
    public GameObject? prototype;

    public override void Execute()
    {
        var c = Configured.Required(container, this, nameof(container));
        if (c.childCount > 1) return;
        if (c.childCount == 0) throw new InvalidOperationException($"{this}: the container {c.gameObject} has no item to copy.");
        prototype = c.GetChild(0).gameObject;
        for (int i = 1; i < length; i++) GameObject.Instantiate(prototype, c);
    }
}

/// <summary>Adds <see cref="length"/> − 1 copies of the prototype under <see cref="parent"/>, at every execution.</summary>
public sealed class SpawnPrototypes : Command
{
    public GameObject? prototype;
    public int length;
    public Transform? parent;

    public override void Execute()
    {
        if (length < 2) return;
        var original = Configured.Required(prototype, this, nameof(prototype));
        var under = Configured.Required(parent, this, nameof(parent));
        for (int i = 1; i < length; i++) GameObject.Instantiate(original, under);
    }
}

/// <summary>
/// Runs the set-up flows of the platform the game runs on. The desktop build stands in for the phone, so it
/// runs the Android flows; the other lists stay part of the configuration.
/// </summary>
public sealed class PlatformDependentSetup : Command
{
    public List<CommandObject?> androidCommands = new();
    public List<CommandObject?> iosCommands = new();
    public List<CommandObject?> editorCommands = new();

    public override void Execute()
    {
        foreach (var c in androidCommands.ToArray()) c?.Execute();
    }
}

/// <summary>On screens wider than the reference shape the canvas grows past <see cref="offset"/>; there the UI follows the height.</summary>
public sealed class CanvasScalerSetup : Command
{
    public Canvas? canvas;
    public float offset = 0.006f;

    public override void Execute()
    {
        var c = Configured.Required(canvas, this, nameof(canvas));
        if (c.transform.localScale.X <= offset) return;
        Configured.Required(c.GetComponent<CanvasScaler>(), this, "the canvas's scaler").matchWidthOrHeight = 1f;
    }

    /// <summary>
    /// Whether the rule above matches the height for this screen: the canvas scale it would have while
    /// matching the width is above <paramref name="offset"/>.
    /// </summary>
    public static bool MatchesHeight(Canvas canvas, CanvasScaler scaler, Vector2 screen, float offset)
    {
        float widthScale = screen.X / scaler.referenceResolution.X;
        return widthScale * 2f * canvas.orthographicSize / Math.Max(1, screen.Y) > offset;
    }
}

/// <summary>Starts the countdown <see cref="timerName"/> unless the one it started is still running.</summary>
public sealed class SetupTimer : Command
{
    public string timerName = "";
    public int duration;
    public Timer? currentTimer;

    public override void Execute()
    {
        if (Timers.Alive(currentTimer)) return;
        var manager = TimerManager.Instance ?? throw new InvalidOperationException($"{this}: no timer manager.");
        currentTimer = manager.CreateTimer(timerName, duration, (Action<float>)(_ => { }));
    }
}

internal static class Timers
{
    /// <summary>Created, not ended and not on its way out.</summary>
    public static bool Alive(Timer? t) => t != null && !t.IsDestroyed && !t.gameObject.IsDestroyed && !t.gameObject.IsDestroyPending && !t.Done;
}
