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
        if (Hung(child) is { } why)
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail(why);
        }
        return (child.ExitCode, (stdout.Result + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>A working child may use this much processor time (a first start makes the music: seconds of one core).</summary>
    static readonly TimeSpan MostWork = TimeSpan.FromSeconds(60);
    /// <summary>A child that has used no processor time for this long waits on something that will not come.</summary>
    static readonly TimeSpan LongestIdle = TimeSpan.FromSeconds(30);
    /// <summary>The last word, for a child that works a little and never ends (a window's frames at a trickle).</summary>
    static readonly TimeSpan Longest = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Waits for <paramref name="child"/> to exit; why it was given up on, or null when it exited. It is judged by the
    /// work it does, not by the clock: on a loaded machine a child that is working gets a small share of a core and
    /// may take minutes to do a few seconds' work, while a hung one does none (or never stops).
    /// </summary>
    static string? Hung(Process child)
    {
        var idle = Stopwatch.StartNew();
        var clock = Stopwatch.StartNew();
        var used = TimeSpan.Zero;
        while (!child.WaitForExit(TimeSpan.FromSeconds(1)))
        {
            TimeSpan now;
            try { now = child.TotalProcessorTime; }
            catch (InvalidOperationException) { break; } // it has just exited
            if (now > MostWork) return $"the game did not exit within {MostWork.TotalSeconds:0} s of processor time";
            if (now > used) (used, idle) = (now, Stopwatch.StartNew());
            else if (idle.Elapsed > LongestIdle) return $"the game did nothing for {LongestIdle.TotalSeconds:0} s and did not exit";
            if (clock.Elapsed > Longest) return $"the game did not exit within {Longest.TotalMinutes:0} minutes";
        }
        child.WaitForExit(); // the streams read to their end
        return null;
    }
}
