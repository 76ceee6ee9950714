using System.Diagnostics;

namespace PeelPlace.Desktop;

/// <summary>
/// Keeps frames to the target rate (vsync usually does it already; this covers displays without it) and down to
/// <see cref="BackgroundFramesPerSecond"/> while the window is minimized or unfocused.
/// </summary>
public sealed class FramePacer
{
    public const int BackgroundFramesPerSecond = 10;

    readonly Stopwatch clock = Stopwatch.StartNew();
    double frameStart = double.NaN;
    double lastLap;

    public static double IntervalSeconds(bool background, int targetFramesPerSecond)
    {
        if (background) return 1.0 / BackgroundFramesPerSecond;
        int fps = targetFramesPerSecond <= 0 ? 60 : Math.Clamp(targetFramesPerSecond, BackgroundFramesPerSecond, 240);
        return 1.0 / fps;
    }

    /// <summary>Sleeps until the next frame is due. The cadence is kept: a frame that starts late does not push
    /// every later one back, unless it is more than a whole interval late.</summary>
    /// <param name="wake">ends the wait early when it is set; the next frame is then taken as due</param>
    public void WaitForFrame(double intervalSeconds, WaitHandle? wake = null)
    {
        double now = clock.Elapsed.TotalSeconds;
        if (double.IsNaN(frameStart))
        {
            frameStart = now;
            return;
        }
        double due = frameStart + intervalSeconds;
        if (now < due)
        {
            if (wake != null && wake.WaitOne(TimeSpan.FromSeconds(due - now)))
            {
                frameStart = clock.Elapsed.TotalSeconds;
                return;
            }
            if (wake == null) Thread.Sleep(TimeSpan.FromSeconds(due - now));
            frameStart = due;
        }
        else frameStart = now - due < intervalSeconds ? due : now;
    }

    /// <summary>Real seconds since the last <see cref="Lap"/>.</summary>
    public double SinceLap => clock.Elapsed.TotalSeconds - lastLap;

    /// <summary>Real seconds since the previous call.</summary>
    public float Lap()
    {
        double now = clock.Elapsed.TotalSeconds;
        float dt = (float)(now - lastLap);
        lastLap = now;
        return dt;
    }
}
