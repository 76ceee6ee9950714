namespace PeelPlace.Engine;

/// <summary>
/// Turns keys and the gamepad into focus commands. Tab and Shift+Tab step through the elements; the arrow keys,
/// the D-pad and the left stick move; Enter, Space and A activate (Alt+Enter belongs to full screen); Esc and B
/// step back. A direction held down repeats after <see cref="RepeatDelaySeconds"/>, then every
/// <see cref="RepeatSeconds"/>.
/// </summary>
internal sealed class NavigationReader
{
    public const float RepeatDelaySeconds = 0.4f, RepeatSeconds = 0.12f;
    /// <summary>How far the stick must lean before it counts as a direction.</summary>
    public const float StickThreshold = 0.5f;

    FocusCommand? held;
    float untilRepeat;

    public void Read(InputState keys, GamepadState pad, float deltaSeconds, List<FocusCommand> commands)
    {
        bool shift = keys.GetKey(Key.LeftShift) || keys.GetKey(Key.RightShift);
        bool alt = keys.GetKey(Key.LeftAlt) || keys.GetKey(Key.RightAlt);
        if (keys.GetKeyDown(Key.Tab)) commands.Add(shift ? FocusCommand.Previous : FocusCommand.Next);
        if ((keys.GetKeyDown(Key.Enter) && !alt) || keys.GetKeyDown(Key.Space) || pad.GetButtonDown(PadButton.A)) commands.Add(FocusCommand.Activate);
        if (keys.GetKeyDown(Key.Escape) || pad.GetButtonDown(PadButton.B)) commands.Add(FocusCommand.Back);
        ReadDirection(keys, pad, deltaSeconds, commands);
    }

    void ReadDirection(InputState keys, GamepadState pad, float deltaSeconds, List<FocusCommand> commands)
    {
        // A fresh press wins over one held from before, so a quick second arrow is never lost.
        var pressed = Pressed(keys, pad);
        var now = pressed ?? Held(keys, pad);
        if (now == null)
        {
            held = null;
            return;
        }
        if (pressed != null || now != held)
        {
            held = now;
            untilRepeat = RepeatDelaySeconds;
            commands.Add(now.Value);
            return;
        }
        untilRepeat -= deltaSeconds;
        if (untilRepeat > 0) return;
        untilRepeat += RepeatSeconds;
        if (untilRepeat <= 0) untilRepeat = RepeatSeconds;
        commands.Add(now.Value);
    }

    static FocusCommand? Pressed(InputState keys, GamepadState pad)
    {
        if (keys.GetKeyDown(Key.Up) || pad.GetButtonDown(PadButton.DPadUp)) return FocusCommand.Up;
        if (keys.GetKeyDown(Key.Down) || pad.GetButtonDown(PadButton.DPadDown)) return FocusCommand.Down;
        if (keys.GetKeyDown(Key.Left) || pad.GetButtonDown(PadButton.DPadLeft)) return FocusCommand.Left;
        if (keys.GetKeyDown(Key.Right) || pad.GetButtonDown(PadButton.DPadRight)) return FocusCommand.Right;
        return null;
    }

    static FocusCommand? Held(InputState keys, GamepadState pad)
    {
        if (keys.GetKey(Key.Up) || pad.GetButton(PadButton.DPadUp)) return FocusCommand.Up;
        if (keys.GetKey(Key.Down) || pad.GetButton(PadButton.DPadDown)) return FocusCommand.Down;
        if (keys.GetKey(Key.Left) || pad.GetButton(PadButton.DPadLeft)) return FocusCommand.Left;
        if (keys.GetKey(Key.Right) || pad.GetButton(PadButton.DPadRight)) return FocusCommand.Right;
        float x = pad.GetAxis(PadAxis.LeftX), y = pad.GetAxis(PadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return null;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? FocusCommand.Right : FocusCommand.Left;
        return y > 0 ? FocusCommand.Up : FocusCommand.Down;
    }
}
