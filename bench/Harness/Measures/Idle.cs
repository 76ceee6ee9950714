using System.Diagnostics;
using PeelPlace.Desktop;
using PeelPlace.Game.Level;

namespace PeelPlace.Bench;

/// <summary>
/// Still screens in front, in a child under xvfb-run: the home screen, a level waiting for input (its clock still
/// ticking) and a settled win screen. Nothing moves on them, so the window should be left as it is. CPU is the whole
/// process's (every thread, the software rasterizer's included) over the wall-clock time, frames drawn are counted
/// at the platform. For contrast the frames drawn while something does move: the win confetti. A new player's first
/// level is not still: its free hint's hand loops over a still picture.
/// </summary>
public static class Idle
{
    const string Area = "idle (window, xvfb)";

    public static IEnumerable<Row> Run(double seconds)
    {
        // A portrait window, as a phone-shaped game first opens on most screens (the drivers place stickers on the portrait board).
        var desktop = DesktopPlatform.Create(new DesktopOptions { WindowWidth = 540, WindowHeight = 960 });
        desktop.ForcedActivity = WindowActivity.Foreground;
        var timed = new TimedPlatform(desktop);
        using var rig = new GameRig(prepareOnMainThread: false, platform: timed);
        var level = new LevelDriver(rig);
        if (!level.ReachHome()) throw new InvalidOperationException("the home screen did not come up");
        var rows = new List<Row>();

        RunFor(rig, 12); // the first rewarded video becomes available after 10 s and its badge comes in
        rows.AddRange(Still(rig, timed, "home screen", seconds));

        // A new player's first level: the free hint's hand loops from the first tray sticker to its slot, every 2 s,
        // until a sticker is placed; nothing else moves but the clock.
        if (!level.EnterLevel(0)) throw new InvalidOperationException("the first level did not load");
        level.WaitOpening();
        RunFor(rig, 1.2 + 2.5); // the hint comes 1 s after the opening; its first pass may glide the picture
        if (LevelController.instance?.HintHandTrasnform is not { } hand || !hand.gameObject.activeInHierarchy)
            throw new InvalidOperationException("the first level's hint hand is not shown");
        rows.AddRange(Still(rig, timed, "new player's first level (hint hand looping)", seconds, budget: 10));
        PeelPlace.Game.Data.GameUsedValues.SetCurrentTutorialVal(1);

        if (!level.EnterLevel(BusyLevel.LevelIndex)) throw new InvalidOperationException("the level did not load");
        level.WaitOpening();
        RunFor(rig, 2);
        rows.AddRange(Still(rig, timed, "level waiting for input (its clock ticking)", seconds, budget: 1));

        if (!level.PlayToWin()) throw new InvalidOperationException("the level was not won");
        long stepped = rig.Host.FrameIndex;
        int drawnBefore = timed.FramesDrawn;
        var (drawnPerSecond, note) = Measure(rig, timed, 2);
        double share = 100.0 * (timed.FramesDrawn - drawnBefore) / Math.Max(1, rig.Host.FrameIndex - stepped);
        rows.Add(Row.AtLeast(Area, "win confetti: frames drawn of frames stepped", share, 100, "%", note));
        rows.Add(Row.Info(Area, "win confetti: frames drawn a second", drawnPerSecond, "", "the 60 a second of the display, less what the software rasterizer drops on a busy machine"));
        RunFor(rig, 15); // the win rain falls in for 6 s, its last drops live up to 8 s
        rows.AddRange(Still(rig, timed, "settled win screen", seconds));
        return rows;
    }

    static IEnumerable<Row> Still(GameRig rig, TimedPlatform timed, string screen, double seconds, double budget = 2)
    {
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var (drawnPerSecond, note) = Measure(rig, timed, seconds);
        double wall = clock.Elapsed.TotalSeconds;
        process.Refresh();
        double cpuPercent = (process.TotalProcessorTime - cpuBefore).TotalSeconds / wall * 100;
        yield return Row.AtMost(Area, $"{screen}: CPU", cpuPercent, budget, "% of a core", note);
        yield return Row.Info(Area, $"{screen}: frames drawn a second", drawnPerSecond, "");
    }

    static (double drawnPerSecond, string note) Measure(GameRig rig, TimedPlatform timed, double seconds)
    {
        long frames = rig.Host.FrameIndex;
        int drawn = timed.FramesDrawn;
        var clock = Stopwatch.StartNew();
        RunFor(rig, seconds);
        double wall = clock.Elapsed.TotalSeconds;
        double drawnPerSecond = (timed.FramesDrawn - drawn) / wall;
        double steppedPerSecond = (rig.Host.FrameIndex - frames) / wall;
        return (drawnPerSecond, $"{rig.SceneName}, {wall:F1} s: {steppedPerSecond:F1} frames stepped a second, {drawnPerSecond:F1} drawn");
    }

    static void RunFor(GameRig rig, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) rig.Host.Frame();
    }
}
