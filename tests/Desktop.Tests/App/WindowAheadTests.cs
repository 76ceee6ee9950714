using System.Diagnostics;
using PeelPlace.App;
using static PeelPlace.Desktop.Xlib;

namespace PeelPlace.Desktop.Tests.App;

/// <summary>
/// The window begun at the program's first line, before its command line is read: a start that ends before playing
/// (a bad option, a level that is not there) never shows it and ends as it did without it; one that plays shows it.
/// The built program itself, watched on the display it runs on (alone: its window would take the shared window's focus).
/// </summary>
[Collection(WithoutTheWindowCollection.Name)]
public sealed class WindowAheadTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-ahead-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--data-dir", "/tmp/x", "--level", "3" }, true)]
    [InlineData(new[] { "--fullscreen", "--reset-progress" }, true)]
    [InlineData(new[] { "--headless" }, false)]
    [InlineData(new[] { "--seed", "4", "--headless=true" }, false)]
    [InlineData(new[] { "--help" }, false)]
    [InlineData(new[] { "-h" }, false)]
    [InlineData(new[] { "-?" }, false)]
    [InlineData(new[] { "--version", "--verbose" }, false)]
    [InlineData(new[] { "--script", "--", "--headless" }, true)]
    public void Only_a_start_that_asks_for_no_window_begins_none(string[] args, bool begins) =>
        Assert.Equal(begins, CommandLine.MayOpenWindow(args));

    /// <summary>Runs the program and looks at the display every few milliseconds until it ends: whether a window of
    /// it was ever viewable, its exit code and what it said.</summary>
    static (bool shown, int code, string error) RunWatched(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "peel-and-place.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["PEELPLACE_LOG"] = "error";
        var display = OpenDefaultDisplay();
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            using var child = Process.Start(info)!;
            var error = child.StandardError.ReadToEndAsync();
            _ = child.StandardOutput.ReadToEndAsync();
            bool shown = false;
            var waited = Stopwatch.StartNew();
            while (!child.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                shown |= IgnoringErrors(display, () =>
                    FindWindowOf(display, child.Id) is var window && window != 0 &&
                    XGetWindowAttributes(display, window, out var attributes) != 0 && attributes.MapState == IsViewable);
                if (shown) child.Kill(entireProcessTree: true);
                Thread.Sleep(2);
            }
            if (!child.WaitForExit(10_000)) child.Kill(entireProcessTree: true);
            return (shown, child.ExitCode, error.Result);
        }
        finally { XCloseDisplay(display); }
    }

    [SkippableTheory]
    [InlineData(new[] { "--bogus" }, ExitCodes.Usage, "Unrecognized command or argument '--bogus'")]
    [InlineData(new[] { "--level", "5000" }, ExitCodes.Usage, "--level 5000: there are levels 1 to")]
    public void A_start_that_ends_before_playing_shows_no_window_and_ends_as_it_always_did(string[] args, int code, string said)
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), WindowFixture.NoDisplayReason);
        var (shown, exit, error) = RunWatched([.. args, "--data-dir", folder]);
        Assert.False(shown);
        Assert.Equal(code, exit);
        Assert.Contains(said, error);
    }

    [SkippableFact]
    public void A_start_that_plays_shows_its_window()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), WindowFixture.NoDisplayReason);
        var (shown, _, error) = RunWatched("--data-dir", folder);
        Assert.True(shown, error);
    }
}
