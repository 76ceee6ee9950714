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
    public int Frames { get; init; } = 120;
    /// <summary>True: start full screen; false: start in a window; null: as it was left.</summary>
    public bool? Fullscreen { get; init; }
    public bool ResetProgress { get; init; }
    public bool AssumeYes { get; init; }
    /// <summary>Forces the simulated ad network: "ready", "none" or "fail".</summary>
    public string? Ads { get; init; }
    /// <summary>Starts the game as if a reminder carrying this text had been tapped.</summary>
    public string? NotificationData { get; init; }
    public float SocialCoverSeconds { get; init; }
    /// <summary>Shows the gallery of the engine's elements instead of the game.</summary>
    public bool Gallery { get; init; }
}

/// <summary>The command line: one consistent GNU style, clear errors for unknown or malformed options.</summary>
public static class CommandLine
{
    static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (tests, scripts, demos)." };
    static readonly Option<FileInfo?> Script = new("--script") { Description = "Play a JSON Lines script of actions, then exit.", HelpName = "FILE" };
    static readonly Option<int?> Seed = new("--seed") { Description = "Fix the random source for a repeatable run.", HelpName = "N" };
    static readonly Option<DirectoryInfo?> DataDir = new("--data-dir") { Description = "Folder for progress, logs and analytics (default: $XDG_DATA_HOME/peel-and-place).", HelpName = "DIR" };
    static readonly Option<FileInfo?> Screenshot = new("--screenshot") { Description = "Save what the window shows as PNG after the run's frames, then exit.", HelpName = "FILE" };
    static readonly Option<int> Frames = new("--frames") { Description = "Frames to run before --screenshot (default 120).", HelpName = "N", DefaultValueFactory = _ => 120 };
    static readonly Option<bool> Gallery = new("--gallery") { Description = "Show the gallery of the engine's elements instead of the game (for checking the renderer)." };
    static readonly Option<bool> Windowed = new("--windowed") { Description = "Start in a window." };
    static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen (F11 or Alt+Enter switches while playing)." };
    static readonly Option<bool> ResetProgress = new("--reset-progress") { Description = "Erase all progress (coins, levels, settings) before starting; asks first." };
    static readonly Option<bool> Yes = new("--yes") { Description = "Answer yes to --reset-progress without asking." };
    static readonly Option<string?> Ads = Choices(new Option<string?>("--ads") { Description = "Force the simulated video ads: ready, none or fail.", HelpName = "STATE" }, "ready", "none", "fail");
    static readonly Option<string?> NotificationData = new("--notification-data") { Description = "Start as if a reminder carrying TEXT had been tapped.", HelpName = "TEXT" };
    static readonly Option<float> SocialCover = new("--social-cover") { Description = "Let the social service cover the game for SECONDS after start (game time stops).", HelpName = "SECONDS" };

    static Option<string?> Choices(Option<string?> option, params string[] values)
    {
        option.AcceptOnlyFromAmong(values);
        return option;
    }

    public static RootCommand Build()
    {
        var root = new RootCommand("Peel & Place: a sticker-book puzzle game.");
        foreach (var o in new Option[] { Headless, Script, Seed, DataDir, Screenshot, Frames, Windowed, Fullscreen, ResetProgress, Yes, Ads, NotificationData, SocialCover, Gallery }) root.Options.Add(o);
        return root;
    }

    /// <summary>Parses the arguments; on help, version or an error, prints and returns the exit code instead.</summary>
    public static (AppOptions? options, int exitCode) Parse(string[] args)
    {
        var root = Build();
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine($"peel-and-place: {e.Message}");
            Console.Error.WriteLine("Try 'peel-and-place --help'.");
            return (null, 64);
        }
        if (result.Action != null && result.Action.GetType().Name is "HelpAction" or "VersionOptionAction")
            return (null, result.Invoke());
        int frames = result.GetValue(Frames);
        if (frames < 1)
        {
            Console.Error.WriteLine("peel-and-place: --frames must be at least 1");
            return (null, 64);
        }
        if (result.GetValue(SocialCover) < 0)
        {
            Console.Error.WriteLine("peel-and-place: --social-cover must be 0 or more seconds");
            return (null, 64);
        }
        if (result.GetValue(Windowed) && result.GetValue(Fullscreen))
        {
            Console.Error.WriteLine("peel-and-place: --windowed and --fullscreen cannot be used together");
            return (null, 64);
        }
        if (result.GetValue(Yes) && !result.GetValue(ResetProgress))
        {
            Console.Error.WriteLine("peel-and-place: --yes only answers --reset-progress");
            return (null, 64);
        }
        return (new AppOptions
        {
            Fullscreen = result.GetValue(Fullscreen) ? true : result.GetValue(Windowed) ? false : null,
            ResetProgress = result.GetValue(ResetProgress),
            AssumeYes = result.GetValue(Yes),
            Ads = result.GetValue(Ads),
            NotificationData = result.GetValue(NotificationData),
            SocialCoverSeconds = result.GetValue(SocialCover),
            Gallery = result.GetValue(Gallery),
            Headless = result.GetValue(Headless),
            ScriptPath = result.GetValue(Script)?.FullName,
            Seed = result.GetValue(Seed),
            DataDir = result.GetValue(DataDir)?.FullName,
            ScreenshotPath = result.GetValue(Screenshot)?.FullName,
            Frames = frames,
        }, 0);
    }
}
