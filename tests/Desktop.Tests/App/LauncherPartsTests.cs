using PeelPlace.App;

namespace PeelPlace.Desktop.Tests.App;

public sealed class LauncherPartsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-app-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_writable_data_folder_is_created_and_passes()
    {
        var data = Path.Combine(folder, "new", "data");
        Assert.Null(DataFolder.Check(data));
        Assert.True(Directory.Exists(data));
        Assert.Empty(Directory.GetFiles(data)); // the probe leaves nothing behind
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_named_in_one_message()
    {
        var blocked = Path.Combine(folder, "file-in-the-way");
        File.WriteAllText(blocked, "");
        var message = DataFolder.Check(Path.Combine(blocked, "data"));
        Assert.NotNull(message);
        Assert.Contains(blocked, message);
    }

    [Theory]
    [InlineData("y\n", true, false)]
    [InlineData("yes\n", true, false)]
    [InlineData("\n", false, true)]
    [InlineData("no\n", false, true)]
    public void Reset_progress_erases_only_after_a_yes(string answer, bool started, bool kept)
    {
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "prefs.json.bak"), "{}");
        File.WriteAllText(Path.Combine(folder, "window.json"), "{}");
        var output = new StringWriter();
        Assert.Equal(started, ProgressReset.Run(folder, assumeYes: false, new StringReader(answer), output));
        Assert.Equal(kept, File.Exists(Path.Combine(folder, "prefs.json")));
        Assert.Equal(kept, File.Exists(Path.Combine(folder, "prefs.json.bak")));
        Assert.True(File.Exists(Path.Combine(folder, "window.json"))); // the window's place is not progress
        Assert.Contains(folder, output.ToString());
    }

    [Fact]
    public void Reset_progress_with_yes_asks_nothing()
    {
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{}");
        var output = new StringWriter();
        Assert.True(ProgressReset.Run(folder, assumeYes: true, new StringReader(""), output));
        Assert.False(File.Exists(Path.Combine(folder, "prefs.json")));
        Assert.DoesNotContain("[y/N]", output.ToString());
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, 64)]
    [InlineData(new[] { "--windowed", "--fullscreen" }, 64)]
    [InlineData(new[] { "--yes" }, 64)]
    [InlineData(new[] { "--frames", "0" }, 64)]
    [InlineData(new[] { "--ads", "maybe" }, 64)]
    [InlineData(new[] { "--seed", "seven" }, 64)]
    public void Malformed_command_lines_stop_with_a_usage_error(string[] args, int exitCode)
    {
        var error = Console.Error;
        Console.SetError(new StringWriter());
        try
        {
            var (options, code) = CommandLine.Parse(args);
            Assert.Null(options);
            Assert.Equal(exitCode, code);
        }
        finally { Console.SetError(error); }
    }

    [Fact]
    public void A_well_formed_command_line_gives_its_options()
    {
        var (options, _) = CommandLine.Parse(["--headless", "--seed", "7", "--data-dir", folder, "--fullscreen", "--ads", "none"]);
        Assert.NotNull(options);
        Assert.True(options!.Headless);
        Assert.Equal(7, options.Seed);
        Assert.Equal(folder, options.DataDir);
        Assert.True(options.Fullscreen);
        Assert.Equal("none", options.Ads);
    }
}
