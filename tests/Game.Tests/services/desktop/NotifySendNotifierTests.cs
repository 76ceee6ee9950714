/*
 * Runs NotifySendNotifier and ExecutableSearch against shell scripts placed in a temporary folder,
 * so no real notification is shown. The folder is passed as the search path, and each script
 * appends the arguments it receives to a text file that the test reads back. The notifier works in
 * the background, so a test waits on WhenIdle before it looks at files or ids. Tests that need a
 * POSIX shell or Unix file modes are skipped on Windows.
 */
using PeelPlace.Game.Services.Sdk.Desktop;

namespace PeelPlace.Game.Tests.Services.Desktop;

public sealed class NotifySendNotifierTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>A stand-in program that writes each argument on a line to <paramref name="argsFile"/>.</summary>
    string FakeProgram(string name, string argsFile, string helpText = "", string output = "")
    {
        var path = temp.File(name);
        // A --help call exits before the recording loop, so a probe for options never shows up in
        // argsFile. The texts sit inside single quotes in the script, so they must not contain
        // one. Carriage returns are removed because one after /bin/sh would become part of the
        // interpreter's name and the script would not start.
        File.WriteAllText(path, $"""
            #!/bin/sh
            if [ "$1" = "--help" ]; then echo '{helpText}'; exit 0; fi
            for a in "$@"; do printf '%s\n' "$a" >> '{argsFile}'; done
            printf '%s' '{output}'
            """.Replace("\r", ""));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [SkippableFact]
    public void Titles_and_texts_reach_notify_send_as_plain_arguments_never_through_a_shell()
    {
        Skip.If(OperatingSystem.IsWindows(), "needs a POSIX shell for the stand-in program");
        var argsFile = temp.File("args.txt");
        FakeProgram("notify-send", argsFile);
        var notifier = new NotifySendNotifier(temp.Path);
        // If a shell ever expanded this title, touch would create the file that the last assertion
        // looks for.
        string title = "$(touch " + temp.File("pwned") + ")";
        string body = "-x; echo `id` & \"quoted\" 'single'";

        Assert.True(notifier.IsAvailable);
        notifier.Show(title, body, "/icons/star.png");
        notifier.WhenIdle().Wait(TimeSpan.FromSeconds(60));

        // The script's help text is empty here and names no --print-id, so the expected arguments
        // are built without it.
        Assert.Equal(NotifySendNotifier.Arguments(title, body, "/icons/star.png", printId: false), File.ReadAllLines(argsFile));
        Assert.False(File.Exists(temp.File("pwned")));
    }

    [SkippableFact]
    public void Shown_notifications_are_withdrawn_through_gdbus_when_notify_send_prints_their_ids()
    {
        Skip.If(OperatingSystem.IsWindows(), "needs a POSIX shell for the stand-in program");
        // The help text offers --print-id, so the notifier asks for it and reads 42 from the
        // program's output as the id to close later.
        FakeProgram("notify-send", temp.File("notify.txt"), helpText: "  -p, --print-id   Print the notification ID.", output: "42\n");
        FakeProgram("gdbus", temp.File("gdbus.txt"));
        var notifier = new NotifySendNotifier(temp.Path);

        notifier.Show("A", "B", null);
        notifier.WhenIdle().Wait(TimeSpan.FromSeconds(60));
        Assert.Equal(new uint[] { 42 }, notifier.ShownIds);
        Assert.Contains("--print-id", File.ReadAllLines(temp.File("notify.txt")));

        notifier.WithdrawAll();
        notifier.WhenIdle().Wait(TimeSpan.FromSeconds(60));

        Assert.Equal(NotifySendNotifier.CloseArguments(42), File.ReadAllLines(temp.File("gdbus.txt")));
        Assert.Empty(notifier.ShownIds);
    }

    [Fact]
    public void Without_notify_send_on_the_path_the_service_is_unavailable_and_shows_nothing()
    {
        var notifier = new NotifySendNotifier(temp.Path);

        Assert.False(notifier.IsAvailable);
        notifier.Show("A", "B", null);
        notifier.WithdrawAll();
        // With no program to run, nothing was queued, so the task is already complete without a
        // wait.
        Assert.True(notifier.WhenIdle().IsCompleted);
    }

    [Fact]
    public void A_title_that_looks_like_an_option_comes_after_the_end_of_options()
    {
        var args = NotifySendNotifier.Arguments("--help", "-b", null, printId: true);

        // After the bare "--" a program stops reading options, so "--help" stays a title and "-b"
        // a text.
        Assert.Equal(new[] { "--app-name=Peel & Place", "--urgency=normal", "--print-id", "--", "--help", "-b" }, args);
    }

    [SkippableFact]
    public void The_search_takes_the_first_executable_and_skips_plain_files_and_relative_folders()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        var first = Directory.CreateDirectory(temp.File("first")).FullName;
        var second = Directory.CreateDirectory(temp.File("second")).FullName;
        File.WriteAllText(Path.Combine(first, "tool"), "not executable");
        var tool = Path.Combine(second, "tool");
        File.WriteAllText(tool, "#!/bin/sh\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        string sep = Path.PathSeparator.ToString();

        // The empty and relative entries are passed over, first holds a tool without the execute
        // bit, and so the one in second is found.
        Assert.Equal(tool, ExecutableSearch.Find("tool", string.Join(sep, "", "relative", first, second)));
        Assert.Null(ExecutableSearch.Find("tool", first));
        Assert.Null(ExecutableSearch.Find("tool", "."));
    }
}
