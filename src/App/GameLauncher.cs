using PeelPlace.Desktop;
using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Scenes;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Services;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Services.Startup;

namespace PeelPlace.App;

/// <summary>Sets up data, logging, the back end and the game, then runs the main loop.</summary>
public static class GameLauncher
{
    public const int ExitNoDisplay = ExitCodes.NoDisplay;
    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int ExitAlreadyRunning = ExitCodes.AlreadyRunning;

    /// <summary>How long quit waits for files still being written.</summary>
    const int QuitWriteWaitSeconds = 30;

    /// <param name="windowAhead">the window begun at the program's first line, finished here for a run with a window
    /// (a run that ends before, or without one, leaves it to be closed unseen)</param>
    public static int Run(AppOptions options, WindowAhead? windowAhead = null)
    {
        // A broken installation is told in one line before anything else happens.
        if (InstallCheck.Problem() is { } broken)
        {
            Console.Error.WriteLine($"peel-and-place: {broken}");
            return ExitCodes.BrokenInstall;
        }
        if (StartLevelProblem(options) is { } outOfRange)
        {
            Console.Error.WriteLine($"peel-and-place: {outOfRange}");
            return ExitCodes.Usage;
        }

        var places = GamePlaces.For(options.DataDir);
        string dataDir = places.Data;
        // The terminal shows warnings and errors; everything goes to the log file. PEELPLACE_LOG=info shows more.
        Log.ConsoleLevel = Enum.TryParse<LogLevel>(Environment.GetEnvironmentVariable("PEELPLACE_LOG"), true, out var level) ? level : LogLevel.Warning;
        // Taken before anything is written and held to the end: a second copy on this folder would save its own,
        // older state over the first one's at quit.
        var locking = FolderLock.TryAcquire(dataDir, out var folderLock, out string lockDetail);
        using var heldLock = folderLock;
        if (locking == FolderLock.Outcome.HeldByAnother)
        {
            string owner = lockDetail == "" ? "" : $", {lockDetail}";
            // A start from the menu shows no terminal: the running copy's window coming to the front is the answer.
            bool raised = RunningCopy.ProcessId(lockDetail) is { } running && X11AppWindow.BringToFront(running);
            string then = raised ? "its window is brought to the front" : "quit that copy first, or give this one its own --data-dir";
            Console.Error.WriteLine($"peel-and-place: already running with this data folder ({dataDir}{owner}); {then}");
            return ExitAlreadyRunning;
        }
        string? problem = DataFolder.Check(dataDir);
        // Moved only by the copy that holds the lock, so two starts never move the same files.
        if (problem == null) places = places.MoveOldFiles();
        if (problem == null) Log.AttachFile(places.LogFile);
        Log.Info($"starting; data folder {dataDir}");
        if (DataFiles.OthersCanWrite(dataDir) is { } shared)
            Log.Warn($"the data folder {dataDir} {shared}: others could change or replace the game's files there (chmod 700 makes it yours alone)");
        if (options.Seed is { } seed) RandomSource.InitState(seed);
        if (options.ResetProgress)
        {
            // Before the folder's own warning: a reset that cannot erase says so in its one line, and stops.
            switch (ProgressReset.Run(dataDir, options.AssumeYes))
            {
                case ProgressReset.Outcome.Declined: return ExitCodes.Declined;
                case ProgressReset.Outcome.Failed: return ExitCodes.CannotErase;
            }
        }
        if (problem != null)
        {
            // The game still plays; each part that writes would otherwise warn on its own.
            Console.Error.WriteLine($"peel-and-place: {problem}; progress will not be saved this time");
            Log.ConsoleLevel = LogLevel.None;
        }

        // A display that goes away while the game runs ends it through this, not through Xlib's exit(1) with nothing saved.
        FilePreferenceStore? savedIfTheDisplayGoes = null;
        if (!options.Headless) X11ConnectionLoss.Install(what => DisplayLost(what, savedIfTheDisplayGoes));

        // The window first: it opens on a thread of its own while the rest of the start-up goes on.
        IPlatform platform;
        try
        {
            platform = options.Headless ? new HeadlessPlatform(audio: AudioRecording.Open(options.AudioOutPath)) : DesktopPlatform.Create(new DesktopOptions
            {
                WindowStatePath = places.WindowFile,
                IconPath = Path.Combine(AppContext.BaseDirectory, "icon.png"),
                Fullscreen = options.Fullscreen,
                OpenWhileStarting = true,
                Ahead = windowAhead,
            });
        }
        catch (NoDisplayException ex)
        {
            Console.Error.WriteLine($"peel-and-place: {ex.Message}");
            return ExitNoDisplay;
        }

        ServiceOptions.Apply(dataDir, options.Ads, options.NotificationData, options.SocialCoverSeconds);
        PeelPlace.Game.Flow.AlbumStore.Current = new PeelPlace.Game.Flow.AlbumStore(places.Album);
        // What older versions left in the picture cache goes, and the cache is held to its cap, in the background.
        _ = PeelPlace.Game.Content.CacheUpkeep.Start(PeelPlace.Game.Content.Art.PictureCache.Folder);
        using var prefs = new FilePreferenceStore(dataDir);
        // A lock deleted while the game runs lets a second copy in: each save first checks that this copy still holds it.
        if (heldLock != null) prefs.MayWrite = heldLock.StillHeld;
        PreferenceStore.Current = prefs;
        savedIfTheDisplayGoes = prefs;

        int result;
        try { result = Play(platform, options); }
        catch (NoDisplayException ex)
        {
            // The window opens while the game starts (see DesktopOptions.OpenWhileStarting): one that could not be
            // opened after all is told here, as one that could not be opened at once is above.
            Console.Error.WriteLine($"peel-and-place: {ex.Message}");
            return ExitNoDisplay;
        }

        // A file still being written (a picture saved from the album, the music kept) is finished, not cut short.
        if (!WholeFile.WaitForWritesInFlight(TimeSpan.FromSeconds(QuitWriteWaitSeconds)))
            Console.Error.WriteLine($"peel-and-place: a file was still being written after {QuitWriteWaitSeconds} s at quit and was left out (nothing half-written was kept)");
        prefs.Save();
        Log.Info("quit");
        Log.DetachFile();
        return result;
    }

