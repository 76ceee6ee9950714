/*
 * Measures programs from outside as separate processes and turns the figures into report rows. Run
 * builds the list of programs, calls Once for each in every round, and yields rows from the
 * medians when the rounds are over. Once owns a single process from start to kill: it polls
 * HasWindow for the start figure, then sums the two /proc readers over the processes Tree finds. A
 * program that shows no window surfaces as an InvalidOperationException, which Run keeps by
 * program name so the other programs go on. Linux is required, since the figures come from /proc
 * and windows are found through xdotool.
 */
using System.Diagnostics;
using System.Globalization;

namespace PeelPlace.Bench;

/// <summary>
/// The game beside other programs, started the same way in interleaved rounds on the same display: the one-texture
/// raylib floor, the game's published build, and the peers installed here (Debian's palapeli, gnome-mahjongg,
/// gcompris-qt). For each: process start to its first window shown (xdotool asked every 5 ms for a viewable window of
/// the process), the resident set of the process and its children 5 s later, and their CPU over the 5 s after that
/// (all threads, in % of one core). The first round warms the disk caches and is not counted. Peers that are not
/// installed are left out with a note.
/// </summary>
public static class Peers
{
    const string Area = "peers (window, xvfb)";
    const double SettleSeconds = 5, IdleSeconds = 5;

    /// <summary>
    /// Game adds the private data directory and the budgeted rows, and either flag turns a failure
    /// into a failed row instead of an unmeasured one.
    /// </summary>
    sealed record Program(string Name, string Command, string[] Args, bool Game = false, bool IsFloor = false);

