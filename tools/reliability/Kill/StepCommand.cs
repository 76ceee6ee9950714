using System.Diagnostics;
using PeelPlace.Engine;

namespace PeelPlace.Reliability.Kill;

/// <summary>
/// The deterministic crash pass: for every save N of a seeded play-through (1..S) and every step of a save in
/// turn (written, flushed, backed up, renamed), a child plays from a fresh folder and kills itself right after that
/// step of save N. The folder must then load as exactly the state before save N (a kill after the write, the flush
/// or the backup) or exactly the state save N wrote (after the rename), and take a normal save afterwards.
/// </summary>
public static class StepCommand
{
    public static int Run(Args args)
    {
        int saves = args.Count("saves", 12), seed = args.Int("seed", 1);
        int parallel = args.Count("parallel", Math.Max(1, Environment.ProcessorCount - 2));
        args.RejectUnknown();
        Log.WriteToConsole = false;
        string root = Directory.CreateTempSubdirectory("peel-steps-").FullName;
        string self = typeof(StepCommand).Assembly.Location;
        var cases = (from n in Enumerable.Range(1, saves) from step in Enum.GetValues<SaveStep>() select (n, step)).ToList();
        var faults = new List<string>();
        int died = 0, ranOut = 0;
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = parallel }, c =>
        {
            string folder = Path.Combine(root, $"save{c.n}-{c.step}");
            string data = Path.Combine(folder, "data"), journal = Path.Combine(folder, "journal.jsonl");
            var trial = new KillTrial(c.n, 0, seed, 120);
            KillCommand.RunChild(self, data, journal, trial, 0, "--die-at-save", c.n.ToString(), "--die-step", c.step.ToString());
            string label = $"save {c.n}, killed after {c.step}";
            if (!trial.ChildBroke) { lock (faults) ranOut++; return; } // the play-through ended before save N
            var lines = File.ReadAllLines(journal).Select(StoreState.FromJson).ToList();
            if (lines.Count != c.n + 1) { lock (faults) faults.Add($"{label}: the journal holds {lines.Count - 1} saves"); return; }
            var expected = c.step == SaveStep.AfterRename ? lines[c.n] : lines[c.n - 1];
            var check = new KillTrial(c.n, 0, seed, 0);
            var loaded = FolderCheck.Check(data, journal, lines[0], check);
            lock (faults)
            {
                died++;
                foreach (var f in check.Faults) faults.Add($"{label}: {f}");
                if (!loaded.Equals(expected)) faults.Add($"{label}: loaded {expected.DiffFrom(loaded)} instead of the {(c.step == SaveStep.AfterRename ? "new" : "old")} state");
            }
            var store = new FilePreferenceStore(data);
            store.SetInt("reliability-probe", c.n);
            store.Save();
            if (new FilePreferenceStore(data).GetInt("reliability-probe", -1) != c.n) lock (faults) faults.Add($"{label}: the next save did not stick");
        });
        foreach (var f in faults) Console.WriteLine(f);
        Console.WriteLine($"steps: {cases.Count} cases ({saves} saves × {Enum.GetValues<SaveStep>().Length} steps) in {clock.Elapsed.TotalSeconds:0} s; " +
            $"{died} children killed themselves at their step, {ranOut} ended before their save; {faults.Count} faults");
        if (faults.Count == 0) try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        else Console.WriteLine($"folders kept in {root}");
        return faults.Count == 0 && ranOut == 0 ? 0 : 1;
    }
}