    /// <summary>The display went away under the game: what the quit would have saved is saved, and said in one line.</summary>
    static int DisplayLost(string what, FilePreferenceStore? prefs)
    {
        WholeFile.WaitForWritesInFlight(TimeSpan.FromSeconds(5));
        prefs?.Save();
        Console.Error.WriteLine($"peel-and-place: {what}; {(prefs != null ? "progress was saved" : "nothing was played yet")}");
        Log.Info($"display lost: {what}");
        Log.DetachFile();
        return ExitCodes.DisplayLost;
    }

    /// <summary>The game on its platform, from its first frame to the last; the platform is disposed at the end.</summary>
    static int Play(IPlatform platform, AppOptions options)
    {
        using var host = new GameHost(platform);
        // The settings' full-screen switch works the window's (F11's) switch.
        FullscreenSwitch.Current = platform as IFullscreenSwitch;
        using var stopOnSignal = QuitSignals.Install(host.Runtime);
        if (options.Headless) host.Runtime.Scenes.PrepareOnMainThread = true;
        else PeelPlace.Game.Scenes.Home.LevelPaintAhead.Enabled = true; // a window's home paints the next level while it rests
        UiSystem.Install(host.Runtime);
        var renderer = new UiRenderer();
        host.BuildDrawList = renderer.Build;
        if (options.Level is { } levelNumber) StartLevel.Regular(levelNumber - 1);
        else if (options.Daily is { } day) StartLevel.Day(day - 1);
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
            if (result == ExitCodes.Stopped) result = StoppedCode();
            else if (result == 0 && options.ScreenshotPath != null) result = SaveScreenshot(platform, options.ScreenshotPath);
            host.Runtime.NotifyQuit();
        }
        else if (options.ScreenshotPath != null)
        {
            host.Run(options.Frames);
            // Cut short: the picture would not be the one asked for.
            result = host.FrameIndex < options.Frames ? StoppedCode() : SaveScreenshot(platform, options.ScreenshotPath);
        }
        else host.Run();
        return result;
    }

    /// <summary>A run with an end of its own that was cut short: by a quit signal (128 + its number), else by
    /// the window closing.</summary>
    static int StoppedCode() => QuitSignals.Received is > 0 and var signal ? ExitCodes.SignalBase + signal : ExitCodes.Stopped;

    /// <summary>--level or --daily beyond what is installed; null when fine or not asked.</summary>
    static string? StartLevelProblem(AppOptions options)
    {
        if (options.Level is { } level)
        {
            int count = ShippedLevels.Catalog().Regular.Count;
            if (level > count) return count == 0 ? "--level: no level is installed" : $"--level {level}: there are levels 1 to {count}";
        }
        if (options.Daily is { } day)
        {
            if (ShippedLevels.Catalog().Daily.Count == 0) return "--daily: no daily-mission level is installed";
            if (day > EconomyTuning.CalendarDays) return $"--daily {day}: the calendar has days 1 to {EconomyTuning.CalendarDays}";
        }
        return null;
    }

    static bool TryScreenshot(DesktopPlatform desktop, string path)
    {
        try { WriteScreenshot(desktop, path); return true; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"screenshot {path} failed: {ex.Message}");
            return false;
        }
    }

    /// <summary>The window's last frame as a PNG, written whole like every file of the game (never through a link).</summary>
    static void WriteScreenshot(DesktopPlatform desktop, string path) =>
        PeelPlace.Game.Content.Art.PngWriter.Write(desktop.CaptureFrame(), path, ownerOnly: false);

    static int SaveScreenshot(IPlatform platform, string path)
    {
        if (platform is not DesktopPlatform desktop)
        {
            Console.Error.WriteLine("peel-and-place: --screenshot needs a window (drop --headless)");
            return ExitCodes.Usage;
        }
        try { WriteScreenshot(desktop, path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Checked before the run; a disk that filled up meanwhile still gets one line.
            Console.Error.WriteLine($"peel-and-place: --screenshot: {path} cannot be written ({ex.Message})");
            return ExitCodes.CannotWrite;
        }
        Console.Error.WriteLine($"screenshot written to {path}");
        return ExitCodes.Ok;
    }
}