    /// <summary>
    /// An iterator, so nothing starts until the caller enumerates it; the rounds then run in full
    /// before the first figure comes out.
    /// </summary>
    public static IEnumerable<Row> Run(int rounds, string? gamePath)
    {
        if (!PeelPlace.Desktop.DisplayCheck.HasDisplay()) { yield return Row.NotMeasured(Area, "peers", "", "no display: run under xvfb-run"); yield break; }
        if (Which("xdotool") == null) { yield return Row.Failed(Area, "peers", "xdotool is not installed (apt-get install xdotool)"); yield break; }
        // The order matters: the floor must stay first and the game, when present, second, because
        // both are looked up by index below. The floor is this same executable run with its child
        // command; its 60 s outlast the longest measurement, 30 s of waiting for the window plus 5
        // s and 5 s.
        var programs = new List<Program> { new("one-texture raylib floor", Environment.ProcessPath!, [Floor.ChildCommand, "--seconds", "60"], IsFloor: true) };
        string? game = gamePath != null && File.Exists(gamePath) ? gamePath : null;
        if (game != null) programs.Add(new("Peel & Place (published build)", game, [], Game: true));
        var missing = new List<string>();
        foreach (var (name, command) in new[] { ("palapeli (a jigsaw game)", "palapeli"), ("gnome-mahjongg (a tile game)", "gnome-mahjongg"), ("gcompris-qt (an educational suite)", "gcompris-qt") })
        {
            // Debian installs games in /usr/games, which need not be on the PATH, so it is tried
            // as a fallback.
            var path = Which(command) ?? (File.Exists("/usr/games/" + command) ? "/usr/games/" + command : null);
            if (path != null) programs.Add(new(name, path, []));
            else missing.Add(command);
        }

        // Keyed by name, so two programs must not share one. The three lists grow together, one
        // entry per counted round that succeeded.
        var figures = programs.ToDictionary(p => p.Name, _ => (start: new List<double>(), rss: new List<double>(), cpu: new List<double>()));
        var failures = new Dictionary<string, string>();
        // Rounds outside, programs inside: a slow spell of the machine is spread over the programs
        // instead of hitting one of them. Round -1 is the warm-up.
        for (int round = -1; round < rounds; round++)
            foreach (var p in programs)
            {
                double start, rss, cpu;
                try { (start, rss, cpu) = Once(p); }
                catch (InvalidOperationException e)
                {
                    // Failures in the warm-up are kept too, and a later message replaces an
                    // earlier one. Figures from other rounds stay.
                    failures[p.Name] = e.Message;
                    continue;
                }
                if (round < 0) continue;
                figures[p.Name].start.Add(start);
                figures[p.Name].rss.Add(rss);
                figures[p.Name].cpu.Add(cpu);
            }

        var floorStart = Stats.Median(figures[programs[0].Name].start);
        foreach (var p in programs)
        {
            var (start, rss, cpu) = figures[p.Name];
            if (failures.TryGetValue(p.Name, out var why))
            {
                // The game or the floor failing fails the run; a peer that will not start here is only reported.
                yield return p.Game || p.IsFloor ? Row.Failed(Area, p.Name, why) : Row.NotMeasured(Area, p.Name, "", $"{why} (in {rounds + 1 - start.Count} of {rounds + 1} rounds)");
                // A program that failed in some rounds only still gets its figures, after the
                // failure row.
                if (start.Count == 0) continue;
            }
            string note = $"{rounds} rounds: {string.Join(", ", start.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))} ms";
            double s = Stats.Median(start), r = Stats.Median(rss), c = Stats.Median(cpu);
            if (p.Game)
            {
                // Judged relative to the floor so the limit does not hang on the machine's speed:
                // 600 ms against a floor of 400 ms gives 1.5, within the limit of 2.
                yield return Row.AtMost(Area, $"{p.Name}: process start to its window over the floor's", s / floorStart, 2, "×", $"{s:0} ms; " + note);
                yield return Row.AtMost(Area, $"{p.Name}: resident set {SettleSeconds:0} s after its window", r, 200, "MB");
                yield return Row.AtMost(Area, $"{p.Name}: CPU on its first screen", c, 2, "% of a core");
            }
            else
            {
                yield return Row.Info(Area, $"{p.Name}: process start to its window", s, "ms", note);
                yield return Row.Info(Area, $"{p.Name}: resident set {SettleSeconds:0} s after its window", r, "MB");
                yield return Row.Info(Area, $"{p.Name}: CPU on its first screen", c, "% of a core");
            }
        }
        if (game != null)
        {
            var g = figures[programs[1].Name];
            // The floor is compared as well; programs without a single counted round are left out,
            // having no median to divide by.
            foreach (var p in programs.Where(p => !p.Game && figures[p.Name].start.Count > 0))
            {
                var f = figures[p.Name];
                yield return Row.Info(Area, $"the game over {p.Name}: start, resident set, CPU", Stats.Median(g.start) / Stats.Median(f.start), "×",
                    $"resident set {Ratio(Stats.Median(g.rss), Stats.Median(f.rss))}, CPU {Ratio(Stats.Median(g.cpu), Stats.Median(f.cpu))}");
            }
        }
        else yield return Row.Failed(Area, "Peel & Place (published build)", $"not found at {gamePath ?? "(no --game given)"}");
        if (missing.Count > 0) yield return Row.NotMeasured(Area, "peers not installed", "", $"{string.Join(", ", missing)}: apt-get install {string.Join(' ', missing)}");
    }

    /// <summary>
    /// A peer at rest can use no measurable CPU, so a zero divisor gets a text instead of a number.
    /// For example, 150 over 200 gives 0.75×.
    /// </summary>
    static string Ratio(double a, double b) => b > 0 ? $"{a / b:0.##}×" : "— (the peer's is 0)";

