using PeelPlace.Desktop;
using PeelPlace.Engine;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Services;

namespace PeelPlace.App;

/// <summary>Sets up data, logging, the back end and the game, then runs the main loop.</summary>
public static class GameLauncher
{
    public const int ExitNoDisplay = 2;
    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int ExitAlreadyRunning = 75;

    public static int Run(AppOptions options)
    {
        string dataDir = options.DataDir ?? FilePreferenceStore.DefaultDataFolder();
        // The terminal shows warnings and errors; everything goes to the log file. PEELPLACE_LOG=info shows more.
        Log.ConsoleLevel = Enum.TryParse<LogLevel>(Environment.GetEnvironmentVariable("PEELPLACE_LOG"), true, out var level) ? level : LogLevel.Warning;
        // Taken before anything is written and held to the end: a second copy on this folder would save its own,
        // older state over the first one's at quit.
        var locking = FolderLock.TryAcquire(dataDir, out var folderLock, out string lockDetail);
        using var heldLock = folderLock;
        if (locking == FolderLock.Outcome.HeldByAnother)
        {
            string owner = lockDetail == "" ? "" : $", {lockDetail}";
            Console.Error.WriteLine($"peel-and-place: already running with this data folder ({dataDir}{owner}); quit that copy first, or give this one its own --data-dir");
            return ExitAlreadyRunning;
        }
        if (DataFolder.Check(dataDir) is { } problem)
        {
            // The game still plays; each part that writes would otherwise warn on its own.
            Console.Error.WriteLine($"peel-and-place: {problem}; progress will not be saved this time");
            Log.ConsoleLevel = LogLevel.None;
        }
        else Log.AttachFile(Path.Combine(dataDir, "logs", "game.log"));
        Log.Info($"starting; data folder {dataDir}");
        if (DataFiles.OthersCanWrite(dataDir) is { } shared)
            Log.Warn($"the data folder {dataDir} {shared}: others could change or replace the game's files there (chmod 700 makes it yours alone)");
        if (options.Seed is { } seed) RandomSource.InitState(seed);
        if (options.ResetProgress && !ProgressReset.Run(dataDir, options.AssumeYes)) return 1;

        ServiceOptions.Apply(dataDir, options.Ads, options.NotificationData, options.SocialCoverSeconds);
        PeelPlace.Game.AlbumStore.Current = PeelPlace.Game.AlbumStore.ForDataFolder(dataDir);
        using var prefs = new FilePreferenceStore(dataDir);
        PreferenceStore.Current = prefs;

        IPlatform platform;
        try
        {
            platform = options.Headless ? new HeadlessPlatform() : DesktopPlatform.Create(new DesktopOptions
            {
                WindowStatePath = Path.Combine(dataDir, WindowState.FileName),
                Fullscreen = options.Fullscreen,
            });
        }
        catch (NoDisplayException ex)
        {
            Console.Error.WriteLine($"peel-and-place: {ex.Message}");
            return ExitNoDisplay;
        }

        using var host = new GameHost(platform);
        using var stopOnSignal = QuitSignals.Install(host.Runtime);
        if (options.Headless) host.Runtime.Scenes.PrepareOnMainThread = true;
        UiSystem.Install(host.Runtime);
        var renderer = new UiRenderer();
        host.BuildDrawList = renderer.Build;
        GameContent.Install(host.Runtime, options.Gallery);

        int result = 0;
        if (options.ScriptPath != null)
        {
            Func<string, bool>? screenshot = null;
            if (platform is DesktopPlatform desktop)
            {
                desktop.ReadDeviceInput = false;
                screenshot = path => TryScreenshot(desktop, path);
            }
            result = ScriptRunner.Run(host, options.ScriptPath, screenshot);
            if (result == 0 && options.ScreenshotPath != null) result = SaveScreenshot(platform, options.ScreenshotPath);
            host.Runtime.NotifyQuit();
        }
        else if (options.ScreenshotPath != null)
        {
            host.Run(options.Frames);
            result = SaveScreenshot(platform, options.ScreenshotPath);
        }
        else host.Run();

        prefs.Save();
        Log.Info("quit");
        Log.DetachFile();
        return result;
    }

    static bool TryScreenshot(DesktopPlatform desktop, string path)
    {
        try { desktop.Screenshot(path); return true; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"screenshot {path} failed: {ex.Message}");
            return false;
        }
    }

    static int SaveScreenshot(IPlatform platform, string path)
    {
        if (platform is not DesktopPlatform desktop)
        {
            Console.Error.WriteLine("peel-and-place: --screenshot needs a window (drop --headless)");
            return 64;
        }
        desktop.Screenshot(path);
        Console.Error.WriteLine($"screenshot written to {path}");
        return 0;
    }
}
