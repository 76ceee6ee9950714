/*
 * Checks how the log keeps lines while no file is attached, hands them to the next file, and copes
 * with a disk that fills up. The log is shared by the whole process, so the class belongs to the
 * console collection, and the constructor drains lines left by earlier tests into a file of their
 * own. Tests then log, attach and detach in a chosen order and read the files back once they are
 * detached.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Core;

[Collection(ConsoleCollection.Name)]
public sealed class LogFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("peel-log-").FullName;

    public LogFileTests()
    {
        Log.WriteToConsole = false;
        // Earlier tests' lines are waiting for a file too: they go to one of their own.
        Log.AttachFile(Path.Combine(folder, "earlier.log"));
        // From here no file is attached and no older line is waiting, so each test starts with an
        // empty backlog.
        Log.DetachFile();
    }

    public void Dispose()
    {
        // Closes the log file before its folder is deleted. Tests have often detached already, and
        // a second call does no harm.
        Log.DetachFile();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Drops the time and the bracketed level by cutting after the first "] ", so a later "] "
    /// inside the message itself is kept.
    /// </summary>
    static string[] Messages(string path) =>
        File.ReadAllLines(path).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToArray();

    [Fact]
    public void Lines_logged_before_a_file_is_attached_are_written_to_it_first()
    {
        // Work started with the process logs before the program has opened its log file.
        string path = Path.Combine(folder, "game.log");
        Log.Warn("level file broken.json skipped");
        Log.Info("early info");
        // Attaching writes the waiting lines first, in the order they were logged, ahead of
        // anything logged later.
        Log.AttachFile(path);
        Log.Warn("after attaching");
        Log.DetachFile();

        Assert.Equal(["level file broken.json skipped", "early info", "after attaching"], Messages(path));
    }

    [Fact]
    public void A_line_reaches_one_file_only()
    {
        string first = Path.Combine(folder, "first.log"), second = Path.Combine(folder, "second.log");
        Log.Warn("kept for the first file");
        Log.AttachFile(first);
        Log.Warn("written to the first file");
        Log.DetachFile();
        // Logged while no file is attached, so it must wait for the second file and not turn up in
        // the first.
        Log.Warn("between the files");
        Log.AttachFile(second);
        Log.DetachFile();

        Assert.Equal(["kept for the first file", "written to the first file"], Messages(first));
        Assert.Equal(["between the files"], Messages(second));
    }

    [Fact]
    public void Without_a_file_only_the_oldest_lines_are_kept()
    {
        string path = Path.Combine(folder, "game.log");
        for (int i = 0; i < 1000; i++) Log.Info($"line {i}");
        Log.AttachFile(path);
        Log.DetachFile();

        var messages = Messages(path);
        Assert.Equal(256, messages.Length);
        Assert.Equal("line 0", messages[0]);
        Assert.Equal("line 255", messages[^1]);
    }

    [SkippableFact]
    public void A_full_disk_costs_one_note_on_the_terminal_and_never_a_crash_at_quit()
    {
        using var disk = PeelPlace.Engine.Tests.Storage.SmallDisk.TryMount(out string reason, kib: 64);
        // Where no small disk can be mounted the test is skipped with the reason given, not
        // failed.
        Skip.If(disk == null, reason);
        var terminal = new StringWriter();
        // The console's error writer and the log's level are kept here, to be put back in the
        // finally block for the tests that follow.
        var previousError = Console.Error;
        var previousLevel = Log.ConsoleLevel;
        Console.SetError(terminal);
        Log.WriteToConsole = true;
        // Even with the level at None, the note about the unwritable file is expected in the
        // captured text.
        Log.ConsoleLevel = LogLevel.None;
        try
        {
            string path = Path.Combine(disk!.Path, "logs", "game.log");
            Log.AttachFile(path);
            Log.Info("before the disk filled");
            // Filled after the file is open and has a line in it, so the 200 lines below are what
            // the disk refuses.
            disk.Fill();
            for (int i = 0; i < 200; i++) Log.Info($"line {i} of a game that goes on");
            Log.DetachFile(); // threw IOException at quit (exit 134) when the writer flushed what the disk refused

            // One note for the whole run of refused lines, not one for each.
            Assert.Single(terminal.ToString().Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
            // The file must end with a complete line: nothing cut off halfway by the full disk may
            // remain.
            Assert.EndsWith("\n", File.ReadAllText(path));
            Assert.All(File.ReadAllLines(path), l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[\w+\] ", l));
        }
        finally
        {
            // Also covers a failure before the detach above, and closes the file before the disk
            // is disposed at the end of the method.
            Log.DetachFile();
            Console.SetError(previousError);
            Log.ConsoleLevel = previousLevel;
            Log.WriteToConsole = false;
        }
    }
}
