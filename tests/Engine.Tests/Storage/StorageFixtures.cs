using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "peelplace-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Captures log lines (and silences the console) for one test.</summary>
public sealed class LogCapture : IDisposable
{
    readonly IDisposable subscription;
    readonly bool wasWritingToConsole = Log.WriteToConsole;

    public LogCapture()
    {
        Log.WriteToConsole = false;
        subscription = Log.Listen((level, line) => { lock (Lines) Lines.Add((level, line)); });
    }

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    /// <summary>Lines at <paramref name="level"/>, without slow-disk notices: those depend on how busy the machine is
    /// (any store's save may cross the threshold), so tests that count warnings leave them out.</summary>
    public List<string> At(LogLevel level) => Lines.Where(l => l.Level == level && !IsSlowDiskNotice(l.Line)).Select(l => l.Line).ToList();

    /// <summary>The slow-disk notices, for the test of that notice.</summary>
    public List<string> SlowDiskNotices() => Lines.Where(l => l.Level == LogLevel.Warning && IsSlowDiskNotice(l.Line)).Select(l => l.Line).ToList();

    static bool IsSlowDiskNotice(string line) => line.Contains("(slow disk)", StringComparison.Ordinal);

    public void Dispose()
    {
        subscription.Dispose();
        Log.WriteToConsole = wasWritingToConsole;
    }
}

/// <summary>Stands for a process that dies in the middle of a save.</summary>
public sealed class SimulatedCrash : Exception
{
    public SimulatedCrash(SaveStep step) : base($"crash after {step}") { }
}
