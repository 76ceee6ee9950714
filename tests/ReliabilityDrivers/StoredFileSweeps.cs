/*
 * Feeds damaged variants of a preference or level file to the real loader and judges each by the
 * state it yields, the warnings it logs and, for preferences, the copy moved aside. Each sweep
 * builds a scratch folder, hands a callback to Run, which calls it with the bytes of a variant,
 * and gets back a verdict with an outcome and perhaps a fault. Both sweeps count warnings through
 * a log listener and silence the console meanwhile, which is process-wide state, so they restore
 * it and delete their folder at the end.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using static PeelPlace.ReliabilityDrivers.ByteFlipSweep;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>
/// The byte-flip sweeps over the files the game reads at start: the preference file (main and backup) and a level
/// file, each variant loaded by the game's own loader in this process.
/// </summary>
public static class StoredFileSweeps
{
    /// <summary>A preference folder as the game leaves it: levels won and claimed, then quit (main and backup).</summary>
    public static (byte[] main, byte[] backup) PlayedPreferenceFiles(int seed = 5, int levels = 1)
    {
        string folder = ScratchFolder("played");
        try
        {
            // The game is disposed first, then the store; the files are read only after both, so
            // they hold what is written on quitting.
            using (var store = new FilePreferenceStore(folder))
            using (var game = new HeadlessGame(seed, store, folder, render: false))
            {
                if (!game.Boot()) throw new InvalidOperationException("the game did not reach home");
                var player = new LevelPlayer(game, new Random(seed));
                for (int n = 0; n < levels; n++)
                    if (!player.PlayOne()) throw new InvalidOperationException($"level {n + 1} not won: {player.Problem}");
                game.Seconds(3);
            }
            return (File.ReadAllBytes(Path.Combine(folder, FilePreferenceStore.FileName)), File.ReadAllBytes(Path.Combine(folder, FilePreferenceStore.FileName + ".bak")));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>Which damaged file the sweep feeds the loader, beside which good one.</summary>
    public enum PrefsCase { MainBesideGoodBackup, BackupBesideGoodMain, MainAlone }

    /// <summary>
    /// Needs two undamaged files with different states; StateOf throws for a file that loads with a
    /// warning.
    /// </summary>
    public static Figures Preferences(PrefsCase which, byte[] main, byte[] backup, int stride = 1)
    {
        var mainState = StateOf(main);
        var backupState = StateOf(backup);
        // With equal states the outcome could not tell which of the two files was loaded.
        if (Same(mainState, backupState)) throw new ArgumentException("the main file and the backup must hold different states");
        string folder = ScratchFolder("prefs-sweep");
        string mainPath = Path.Combine(folder, FilePreferenceStore.FileName), backupPath = mainPath + ".bak";
        int warnings = 0;
        bool wasConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        // Slow-disk warnings tell nothing about the file's content, so they are left out of the
        // count. The increment is atomic because a line may be logged from another thread.
        using var listening = Log.Listen((level, line) => { if (level >= LogLevel.Warning && !line.Contains("(slow disk)")) Interlocked.Increment(ref warnings); });
        try
        {
            return Run($"prefs.json sweep, {which}", which == PrefsCase.BackupBesideGoodMain ? backup : main, bytes =>
            {
                // A moved-aside copy or the test save left by the variant before would falsify
                // this one's verdict.
                Clear(folder);
                warnings = 0;
                switch (which)
                {
                    case PrefsCase.MainBesideGoodBackup: File.WriteAllBytes(backupPath, backup); File.WriteAllBytes(mainPath, bytes); break;
                    case PrefsCase.BackupBesideGoodMain: File.WriteAllBytes(mainPath, main); File.WriteAllBytes(backupPath, bytes); break;
                    default: File.WriteAllBytes(mainPath, bytes); break;
                }
                var store = new FilePreferenceStore(folder);
                var state = store.Snapshot();
                // Rejected: the damaged file was moved aside, byte for byte; otherwise it loaded as a good file.
                bool rejected = MovedAsideCopyExists(folder, bytes);
                // The main file's state is tried first. "other" is never an expected outcome, so a
                // file that loads with altered values counts as a fault.
                string outcome = Same(state, mainState) ? "old state" : Same(state, backupState) ? "backup's state" : state.Count == 0 ? "defaults" : "other";
                // A damaged main file that is moved aside must give way to the backup, or to
                // defaults when it stands alone; one that is kept must still hold the old state.
                // With a good main file, damage to the backup must not change what loads.
                string expected = which switch
                {
                    PrefsCase.MainBesideGoodBackup => rejected ? "backup's state" : "old state",
                    PrefsCase.BackupBesideGoodMain => "old state",
                    _ => rejected ? "defaults" : "old state",
                };
                string? fault = null;
                // One warning is due for a file moved aside and none for one that loaded: a
                // rejected main file with the right backup state but 0 warnings is still a fault.
                if (outcome != expected) fault = $"loaded {outcome}, expected {expected}";
                else if (warnings != (rejected ? 1 : 0)) fault = $"{warnings} warnings for a file that was {(rejected ? "moved aside" : "loaded")}";
                // The outcome is reworded only after the comparison above, which needs the plain
                // names.
                if (outcome == "old state" && which == PrefsCase.MainBesideGoodBackup && !rejected) outcome = "old state (file still good)";
                if (rejected) outcome += ", damaged file kept aside";
                // The store takes the next save, and it holds.
                store.SetInt("sweep", 1);
                // Disposed before the folder is opened again, so the second store reads the save
                // from disk and not from a store still open. An earlier fault is kept and skips
                // this check.
                store.Dispose();
                if (fault == null && new FilePreferenceStore(folder).GetInt("sweep") != 1) fault = "the next save was lost";
                return new Verdict(outcome, fault);
            }, stride);
        }
        finally
        {
            Log.WriteToConsole = wasConsole;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Loads the bytes as a lone main file and returns null if the store logged any warning, so a
    /// file that was only partly accepted does not pass as good.
    /// </summary>
    static SortedDictionary<string, object>? StateOrNull(byte[] bytes)
    {
        string folder = ScratchFolder("state");
        try
        {
            File.WriteAllBytes(Path.Combine(folder, FilePreferenceStore.FileName), bytes);
            bool wasConsole = Log.WriteToConsole;
            Log.WriteToConsole = false;
            int warned = 0;
            using (Log.Listen((level, _) => { if (level >= LogLevel.Warning) warned++; }))
            {
                var state = new FilePreferenceStore(folder).Snapshot();
                Log.WriteToConsole = wasConsole;
                return warned == 0 ? state : null;
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    static SortedDictionary<string, object> StateOf(byte[] bytes) =>
        StateOrNull(bytes) ?? throw new ArgumentException("the sweep needs a good file to start from");

    /// <summary>
    /// Null matches nothing, not even null. Equal counts plus every key of one found in the other
    /// with an equal value mean the key sets are the same.
    /// </summary>
    static bool Same(SortedDictionary<string, object>? a, SortedDictionary<string, object>? b) =>
        a != null && b != null && a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && Equals(v, kv.Value));

    /// <summary>
    /// Compares whole contents, so a copy that was moved aside but altered or cut short does not
    /// count as kept.
    /// </summary>
    static bool MovedAsideCopyExists(string folder, byte[] bytes) =>
        Directory.GetFiles(folder, "*.corrupt-*").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));

    /// <summary>
    /// A shipped level file, damaged every way, loaded by the level catalog as at start: the catalog never throws,
    /// and it either leaves the level out with one warning naming the file, or loads a level that passes every check.
    /// </summary>
    public static Figures Level(string levelFile, int stride = 1)
    {
        byte[] original = File.ReadAllBytes(levelFile);
        // Loaded from the undamaged file before the sweep, as the reference for telling an
        // unchanged level from a changed one.
        var expected = LevelDefinition.Load(levelFile);
        string root = ScratchFolder("level-sweep");
        string regular = Path.Combine(root, "levels", LevelCatalog.RegularFolder);
        Directory.CreateDirectory(regular);
        Directory.CreateDirectory(Path.Combine(root, "levels", LevelCatalog.DailyFolder));
        // The catalog loads from this scratch root, so the stickers are linked in instead of
        // copied. Deleting the root later removes the link, not the folder it points to.
        Directory.CreateSymbolicLink(Path.Combine(root, "stickers"), Path.Combine(GameAssets.Root, "stickers"));
        string path = Path.Combine(regular, Path.GetFileName(levelFile));
        var warnings = new List<string>();
        bool wasConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        // The list is locked because warnings may arrive from another thread.
        using var listening = Log.Listen((level, line) => { if (level >= LogLevel.Warning) lock (warnings) warnings.Add(line); });
        try
        {
            return Run($"level sweep, {Path.GetFileName(levelFile)}", original, bytes =>
            {
                File.WriteAllBytes(path, bytes);
                warnings.Clear();
                var catalog = LevelCatalog.Load(root);
                // The regular folder holds just this one file, so an empty list means the level
                // was left out and otherwise the first entry is the damaged one.
                if (catalog.Regular.Count == 0)
                    return warnings.Count == 1 && warnings[0].Contains(path, StringComparison.Ordinal)
                        ? new Verdict("left out")
                        : new Verdict("left out", $"{warnings.Count} warnings, expected one naming the file");
                var level = catalog.Regular[0];
                if (warnings.Count != 0) return new Verdict("loaded", $"loaded with {warnings.Count} warnings");
                // Levels are compared by their JSON, so a flip that leaves the parsed level the
                // same counts as unchanged.
                return new Verdict(level.ToJson() == expected.ToJson() ? "loaded unchanged" : "loaded, changed but valid");
            }, stride);
        }
        finally
        {
            Log.WriteToConsole = wasConsole;
            Directory.Delete(root, recursive: true);
        }
    }
}
