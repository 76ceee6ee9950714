using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>
/// One start of the real window: the built app with <c>--screenshot</c> after a few frames, on a fresh data folder,
/// sorted by how it ended. Shared by the CI test and tools/reliability's "starts".
/// </summary>
public static class WindowStart
{
    public const string Clean = "clean";
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);

    /// <summary>Whether an Xvfb can be started here (<see cref="OnOwnServer"/> needs one).</summary>
    public static bool XvfbInstalled =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "Xvfb")));

    /// <summary>
    /// One start on a new Xvfb, as xvfb-run starts it for a CI run: no -noreset, the window its first client. The
    /// server picks a free display number itself and writes it once it takes clients (-displayfd), so parallel
    /// starts never race for a number.
    /// </summary>
    /// <param name="screen">The server's screen, width × height.</param>
    /// <param name="arguments">More options for the app (<c>--fullscreen</c>).</param>
    /// <param name="inspect">Looks at a clean start's folder (window.png, data/) before it is removed: null when all is
    /// well, else what is wrong, which becomes the outcome.</param>
    public static (string outcome, string detail) OnOwnServer(string app, string folder, int frames, (int width, int height)? screen = null,
        IReadOnlyList<string>? arguments = null, Func<string, string?>? inspect = null)
    {
        var (screenW, screenH) = screen ?? (1280, 1024);
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{screenW}x{screenH}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        using var xvfb = Process.Start(info)!;
        var serverErrors = xvfb.StandardError.ReadToEndAsync();
        var number = xvfb.StandardOutput.ReadLineAsync();
        try
        {
            if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out int n))
                return ("the X server did not start", serverErrors.IsCompleted ? serverErrors.Result : "");
            return Once(app, folder, frames, $":{n}", arguments, inspect);
        }
        finally
        {
            // SIGTERM, so the server removes its lock file and socket on the way out.
            if (!xvfb.HasExited && kill(xvfb.Id, 15) != 0) xvfb.Kill();
            if (!xvfb.WaitForExit(TimeSpan.FromSeconds(10))) xvfb.Kill();
            xvfb.WaitForExit();
        }
    }

    /// <summary>One start on <paramref name="display"/> (null: the current DISPLAY); returns <see cref="Clean"/> or
    /// what went wrong, and the last lines the app printed. A clean start's folder is removed.</summary>
    public static (string outcome, string detail) Once(string app, string folder, int frames, string? display,
        IReadOnlyList<string>? arguments = null, Func<string, string?>? inspect = null)
    {
        Directory.CreateDirectory(folder);
        string picture = Path.Combine(folder, "window.png");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--screenshot", picture, "--frames", frames.ToString(), "--data-dir", Path.Combine(folder, "data") })
            info.ArgumentList.Add(a);
        foreach (var a in arguments ?? []) info.ArgumentList.Add(a);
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
        if (inspect?.Invoke(folder) is { } fault) return (fault, detail);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return (Clean, "");
    }

    [DllImport("libc", SetLastError = true)]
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
}
