/*
 * Measures by running this same executable again: Run starts one child process per sample, passing
 * ChildCommand, and Child does the loading there and prints its peak on a `PEAK` line that Run
 * picks out of the output. A process's high-water mark does not fall when memory is freed, so each
 * sample needs a process of its own. The prefix and the invariant number format are a contract
 * between the two methods and must change together.
 */
using System.Diagnostics;

namespace PeelPlace.Bench;

/// <summary>
/// A cold level load's memory: a fresh headless process with an empty picture cache starts, comes to the home screen
/// and loads level 19 (its pictures painted); the figure is the highest its resident set went (VmHWM), in MiB.
/// </summary>
public static class ColdLoad
{
    public const string ChildCommand = "cold-load-child";
    public const double BudgetMib = 180;

    public static IEnumerable<Row> Run(int starts)
    {
        var peaks = new List<double>();
        for (int i = 0; i < starts; i++)
        {
            var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(ChildCommand);
            using var child = Process.Start(info) ?? throw new InvalidOperationException("the cold-load child did not start");
            // Standard error is drained in the background while ReadToEnd blocks on standard
            // output; a child stuck on a full error pipe would never exit, and both sides would
            // wait for ever.
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            // Other output is skipped. A child that threw before printing has no such line, so its
            // exit code is reported instead.
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("PEAK ", StringComparison.Ordinal))
                ?? throw new InvalidOperationException($"the cold-load child failed (exit {child.ExitCode})");
            // Skips the five characters of the prefix: `PEAK 171.3` gives 171.3.
            peaks.Add(double.Parse(line[5..], System.Globalization.CultureInfo.InvariantCulture));
        }
        yield return Row.AtMost("memory", "a cold level load's peak resident set (headless, empty picture cache)", Stats.Median(peaks), BudgetMib, "MiB",
            $"median of {starts} fresh processes, start to level 19's first frame after its opening: {string.Join(", ", peaks.Select(p => p.ToString("F1")))} MiB");
    }

    /// <summary>With <c>PEEL_BENCH_HOLD=S</c>, time to take a heap dump there (dotnet-dump collect -p PID --type Heap; dumpheap -stat, gcroot).</summary>
    static void Hold(string where)
    {
        // Does nothing unless the variable holds a whole number.
        if (Environment.GetEnvironmentVariable("PEEL_BENCH_HOLD") is not { } hold || !int.TryParse(hold, out int seconds)) return;
        Console.Error.WriteLine($"  holding {seconds} s at {where}, process {Environment.ProcessId}");
        Thread.Sleep(seconds * 1000);
    }

    public static int Child()
    {
        var cache = Directory.CreateTempSubdirectory("peel-bench-cold-load-").FullName;
        try
        {
            // Set before the rig exists, so no picture is read from an earlier run's cache.
            PeelPlace.Game.Content.Art.PictureCache.Folder = cache;
            using var sampler = Environment.GetEnvironmentVariable("PEEL_BENCH_TRACE") == "1" ? new ResidentSampler() : null;
            using (var rig = new GameRig(prepareOnMainThread: true))
            {
                var level = new LevelDriver(rig);
                sampler?.Phase("rig made");
                if (!level.ReachHome()) throw new InvalidOperationException("the home screen did not come up");
                sampler?.Phase("home");
                Hold("home");
                if (!level.EnterLevel(BusyLevel.LevelIndex)) throw new InvalidOperationException("the level did not load");
                sampler?.Phase("level entered");
                level.WaitOpening();
                sampler?.Phase("level opened");
                Hold("level 19");
            }
            // Read after the rig is disposed; the high-water mark still covers the load.
            Console.Out.WriteLine(FormattableString.Invariant($"PEAK {Memory.PeakMegabytes():F1}"));
            return 0;
        }
        finally { Directory.Delete(cache, recursive: true); }
    }
}
