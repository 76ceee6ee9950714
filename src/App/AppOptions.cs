using System.CommandLine;

namespace PeelPlace.App;

/// <summary>Everything the command line can say, after parsing.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public string? ScriptPath { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>A headless run writes the game's final mix here (a WAV file of 32-bit floats).</summary>
    public string? AudioOutPath { get; init; }
    /// <summary>
    /// Counts only for a screenshot run without a script. The default repeats the one of the
    /// --frames option, so change both together.
    /// </summary>
    public int Frames { get; init; } = 120;
    /// <summary>True: start full screen; false: start in a window; null: as it was left.</summary>
    public bool? Fullscreen { get; init; }
    public bool ResetProgress { get; init; }
    /// <summary>
    /// Parse refuses this without ResetProgress.
    /// </summary>
    public bool AssumeYes { get; init; }
    /// <summary>Forces the simulated ad network: "ready", "none" or "fail".</summary>
    public string? Ads { get; init; }
    /// <summary>Starts the game as if a reminder carrying this text had been tapped.</summary>
    public string? NotificationData { get; init; }
    /// <summary>
    /// From 0 to MaxSocialCoverSeconds after Parse, and 0 when the option is not given.
    /// </summary>
    public float SocialCoverSeconds { get; init; }
    /// <summary>Shows the gallery of the engine's elements instead of the game.</summary>
    public bool Gallery { get; init; }
    /// <summary>Opens this regular level (1-based) at start instead of the home screen.</summary>
    public int? Level { get; init; }
    /// <summary>Opens the daily-mission level of this calendar day (1-based) at start instead of the home screen.</summary>
    public int? Daily { get; init; }
}

/// <summary>The command line: one consistent GNU style, clear errors for unknown or malformed options.</summary>
public static class CommandLine
{
    static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (tests, scripts, demos)." };
    static readonly Option<FileInfo?> Script = new("--script") { Description = "Play a JSON Lines script of actions, then exit.", HelpName = "FILE" };
    static readonly Option<int?> Seed = WholeNumber(new Option<int?>("--seed") { Description = "Fix the random source for a repeatable run.", HelpName = "N" });
    static readonly Option<DirectoryInfo?> DataDir = new("--data-dir") { Description = "Keep progress, the log, the window's place and the album's pictures in DIR (default: the XDG folders).", HelpName = "DIR" };
    static readonly Option<FileInfo?> Screenshot = new("--screenshot") { Description = "Save what the window shows as PNG after the run's frames, then exit.", HelpName = "FILE" };
    static readonly Option<FileInfo?> AudioOut = new("--audio-out") { Description = "With --headless: write the game's sound, as a window would play it, to FILE (WAV).", HelpName = "FILE" };
    static readonly Option<int> Frames = WholeNumber(new Option<int>("--frames") { Description = "Frames to run before --screenshot (default 120).", HelpName = "N", DefaultValueFactory = _ => 120 });
    static readonly Option<bool> Gallery = new("--gallery") { Description = "Show the gallery of the engine's elements instead of the game (for checking the renderer)." };
    static readonly Option<bool> Windowed = new("--windowed") { Description = "Start in a window." };
    static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen (F11 or Alt+Enter switches while playing)." };
    static readonly Option<bool> ResetProgress = new("--reset-progress") { Description = "Erase all progress (coins, levels, best times) before starting; the settings (sound, vibration, language, motion, relaxed mode) stay. Asks first." };
    static readonly Option<bool> Yes = new("--yes") { Description = "Answer yes to --reset-progress without asking." };
    static readonly Option<string?> Ads = Choices(new Option<string?>("--ads") { Description = "Force the simulated video ads: ready, none or fail.", HelpName = "STATE" }, "ready", "none", "fail");
    static readonly Option<string?> NotificationData = new("--notification-data") { Description = "Start as if a reminder carrying TEXT had been tapped.", HelpName = "TEXT" };
    static readonly Option<float> SocialCover = new("--social-cover") { CustomParser = Seconds, Description = "Let the social service cover the game for SECONDS after start (game time stops).", HelpName = "SECONDS" };
    static readonly Option<int?> Level = WholeNumber(new Option<int?>("--level") { Description = "Open level N (1 = the first) at start instead of the home screen, as if its card were pressed.", HelpName = "N" });
    static readonly Option<bool> Version = new("--version") { Description = "Print the version and exit (with --verbose, the commit too)." };
    static readonly Option<bool> Verbose = new("--verbose") { Description = "With --version: print the commit the program was built from." };
    static readonly Option<int?> Daily = WholeNumber(new Option<int?>("--daily") { Description = "Open the daily-mission level of calendar day N (1 = the first) at start, as if that day were pressed.", HelpName = "N" });

