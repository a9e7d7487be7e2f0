using System.Numerics;

namespace Pixmora.Engine;

public enum Key { Escape, Enter, Space, Backspace, Left, Right, Up, Down, F1, F2, F12 }

/// <summary>
/// Input of the current frame. The mouse is touch 0; the wheel stands in for a two-finger pinch;
/// Escape is the back key. The window backend and tests feed it through the same calls.
/// Positions are screen pixels from the top-left corner, y down.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new(), down = new(), up = new();

    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerWentDown { get; private set; }
    public bool pointerWentUp { get; private set; }
    /// <summary>Where the press of this frame happened (a press and release in one frame still make a click).</summary>
    public Vector2 pointerDownPosition { get; private set; }
    public float wheelDelta { get; private set; }
    public int touchCount => pointerHeld ? 1 : 0;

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

    public void KeyDown(Key key) { if (held.Add(key)) down.Add(key); }
    public void KeyUp(Key key) { if (held.Remove(key)) up.Add(key); }
    /// <summary>A press and release of the key, seen as "went down" in the coming frame.</summary>
    public void KeyPress(Key key) { down.Add(key); up.Add(key); }

    internal void EndFrame()
    {
        pointerWentDown = pointerWentUp = false;
        wheelDelta = 0;
        down.Clear();
        up.Clear();
    }
}
