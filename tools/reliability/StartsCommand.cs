using System.Collections.Concurrent;
using System.Diagnostics;
using PeelPlace.ReliabilityDrivers;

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
    public static int Run(Args args)
    {
        int runs = args.Count("runs", 1000), frames = args.Count("frames", 3);
        int parallel = args.Count("parallel", Math.Max(1, Environment.ProcessorCount / 2));
        string? app = args.Text("app");
        string server = args.Text("server") ?? "own";
        bool keep = args.Flag("keep");
        args.RejectUnknown();
        if (runs < 1 || parallel < 1 || frames < 1) throw new ArgumentException("--runs, --parallel and --frames must be at least 1");
        if (server is not ("own" or "shared")) throw new ArgumentException($"--server is own or shared, not '{server}'");
        bool ownServer = server == "own";
        if (ownServer && !WindowStart.XvfbInstalled) throw new ArgumentException("Xvfb is not installed: install xvfb, or use --server shared");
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
            var (outcome, detail) = ownServer ? WindowStart.OnOwnServer(app, Path.Combine(root, $"start{i}"), frames)
                : WindowStart.Once(app, Path.Combine(root, $"start{i}"), frames, null);
            if (outcome == WindowStart.Clean) Interlocked.Increment(ref clean);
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
