/*
 * Drives the app as a child process and judges it from outside: by its exit code, its error
 * output, its analytics record and its preferences as loaded in this process. Play and Saved add
 * what they find to one shared list of faults instead of throwing, so later rounds still run, and
 * that list decides between exit codes 0 and 1; 2 means the disk could not be mounted. The order
 * within a round matters: progress is read before the disk is filled and again after the filler is
 * deleted, and only then is the record torn for the next run.
 */
using System.Diagnostics;
using System.Text.Json;
using PeelPlace.Engine;

namespace PeelPlace.Reliability;

/// <summary>
/// The built app on a real full disk: a small tmpfs mounted as its data folder (needs root). One run fills the
/// folder with a play-through, then the disk is filled up and the app plays again, then the disk gets room back and
/// a torn analytics line is left at the end of the record before a last run. Every run must exit 0 (a full disk
/// crashed the quit, exit 134) with at most one save error and one analytics warning; the record must hold only
/// whole lines; the saved progress must load with no warning and never go back.
/// </summary>
public static class DiskCommand
{
    public static int Run(Args args)
    {
        // The default path is relative to the working directory, so without --app the command must
        // start at the top of the repository.
        string app = Path.GetFullPath(args.Text("app") ?? Path.Combine("src", "App", "bin", "Release", "net10.0", "peel-and-place.dll"));
        int runs = args.Count("runs", 3);
        args.RejectUnknown();
        if (!File.Exists(app)) throw new ArgumentException($"--app {app}: no such file (build src/App first)");
        string root = Directory.CreateTempSubdirectory("peel-disk-").FullName;
        // The script lies beside the mounted folder, not in it, so it takes none of the small
        // disk's room and stays readable when that is full.
        string data = Path.Combine(root, "data"), script = Path.Combine(root, "play.jsonl");
        Directory.CreateDirectory(data);
        File.WriteAllLines(script, Script());
        // Exec gives -1 when mount cannot be started, so a missing program ends here just as a
        // refused mount does.
        if (Exec("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", data) is { code: not 0 } failed)
        {
            Console.Error.WriteLine($"disk: needs root to mount a small tmpfs ({failed.output.Trim()})");
            return 2;
        }
        var faults = new List<string>();
        var clock = Stopwatch.StartNew();
        try
        {
            // Leaves progress and a record behind, so that the full-disk rounds have something to
            // lose.
            Play("room to spare", app, data, script, faults);
            for (int r = 0; r < runs; r++)
            {
                // The level to compare with, read while the disk still has room.
                var before = Saved(data, faults);
                string filler = Path.Combine(data, ".filler");
                Fill(filler);
                var (code, said) = Play($"full disk {r + 1}", app, data, script, faults);
                int saveErrors = Count(said, "Preferences: saving"), analyticsWarnings = Count(said, "analytics events cannot be written");
                Console.WriteLine($"  full disk {r + 1}: exit {code}, {saveErrors} save error, {analyticsWarnings} analytics warning");
                // One error is allowed and so is none; only a repeated one is a fault.
                if (saveErrors > 1) faults.Add($"full disk {r + 1}: {saveErrors} save errors");
                if (analyticsWarnings > 1) faults.Add($"full disk {r + 1}: {analyticsWarnings} analytics warnings");
                // Must go before the append below, which needs room on the disk.
                File.Delete(filler);
                var after = Saved(data, faults);
                // An equal level passes. A counter that has vanished reads as 0, so going from 3
                // to no value counts as going back.
                if (Level(after) < Level(before)) faults.Add($"full disk {r + 1}: the level counter went back");
                // A crash in the middle of a record, as the next run finds it.
                File.AppendAllText(Path.Combine(data, "analytics", "events.jsonl"), "{\"time\":\"2025-06-01T09:00:00.000+00:00\",\"sdk\":\"metrics\"");
                // Play checks the record after the app has ended, so this run passes only if the
                // torn line no longer stands there as one that does not parse.
                Play($"room again {r + 1}", app, data, script, faults);
                // Called only for the load warnings it adds to the faults; the state is not
                // compared here.
                Saved(data, faults);
            }
        }
        finally
        {
            // In the finally block so that an exception does not leave the mount behind. The lazy
            // option detaches the folder even while something still has it open.
            Exec("umount", "-l", data);
        }
        // One first run and two for each round: 3 rounds make 7 runs, 3 of them on a full disk.
        Console.WriteLine($"disk: {1 + runs * 2} runs of the app in {clock.Elapsed.TotalSeconds:0} s, {runs} of them on a full disk; {faults.Count} faults");
        foreach (var f in faults) Console.WriteLine("  " + f);
        if (faults.Count == 0) Directory.Delete(root, recursive: true);
        else Console.WriteLine($"kept {root}");
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Three identical rounds. The waits and drags come to 1 + 3 × 19.8, about 60 seconds of script
    /// time, and the taps go by position, so a moved button needs new numbers here.
    /// </summary>
    static IEnumerable<string> Script()
    {
        yield return """{"wait": 1}""";
        for (int round = 0; round < 3; round++)
        {
            yield return """{"tap": [285, 1390]}"""; // a level card
            yield return """{"wait": 6.5}""";
            yield return """{"drag": {"from": [124, 170], "to": [540, 900], "seconds": 0.3}}""";
            yield return """{"tap": [100, 1718]}"""; // hint
            yield return """{"wait": 11}"""; // past a metrics send (every 10 s)
            yield return """{"tap": [72, 1844]}"""; // home
            yield return """{"wait": 2}""";
        }
    }

    /// <summary>
    /// Runs the app once over the data folder and returns its exit code and error output. The name
    /// only labels the faults, which cover a run that does not finish, a nonzero exit and a broken
    /// record.
    /// </summary>
    static (int code, string said) Play(string name, string app, string data, string script, List<string> faults)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { app, "--headless", "--seed", "3", "--data-dir", data, "--script", script }) info.ArgumentList.Add(a);
        using var child = Process.Start(info)!;
        // Read in the background while the next line blocks on the error output; otherwise a child
        // that filled this pipe would wait for a reader and neither side would go on.
        var stdout = child.StandardOutput.ReadToEndAsync();
        string said = child.StandardError.ReadToEnd();
        if (!child.WaitForExit(180_000)) { child.Kill(); faults.Add($"{name}: did not finish"); }
        stdout.Wait();
        if (child.ExitCode != 0) faults.Add($"{name}: exit {child.ExitCode}: {said.Trim()}");
        string record = Path.Combine(data, "analytics", "events.jsonl");
        if (File.Exists(record))
        {
            int n = 0;
            foreach (var line in File.ReadLines(record))
            {
                n++;
                // Parsed only to see whether it throws. An empty line fails too, and the first bad
                // line ends the check, so a run adds at most one such fault.
                try { using var _ = JsonDocument.Parse(line); }
                catch (JsonException) { faults.Add($"{name}: analytics line {n} is not whole: {line[..Math.Min(line.Length, 80)]}"); break; }
            }
        }
        return (child.ExitCode, said);
    }

    /// <summary>
    /// Loads the preferences with the game's own store and turns each log message of warning level
    /// or above into a fault.
    /// </summary>
    static SortedDictionary<string, object> Saved(string data, List<string> faults)
    {
        var warnings = new List<string>();
        // Console logging is off during the load, as the warnings are printed later with the
        // faults, and is then set back to what it was.
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        SortedDictionary<string, object> state;
        using (Log.Listen((level, line) => { if (level >= LogLevel.Warning) warnings.Add(line); }))
            state = new FilePreferenceStore(data).Snapshot();
        Log.WriteToConsole = console;
        faults.AddRange(warnings.Select(w => $"loading the saved progress: {w}"));
        return state;
    }

    static int Level(SortedDictionary<string, object> state) => state.TryGetValue("levelnum", out var v) && v is int i ? i : 0;

    /// <summary>
    /// Counts lines, not occurrences: a line that holds the text twice counts once.
    /// </summary>
    static int Count(string text, string what) => text.Split('\n').Count(l => l.Contains(what, StringComparison.Ordinal));

    /// <summary>
    /// Writes until the disk refuses: first whole blocks, at most 256 of them on a disk of 1 MB,
    /// then single bytes for any room smaller than a block. The exception is the only way out of
    /// each loop.
    /// </summary>
    static void Fill(string path)
    {
        // A buffer size of 1 turns the stream's own buffering off, so a full disk fails the write
        // itself and not a later flush.
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try { while (true) stream.Write(block); } catch (IOException) { }
        try { while (true) stream.Write(block, 0, 1); } catch (IOException) { }
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code and output, errors first. A program that
    /// cannot be started gives -1 and the system's message instead of an exception.
    /// </summary>
    static (int code, string output) Exec(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            string output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }
}
