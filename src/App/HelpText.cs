using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Reflection;

namespace PeelPlace.App;

/// <summary>What --version and --help print beyond the options: the version, the exit codes, the environment.</summary>
public static class HelpText
{
    public const string ProgramName = "peel-and-place";

    /// <summary>The version the project file gives, without the commit the build appends.</summary>
    public static string Version => InformationalVersion.Split('+')[0];

    /// <summary>The commit the program was built from, or null when it was built outside a git checkout.</summary>
    public static string? Commit => InformationalVersion.Split('+') is [_, var commit, ..] && commit != "" ? commit : null;

    static string InformationalVersion =>
        typeof(HelpText).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>"peel-and-place 0.1.0"; verbose adds the commit on a line of its own.</summary>
    public static string VersionLines(bool verbose) =>
        $"{ProgramName} {Version}" + (verbose ? $"\ncommit {Commit ?? "unknown (built outside a git checkout)"}" : "");

    /// <summary>Every exit code and what it means, in the order the help and the manual list them.</summary>
    public static readonly (string Codes, string Meaning)[] ExitCodeMeanings =
    [
        ($"{ExitCodes.Ok}", "the run ended as asked"),
        ($"{ExitCodes.Declined}", "--reset-progress was answered no; nothing was erased"),
        ($"{ExitCodes.NoDisplay}", "no display (--headless needs none)"),
        ($"{ExitCodes.ScriptFailed}", "a script stopped at a line (malformed, out of range, a target that matches nothing)"),
        ($"{ExitCodes.Stopped}", "a script or a --screenshot run was cut short by the window closing"),
        ($"{ExitCodes.DisplayLost}", "the display went away while the game ran (the X server ended, the window was destroyed); progress was saved"),
        ($"{ExitCodes.Usage}", "the command line is wrong"),
        ($"{ExitCodes.BrokenInstall}", "the installation is broken (the assets folder or a font is missing)"),
        ($"{ExitCodes.CannotWrite}", "the --screenshot file cannot be written"),
        ($"{ExitCodes.AlreadyRunning}", "another copy of the game runs on the same data folder (its window is raised)"),
        ($"{ExitCodes.CannotErase}", "--reset-progress cannot erase the progress"),
        ("129, 130, 143", "a script or a --screenshot run stopped by SIGHUP, SIGINT or SIGTERM, after saving"),
    ];

    /// <summary>The environment variables the game reads.</summary>
    public static readonly (string Name, string Meaning)[] EnvironmentVariables =
    [
        ("PEELPLACE_DATA_DIR", "the data folder, as --data-dir gives it"),
        ("PEELPLACE_LOG", "what the terminal shows: error, warning (the default), info or debug"),
        ("PEELPLACE_ASSETS", "the assets folder, when it is not beside the program"),
        ("XDG_DATA_HOME, XDG_STATE_HOME, XDG_CACHE_HOME", "where progress, logs and painted pictures go"),
        ("XDG_CONFIG_HOME", "where GTK's settings.ini is read: animations turned off there make motion calm, unless set in the game"),
    ];

    /// <summary>The sections printed after the options.</summary>
    public static string Epilogue()
    {
        var text = new System.Text.StringBuilder();
        text.Append("Exit codes:\n");
        foreach (var (codes, meaning) in ExitCodeMeanings) text.Append($"  {codes,-14}{meaning}\n");
        text.Append("\nEnvironment:\n");
        foreach (var (name, meaning) in EnvironmentVariables) text.Append($"  {name}\n      {meaning}\n");
        return text.ToString();
    }

    /// <summary>The parser's own help, then the exit codes and the environment.</summary>
    internal sealed class WithEpilogue(HelpAction options) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            int code = options.Invoke(parseResult);
            parseResult.InvocationConfiguration.Output.Write(Epilogue());
            return code;
        }
    }

    /// <summary>Gives the root command's help option the sections after the options.</summary>
    internal static void Extend(RootCommand root)
    {
        var help = root.Options.OfType<HelpOption>().Single();
        if (help.Action is HelpAction own) help.Action = new WithEpilogue(own);
    }
}
