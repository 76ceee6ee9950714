namespace PeelPlace.Engine;

public enum LogLevel { Debug, Info, Warning, Error, None /* as a threshold: nothing at all */ }

/// <summary>
/// Developer log: lines go to stderr and to a log file once one is attached (with the lines logged before it).
/// Nothing here is ever shown to the player. Safe to call from any thread.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static LineFile? file;
    static bool fileFailureReported;

    /// <summary>The log file is rotated at this size (game.log.1, .2, .3 keep the older lines).</summary>
    public const long FileMaxBytes = 4 * 1024 * 1024;
    public const int FileGenerations = 3;
    static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    // Listeners hear the lines of the flow that subscribed (a test, and the work it starts), not those of tests
    // running beside it.
    static readonly AsyncLocal<ListenerSet?> Listeners = new();
    // Lines logged while no file is attached, written to the next file attached: work that starts with the process
    // (on the pool, while the program still reads its command line) must still reach the log file. The oldest lines
    // are kept when there are more.
    static readonly List<string> Unfiled = new();
    const int UnfiledLimit = 256;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>When false, nothing is written to stderr (tests keep their output clean).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Lines below this level go to the log file only, not to stderr.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    public static void AttachFile(string path)
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
                file = null; // what opening the new one logs (a link moved aside) waits with the early lines
                fileFailureReported = false;
                var opened = new LineFile(path, FileMaxBytes, FileGenerations);
                // Opened now, so that a file that cannot be opened is said here, once.
                opened.EnsureOpen();
                file = opened;
                string early = string.Concat(Unfiled.Select(l => l + "\n"));
                Unfiled.Clear();
                WriteToFile(early);
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine($"[warn] log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public static void DetachFile()
    {
        // Never throws: a full disk at quit must not turn a clean exit into a crash.
        lock (Gate) { file?.Dispose(); file = null; }
    }

    /// <summary>Receives every line at or above the minimum level (tests use it to check warnings).</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (Gate)
        {
            var set = Listeners.Value ??= new ListenerSet();
            set.Items.Add(listener);
            return new Subscription(set, listener);
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        message = LogText.Printable(message);
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        lock (Gate)
        {
            string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
            if (WriteToConsole && level >= ConsoleLevel) Console.Error.WriteLine(line);
            if (file != null)
            {
                WriteToFile(line + "\n");
            }
            else if (Unfiled.Count < UnfiledLimit) Unfiled.Add(line);
            if (Listeners.Value is { } set) foreach (var l in set.Items) l(level, message);
        }
    }

    static void WriteToFile(string text)
    {
        try { file!.Append(Utf8.GetBytes(text)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not stop the game; said once on the terminal (the file cannot take it).
            if (!fileFailureReported && WriteToConsole) Console.Error.WriteLine($"[warn] log file {file!.Path} cannot be written ({e.Message}); lines are missing from it");
            fileFailureReported = true;
        }
    }

    sealed class ListenerSet
    {
        public readonly List<Action<LogLevel, string>> Items = new();
    }

    sealed class Subscription(ListenerSet set, Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose() { lock (Gate) set.Items.Remove(listener); }
    }
}
