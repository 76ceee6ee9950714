using Raylib_cs;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// The first gamepad through raylib: its buttons and left stick copied into the engine's pad state each frame, and
/// its motors run for the game's rumble. A stick within <see cref="DeadZone"/> of the centre reads as centred.
/// </summary>
internal sealed class RaylibGamepadReader : IGamepadMotor
{
    public const float DeadZone = 0.2f;
    const int Pad = 0;

    static readonly (PadButton pad, GamepadButton raylib)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    bool wasConnected;

    /// <summary>Copies the pad into <paramref name="state"/>; true when anything differs from the last frame.</summary>
    /// <summary>Whether a gamepad is plugged in (its input reaches the game only by polling).</summary>
    public bool Connected => Raylib.IsGamepadAvailable(Pad);

    public bool Read(GamepadState state)
    {
        bool connected = Raylib.IsGamepadAvailable(Pad);
        bool changed = connected != wasConnected;
        if (changed)
        {
            wasConnected = connected;
            Log.Info(connected ? $"gamepad connected: {Raylib.GetGamepadName_(Pad)}" : "gamepad disconnected");
        }
        state.SetConnected(connected);
        if (!connected) return changed;
        foreach (var (pad, raylib) in Buttons)
        {
            bool down = Raylib.IsGamepadButtonDown(Pad, raylib);
            changed |= down != state.GetButton(pad);
            state.SetButton(pad, down);
        }
        float x = Dead(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX));
        // raylib's y grows downwards; the engine's grows upwards.
        float y = -Dead(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        changed |= x != state.GetAxis(PadAxis.LeftX) || y != state.GetAxis(PadAxis.LeftY);
        state.SetAxis(PadAxis.LeftX, x);
        state.SetAxis(PadAxis.LeftY, y);
        return changed;
    }

    /// <summary>Whether the pad now differs from what <paramref name="state"/> holds, without copying it there.</summary>
    public bool Differs(GamepadState state)
    {
        bool connected = Raylib.IsGamepadAvailable(Pad);
        if (connected != wasConnected) return true;
        if (!connected) return false;
        foreach (var (pad, raylib) in Buttons) if (Raylib.IsGamepadButtonDown(Pad, raylib) != state.GetButton(pad)) return true;
        return Dead(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX)) != state.GetAxis(PadAxis.LeftX) ||
               -Dead(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)) != state.GetAxis(PadAxis.LeftY);
    }

    static float Dead(float v) => MathF.Abs(v) < DeadZone ? 0f : v;

    public void Rumble(float lowStrength, float highStrength, float seconds) =>
        Raylib.SetGamepadVibration(Pad, lowStrength, highStrength, seconds);
}
