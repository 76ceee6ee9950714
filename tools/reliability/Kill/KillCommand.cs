/*
 * Shares a number of trials out over worker tasks and sums their results up into one exit code.
 * Each worker repeats the same round: RunChild plays and kills a child on the worker's folder,
 * FolderCheck.Check compares that folder with the child's journal, and the state it returns is
 * what the next round must start from. The rounds of one worker therefore have to stay in order,
 * while the workers meet only in the results array, the done counter and FolderCheck's lock.
 * StepCommand borrows RunChild for children that kill themselves. With --app the work goes to
 * AppKillRun instead.
 */
using System.Diagnostics;

namespace PeelPlace.Reliability.Kill;

/// <summary>
/// The crash-safety run: P workers, each with its own data folder, start the game in a child process on a seeded
/// play-through and SIGKILL it after a random time, again and again on the same folder (each run continues the
/// last one's progress, as a player's would). After every kill the folder is checked (<see cref="FolderCheck"/>).
/// </summary>
public static class KillCommand
{
    /// <summary>How long a child plays before it ends by itself.</summary>
    const int ChildSeconds = 60;

    /// <summary>
    /// Returns 0 only when no folder check found a fault, no child broke and every trial was
    /// killed, otherwise 1. Bad options throw ArgumentException, which Program turns into 64.
    /// </summary>
    public static int Run(Args args)
    {
        int trials = args.Count("trials", 1000), seed = args.Int("seed", 1);
        int parallel = args.Count("parallel", Math.Max(1, Environment.ProcessorCount - 2));
        int maxKillMs = args.Int("max-kill-ms", 9000), minKillMs = args.Int("min-kill-ms", 300);
        bool keep = args.Flag("keep");
        string? app = args.Text("app");
        args.RejectUnknown();
        PeelPlace.Engine.Log.WriteToConsole = false;
        if (minKillMs < 0 || maxKillMs <= minKillMs) throw new ArgumentException("--min-kill-ms must be 0 or more and below --max-kill-ms");
        // The child ends by itself after 60 s, so 60000 ms is refused and 59999 is the highest
        // value accepted. The rule is not applied with --app.
        if (app == null && maxKillMs >= ChildSeconds * 1000) throw new ArgumentException($"--max-kill-ms must be below the child's {ChildSeconds} s, or no kill is tried");
        if (app != null)
        {
            if (!File.Exists(app)) throw new ArgumentException($"--app {app}: no such file (build src/App first)");
            return AppKillRun.Run(Path.GetFullPath(app), trials, parallel, seed, minKillMs, maxKillMs);
        }

        string root = Directory.CreateTempSubdirectory("peel-kill-").FullName;
        string self = typeof(KillCommand).Assembly.Location;
        var results = new KillTrial[trials];
        var clock = Stopwatch.StartNew();
        int done = 0;
        var workers = Enumerable.Range(0, parallel).Select(w => Task.Run(() =>
        {
            string dataDir = Path.Combine(root, $"worker{w}", "data");
            var state = StoreState.Empty;
            // Each worker has its own generator, since a seeded Random is not thread-safe. The
            // same seed and worker count draw the same kill times again.
            var random = new Random(seed * 7919 + w);
            // Trial t belongs to worker t % parallel: with 3 workers, worker 1 runs trials 1, 4, 7
            // and so on. No two workers write the same index, so results needs no lock.
            for (int t = w; t < trials; t += parallel)
            {
                // With the default limits and a draw of 0.5 the kill comes after 300 + 0.5 * 8700
                // = 4650 ms, or 4.65 s.
                var trial = new KillTrial(t, w, seed + t, (minKillMs + random.NextDouble() * (maxKillMs - minKillMs)) / 1000.0);
                string journal = Path.Combine(root, $"worker{w}", $"journal-{t}.jsonl");
                // The start time moves on by 5 hours per trial, so on one folder the game's clock
                // goes forward from run to run: by 15 hours with 3 workers.
                RunChild(self, dataDir, journal, trial, startHours: t * 5);
                // If the check throws, state keeps its earlier value and the failure counts as a
                // fault of this trial, so the worker can go on with its next one.
                try { state = FolderCheck.Check(dataDir, journal, state, trial); }
                catch (Exception ex) { trial.Faults.Add($"the check itself failed: {ex.Message}"); }
                if (trial.Faults.Count == 0 && !keep) File.Delete(journal);
                results[t] = trial;
                int n = Interlocked.Increment(ref done);
                if (trial.Faults.Count > 0 || trial.ChildBroke)
                    Console.WriteLine($"trial {t} (worker {w}, kill after {trial.KillAfterSeconds:0.00} s): " +
                        string.Join("; ", trial.Faults.Append(trial.ChildBroke ? "child: " + trial.ChildOutput : "").Where(s => s.Length > 0)));
                if (n % 50 == 0) Console.WriteLine($"  {n}/{trials} trials, {clock.Elapsed.TotalSeconds:0} s");
            }
        })).ToArray();
        Task.WaitAll(workers);

        int killed = results.Count(r => r.Killed), inside = results.Count(r => r.KilledInsideSave);
        int recovered = results.Count(r => r.RecoveredFromBackup), faulty = results.Count(r => r.Faults.Count > 0);
        int broke = results.Count(r => r.ChildBroke);
        long saves = results.Sum(r => (long)r.SavesJournaled);
        Console.WriteLine($"kill: {trials} trials in {clock.Elapsed.TotalSeconds:0} s with {parallel} workers; {killed} killed (SIGKILL), " +
            $"{trials - killed} ended first; {saves} saves journaled; {inside} kills fell inside a save, {recovered} needed the backup; " +
            $"{faulty} trials found a fault; {broke} children broke an invariant");
        // A trial whose child ended before its kill tried no kill: it is not a pass.
        if (killed < trials) Console.WriteLine($"FAILED: {trials - killed} trials ended before their kill, so they tested no kill");
        if (!keep && faulty == 0) try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        else Console.WriteLine($"folders kept in {root}");
        return faulty == 0 && broke == 0 && killed == trials ? 0 : 1;
    }

    /// <summary>
    /// Starts the child, waits up to trial.KillAfterSeconds and fills in Killed, ChildBroke and
    /// ChildOutput. StepCommand passes a limit of 120 s, beyond the child's own 60 s, so there a
    /// child that killed itself shows up as ChildBroke, which is the sign StepCommand looks for.
    /// </summary>
    internal static void RunChild(string self, string dataDir, string journal, KillTrial trial, int startHours, params string[] extra)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new string[] { self, "child", "--data-dir", dataDir, "--journal", journal, "--seed", trial.Seed.ToString(),
                     "--start-hours", startHours.ToString(), "--seconds", ChildSeconds.ToString() }.Concat(extra))
            info.ArgumentList.Add(a);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("the child did not start");
        var output = new System.Text.StringBuilder();
        // Both pipes are drained while the child writes, or a full one would block it. The two
        // handlers can run at the same time, hence the lock.
        child.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(TimeSpan.FromSeconds(trial.KillAfterSeconds)))
        {
            child.Kill(entireProcessTree: false); // SIGKILL on Unix: no handler, no flush, no finaliser runs
            trial.Killed = true;
        }
        // This overload also waits for the redirected output to end, so ChildOutput is whole;
        // ExitCode can be read only after the exit.
        child.WaitForExit();
        // A child killed above has a non-zero exit code too, so the code counts only when the
        // child ended without that kill.
        trial.ChildBroke = !trial.Killed && child.ExitCode != 0;
        lock (output) trial.ChildOutput = output.ToString().Trim();
    }
}