    /// <summary>The longest --social-cover: an hour.</summary>
    public const float MaxSocialCoverSeconds = 3600;

    /// <summary>A number option whose malformed value is told in a sentence (the parser's own names a .NET type).</summary>
    static Option<T> WholeNumber<T>(Option<T> option)
    {
        option.CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
            if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
                return (T)(object)value;
            result.AddError($"{option.Name} takes a whole number, not '{text}'");
            return default;
        };
        return option;
    }

    static float Seconds(System.CommandLine.Parsing.ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float value)) return value;
        result.AddError($"--social-cover takes a number of seconds, not '{text}'");
        return 0;
    }

    /// <summary>
    /// An option that takes a value but has none (at the end, or followed by another option, which the parser would
    /// take as the value: "--data-dir --headless"), or an option given twice (the parser kept the first silently).
    /// </summary>
    static string? ValueProblem(RootCommand root, string[] args)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg == "--") break;
            if (!arg.StartsWith("--", StringComparison.Ordinal)) continue;
            int equals = arg.IndexOf('=');
            string name = equals < 0 ? arg : arg[..equals];
            if (root.Options.FirstOrDefault(o => o.Name == name) is not { } option) continue;
            if (!seen.Add(name)) return $"{name} is given twice";
            if (option.Arity.MinimumNumberOfValues == 0 || equals >= 0) continue;
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return $"{name} needs a value: {name} {option.HelpName}";
            i++;
        }
        return null;
    }

    /// <summary>
    /// Makes the parser itself reject other values, so a wrong --ads word arrives in Parse as a
    /// syntax error; returns the same option so that it can be used in a field initialiser.
    /// </summary>
    static Option<string?> Choices(Option<string?> option, params string[] values)
    {
        option.AcceptOnlyFromAmong(values);
        return option;
    }

    public static RootCommand Build()
    {
        var root = new RootCommand("Peel & Place: a sticker-book puzzle game.");
        // Our own --version: the parser's refuses --verbose beside it and prints the build's whole informational version.
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        foreach (var o in new Option[] { Headless, Script, Seed, DataDir, Screenshot, AudioOut, Frames, Windowed, Fullscreen, ResetProgress, Yes, Ads, NotificationData, SocialCover, Gallery, Level, Daily, Version, Verbose }) root.Options.Add(o);
        HelpText.Extend(root);
        return root;
    }

    /// <summary>The options after which the program opens no window: a run without one, the help, the version.</summary>
    static readonly string[] WindowlessOptions = ["--headless", "--help", "-h", "-?", "/h", "/?", "--version"];

    /// <summary>
    /// Whether a start with these arguments may open a window, told before they are parsed (so that the window can
    /// be begun at once, <see cref="PeelPlace.Desktop.WindowAhead"/>): false when one of them asks for no window.
    /// Only a guess: the parser has the last word, and a window begun for nothing is closed unseen.
    /// </summary>
    public static bool MayOpenWindow(string[] args)
    {
        foreach (var arg in args)
        {
            if (arg == "--") break;
            int value = arg.IndexOfAny(['=', ':']);
            if (WindowlessOptions.Contains(value > 0 ? arg[..value] : arg)) return false;
        }
        return true;
    }

    /// <summary>Parses the arguments; on help, version or an error, prints and returns the exit code instead.</summary>
    public static (AppOptions? options, int exitCode) Parse(string[] args)
    {
        var root = Build();
        if (ValueProblem(root, args) is { } missing)
        {
            Console.Error.WriteLine($"peel-and-place: {missing}");
            Console.Error.WriteLine("Try 'peel-and-place --help'.");
            return (null, ExitCodes.Usage);
        }
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine($"peel-and-place: {e.Message}");
            Console.Error.WriteLine("Try 'peel-and-place --help'.");
            return (null, ExitCodes.Usage);
        }
        if (result.Action is HelpText.WithEpilogue) return (null, result.Invoke());
        if (result.GetValue(Version))
        {
            Console.Out.WriteLine(HelpText.VersionLines(result.GetValue(Verbose)));
            return (null, ExitCodes.Ok);
        }
        int frames = result.GetValue(Frames);
        float cover = result.GetValue(SocialCover);
        int? levelNumber = result.GetValue(Level), dayNumber = result.GetValue(Daily);
        string? screenshot = result.GetValue(Screenshot)?.FullName;
        string? audioOut = result.GetValue(AudioOut)?.FullName;
        string? problem =
            frames < 1 ? "--frames must be at least 1"
            : !(cover >= 0 && cover <= MaxSocialCoverSeconds) ? $"--social-cover takes 0 to {MaxSocialCoverSeconds} seconds"
            : result.GetValue(Windowed) && result.GetValue(Fullscreen) ? "--windowed and --fullscreen cannot be used together"
            : result.GetValue(Yes) && !result.GetValue(ResetProgress) ? "--yes only answers --reset-progress"
            : result.GetValue(Verbose) ? "--verbose only goes with --version"
            : levelNumber < 1 ? "--level takes a level number, 1 or more"
            : dayNumber < 1 ? "--daily takes a calendar day, 1 or more"
            : levelNumber != null && dayNumber != null ? "--level and --daily cannot be used together"
            : (levelNumber != null || dayNumber != null) && result.GetValue(Gallery) ? "--level and --daily open a level of the game, not of --gallery"
            : screenshot != null && result.GetValue(Headless) ? "--screenshot needs a window (drop --headless)"
            : audioOut != null && !result.GetValue(Headless) ? "--audio-out records a run without a window (add --headless)"
            : screenshot == null && result.GetResult(Frames) is { Implicit: false } ? "--frames counts the frames before --screenshot; give --screenshot FILE too, or drop --frames"
            : null;
        if (problem != null)
        {
            Console.Error.WriteLine($"peel-and-place: {problem}");
            return (null, ExitCodes.Usage);
        }
        // Found now, not after every frame has run.
        if (screenshot != null && OutputFile.CheckPng(screenshot) is { } unwritable)
        {
            Console.Error.WriteLine($"peel-and-place: --screenshot: {unwritable}");
            return (null, ExitCodes.CannotWrite);
        }
        if (audioOut != null && OutputFile.CheckWav(audioOut) is { } unwritableWav)
        {
            Console.Error.WriteLine($"peel-and-place: --audio-out: {unwritableWav}");
            return (null, ExitCodes.CannotWrite);
        }
        return (new AppOptions
        {
            Fullscreen = result.GetValue(Fullscreen) ? true : result.GetValue(Windowed) ? false : null,
            ResetProgress = result.GetValue(ResetProgress),
            AssumeYes = result.GetValue(Yes),
            Ads = result.GetValue(Ads),
            NotificationData = result.GetValue(NotificationData),
            SocialCoverSeconds = cover,
            Level = levelNumber,
            Daily = dayNumber,
            Gallery = result.GetValue(Gallery),
            Headless = result.GetValue(Headless),
            ScriptPath = result.GetValue(Script)?.FullName,
            Seed = result.GetValue(Seed),
            DataDir = result.GetValue(DataDir)?.FullName,
            ScreenshotPath = screenshot,
            AudioOutPath = audioOut,
            Frames = frames,
        }, 0);
    }
}
