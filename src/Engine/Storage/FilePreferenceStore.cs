using System.Diagnostics;

namespace PeelPlace.Engine;

/// <summary>
/// The preference store kept as one file in the data folder (format: <see cref="PreferenceFileFormat"/>).
/// A save writes the whole map to prefs.json.tmp, flushes it to disk, turns the previous good
/// prefs.json into prefs.json.bak, renames the new file over prefs.json and flushes the folder, so
/// a crash at any point leaves the old or the new state loadable: the loader falls back to the
/// backup when the main file is missing or bad. When both are bad they are moved aside under a
/// timestamped name — never overwritten — and the game starts from defaults. I/O failures are
/// logged and never reach the game: the values stay in memory and the previous file stays intact.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";
    const string AppFolderName = "peel-and-place";

    readonly object gate = new();
    readonly PreferenceValues values;
    long savedVersion;
    bool mainIsGood;      // prefs.json holds a good state, fit to become the backup at the next save
    bool mainLocked;      // a bad prefs.json could not be moved aside: it is never replaced
    bool backupLocked;    // a bad prefs.json.bak could not be moved aside: it is never replaced
    bool disposed;
    int failedSaves;      // saves failed in a row; reported once per cause
    string? lastFailure;

    public FilePreferenceStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        values = Load(out bool restoreMain);
        if (restoreMain) WriteFile();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>
    /// Test seam: called after each step of a save. An exception thrown here stops the save at that
    /// point as a crash would (an <see cref="IOException"/> is handled like a failing disk).
    /// </summary>
    public Action<SaveStep>? FaultInjector { get; set; }

    /// <summary>
    /// Asked before each save; false skips it and the values stay in memory (the app answers whether it still holds
    /// the data folder's lock, so that a copy started after the lock was deleted keeps its progress).
    /// </summary>
    public Func<bool>? MayWrite { get; set; }

    /// <summary>A save slower than this is logged as a warning.</summary>
    public TimeSpan SlowSaveWarning { get; set; } = TimeSpan.FromMilliseconds(50);

    /// <summary>True while some write is not yet in the file.</summary>
    public bool HasPendingWrites
    {
        get { lock (gate) return values.Version != savedVersion; }
    }

    /// <summary>PEELPLACE_DATA_DIR, else $XDG_DATA_HOME/peel-and-place, else ~/.local/share/peel-and-place.</summary>
    public static string DefaultDataFolder()
    {
        string? overridden = Environment.GetEnvironmentVariable("PEELPLACE_DATA_DIR");
        if (!string.IsNullOrEmpty(overridden)) return Path.GetFullPath(overridden);
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    public int GetInt(string key, int defaultValue = 0) { lock (gate) return values.GetInt(key, defaultValue); }
    public void SetInt(string key, int value) { lock (gate) values.SetInt(key, value); }
    public string GetString(string key, string defaultValue = "") { lock (gate) return values.GetString(key, defaultValue); }
    public void SetString(string key, string value) { lock (gate) values.SetString(key, value); }
    public bool HasKey(string key) { lock (gate) return values.HasKey(key); }
    public void DeleteKey(string key) { lock (gate) values.DeleteKey(key); }

    public SortedDictionary<string, object> Snapshot() { lock (gate) return values.Snapshot(); }

    public void Save()
    {
        lock (gate)
        {
            if (values.Version == savedVersion) return;
            WriteFile();
        }
    }

    /// <summary>Saves pending writes; the app calls this when it quits normally.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            if (values.Version != savedVersion) WriteFile();
        }
    }

    void WriteFile()
    {
        if (mainLocked) return; // said once at load; replacing the bad file would destroy it
        if (MayWrite != null && !MayWrite()) return; // said once by the one who refuses
        var clock = Stopwatch.StartNew();
        long version = values.Version;
        byte[] bytes = PreferenceFileFormat.Write(values.Snapshot());
        bool rotated = false;
        try
        {
            Directory.CreateDirectory(Folder);
            // Made exclusively: a link or FIFO planted at the temporary name is removed, never written through.
            using (var stream = DataFiles.CreateExclusive(TempPath))
            {
                stream.Write(bytes);
                Step(SaveStep.AfterWrite);
                stream.Flush(flushToDisk: true);
            }
            Step(SaveStep.AfterFlush);
            if (mainIsGood && !backupLocked && File.Exists(FilePath))
            {
                File.Move(FilePath, BackupPath, overwrite: true);
                rotated = true;
            }
            Step(SaveStep.AfterBackup);
            File.Move(TempPath, FilePath, overwrite: true);
            mainIsGood = true;
            Step(SaveStep.AfterRename);
            DurableFiles.FlushFolder(Folder);
            savedVersion = version;
            if (failedSaves > 0)
                Log.Info($"Preferences: saving {FilePath} works again after {failedSaves} failed save{(failedSaves == 1 ? "" : "s")}");
            failedSaves = 0;
            lastFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder or a full disk fails every save the same way: said once, not at every placement.
            failedSaves++;
            if (e.Message != lastFailure)
                Log.Error($"Preferences: saving {FilePath} failed ({e.Message}); the previous file is kept and the values stay in memory");
            lastFailure = e.Message;
            if (rotated && !File.Exists(FilePath)) TryMove(BackupPath, FilePath);
            TryDelete(TempPath);
        }
        clock.Stop();
        if (clock.Elapsed > SlowSaveWarning)
            Log.Warn($"Preferences: saving {FilePath} took {clock.Elapsed.TotalMilliseconds:0} ms (slow disk)");
    }

    void Step(SaveStep step) => FaultInjector?.Invoke(step);

    PreferenceValues Load(out bool restoreMain)
    {
        restoreMain = false;
        if (File.Exists(TempPath) && !DataFiles.IsSpecial(TempPath))
            TryDelete(TempPath); // an interrupted save; the main file or the backup still holds a whole state
        // Anything else at that name (a link, a FIFO, a folder) is cleared by the next save.

        var main = ReadFile(FilePath);
        if (main.State == FileState.Good)
        {
            mainIsGood = true;
            var bad = ReadFile(BackupPath);
            // A bad backup would be replaced at the next save; keep it instead, it may be all that is left of something.
            if (bad.State == FileState.Bad)
                Log.Warn($"Preferences: the backup {BackupPath} {bad.Problem}{MoveAsideNote(bad, BackupPath, ref backupLocked)}");
            return new PreferenceValues(main.Values!);
        }

        var backup = ReadFile(BackupPath);
        if (backup.State == FileState.Good)
        {
            // The bad main file may hold newer progress than the backup: it is moved aside, not replaced.
            string note = MoveAsideNote(main, FilePath, ref mainLocked);
            Log.Warn($"Preferences: {FilePath} {main.Problem}{note}; restored from the backup {BackupPath}");
            restoreMain = !mainLocked;
            return new PreferenceValues(backup.Values!);
        }

        if (main.State == FileState.Missing && backup.State == FileState.Missing)
            return new PreferenceValues(); // first run

        string mainNote = MoveAsideNote(main, FilePath, ref mainLocked);
        string backupNote = MoveAsideNote(backup, BackupPath, ref backupLocked);
        Log.Warn($"Preferences: {FilePath} {main.Problem}{mainNote} and the backup {BackupPath} {backup.Problem}{backupNote}; starting from defaults");
        return new PreferenceValues();
    }

    string MoveAsideNote(FileRead read, string path, ref bool locked)
    {
        if (read.State != FileState.Bad) return "";
        try
        {
            string aside = DataFiles.MoveAside(path);
            return $" (moved aside to {Path.GetFileName(aside)})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            locked = true;
            return $" (could not be moved aside: {e.Message}; it is left untouched and not replaced)";
        }
    }

    enum FileState { Missing, Good, Bad }

    readonly record struct FileRead(FileState State, SortedDictionary<string, object>? Values, string Problem);

    /// <summary>The largest preference file read; a real one is a few kilobytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    static FileRead ReadFile(string path)
    {
        var read = DataFiles.Read(path, MaxFileBytes);
        if (read.State == FileReadState.Missing) return new(FileState.Missing, null, "is missing");
        if (read.State == FileReadState.Unreadable) return new(FileState.Bad, null, read.Problem);
        byte[] bytes = read.Bytes!;
        if (bytes.Length == 0) return new(FileState.Bad, null, "is empty");
        return PreferenceFileFormat.TryRead(bytes, out var values, out string problem)
            ? new(FileState.Good, values, "")
            : new(FileState.Bad, null, $"is damaged: {problem}");
    }

    static void TryMove(string from, string to)
    {
        try { File.Move(from, to); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
