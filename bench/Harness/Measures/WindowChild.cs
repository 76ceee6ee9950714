using System.Diagnostics;
using System.Text.Json;
using PeelPlace.Desktop;

namespace PeelPlace.Bench;

/// <summary>
/// The window measures run in a child process each (raylib has one window per process, and a fresh process keeps
/// one measure from colouring the next). The child prints its rows as one JSON line; the parent adds them.
/// </summary>
public static class WindowChild
{
    public const string Command = "window-child";

    public static IEnumerable<Row> Run(string what, params string[] extra) => RunIn(Environment.ProcessPath!, what, extra);

    /// <param name="executable">the harness the child runs in (a ReadyToRun copy for figures of the build players start)</param>
    public static IEnumerable<Row> RunIn(string executable, string what, params string[] extra)
    {
        if (!DisplayCheck.HasDisplay())
        {
            yield return Row.NotMeasured("window", what, "", "no display: run under xvfb-run");
            yield break;
        }
        var info = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Command);
        info.ArgumentList.Add(what);
        foreach (var e in extra) info.ArgumentList.Add(e);
        // A level change's frames with the collector the game runs with (the harness's own collects in the
        // foreground, for steady allocation figures): the collection asked for after a scene goes is a background one.
        if (what == "scene") info.Environment["DOTNET_gcConcurrent"] = "1";
        using var child = Process.Start(info) ?? throw new InvalidOperationException("the window child did not start");
        // The sound library's complaints about a display without a sound card are noise here; kept for a failure.
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
        child.BeginErrorReadLine();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("ROWS ", StringComparison.Ordinal));
        if (line == null)
        {
            foreach (var e in errors.TakeLast(15)) Console.Error.WriteLine($"    {what}: {e}");
            yield return Row.Failed("window", what, $"the child failed (exit {child.ExitCode}): {errors.LastOrDefault() ?? "no message"}");
            yield break;
        }
        foreach (var row in JsonSerializer.Deserialize<List<Row>>(line[5..], Report.Json) ?? []) yield return row;
    }

    public static int Child(string[] args)
    {
        double Option(string name, double fallback)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
        }
        if (args[0] == "drag") return FullScreenDrag.Child(Option("--seconds", 10));
        List<Row> rows = args[0] switch
        {
            "soak" => Soak.Window(Option("--minutes", 2)).ToList(),
            "render" => RenderRatio.Run().ToList(),
            "background" => Background.Run(Option("--seconds", 60)).ToList(),
            "idle" => Idle.Run(Option("--seconds", 10)).ToList(),
            "scene" => SceneChange.Run(8, window: true).ToList(),
            "memory" => Memory.Run((int)Option("--levels", 100), window: true).ToList(),
            _ => throw new ArgumentException($"unknown window measure {args[0]}"),
        };
        Console.Out.WriteLine("ROWS " + JsonSerializer.Serialize(rows, new JsonSerializerOptions(Report.Json) { WriteIndented = false }));
        return 0;
    }
}
