using System.Diagnostics;

namespace PeelPlace.Bench;

/// <summary>
/// Headless frame cost at the busiest moment of a level: the whole host frame (engine update, UI walk and
/// draw-list build; the headless platform draws nothing). The moment is set up afresh for each round and the frames
/// in which everything lives are timed.
/// </summary>
public static class FrameCost
{
    public static IEnumerable<Row> Run(int rounds)
    {
        using var rig = new GameRig();
        var level = new LevelDriver(rig);
        if (!level.ReachHome()) throw new InvalidOperationException("the home screen did not come up");
        var samples = new List<double>();
        int busyRounds = 0, vertices = 0, batches = 0;
        var clock = new Stopwatch();
        // One round first to warm the JIT; not counted.
        for (int round = -1; round < rounds; round++)
        {
            if (!BusyLevel.Enter(rig, level)) continue;
            if (round < 0) { rig.Frames(BusyLevel.BusyFrames); continue; }
            busyRounds++;
            for (int i = 0; i < BusyLevel.BusyFrames; i++)
            {
                clock.Restart();
                rig.Host.Frame();
                samples.Add(clock.Elapsed.TotalMilliseconds);
            }
            if (!BusyLevel.IsBusy(rig)) Console.Error.WriteLine($"  note: round {round} was no longer busy at its last timed frame");
            vertices = Math.Max(vertices, rig.Host.LastDrawList.VertexCount);
            batches = Math.Max(batches, rig.Host.LastDrawList.Batches.Count);
        }
        string note = $"{busyRounds} rounds × {BusyLevel.BusyFrames} frames; {vertices} vertices, {batches} batches a frame";
        yield return Row.AtMost("frame cost (headless)", "busiest level moment: median", Stats.Median(samples), 0.5, "ms", note);
        yield return Row.AtMost("frame cost (headless)", "busiest level moment: 99th percentile", Stats.Percentile(samples, 99), 1.0, "ms");
        yield return Row.Info("frame cost (headless)", "busiest level moment: slowest frame", Stats.Max(samples), "ms");
    }
}
