using System.Diagnostics;
using System.Globalization;

namespace PeelPlace.Bench;

/// <summary>
/// The game beside other programs, started the same way in interleaved rounds on the same display: the one-texture
/// raylib floor, the game's published build, and the peers installed here (Debian's palapeli, gnome-mahjongg,
/// gcompris-qt). For each: process start to its first painted frame (<see cref="FirstPaint"/>, looked at every 4 ms:
/// a viewable window of the process that shows more than one colour; when its window became viewable is in the
/// note), the resident set of the process and its children 5 s later, and their CPU over the 5 s after that (all
/// threads, in % of one core). The floor opens at the size the game's window had. The first round warms the disk
/// caches and is not counted. Peers that are not installed are left out with a note.
/// </summary>
public static class Peers
{
    const string Area = "peers (window, xvfb)";
    const double SettleSeconds = 5, IdleSeconds = 5;

    sealed record Program(string Name, string Command, string[] Args, bool Game = false, bool IsFloor = false, bool Build = false);

    /// <param name="startOnly">only the start (no resident set or CPU afterwards): for quick comparisons</param>
    /// <param name="only">names (their first word, e.g. "palapeli") of the peers to start; null: all installed</param>
    public static IEnumerable<Row> Run(int rounds, string? gamePath, bool startOnly = false, IReadOnlyCollection<string>? only = null)
    {
        if (!PeelPlace.Desktop.DisplayCheck.HasDisplay()) { yield return Row.NotMeasured(Area, "peers", "", "no display: run under xvfb-run"); yield break; }
        var programs = new List<Program> { new("one-texture raylib floor", Environment.ProcessPath!, [Floor.ChildCommand, "--seconds", "60"], IsFloor: true) };
        // Further builds (`--game A,B`) are started beside it, round by round, as peers: to compare two builds.
        var games = (gamePath ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        string? game = games.Length > 0 && File.Exists(games[0]) ? games[0] : null;
        if (game != null) programs.Add(new("Peel & Place (published build)", game, [], Game: true));
        foreach (var other in games.Skip(1).Where(File.Exists))
            programs.Add(new($"Peel & Place ({Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(other)))})", other, [], Build: true));
        var missing = new List<string>();
        foreach (var (name, command) in new[] { ("palapeli (a jigsaw game)", "palapeli"), ("gnome-mahjongg (a tile game)", "gnome-mahjongg"), ("gcompris-qt (an educational suite)", "gcompris-qt") })
        {
            var path = Which(command) ?? (File.Exists("/usr/games/" + command) ? "/usr/games/" + command : null);
            if (only != null && !only.Contains(command)) continue;
            if (path != null) programs.Add(new(name, path, []));
            else missing.Add(command);
        }

        using var watch = FirstPaint.Open();
        if (watch == null) { yield return Row.Failed(Area, "peers", "the X display cannot be reached"); yield break; }
        var figures = programs.ToDictionary(p => p.Name, _ => (start: new List<double>(), rss: new List<double>(), cpu: new List<double>(), shown: new List<double>()));
        var failures = new Dictionary<string, string>();
        (int, int)? gameSize = null; // the floor opens at the size of the game's window (from the round before)
        for (int round = -1; round < rounds; round++)
            foreach (var p in programs)
            {
                double start, rss, cpu, shown;
                try { (start, shown, rss, cpu) = Once(watch, p, p.IsFloor ? gameSize : null, size => { if (p.Game) gameSize = size; }, startOnly); }
                catch (InvalidOperationException e)
                {
                    failures[p.Name] = e.Message;
                    continue;
                }
                if (round < 0) continue;
                figures[p.Name].start.Add(start);
                figures[p.Name].rss.Add(rss);
                figures[p.Name].cpu.Add(cpu);
                figures[p.Name].shown.Add(shown);
            }

        var floorStart = Stats.Median(figures[programs[0].Name].start);
        foreach (var p in programs)
        {
            var (start, rss, cpu, shown) = figures[p.Name];
            if (failures.TryGetValue(p.Name, out var why))
            {
                // The game or the floor failing fails the run; a peer that will not start here is only reported.
                yield return p.Game || p.IsFloor ? Row.Failed(Area, p.Name, why) : Row.NotMeasured(Area, p.Name, "", $"{why} (in {rounds + 1 - start.Count} of {rounds + 1} rounds)");
                if (start.Count == 0) continue;
            }
            string note = $"{rounds} rounds: {string.Join(", ", start.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))} ms; its window viewable at {Stats.Median(shown):0} ms";
            double s = Stats.Median(start), r = Stats.Median(rss), c = Stats.Median(cpu);
            if (p.Game)
            {
                yield return Row.AtMost(Area, $"{p.Name}: process start to its first painted frame over the floor's", s / floorStart, 1.4, "×", $"{s:0} ms; " + note);
                if (startOnly) continue;
                yield return Row.AtMost(Area, $"{p.Name}: resident set {SettleSeconds:0} s after its window", r, 200, "MB");
                yield return Row.AtMost(Area, $"{p.Name}: CPU on its first screen", c, 2, "% of a core");
            }
            else
            {
                yield return Row.Info(Area, $"{p.Name}: process start to its first painted frame", s, "ms", note);
                if (startOnly) continue;
                yield return Row.Info(Area, $"{p.Name}: resident set {SettleSeconds:0} s after its window", r, "MB");
                yield return Row.Info(Area, $"{p.Name}: CPU on its first screen", c, "% of a core");
            }
        }
        if (game != null)
        {
            var g = figures[programs[1].Name];
            foreach (var p in programs.Where(p => !p.Game && figures[p.Name].start.Count > 0))
            {
                var f = figures[p.Name];
                // The target is to be painted sooner than the jigsaw peer.
                if (p.Name.StartsWith("palapeli", StringComparison.Ordinal))
                    yield return Row.AtMost(Area, $"the game's first painted frame over {p.Name}'s", Stats.Median(g.start) / Stats.Median(f.start), 1, "×");
                yield return Row.Info(Area, $"the game over {p.Name}: start, resident set, CPU", Stats.Median(g.start) / Stats.Median(f.start), "×",
                    startOnly ? "start only" : $"resident set {Ratio(Stats.Median(g.rss), Stats.Median(f.rss))}, CPU {Ratio(Stats.Median(g.cpu), Stats.Median(f.cpu))}");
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

    /// <param name="size">the window size to ask the floor for</param>
    /// <param name="painted">told the size of the window painted</param>
    static (double startMs, double shownMs, double rssMb, double cpuPercent) Once(FirstPaint watch, Program p, (int w, int h)? size, Action<(int, int)> painted, bool startOnly)
    {
        string temp = Directory.CreateTempSubdirectory("peel-peer-").FullName;
        var info = new ProcessStartInfo(p.Command) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in p.Args) info.ArgumentList.Add(a);
        if (size is var (w, h)) foreach (var a in (string[])["--width", $"{w}", "--height", $"{h}"]) info.ArgumentList.Add(a);
        if (p.Game || p.Build)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(temp);
            info.Environment["XDG_CACHE_HOME"] = ColdStart.CacheHome;
        }
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(info) ?? throw new InvalidOperationException($"{p.Name} did not start");
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            double startMs = double.NaN, shownMs = double.NaN;
            var processes = new List<int> { child.Id };
            for (int look = 0; clock.Elapsed.TotalSeconds < 30 && !child.HasExited; look++)
            {
                // A launcher script's program is a child of it: the tree is looked up again now and then.
                if (look % 25 == 0) { processes.Clear(); processes.AddRange(Tree(child.Id)); }
                var (viewable, paintedSize) = watch.Look(processes);
                double now = clock.Elapsed.TotalMilliseconds;
                if (viewable && double.IsNaN(shownMs)) shownMs = now;
                if (paintedSize is { } s) { startMs = now; painted(s); break; }
                Thread.Sleep(4);
            }
            if (double.IsNaN(startMs)) throw new InvalidOperationException($"{p.Name} painted no window within 30 s{(child.HasExited ? $" (it ended, exit {child.ExitCode})" : "")}");
            if (startOnly) return (startMs, shownMs, double.NaN, double.NaN);
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            double rss = Tree(child.Id).Sum(ResidentMegabytes);
            double cpuBefore = Tree(child.Id).Sum(CpuSeconds);
            var idle = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(IdleSeconds));
            double cpu = (Tree(child.Id).Sum(CpuSeconds) - cpuBefore) / idle.Elapsed.TotalSeconds * 100;
            return (startMs, shownMs, rss, cpu);
        }
        finally
        {
            foreach (var pid in Enumerable.Reverse(Tree(child.Id))) { try { Process.GetProcessById(pid).Kill(); } catch (ArgumentException) { } catch (InvalidOperationException) { } }
            child.WaitForExit(5000);
            try { Directory.Delete(temp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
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
