using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>One pointer's state, handed to every handler. Positions are screen pixels from the top-left, y down.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public InputButton button;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public GameObject? pointerEnter;
    /// <summary>The object that took the press (its down handler, or else its click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>The object under the pointer when it went down, handler or not.</summary>
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public int clickCount;
    public double clickTime;
    public bool used;

    /// <summary>The canvas that the press went to: pass it to the screen-to-local conversions.</summary>
    public Canvas? pressEventCamera => pointerPressRaycast.canvas ?? pointerCurrentRaycast.canvas;
    public Canvas? enterEventCamera => pointerCurrentRaycast.canvas;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public void Use() => used = true;
    public override string ToString() => $"pointer {pointerId} at {position}, press {pointerPress?.name ?? "-"}, drag {pointerDrag?.name ?? "-"}{(dragging ? " (dragging)" : "")}";
}
