/*
 * Searches the source of the manual page for what CommandLine and HelpText define, so an option,
 * exit code or variable added there but not in the manual fails.
 */
using PeelPlace.App;
using PeelPlace.Desktop.Tests.Architecture;

namespace PeelPlace.Desktop.Tests.Packaging;

/// <summary>The manual page says what --help says: every option, every exit code, the environment variables.</summary>
public sealed class ManualTests
{
    /// <summary>
    /// The page's source writes a hyphen as \-, so \-\-help has to become --help before option
    /// names can be found in it.
    /// </summary>
    static string Manual() => File.ReadAllText(Path.Combine(SourceTree.Root!, "packaging", "linux", "share", "man", "man6", "peel-and-place.6"))
        .Replace(@"\-", "-");

    [SkippableFact]
    public void The_manual_names_every_option_of_the_command_line()
    {
        Skip.If(SourceTree.Root == null, "the sources are not beside the tests");
        string manual = Manual();
        var options = CommandLine.Build().Options.Select(o => o.Name).Where(n => n.StartsWith("--"));
        Assert.Equal([], options.Where(o => !manual.Contains(o, StringComparison.Ordinal)).ToArray());
    }

    [SkippableFact]
    public void The_manual_lists_every_exit_code_and_environment_variable_the_help_lists()
    {
        Skip.If(SourceTree.Root == null, "the sources are not beside the tests");
        string manual = Manual();
        // The slice needs both headings, in this order; a missing one gives index -1 and the range
        // throws.
        string status = manual[manual.IndexOf(".SH EXIT STATUS", StringComparison.Ordinal)..manual.IndexOf(".SH ENVIRONMENT", StringComparison.Ordinal)];
        // One entry may hold several codes, such as "1, 2". Each must stand as a word of its own
        // on the bold line right after a .TP, so 1 is not found in 12.
        foreach (var (codes, _) in HelpText.ExitCodeMeanings)
            foreach (var code in codes.Split(", "))
                Assert.True(System.Text.RegularExpressions.Regex.IsMatch(status, $@"^\.TP\n\.BR? (.* )?{code}( .*)?$", System.Text.RegularExpressions.RegexOptions.Multiline), $"exit code {code} is not in the manual");
        string environment = manual[manual.IndexOf(".SH ENVIRONMENT", StringComparison.Ordinal)..];
        foreach (var (names, _) in HelpText.EnvironmentVariables)
            foreach (var name in names.Split(", "))
                Assert.Contains(name, environment);
    }
}
