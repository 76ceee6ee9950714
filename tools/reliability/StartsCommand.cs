using System.Collections.Concurrent;
using System.Diagnostics;

namespace PeelPlace.Reliability;

/// <summary>
/// Starts the real window again and again: the built app with <c>--screenshot</c> after a few frames, each start on
/// a fresh data folder, several at once. By default every start gets an X server of its own, just started (Xvfb, as
/// xvfb-run starts it for a CI run: the window is its first client, and the server resets when its last client
/// leaves); <c>--server shared</c> starts them all on the current DISPLAY instead. Every exit is sorted: a clean exit
/// with its screenshot written, a signal (a crash in the native window set-up), another exit code, or a hang.
/// Without <c>--app</c> it first builds src/App (Release) into a folder of its own, so the starts run the code as it
/// stands.
/// </summary>
public static class StartsCommand
{
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);

    public static int Run(Args args)
    {
        int runs = args.Int("runs", 1000), frames = args.Int("frames", 3);
        int parallel = args.Int("parallel", Math.Max(1, Environment.ProcessorCount / 2));
        string? app = args.Text("app");
        string server = args.Text("server") ?? "own";
        bool keep = args.Flag("keep");
        args.RejectUnknown();
        if (runs < 1 || parallel < 1 || frames < 1) throw new ArgumentException("--runs, --parallel and --frames must be at least 1");
        if (server is not ("own" or "shared")) throw new ArgumentException($"--server is own or shared, not '{server}'");
        bool ownServer = server == "own";
        if (!ownServer && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new ArgumentException("--server shared needs an X display: set DISPLAY or run under xvfb-run");

        string root = Directory.CreateTempSubdirectory("peel-starts-").FullName;
        if (app == null) app = BuildApp(root);
        else if (!File.Exists(app)) throw new ArgumentException($"--app {app}: no such file");
        app = Path.GetFullPath(app);

        var clock = Stopwatch.StartNew();
        var outcomes = new ConcurrentDictionary<string, int>();
        var examples = new ConcurrentQueue<string>();
        int done = 0, clean = 0;
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var (outcome, detail) = ownServer ? OnOwnServer(app, Path.Combine(root, $"start{i}"), frames)
                : StartOnce(app, Path.Combine(root, $"start{i}"), frames, null);
            if (outcome == "clean") Interlocked.Increment(ref clean);
            else
            {
                outcomes.AddOrUpdate(outcome, 1, (_, n) => n + 1);
                if (examples.Count < 5 && detail.Length > 0) examples.Enqueue($"start {i}: {outcome}; its last lines:\n{detail}");
                Console.WriteLine($"start {i}: {outcome}");
            }
            int n = Interlocked.Increment(ref done);
            if (n % 100 == 0) Console.WriteLine($"  {n}/{runs} starts, {clock.Elapsed.TotalSeconds:0} s");
        });

        int failed = runs - clean;
        string where = ownServer ? "each on an X server of its own" : $"on DISPLAY {Environment.GetEnvironmentVariable("DISPLAY")}";
        Console.WriteLine($"starts: {runs} window starts in {clock.Elapsed.TotalSeconds:0} s, {parallel} at once, {where}; " +
            $"{clean} clean (exit 0, screenshot written), {failed} failed");
        foreach (var (outcome, count) in outcomes.OrderByDescending(o => o.Value)) Console.WriteLine($"  {count} × {outcome}");
        foreach (var example in examples) Console.WriteLine(example);
        if (keep || failed > 0) Console.WriteLine($"folders kept in {root}");
        else try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>One start: returns "clean" or what went wrong, and the tail of its output.</summary>
    static (string outcome, string detail) StartOnce(string app, string folder, int frames, string? display)
    {
        Directory.CreateDirectory(folder);
        string picture = Path.Combine(folder, "window.png");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--screenshot", picture, "--frames", frames.ToString(), "--data-dir", Path.Combine(folder, "data") })
            info.ArgumentList.Add(a);
        if (display != null) info.Environment["DISPLAY"] = display;
        var output = new ConcurrentQueue<string>();
        using var child = Process.Start(info)!;
        child.OutputDataReceived += (_, e) => Keep(output, e.Data);
        child.ErrorDataReceived += (_, e) => Keep(output, e.Data);
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        bool hung = !child.WaitForExit(StartLimit);
        if (hung) child.Kill(entireProcessTree: true);
        child.WaitForExit();
        string detail = string.Join('\n', output.Select(l => "    " + l));
        if (hung) return ($"hung (killed after {StartLimit.TotalSeconds:0} s)", detail);
        int code = child.ExitCode;
        // A process ended by a signal reports 128 + the signal's number.
        if (code is > 128 and <= 128 + 64) return ($"killed by {SignalName(code - 128)}", detail);
        if (code != 0) return ($"exit {code}", detail);
        if (!File.Exists(picture) || new FileInfo(picture).Length == 0) return ("exit 0 without a screenshot", detail);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return ("clean", "");
    }

    /// <summary>
    /// One start on a new Xvfb. The server picks a free display number itself and writes it once it takes clients
    /// (-displayfd), so parallel starts never race for a number.
    /// </summary>
    static (string outcome, string detail) OnOwnServer(string app, string folder, int frames)
    {
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        Process xvfb;
        try { xvfb = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception e) { throw new ArgumentException($"Xvfb cannot be started ({e.Message}); install xvfb or use --server shared"); }
        using (xvfb)
        {
            var serverErrors = xvfb.StandardError.ReadToEndAsync();
            var number = xvfb.StandardOutput.ReadLineAsync();
            try
            {
                if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out int n))
                    return ("the X server did not start", serverErrors.IsCompleted ? serverErrors.Result : "");
                return StartOnce(app, folder, frames, $":{n}");
            }
            finally
            {
                // SIGTERM, so the server removes its lock file and socket on the way out.
                if (!xvfb.HasExited && kill(xvfb.Id, 15) != 0) xvfb.Kill();
                if (!xvfb.WaitForExit(TimeSpan.FromSeconds(10))) xvfb.Kill();
                xvfb.WaitForExit();
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    static void Keep(ConcurrentQueue<string> lines, string? line)
    {
        if (line == null) return;
        lines.Enqueue(line);
        while (lines.Count > 12) lines.TryDequeue(out _);
    }

    static string SignalName(int signal) => signal switch
    {
        4 => "SIGILL", 6 => "SIGABRT", 7 => "SIGBUS", 8 => "SIGFPE", 9 => "SIGKILL", 11 => "SIGSEGV", 15 => "SIGTERM",
        _ => $"signal {signal}",
    };

    /// <summary>Builds src/App as it stands into <paramref name="root"/>/app; returns the built program.</summary>
    static string BuildApp(string root)
    {
        string? repo = null;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null && repo == null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PeelAndPlace.slnx"))) repo = d.FullName;
        if (repo == null) throw new ArgumentException("run starts inside the repository, or name the built app with --app");
        string output = Path.Combine(root, "app");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", Path.Combine(repo, "src", "App", "App.csproj"), "-c", "Release", "-o", output, "-nologo", "-v", "q" })
            info.ArgumentList.Add(a);
        Console.WriteLine("building src/App (Release)…");
        using var build = Process.Start(info)!;
        var stdout = build.StandardOutput.ReadToEndAsync();
        var stderr = build.StandardError.ReadToEndAsync();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new ArgumentException($"the app did not build:\n{stdout.Result}{stderr.Result}");
        return Path.Combine(output, "peel-and-place.dll");
    }
}
