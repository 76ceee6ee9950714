using PeelPlace.Engine;

namespace PeelPlace.Bench;

/// <summary>
/// The soak: random input (see <see cref="Monkey"/>) for a number of minutes, every frame timed. Headless, the
/// minutes are game time (frames of 1/60 s run back to back) and the figure is the frame's CPU cost; in the window
/// (a child process under xvfb-run) they are real minutes at the paced 60 frames a second and the figure is the
/// frame's work with the drawing and the swap, the pacer's sleep left out. Scenes are prepared on a worker thread,
/// as in the window.
/// </summary>
public static class Soak
{
    public static IEnumerable<Row> Headless(double minutes, int seed = 77)
    {
        var timed = new TimedPlatform(new HeadlessPlatform());
        var samples = new List<double>();
        var slowest = new List<(double ms, string what)>();
        GameRig? rigRef = null;
        string lastScene = "";
        timed.FrameTimed = (total, cpu, drawn) =>
        {
            samples.Add(total);
            string scene = rigRef?.SceneName ?? "";
            if (total > 16) slowest.Add((total, scene != lastScene ? $"{scene} came in" : scene));
            lastScene = scene;
        };
        using var rig = new GameRig(seed: seed, prepareOnMainThread: false, platform: timed);
        rigRef = rig;
        var monkey = new Monkey(rig, seed);
        if (!new LevelDriver(rig).ReachHome()) throw new InvalidOperationException("the home screen did not come up");
        samples.Clear();
        slowest.Clear();
        var trace = Traced(rig, timed, 16);
        long end = rig.Host.FrameIndex + (long)(minutes * 60 * 60);
        while (rig.Host.FrameIndex < end)
        {
            // While a scene is prepared on the worker, frames would spin by the thousand: let it work.
            if (rig.Runtime.Scenes.IsLoading) Thread.Sleep(1);
            monkey.Act();
        }
        trace?.Print();
        string note = $"{minutes:0.#} minutes of game time, {samples.Count} frames, {monkey.Actions} random actions, {monkey.LevelsEntered} levels entered; median {Stats.Median(samples):F3} ms, 99th percentile {Stats.Percentile(samples, 99):F3} ms";
        var worst = slowest.OrderByDescending(w => w.ms).Take(3).ToList();
        if (worst.Count > 0) note += "; slowest: " + string.Join(", ", worst.Select(w => $"{w.ms:F1} ms ({w.what})"));
        yield return Row.AtMost("soak (headless)", "slowest frame's cost", Stats.Max(samples), 33, "ms", note);
    }

    /// <summary>With PEEL_BENCH_TRACE=1, a trace of the frames slower than <paramref name="threshold"/> ms from now on.</summary>
    static FrameTrace? Traced(GameRig rig, TimedPlatform timed, double threshold)
    {
        if (!FrameTrace.Enabled) return null;
        if (double.TryParse(Environment.GetEnvironmentVariable("PEEL_BENCH_TRACE_MS"), System.Globalization.CultureInfo.InvariantCulture, out double ms)) threshold = ms;
        var trace = new FrameTrace(rig);
        timed.FrameBegan = trace.FrameBegan;
        var counted = timed.FrameTimed;
        timed.FrameTimed = (total, cpu, drawn) => { counted?.Invoke(total, cpu, drawn); trace.FrameEnded(total, threshold); };
        return trace;
    }

    /// <summary>In the window child.</summary>
    public static IEnumerable<Row> Window(double minutes, int seed = 77)
    {
        var desktop = PeelPlace.Desktop.DesktopPlatform.Create(new PeelPlace.Desktop.DesktopOptions { EnableAudio = false });
        // Xvfb has no window manager and gives no focus: the window is taken as in front, as a player's would be.
        desktop.ForcedActivity = PeelPlace.Desktop.WindowActivity.Foreground;
        var timed = new TimedPlatform(desktop);
        var samples = new List<double>();
        var cpu = new List<double>();
        timed.FrameTimed = (total, cpuPart, drawn) => { samples.Add(total); cpu.Add(cpuPart); };
        using var rig = new GameRig(seed: seed, prepareOnMainThread: false, platform: timed);
        var monkey = new Monkey(rig, seed);
        if (!new LevelDriver(rig).ReachHome()) throw new InvalidOperationException("the home screen did not come up");
        samples.Clear();
        cpu.Clear();
        var trace = Traced(rig, timed, 16.7);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalMinutes < minutes) monkey.Act();
        trace?.Print();
        int slow = samples.Count(s => s > 16.7);
        string note = $"{minutes:0.#} real minutes in a {desktop.View.Width}×{desktop.View.Height} view, {samples.Count} frames ({samples.Count / clock.Elapsed.TotalSeconds:F1} a second), {monkey.Actions} random actions, {monkey.LevelsEntered} levels entered; median {Stats.Median(samples):F2} ms, slowest {Stats.Max(samples):F1} ms, {slow} frames over 16.7 ms";
        yield return Row.AtMost("soak (window, xvfb)", "99th percentile of the frame's work", Stats.Percentile(samples, 99), 16.7, "ms", note);
        yield return Row.Info("soak (window, xvfb)", "slowest frame's CPU part (update, UI walk, draw list)", Stats.Max(cpu), "ms",
            "for context: the 33 ms bound is the headless figure's; scenes come in a part a frame behind the loading overlay");
    }
}
