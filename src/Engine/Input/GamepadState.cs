namespace PeelPlace.Engine;

/// <summary>Gamepad buttons by their place on the pad (A is the lower face button, B the right one).</summary>
public enum PadButton { A, B, X, Y, LeftShoulder, RightShoulder, Start, Select, DPadUp, DPadDown, DPadLeft, DPadRight }

/// <summary>The left stick's axes: x to the right, y up, each in −1 … 1.</summary>
public enum PadAxis { LeftX, LeftY }

/// <summary>Something that can shake the gamepad: the back end's pad, or a recorder in tests.</summary>
public interface IGamepadMotor
{
    /// <summary>Runs the low- and high-frequency motors at strengths 0 … 1 for <paramref name="seconds"/>.</summary>
    void Rumble(float lowStrength, float highStrength, float seconds);
}

/// <summary>
/// The first gamepad's state of the current frame, written by the back end (or a test, or a script) before the
/// frame, like <see cref="InputState"/>. Pressed and released flags last one frame.
/// </summary>
public sealed class GamepadState
{
    readonly bool[] down = new bool[(int)PadButton.DPadRight + 1];
    readonly bool[] pressed = new bool[(int)PadButton.DPadRight + 1];
    readonly bool[] released = new bool[(int)PadButton.DPadRight + 1];
    readonly float[] axes = new float[(int)PadAxis.LeftY + 1];

    public bool connected { get; private set; }

    /// <summary>What rumbles the pad; null when the back end has none.</summary>
    public IGamepadMotor? motor { get; set; }

    /// <summary>A pad was plugged in or taken away; taking it away lets go of every button.</summary>
    public void SetConnected(bool isConnected)
    {
        connected = isConnected;
        if (isConnected) return;
        for (int i = 0; i < down.Length; i++) SetButton((PadButton)i, false);
        Array.Clear(axes);
    }

    public void SetButton(PadButton button, bool isDown)
    {
        int b = (int)button;
        if (isDown && !down[b]) pressed[b] = true;
        if (!isDown && down[b]) released[b] = true;
        down[b] = isDown;
    }

    /// <summary>A press and a release within one frame still counts as a press this frame.</summary>
    public void TapButton(PadButton button)
    {
        pressed[(int)button] = true;
        released[(int)button] = true;
        down[(int)button] = false;
    }

    public void SetAxis(PadAxis axis, float value) => axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public bool GetButton(PadButton button) => down[(int)button];
    public bool GetButtonDown(PadButton button) => pressed[(int)button];
    public bool GetButtonUp(PadButton button) => released[(int)button];
    public float GetAxis(PadAxis axis) => axes[(int)axis];

    /// <summary>Shakes the pad when one is connected and the back end can; otherwise nothing.</summary>
    public bool Rumble(float lowStrength, float highStrength, float seconds)
    {
        if (!connected || motor == null || seconds <= 0) return false;
        motor.Rumble(Math.Clamp(lowStrength, 0f, 1f), Math.Clamp(highStrength, 0f, 1f), seconds);
        return true;
    }

    internal void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
    }
}

/// <summary>The current runtime's gamepad, in the style scene code expects.</summary>
public static class Gamepad
{
    static GamepadState State => Runtime.Current.Pad;
    public static bool connected => Runtime.CurrentOrNull?.Pad.connected ?? false;
    public static bool GetButton(PadButton button) => State.GetButton(button);
    public static bool GetButtonDown(PadButton button) => State.GetButtonDown(button);
    public static float GetAxis(PadAxis axis) => State.GetAxis(axis);
    public static bool Rumble(float lowStrength, float highStrength, float seconds) =>
        Runtime.CurrentOrNull?.Pad.Rumble(lowStrength, highStrength, seconds) ?? false;
}
