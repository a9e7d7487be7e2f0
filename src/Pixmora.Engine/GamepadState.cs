using System.Numerics;

namespace Pixmora.Engine;

/// <summary>The buttons of a gamepad by their place (the south face button is A on most pads).</summary>
public enum PadButton { A, B, X, Y, LeftShoulder, RightShoulder, DpadUp, DpadDown, DpadLeft, DpadRight, Start, Back }

/// <summary>
/// One gamepad in this frame: whether it is plugged in, its buttons and its left stick (−1 … 1 on each
/// axis, y down). The window backend and tests feed it through the same calls.
/// </summary>
public sealed class GamepadState
{
    private readonly HashSet<PadButton> held = new(), down = new(), up = new();

    public bool connected { get; private set; }
    public string name { get; private set; } = "";
    public Vector2 leftStick { get; private set; }

    /// <summary>A pad came or went: everything it held is let go.</summary>
    public void SetConnected(bool value, string padName = "")
    {
        connected = value;
        name = value ? padName : "";
        if (value) return;
        foreach (var b in held) up.Add(b);
        held.Clear();
        leftStick = Vector2.Zero;
    }

    public void ButtonDown(PadButton b) { if (held.Add(b)) down.Add(b); }
    public void ButtonUp(PadButton b) { if (held.Remove(b)) up.Add(b); }
    /// <summary>A press and release, seen as "went down" in the coming frame.</summary>
    public void ButtonPress(PadButton b) { down.Add(b); up.Add(b); }
    public void Stick(Vector2 value) => leftStick = value;

    public bool GetButtonDown(PadButton b) => down.Contains(b);
    public bool GetButton(PadButton b) => held.Contains(b);

    internal void EndFrame()
    {
        down.Clear();
        up.Clear();
    }
}
