/*
 * Compares the CPU cost of dragging a sticker with that of a minimal raylib program, both run as
 * child processes of this same program. Run starts a drag child and then a floor child in each
 * round, reads their figures from marked lines on standard output, and turns them into rows once
 * the last round is over. Child is the other end of that pipe: it drives the game with a synthetic
 * finger and prints the lines Run looks for. The two halves share only the window size, the
 * command words and the text format, so a change to a printed line needs the matching change in
 * the parsing.
 */
using System.Diagnostics;
using PeelPlace.Desktop;
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scripting;

namespace PeelPlace.Bench;

/// <summary>
/// A sticker dragged for a while over level 19 in a 1920 × 1080 window (a full-HD screen's worth of pixels, the
/// landscape layout), against the one-texture raylib floor in a window of the same size: rounds of the game's drag
/// and the floor in turn (each a child on an X display of that size of its own), CPU of every thread over the
/// measured seconds. The figure is the median of the rounds' ratios.
/// </summary>
public static class FullScreenDrag
{
    const string Area = "full-screen drag (window, xvfb)";
    /// <summary>
    /// Used for the X screen, the game window and the floor's window alike, so the CPU figures
    /// compare equal pixel counts.
    /// </summary>
    public const int Width = 1920, Height = 1080;

    public static IEnumerable<Row> Run(int rounds, double seconds)
    {
        if (!File.Exists("/usr/bin/xvfb-run"))
        {
            yield return Row.NotMeasured(Area, "drag over the floor", "", "xvfb-run is not installed (Debian's xvfb)");
            yield break;
        }
        // These lists grow together, one entry a round; the ratios and the floor's note pair them
        // by index.
        var game = new List<double>();
        var floor = new List<double>();
        var notes = new List<string>();
        var floorRates = new List<string>();
        string? fill = null;
        string secondsText = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int round = 0; round < rounds; round++)
        {
            var output = OnOwnDisplay(WindowChild.Command, "drag", "--seconds", secondsText);
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("DRAG-CPU ", StringComparison.Ordinal))
                ?? throw new InvalidOperationException("the drag child reported nothing: " + output[^Math.Min(400, output.Length)..]);
            // Splitting into at most three pieces keeps the free text whole: "DRAG-CPU 35.20 59.9
            // frames a second, ..." gives 35.20 as the figure and everything from 59.9 on as the
            // note.
            var parts = line.Split(' ', 3);
            game.Add(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            notes.Add(parts[2]);
            // Only the first fill line found is kept; [10..] cuts off the ten characters of
            // "DRAG-FILL ".
            fill ??= output.Split('\n').FirstOrDefault(l => l.StartsWith("DRAG-FILL ", StringComparison.Ordinal))?[10..];
            // The floor runs two seconds longer and starts counting CPU at 2 s, which matches the
            // drag child's uncounted first two seconds and leaves about the same measured span.
            var floorOutput = OnOwnDisplay(Floor.ChildCommand, "--width", $"{Width}", "--height", $"{Height}", "--seconds", $"{seconds + 2}", "--cpu-after", "2");
            var floorLine = floorOutput.Split('\n').FirstOrDefault(l => l.StartsWith("FLOOR-CPU ", StringComparison.Ordinal))
                ?? throw new InvalidOperationException("the floor reported nothing");
            var floorParts = floorLine.Split(' ');
            floor.Add(double.Parse(floorParts[1], System.Globalization.CultureInfo.InvariantCulture));
            floorRates.Add(floorParts[2]);
        }
        // Each game figure is divided by the floor of its own round, so load that lasts through a
        // round weighs on both sides. The lower bound of 0.01 keeps a floor printed as 0.00 from
        // dividing by zero; 30 over 20 gives 1.50.
        var ratios = game.Zip(floor, (g, f) => g / Math.Max(0.01, f)).ToList();
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        yield return Row.AtMost(Area, $"sticker dragged over level 19 at {Width}×{Height}: CPU over the floor's", Stats.Median(ratios), 2, "×",
            $"{rounds} rounds in turn, {seconds:F0} s each; ratios {string.Join(", ", ratios.Select(r => r.ToString("F2")))}; load average {load} at the end");
        yield return Row.Info(Area, "sticker dragged: CPU (median)", Stats.Median(game), "% of a core", string.Join("; ", notes));
        // The row's value is the first word of the fill text, so that text has to begin with a
        // number followed by a space.
        if (fill != null)
            yield return Row.Info(Area, "a whole frame of the drag: pixels drawn, by layer", double.Parse(fill.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture),
                "views", fill);
        yield return Row.Info(Area, $"one-texture raylib floor at {Width}×{Height}: CPU (median)", Stats.Median(floor), "% of a core",
            string.Join(", ", floor.Select((f, i) => $"{f:F1} % at {floorRates[i]} frames a second")));
    }

    /// <summary>Runs this program with <paramref name="args"/> under xvfb-run on a screen of the measure's size; its standard output.</summary>
    static string OnOwnDisplay(params string[] args)
    {
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The -a switch lets xvfb-run pick a free display number. The -screen text is a single
        // argument holding the server's options, and what follows it is the command to run: this
        // executable with the child's arguments.
        foreach (var a in (string[])["-a", "-s", $"-screen 0 {Width}x{Height}x24", Environment.ProcessPath!, .. args]) info.ArgumentList.Add(a);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("xvfb-run did not start");
        // Standard error is drained in the background and dropped. Left unread, a full pipe could
        // block the child while ReadToEnd waits for its standard output to close.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return output;
    }

    /// <summary>The child: the drag itself, in a window of the measure's size.</summary>
    public static int Child(double seconds)
    {
        var desktop = DesktopPlatform.Create(new DesktopOptions { WindowWidth = Width, WindowHeight = Height, EnableAudio = false });
        desktop.ForcedActivity = WindowActivity.Foreground;
        // The wrapper supplies the count of drawn frames and the last presented draw list; the
        // counters of partial drawing and layers are read from the desktop platform itself.
        var timed = new TimedPlatform(desktop);
        using var rig = new GameRig(prepareOnMainThread: false, platform: timed);
        var level = new LevelDriver(rig);
        if (!level.ReachHome()) throw new InvalidOperationException("the home screen did not come up");
        PeelPlace.Game.Data.GameUsedValues.SetCurrentTutorialVal(1);
        if (!level.EnterLevel(BusyLevel.LevelIndex)) throw new InvalidOperationException("the level did not load");
        level.WaitOpening();
        rig.Frames(60);
        var board = InCompleteImageScript.instance ?? throw new InvalidOperationException("no board");
        var canvas = rig.Runtime.Screen.canvasSize;
        // The finger goes down on the sticker's centre, so only a sticker whose centre lies
        // strictly inside the canvas will do.
        var item = level.TrayItems().FirstOrDefault(i => SceneWalk.CanvasCentre(i) is var c && c.X > 0 && c.Y > 0 && c.X < canvas.X && c.Y < canvas.Y)
            ?? throw new InvalidOperationException("no tray sticker in view");
        var from = SceneWalk.CanvasCentre(item);
        var centre = SceneWalk.CanvasCentre(board.gameObject);
        // A reach of 0.4 of the board's size each way makes the path an ellipse spanning 80 % of
        // its width and height.
        var reach = board.transform.rect.size * 0.4f;
        rig.Finger(from, true); rig.Frames(1);
        // After one frame of pressing in place, the finger glides to the board's centre in 20
        // frames, 5 % of the way in each, without being lifted.
        for (int i = 1; i <= 20; i++) { rig.Finger(Vector2.Lerp(from, centre, i / 20f), true); rig.Frames(1); }
        // Round and round over most of the board, a turn every 4 s; the first 2 s are not counted.
        var clock = Stopwatch.StartNew();
        // The limit is a reading of the shared clock, not a duration, so a second call carries on
        // round the same path where the first left off.
        void Drag(double until)
        {
            while (clock.Elapsed.TotalSeconds < until)
            {
                // The angle follows elapsed time rather than frames, so slow frames don't slow the
                // finger: at 1 s it is π/2, an offset of (0, reach.Y), and at 4 s the turn is
                // complete.
                double angle = clock.Elapsed.TotalSeconds * Math.PI / 2;
                rig.Finger(centre + new Vector2(reach.X * (float)Math.Cos(angle), reach.Y * (float)Math.Sin(angle)), true);
                rig.Host.Frame();
            }
        }
        // For comparing with the parts drawn layer by layer, as before the still layer was kept.
        if (Environment.GetEnvironmentVariable("PEEL_BENCH_DRAG_NO_LAYER") is "1") desktop.KeepsStillLayer = false;
        Drag(2);
        var process = Process.GetCurrentProcess();
        // Process keeps the values it has read, so it is refreshed before each reading of the CPU
        // time. The counters below run on from the start, and these baselines take the warm-up out
        // of them.
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        long frames = rig.Host.FrameIndex;
        int drawn = timed.FramesDrawn;
        long inParts = desktop.FramesDrawnInParts, partPixels = desktop.PixelsDrawnInParts, overLayer = desktop.FramesDrawnOverLayer, layersMade = desktop.StillLayersMade, shaded = desktop.GlowPicturesShaded;
        var wall = Stopwatch.StartNew();
        Drag(2 + seconds);
        process.Refresh();
        // Divides by the wall time that really passed, not the seconds asked for, since the last
        // frame can overrun. 1.5 s of CPU over 5 s is 30 %, and several busy threads can take it
        // above 100.
        double share = (process.TotalProcessorTime - cpuBefore).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
        // Reported in the note only; a sticker no longer held does not stop the run.
        bool held = LevelDriver.Count<DragItemScript>(rig.Runtime) > 0;
        // Run relies on the first two words. The share of the view is the mean over frames drawn
        // in parts: 518,400 pixels a frame in a 1920×1080 view is 0.25. With no such frames,
        // Max(1, ...) makes it 0 instead of dividing by zero.
        Console.Out.WriteLine(FormattableString.Invariant(
            $"DRAG-CPU {share:F2} {(rig.Host.FrameIndex - frames) / wall.Elapsed.TotalSeconds:F1} frames a second, {(timed.FramesDrawn - drawn) / wall.Elapsed.TotalSeconds:F1} drawn, view {desktop.View.Width}×{desktop.View.Height}, sticker held: {held}, {desktop.FramesDrawnInParts - inParts} drawn in parts ({desktop.FramesDrawnOverLayer - overLayer} of them over the kept still layer, {desktop.StillLayersMade - layersMade} layers made, {desktop.GlowPicturesShaded - shaded} glow pictures shaded; {(desktop.PixelsDrawnInParts - partPixels) / (double)Math.Max(1, desktop.FramesDrawnInParts - inParts) / (desktop.View.Width * desktop.View.Height):F2} of the view each; the last drawn whole: {desktop.NotInParts ?? "larger than a quarter of the view"})"));
        // What is drawn over the kept layer (and the few batches under it), to see what a drag frame still draws.
        if (timed.LastPresented is { } last && Environment.GetEnvironmentVariable("PEEL_BENCH_DRAG_BATCHES") is "1")
        {
            Console.Out.WriteLine($"DRAG-SPLIT batch {desktop.StillLayerSplit} of {last.Batches.Count}");
            // Starts up to three batches before the split, and at batch 0 when the split comes
            // earlier than that.
            for (int b = Math.Max(0, desktop.StillLayerSplit - 3); b < last.Batches.Count; b++)
            {
                var batch = last.Batches[b];
                var first = last.Vertices[batch.FirstVertex].Position;
                Console.Out.WriteLine($"  {b} {batch.Texture?.name} {batch.Texture?.width}x{batch.Texture?.height} {batch.Shader} {batch.EffectAmount} {batch.VertexCount} vertices from {first}");
            }
        }
        // The screenshot and the fill count come after the CPU reading, so their cost stays out of
        // the figure.
        if (Environment.GetEnvironmentVariable("PEEL_BENCH_DRAG_SHOT") is { Length: > 0 } shot) desktop.Screenshot(shot);
        // With nothing presented no fill line is printed, and Run then leaves that row out.
        if (timed.LastPresented is { } list)
            Console.Out.WriteLine("DRAG-FILL " + FillCount.Describe(FillCount.Of(list, desktop.View.Width, desktop.View.Height), desktop.View.Width, desktop.View.Height, top: 14));
        rig.Finger(centre, false); rig.Frames(1); rig.FingerOff();
        return 0;
    }
}
