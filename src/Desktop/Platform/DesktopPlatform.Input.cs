using Raylib_cs;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

// Input: the mouse, keys and gamepad read into the runtime each frame, and the pointer's cursor.
public sealed partial class DesktopPlatform
{
    readonly RaylibInputReader input = new();
    readonly RaylibGamepadReader gamepad = new();

    bool pointingCursor;

    /// <summary>Whether left-button presses and releases are read as the window system reports them, so a click
    /// shorter than a frame counts (X11 with its input extension); otherwise only the button's state each frame.</summary>
    public bool SeesSubFrameClicks => input.SeesButtonEdges;

    /// <summary>False while a script plays: the mouse and keys are left out so they cannot break a scripted drag.</summary>
    public bool ReadDeviceInput { get; set; } = true;

    /// <summary>The mouse, keys and gamepad into the runtime (or left out while a script plays), and the cursor's shape.</summary>
    void ReadInput(Runtime runtime, float dt)
    {
        if (ReadDeviceInput)
        {
            input.Read(runtime.Input, view, dt);
            if (input.Changed | gamepad.Read(runtime.Pad))
            {
                inputSeen = true;
                stillFrames = 0;
                quietFrames = 0;
            }
        }
        else input.Skip();
        runtime.Pad.motor ??= gamepad;
        UpdateCursor(runtime);
    }

    /// <summary>Input came since the last frame: its frame is compared vertex by vertex and drawn wherever it differs.</summary>
    bool inputSeen;

    /// <summary>A pointing hand over anything that can be pressed.</summary>
    void UpdateCursor(Runtime runtime)
    {
        bool wanted = runtime.GetSystem<EventSystem>()?.IsPointerOverButton ?? false;
        if (wanted == pointingCursor) return;
        pointingCursor = wanted;
        Raylib.SetMouseCursor(wanted ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
