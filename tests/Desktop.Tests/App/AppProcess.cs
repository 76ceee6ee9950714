using System.Diagnostics;

namespace PeelPlace.Desktop.Tests.App;

/// <summary>The game built beside these tests, run as a player would start it, on the current display.</summary>
static class AppProcess
{
    /// <summary>Runs the app with <paramref name="args"/>; returns its exit code and every line it printed.</summary>
    public static (int exitCode, string[] lines) Run(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "peel-and-place.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("PEELPLACE_LOG");
        using var child = Process.Start(info)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill();
            Assert.Fail("the game did not exit within a minute");
        }
        return (child.ExitCode, (stdout.Result + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
