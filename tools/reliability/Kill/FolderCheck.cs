using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Data;

namespace PeelPlace.Reliability.Kill;

/// <summary>
/// Checks a data folder after a kill against the child's journal: the file loads without loss, it holds exactly
/// the last journaled state or the one before it (whichever save the kill interrupted), and the player's counts
/// are not negative. Returns the state loaded, which the next trial starts from.
/// </summary>
public static class FolderCheck
{
    static readonly object LogGate = new(); // the log is process-wide: one check at a time listens to it

    public static StoreState Check(string dataDir, string journalPath, StoreState before, KillTrial trial)
    {
        var lines = ReadJournal(journalPath, out bool lastLinePartial);
        var warnings = new List<string>();
        StoreState loaded;
        lock (LogGate)
        {
            using (Log.Listen((level, line) => { if (level >= LogLevel.Warning) warnings.Add(line); }))
            {
                var store = new FilePreferenceStore(dataDir);
                loaded = new StoreState(store.Snapshot());
                var previous = PreferenceStore.Current;
                PreferenceStore.Current = store;
                try
                {
                    foreach (var (name, value) in new[]
                    {
                        ("coins", GameUsedValues.GetCurrentMoney()), ("hints", GameUsedValues.GetCurrentHint()),
                        ("freezes", GameUsedValues.GetCurrentFreeze()), ("level counter", GameUsedValues.GetCurrentLevel()),
                    })
                        if (value < 0) trial.Faults.Add($"{name} is {value}");
                    foreach (var key in new[] { GameUsedValues.moneyval, GameUsedValues.hintval, GameUsedValues.freezeval, GameUsedValues.levelnum })
                        if (store.GetInt(key, 0) < 0) trial.Faults.Add($"\"{key}\" is stored as {store.GetInt(key, 0)}");
                }
                finally { PreferenceStore.Current = previous; }
            }
        }

        foreach (var w in warnings)
        {
            if (w.Contains("is missing; restored from the backup", StringComparison.Ordinal)) trial.RecoveredFromBackup = true;
            else trial.Faults.Add("loading warned: " + w);
        }

        // Which states the folder may hold: none journaled yet means the state before this trial.
        var allowed = new List<StoreState>();
        if (lines.Count == 0) allowed.Add(before);
        else if (lastLinePartial || lines.Count == 1) allowed.Add(lines[^1]);
        else { allowed.Add(lines[^1]); allowed.Add(lines[^2]); }
        if (lines.Count > 0 && !lines[0].Equals(before))
            trial.Faults.Add($"the child started from another state than the last check loaded: {lines[0].DiffFrom(before)}");
        trial.SavesJournaled = Math.Max(0, lines.Count - 1);

        if (!allowed.Any(a => a.Equals(loaded)))
        {
            var newest = allowed[0];
            var known = lines.FindLastIndex(l => l.Equals(loaded));
            trial.Faults.Add(known >= 0
                ? $"the folder holds journal state {known} of {lines.Count - 1}: completed saves were lost ({newest.DiffFrom(loaded)})"
                : $"the folder holds a state the game never saved ({newest.DiffFrom(loaded)})");
        }
        else if (allowed.Count == 2 && loaded.Equals(allowed[1]) && !allowed[0].Equals(allowed[1])) trial.KilledInsideSave = true;

        foreach (var name in Directory.GetFileSystemEntries(dataDir).Select(Path.GetFileName))
            if (name!.Contains(".corrupt-", StringComparison.Ordinal)) trial.Faults.Add($"a file was moved aside as bad: {name}");
        return loaded;
    }

    /// <summary>The journal's whole lines; a last line without its newline was cut by the kill.</summary>
    static List<StoreState> ReadJournal(string path, out bool lastLinePartial)
    {
        lastLinePartial = false;
        var states = new List<StoreState>();
        if (!File.Exists(path)) return states;
        string text = File.ReadAllText(path);
        var parts = text.Split('\n');
        // After the last newline comes "" for a whole journal, or the cut line.
        lastLinePartial = parts[^1].Length > 0;
        for (int i = 0; i < parts.Length - 1; i++) states.Add(StoreState.FromJson(parts[i]));
        return states;
    }
}
