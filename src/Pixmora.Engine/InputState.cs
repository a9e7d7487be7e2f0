using System.Numerics;

namespace Pixmora.Engine;

public enum Key
{
    Escape, Enter, Space, Backspace, Left, Right, Up, Down, F1, F2, F3, F12,
    Tab, Shift, W, A, S, D, H, Plus, Minus, Question,
}

/// <summary>One finger on the screen: where it is and how far it moved since the previous frame, in screen pixels.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition);

/// <summary>
/// Input of the current frame. The mouse is touch 0; the wheel stands in for a two-finger pinch;
/// Escape is the back key. Fingers beyond the mouse (a touch screen's) come in as extra touches after
/// it. The window backend and tests feed it through the same calls.
/// Positions are screen pixels from the top-left corner, y down.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new(), down = new(), up = new();
    private readonly List<(int id, Vector2 position, Vector2 lastFrame)> fingers = new();
    private Vector2 pointerLastFrame;

    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerWentDown { get; private set; }
    public bool pointerWentUp { get; private set; }
    /// <summary>Where the press of this frame happened (a press and release in one frame still make a click).</summary>
    public Vector2 pointerDownPosition { get; private set; }
    public float wheelDelta { get; private set; }
    /// <summary>Fingers on the screen: the held mouse button is touch 0, other fingers follow it.</summary>
    public int touchCount => (pointerHeld ? 1 : 0) + fingers.Count;

    /// <summary>Touch <paramref name="index"/> (0 … <see cref="touchCount"/> − 1), with its movement since the previous frame.</summary>
    public Touch GetTouch(int index)
    {
        if (pointerHeld)
        {
            if (index == 0) return new Touch(0, pointerPosition, pointerPosition - pointerLastFrame);
            index--;
        }
        if (index < 0 || index >= fingers.Count) throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} of {touchCount}");
        var f = fingers[index];
        return new Touch(f.id, f.position, f.position - f.lastFrame);
    }

    /// <summary>A finger other than the mouse touches down; <paramref name="fingerId"/> names it until it lifts.</summary>
    public void FingerDown(int fingerId, Vector2 position)
    {
        int i = FingerIndex(fingerId);
        if (i >= 0) fingers[i] = (fingerId, position, fingers[i].lastFrame);
        else fingers.Add((fingerId, position, position));
    }

    public void FingerMove(int fingerId, Vector2 position)
    {
        int i = FingerIndex(fingerId);
        if (i >= 0) fingers[i] = (fingerId, position, fingers[i].lastFrame);
    }

    public void FingerUp(int fingerId)
    {
        int i = FingerIndex(fingerId);
        if (i >= 0) fingers.RemoveAt(i);
    }

    private int FingerIndex(int id) => fingers.FindIndex(f => f.id == id);

    public bool GetKeyDown(Key key) => down.Contains(key);
    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyUp(Key key) => up.Contains(key);
    public bool GetMouseButtonDown(int button) => button == 0 && pointerWentDown;
    public bool GetMouseButton(int button) => button == 0 && pointerHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && pointerWentUp;

    public void PointerMove(Vector2 position) => pointerPosition = position;

    public void PointerDown(Vector2 position)
    {
        pointerPosition = pointerDownPosition = position;
        if (pointerHeld) return;
        // A finger's movement counts from where it touched down.
        pointerLastFrame = position;
        pointerHeld = true;
        pointerWentDown = true;
    }

    public void PointerUp(Vector2 position)
    {
        pointerPosition = position;
        if (!pointerHeld) return;
        pointerHeld = false;
        pointerWentUp = true;
    }

    public void Wheel(float delta) => wheelDelta += delta;

    private readonly List<char> typed = new();

    /// <summary>The characters typed this frame, in order (the keyboard's text input, after layout and shift).</summary>
    public IReadOnlyList<char> charsTyped => typed;

    public void TypeChar(char c)
    {
        if (!char.IsControl(c)) typed.Add(c);
    }

    /// <summary>Types each character of <paramref name="text"/> in the coming frame.</summary>
    public void TypeText(string text)
    {
        foreach (char c in text) TypeChar(c);
    }

    private readonly List<string> dropped = new();

    /// <summary>The files dropped onto the window this frame, in the order the desktop gave them.</summary>
    public IReadOnlyList<string> filesDropped => dropped;

    public void DropFile(string path) => dropped.Add(path);

    public void KeyDown(Key key) { if (held.Add(key)) down.Add(key); }
    public void KeyUp(Key key) { if (held.Remove(key)) up.Add(key); }
    /// <summary>A press and release of the key, seen as "went down" in the coming frame.</summary>
    public void KeyPress(Key key) { down.Add(key); up.Add(key); }

    /// <summary>The first gamepad, when one is plugged in.</summary>
    public GamepadState Pad { get; } = new();

    internal void EndFrame()
    {
        Pad.EndFrame();
        pointerWentDown = pointerWentUp = false;
        wheelDelta = 0;
        pointerLastFrame = pointerPosition;
        for (int i = 0; i < fingers.Count; i++) fingers[i] = (fingers[i].id, fingers[i].position, fingers[i].position);
        down.Clear();
        up.Clear();
        typed.Clear();
        dropped.Clear();
    }
}
