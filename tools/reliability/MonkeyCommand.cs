using System.Diagnostics;
using PeelPlace.Engine;
using PeelPlace.Game.Tests.Reliability;

namespace PeelPlace.Reliability;

/// <summary>The long monkey run: R runs of N random inputs each, every run from its own seed and a fresh install.</summary>
public static class MonkeyCommand
{
    public static int Run(Args args)
    {
        int inputs = args.Int("inputs", 100_000), seed = args.Int("seed", 1), runs = args.Int("runs", 1);
        bool render = !args.Flag("no-render");
        args.RejectUnknown();
        int failed = 0;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        for (int r = 0; r < runs; r++)
        {
            int runSeed = seed + r;
            string folder = Directory.CreateTempSubdirectory("peel-monkey-").FullName;
            using var game = new HeadlessGame(runSeed, new FilePreferenceStore(folder), folder, render: render);
            if (!game.Boot()) { Console.WriteLine($"seed {runSeed}: the game did not reach the home screen"); failed++; continue; }
            var monkey = new Monkey(game, runSeed);
            var run = Stopwatch.StartNew();
            bool kept = monkey.Run(inputs);
            frames += game.Runtime.Clock.frameCount;
            var census = monkey.Checker.CheckDeep();
            Console.WriteLine($"seed {runSeed}: {monkey.Inputs} inputs, {game.Runtime.Clock.frameCount} frames, {run.Elapsed.TotalSeconds:0} s; " +
                $"scenes {string.Join(", ", monkey.ScenesSeen.Order())}; {monkey.Checker.ScenesUnloaded} unloads; {monkey.ClockJumps} clock jumps");
            Console.WriteLine("  inputs: " + string.Join(", ", monkey.Counts.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
            Console.WriteLine("  at the end: " + census);
            if (!kept)
            {
                failed++;
                Console.WriteLine("  BROKEN:");
                foreach (var v in monkey.Checker.Violations) Console.WriteLine("    " + v);
                Console.WriteLine("  last inputs: " + monkey.Recent);
            }
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine($"monkey: {runs} runs, {runs - failed} kept every invariant, {failed} broke one; {frames} frames in {clock.Elapsed.TotalSeconds:0} s");
        return failed == 0 ? 0 : 1;
    }
}
