using PeelPlace.Game.Services.Sdk.Desktop;
using PeelPlace.Engine;

namespace PeelPlace.Game.Scripting;

/// <summary>
/// Plays actions on a host, one frame at a time. Scripted fingers are written in the host's before-step hook, after
/// the platform wrote the device's input, so they replace it. Every frame is one host frame; the headless platform
/// steps 1/60 s.
/// </summary>
public sealed class ScriptPlayer : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    const float PinchSeconds = 1f, PinchStartGap = 240f, PinchMinGap = 80f;

    readonly GameHost host;
    readonly Func<string, bool>? screenshot;
    readonly Action<Runtime>? previousBeforeStep;
    readonly Dictionary<int, (Vector2 canvas, bool down)> fingers = new();
    Key[] keysDown = [], keysUp = [];
    PadInput? padDown, padUp;
    Vector2? clickAt;

    public ScriptPlayer(GameHost host, Func<string, bool>? screenshot)
    {
        this.host = host;
        this.screenshot = screenshot;
        previousBeforeStep = host.BeforeStep;
        host.BeforeStep = WriteInput;
    }

    Runtime Runtime => host.Runtime;

    int line;

    public void Play(ScriptAction action)
    {
        line = action.Line;
        switch (action)
        {
            case WaitAction a: Frames(FrameCount(a.Seconds)); break;
            case TapAction a: Tap(Locate(a.Line, a.Target)); break;
            case ClickAction a: Click(Locate(a.Line, a.Target)); break;
            case DragAction a: Drag(a.Path.Select(t => Locate(a.Line, t)).ToArray(), a.Seconds); break;
            case PinchAction a: Pinch(Locate(a.Line, a.At), a.Pixels); break;
            case ClockAction a:
                if (!OffsetWallClock.Move(TimeSpan.FromHours(a.Hours)))
                    throw new ScriptException(a.Line, $"clock {a.Hours} hours would move the clock from {WallClock.LocalNow:yyyy-MM-dd HH:mm} out of the calendar (years 1 to 9999)");
                break;
            case PauseAction a: Runtime.SetPaused(a.Paused); break;
            case DumpAction a: Dump(a); break;
            case ScreenshotAction a: Screenshot(a); break;
            case AdsAction a: AdNetworkControl.Force(a.Word); break;
            case SocialAction a: SocialSdkControl.Force(a.Word); break;
            case KeyAction a: PressKeys(a.Keys); break;
            case PadAction a: PressPad(a.Input); break;
            default: throw new ScriptException(action.Line, $"no player for {action.GetType().Name}");
        }
    }

    /// <summary>Whole frames covering <paramref name="seconds"/>.</summary>
    public static int FrameCount(float seconds) => (int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f);

    void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>
    /// One host frame, unless the game was asked to quit (a signal, the window closed, the game itself): then the
    /// script stops here, so the program can save and exit instead of playing the rest of the script.
    /// </summary>
    void Frame()
    {
        if (Runtime.QuitRequested || !host.Platform.IsRunning) throw new ScriptStoppedException(line);
        host.Frame();
    }

    /// <summary>The target's point in reference canvas units (origin bottom-left).</summary>
    Vector2 Locate(int line, ScriptTarget target)
    {
        if (target.Path == null) return target.Point;
        var go = SceneWalk.Find(Runtime, target.Path)
            ?? throw new ScriptException(line, $"no active object matches {target} (in scene {Runtime.Scenes.ActiveScene.name})");
        return SceneWalk.CanvasCentre(go);
    }

    void Tap(Vector2 at)
    {
        Press(0, at);
        Release(0);
    }

    /// <summary>Down and up within one frame, as a touchpad tap arrives between two polls.</summary>
    void Click(Vector2 at)
    {
        clickAt = at;
        Frame();
        clickAt = null;
    }

    /// <summary>Along the polyline at an even speed, one point per frame; every corner is passed through.</summary>
    void Drag(Vector2[] path, float seconds)
    {
        Press(0, path[0]);
        float total = 0;
        for (int i = 1; i < path.Length; i++) total += Vector2.Distance(path[i - 1], path[i]);
        int steps = Math.Max(path.Length - 1, FrameCount(seconds));
        float travelled = 0;
        for (int i = 1; i < path.Length; i++)
        {
            float length = Vector2.Distance(path[i - 1], path[i]);
            // Frames are shared out by length; each leg ends exactly on its corner.
            int legSteps = total > 0 ? Math.Max(1, (int)MathF.Round(steps * (travelled + length) / total) - (int)MathF.Round(steps * travelled / total)) : 1;
            for (int k = 1; k <= legSteps; k++) Hold(0, Vector2.Lerp(path[i - 1], path[i], k / (float)legSteps));
            travelled += length;
        }
        Release(0);
    }

    /// <summary>Two fingers side by side about <paramref name="at"/>, their gap changing by <paramref name="pixels"/> over one second.</summary>
    void Pinch(Vector2 at, float pixels)
    {
        float start = MathF.Max(PinchStartGap, -pixels + PinchMinGap);
        float end = start + pixels;
        fingers[0] = (at - new Vector2(start / 2, 0), true);
        fingers[1] = (at + new Vector2(start / 2, 0), true);
        Frame();
        int steps = FrameCount(PinchSeconds);
        for (int i = 1; i <= steps; i++)
        {
            float gap = start + (end - start) * i / steps;
            fingers[0] = (at - new Vector2(gap / 2, 0), true);
            fingers[1] = (at + new Vector2(gap / 2, 0), true);
            Frame();
        }
        fingers[0] = (fingers[0].canvas, false);
        fingers[1] = (fingers[1].canvas, false);
        Frame();
        fingers.Clear();
    }

    void Press(int finger, Vector2 at) => Hold(finger, at);

    void Hold(int finger, Vector2 at)
    {
        fingers[finger] = (at, true);
        Frame();
    }

    void Release(int finger)
    {
        if (!fingers.TryGetValue(finger, out var f)) return;
        fingers[finger] = (f.canvas, false);
        Frame();
        fingers.Remove(finger);
    }

    /// <summary>One frame with the keys down, the next with them up.</summary>
    void PressKeys(Key[] keys)
    {
        keysDown = keys;
        Frame();
        keysDown = [];
        keysUp = keys;
        Frame();
        keysUp = [];
    }

    void PressPad(PadInput input)
    {
        padDown = input;
        Frame();
        padDown = null;
        padUp = input;
        Frame();
        padUp = null;
    }

    void WriteInput(Runtime runtime)
    {
        previousBeforeStep?.Invoke(runtime);
        foreach (var k in keysDown) runtime.Input.SetKey(k, true);
        foreach (var k in keysUp) runtime.Input.SetKey(k, false);
        if (padDown is { } pressed)
        {
            runtime.Pad.SetConnected(true);
            if (pressed.Button is { } b) runtime.Pad.SetButton(b, true);
            else { runtime.Pad.SetAxis(PadAxis.LeftX, pressed.Stick.X); runtime.Pad.SetAxis(PadAxis.LeftY, pressed.Stick.Y); }
        }
        if (padUp is { } released)
        {
            if (released.Button is { } b) runtime.Pad.SetButton(b, false);
            else { runtime.Pad.SetAxis(PadAxis.LeftX, 0); runtime.Pad.SetAxis(PadAxis.LeftY, 0); }
        }
        var origin = runtime.Screen.canvasSize / 2;
        foreach (var (id, (canvas, down)) in fingers)
            runtime.Input.SetFinger(id, runtime.Screen.CanvasToScreen(canvas - origin), down);
        if (clickAt is { } click)
        {
            var at = runtime.Screen.CanvasToScreen(click - origin);
            runtime.Input.SetFinger(0, at, true);
            runtime.Input.SetFinger(0, at, false);
        }
    }

    void Dump(DumpAction a)
    {
        try
        {
            string path = Path.GetFullPath(a.File);
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            WholeFile.Write(path, file => SceneDump.Write(Runtime, PreferenceStore.Current, file), ownerOnly: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ScriptException(a.Line, $"dump {a.File} cannot be written ({ex.Message})");
        }
    }

    void Screenshot(ScreenshotAction a)
    {
        if (screenshot == null) throw new ScriptException(a.Line, "screenshot needs a window; this run has none (headless)");
        if (!screenshot(a.File)) throw new ScriptException(a.Line, $"screenshot {a.File} could not be taken");
    }

    public void Dispose() => host.BeforeStep = previousBeforeStep;
}
