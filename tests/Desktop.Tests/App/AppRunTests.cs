using PeelPlace.TestHost;
using System.Diagnostics;
using System.Text.Json;
using PeelPlace.App;

namespace PeelPlace.Desktop.Tests.App;

/// <summary>
/// The built program itself, started as a player or a script would start it: the exit code of each kind of
/// failure, one line on stderr and no stack trace; scripts stopped by signals with their progress saved; a level
/// or day opened directly. The program is the one built beside these tests.
/// </summary>
[LongRunning]
public sealed class AppRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-run-").FullName;
    static readonly string App = Path.Combine(AppContext.BaseDirectory, "peel-and-place.dll");

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    string Data => Path.Combine(folder, "data");

    string Script(params string[] lines)
    {
        string path = Path.Combine(folder, $"s{Guid.NewGuid():N}.jsonl");
        File.WriteAllLines(path, lines);
        return path;
    }

    sealed record Run(int Code, string Error);

    /// <summary>Starts the program; <paramref name="prefix"/> runs it through another program (env, setpriv).</summary>
    static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null, string[]? prefix = null, string? app = null)
    {
        var info = new ProcessStartInfo(prefix?[0] ?? "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = true };
        foreach (var a in prefix?.Skip(1) ?? []) info.ArgumentList.Add(a);
        if (prefix != null) info.ArgumentList.Add(DotnetPath());
        info.ArgumentList.Add(app ?? App);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["PEELPLACE_LOG"] = "error"; // a slow disk's warning is not what these tests look at
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) info.Environment[k] = v;
        return Process.Start(info)!;
    }

    static Run Finish(Process p, int seconds = 60)
    {
        var error = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {seconds} s");
        }
        return new Run(p.ExitCode, error.Result);
    }

    Run Exec(params string[] args) => Finish(Start(args));

    static string DotnetPath() => Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet"
        ? host : "dotnet";

    static void AssertOneLine(Run run, string named)
    {
        Assert.DoesNotContain("   at ", run.Error);
        Assert.DoesNotContain("Unhandled exception", run.Error);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
    }

    [Theory]
    [InlineData(new[] { "--level", "999", "--headless" }, ExitCodes.Usage, "--level 999: there are levels 1 to")]
    [InlineData(new[] { "--daily", "31", "--headless" }, ExitCodes.Usage, "--daily 31: the calendar has days 1 to 30")]
    [InlineData(new[] { "--social-cover", "NaN", "--headless" }, ExitCodes.Usage, "--social-cover")]
    [InlineData(new[] { "--screenshot", "/tmp" }, ExitCodes.CannotWrite, "is a folder")]
    [InlineData(new[] { "--screenshot", "/proc/shot.png" }, ExitCodes.CannotWrite, "cannot be written")]
    public void A_bad_command_line_ends_in_one_line_and_its_code_before_anything_runs(string[] args, int code, string named)
    {
        var run = Exec([.. args, "--data-dir", Data]);
        Assert.Equal(code, run.Code);
        AssertOneLine(run, named);
        Assert.False(File.Exists(Path.Combine(Data, "prefs.json")));
    }

    [Theory]
    [InlineData("{\"clock\": 1e300}", "clock takes hours")]
    [InlineData("{\"clock\": 100000000}", "clock takes hours")]
    [InlineData("{\"wait\": 1e39}", "wait takes a number of seconds, 0 or more and at most 86400")]
    public void A_script_number_out_of_range_ends_in_exit_3_and_one_line_naming_it(string line, string named)
    {
        var run = Exec("--headless", "--data-dir", Data, "--script", Script("{\"wait\": 0.5}", line));
        Assert.Equal(ExitCodes.ScriptFailed, run.Code);
        AssertOneLine(run, "line 2: " + named);
    }

    [Fact]
    public void Without_a_data_folder_given_progress_the_log_and_the_pictures_go_to_the_desktop_s_own_places()
    {
        var env = new Dictionary<string, string>
        {
            ["PEELPLACE_DATA_DIR"] = "",
            ["HOME"] = Path.Combine(folder, "home"),
            ["XDG_DATA_HOME"] = Path.Combine(folder, "xdg-data"),
            ["XDG_STATE_HOME"] = Path.Combine(folder, "xdg-state"),
            ["XDG_CACHE_HOME"] = Path.Combine(folder, "xdg-cache"),
        };
        var run = Finish(Start(["--headless", "--script", Script("{\"wait\": 1}", "{\"tap\": \"Level 1\"}", "{\"wait\": 8}")], env));
        Assert.Equal(0, run.Code);
        Assert.True(File.Exists(Path.Combine(folder, "xdg-data", "peel-and-place", "prefs.json")));
        Assert.True(File.Exists(Path.Combine(folder, "xdg-state", "peel-and-place", "logs", "game.log")));
        Assert.False(Directory.Exists(Path.Combine(folder, "xdg-data", "peel-and-place", "logs")));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, "xdg-cache", "peel-and-place"), "*.pic"));
        Assert.False(Directory.Exists(Path.Combine(folder, "home", ".local")));
    }

    [SkippableFact]
    public void The_demo_script_the_documents_offer_plays_a_level_and_goes_home()
    {
        Skip.If(Architecture.SourceTree.Root == null, "the sources are not beside the tests");
        var run = Exec("--headless", "--seed", "7", "--data-dir", Data, "--script", Path.Combine(Architecture.SourceTree.Root!, "docs", "demo.jsonl"));
        Assert.Equal(0, run.Code);
        Assert.Equal("", run.Error.Trim());
        string log = File.ReadAllText(Path.Combine(Data, "logs", "game.log"));
        Assert.DoesNotContain("[error]", log);
        Assert.Contains("Level_01 Level Loaded", log);
        Assert.Matches("Level_01 Level Unloaded[^\n]*\n[^\n]*Home Level Loaded", log);
    }

    [Fact]
    public void A_clock_moved_to_the_last_day_of_the_calendar_runs_the_game_without_an_error()
    {
        // From now to 9999-12-31 12:00, then the calendar opened, a minute of play and a pause at 23:54; the log
        // must stay quiet.
        double hours = Math.Floor((new DateTime(9999, 12, 31, 12, 0, 0) - DateTime.Now).TotalHours);
        var run = Exec("--headless", "--data-dir", Data, "--script", Script(
            "{\"wait\": 2}", $"{{\"clock\": {hours}}}", "{\"tap\": \"daily_mission_btn\"}", "{\"wait\": 30}", "{\"clock\": 11.9}", "{\"wait\": 30}",
            // Leaving the game schedules reminders hours ahead: past the calendar's end they are left out.
            "{\"pause\": true}", "{\"wait\": 1}", "{\"pause\": false}", "{\"wait\": 5}"));
        Assert.Equal(0, run.Code);
        Assert.Equal("", run.Error.Trim());
        string log = File.ReadAllText(Path.Combine(Data, "logs", "game.log"));
        Assert.DoesNotContain("[error]", log);
    }

    [Fact]
    public void A_line_of_a_gigabyte_is_refused_without_reading_it_all()
    {
        string path = Path.Combine(folder, "huge.jsonl");
        using (var file = new FileStream(path, FileMode.CreateNew))
        {
            file.Write("{\"wait\": 0.1}\n"u8);
            file.SetLength(1L << 30); // a sparse gigabyte of NUL characters on line 2
        }
        var run = Exec("--headless", "--data-dir", Data, "--script", path);
        Assert.Equal(ExitCodes.ScriptFailed, run.Code);
        AssertOneLine(run, "line 2: the line is longer than");
    }

    [SkippableTheory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    [InlineData("HUP", 1)]
    public void A_quit_signal_during_a_script_stops_it_at_the_next_frame_saves_and_exits(string signal, int number)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/env"), "sends POSIX signals; uses env --default-signal");
        // env resets the signals a background shell may have set to ignored, as a terminal would have them.
        var p = Start(["--headless", "--data-dir", Data, "--script", Script("{\"wait\": 86400}")],
            prefix: ["/usr/bin/env", "--default-signal=HUP,INT,TERM"]);
        string prefs = Path.Combine(Data, "prefs.json"), log = Path.Combine(Data, "logs", "game.log");
        var started = Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("Home Level Loaded")) && started.Elapsed < TimeSpan.FromSeconds(30))
            Thread.Sleep(50); // the home screen is up and the long wait runs
        Assert.False(p.HasExited, "the program ended before the signal");
        File.Delete(prefs); // so the quit-time save must write it again
        using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString()])) kill.WaitForExit();
        var run = Finish(p, 30);
        Assert.Equal(ExitCodes.SignalBase + number, run.Code);
        AssertOneLine(run, "line 1: stopped");
        using var saved = JsonDocument.Parse(File.ReadAllText(prefs)); // written at quit, whole
    }

    [Fact]
    public void A_missing_assets_folder_is_a_broken_install_told_in_one_line()
    {
        // The program alone, in a folder with no assets anywhere above it.
        string bare = Path.Combine(folder, "bare");
        Directory.CreateDirectory(bare);
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            if (file.EndsWith(".dll") || file.EndsWith(".json")) File.Copy(file, Path.Combine(bare, Path.GetFileName(file)));
        var run = Finish(Start(["--headless", "--data-dir", Data], new Dictionary<string, string> { ["PEELPLACE_ASSETS"] = "" },
            app: Path.Combine(bare, "peel-and-place.dll")));
        Assert.Equal(ExitCodes.BrokenInstall, run.Code);
        AssertOneLine(run, "assets folder was not found");
    }

    [Theory]
    [InlineData("Fredoka-Bold.ttf", false)]
    [InlineData("Fredoka-Medium.ttf", false)]
    [InlineData("Fredoka-Medium.ttf", true)]
    public void A_missing_or_damaged_font_is_a_broken_install_told_in_one_line(string font, bool damaged)
    {
        string assets = Path.Combine(folder, "assets");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
        string path = Path.Combine(assets, "fonts", font);
        if (damaged) File.WriteAllBytes(path, new byte[100]);
        else File.Delete(path);
        var run = Finish(Start(["--headless", "--data-dir", Data], new Dictionary<string, string> { ["PEELPLACE_ASSETS"] = assets }));
        Assert.Equal(ExitCodes.BrokenInstall, run.Code);
        AssertOneLine(run, Path.GetFileNameWithoutExtension(font));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Reset_progress_on_a_folder_the_user_cannot_write_erases_nothing_and_ends_in_one_line()
    {
        // Root writes anywhere, so as root the program runs as the unprivileged user "nobody" (setpriv).
        Skip.If(OperatingSystem.IsWindows(), "POSIX file modes");
        bool root = Environment.UserName == "root";
        Skip.If(root && !File.Exists("/usr/bin/setpriv"), "as root this needs setpriv to run as another user");
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "prefs.json"), "{}");
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        string? app = null;
        if (root)
        {
            // The checkout may lie under a folder "nobody" cannot enter (a mktemp -d folder is 0700): the program
            // runs from a copy beside the data folder instead, and the .NET host must be one every user can run.
            Skip.IfNot(EveryoneCanReach(DotnetPath()), $"the .NET host {DotnetPath()} lies where the user nobody cannot run it");
            string copy = Path.Combine(folder, "app");
            CopyProgram(AppContext.BaseDirectory, copy);
            Skip.IfNot(EveryoneCanReach(copy), $"the temporary folder {folder} lies where the user nobody cannot read it");
            app = Path.Combine(copy, "peel-and-place.dll");
        }
        File.SetUnixFileMode(Data, (UnixFileMode)0b101_101_101); // nobody may read it, but no one but root may write
        try
        {
            // A picture cache of its own that the user may write: the test process's own (XDG_CACHE_HOME, which the
            // program inherits) is root's alone, and the program's warning that it cannot keep pictures there came
            // as a second line whenever its start-up reached the cache before it ended.
            string cache = Path.Combine(folder, "cache");
            Directory.CreateDirectory(cache);
            File.SetUnixFileMode(cache, (UnixFileMode)0b111_111_111);
            var env = new Dictionary<string, string> { ["HOME"] = Path.GetTempPath(), ["DOTNET_CLI_HOME"] = Path.GetTempPath(), ["XDG_CACHE_HOME"] = cache };
            var run = Finish(Start(["--headless", "--data-dir", Data, "--reset-progress", "--yes"], env,
                prefix: root ? ["/usr/bin/setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"] : null, app: app));
            Assert.Equal(ExitCodes.CannotErase, run.Code);
            AssertOneLine(run, "cannot erase progress");
            Assert.True(File.Exists(Path.Combine(Data, "prefs.json")));
        }
        finally { File.SetUnixFileMode(Data, (UnixFileMode)0b111_101_101); }
    }

    [Theory]
    [InlineData("--level", "3", "Level_03")]
    [InlineData("--level", "1", "Level_01")]
    [InlineData("--daily", "5", "DM_Level_05")]
    public void Level_and_daily_open_that_level_directly_headless_and_for_scripts(string option, string number, string scene)
    {
        string dump = Path.Combine(folder, "dump.json");
        var run = Exec(option, number, "--headless", "--data-dir", Data, "--script",
            Script("{\"wait\": 1}", $"{{\"dump\": {JsonSerializer.Serialize(dump)}}}"));
        Assert.Equal(0, run.Code);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(scene, doc.RootElement.GetProperty("scene").GetString());
        // Opened after every start-up service is up: the level's start is reported, not dropped with an error.
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(Data, "logs", "game.log")));
    }

    /// <summary>Whether every user may reach <paramref name="path"/>: each folder above it searchable by others, the entry readable.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static bool EveryoneCanReach(string path)
    {
        if (!Path.IsPathRooted(path))
            path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, path)).FirstOrDefault(File.Exists) ?? path;
        var full = new FileInfo(Path.GetFullPath(path));
        if ((File.GetUnixFileMode(full.FullName) & UnixFileMode.OtherRead) == 0) return false;
        for (var dir = full.Directory; dir != null; dir = dir.Parent)
            if ((File.GetUnixFileMode(dir.FullName) & UnixFileMode.OtherExecute) == 0) return false;
        return true;
    }

    /// <summary>The program's own files (its assemblies, their .json files and its folders), not whatever else lies
    /// in the build folder: a window test beside this one makes raylib drop a screenshot there and deletes it, and a
    /// file gone between the listing and its copy failed this test.</summary>
    static void CopyProgram(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            if (file.EndsWith(".dll", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
