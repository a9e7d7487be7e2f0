using System.Numerics;
using Raylib_cs;

namespace Pixmora.Engine;

/// <summary>Reads the first gamepad through raylib into <see cref="GamepadState"/>; a pad plugged in or out is seen at the next frame.</summary>
internal static class RaylibGamepad
{
    private const int Pad = 0;
    /// <summary>Stick travel below this counts as resting: worn sticks never rest at exactly 0.</summary>
    public const float DeadZone = 0.2f;

    private static readonly (PadButton, GamepadButton)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
    ];

    public static void Poll(GamepadState state, Log? log)
    {
        bool available = Raylib.IsGamepadAvailable(Pad);
        if (available != state.connected)
        {
            string name = available ? Raylib.GetGamepadName_(Pad) ?? "" : "";
            log?.Info(available ? $"Gamepad connected: {name}" : "Gamepad disconnected");
            state.SetConnected(available, name);
        }
        if (!available) return;
        foreach (var (b, rb) in Buttons)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, rb)) state.ButtonDown(b);
            if (Raylib.IsGamepadButtonReleased(Pad, rb)) state.ButtonUp(b);
        }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        state.Stick(Rest(stick));
    }

    /// <summary>The stick with its resting play taken out, rescaled so that travel still reaches 1.</summary>
    public static Vector2 Rest(Vector2 stick)
    {
        float len = stick.Length();
        if (len < DeadZone) return Vector2.Zero;
        float k = Math.Min(1, (len - DeadZone) / (1 - DeadZone)) / len;
        return stick * k;
    }
}
