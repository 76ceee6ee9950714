/*
 * Checks what the launcher does around the game: the data folder's write probe, the progress
 * reset, the command line with its exit codes, the screenshot path check and the reading of a
 * lock's holder. The tests call these parts directly in the test process and give files a
 * temporary folder of their own. The parser answers with options, or with null options and an exit
 * code, and writes its messages to Console. Tests that read those messages therefore swap
 * Console's writers first and put them back in a finally block.
 */
using PeelPlace.App;

namespace PeelPlace.Desktop.Tests.App;

/// <summary>
/// Console's writers belong to the whole process, and xunit does not run classes of one collection
/// in parallel. Outside this collection, another test's output could land in a captured writer.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class LauncherPartsTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so every row of a theory starts with an
    /// empty folder and cannot see the files of the row before.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("pp-app-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_writable_data_folder_is_created_and_passes()
    {
        // Neither "new" nor "data" exists yet, so the check has to create the parent as well.
        var data = Path.Combine(folder, "new", "data");
        // Null means the folder can be used; otherwise the result is the message to show.
        Assert.Null(DataFolder.Check(data));
        Assert.True(Directory.Exists(data));
        Assert.Empty(Directory.GetFiles(data)); // the probe leaves nothing behind
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_named_in_one_message()
    {
        // A plain file stands where a parent folder is needed, so creating anything below it fails
        // even for root, whom folder permissions would not stop.
        var blocked = Path.Combine(folder, "file-in-the-way");
        File.WriteAllText(blocked, "");
        var message = DataFolder.Check(Path.Combine(blocked, "data"));
        Assert.NotNull(message);
        Assert.Contains(blocked, message);
    }

    [Fact]
    public void The_write_probe_never_writes_through_a_link_planted_at_its_name()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        string target = Path.Combine(folder, "someone-elses");
        File.WriteAllText(target, "keep");
        // The check runs in this same process, so the id here is the one it sees. The name has to
        // match the probe's own: otherwise the link is never in its way and the test passes
        // without proving anything.
        string probe = Path.Combine(data, $".write-test-{Environment.ProcessId}");
        File.CreateSymbolicLink(probe, target);

        DataFolder.Check(data);
        Assert.Equal("keep", File.ReadAllText(target));
        // LinkTarget is null for a plain file, so this also catches a probe that deletes the link
        // and puts a file in its place.
        Assert.Equal(target, new FileInfo(probe).LinkTarget); // left as it was found
    }

    [Fact]
    public void Reset_progress_keeps_the_sound_vibration_and_language_settings_and_erases_the_rest()
    {
        // The block disposes the store before the reset runs, so the reset works on a folder that
        // this test no longer has open.
        using (var store = new PeelPlace.Engine.FilePreferenceStore(folder))
        {
            store.SetInt("moneyval", 900);
            store.SetInt("levelnum", 12);
            store.SetInt(PeelPlace.Game.Audio.AudioManager.MusicPrefs, 0);
            store.SetInt(PeelPlace.Game.Audio.AudioManager.AudioPrefs, 0);
            store.SetInt(PeelPlace.Game.Audio.VibrationController.VibrationPrefs, 0);
            store.SetInt(PeelPlace.Game.Audio.AudioManager.SoundVolumePrefs, 40);
            store.SetString(PeelPlace.Game.Kit.Language.SettingKey, "pl");
        }
        // The input is empty, so consent can come from assumeYes alone.
        Assert.Equal(ProgressReset.Outcome.Erased, ProgressReset.Run(folder, assumeYes: true, new StringReader(""), new StringWriter()));

        // A new store has to read the folder again, so the checks see what the reset left there
        // and not the first store's memory.
        using var after = new PeelPlace.Engine.FilePreferenceStore(folder);
        Assert.False(after.HasKey("moneyval"));
        Assert.False(after.HasKey("levelnum"));
        // The fallback of 1 differs from the stored 0: if the reset had erased the key, this would
        // read 1 and fail.
        Assert.Equal(0, after.GetInt(PeelPlace.Game.Audio.AudioManager.MusicPrefs, 1));
        Assert.Equal(0, after.GetInt(PeelPlace.Game.Audio.AudioManager.AudioPrefs, 1));
        Assert.Equal(0, after.GetInt(PeelPlace.Game.Audio.VibrationController.VibrationPrefs, 1));
        Assert.Equal(40, after.GetInt(PeelPlace.Game.Audio.AudioManager.SoundVolumePrefs));
        Assert.Equal("pl", after.GetString(PeelPlace.Game.Kit.Language.SettingKey));
        Assert.False(after.HasKey(PeelPlace.Game.Audio.AudioManager.MusicVolumePrefs)); // never set, not made up
    }

    /// <summary>
    /// The last value tells whether the progress files survive. A bare Enter counts as no, as the
    /// capital N of the [y/N] prompt promises.
    /// </summary>
    [Theory]
    [InlineData("y\n", ProgressReset.Outcome.Erased, false)]
    [InlineData("yes\n", ProgressReset.Outcome.Erased, false)]
    [InlineData("\n", ProgressReset.Outcome.Declined, true)]
    [InlineData("no\n", ProgressReset.Outcome.Declined, true)]
    public void Reset_progress_erases_only_after_a_yes(string answer, ProgressReset.Outcome outcome, bool kept)
    {
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{}");
        // The backup has to go along with prefs.json, or the old progress would still lie in the
        // folder after a reset.
        File.WriteAllText(Path.Combine(folder, "prefs.json.bak"), "{}");
        File.WriteAllText(Path.Combine(folder, "window.json"), "{}");
        var output = new StringWriter();
        Assert.Equal(outcome, ProgressReset.Run(folder, assumeYes: false, new StringReader(answer), output));
        Assert.Equal(kept, File.Exists(Path.Combine(folder, "prefs.json")));
        Assert.Equal(kept, File.Exists(Path.Combine(folder, "prefs.json.bak")));
        Assert.True(File.Exists(Path.Combine(folder, "window.json"))); // the window's place is not progress
        // The folder is named whatever the answer, so the player can see which progress is meant.
        Assert.Contains(folder, output.ToString());
    }

    [Fact]
    public void Reset_progress_with_yes_asks_nothing()
    {
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{}");
        var output = new StringWriter();
        Assert.Equal(ProgressReset.Outcome.Erased, ProgressReset.Run(folder, assumeYes: true, new StringReader(""), output));
        Assert.False(File.Exists(Path.Combine(folder, "prefs.json")));
        // This looks for the prompt's exact wording; if the prompt changes, change it here too, or
        // the check passes without meaning anything.
        Assert.DoesNotContain("[y/N]", output.ToString());
    }

    /// <summary>
    /// Each row gives the arguments, the exit code and a text the first error line must hold. Usage
    /// is for options that are malformed, out of range or do not go together; CannotWrite is for an
    /// output path that fails its check, so /tmp/shot.txt gets it for its ending although /tmp is a
    /// usable folder. 99999999999 is above int's largest value, 2147483647, and must be refused as
    /// text, not wrapped round.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, ExitCodes.Usage, "--bogus")]
    [InlineData(new[] { "--windowed", "--fullscreen" }, ExitCodes.Usage, "together")]
    [InlineData(new[] { "--yes" }, ExitCodes.Usage, "--reset-progress")]
    [InlineData(new[] { "--frames", "0" }, ExitCodes.Usage, "--frames")]
    [InlineData(new[] { "--ads", "maybe" }, ExitCodes.Usage, "maybe")]
    [InlineData(new[] { "--seed", "seven" }, ExitCodes.Usage, "seven")]
    [InlineData(new[] { "--social-cover", "NaN" }, ExitCodes.Usage, "--social-cover")]
    [InlineData(new[] { "--social-cover", "Infinity" }, ExitCodes.Usage, "--social-cover")]
    [InlineData(new[] { "--social-cover", "-1" }, ExitCodes.Usage, "--social-cover")]
    [InlineData(new[] { "--social-cover", "1e30" }, ExitCodes.Usage, "--social-cover")]
    [InlineData(new[] { "--level", "0" }, ExitCodes.Usage, "--level")]
    [InlineData(new[] { "--level", "-3" }, ExitCodes.Usage, "--level")]
    [InlineData(new[] { "--level", "99999999999" }, ExitCodes.Usage, "99999999999")]
    [InlineData(new[] { "--daily", "0" }, ExitCodes.Usage, "--daily")]
    [InlineData(new[] { "--level", "2", "--daily", "2" }, ExitCodes.Usage, "together")]
    [InlineData(new[] { "--level", "2", "--gallery" }, ExitCodes.Usage, "--gallery")]
    [InlineData(new[] { "--screenshot", "shot.png", "--headless" }, ExitCodes.Usage, "needs a window")]
    [InlineData(new[] { "--screenshot", "/tmp" }, ExitCodes.CannotWrite, "is a folder")]
    [InlineData(new[] { "--screenshot", "/tmp/shot.txt" }, ExitCodes.CannotWrite, ".png")]
    [InlineData(new[] { "--screenshot", "/proc/shot.png" }, ExitCodes.CannotWrite, "cannot be written")]
    [InlineData(new[] { "--screenshot", "/dev/null/shot.png" }, ExitCodes.CannotWrite, "cannot be written")]
    [InlineData(new[] { "--audio-out", "/tmp/run.wav" }, ExitCodes.Usage, "--audio-out records a run without a window")]
    [InlineData(new[] { "--headless", "--audio-out", "/tmp" }, ExitCodes.CannotWrite, "is a folder")]
    [InlineData(new[] { "--headless", "--audio-out", "/tmp/run.mp3" }, ExitCodes.CannotWrite, ".wav")]
    [InlineData(new[] { "--headless", "--audio-out", "/proc/run.wav" }, ExitCodes.CannotWrite, "cannot be written")]
    [InlineData(new[] { "--frames", "5", "--headless" }, ExitCodes.Usage, "--frames counts the frames before --screenshot")]
    [InlineData(new[] { "--frames", "5" }, ExitCodes.Usage, "--frames counts the frames before --screenshot")]
    [InlineData(new[] { "--data-dir" }, ExitCodes.Usage, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", "--headless" }, ExitCodes.Usage, "--data-dir needs a value")]
    [InlineData(new[] { "--headless", "--data-dir", "/tmp/a", "--data-dir" }, ExitCodes.Usage, "--data-dir is given twice")]
    [InlineData(new[] { "--level", "abc" }, ExitCodes.Usage, "--level takes a whole number, not 'abc'")]
    [InlineData(new[] { "--daily", "1.5" }, ExitCodes.Usage, "--daily takes a whole number, not '1.5'")]
    [InlineData(new[] { "--social-cover", "soon" }, ExitCodes.Usage, "--social-cover takes a number of seconds, not 'soon'")]
    public void Bad_command_lines_stop_before_running_with_one_line_and_the_code_of_their_kind(string[] args, int exitCode, string named)
    {
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            var (options, code) = CommandLine.Parse(args);
            // Null options tell the caller not to run the game but to end with the code.
            Assert.Null(options);
            Assert.Equal(exitCode, code);
        }
        finally { Console.SetError(error); }
        var lines = captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(named, lines[0]);
        if (!lines[^1].Contains("--help")) Assert.Single(lines); // our own checks: one line; the parser's add a hint
        // A stack trace's lines begin with this text, so an exception printed whole would fail
        // here.
        Assert.DoesNotContain("   at ", captured.ToString());
        Assert.DoesNotContain("System.", captured.ToString()); // a sentence, not a .NET type's name
    }

    [Fact]
    public void A_screenshot_path_is_checked_without_leaving_a_file_or_touching_an_existing_one()
    {
        // The folder "shots" does not exist either, and the path must still be accepted.
        string fresh = Path.Combine(folder, "shots", "new.png");
        Assert.Null(OutputFile.CheckPng(fresh));
        Assert.False(File.Exists(fresh));
        string existing = Path.Combine(folder, "old.png");
        File.WriteAllText(existing, "kept");
        Assert.Null(OutputFile.CheckPng(existing));
        // Comparing the content, not just the file's existence, catches a check that opens the
        // file and empties it.
        Assert.Equal("kept", File.ReadAllText(existing));
    }

    [Fact]
    public void A_well_formed_command_line_gives_its_options()
    {
        // --headless and --fullscreen are accepted together, unlike --windowed and --fullscreen.
        // The code is ignored because options that are not null already mean success.
        var (options, _) = CommandLine.Parse(["--headless", "--seed", "7", "--data-dir", folder, "--fullscreen", "--ads", "none"]);
        Assert.NotNull(options);
        Assert.True(options!.Headless);
        Assert.Equal(7, options.Seed);
        Assert.Equal(folder, options.DataDir);
        Assert.True(options.Fullscreen);
        Assert.Equal("none", options.Ads);
        // An option not given stays null, so it cannot be mistaken for a level number.
        Assert.Null(options.Level);

        var (direct, _) = CommandLine.Parse(["--level", "7"]);
        Assert.Equal(7, direct!.Level);
        var (day, _) = CommandLine.Parse(["--daily", "30", "--headless"]);
        Assert.Equal(30, day!.Daily);
    }

    /// <summary>
    /// For command lines that end in the parser, such as help, version and errors: it asserts that
    /// no options come back, so a line that would start the game fails here.
    /// </summary>
    static (int code, string output, string error) ParseCapturing(params string[] args)
    {
        var (output, error) = (Console.Out, Console.Error);
        var (captured, capturedError) = (new StringWriter(), new StringWriter());
        Console.SetOut(captured);
        Console.SetError(capturedError);
        try
        {
            var (options, code) = CommandLine.Parse(args);
            Assert.Null(options);
            return (code, captured.ToString(), capturedError.ToString());
        }
        finally { Console.SetOut(output); Console.SetError(error); }
    }

    [Theory]
    [InlineData(new[] { "--version" }, false)]
    [InlineData(new[] { "--version", "--verbose" }, true)]
    [InlineData(new[] { "--verbose", "--version" }, true)]
    public void Version_prints_the_program_and_its_version_and_verbose_adds_the_commit(string[] args, bool verbose)
    {
        var (code, output, error) = ParseCapturing(args);
        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal("", error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The version is spelled out, so raising it means changing this line too.
        Assert.Equal("peel-and-place 0.1.0", lines[0]);
        // Assert.Single returns the one line after the first, which is then matched. The pattern
        // has no end anchor, so more text may follow the 40 hex digits or "unknown".
        if (!verbose) Assert.Single(lines);
        else Assert.Matches("^commit ([0-9a-f]{40}|unknown)", Assert.Single(lines[1..]));
    }

    [Fact]
    public void Verbose_without_version_is_a_wrong_command_line()
    {
        // --headless is valid by itself, so the refusal must come from --verbose.
        var (code, _, error) = ParseCapturing("--verbose", "--headless");
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("--verbose only goes with --version", error);
    }

    [Fact]
    public void Help_lists_every_exit_code_and_the_environment_variables()
    {
        var (code, output, _) = ParseCapturing("--help");
        Assert.Equal(ExitCodes.Ok, code);
        // Starts at the heading so that numbers earlier in the help are not taken for codes.
        // Without the heading IndexOf gives -1 and the slice throws, which fails the test.
        var section = output[output.IndexOf("Exit codes:", StringComparison.Ordinal)..];
        // Takes lines indented by two spaces that begin with numbers: "  129, 143 text" gives the
        // group "129, 143", which is split into 129 and 143.
        var listed = System.Text.RegularExpressions.Regex.Matches(section, @"^  (\d+(?:, \d+)*) ", System.Text.RegularExpressions.RegexOptions.Multiline)
            .SelectMany(m => m.Groups[1].Value.Split(", ")).Select(int.Parse).ToHashSet();
        // Reads the constants by reflection, so a new exit code must appear in the help without a
        // change here. SignalBase is left out and two signal codes are checked by number below.
        var defined = typeof(ExitCodes).GetFields().Where(f => f.IsLiteral && f.Name != nameof(ExitCodes.SignalBase)).Select(f => (int)f.GetRawConstantValue()!);
        // Comparing the missing codes with an empty list makes a failure name them. A code listed
        // but not defined does not fail.
        Assert.Equal([], defined.Where(c => !listed.Contains(c)).ToArray());
        Assert.Contains(129, listed);
        Assert.Contains(143, listed);
        foreach (var name in new[] { "PEELPLACE_DATA_DIR", "PEELPLACE_LOG", "--version", "--verbose" }) Assert.Contains(name, output);
    }

    /// <summary>
    /// The number must follow the word "process": in the second row 17 is found and the time after
    /// it is ignored. Empty text, zero, letters and a number too large for int all give null.
    /// </summary>
    [Theory]
    [InlineData("process 4242", 4242)]
    [InlineData("held by process 17 since 10:00", 17)]
    [InlineData("", null)]
    [InlineData("process 0", null)]
    [InlineData("process abc", null)]
    [InlineData("process 99999999999", null)]
    public void The_running_copy_is_found_by_the_process_its_lock_names(string detail, int? expected) =>
        Assert.Equal(expected, RunningCopy.ProcessId(detail));

    /// <summary>
    /// Ties the two ends together: the lock writes the detail and RunningCopy reads it, so a change
    /// of wording on one side fails here.
    /// </summary>
    [SkippableFact]
    public void The_data_folder_s_lock_names_its_holder_in_the_form_the_second_copy_reads()
    {
        Skip.If(OperatingSystem.IsWindows(), "the lock is flock's");
        Assert.Equal(PeelPlace.Engine.FolderLock.Outcome.Held, PeelPlace.Engine.FolderLock.TryAcquire(folder, out var held, out _));
        using (held)
        {
            // flock ties a lock to the open file, not to the process, so a second attempt from
            // this same process is refused like another copy's. The holder it names is therefore
            // this process.
            Assert.Equal(PeelPlace.Engine.FolderLock.Outcome.HeldByAnother, PeelPlace.Engine.FolderLock.TryAcquire(folder, out var second, out string detail));
            second?.Dispose();
            Assert.Equal(Environment.ProcessId, RunningCopy.ProcessId(detail));
        }
    }

    [Fact]
    public void Help_lists_level_and_daily()
    {
        var output = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        // The result is not needed, only the text; the finally block restores Console even if the
        // parser throws.
        try { CommandLine.Parse(["--help"]); }
        finally { Console.SetOut(output); }
        Assert.Contains("--level", captured.ToString());
        Assert.Contains("--daily", captured.ToString());
    }
}
