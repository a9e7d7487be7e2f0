/*
 * Changes UI and scene objects through small commands that keep their targets and values in public
 * fields and act on them in Execute. MoveObject alone carries on over later frames, in a
 * coroutine; the others finish within the call. Targets go through Configured.Required with the
 * command and the field's name, except in EnableRaycastGraphic and SetTargetPosition, which pass
 * over a null. No command remembers the value it replaces, so undoing one takes another command
 * with the opposite setting.
 */
using System.Collections;
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Commands;

public sealed class BlockSelectable : Command
{
    public Selectable? target;

    public override void Execute() => Configured.Required(target, this, nameof(target)).interactable = false;
}

public sealed class BlockSelectableList : Command
{
    public List<Selectable?> targets = new();

    public override void Execute()
    {
        // The index goes into the name, so a report can point at the entry. Entries change one by
        // one: an exception midway leaves the earlier ones blocked.
        for (int i = 0; i < targets.Count; i++) Configured.Required(targets[i], this, $"{nameof(targets)}[{i}]").interactable = false;
    }
}

public sealed class UnblockSelectable : Command
{
    public Selectable? target;

    public override void Execute() => Configured.Required(target, this, nameof(target)).interactable = true;
}

public sealed class UnblockSelectableList : Command
{
    public List<Selectable?> targets = new();

    public override void Execute()
    {
        for (int i = 0; i < targets.Count; i++) Configured.Required(targets[i], this, $"{nameof(targets)}[{i}]").interactable = true;
    }
}

public sealed class EnableBehaviour : Command
{
    public List<Behaviour?> behaviours = new();
    public bool isEnabled;

    public override void Execute()
    {
        for (int i = 0; i < behaviours.Count; i++) Configured.Required(behaviours[i], this, $"{nameof(behaviours)}[{i}]").enabled = isEnabled;
    }
}

/// <summary>Lets the set graphics receive taps, or not.</summary>
public sealed class EnableRaycastGraphic : Command
{
    public List<Graphic?> graphics = new();
    public bool isRaycastRegister;

    public override void Execute()
    {
        // An empty entry is skipped here and the rest are still set.
        foreach (var g in graphics)
            if (g != null) g.raycastTarget = isRaycastRegister;
    }
}

public sealed class SetupText : Command
{
    public Text? textContent;
    public string text = "";

    public override void Execute() => Configured.Required(textContent, this, nameof(textContent)).text = text;
}

public sealed class MoveContainer : Command
{
    public Transform? container;
    public Vector3 position;

    /// <summary>
    /// The position is relative to the container's parent, not to the world.
    /// </summary>
    public override void Execute() => Configured.Required(container, this, nameof(container)).localPosition = position;
}

/// <summary>Places the target in the world, or, for a UI element, by its anchored position.</summary>
public sealed class SetTargetPosition : Command
{
    public Transform? target;
    public Vector3 position;
    public Vector2 position2d;
    public bool isUI;

    public override void Execute()
    {
        // Without a target this does nothing, whichever position is selected.
        if (target == null) return;
        if (!isUI) { target.position = position; return; }
        if (target is not RectTransform rect) throw new InvalidOperationException($"{this}: {target.gameObject} is not a UI element.");
        rect.anchoredPosition = position2d;
    }
}

/// <summary>Sizes a UI element: to <see cref="size"/> or to its picture's own size, then scaled per axis.</summary>
public sealed class SetTargetSize : Command
{
    public GameObject? target;
    public bool dropToNativeSize;
    public Vector2 size;
    public Vector2 scale = Vector2.One;

    public override void Execute()
    {
        var go = Configured.Required(target, this, nameof(target));
        if (go.transform is not RectTransform rect) throw new InvalidOperationException($"{this}: {go} is not a UI element.");
        // Order matters: the native size, if asked for, replaces this one, and the scale then
        // multiplies whichever stands. Size 200 × 100 with scale (1, 0.5) gives 200 × 50. Starting
        // from a fresh size keeps repeated runs from compounding the scale.
        rect.SetSize(size);
        if (dropToNativeSize) Configured.Required(go.GetComponent<Image>(), this, "the target's image").SetNativeSize();
        rect.SetSize(rect.Size * scale);
    }
}

/// <summary>
/// Moves a UI element from <see cref="from"/> to <see cref="to"/>, fast at first and slowing down: each frame it
/// covers the fraction sin(t / speed) of the way left, so it lands at t = speed × π/2. A larger speed is slower.
/// </summary>
public sealed class MoveObject : Command
{
    public RectTransform? target;
    public float speed = 1f;
    public Vector2 from, to;

    private Coroutine? moving;

    public override void Execute()
    {
        // Stops the earlier run first, so two coroutines don't pull the target at once.
        StopCoroutine(moving);
        moving = null;
        // On an inactive object the target stays where it is, not even placed at the start.
        if (!gameObject.activeInHierarchy) return;
        var t = Configured.Required(target, this, nameof(target));
        t.anchoredPosition = from;
        moving = StartCoroutine(Move(t));
    }

    /// <summary>
    /// Each step starts from the current position, so the fractions compound: with speed 1 and
    /// frames of 0.1 s, 100 units left become about 90, then 72. It ends within 0.1 of the goal,
    /// without a final snap.
    /// </summary>
    private IEnumerator Move(RectTransform t)
    {
        float elapsed = 0;
        while (Vector2.Distance(t.anchoredPosition, to) > 0.1f)
        {
            elapsed += World.Time.deltaTime;
            t.anchoredPosition = Vector2.Lerp(t.anchoredPosition, to, Math.Clamp(MathF.Sin(elapsed / speed), 0f, 1f));
            yield return null;
        }
    }
}
