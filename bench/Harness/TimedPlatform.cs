using System.Diagnostics;
using PeelPlace.Engine;

namespace PeelPlace.Bench;

/// <summary>
/// Wraps a platform to time each frame's work without its pacing: the clock starts when the platform's
/// BeginFrame returns (after the pacer's sleep and the input poll) and stops when the frame ends; the part before
/// Present is the frame's CPU cost (update, UI walk, draw list), Present the drawing and the swap.
/// </summary>
public sealed class TimedPlatform(IPlatform inner) : IPlatform, IScenePreloader
{
    readonly Stopwatch clock = new();
    double presentStartMs = double.NaN;

    public IPlatform Inner => inner;
    public bool IsRunning => inner.IsRunning;
    public bool WantsFrame => inner.WantsFrame;
    public IAudioDevice Audio => inner.Audio;

    /// <summary>Called at the end of each frame with (whole frame's work ms, CPU part ms, drawn).</summary>
    public Action<double, double, bool>? FrameTimed { get; set; }

    public int FramesDrawn { get; private set; }

    public bool Preload(Scene scene) => inner is not IScenePreloader preloader || preloader.Preload(scene);

    /// <summary>Called when a frame's timing starts (after the pacer's sleep and the input poll).</summary>
    public Action? FrameBegan { get; set; }

    public float BeginFrame(Runtime runtime)
    {
        float dt = inner.BeginFrame(runtime);
        presentStartMs = double.NaN;
        clock.Restart();
        FrameBegan?.Invoke();
        return dt;
    }

    /// <summary>The last draw list presented.</summary>
    public DrawList? LastPresented { get; private set; }

    public void Present(DrawList drawList)
    {
        LastPresented = drawList;
        presentStartMs = clock.Elapsed.TotalMilliseconds;
        long before = inner is PeelPlace.Desktop.DesktopPlatform d ? d.FramesDrawn : 0;
        bool wanted = inner.WantsFrame;
        inner.Present(drawList);
        // The desktop back end says what it really drew (it skips unchanged pictures in the background).
        if (inner is PeelPlace.Desktop.DesktopPlatform desktop ? desktop.FramesDrawn > before : wanted) FramesDrawn++;
    }

    /// <summary>Hooked to the host's frame end.</summary>
    public void EndFrame()
    {
        double total = clock.Elapsed.TotalMilliseconds;
        bool drawn = !double.IsNaN(presentStartMs);
        FrameTimed?.Invoke(total, drawn ? presentStartMs : total, drawn);
    }

    public void Dispose() => inner.Dispose();
}
