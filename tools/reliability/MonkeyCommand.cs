/*
 * Feeds seeded random inputs to a headless game and reports whether its invariants held. Run
 * either plays the runs one after another through RunOne, or hands each to a process of its own
 * through RunInChildren; the child then comes back into Run with a single run and takes the first
 * path. Run r uses seed + r on both paths, so a broken run can be repeated alone from the seed it
 * prints. A run's verdict travels as RunOne's result and, from a child, as its exit code.
 */
using System.Diagnostics;
using PeelPlace.Engine;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Reliability;

/// <summary>
/// The long monkey run: R runs of N random inputs each, every run from its own seed and a fresh install. With
/// --parallel P the runs go to P child processes at once (the game's statics allow one game per process).
/// </summary>
public static class MonkeyCommand
{
    public static int Run(Args args)
    {
        int inputs = args.Count("inputs", 100_000), seed = args.Int("seed", 1), runs = args.Count("runs", 1);
        bool render = !args.Flag("no-render");
        int parallel = args.Count("parallel", 1);
        args.RejectUnknown();
        // Children get --runs 1 and no --parallel, so this is false in them and they start no
        // children of their own. A single run is played in this process even with a higher
        // --parallel.
        if (parallel > 1 && runs > 1) return RunInChildren(inputs, seed, runs, parallel, render);
        int failed = 0;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        for (int r = 0; r < runs; r++)
        {
            string folder = Directory.CreateTempSubdirectory("peel-monkey-").FullName;
            // RunOne has disposed the game by the time the folder is deleted. An IOException from
            // the delete leaves the folder behind without changing the result.
            try { if (!RunOne(seed + r, inputs, render, folder, ref frames)) failed++; }
            finally { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } }
        }
        Console.WriteLine($"monkey: {runs} runs, {runs - failed} kept every invariant, {failed} broke one; {frames} frames in {clock.Elapsed.TotalSeconds:0} s");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns false when the game did not boot or the monkey's run broke an invariant. The frames
    /// total grows over the runs; a run that did not boot adds nothing to it.
    /// </summary>
    static bool RunOne(int runSeed, int inputs, bool render, string folder, ref long frames)
    {
        using var game = new HeadlessGame(runSeed, new FilePreferenceStore(folder), folder, render: render);
        if (!game.Boot()) { Console.WriteLine($"seed {runSeed}: the game did not reach the home screen"); return false; }
        var monkey = new Monkey(game, runSeed);
        var run = Stopwatch.StartNew();
        bool kept = monkey.Run(inputs);
        frames += game.Runtime.Clock.frameCount;
        var census = monkey.Checker.CheckDeep();
        Console.WriteLine($"seed {runSeed}: {monkey.Inputs} inputs, {game.Runtime.Clock.frameCount} frames, {run.Elapsed.TotalSeconds:0} s; " +
            $"scenes {string.Join(", ", monkey.ScenesSeen.Order())}; {monkey.Checker.ScenesUnloaded} unloads; {monkey.ClockJumps} clock jumps");
        Console.WriteLine("  screens: " + string.Join(", ", monkey.ScreensSeen.Order()));
        Console.WriteLine("  inputs: " + string.Join(", ", monkey.Counts.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        Console.WriteLine("  at the end: " + census);
        if (kept) return true;
        Console.WriteLine("  BROKEN:");
        foreach (var v in monkey.Checker.Violations) Console.WriteLine("    " + v);
        Console.WriteLine("  last inputs: " + monkey.Recent);
        return false;
    }

    static int RunInChildren(int inputs, int seed, int runs, int parallel, bool render)
    {
        string self = typeof(MonkeyCommand).Assembly.Location;
        var clock = Stopwatch.StartNew();
        // One slot per run, so the parallel bodies need no lock and the output is printed in seed
        // order, whichever child ends first.
        var outputs = new string[runs];
        var codes = new int[runs];
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, r =>
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { self, "monkey", "--inputs", inputs.ToString(), "--seed", (seed + r).ToString(), "--runs", "1" }) info.ArgumentList.Add(a);
            if (!render) info.ArgumentList.Add("--no-render");
            using var child = Process.Start(info)!;
            // Read in the background while stdout is read to its end. Read one after the other, a
            // child that filled the stderr pipe would block and its stdout would never close.
            var stderr = child.StandardError.ReadToEndAsync();
            outputs[r] = child.StandardOutput.ReadToEnd() + stderr.Result;
            child.WaitForExit();
            codes[r] = child.ExitCode;
        });
        foreach (var o in outputs) Console.Write(o);
        // Any non-zero code counts as a failed run, a crash of the child included.
        int failed = codes.Count(c => c != 0);
        // The product is taken as long: 30000 runs of 100000 inputs make 3000000000, which is past
        // the int limit.
        Console.WriteLine($"monkey: {runs} runs of {inputs} inputs ({(long)runs * inputs} in all) in {clock.Elapsed.TotalSeconds:0} s with {parallel} processes; " +
            $"{runs - failed} kept every invariant, {failed} broke one");
        return failed == 0 ? 0 : 1;
    }
}
