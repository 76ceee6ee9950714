using System.Diagnostics;
using PeelPlace.Desktop;

namespace PeelPlace.Bench;

/// <summary>
/// The window in the background, in a child under xvfb-run. Xvfb has no window manager, so the window can be neither
/// minimized nor unfocused for real: the state is forced through the platform (<see cref="DesktopPlatform.ForcedActivity"/>),
/// which is the same switch the window system's answers feed. Frames drawn are counted at the platform, CPU time is
/// the whole process's (every thread, the software rasterizer's included) over the wall-clock time, in % of one core.
/// </summary>
public static class Background
{
    public static IEnumerable<Row> Run(double seconds)
    {
        var desktop = DesktopPlatform.Create(new DesktopOptions());
        desktop.ForcedActivity = WindowActivity.Foreground;
        var timed = new TimedPlatform(desktop);
        using var rig = new GameRig(prepareOnMainThread: false, platform: timed);
        if (!new LevelDriver(rig).ReachHome()) throw new InvalidOperationException("the home screen did not come up");
        RunFor(rig, 3);

        var rows = new List<Row>();
        foreach (var (state, secs) in new[] { (WindowActivity.Foreground, Math.Min(10, seconds)), (WindowActivity.Minimized, seconds), (WindowActivity.Unfocused, seconds) })
        {
            desktop.ForcedActivity = state;
            RunFor(rig, 1); // the pause reaches the game, the pacer slows down
            long frames = rig.Host.FrameIndex;
            int drawn = timed.FramesDrawn;
            var process = Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            RunFor(rig, secs);
            double wall = clock.Elapsed.TotalSeconds;
            process.Refresh();
            double cpuPercent = (process.TotalProcessorTime - cpuBefore).TotalSeconds / wall * 100;
            double drawnPerSecond = (timed.FramesDrawn - drawn) / wall;
            double framesPerSecond = (rig.Host.FrameIndex - frames) / wall;
            string note = $"home screen in a {desktop.View.Width}×{desktop.View.Height} view, {wall:F0} s: {framesPerSecond:F1} frames stepped a second, {drawnPerSecond:F1} drawn";
            switch (state)
            {
                case WindowActivity.Foreground:
                    rows.Add(Row.Info("background (window, xvfb)", "in front, for comparison: CPU", cpuPercent, "% of a core", note));
                    break;
                case WindowActivity.Minimized:
                    rows.Add(Row.AtMost("background (window, xvfb)", "minimized (forced): frames drawn a second", drawnPerSecond, 0, "", note));
                    rows.Add(Row.AtMost("background (window, xvfb)", "minimized (forced): CPU", cpuPercent, 1, "% of a core"));
                    break;
                case WindowActivity.Unfocused:
                    rows.Add(Row.AtMost("background (window, xvfb)", "unfocused (forced): frames drawn a second", drawnPerSecond, 10, "", note));
                    rows.Add(Row.AtMost("background (window, xvfb)", "unfocused (forced): CPU", cpuPercent, 2, "% of a core"));
                    break;
            }
        }
        return rows;
    }

    static void RunFor(GameRig rig, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) rig.Host.Frame();
    }
}