    static (double startMs, double rssMb, double cpuPercent) Once(Program p)
    {
        string temp = Directory.CreateTempSubdirectory("peel-peer-").FullName;
        var info = new ProcessStartInfo(p.Command) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in p.Args) info.ArgumentList.Add(a);
        // The data directory is new for each run and deleted afterwards, so nothing the game saves
        // there carries over to the next round.
        if (p.Game)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(temp);
            info.Environment["XDG_CACHE_HOME"] = ColdStart.CacheHome;
        }
        // Started before the process, so the cost of launching it counts towards the start figure.
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(info) ?? throw new InvalidOperationException($"{p.Name} did not start");
        // The output is read and thrown away: with nobody emptying the redirected pipes, a
        // talkative program would block once they fill.
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            // NaN means no window yet. The loop ends at the first window, when the process exits
            // or after 30 s, and a value still NaN is reported as a failure.
            double startMs = double.NaN;
            while (clock.Elapsed.TotalSeconds < 30 && !child.HasExited)
            {
                if (HasWindow(child.Id)) { startMs = clock.Elapsed.TotalMilliseconds; break; }
                Thread.Sleep(5);
            }
            if (double.IsNaN(startMs)) throw new InvalidOperationException($"{p.Name} showed no window within 30 s{(child.HasExited ? $" (it ended, exit {child.ExitCode})" : "")}");
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            double rss = Tree(child.Id).Sum(ResidentMegabytes);
            double cpuBefore = Tree(child.Id).Sum(CpuSeconds);
            var idle = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(IdleSeconds));
            // CPU seconds gained over wall seconds: 0.1 s of CPU in 5 s is 2 %. The tree is read
            // again, so processes started meanwhile count.
            double cpu = (Tree(child.Id).Sum(CpuSeconds) - cpuBefore) / idle.Elapsed.TotalSeconds * 100;
            return (startMs, rss, cpu);
        }
        finally
        {
            // Tree lists parents first, so reversing it kills descendants before their parents. A
            // process that has already ended raises one of the two ignored exceptions.
            foreach (var pid in Enumerable.Reverse(Tree(child.Id))) { try { Process.GetProcessById(pid).Kill(); } catch (ArgumentException) { } catch (InvalidOperationException) { } }
            child.WaitForExit(5000);
            try { Directory.Delete(temp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// xdotool prints the ids of matching windows, so any output means a visible one. Each call
    /// waits for xdotool to finish, which adds to the polling interval.
    /// </summary>
    static bool HasWindow(int pid)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        using var x = Process.Start(info)!;
        string output = x.StandardOutput.ReadToEnd();
        x.WaitForExit();
        return output.Trim().Length > 0;
    }

    /// <summary>The process and all its descendants, parents first.</summary>
    static List<int> Tree(int root)
    {
        var children = new Dictionary<int, List<int>>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The name in parentheses may itself hold spaces or brackets, so the split starts
                // after the last one. "42 (a b) S 7 ..." leaves S as field 0 and the parent, 7, as
                // field 1.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                int parent = int.Parse(fields[1], CultureInfo.InvariantCulture);
                if (!children.TryGetValue(parent, out var list)) children[parent] = list = new List<int>();
                list.Add(pid);
            }
            catch (IOException) { }
        }
        var all = new List<int> { root };
        // The list grows while it is walked, which reaches all generations: 10 with children 11
        // and 12, and 13 under 11, gives 10, 11, 12, 13.
        for (int i = 0; i < all.Count; i++) if (children.TryGetValue(all[i], out var kids)) all.AddRange(kids);
        return all;
    }

    static double ResidentMegabytes(int pid)
    {
        try
        {
            // The line gives kB, so "VmRSS: 204800 kB" becomes 200 MB.
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        // A process that has gone or has no such line adds nothing to the sum.
        return 0;
    }

    /// <summary>
    /// User plus system time since the process started, taken at 100 ticks a second: 250 and 50
    /// ticks make 3 s. Only the difference of two readings is used.
    /// </summary>
    static double CpuSeconds(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime, fields 14 and 15 of the line (11 and 12 after the name), in clock ticks
            return (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (IOException) { return 0; }
    }

    static string? Which(string command)
    {
        // Directories are tried in PATH order and the first hit wins; empty entries are skipped.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, command))) return Path.Combine(dir, command);
        return null;
    }
}
