using System.Diagnostics;

namespace PeelPlace.Desktop.Tests;

/// <summary>Real X input for the window through xdotool (XTEST), so input goes through raylib's own event handling.</summary>
static class XDoTool
{
    public const string MissingReason = "needs xdotool on PATH to send real X input";

    public static bool Available { get; } = Find() != null;

    static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "xdotool")).FirstOrDefault(File.Exists);

    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(10_000)) throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
        return output.Trim();
    }

    public static string Window(string title) => Run("search", "--name", $"^{title}$").Split('\n')[0];

    /// <summary>Moves the pointer to a point of the window, in window pixels from its top-left.</summary>
    public static void MoveTo(string window, int x, int y) => Run("mousemove", "--sync", "--window", window, x.ToString(), y.ToString());
}
