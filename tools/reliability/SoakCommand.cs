using System.Diagnostics;
using PeelPlace.Engine;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Reliability;

/// <summary>
/// N levels played to the win one after another in one process. After a warm-up of a full round of the level list,
/// the census at home (objects, behaviours, tweens, routines, delayed calls, particle systems) must return to the
/// same counts, and managed memory after a full collection must stay within a fixed bound of the warm-up figure.
/// </summary>
public static class SoakCommand
{
    /// <summary>Managed memory may grow this much past the warm-up (caches filling, the JIT), never more.</summary>
    public const long MemoryBoundBytes = 64L * 1024 * 1024;

    public static int Run(Args args)
    {
        int levels = args.Count("levels", 300), seed = args.Int("seed", 1), report = args.Count("report-every", 25);
        bool render = !args.Flag("no-render");
        args.RejectUnknown();
        string folder = Directory.CreateTempSubdirectory("peel-soak-").FullName;
        try
        {
            using var game = new HeadlessGame(seed, new FilePreferenceStore(folder), folder, render: render);
            var checker = new InvariantChecker(game);
            game.AfterFrame = checker.CheckFrame;
            if (!game.Boot()) { Console.WriteLine("soak: the game did not reach the home screen"); return 1; }
            var player = new LevelPlayer(game, new Random(seed));
            int warmUp = Math.Min(levels, 20);
            RuntimeCensus? baseline = null;
            long peakBytes = 0;
            var clock = Stopwatch.StartNew();
            var grown = new List<string>();
            for (int n = 1; n <= levels; n++)
            {
                checker.Context = $"level {n}";
                if (!player.PlayOne())
                {
                    Console.WriteLine($"soak: level {n} failed: {player.Problem}");
                    return 1;
                }
                game.Seconds(1); // let the home screen settle
                if (n == warmUp) baseline = RuntimeCensus.Take(game.Runtime, collect: true);
                if (n % report == 0 || n == levels)
                {
                    var census = RuntimeCensus.Take(game.Runtime, collect: true);
                    peakBytes = Math.Max(peakBytes, census.ManagedBytes);
                    Console.WriteLine($"after {n,4} levels ({clock.Elapsed.TotalSeconds,5:0} s, frame {game.Runtime.Clock.frameCount}): {census}");
                    if (baseline is { } b && n > warmUp)
                    {
                        if (census with { ManagedBytes = 0 } != b with { ManagedBytes = 0 }) grown.Add($"after {n} levels: {census} (warm-up: {b})");
                        if (census.ManagedBytes > b.ManagedBytes + MemoryBoundBytes)
                            grown.Add($"after {n} levels: managed memory {census.ManagedBytes >> 20} MiB, more than {MemoryBoundBytes >> 20} MiB past the warm-up's {b.ManagedBytes >> 20} MiB");
                    }
                }
                checker.CheckDeep();
                if (checker.Violations.Count > 0) break;
            }
            foreach (var v in checker.Violations) Console.WriteLine("BROKEN: " + v);
            foreach (var g in grown) Console.WriteLine("GREW: " + g);
            bool ok = checker.Violations.Count == 0 && grown.Count == 0;
            Console.WriteLine($"soak: {player.LevelsWon} levels won in {clock.Elapsed.TotalSeconds:0} s, {game.Runtime.Clock.frameCount} frames; " +
                $"peak managed {peakBytes >> 20} MiB; {(ok ? "no growth past the bound" : "FAILED")}");
            return ok ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
