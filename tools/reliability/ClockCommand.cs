/*
 * Runs the drills one after another in one temporary folder, adds up their counters and returns 0
 * if none found a fault, otherwise 1.
 */
using System.Diagnostics;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Reliability;

/// <summary>R clock drills of S steps each, every one from its own seed (see <see cref="ClockDrill"/>).</summary>
public static class ClockCommand
{
    public static int Run(Args args)
    {
        int runs = args.Count("runs", 50), steps = args.Count("steps", 400), seed = args.Int("seed", 1);
        // Comes after all options are read, since reading is what marks them as known.
        args.RejectUnknown();
        string folder = Directory.CreateTempSubdirectory("peel-clock-").FullName;
        var clock = Stopwatch.StartNew();
        int failed = 0, jumps = 0, restarts = 0, days = 0;
        for (int r = 0; r < runs; r++)
        {
            // Consecutive seeds, so a drill reported as seed 17 can be started by itself with
            // --runs 1 --seed 17 and the same steps.
            var drill = new ClockDrill(seed + r, folder);
            bool kept = drill.Run(steps);
            jumps += drill.Jumps;
            restarts += drill.Restarts;
            days += drill.DaysCounted;
            if (kept) continue;
            failed++;
            Console.WriteLine($"seed {seed + r}:");
            foreach (var f in drill.Faults) Console.WriteLine("  " + f);
        }
        // A folder that cannot be removed for an I/O error does not change the result.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        Console.WriteLine($"clock: {runs} drills of {steps} steps in {clock.Elapsed.TotalSeconds:0} s; {jumps} clock jumps, {restarts} restarts, " +
            $"{days} calendar days counted; {failed} drills found a fault");
        return failed == 0 ? 0 : 1;
    }
}
