using System.Diagnostics;
using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Data;

namespace PeelPlace.Reliability.Kill;

/// <summary>
/// Kill runs of the real executable (<c>peel-and-place --headless --script</c>) instead of the harness's own child:
/// each worker's folder goes through runs of a seeded script that is killed after a random time. Without a journal
/// the check is what the last check loaded: no key of it lost (but the ones the game deletes itself), the level
/// counter and tutorial flag never back, best times never worse, no count negative, no loss warning, nothing
/// moved aside.
/// </summary>
public static class AppKillRun
{
    static readonly string[] Deletable = [GameUsedValues.lastlevelsavedata, GameUsedValues.lastlevelcleared];
    static readonly object LogGate = new();

    public static int Run(string app, int trials, int parallel, int seed, int minKillMs, int maxKillMs)
    {
        string root = Directory.CreateTempSubdirectory("peel-appkill-").FullName;
        // Kill times come from the run's own length: headless frames run far faster than real time, so on a fast
        // machine fixed times let every script finish first and no kill was tried at all.
        double length = Calibrate(app, root, seed);
        minKillMs = (int)Math.Min(minKillMs, length * 0.2);
        maxKillMs = (int)Math.Max(minKillMs + 1, Math.Min(maxKillMs, length * 0.8));
        Console.WriteLine($"kill --app: the script runs {length / 1000:0.0} s unkilled; kills fall {minKillMs}–{maxKillMs} ms into a run");
        var clock = Stopwatch.StartNew();
        int killed = 0, faulty = 0, recovered = 0, done = 0, keys = 0;
        var ends = new Dictionary<string, int>(); // why scripts stopped before their kill
        Parallel.For(0, parallel, new ParallelOptions { MaxDegreeOfParallelism = parallel }, w =>
        {
            string data = Path.Combine(root, $"worker{w}", "data");
            Directory.CreateDirectory(data);
            var random = new Random(seed * 7919 + w);
            var before = new SortedDictionary<string, object>(StringComparer.Ordinal);
            for (int t = w; t < trials; t += parallel)
            {
                string script = Path.Combine(root, $"worker{w}", "play.jsonl");
                File.WriteAllLines(script, Script(new Random(seed + t)));
                var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { app, "--headless", "--script", script, "--data-dir", data, "--seed", (seed + t).ToString() }) info.ArgumentList.Add(a);
                using (var child = Process.Start(info)!)
                {
                    var lastError = "";
                    child.OutputDataReceived += (_, _) => { };
                    child.ErrorDataReceived += (_, e) => { if (e.Data is { } line && line.StartsWith("script ", StringComparison.Ordinal)) lastError = line; };
                    child.BeginOutputReadLine();
                    child.BeginErrorReadLine();
                    if (!child.WaitForExit(TimeSpan.FromMilliseconds(minKillMs + random.NextDouble() * (maxKillMs - minKillMs))))
                    {
                        child.Kill();
                        Interlocked.Increment(ref killed);
                    }
                    child.WaitForExit();
                    if (child.ExitCode != 0 && lastError.Length > 0) lock (LogGate) ends[lastError[(lastError.IndexOf(':') + 1)..].Trim()] = ends.GetValueOrDefault(lastError[(lastError.IndexOf(':') + 1)..].Trim()) + 1;
                }
                var faults = new List<string>();
                var after = Load(data, faults, out bool fromBackup);
                if (fromBackup) Interlocked.Increment(ref recovered);
                foreach (var (key, old) in before)
                {
                    if (Deletable.Contains(key)) continue;
                    if (!after.TryGetValue(key, out var now)) { faults.Add($"saved key \"{key}\" was lost"); continue; }
                    if (key is GameUsedValues.levelnum or GameUsedValues.tutorialval && (int)now < (int)old) faults.Add($"\"{key}\" went back from {old} to {now}");
                    if (key.StartsWith(GameUsedValues.levelbesttime, StringComparison.Ordinal) && (int)now > (int)old) faults.Add($"best time \"{key}\" got worse: {old} → {now}");
                }
                Interlocked.Add(ref keys, after.Count);
                before = after;
                if (faults.Count > 0)
                {
                    Interlocked.Increment(ref faulty);
                    lock (LogGate) Console.WriteLine($"trial {t} (worker {w}): {string.Join("; ", faults)}");
                }
                int n = Interlocked.Increment(ref done);
                if (n % 50 == 0) lock (LogGate) Console.WriteLine($"  {n}/{trials} trials, {clock.Elapsed.TotalSeconds:0} s");
            }
        });
        Console.WriteLine($"kill --app: {trials} runs of the app in {clock.Elapsed.TotalSeconds:0} s with {parallel} workers; {killed} killed (SIGKILL), " +
            $"{trials - killed} ended first; {recovered} needed the backup; {faulty} trials found a fault");
        foreach (var (why, count) in ends) Console.WriteLine($"  {count} scripts stopped early: {why}");
        // A run that ended before its kill tried no kill: it is not a pass.
        if (killed < trials) Console.WriteLine($"FAILED: {trials - killed} runs ended before their kill, so they tested no kill");
        if (faulty == 0) try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        else Console.WriteLine($"folders kept in {root}");
        return faulty == 0 && killed == trials ? 0 : 1;
    }

    /// <summary>How long (ms) one seeded script takes to run to its end, unkilled, on a folder of its own.</summary>
    static double Calibrate(string app, string root, int seed)
    {
        string data = Path.Combine(root, "calibration", "data"), script = Path.Combine(root, "calibration", "play.jsonl");
        Directory.CreateDirectory(data);
        File.WriteAllLines(script, Script(new Random(seed)));
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--headless", "--script", script, "--data-dir", data, "--seed", seed.ToString() }) info.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var child = Process.Start(info)!;
        _ = child.StandardOutput.ReadToEndAsync();
        _ = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(5))) child.Kill();
        child.WaitForExit();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// A play-through: a level card, the level's power-ups and home button and the home screen's three screen buttons,
    /// each tapped where it stands rather than by name, so a renamed or covered button never ends the script early.
    /// </summary>
    static IEnumerable<string> Script(Random random)
    {
        yield return """{"wait": 1}""";
        for (int round = 0; round < 12; round++)
        {
            yield return """{"tap": [285, 1390]}""";
            yield return """{"wait": 6.5}""";
            // The upper bound is exclusive, so a round has one to three pairs of drags.
            for (int d = random.Next(1, 4); d > 0; d--)
            {
                yield return """{"drag": {"from": [124, 170], "to": [124, 420], "seconds": 0.1}}""";
                // With three dollar signs only triple braces are filled in, which leaves the
                // JSON's own single and double braces as text.
                yield return $$$"""{"drag": {"from": [124, 420], "to": [{{{random.Next(60, 1020)}}}, {{{random.Next(500, 1500)}}}], "seconds": 0.3}}""";
            }
            if (random.Next(2) == 0) yield return """{"tap": [100, 1718]}"""; // hint
            if (random.Next(2) == 0) yield return """{"tap": [980, 1718]}"""; // freeze
            yield return """{"wait": 1}""";
            yield return """{"tap": [72, 1844]}"""; // home
            yield return """{"wait": 2}""";
            int screen = random.Next(3) switch { 0 => 220, 1 => 540, _ => 860 }; // spin wheel, calendar, shop
            yield return $$"""{"tap": [{{screen}}, 169]}""";
            yield return """{"wait": 1}""";
            yield return $$"""{"tap": [{{random.Next(1080)}}, {{random.Next(1920)}}]}""";
            yield return $$"""{"clock": {{random.Next(-30, 60)}}}""";
        }
    }

    static SortedDictionary<string, object> Load(string data, List<string> faults, out bool fromBackup)
    {
        var warnings = new List<string>();
        SortedDictionary<string, object> state;
        // The log is shared by the whole process, so the lock covers the entire load; otherwise
        // one worker's warnings would land in another's list.
        lock (LogGate)
        {
            using (Log.Listen((level, line) => { if (level >= LogLevel.Warning) warnings.Add(line); }))
            {
                var store = new FilePreferenceStore(data);
                state = store.Snapshot();
                // A key that is not stored reads as 0 and passes, so only a negative number really
                // in the store is a fault.
                foreach (var key in new[] { GameUsedValues.moneyval, GameUsedValues.hintval, GameUsedValues.freezeval, GameUsedValues.levelnum })
                    if (store.GetInt(key, 0) < 0) faults.Add($"\"{key}\" is stored as {store.GetInt(key, 0)}");
            }
        }
        fromBackup = false;
        foreach (var w in warnings)
        {
            // Falling back on the backup when the main file is missing is an accepted result of a
            // kill and is only counted. Any other warning is a fault.
            if (w.Contains("is missing; restored from the backup", StringComparison.Ordinal)) fromBackup = true;
            else faults.Add("loading warned: " + w);
        }
        if (Directory.Exists(data))
            foreach (var name in Directory.GetFileSystemEntries(data).Select(Path.GetFileName))
                if (name!.Contains(".corrupt-", StringComparison.Ordinal)) faults.Add($"a file was moved aside as bad: {name}");
        return state;
    }
}
