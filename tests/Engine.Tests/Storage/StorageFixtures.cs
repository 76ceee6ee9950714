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

/// <summary>
/// A real, tiny disk: a tmpfs of a few pages mounted on a temporary folder (needs root, which the tests and CI
/// have). <see cref="Fill"/> takes every free byte, so writes there fail with the kernel's own "No space left on
/// device". Tests skip with the reason when the system does not let them mount.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    readonly string filler;

    SmallDisk(string path)
    {
        Path = path;
        filler = System.IO.Path.Combine(path, ".filler");
    }

    public string Path { get; }

    /// <summary>A mounted small disk, or null with the reason it cannot be had here.</summary>
    public static SmallDisk? TryMount(out string reason, int kib = 512)
    {
        var path = Directory.CreateTempSubdirectory("peelplace-disk-").FullName;
        if (!OperatingSystem.IsLinux()) { reason = "needs Linux (tmpfs)"; return null; }
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kib}k", "tmpfs", path);
        if (code != 0)
        {
            Directory.Delete(path);
            reason = $"needs to mount a small tmpfs (root): {output.Trim()}";
            return null;
        }
        reason = "";
        return new SmallDisk(path);
    }

    /// <summary>Takes every free byte of the disk.</summary>
    public void Fill()
    {
        using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try { while (true) stream.Write(block); }
        catch (IOException) { }
        // The last partial page may still take a few bytes.
        try { while (true) stream.Write(block, 0, 1); }
        catch (IOException) { }
    }

    /// <summary>Gives the disk's room back.</summary>
    public void Free() => File.Delete(filler);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    static (int code, string output) Run(string file, params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = System.Diagnostics.Process.Start(info)!;
            string output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }
}
