using Raylib_cs;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

// Frame pacing and rest: each frame's moment, and a still screen stepped less often, sleeping on the window's events.
public sealed partial class DesktopPlatform
{
    readonly FramePacer pacer = new();

    /// <summary>
    /// Waits for the frame's moment, polls the window and rests while the picture stands still; the real seconds
    /// since the last frame. <paramref name="windowReady"/> is false while the window is still being opened: such a
    /// frame only lays out, at the planned view size.
    /// </summary>
    float PaceFrame(Runtime runtime, out bool windowReady)
    {
        double interval = FramePacer.IntervalSeconds(background, Application.targetFrameRate);
        // A scene that is ready only waits for its frames: they come at once.
        bool hurry = runtime.Scenes.HasPreparedLoad;
        if (opening != null)
        {
            // Until the window is open frames keep their pace (so that a count of frames means what it always
            // does), but the first one after it is open comes at once.
            if (!hurry && !opening.IsCompleted) pacer.WaitForFrame(interval, ((IAsyncResult)opening).AsyncWaitHandle);
            if (!opening.IsCompleted)
            {
                runtime.Screen.SetViewSize(view.Width, view.Height);
                settledWhileOpening = !runtime.Scenes.IsLoading;
                windowReady = false;
                return pacer.Lap();
            }
            TakeOpenedWindow();
            hurry = true;
        }
        if (!hurry) pacer.WaitForFrame(interval);
        Raylib.PollInputEvents();
        if (runtime.Input.TouchCount > 0) quietFrames = 0; // a finger held (a drag, the mouse's or a script's): someone is playing
        if (windowWatch?.TakeExposed() == true) redrawWanted = true; // uncovered: what the window showed is gone
        if (Resting) Rest(interval, runtime, RestingFrameSeconds);
        else if (Quiet) Rest(interval, runtime, QuietFrameSeconds);
        float dt = pacer.Lap();
        windowReady = true;
        return dt;
    }

    /// <summary>Frames in a row that showed nothing new before the loop rests (half a second at 60 frames a second).</summary>
    public const int StillFramesBeforeRest = 30;

    /// <summary>Longest time between two frames while the loop rests: what lets a clock's text still change on time.</summary>
    public const double RestingFrameSeconds = 1.0 / 15;

    int stillFrames;

    /// <summary>
    /// Longest time between two frames while only small parts of the picture move and nobody touches anything (a hint
    /// hand looping, a clock): such a loop is stepped at half the frame rate, and input ends it at once.
    /// </summary>
    public const double QuietFrameSeconds = 1.0 / 30;

    /// <summary>Frames in a row with no input that showed nothing new or only small changes (see <see cref="SmallChangeShare"/>).</summary>
    int quietFrames;

    bool Quiet => !background && !RedrawStillFrames && quietFrames >= StillFramesBeforeRest;

    /// <summary>Whether the screen coming to rest gives memory back (see <see cref="MemoryTrim"/>). Off for timing frames.</summary>
    public bool TrimWhenResting { get; set; } = true;

    bool Resting => !background && !RedrawStillFrames && stillFrames >= StillFramesBeforeRest;

    /// <summary>
    /// While the picture has stood still for a while, the game is stepped every <see cref="RestingFrameSeconds"/>
    /// instead of every frame; input is still polled at the frame rate and ends the rest at once, so nothing
    /// answers later than it would otherwise. A frame that shows something new ends it as well.
    /// </summary>
    /// <para>Where the window can be watched on X (<see cref="X11WindowWatch"/>), the loop sleeps until the window
    /// or the mouse buttons have news or the next step is due, instead of waking at the frame rate; with a gamepad
    /// plugged in (read only by polling) it polls at the frame rate.</para>
    void Rest(double interval, Runtime runtime, double stepSeconds)
    {
        if (!watchTried)
        {
            watchTried = true;
            windowWatch = X11WindowWatch.TryOpen();
        }
        while (true)
        {
            if (windowWatch?.TakeExposed() == true)
            {
                redrawWanted = true;
                break;
            }
            if (input.Pending() || gamepad.Differs(runtime.Pad) || Raylib.IsWindowResized() || Raylib.WindowShouldClose() || Minimized || !Focused) break;
            // Counted from the last step (the pacer lets a frame that starts this late go at once).
            double left = stepSeconds - pacer.SinceLap;
            if (left <= 1e-4) break;
            if (windowWatch != null && !gamepad.Connected) windowWatch.Wait(left, input.WakeHandle);
            else pacer.WaitForFrame(interval);
            Raylib.PollInputEvents();
        }
    }

    X11WindowWatch? windowWatch;
    bool watchTried;

    /// <summary>Whether the loop rests (steps the game every <see cref="RestingFrameSeconds"/>).</summary>
    internal bool IsResting => Resting;

    /// <summary>Whether the loop steps the game every <see cref="QuietFrameSeconds"/> (only small parts move).</summary>
    internal bool IsQuiet => Quiet && !Resting;

    /// <summary>The window watched on X, once the loop first rested; null before or where it cannot be.</summary>
    internal nuint WatchedWindow => windowWatch?.Window ?? 0;

    /// <summary>
    /// Longest time an unchanged picture goes without being drawn again. The window system normally keeps what was
    /// last shown; this covers one that lost it (an uncovered window without a compositor) without being asked.
    /// </summary>
    public const double StillRedrawSeconds = 5;

    /// <summary>The same where the window is watched and its being uncovered is reported (see <see cref="X11WindowWatch"/>).</summary>
    public const double WatchedStillRedrawSeconds = 60;

    double StillRedrawAfter => windowWatch != null ? WatchedStillRedrawSeconds : StillRedrawSeconds;
}
