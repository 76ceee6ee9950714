/*
 * Starts a private Xvfb server and the built game on it, waits until the game's log shows the home
 * screen, then takes the display away by one of two routes. Both routes meet again in the same
 * checks: the exit code, a single line on stderr and a preferences file written anew. The game's
 * log and preferences file are the only view the test has of its progress, so the order of
 * waiting, deleting and cutting the display matters. Nested finally blocks end the game first and
 * the server after it.
 */
using System.Diagnostics;
using PeelPlace.App;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.TestHost;

namespace PeelPlace.Desktop.Tests.App;

/// <summary>
/// The built app on an X server of its own that goes away while the game runs (the server ends, or the window's
/// connection is killed): the progress is saved and the game ends with its own exit code and one line, not Xlib's
/// exit 1 (the code of a declined reset) with nothing saved.
/// </summary>
public sealed class DisplayLossTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-xloss-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Empty PATH entries are skipped, since combining one with the name would look in the current
    /// directory.
    /// </summary>
    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    [SkippableTheory]
    [InlineData("the server ends")]
    [InlineData("the window's client is killed")]
    public void A_lost_display_saves_and_ends_with_its_own_code_and_one_line(string how)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "an X server of its own");
        Skip.IfNot(WindowStart.XvfbInstalled, "needs Xvfb (the xvfb package) to start an X server of its own");
        Skip.If(how.Contains("killed") && !(OnPath("xdotool") && OnPath("xkill")), "needs xdotool and xkill (x11-utils) to kill the window's client");
        var server = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // With -displayfd 1 the server picks a free display number itself and writes it to its
        // standard output, so runs side by side do not compete for a fixed number.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) server.ArgumentList.Add(a);
        using var xvfb = Process.Start(server)!;
        // Both output pipes are redirected, so they must be drained: a child blocks once a pipe
        // nobody reads is full.
        _ = xvfb.StandardError.ReadToEndAsync();
        try
        {
            // Blocks until the server reports its number. If it exits without printing one,
            // ReadLine gives null, the parse fails and the test stops here.
            Assert.True(int.TryParse(xvfb.StandardOutput.ReadLine(), out int number), "the X server did not start");
            string data = Path.Combine(folder, "data"), display = $":{number}";
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "peel-and-place.dll"), "--data-dir", data }) info.ArgumentList.Add(a);
            info.Environment["DISPLAY"] = display;
            info.Environment["PEELPLACE_LOG"] = "error"; // no sound card here is not what this looks at
            using var app = Process.Start(info)!;
            var said = app.StandardError.ReadToEndAsync();
            _ = app.StandardOutput.ReadToEndAsync();
            try
            {
                string log = Path.Combine(data, "logs", "game.log"), prefs = Path.Combine(data, "prefs.json");
                var waited = Stopwatch.StartNew();
                // An early exit of the game also ends the wait, so a failed start is reported at
                // once with its stderr and not after the full minute.
                while (!(File.Exists(log) && File.ReadAllText(log).Contains("Home Level Loaded")) && waited.Elapsed < TimeSpan.FromSeconds(60) && !app.HasExited)
                    Thread.Sleep(50);
                // The stderr text is read only when the game has exited; while it runs, waiting
                // for the end of that stream would block.
                Assert.False(app.HasExited, "the game ended before its display went away: " + (app.HasExited ? said.Result : ""));
                File.Delete(prefs); // so that only the save at the loss can write it again

                if (how.Contains("killed"))
                {
                    var search = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
                    foreach (var a in new[] { "search", "--pid", app.Id.ToString() }) search.ArgumentList.Add(a);
                    // The search must ask the private server, not the display the tests themselves
                    // may have.
                    search.Environment["DISPLAY"] = display;
                    string window;
                    using (var xdotool = Process.Start(search)!) window = xdotool.StandardOutput.ReadLine() ?? "";
                    Assert.True(window.Length > 0, "the game's window was not found");
                    var kill = new ProcessStartInfo("xkill") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                    foreach (var a in new[] { "-id", window }) kill.ArgumentList.Add(a);
                    kill.Environment["DISPLAY"] = display;
                    using var xkill = Process.Start(kill)!;
                    // Killing the client cuts the game's connection while the server keeps
                    // running, unlike the other case, where the server itself goes.
                    xkill.WaitForExit(10_000);
                }
                else Assert.Equal(0, PosixCalls.Signal(xvfb.Id, PosixCalls.SIGTERM));

                Assert.True(app.WaitForExit(30_000), "the game did not end when its display went away");
                Assert.Equal(ExitCodes.DisplayLost, app.ExitCode);
                var lines = said.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                // Assert.Single returns the one line it found, so an extra line fails as surely as
                // a wrong text.
                Assert.Contains("progress was saved", Assert.Single(lines));
                Assert.True(File.Exists(prefs), "the progress was not saved");
            }
            finally
            {
                if (!app.HasExited) app.Kill();
            }
        }
        finally
        {
            if (!xvfb.HasExited) xvfb.Kill();
            // Waits for the killed server to be gone before its handle is disposed.
            xvfb.WaitForExit();
        }
    }
}
